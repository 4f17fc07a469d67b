using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>The arena seen from above: world x to the right, world z up the screen, height ignored.</summary>
public static class TopDown
{
    public static Vector2 Project(Camera camera, Vector3 world)
    {
        var c = camera.transform.position;
        float k = camera.pixelsPerUnit;
        return new Vector2((world.X - c.X) * k + RenderList.ReferenceWidth * 0.5f, (world.Z - c.Z) * k + RenderList.ReferenceHeight * 0.5f);
    }

    /// <summary>Adds a quad of the given world size centred on <paramref name="centre"/>, turned to face <paramref name="forward"/>.</summary>
    public static void Quad(RenderList list, Camera camera, Sprite? sprite, Vector3 centre, Vector2 size, Vector3 forward, Color color)
    {
        float k = camera.pixelsPerUnit;
        var f = new Vector2(forward.X, forward.Z);
        f = f.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(f);
        var r = new Vector2(f.Y, -f.X);
        var axisX = r * size.X * k;
        var axisY = f * size.Y * k;
        var o = Project(camera, centre) - axisX * 0.5f - axisY * 0.5f;
        list.AddQuad(sprite, o, axisX, axisY, color, RenderList.FullUv);
    }
}

/// <summary>A sprite or a solid shape lying on the ground at its object's place, turned with its facing.</summary>
public sealed class FlatSprite : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    /// <summary>Keeps screen-up when set, for labels and round shapes.</summary>
    public bool fixedFacing;
    /// <summary>Draws larger the higher it stands, the one hint of height from above.</summary>
    public bool heightCue;

    protected override void Render(RenderList list, Camera camera)
    {
        var t = transform;
        float lift = heightCue ? 1f + MathF.Max(0f, t.position.Y) * 0.08f : 1f;
        TopDown.Quad(list, camera, sprite, t.position, size * lift * new Vector2(t.lossyScale.X, t.lossyScale.Z), fixedFacing ? Vector3.UnitZ : t.forward, color);
    }
}

/// <summary>A straight line between two world points, its width shaped by a three-point curve.</summary>
public sealed class LineRenderer : Renderer
{
    public Color color = new(1f, 0.9f, 0.4f, 1f);
    public float width = 0.08f;
    /// <summary>Where along the line the width reaches half (0..1); width runs 0 at the start to full at the end.</summary>
    public float widthMid = -1f;
    private Vector3 _a, _b;

    public int positionCount => 2;

    public void SetPosition(int index, Vector3 p)
    {
        if (index == 0) _a = p;
        else _b = p;
    }

    public Vector3 GetPosition(int index) => index == 0 ? _a : _b;

    protected override void Render(RenderList list, Camera camera)
    {
        const int Pieces = 6;
        for (int i = 0; i < Pieces; i++)
        {
            float t0 = i / (float)Pieces, t1 = (i + 1) / (float)Pieces;
            float w = width * WidthAt((t0 + t1) * 0.5f);
            if (w <= 0f) continue;
            var a = Vector3.Lerp(_a, _b, t0);
            var b = Vector3.Lerp(_a, _b, t1);
            var along = b - a;
            TopDown.Quad(list, camera, null, (a + b) * 0.5f, new Vector2(w, along.Length()), along, color);
        }
    }

    private float WidthAt(float t)
    {
        if (widthMid < 0f) return 1f;
        float m = Math.Clamp(widthMid, 1e-3f, 1f - 1e-3f);
        return t <= m ? 0.5f * t / m : 0.5f + 0.5f * (t - m) / (1f - m);
    }
}

/// <summary>A soft pool of light on the ground while enabled.</summary>
public sealed class Light : Renderer
{
    public Color color = new(1f, 0.85f, 0.5f, 1f);
    public float intensity = 1f;
    public float range = 2f;

    protected override void Render(RenderList list, Camera camera)
    {
        var c = color;
        c.a = Math.Clamp(0.35f * intensity, 0f, 0.8f);
        TopDown.Quad(list, camera, ShooterSprites.Glow, transform.position, new Vector2(range * 2f), Vector3.UnitZ, c);
    }
}
