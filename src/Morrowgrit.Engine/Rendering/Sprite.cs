using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// A picture in straight (not premultiplied) RGBA8, row by row from the top. The host uploads it to a texture on first draw.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, straight alpha, top row first.</summary>
    public byte[] Pixels { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Normalised pivot, (0,0) bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// Where the picture is see-through, read once from the pixels (on the first frame that draws it, before the host
    /// uploads it), so the frame can skip what it hides and leave out its empty margins.
    /// </summary>
    internal SpriteCoverage Coverage => _coverage ??= SpriteCoverage.Of(this);

    private SpriteCoverage? _coverage;

    /// <summary>The host's texture for this sprite, created on first draw.</summary>
    internal object? HostTexture { get; set; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
