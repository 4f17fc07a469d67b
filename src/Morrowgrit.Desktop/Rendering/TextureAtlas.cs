using System.Runtime.InteropServices;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// Small sprites and glyphs packed on shelves into shared RGBA pages, so a frame of many different sprites and texts
/// draws in a handful of batches instead of one per texture change (which software GL pays dearly for).
/// Pages grow in number as needed; a page whose sprites are all gone is reused.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>
    /// Pages after the first are this size: the first holds what nearly every run needs, and what spills over is
    /// usually little (a language with thousands of characters of its own fills the first page with glyphs, and the
    /// next few pictures would otherwise open a 21 MB page for themselves).
    /// </summary>
    public const int LaterPageSize = 512;
    /// <summary>Pictures larger than this on either side get a texture of their own: a few big ones would fill a page
    /// (three 512s to a row once padded) that costs its whole 21 MB however little of it is used.</summary>
    public const int MaxItemSize = 256;
    private const int Padding = 4;

    private readonly List<Page> _pages = new();
    private byte[] _scratch = [];

    private sealed class Page
    {
        public Texture2D Texture;
        public int Size;
        public int ShelfX, ShelfY, ShelfHeight;
        public int LiveSprites;
        public bool HasGlyphs;
        public bool Dirty;
    }

    public int PageCount => _pages.Count;

    /// <summary>Bilinear with mipmaps (one mip level a sample) costs a quarter less than trilinear for the same look.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public uint TextureId(int page) => _pages[page].Texture.Id;

    /// <summary>Where a rectangle of a page lies in its texture coordinates (u0, v0, u1, v1).</summary>
    public System.Numerics.Vector4 Window(int page, Rectangle rect)
    {
        float size = _pages[page].Size;
        return new(rect.X / size, rect.Y / size, (rect.X + rect.Width) / size, (rect.Y + rect.Height) / size);
    }

    /// <summary>Pages changed since their mipmaps were last made.</summary>
    public int PagesOwingMipmaps => _pages.Count(p => p.Dirty);

    /// <summary>Whether any page changed since its mipmaps were made (without the allocation of counting them).</summary>
    public bool AnyPageOwingMipmaps
    {
        get
        {
            foreach (var page in _pages)
                if (page.Dirty) return true;
            return false;
        }
    }

    /// <summary>Copies straight-alpha RGBA pixels into a page; edge pixels are repeated into the padding so filtering at the border never picks up a neighbour.</summary>
    public (int Page, Rectangle Rect) Add(ReadOnlySpan<byte> rgba, int width, int height, bool glyph)
    {
        if (width > MaxItemSize || height > MaxItemSize) throw new ArgumentException("picture too large for the atlas");
        int index = FindRoom(width, height);
        var page = _pages[index];
        if (page.ShelfX + width + 2 * Padding > page.Size)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        int x = page.ShelfX + Padding, y = page.ShelfY + Padding;
        page.ShelfX += width + 2 * Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, height + 2 * Padding);

        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        // One buffer for every upload: a fresh one per large sprite would be garbage the size of the picture.
        if (_scratch.Length < pw * ph * 4) _scratch = new byte[pw * ph * 4];
        var padded = _scratch.AsSpan(0, pw * ph * 4);
        if (glyph) padded.Clear();
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - Padding, 0, height - 1);
            for (int px = 0; px < pw; px++)
            {
                int sx = Math.Clamp(px - Padding, 0, width - 1);
                bool inside = px >= Padding && px < Padding + width && py >= Padding && py < Padding + height;
                int d = (py * pw + px) * 4, s = (sy * width + sx) * 4;
                if (glyph && !inside) continue; // glyph padding stays transparent
                padded[d] = rgba[s];
                padded[d + 1] = rgba[s + 1];
                padded[d + 2] = rgba[s + 2];
                padded[d + 3] = rgba[s + 3];
            }
        }
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x - Padding, y - Padding, pw, ph), (ReadOnlySpan<byte>)padded);
        page.Dirty = true;
        if (glyph) page.HasGlyphs = true;
        else page.LiveSprites++;
        return (index, new Rectangle(x, y, width, height));
    }

    /// <summary>A sprite on the page was collected; an emptied page takes new pictures from the top.</summary>
    public void Release(int pageIndex)
    {
        var page = _pages[pageIndex];
        if (--page.LiveSprites > 0 || page.HasGlyphs) return;
        page.ShelfX = page.ShelfY = page.ShelfHeight = 0;
    }

    /// <summary>
    /// While set, changed pages are filtered without mipmaps and owe them until the next commit after it is cleared:
    /// a software GL driver pays well over 100 ms for its first mipmap chain, which would hold back the first frame.
    /// </summary>
    public bool DeferMipmaps { get; set; }

    /// <summary>Rebuilds the mipmaps of changed pages, so small text and shrunk sprites stay smooth.</summary>
    public void Commit()
    {
        foreach (var page in _pages)
        {
            if (!page.Dirty) continue;
            if (DeferMipmaps && page.Texture.Mipmaps <= 1)
            {
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
                continue;
            }
            Raylib.GenTextureMipmaps(ref page.Texture);
            Raylib.SetTextureFilter(page.Texture, Filter);
            page.Dirty = false;
        }
    }

    private unsafe int FindRoom(int width, int height)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (Fits(_pages[i], width, height)) return i;
        int size = _pages.Count == 0 ? PageSize : LaterPageSize;
        // Zeroed memory straight from the system is never touched on this side, so the blank page costs no 16 MB here
        // on top of the driver's copy.
        var blank = NativeMemory.AllocZeroed((nuint)size * (nuint)size * 4);
        Texture2D texture;
        try
        {
            var image = new Image { Data = blank, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(blank);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _pages.Add(new Page { Texture = texture, Size = size });
        return _pages.Count - 1;
    }

    private static bool Fits(Page page, int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (page.ShelfX + w <= page.Size && page.ShelfY + Math.Max(page.ShelfHeight, h) <= page.Size) return true;
        return w <= page.Size && page.ShelfY + page.ShelfHeight + h <= page.Size;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }
}
