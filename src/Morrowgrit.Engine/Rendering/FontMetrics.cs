namespace Morrowgrit.Engine.Rendering;

/// <summary>How wide and tall text is, so layout happens in the engine and the host only paints runs where they were placed.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one codepoint, in reference pixels at <paramref name="fontSize"/>.</summary>
    float GetAdvance(int codepoint, float fontSize, bool bold);

    /// <summary>Baseline-to-baseline distance of single-spaced lines, in reference pixels.</summary>
    float GetLineHeight(float fontSize);
}

/// <summary>
/// The metrics layout uses: the bundled fonts' own, in the window and headless alike (a fixed approximation only when
/// the font files are missing). Tests may install other metrics for a while; setting null restores the default.
/// </summary>
public static class FontMetrics
{
    private static IFontMetrics? _current;

    /// <summary>The bundled fonts, or the approximation when they can't be read.</summary>
    public static IFontMetrics Default => (IFontMetrics?)BundledFonts.Shared ?? HeadlessFontMetrics.Instance;

    public static IFontMetrics Current
    {
        get => _current ??= Default;
        set
        {
            _current = value ?? Default;
            Version++;
        }
    }

    /// <summary>Changes whenever <see cref="Current"/> is set, so cached layouts know to redo themselves.</summary>
    public static int Version { get; private set; }
}

/// <summary>Deterministic stand-in widths, used only when the bundled fonts are missing: wide for CJK, kana and Hangul, narrow for spaces, the rest about half an em.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float GetAdvance(int codepoint, float fontSize, bool bold)
    {
        float em;
        if (codepoint is ' ' or '\u00A0' or '\t') em = 0.3f;
        else if (IsWide(codepoint)) em = 1f;
        else em = 0.55f;
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public float GetLineHeight(float fontSize) => fontSize * 1.2f;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F       // Hangul Jamo
        or >= 0x2E80 and <= 0x303E          // CJK radicals, punctuation
        or >= 0x3040 and <= 0x33FF          // kana, CJK symbols
        or >= 0x3400 and <= 0x4DBF          // CJK extension A
        or >= 0x4E00 and <= 0x9FFF          // CJK unified
        or >= 0xAC00 and <= 0xD7A3          // Hangul syllables
        or >= 0xF900 and <= 0xFAFF          // CJK compatibility
        or >= 0xFF00 and <= 0xFF60          // full-width forms
        or >= 0x20000 and <= 0x3FFFD;
}
