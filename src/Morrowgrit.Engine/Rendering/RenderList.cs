using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// What one drawn frame shows, in drawing order: the host walks <see cref="Items"/> front to back and paints each over the last.
/// <para>
/// Coordinates: every position is in reference pixels of the 1080 x 1920 portrait frame, origin at the bottom-left, y up
/// (the same space as <c>Input.mousePosition</c>). The host maps that frame onto its window with letterboxing and flips y.
/// World sprites have already been projected through the camera into this space.
/// </para>
/// <para>
/// Order: first the world items (sorting layer, then sorting order, then creation), then each canvas by its sorting order,
/// its graphics in hierarchy order (parents before children, siblings by index). Later items draw on top.
/// </para>
/// <para>
/// A quad is the parallelogram with corners <c>Origin</c> (bottom-left), <c>Origin + AxisX</c> (bottom-right),
/// <c>Origin + AxisY</c> (top-left) and <c>Origin + AxisX + AxisY</c>; its texture window is <c>Uv</c> = (u0, v0, u1, v1)
/// in normalised texture coordinates with (0, 0) at the image's top-left, u0/v1 at the quad's bottom-left and u1/v0 at its
/// top-right. A flipped sprite has u0 &gt; u1. <see cref="RenderGeometry.Tessellate"/> turns any textured item into triangles
/// for hosts that prefer one code path.
/// </para>
/// <para>
/// The list is rebuilt into the same array every frame: keep no reference to an item beyond the frame. Text items point into
/// the original string (<c>Text</c>, <c>TextStart</c>, <c>TextLength</c>); nothing is copied.
/// </para>
/// </summary>
public sealed partial class RenderList
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private RenderItem[] _items = new RenderItem[256];
    private int _count;
    private int _clipDepth;
    private readonly Vector4[] _clipStack = new Vector4[16];

    /// <summary>The reference frame this list was built in (1080 x 1920 unless the world's canvases use another).</summary>
    public Vector2 Size = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Colour the host clears the frame with (the main camera's background).</summary>
    public Color Background = Color.black;

    public int Count => _count;

    public ReadOnlySpan<RenderItem> Items => new(_items, 0, _count);

    public ref readonly RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The clip rectangle in force for items added now (min x, min y, max x, max y), or null when none.</summary>
    public Vector4? CurrentClip => _clipDepth == 0 ? null : _clipStack[_clipDepth - 1];

    public void Clear()
    {
        // Drop references so sprites and strings of a torn-down scene are not kept alive by the buffer.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _clipDepth = 0;
    }

    /// <summary>Appends a blank item and returns it for filling in.</summary>
    public ref RenderItem Add()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    /// <summary>A textured quad; a null sprite draws a solid parallelogram in <paramref name="color"/>.</summary>
    public void AddQuad(Sprite? sprite, Vector2 origin, Vector2 axisX, Vector2 axisY, Color color, Vector4 uv)
    {
        if (color.a <= 0f) return;
        ref var it = ref Add();
        it.Kind = sprite is null ? RenderItemKind.Rect : RenderItemKind.Quad;
        it.Sprite = sprite;
        it.Origin = origin;
        it.AxisX = axisX;
        it.AxisY = axisY;
        it.Color = color;
        it.Uv = uv;
    }

    /// <summary>A whole sprite (or a solid rectangle) on an axis-aligned rectangle.</summary>
    public void AddQuad(Sprite? sprite, Vector2 min, Vector2 max, Color color) =>
        AddQuad(sprite, min, new Vector2(max.X - min.X, 0f), new Vector2(0f, max.Y - min.Y), color, FullUv);

    public void AddRect(Vector2 min, Vector2 max, Color color) => AddQuad(null, min, max, color);

    /// <summary>A run of text on one line. <paramref name="topLeft"/> is the top-left of the line box.</summary>
    public void AddText(string text, int start, int length, Vector2 topLeft, float fontSize, float lineHeight, Color color, bool bold, float rotationDegrees = 0f)
    {
        if (length <= 0 || color.a <= 0f) return;
        ref var it = ref Add();
        it.Text = text;
        FillText(ref it, start, length, topLeft, fontSize, lineHeight, color, bold, rotationDegrees);
    }

    /// <summary>A run of a label's own character buffer (a counter written in place), valid for this frame.</summary>
    public void AddText(char[] chars, int start, int length, Vector2 topLeft, float fontSize, float lineHeight, Color color, bool bold, float rotationDegrees = 0f)
    {
        if (length <= 0 || color.a <= 0f) return;
        ref var it = ref Add();
        it.Chars = chars;
        FillText(ref it, start, length, topLeft, fontSize, lineHeight, color, bold, rotationDegrees);
    }

    private static void FillText(ref RenderItem it, int start, int length, Vector2 topLeft, float fontSize, float lineHeight, Color color, bool bold, float rotationDegrees)
    {
        it.Kind = RenderItemKind.Text;
        it.TextStart = start;
        it.TextLength = length;
        it.Origin = topLeft;
        it.FontSize = fontSize;
        it.LineHeight = lineHeight;
        it.Color = color;
        it.Bold = bold;
        it.Rotation = rotationDegrees;
    }

    /// <summary>
    /// Drops the items from <paramref name="start"/> on that lie wholly outside the clip in force, so a scrolled list
    /// sends only its visible rows. Text is judged by its line box (and a font size either side for overhanging glyphs);
    /// turned text is kept.
    /// </summary>
    public void DropOutsideClip(int start)
    {
        if (_clipDepth == 0 || !CullOutsideClip) return;
        var clip = _clipStack[_clipDepth - 1];
        int kept = start;
        for (int i = start; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (Outside(in it, clip))
            {
                it = default;
                continue;
            }
            if (kept != i)
            {
                _items[kept] = it;
                it = default;
            }
            kept++;
        }
        _count = kept;
    }

    /// <summary>Off only to compare pictures with everything sent.</summary>
    public static bool CullOutsideClip { get; set; } = true;

    private static bool Outside(in RenderItem it, Vector4 clip)
    {
        float x0, y0, x1, y1;
        switch (it.Kind)
        {
            case RenderItemKind.Text:
                if (it.Rotation != 0f) return false;
                float m = it.FontSize;
                x0 = it.Origin.X - m;
                x1 = float.PositiveInfinity;
                y0 = it.Origin.Y - it.LineHeight - m;
                y1 = it.Origin.Y + m;
                break;
            case RenderItemKind.PushClip:
            case RenderItemKind.PopClip:
                return false;
            default:
                var box = it.ShapeBounds;
                (x0, y0, x1, y1) = (box.X, box.Y, box.Z, box.W);
                break;
        }
        return x1 <= clip.X || x0 >= clip.Z || y1 <= clip.Y || y0 >= clip.W;
    }

    /// <summary>Restricts later items to a rectangle, intersected with any clip already in force.</summary>
    public void PushClip(Vector2 min, Vector2 max)
    {
        var rect = new Vector4(min.X, min.Y, max.X, max.Y);
        if (_clipDepth > 0)
        {
            var outer = _clipStack[_clipDepth - 1];
            rect = new Vector4(MathF.Max(rect.X, outer.X), MathF.Max(rect.Y, outer.Y), MathF.Min(rect.Z, outer.Z), MathF.Min(rect.W, outer.W));
        }
        if (rect.Z < rect.X) rect.Z = rect.X;
        if (rect.W < rect.Y) rect.W = rect.Y;
        if (_clipDepth == _clipStack.Length) throw new InvalidOperationException("clip rectangles nested too deeply");
        _clipStack[_clipDepth++] = rect;
        ref var it = ref Add();
        it.Kind = RenderItemKind.PushClip;
        it.Clip = rect;
        it.HasClip = true;
    }

    /// <summary>Ends the innermost clip; the item carries the clip to restore (if any) so hosts need no stack of their own.</summary>
    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
        ref var it = ref Add();
        it.Kind = RenderItemKind.PopClip;
        if (_clipDepth > 0)
        {
            it.Clip = _clipStack[_clipDepth - 1];
            it.HasClip = true;
        }
    }

    public static readonly Vector4 FullUv = new(0f, 0f, 1f, 1f);
}

public enum RenderItemKind : byte
{
    /// <summary>Solid colour parallelogram (no texture).</summary>
    Rect,
    /// <summary>Textured parallelogram.</summary>
    Quad,
    /// <summary>Textured parallelogram cut into nine parts by <see cref="RenderItem.Border"/> so the corners keep their size.</summary>
    NineSlice,
    /// <summary>Textured parallelogram showing only a pie slice of <see cref="RenderItem.Fill"/> turns around its centre.</summary>
    RadialFill,
    /// <summary>One laid-out run of text.</summary>
    Text,
    /// <summary>Start clipping to <see cref="RenderItem.Clip"/>.</summary>
    PushClip,
    /// <summary>Clip back to <see cref="RenderItem.Clip"/> when <see cref="RenderItem.HasClip"/>, else stop clipping.</summary>
    PopClip,
}

public struct RenderItem
{
    public RenderItemKind Kind;
    public bool Bold;
    public bool HasClip;
    /// <summary>Every pixel it paints is opaque as long as its texture is not sampled smaller than its texels, so a host
    /// may paint it without blending; set by <see cref="RenderList.DropHidden"/>.</summary>
    public bool Opaque;
    /// <summary>Radial fill: turning clockwise from the origin.</summary>
    public bool Clockwise;
    /// <summary>Radial fill: where the slice starts, 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    /// <summary>Radial fill: share of the full turn shown, 0 to 1.</summary>
    public float Fill;

    /// <summary>Null for solid rectangles and text.</summary>
    public Sprite? Sprite;
    /// <summary>Tint, alpha already multiplied by any canvas group.</summary>
    public Color Color;

    /// <summary>Quad: bottom-left corner. Text: top-left of the line box.</summary>
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    /// <summary>u0, v0, u1, v1; (0,0) is the image's top-left.</summary>
    public Vector4 Uv;
    /// <summary>Nine-slice: border widths on the quad in reference pixels (left, bottom, right, top); the sprite's own is <c>Sprite.Border</c>.</summary>
    public Vector4 Border;

    public string? Text;
    /// <summary>Text from a character buffer instead of <see cref="Text"/>; read it through <see cref="TextSpan"/>.</summary>
    public char[]? Chars;
    public int TextStart;
    public int TextLength;
    public float FontSize;
    public float LineHeight;
    /// <summary>Text: counter-clockwise rotation about <see cref="Origin"/>, degrees.</summary>
    public float Rotation;

    /// <summary>Clip rectangle: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    /// <summary>The box around the item's parallelogram (min x, min y, max x, max y); for shapes, not text or clips.</summary>
    public readonly Vector4 ShapeBounds
    {
        get
        {
            var o = Origin;
            var a = o + AxisX;
            var b = o + AxisY;
            var c = a + AxisY;
            return new Vector4(MathF.Min(MathF.Min(o.X, a.X), MathF.Min(b.X, c.X)), MathF.Min(MathF.Min(o.Y, a.Y), MathF.Min(b.Y, c.Y)),
                               MathF.Max(MathF.Max(o.X, a.X), MathF.Max(b.X, c.X)), MathF.Max(MathF.Max(o.Y, a.Y), MathF.Max(b.Y, c.Y)));
        }
    }

    public readonly ReadOnlySpan<char> TextSpan =>
        Chars is not null ? Chars.AsSpan(TextStart, TextLength) : Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
