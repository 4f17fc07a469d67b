using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the sprite's window in it (u0, v0, u1, v1).</summary>
public readonly record struct SpriteTexture(uint Id, Vector4 Window);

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

    public TextureCache(TextureAtlas atlas) => _atlas = atlas;

    public int Uploaded { get; private set; }

    private sealed class Handle
    {
        public SpriteTexture Texture;
        /// <summary>Atlas page, or -1 for a texture of its own.</summary>
        public int Page;
        public ConcurrentQueue<(uint, int)>? Orphans;

        ~Handle() => Orphans?.Enqueue((Page < 0 ? Texture.Id : 0u, Page));
    }

    public SpriteTexture Get(Sprite sprite) => _handles.TryGetValue(sprite, out var handle) ? handle.Texture : Upload(sprite);

    // Apart from Get: the lambda's captures would otherwise be allocated on every call, uploaded or not.
    private SpriteTexture Upload(Sprite sprite)
    {
        Handle handle;
        bool inAtlas = sprite.Width <= TextureAtlas.MaxItemSize && sprite.Height <= TextureAtlas.MaxItemSize;
        Handle? made = null;
        // The GPU copy is the one drawn from; a sprite that can draw its pixels again need not keep them too.
        sprite.Upload(pixels => made = inAtlas ? InAtlas(sprite, pixels) : Own(sprite, pixels));
        handle = made!;
        handle.Orphans = _orphans;
        _handles.Add(sprite, handle);
        Uploaded++;
        return handle.Texture;
    }

    private Handle InAtlas(Sprite sprite, byte[] pixels)
    {
        var (page, rect) = _atlas.Add(pixels, sprite.Width, sprite.Height, glyph: false);
        const float size = TextureAtlas.PageSize;
        var window = new Vector4(rect.X / size, rect.Y / size, (rect.X + rect.Width) / size, (rect.Y + rect.Height) / size);
        return new Handle { Texture = new SpriteTexture(_atlas.TextureId(page), window), Page = page };
    }

    /// <summary>Own textures up to this size are mipmapped and filtered like the atlas pages they once shared, so they
    /// look the same shrunk; the full-screen pictures above it are drawn near their own size.</summary>
    private const int MipmappedUpTo = 512;

    private unsafe Handle Own(Sprite sprite, byte[] rgba)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (sprite.Width <= MipmappedUpTo && sprite.Height <= MipmappedUpTo)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, _atlas.Filter);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var handle = new Handle { Texture = new SpriteTexture(texture.Id, RenderList.FullUv), Page = -1 };
        _owned.Add(new WeakReference<Handle>(handle));
        return handle;
    }

    /// <summary>Gives back the space of sprites that are gone.</summary>
    public void Collect()
    {
        while (_orphans.TryDequeue(out var gone))
        {
            if (gone.Page >= 0) _atlas.Release(gone.Page);
            else if (gone.Texture != 0) Rlgl.UnloadTexture(gone.Texture);
        }
        if (_owned.Count > 64) _owned.RemoveAll(w => !w.TryGetTarget(out _));
    }

    public void Dispose()
    {
        _orphans.Clear();
        foreach (var weak in _owned)
        {
            if (!weak.TryGetTarget(out var handle)) continue;
            Rlgl.UnloadTexture(handle.Texture.Id);
            handle.Orphans = null;
        }
        _owned.Clear();
    }
}
