/*
 * Checks how RichText.Parse cuts a string into style spans. A span points back into the source by
 * start and length, so a recognised tag falls outside the spans, while one that is not understood
 * stays inside as visible text. The Parse helper turns spans into tuples for easy comparison;
 * tests that need the colour or raw length call RichText.Parse directly.
 */
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A size of 0 in the result means that no size tag applies.
    /// </summary>
    private static List<(string text, bool colored, bool bold, float size)> Parse(string s, bool rich = true)
    {
        var spans = new List<StyleSpan>();
        RichText.Parse(s, rich, false, spans);
        return spans.Select(x => (s.Substring(x.Start, x.Length), x.HasColor, x.Bold, x.Size)).ToList();
    }

    [Fact]
    public void ColourTagColoursItsTextOnly()
    {
        var spans = new List<StyleSpan>();
        const string s = "Gold <color=#1ADF00FF>+5</color> now";
        RichText.Parse(s, true, false, spans);
        Assert.Equal(new[] { "Gold ", "+5", " now" }, spans.Select(x => s.Substring(x.Start, x.Length)));
        Assert.True(spans[1].HasColor);
        Assert.Equal(Color.FromBytes(0x1A, 0xDF, 0x00), spans[1].Color);
        Assert.False(spans[0].HasColor || spans[2].HasColor);
    }

    [Fact]
    public void NestedTagsCombineAndCloseInnermostOfTheirKind()
    {
        // Closing the size tag takes the size from 20 back to 0 while bold stays on until its own
        // closing tag.
        var r = Parse("<b>a<size=20>b<color=red>c</color>d</size>e</b>f");
        Assert.Equal(new[]
        {
            ("a", false, true, 0f), ("b", false, true, 20f), ("c", true, true, 20f), ("d", false, true, 20f), ("e", false, true, 0f), ("f", false, false, 0f),
        }, r);
    }

    /// <summary>
    /// The last row differs from the rest: its tag is valid but never closed, and it is still
    /// consumed.
    /// </summary>
    [Theory]
    [InlineData("a <color=#zz> b", "a <color=#zz> b")]
    [InlineData("x </b> y", "x </b> y")]
    [InlineData("1 < 2 and <i>", "1 < 2 and <i>")]
    [InlineData("<color=#FFF", "<color=#FFF")]
    [InlineData("<size=-3>s", "<size=-3>s")]
    [InlineData("<b>open", "open")]
    public void MalformedOrUnknownTagsStayAsText(string input, string shown)
    {
        Assert.Equal(shown, string.Concat(Parse(input).Select(x => x.text)));
    }

    [Fact]
    public void WithRichTextOffTagsAreShownLiterally()
    {
        var r = Parse("<color=#FF0000FF>hi</color>", rich: false);
        Assert.Equal(new[] { ("<color=#FF0000FF>hi</color>", false, false, 0f) }, r);
    }
}

public class RichTextCultureTests
{
    [Fact]
    public void SizeTagsReadTheSameUnderADecimalCommaCulture()
    {
        // The culture belongs to the running thread, so it is put back even when an assertion
        // fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var spans = new List<StyleSpan>();
            // Under this culture a comma is the decimal sign, yet only the point may be accepted.
            // The second tag is rejected, so it and its closing tag form one literal span.
            RichText.Parse("<size=20.5>a</size><size=20,5>b</size>", true, false, spans);
            Assert.Equal(20.5f, spans[0].Size);
            Assert.Equal("<size=20,5>b</size>".Length, spans[1].Length);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
