using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;

namespace Morrowgrit.Desktop.Fonts;

/// <summary>One rasterised glyph: where it sits in an atlas page and where it goes relative to the pen on the baseline.</summary>
public struct GlyphSlot
{
    /// <summary>The atlas page's texture, 0 when there is nothing to draw.</summary>
    public uint Texture;
    /// <summary>u0, v0, u1, v1 on the page.</summary>
    public System.Numerics.Vector4 Window;
    /// <summary>Left and top of the bitmap relative to the pen position on the baseline, in em units (y down).</summary>
    public float Left, Top, Width, Height;
    /// <summary>Draws twice, offset, because the face has no bold of its own.</summary>
    public bool FakeBold;
}

/// <summary>
/// Glyph bitmaps of the bundled faces, rasterised into shared atlas pages in batches when a character is first needed.
/// Which face draws a character and how far it advances come from the engine's <see cref="BundledFonts"/>, the same
/// metrics every headless run lays text out with.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    public const string RegularFile = BundledFonts.RegularFile;
    public const string BoldFile = BundledFonts.BoldFile;
    public const string FallbackFile = BundledFonts.FallbackFile;
    public const string HangulFile = BundledFonts.HangulFile;
    public const string HangulBoldFile = BundledFonts.HangulBoldFile;

    /// <summary>Em size glyphs are rasterised at; drawn sizes scale from it with mipmapped filtering.</summary>
    public const float RasterEm = 64f;

    private readonly BundledFonts _metrics;
    private readonly TextureAtlas? _atlas;
    private readonly Dictionary<long, GlyphSlot> _glyphs = new();
    private readonly HashSet<long> _pending = new();
    private readonly HashSet<int>[] _pendingByFace;

    /// <summary>Loads the faces; without an atlas only metrics are available (no window needed).</summary>
    public FontSet(string fontDirectory, TextureAtlas? atlas = null)
        : this(SameFolder(BundledFonts.Shared, fontDirectory) ?? new BundledFonts(fontDirectory), atlas)
    {
    }

    public FontSet(BundledFonts metrics, TextureAtlas? atlas = null)
    {
        _metrics = metrics;
        _pendingByFace = new HashSet<int>[metrics.FaceCount];
        for (int i = 0; i < _pendingByFace.Length; i++) _pendingByFace[i] = new HashSet<int>();
        _atlas = atlas;
    }

    private static BundledFonts? SameFolder(BundledFonts? shared, string dir) =>
        shared != null && Path.GetFullPath(shared.Directory) == Path.GetFullPath(dir) ? shared : null;

    /// <summary>The metrics the engine lays text out with; install these, not the font set, as the current metrics.</summary>
    public BundledFonts Metrics => _metrics;

    public float AscentEm => _metrics.AscentEm;
    public float DescentEm => _metrics.DescentEm;
    public float LineHeightEm => _metrics.LineHeightEm;

    public int FaceFor(int codepoint, bool bold) => _metrics.FaceFor(codepoint, bold);

    public static string FaceName(int face) => BundledFonts.FaceName(face);

    public float GetAdvance(int codepoint, float fontSize, bool bold) => _metrics.GetAdvance(codepoint, fontSize, bold);

    public float GetLineHeight(float fontSize) => _metrics.GetLineHeight(fontSize);

    public float AdvanceEm(int codepoint, bool bold) => _metrics.AdvanceEm(codepoint, bold);

    /// <summary>Notes every character of the text that has no glyph bitmap yet; <see cref="Flush"/> rasterises them.</summary>
    public void Request(ReadOnlySpan<char> text, bool bold)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            Request(cp, bold);
        }
    }

    public void Request(int codepoint, bool bold)
    {
        if (codepoint <= ' ') return;
        long key = Key(codepoint, bold);
        if (_glyphs.ContainsKey(key) || !_pending.Add(key)) return;
        int face = FaceFor(codepoint, bold);
        if (face < 0)
        {
            _glyphs[key] = default;
            _pending.Remove(key);
            return;
        }
        _pendingByFace[face].Add(codepoint);
    }

    public void Request(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Request(t.AsSpan(), false);
            Request(t.AsSpan(), true);
        }
    }

    /// <summary>Rasterises every requested glyph; returns how many were added.</summary>
    public int Flush()
    {
        if (_pending.Count == 0) return 0;
        int added = 0;
        for (int face = 0; face < _pendingByFace.Length; face++)
        {
            var list = _pendingByFace[face];
            if (list.Count == 0) continue;
            var cps = list.ToArray();
            added += Place(face, _atlas == null ? null : Render(face, cps), cps);
            list.Clear();
        }
        _pending.Clear();
        return added;
    }

    /// <summary>
    /// The bitmaps for every glyph of <paramref name="texts"/> (both styles), made on whatever thread calls this, for
    /// <see cref="Add"/> to put into an atlas on the window's thread: the costly part of <see cref="Flush"/>, ahead.
    /// </summary>
    public static GlyphBatch RenderAhead(BundledFonts metrics, IEnumerable<string> texts)
    {
        var scratch = new FontSet(metrics);
        scratch.Request(texts);
        var batch = new GlyphBatch(new HashSet<long>(scratch._pending), new Dictionary<long, GlyphSlot>(scratch._glyphs));
        for (int face = 0; face < scratch._pendingByFace.Length; face++)
        {
            var cps = scratch._pendingByFace[face].ToArray();
            if (cps.Length > 0) batch.Faces.Add((face, cps, scratch.Render(face, cps)));
        }
        return batch;
    }

    /// <summary>Places glyphs made by <see cref="RenderAhead"/>: the same atlas, in the same order, as requesting those texts and flushing.</summary>
    public int Add(GlyphBatch batch)
    {
        Flush();
        foreach (var (key, slot) in batch.Unservable) _glyphs.TryAdd(key, slot);
        foreach (var key in batch.Requested)
            if (!_glyphs.ContainsKey(key)) _pending.Add(key);
        int added = 0;
        foreach (var (face, cps, bitmaps) in batch.Faces)
        {
            // Glyphs drawn on demand since the batch was made are placed already.
            var keep = new List<int>(cps.Length);
            for (int i = 0; i < cps.Length; i++)
                if (_pending.Contains(Key(cps[i], false)) || _pending.Contains(Key(cps[i], true))) keep.Add(i);
            if (keep.Count == cps.Length) added += Place(face, _atlas == null ? null : bitmaps, cps);
            else added += Place(face, bitmaps == null || _atlas == null ? null : keep.Select(i => bitmaps[i]).ToArray(), keep.Select(i => cps[i]).ToArray());
        }
        _pending.Clear();
        return added;
    }

    /// <summary>The glyph to draw for the codepoint; false for spaces and characters no face has.</summary>
    public bool TryGetGlyph(int codepoint, bool bold, out GlyphSlot slot)
    {
        return _glyphs.TryGetValue(Key(codepoint, bold), out slot) && slot.Texture != 0;
    }

    /// <summary>One glyph's coverage as white RGBA, with its place relative to the pen in em units; no pixels for a blank glyph.</summary>
    public readonly record struct GlyphBitmap(int Width, int Height, byte[]? Rgba, float Left, float Top, float EmWidth, float EmHeight);

    /// <summary>Glyph bitmaps made off the window's thread, waiting to go into the atlas.</summary>
    public sealed class GlyphBatch
    {
        internal GlyphBatch(HashSet<long> requested, Dictionary<long, GlyphSlot> unservable)
        {
            Requested = requested;
            Unservable = unservable;
        }

        internal HashSet<long> Requested { get; }
        internal Dictionary<long, GlyphSlot> Unservable { get; }
        internal List<(int Face, int[] Codepoints, GlyphBitmap[]? Bitmaps)> Faces { get; } = new();
    }

    /// <summary>Rasterises the codepoints with one face, in the CPU only (safe off the window's thread).</summary>
    private unsafe GlyphBitmap[]? Render(int faceIndex, int[] cps)
    {
        var info = _metrics.Face(faceIndex);
        // Raylib sizes fonts by ascent-to-descent height; pick the height that gives the wanted em.
        int pixelHeight = (int)MathF.Round(RasterEm * (info.Ascent - info.Descent) / info.UnitsPerEm);
        float stbScale = pixelHeight / (float)(info.Ascent - info.Descent);
        float emPixels = info.UnitsPerEm * stbScale;
        int truncatedAscent = (int)(info.Ascent * stbScale);
        var result = new GlyphBitmap[cps.Length];
        GlyphInfo* glyphs;
        fixed (byte* data = info.Data)
        fixed (int* cpPtr = cps)
            glyphs = Raylib.LoadFontData(data, info.Data.Length, pixelHeight, cpPtr, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                if (g.Image.Width <= 0 || g.Image.Height <= 0 || g.Image.Data == null) continue;
                int w = g.Image.Width, h = g.Image.Height;
                var coverage = (byte*)g.Image.Data;
                var rgba = new byte[w * h * 4];
                for (int p = 0; p < w * h; p++)
                {
                    rgba[4 * p] = rgba[4 * p + 1] = rgba[4 * p + 2] = 255;
                    rgba[4 * p + 3] = coverage[p];
                }
                result[i] = new GlyphBitmap(w, h, rgba, g.OffsetX / emPixels, (g.OffsetY - truncatedAscent) / emPixels, w / emPixels, h / emPixels);
            }
            return result;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    /// <summary>Puts rendered glyphs into the atlas (without one, notes them as known and blank); a face that could not be read adds nothing, so it is tried again.</summary>
    private int Place(int faceIndex, GlyphBitmap[]? bitmaps, int[] cps)
    {
        if (bitmaps == null && _atlas != null) return 0;
        int added = 0;
        for (int i = 0; i < cps.Length; i++)
        {
            var slot = default(GlyphSlot);
            if (bitmaps != null && bitmaps[i].Rgba is { } rgba)
            {
                var b = bitmaps[i];
                var (page, rect) = _atlas!.Add(rgba, b.Width, b.Height, glyph: true);
                slot.Texture = _atlas.TextureId(page);
                slot.Window = _atlas.Window(page, rect);
                slot.Left = b.Left;
                slot.Top = b.Top;
                slot.Width = b.EmWidth;
                slot.Height = b.EmHeight;
                added++;
            }
            Store(faceIndex, cps[i], slot);
        }
        return added;
    }

    // A codepoint one face serves may have been asked for in both styles; a bold served by a regular face is simulated.
    private void Store(int faceIndex, int cp, GlyphSlot slot)
    {
        if (_pending.Contains(Key(cp, false)) && FaceFor(cp, false) == faceIndex) _glyphs[Key(cp, false)] = slot;
        if (_pending.Contains(Key(cp, true)) && FaceFor(cp, true) == faceIndex) _glyphs[Key(cp, true)] = slot with { FakeBold = BundledFonts.IsFakeBold(faceIndex) };
    }

    private static long Key(int codepoint, bool bold) => bold ? (long)(uint)codepoint | (1L << 32) : codepoint;

    public void Dispose() { }
}
