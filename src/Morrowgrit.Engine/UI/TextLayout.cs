using System.Text;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>
/// Both modes draw every line: cutting lines off would drop text without a sign. With <see cref="Truncate"/> a text
/// that runs past its rectangle is reported (logged once) as not fitting; with <see cref="Overflow"/> running past
/// is intended (measuring, free-floating labels) and only a cut word counts against it.
/// </summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>Everything that decides where glyphs go.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public float FontSize;
    public bool Bold;
    public bool RichText;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public bool BestFit;
    public float MinSize;
    public float MaxSize;
    public float Width;
    public float Height;

    public readonly bool Equals(TextSettings o) =>
        FontSize == o.FontSize && Bold == o.Bold && RichText == o.RichText && Alignment == o.Alignment
        && HorizontalOverflow == o.HorizontalOverflow && VerticalOverflow == o.VerticalOverflow && LineSpacing == o.LineSpacing
        && BestFit == o.BestFit && MinSize == o.MinSize && MaxSize == o.MaxSize && Width == o.Width && Height == o.Height;

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(FontSize, Alignment, Width, Height);
}

/// <summary>
/// One placed run: a slice of the source string on one line, in one style. X is from the rect's left edge, Top from its
/// top edge going down, both in the text's local reference pixels.
/// </summary>
public struct TextRun
{
    public int Start;
    public int Length;
    public float X;
    public float Top;
    public float Width;
    public float FontSize;
    public float LineHeight;
    public bool Bold;
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Lays out a text into runs, and remembers the inputs so an unchanged text is not laid out again.
/// Each <see cref="Text"/> owns one; the buffers are reused from one layout to the next.
/// </summary>
public sealed class TextLayout
{
    private static readonly HashSet<int> _seen = new();

    /// <summary>Every codepoint laid out so far in this process (hosts grow their glyph atlases from it).</summary>
    public static IReadOnlySet<int> SeenCodepoints => _seen;

    /// <summary>Raised the first time a codepoint is laid out.</summary>
    public static event Action<int>? CodepointSeen;

    private struct Glyph
    {
        public int Index;
        public int Chars;
        public int Codepoint;
        public float Advance;
        public int Span;
        public bool Space;
        public bool Newline;
    }

    private struct Line
    {
        public int First;
        public int End;
        public float Width;
        public float Height;
        public float MaxLineHeight;
    }

    private readonly List<StyleSpan> _spans = new();
    private readonly List<Glyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private readonly List<TextRun> _runs = new();

    // A copy of the text last laid out, to tell an unchanged text from a changed one whatever buffer it came in.
    private char[] _source = new char[16];
    private int _sourceLength;
    private TextSettings _settings;
    private int _metricsVersion = -1;
    private IFontMetrics? _metrics;
    private bool _valid;

    /// <summary>How many times this layout was actually computed (a cache that works keeps this still).</summary>
    public int LayoutCount { get; private set; }

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Size used after best fit (the text's own size otherwise).</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>Height of every line.</summary>
    public float TotalHeight { get; private set; }

    /// <summary>A word was longer than the line and had to be cut where no break is allowed.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>
    /// Whether the text fits its rectangle at the resolved size: every line within the width, all lines within the
    /// height, no word cut. A text that does not fit is still drawn whole, running past its rectangle.
    /// </summary>
    public bool Fits { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float MaxLineWidth { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Lays out again only if the text, settings or font metrics differ from the last call.</summary>
    public bool Update(ReadOnlySpan<char> text, in TextSettings settings)
    {
        var metrics = FontMetrics.Current;
        if (_valid && text.SequenceEqual(_source.AsSpan(0, _sourceLength)) && _settings.Equals(settings)
            && _metricsVersion == FontMetrics.Version && ReferenceEquals(metrics, _metrics))
            return false;
        if (_source.Length < text.Length) _source = new char[Math.Max(text.Length, _source.Length * 2)];
        text.CopyTo(_source);
        _sourceLength = text.Length;
        _settings = settings;
        _metricsVersion = FontMetrics.Version;
        _metrics = metrics;
        _valid = true;
        Compute(text, settings, metrics);
        LayoutCount++;
        return true;
    }

    /// <summary>Forgets the cached result (for example after a font change the metrics version cannot see).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Measures without touching the cached runs: the size the text wants with the given wrap width (or unbounded).</summary>
    public static (float width, float height) Measure(ReadOnlySpan<char> text, in TextSettings settings, TextLayout scratch)
    {
        scratch.Compute(text, settings, FontMetrics.Current);
        scratch._valid = false;
        return (scratch.MaxLineWidth, scratch.TotalHeight);
    }

    private void Compute(ReadOnlySpan<char> text, TextSettings s, IFontMetrics metrics)
    {
        RichText.Parse(text, s.RichText, s.Bold, _spans);
        float size = s.FontSize;
        // Best fit only ever shrinks: from the text's own size (or the range's top, if lower) down to the range's bottom.
        if (s.BestFit && s.Width > 0f && s.FontSize > 0f)
        {
            int hi = (int)MathF.Floor(MathF.Min(s.FontSize, s.MaxSize > 0f ? s.MaxSize : s.FontSize));
            int lo = (int)MathF.Max(1f, MathF.Min(s.MinSize, hi));
            Break(text, s, metrics, hi / s.FontSize);
            if (FitsBox(s)) size = hi;
            else
            {
                int best = lo;
                hi--;
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    Break(text, s, metrics, mid / s.FontSize);
                    if (FitsBox(s)) { best = mid; lo = mid + 1; }
                    else hi = mid - 1;
                }
                size = best;
            }
        }
        float scale = s.FontSize > 0f ? size / s.FontSize : 1f;
        Break(text, s, metrics, scale);
        ResolvedFontSize = size;
        Fits = FitsBox(s);
        Place(s, metrics, scale);
    }

    private bool FitsBox(in TextSettings s) =>
        !BrokeWord && (s.Width <= 0f || MaxLineWidth <= s.Width + 0.5f)
        && (s.VerticalOverflow == VerticalWrapMode.Overflow || s.Height <= 0f || TotalHeight <= s.Height + 0.5f);

    private void Break(ReadOnlySpan<char> text, in TextSettings s, IFontMetrics metrics, float scale)
    {
        _glyphs.Clear();
        for (int si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            float size = (span.Size > 0f ? span.Size : s.FontSize) * scale;
            int end = span.Start + span.Length;
            for (int i = span.Start; i < end;)
            {
                if (Rune.DecodeFromUtf16(text.Slice(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                    used = 1;
                }
                int cp = rune.Value;
                if (_seen.Add(cp)) CodepointSeen?.Invoke(cp);
                bool newline = cp == '\n';
                _glyphs.Add(new Glyph
                {
                    Index = i,
                    Chars = used,
                    Codepoint = cp,
                    Advance = newline || cp == '\r' || cp == 0x200B ? 0f : metrics.GetAdvance(cp, size, span.Bold),
                    Span = si,
                    Space = LineBreaking.IsSpace(cp),
                    Newline = newline,
                });
                i += used;
            }
        }

        _lines.Clear();
        BrokeWord = false;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0f;
        // breakAt: where the current line may end (the first glyph of the next line), or -1 when nowhere yet.
        int lineStart = 0, breakAt = -1;
        float x = 0f;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Newline)
            {
                EndLine(lineStart, i, s, metrics, scale);
                lineStart = i + 1;
                breakAt = -1;
                x = 0f;
                continue;
            }
            if (i > lineStart && !g.Space)
            {
                var prev = _glyphs[i - 1];
                if (!prev.Space && LineBreaking.CanBreakBetween(prev.Codepoint, g.Codepoint)) breakAt = i;
            }
            if (wrap && i > lineStart && !g.Space && x + g.Advance > s.Width + 0.01f)
            {
                int end = breakAt > lineStart ? breakAt : i;
                // Nowhere to break: cut the word rather than run out of the box, and say so.
                if (end == i && breakAt != i) BrokeWord = true;
                EndLine(lineStart, end, s, metrics, scale);
                lineStart = end;
                breakAt = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++) x += _glyphs[k].Advance;
            }
            x += g.Advance;
            if (g.Space) breakAt = i + 1;
        }
        EndLine(lineStart, _glyphs.Count, s, metrics, scale);

        float total = 0f, widest = 0f;
        foreach (var l in _lines)
        {
            total += l.Height;
            widest = MathF.Max(widest, l.Width);
        }
        TotalHeight = total;
        MaxLineWidth = widest;
        LineCount = _lines.Count;
    }

    private void EndLine(int first, int end, in TextSettings s, IFontMetrics metrics, float scale)
    {
        float width = 0f, maxSize = 0f;
        int lastVisible = end;
        while (lastVisible > first && _glyphs[lastVisible - 1].Space) lastVisible--;
        for (int k = first; k < end; k++)
        {
            var g = _glyphs[k];
            if (k < lastVisible) width += g.Advance;
            var span = _spans[g.Span];
            maxSize = MathF.Max(maxSize, (span.Size > 0f ? span.Size : s.FontSize) * scale);
        }
        if (maxSize <= 0f) maxSize = s.FontSize * scale;
        float lh = metrics.GetLineHeight(maxSize);
        _lines.Add(new Line { First = first, End = end, Width = width, Height = lh * (s.LineSpacing > 0f ? s.LineSpacing : 1f), MaxLineHeight = lh });
    }

    private void Place(in TextSettings s, IFontMetrics metrics, float scale)
    {
        _runs.Clear();
        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        // Every line is drawn, even those past the rectangle's bottom: a text that does not fit still reads whole.
        int shown = _lines.Count;
        float shownHeight = TotalHeight;
        float top = v switch { 0 => 0f, 1 => (s.Height - shownHeight) * 0.5f, _ => s.Height - shownHeight };
        for (int li = 0; li < shown; li++)
        {
            var line = _lines[li];
            float x = h switch { 0 => 0f, 1 => (s.Width - line.Width) * 0.5f, _ => s.Width - line.Width };
            int k = line.First;
            while (k < line.End)
            {
                var g = _glyphs[k];
                if (g.Newline) { k++; continue; }
                int spanIndex = g.Span;
                int start = g.Index;
                float runWidth = 0f;
                int next = k;
                while (next < line.End && _glyphs[next].Span == spanIndex && !_glyphs[next].Newline)
                {
                    runWidth += _glyphs[next].Advance;
                    next++;
                }
                var last = _glyphs[next - 1];
                var span = _spans[spanIndex];
                float size = (span.Size > 0f ? span.Size : s.FontSize) * scale;
                float lh = metrics.GetLineHeight(size);
                _runs.Add(new TextRun
                {
                    Start = start,
                    Length = last.Index + last.Chars - start,
                    X = x,
                    // Smaller runs sit on the line's bottom so mixed sizes share a baseline.
                    Top = top + (line.MaxLineHeight - lh),
                    Width = runWidth,
                    FontSize = size,
                    LineHeight = lh,
                    Bold = span.Bold,
                    HasColor = span.HasColor,
                    Color = span.Color,
                });
                x += runWidth;
                k = next;
            }
            top += line.Height;
        }
    }
}
