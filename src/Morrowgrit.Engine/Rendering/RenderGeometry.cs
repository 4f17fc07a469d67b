using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>One corner of a triangle: a position in reference pixels (y up) and its texture coordinate ((0,0) top-left).</summary>
public struct RenderVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public RenderVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}

/// <summary>Turns quad-like render items into plain triangles, so a host can draw every kind through one textured-triangle path.</summary>
public static class RenderGeometry
{
    /// <summary>Enough room for any item (a nine-slice: nine quads of two triangles).</summary>
    public const int MaxVertices = 54;

    /// <summary>Writes the item's triangles (three vertices each) and returns the vertex count; 0 for text and clip items.</summary>
    public static int Tessellate(in RenderItem item, Span<RenderVertex> output)
    {
        switch (item.Kind)
        {
            case RenderItemKind.Rect:
            case RenderItemKind.Quad:
                return EmitCell(in item, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, output, 0);
            case RenderItemKind.NineSlice:
                return NineSlice(in item, output);
            case RenderItemKind.RadialFill:
                return Radial(in item, output);
            default:
                return 0;
        }
    }

    // Point at local (s, t) in the unit square of the quad; texture at (a, b) in the unit square of the uv window (b up).
    private static RenderVertex Vertex(in RenderItem it, float s, float t, float a, float b) =>
        new(it.Origin + it.AxisX * s + it.AxisY * t,
            new Vector2(it.Uv.X + (it.Uv.Z - it.Uv.X) * a, it.Uv.W + (it.Uv.Y - it.Uv.W) * b));

    private static int EmitCell(in RenderItem it, float s0, float t0, float s1, float t1, float a0, float b0, float a1, float b1, Span<RenderVertex> o, int n)
    {
        if (s1 <= s0 || t1 <= t0) return n;
        var bl = Vertex(in it, s0, t0, a0, b0);
        var br = Vertex(in it, s1, t0, a1, b0);
        var tl = Vertex(in it, s0, t1, a0, b1);
        var tr = Vertex(in it, s1, t1, a1, b1);
        o[n++] = bl; o[n++] = br; o[n++] = tr;
        o[n++] = bl; o[n++] = tr; o[n++] = tl;
        return n;
    }

    /// <summary>Where a nine-slice's middle starts and ends on its quad, as shares of each axis (left/right, bottom/top).</summary>
    public static bool NineSliceStops(in RenderItem it, out Vector2 across, out Vector2 up)
    {
        across = up = default;
        float w = it.AxisX.Length(), h = it.AxisY.Length();
        if (w <= 0f || h <= 0f) return false;
        float l = it.Border.X, btm = it.Border.Y, r = it.Border.Z, top = it.Border.W;
        // Borders wider than the quad shrink together so the corners still meet.
        if (l + r > w) { float k = w / (l + r); l *= k; r *= k; }
        if (btm + top > h) { float k = h / (btm + top); btm *= k; top *= k; }
        across = new Vector2(l / w, 1f - r / w);
        up = new Vector2(btm / h, 1f - top / h);
        return true;
    }

    private static int NineSlice(in RenderItem it, Span<RenderVertex> o)
    {
        if (!NineSliceStops(in it, out var across, out var up)) return 0;
        Span<float> s = stackalloc float[] { 0f, across.X, across.Y, 1f };
        Span<float> t = stackalloc float[] { 0f, up.X, up.Y, 1f };
        Span<float> a = stackalloc float[] { 0f, 0f, 1f, 1f };
        Span<float> b = stackalloc float[] { 0f, 0f, 1f, 1f };
        var sprite = it.Sprite;
        if (sprite is not null)
        {
            var sb = sprite.Border;
            a[1] = sb.X / sprite.Width; a[2] = 1f - sb.Z / sprite.Width;
            b[1] = sb.Y / sprite.Height; b[2] = 1f - sb.W / sprite.Height;
        }
        int n = 0;
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                n = EmitCell(in it, s[x], t[y], s[x + 1], t[y + 1], a[x], b[y], a[x + 1], b[y + 1], o, n);
        return n;
    }

    private static int Radial(in RenderItem it, Span<RenderVertex> o)
    {
        float fill = Math.Clamp(it.Fill, 0f, 1f);
        if (fill <= 0f) return 0;
        if (fill >= 1f) return EmitCell(in it, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, o, 0);
        // Origin 0 bottom, 1 right, 2 top, 3 left, as angles counter-clockwise from +x.
        float start = (it.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fill * 360f * (it.Clockwise ? -1f : 1f);
        float end = start + sweep;
        int n = 0;
        float a = start;
        while (it.Clockwise ? a > end : a < end)
        {
            // Break at the square's corners (45 + k*90 degrees) so each piece is one straight edge of the boundary.
            float next = it.Clockwise
                ? MathF.Ceiling((a - 45f) / 90f - 1f) * 90f + 45f
                : MathF.Floor((a - 45f) / 90f + 1f) * 90f + 45f;
            if (it.Clockwise ? next < end : next > end) next = end;
            var c = Edge(a);
            var d = Edge(next);
            o[n++] = Vertex(in it, 0.5f, 0.5f, 0.5f, 0.5f);
            o[n++] = Vertex(in it, c.X, c.Y, c.X, c.Y);
            o[n++] = Vertex(in it, d.X, d.Y, d.X, d.Y);
            a = next;
        }
        return n;
    }

    // Where a ray from the centre at this angle leaves the unit square.
    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float cx = MathF.Cos(rad), cy = MathF.Sin(rad);
        float k = 0.5f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return new Vector2(0.5f + cx * k, 0.5f + cy * k);
    }
}
