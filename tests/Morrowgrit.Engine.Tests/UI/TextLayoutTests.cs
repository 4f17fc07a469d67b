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

    // Width 55 holds five characters of 10 px.
    [Theory]
    [InlineData("aa bb cc", 55f, new[] { "aa bb", "cc" })]
    [InlineData("a\nb", 100f, new[] { "a", "b" })]
    [InlineData("你好世界", 25f, new[] { "你好", "世界" })]
    // Words stay whole: the line ends at the last space, or after a hyphen inside a word.
    [InlineData("Nutzungsbedingungen ok", 200f, new[] { "Nutzungsbedingungen", "ok" })]
    [InlineData("abc-defgh", 55f, new[] { "abc-", "defgh" })]
    // Korean is written with spaces and breaks there, not between syllables.
    [InlineData("자동 터치", 35f, new[] { "자동", "터치" })]
    // No line starts with closing punctuation, a small kana or a long-vowel mark, nor ends with an opening bracket.
    [InlineData("你好世界。", 45f, new[] { "你好世", "界。" })]
    [InlineData("说“你好”", 35f, new[] { "说“你", "好”" })]
    [InlineData("オートタップ", 35f, new[] { "オート", "タップ" })]
    [InlineData("あいっ", 25f, new[] { "あ", "いっ" })]
    [InlineData("ab「cd」", 45f, new[] { "ab", "「cd」" })]
    // Latin inside Japanese keeps its words together; the break falls at the script change.
    [InlineData("金Gold", 45f, new[] { "金", "Gold" })]
    public void BreaksBetweenWordsAndByTheCjkRules(string s, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Layout(s, Settings(width, 100)), s));
    }

    [Fact]
    public void AWordLongerThanTheLineIsCutAndReportedAsNotFitting()
    {
        var l = Layout("aaaaaa", Settings(35, 100));
        Assert.Equal(new[] { "aaa", "aaa" }, Lines(l, "aaaaaa"));
        Assert.True(l.BrokeWord);
        Assert.False(l.Fits);
        Assert.True(Layout("aaa aaa", Settings(35, 100)).Fits);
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
    public void LinesPastTheBottomAreStillDrawnAndTheTextReportsThatItDoesNotFit()
    {
        var set = Settings(20, 25);
        set.VerticalOverflow = VerticalWrapMode.Truncate;
        var l = Layout("aa bb cc", set);
        Assert.Equal(3, l.LineCount);
        Assert.Equal(30f, l.TotalHeight);
        Assert.Equal(3, l.Runs.Select(r => r.Top).Distinct().Count());
        Assert.False(l.Fits);
        set.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.True(Layout("aa bb cc", set).Fits);
    }

    [Theory]
    // Too wide on one line: shrinks until it fits, never below the minimum, never above its own size.
    [InlineData("abcdefghij", 60f, 10f, 2, 6f, true)]
    [InlineData("abcdefghij", 60f, 10f, 8, 8f, false)]
    [InlineData("abc", 60f, 10f, 2, 10f, true)]
    // A long word is not cut while a smaller size keeps it whole.
    [InlineData("abcdefgh ij", 60f, 30f, 2, 7f, true)]
    public void BestFitShrinksWithinItsRange(string s, float w, float h, int min, float size, bool fits)
    {
        var set = Settings(w, h);
        set.VerticalOverflow = VerticalWrapMode.Truncate;
        set.BestFit = true;
        set.MinSize = min;
        set.MaxSize = 40;
        var l = Layout(s, set);
        Assert.Equal(size, l.ResolvedFontSize);
        Assert.Equal(fits, l.Fits);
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
    public void HeadlessRunsMeasureWithTheBundledFonts()
    {
        var bundled = BundledFonts.Shared;
        Assert.NotNull(bundled);
        Assert.Same(bundled, FontMetrics.Default);
        Assert.Same(bundled, FontMetrics.Current);
        // Real advances differ letter by letter, which the approximation does not.
        Assert.NotEqual(bundled!.GetAdvance('i', 40, false), bundled.GetAdvance('W', 40, false));
        Assert.True(bundled.GetAdvance('W', 40, true) > bundled.GetAdvance('W', 40, false));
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
