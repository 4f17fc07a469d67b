using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// Hand-made pictures: a PNG anywhere under assets/ named like a sprite resource replaces that sprite's recipe.
/// "Icons/Coin" is served by assets/Icons/Coin.png, or failing that by any assets/**/Coin.png.
/// </summary>
public sealed class AssetSpriteProvider : IResourceProvider
{
    private readonly Dictionary<string, string> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);

    public AssetSpriteProvider(string assetsDirectory)
    {
        if (!Directory.Exists(assetsDirectory)) return;
        foreach (var file in Directory.EnumerateFiles(assetsDirectory, "*.png", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(assetsDirectory, file).Replace('\\', '/');
            var key = relative[..^4];
            _byPath[key] = file;
            _byName.TryAdd(Path.GetFileNameWithoutExtension(file), file);
        }
    }

    public int Count => _byPath.Count;

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (type != typeof(Sprite)) return false;
        var key = path.Replace('\\', '/');
        if (!_byPath.TryGetValue(key, out var file))
        {
            int slash = key.LastIndexOf('/');
            if (!_byName.TryGetValue(slash >= 0 ? key[(slash + 1)..] : key, out file)) return false;
        }
        asset = Load(file, path);
        return asset != null;
    }

    /// <summary>The picture as a sprite that reads its file again whenever its pixels are wanted after a release.</summary>
    public static Sprite? Load(string file, string name)
    {
        var first = Read(file);
        if (first == null)
        {
            Log.Warn($"picture {file} could not be read; using the drawn version");
            return null;
        }
        var (width, height, pixels) = first.Value;
        // The first read is handed out as is; later ones come from the file, which must still match.
        byte[]? held = pixels;
        return new Sprite(name, width, height, () =>
        {
            var p = Interlocked.Exchange(ref held, null);
            if (p != null) return p;
            if (Read(file) is { } again && again.Width == width && again.Height == height) return again.Rgba;
            Log.Warn($"picture {file} changed or could not be read again; drawn transparent");
            return new byte[width * height * 4];
        });
    }

    private static unsafe (int Width, int Height, byte[] Rgba)? Read(string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
