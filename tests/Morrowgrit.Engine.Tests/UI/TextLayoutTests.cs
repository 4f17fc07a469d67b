using System.Globalization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class TextLayoutTests
{
    // 10 px per character at size 10 with the headless metrics' 0.55 em rounded away: use a fixed metric instead.
    private sealed class MonoMetrics : IFontMetrics
    {
        public float GetAdvance(int codepoint, float fontSize, bool bold) => codepoint == ' ' ? fontSize * 0.5f : fontSize;
        public float GetLineHeight(float fontSize) => fontSize;
    }

    private static TextSettings Settings(float w, float h, TextAnchor a = TextAnchor.UpperLeft) => new()
    {
        FontSize = 10, Width = w, Height = h, Alignment = a, RichText = true, LineSpacing = 1,
        HorizontalOverflow = HorizontalWrapMode.Wrap, VerticalOverflow = VerticalWrapMode.Overflow,
    };

    private static List<string> Lines(TextLayout l, string s) =>
        l.Runs.GroupBy(r => r.Top).Select(g => string.Concat(g.Select(r => s.Substring(r.Start, r.Length))).TrimEnd()).ToList();

    private static TextLayout Layout(string s, TextSettings set)
    {
        var prev = FontMetrics.Current;
        FontMetrics.Current = new MonoMetrics();
        try
        {
            var l = new TextLayout();
            l.Update(s, set);
            return l;
        }
        finally { FontMetrics.Current = prev; }
    }

    [Theory]
    [InlineData("aa bb cc", 55f, new[] { "aa bb", "cc" })]
    [InlineData("aaaaaa", 35f, new[] { "aaa", "aaa" })]
    [InlineData("a\nb", 100f, new[] { "a", "b" })]
    [InlineData("你好世界", 25f, new[] { "你好", "世界" })]
    public void WrapsAtSpacesCjkAndNewlines(string s, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Layout(s, Settings(width, 100)), s));
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRect()
    {
        var l = Layout("ab", Settings(100, 50, TextAnchor.LowerRight));
        Assert.Equal(80f, l.Runs[0].X);
        Assert.Equal(40f, l.Runs[0].Top);
        l = Layout("ab", Settings(100, 50, TextAnchor.MiddleCenter));
        Assert.Equal(40f, l.Runs[0].X);
        Assert.Equal(20f, l.Runs[0].Top);
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitAndMeasureCountsThem()
    {
        var set = Settings(20, 25);
        set.VerticalOverflow = VerticalWrapMode.Truncate;
        var l = Layout("aa bb cc", set);
        Assert.Equal(3, l.LineCount);
        Assert.Equal(30f, l.TotalHeight);
        Assert.Equal(2, l.Runs.Select(r => r.Top).Distinct().Count());
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var set = Settings(60, 10);
        set.BestFit = true;
        set.MinSize = 2;
        set.MaxSize = 40;
        var l = Layout("abcdefghij", set);
        Assert.Equal(6f, l.ResolvedFontSize);
        Assert.Equal(1, l.LineCount);
    }

    [Fact]
    public void UnchangedInputIsNotLaidOutAgain()
    {
        var l = new TextLayout();
        var set = Settings(100, 100);
        Assert.True(l.Update("Clicks: 1", set));
        Assert.False(l.Update(string.Concat("Clicks: ", 1.ToString(CultureInfo.InvariantCulture)), set));
        Assert.Equal(1, l.LayoutCount);
        set.Width = 90;
        Assert.True(l.Update("Clicks: 1", set));
        FontMetrics.Current = FontMetrics.Current;
        Assert.True(l.Update("Clicks: 1", set));
        Assert.Equal(3, l.LayoutCount);
    }

    [Fact]
    public void NewCodepointsAreAnnouncedOnce()
    {
        var seen = new List<int>();
        void OnSeen(int cp) => seen.Add(cp);
        TextLayout.CodepointSeen += OnSeen;
        try
        {
            new TextLayout().Update("\u0416\u0416\U0001F600", Settings(100, 100));
            new TextLayout().Update("\u0416", Settings(100, 100));
        }
        finally { TextLayout.CodepointSeen -= OnSeen; }
        Assert.Contains(0x416, TextLayout.SeenCodepoints);
        Assert.Contains(0x1F600, TextLayout.SeenCodepoints);
        Assert.True(seen.Count(c => c == 0x416) <= 1);
    }

    [Fact]
    public void HeadlessMetricsApproximateScripts()
    {
        var m = HeadlessFontMetrics.Instance;
        Assert.Equal(0.55f * 40, m.GetAdvance('A', 40, false), 3);
        Assert.Equal(0.55f * 40, m.GetAdvance('Ж', 40, false), 3);
        Assert.Equal(40f, m.GetAdvance('你', 40, false), 3);
        Assert.Equal(40f, m.GetAdvance('안', 40, false), 3);
        Assert.Equal(40f, m.GetAdvance('こ', 40, false), 3);
        Assert.Equal(12f, m.GetAdvance(' ', 40, false), 3);
    }
}
