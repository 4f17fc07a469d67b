using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the sprite's window in it (u0, v0, u1, v1). A texture
/// kept at a fraction of the sprite's size has one texel for <see cref="Shrink"/> x <see cref="Shrink"/> of its pixels.</summary>
public readonly record struct SpriteTexture(uint Id, Vector4 Window, int Shrink = 1);

/// <summary>
/// GPU pictures for sprites, uploaded on first draw: small ones into the shared atlas, large ones into a texture of their
/// own. A sprite that can draw its pixels again lets them go once they are uploaded. Space lives as long as its sprite; a collected sprite's space is given back on the main
/// thread at the next frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly TextureAtlas _atlas;
    private readonly ConditionalWeakTable<Sprite, Handle> _handles = new();
    private readonly ConcurrentQueue<(uint Texture, int Page)> _orphans = new();
    private readonly List<WeakReference<Handle>> _owned = new();
    /// <summary>Own textures uploaded while the atlas deferred mipmaps, by id, until they get theirs.</summary>
    private readonly Dictionary<uint, Texture2D> _owedMipmaps = new();

    private readonly long _start = Stopwatch.GetTimestamp();
    private double _now, _lastSweep;

    public TextureCache(TextureAtlas atlas)
    {
        _atlas = atlas;
        Clock = () => Stopwatch.GetElapsedTime(_start).TotalSeconds;
    }

    public int Uploaded { get; private set; }

    /// <summary>Own textures still waiting for the mipmaps the atlas deferred.</summary>
    public int OwedMipmaps => _owedMipmaps.Count;

    /// <summary>Textures of their own now on the GPU.</summary>
    public int OwnTextures { get; private set; }

    /// <summary>Seconds since some start, read once a frame: the wall clock unless the host gives its play time.</summary>
    public Func<double> Clock { get; set; }

    /// <summary>
    /// A texture of its own not drawn for this long is let go when its sprite can draw itself again (a fever backdrop
    /// after the fever, another character's poses, an earlier stage's thing): a long session would otherwise keep every
    /// big picture it ever showed. Drawn again, it is made anew, which costs a few milliseconds.
    /// </summary>
    public double IdleSeconds { get; set; } = 30;

    private sealed class Handle
    {
        public SpriteTexture Texture;
        /// <summary>Atlas page, or -1 for a texture of its own.</summary>
        public int Page;
        public ConcurrentQueue<(uint, int)>? Orphans;
        /// <summary>For a texture of its own, the sprite it can be let go for; the table's ephemerons keep this from
        /// holding the sprite alive.</summary>
        public Sprite? Sprite;
        public double LastDrawn;

        ~Handle() => Orphans?.Enqueue((Page < 0 ? Texture.Id : 0u, Page));
    }

    /// <summary>The sprite's texture, uploaded now at full size if it has none.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (!_handles.TryGetValue(sprite, out var handle)) return Upload(sprite, 1);
        handle.LastDrawn = _now;
        return handle.Texture;
    }

    /// <summary>
    /// The sprite's texture for a frame that shows at most <paramref name="pixelsPerTexel"/> screen pixels for each of its
    /// pixels. A picture of its own shown at half its size or less (a character's pose, a full-screen picture in a window
    /// under 1080 x 1920) is kept at that size, a quarter of the memory or less: a mipmapped one is sampled from the same
    /// mip level as before (each halving lowers the level the filter picks by one), and one without mipmaps, drawn texel
    /// for pixel, gives what filtering the whole picture gave. Shown larger later, it is uploaded again at the size needed.
    /// </summary>
    public SpriteTexture Get(Sprite sprite, float pixelsPerTexel)
    {
        int shrink = ShrinkFor(sprite, pixelsPerTexel);
        if (!_handles.TryGetValue(sprite, out var handle)) return Upload(sprite, shrink);
        if (handle.Texture.Shrink > shrink)
        {
            Forget(handle);
            _handles.Remove(sprite);
            return Upload(sprite, shrink);
        }
        handle.LastDrawn = _now;
        return handle.Texture;
    }

    /// <summary>The largest halving of a picture of its own that keeps it as sharp as it is shown, and that divides its
    /// size evenly; atlas pictures stay whole.</summary>
    public static int ShrinkFor(Sprite sprite, float pixelsPerTexel)
    {
        if (sprite.Width <= TextureAtlas.MaxItemSize && sprite.Height <= TextureAtlas.MaxItemSize) return 1;
        int shrink = 1;
        // A hair of slack: a window of exactly half the size must come out as a half.
        while (shrink < MaxShrink && pixelsPerTexel * shrink * 2 <= 1.001f && sprite.Width % (shrink * 2) == 0 && sprite.Height % (shrink * 2) == 0)
            shrink *= 2;
        return shrink;
    }

    private const int MaxShrink = 4;

    // Apart from Get: the lambda's captures would otherwise be allocated on every call, uploaded or not.
    private SpriteTexture Upload(Sprite sprite, int shrink)
    {
        Handle handle;
        bool inAtlas = sprite.Width <= TextureAtlas.MaxItemSize && sprite.Height <= TextureAtlas.MaxItemSize;
        Handle? made = null;
        // The GPU copy is the one drawn from; a sprite that can draw its pixels again need not keep them too.
        sprite.Upload(pixels => made = inAtlas ? InAtlas(sprite, pixels) : Own(sprite, pixels, shrink));
        handle = made!;
        handle.Orphans = _orphans;
        handle.LastDrawn = _now;
        _handles.Add(sprite, handle);
        Uploaded++;
        return handle.Texture;
    }

    private Handle InAtlas(Sprite sprite, byte[] pixels)
    {
        var (page, rect) = _atlas.Add(pixels, sprite.Width, sprite.Height, glyph: false);
        return new Handle { Texture = new SpriteTexture(_atlas.TextureId(page), _atlas.Window(page, rect)), Page = page };
    }

    /// <summary>Own textures up to this size are mipmapped and filtered like the atlas pages they once shared, so they
    /// look the same shrunk; the full-screen pictures above it are drawn near their own size.</summary>
    public const int MipmappedUpTo = 512;

    private unsafe Handle Own(Sprite sprite, byte[] rgba, int shrink)
    {
        Texture2D texture;
        int width = sprite.Width / shrink, height = sprite.Height / shrink;
        byte[]? reduced = shrink > 1 ? PixelBuffers.Rent(width * height * 4) : null;
        if (reduced != null) Reduce(rgba, sprite.Width, sprite.Height, shrink, reduced);
        fixed (byte* pixels = reduced ?? rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (reduced != null) PixelBuffers.Return(reduced);
        bool mipmapped = sprite.Width <= MipmappedUpTo && sprite.Height <= MipmappedUpTo;
        if (mipmapped && !_atlas.DeferMipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, _atlas.Filter);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (mipmapped && _atlas.DeferMipmaps) _owedMipmaps[texture.Id] = texture;
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var handle = new Handle { Texture = new SpriteTexture(texture.Id, RenderList.FullUv, shrink), Page = -1, Sprite = sprite.CanRedraw ? sprite : null };
        _owned.Add(new WeakReference<Handle>(handle));
        OwnTextures++;
        return handle;
    }

    /// <summary>Each texel the mean of the <paramref name="shrink"/> x <paramref name="shrink"/> pixels it stands for,
    /// channel by channel on straight alpha, as filtering and mipmaps mix them.</summary>
    public static void Reduce(ReadOnlySpan<byte> rgba, int width, int height, int shrink, Span<byte> into)
    {
        int w = width / shrink, h = height / shrink, area = shrink * shrink;
        Span<int> sums = stackalloc int[4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            sums.Clear();
            for (int dy = 0; dy < shrink; dy++)
            {
                int row = ((y * shrink + dy) * width + x * shrink) * 4;
                for (int dx = 0; dx < shrink * 4; dx += 4)
                {
                    sums[0] += rgba[row + dx];
                    sums[1] += rgba[row + dx + 1];
                    sums[2] += rgba[row + dx + 2];
                    sums[3] += rgba[row + dx + 3];
                }
            }
            int o = (y * w + x) * 4;
            for (int c = 0; c < 4; c++) into[o + c] = (byte)((sums[c] + area / 2) / area);
        }
    }

    // A texture given up before its sprite went: its id is freed now and the handle must never free it again.
    private void Forget(Handle handle)
    {
        _owedMipmaps.Remove(handle.Texture.Id);
        Rlgl.UnloadTexture(handle.Texture.Id);
        OwnTextures--;
        handle.Orphans = null;
        handle.Sprite = null;
        for (int i = 0; i < _owned.Count; i++)
        {
            if (!_owned[i].TryGetTarget(out var h) || !ReferenceEquals(h, handle)) continue;
            _owned[i] = _owned[^1];
            _owned.RemoveAt(_owned.Count - 1);
            break;
        }
    }

    /// <summary>Once a frame, before anything is drawn: gives back the space of sprites that are gone, and lets go of
    /// own textures that have not been drawn for <see cref="IdleSeconds"/>.</summary>
    public void Collect()
    {
        _now = Clock();
        if (_owedMipmaps.Count > 0 && !_atlas.DeferMipmaps) PayOwedMipmaps();
        while (_orphans.TryDequeue(out var gone))
        {
            if (gone.Page >= 0) _atlas.Release(gone.Page);
            else if (gone.Texture != 0)
            {
                _owedMipmaps.Remove(gone.Texture);
                Rlgl.UnloadTexture(gone.Texture);
                OwnTextures--;
            }
        }
        if (_now - _lastSweep < 1) return;
        _lastSweep = _now;
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            if (_owned[i].TryGetTarget(out var handle))
            {
                if (handle.Sprite is not { } sprite || _now - handle.LastDrawn <= IdleSeconds) continue;
                _owedMipmaps.Remove(handle.Texture.Id);
                Rlgl.UnloadTexture(handle.Texture.Id);
                OwnTextures--;
                handle.Orphans = null;
                _handles.Remove(sprite);
            }
            _owned[i] = _owned[^1];
            _owned.RemoveAt(_owned.Count - 1);
        }
    }

    private void PayOwedMipmaps()
    {
        foreach (var texture in _owedMipmaps.Values)
        {
            var t = texture;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, _atlas.Filter);
        }
        _owedMipmaps.Clear();
    }

    public void Dispose()
    {
        _owedMipmaps.Clear();
        _orphans.Clear();
        foreach (var weak in _owned)
        {
            if (!weak.TryGetTarget(out var handle)) continue;
            Rlgl.UnloadTexture(handle.Texture.Id);
            handle.Orphans = null;
        }
        _owned.Clear();
        OwnTextures = 0;
    }
}
