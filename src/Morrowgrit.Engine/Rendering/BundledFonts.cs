using System.Collections.Concurrent;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// The metrics of the bundled faces (assets/fonts): Noto Sans regular and bold first, Droid Sans Fallback for kana,
/// kanji and hanzi, NanumSquareRound for Hangul. The window draws with exactly these faces and measures with this
/// class, and so does every headless run, so a layout seen in a test is the layout the player sees.
/// </summary>
public sealed class BundledFonts : IFontMetrics
{
    public const string RegularFile = "NotoSans-Regular.ttf";
    public const string BoldFile = "NotoSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";
    public const string HangulFile = "NanumSquareRoundR.ttf";
    public const string HangulBoldFile = "NanumSquareRoundB.ttf";
    public const int Regular = 0, Bold = 1, Fallback = 2, Hangul = 3, HangulBold = 4;

    private static readonly int[] RegularOrder = { Regular, Fallback, Hangul };
    private static readonly int[] BoldOrder = { Bold, Regular, Fallback, HangulBold, Hangul };

    private static readonly Lazy<BundledFonts?> _shared = new(LoadShared, LazyThreadSafetyMode.ExecutionAndPublication);

    // The CJK and Hangul faces (6 MB) are read when a character first needs them: most languages never do.
    private readonly Lazy<TrueTypeInfo?>[] _faces;
    // Layout runs on the frame thread, but tests and benches may measure from others: the caches must not tear.
    private readonly ConcurrentDictionary<int, sbyte> _faceOf = new();
    private readonly ConcurrentDictionary<long, float> _advance = new();

    public BundledFonts(string fontDirectory)
    {
        var regular = new TrueTypeInfo(File.ReadAllBytes(Path.Combine(fontDirectory, RegularFile)));
        var bold = new TrueTypeInfo(File.ReadAllBytes(Path.Combine(fontDirectory, BoldFile)));
        _faces = new[]
        {
            new Lazy<TrueTypeInfo?>(regular),
            new Lazy<TrueTypeInfo?>(bold),
            Later(fontDirectory, FallbackFile),
            Later(fontDirectory, HangulFile),
            Later(fontDirectory, HangulBoldFile),
        };
        foreach (var file in new[] { FallbackFile, HangulFile, HangulBoldFile })
            if (!File.Exists(Path.Combine(fontDirectory, file))) throw new FileNotFoundException($"no {file} in {fontDirectory}");
        Directory = fontDirectory;
        var primary = regular;
        AscentEm = primary.Ascent / (float)primary.UnitsPerEm;
        DescentEm = -primary.Descent / (float)primary.UnitsPerEm;
        LineHeightEm = (primary.Ascent - primary.Descent + primary.LineGap) / (float)primary.UnitsPerEm;
    }

    /// <summary>
    /// The faces from the first font folder found (beside the program, then in the source tree above it), loaded once
    /// per process; null, with one log line, when there is none.
    /// </summary>
    public static BundledFonts? Shared => _shared.Value;

    /// <summary>The folder of the bundled faces: assets/fonts beside the program, or the repository's own.</summary>
    public static string? FindDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (File.Exists(Path.Combine(beside, RegularFile))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, RegularFile))) return candidate;
        }
        return null;
    }

    private static BundledFonts? LoadShared()
    {
        var dir = FindDirectory();
        if (dir == null)
        {
            Log.Warn("the bundled fonts (assets/fonts) were not found; text is measured with approximate widths");
            return null;
        }
        try
        {
            return new BundledFonts(dir);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"the bundled fonts in {dir} could not be read ({ex.Message}); text is measured with approximate widths");
            return null;
        }
    }

    public string Directory { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineHeightEm { get; }
    public int FaceCount => _faces.Length;

    /// <summary>A face; one that could not be read when first needed has no glyphs (null), which is logged.</summary>
    public TrueTypeInfo Face(int index) => _faces[index].Value ?? throw new InvalidOperationException($"{FaceName(index)} could not be read");

    private static Lazy<TrueTypeInfo?> Later(string directory, string file) => new(() =>
    {
        try
        {
            return new TrueTypeInfo(File.ReadAllBytes(Path.Combine(directory, file)));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"the font {file} could not be read ({ex.Message}); its characters are left out");
            return null;
        }
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The file name of a face, for logs and tests.</summary>
    public static string FaceName(int face) => face switch
    {
        Regular => RegularFile, Bold => BoldFile, Fallback => FallbackFile, Hangul => HangulFile, HangulBold => HangulBoldFile, _ => "none",
    };

    /// <summary>Which face draws the codepoint (an index into the face list), -1 when none has it (drawn as nothing).</summary>
    public int FaceFor(int codepoint, bool bold)
    {
        int key = bold ? codepoint | unchecked((int)0x80000000) : codepoint;
        if (_faceOf.TryGetValue(key, out var face)) return face;
        face = -1;
        foreach (var candidate in bold ? BoldOrder : RegularOrder)
        {
            if (_faces[candidate].Value is not { } info || !info.HasGlyph(codepoint)) continue;
            face = (sbyte)candidate;
            break;
        }
        _faceOf[key] = face;
        return face;
    }

    /// <summary>A bold the chosen face can't draw itself, so the host thickens the regular glyph.</summary>
    public static bool IsFakeBold(int face) => face is not (Bold or HangulBold);

    public float GetAdvance(int codepoint, float fontSize, bool bold) => AdvanceEm(codepoint, bold) * fontSize;

    public float GetLineHeight(float fontSize) => LineHeightEm * fontSize;

    /// <summary>Advance in em units; tabs count as spaces, characters no face has as nothing.</summary>
    public float AdvanceEm(int codepoint, bool bold)
    {
        if (codepoint == '\t') codepoint = ' ';
        long key = bold ? (long)(uint)codepoint | (1L << 32) : codepoint;
        if (_advance.TryGetValue(key, out var em)) return em;
        int face = FaceFor(codepoint, bold);
        if (face < 0) em = 0f;
        else
        {
            var info = _faces[face].Value!;
            em = info.AdvanceUnits(info.GlyphIndex(codepoint)) / (float)info.UnitsPerEm;
        }
        _advance[key] = em;
        return em;
    }
}
