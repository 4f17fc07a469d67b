using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// GPU textures for sprites, uploaded on first draw with bilinear filtering. A texture lives as long as its sprite;
/// when the sprite is collected its texture is freed on the main thread at the next frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Sprite, Handle> _handles = new();
    private readonly ConcurrentQueue<uint> _orphans = new();
    private readonly List<WeakReference<Handle>> _all = new();

    public int Uploaded { get; private set; }

    private sealed class Handle
    {
        public Texture2D Texture;
        public ConcurrentQueue<uint>? Orphans;

        ~Handle()
        {
            if (Texture.Id != 0) Orphans?.Enqueue(Texture.Id);
        }
    }

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_handles.TryGetValue(sprite, out var handle)) return handle.Texture;
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        handle = new Handle { Texture = texture, Orphans = _orphans };
        _handles.Add(sprite, handle);
        _all.Add(new WeakReference<Handle>(handle));
        Uploaded++;
        return texture;
    }

    /// <summary>Frees textures of sprites that are gone.</summary>
    public void Collect()
    {
        while (_orphans.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
    }

    public void Dispose()
    {
        Collect();
        foreach (var weak in _all)
        {
            if (!weak.TryGetTarget(out var handle) || handle.Texture.Id == 0) continue;
            Raylib.UnloadTexture(handle.Texture);
            handle.Texture.Id = 0;
        }
        _all.Clear();
    }
}
