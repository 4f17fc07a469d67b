using System.Numerics;

namespace Morrowgrit.Engine.Rendering;

/// <summary>Draws a sprite at its transform in world units (the sprite's pixels per unit decide its size).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    protected internal override void Render(RenderList list, Camera camera)
    {
        var s = sprite;
        if (s is null || color.a <= 0f) return;
        var size = s.WorldSize;
        var min = -s.Pivot * size;
        var max = min + size;
        // One matrix for all three corners: building it walks the parents.
        var m = transform.localToWorldMatrix;
        var bl = camera.WorldToRenderPoint(Vector3.Transform(new Vector3(min.X, min.Y, 0f), m));
        var br = camera.WorldToRenderPoint(Vector3.Transform(new Vector3(max.X, min.Y, 0f), m));
        var tl = camera.WorldToRenderPoint(Vector3.Transform(new Vector3(min.X, max.Y, 0f), m));
        var uv = new Vector4(flipX ? 1f : 0f, flipY ? 1f : 0f, flipX ? 0f : 1f, flipY ? 0f : 1f);
        list.AddQuad(s, bl, br - bl, tl - bl, color, uv);
    }

    /// <summary>World-space bounds, axis-aligned (min, max), ignoring rotation beyond its extent.</summary>
    public (Vector2 min, Vector2 max) bounds
    {
        get
        {
            if (sprite is null) return (Vec2(transform.position), Vec2(transform.position));
            var size = sprite.WorldSize;
            var lo = -sprite.Pivot * size;
            var hi = lo + size;
            var a = Vec2(transform.TransformPoint(new Vector3(lo.X, lo.Y, 0f)));
            var b = Vec2(transform.TransformPoint(new Vector3(hi.X, lo.Y, 0f)));
            var c = Vec2(transform.TransformPoint(new Vector3(lo.X, hi.Y, 0f)));
            var d = Vec2(transform.TransformPoint(new Vector3(hi.X, hi.Y, 0f)));
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    private static Vector2 Vec2(Vector3 v) => new(v.X, v.Y);
}
