using Raylib_cs;

namespace Morrowgrit.Desktop.Fonts;

/// <summary>
/// Glyph bitmaps packed on shelves into grey-alpha texture pages; a new page opens when one is full, so the set of
/// characters can grow at any time without redoing what is there.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Padding = 3;

    private readonly List<Page> _pages = new();

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfX, ShelfY, ShelfHeight;
        public bool Dirty;
    }

    public int PageCount => _pages.Count;

    public Texture2D Texture(int page) => _pages[page].Texture;

    /// <summary>Copies an 8-bit coverage bitmap into a page and returns where it went.</summary>
    public (int Page, Rectangle Rect) Add(byte* coverage, int width, int height)
    {
        if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize) throw new ArgumentException("glyph larger than an atlas page");
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page == null || !Fits(page, width, height))
        {
            page = NewPage();
        }
        if (page.ShelfX + width + 2 * Padding > PageSize)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        int x = page.ShelfX + Padding, y = page.ShelfY + Padding;
        page.ShelfX += width + 2 * Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, height + 2 * Padding);

        var pixels = new byte[width * height * 2];
        for (int i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        var rect = new Rectangle(x, y, width, height);
        Raylib.UpdateTextureRec(page.Texture, rect, pixels);
        page.Dirty = true;
        return (_pages.Count - 1, rect);
    }

    /// <summary>Rebuilds the mipmaps of pages that changed, so small text stays smooth.</summary>
    public void Commit()
    {
        foreach (var page in _pages)
        {
            if (!page.Dirty) continue;
            Raylib.GenTextureMipmaps(ref page.Texture);
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Trilinear);
            page.Dirty = false;
        }
    }

    private static bool Fits(Page page, int width, int height)
    {
        if (page.ShelfX + width + 2 * Padding <= PageSize && page.ShelfY + Math.Max(page.ShelfHeight, height + 2 * Padding) <= PageSize) return true;
        return page.ShelfY + page.ShelfHeight + height + 2 * Padding <= PageSize;
    }

    private Page NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page { Texture = texture };
        _pages.Add(page);
        return page;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }
}
