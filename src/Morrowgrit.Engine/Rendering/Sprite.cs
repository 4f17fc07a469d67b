using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// A picture in straight (not premultiplied) RGBA8, row by row from the top. The host uploads it to a texture on first draw.
/// A sprite made from a drawing is drawn when its pixels are first wanted, and may give them up once the host has them
/// on the GPU (<see cref="ReleasePixels"/>): they are drawn again if anything asks later.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _draw;
    private readonly object _gate = new();
    private byte[]? _pixels;
    /// <summary>Someone outside was given the array: it is theirs to keep, never reused.</summary>
    private bool _handedOut;

    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        : this(name, width, height, pixelsPerUnit, pivot, border)
    {
        Check(rgba);
        _pixels = rgba;
    }

    /// <summary>A sprite whose pixels are drawn on first use, and again whenever they were released. Each call of
    /// <paramref name="draw"/> must return a new array (see <see cref="PixelBuffers.Rent"/>): the sprite may recycle it.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> draw, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        : this(name, width, height, pixelsPerUnit, pivot, border)
    {
        _draw = draw ?? throw new ArgumentNullException(nameof(draw));
    }

    private Sprite(string name, int width, int height, float pixelsPerUnit, Vector2? pivot, Vector4 border)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, straight alpha, top row first; drawn now if the sprite has none in memory.</summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
            {
                _pixels ??= Draw();
                _handedOut = true;
                return _pixels;
            }
        }
    }

    /// <summary>The pixels for the sprite's own use, drawn and kept if need be, without handing the array out.</summary>
    private byte[] OwnPixels()
    {
        lock (_gate) return _pixels ??= Draw();
    }

    /// <summary>
    /// Hands the pixels to the host's upload, then lets go of them if the sprite can draw them again. An array that
    /// nothing outside the sprite and the upload has seen goes back to <see cref="PixelBuffers"/> for the next picture.
    /// </summary>
    public void Upload(Action<byte[]> upload)
    {
        var pixels = OwnPixels();
        // What the frame may leave out is read from these pixels too, so they need not be drawn again for it.
        _coverage ??= SpriteCoverage.Of(this, pixels);
        upload(pixels);
        if (_draw == null) return;
        bool reusable;
        lock (_gate)
        {
            reusable = !_handedOut && ReferenceEquals(_pixels, pixels);
            _pixels = null;
            _handedOut = false;
        }
        if (reusable) PixelBuffers.Return(pixels);
    }

    private byte[] Draw()
    {
        var drawn = _draw!();
        Check(drawn);
        return drawn;
    }

    /// <summary>Whether the pixels are in memory now (a drawn sprite has none until first asked, nor after a release).</summary>
    public bool HasPixels
    {
        get { lock (_gate) return _pixels != null; }
    }

    /// <summary>Whether the pixels can be drawn again, so releasing them loses nothing.</summary>
    public bool CanRedraw => _draw != null;

    /// <summary>Drops the pixels of a sprite that can draw them again (the GPU copy is the one in use); others keep theirs.
    /// Anyone still holding the array keeps a good copy: it is not recycled.</summary>
    public bool ReleasePixels()
    {
        if (_draw == null) return false;
        lock (_gate)
        {
            _pixels = null;
            _handedOut = false;
        }
        return true;
    }

    public float PixelsPerUnit { get; }

    /// <summary>Normalised pivot, (0,0) bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// Where the picture is see-through, read once from the pixels (on the first frame that draws it, before the host
    /// uploads it, or at the upload), so the frame can skip what it hides and leave out its empty margins.
    /// </summary>
    internal SpriteCoverage Coverage => _coverage ??= SpriteCoverage.Of(this, OwnPixels());

    private SpriteCoverage? _coverage;

    /// <summary>The host's texture for this sprite, created on first draw.</summary>
    internal object? HostTexture { get; set; }

    private void Check(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"expected {Width * Height * 4} bytes of RGBA for {Name}, got {rgba.Length}", nameof(rgba));
    }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
