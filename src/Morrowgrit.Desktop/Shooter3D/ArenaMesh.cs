using System.Numerics;

namespace Morrowgrit.Desktop.Shooter3D;

/// <summary>
/// A model's triangles in its own space (x right, y up, z forward, as the arena's world): positions, normals, a base
/// colour per vertex, and how much of that colour it gives off by itself (eyes and lamps glow whatever the light).
/// </summary>
public sealed class ArenaMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector3> _colours = new();
    private readonly List<float> _glow = new();

    public int VertexCount => _positions.Count;
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Colours { get; private set; } = Array.Empty<Vector3>();
    public float[] Glow { get; private set; } = Array.Empty<float>();

    /// <summary>Freezes what was added into the arrays the view reads.</summary>
    public ArenaMesh Done()
    {
        Positions = _positions.ToArray();
        Normals = _normals.ToArray();
        Colours = _colours.ToArray();
        Glow = _glow.ToArray();
        return this;
    }

    /// <summary>One flat triangle facing <paramref name="normal"/> (lighting reads it; the view draws both sides).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector3 colour, float glow = 0f)
    {
        var n = Vector3.Normalize(normal);
        Vertex(a, n, colour, glow);
        Vertex(b, n, colour, glow);
        Vertex(c, n, colour, glow);
    }

    public void Vertex(Vector3 p, Vector3 n, Vector3 colour, float glow = 0f)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colours.Add(colour);
        _glow.Add(glow);
    }

    /// <summary>A quad a-b-c-d (in order round its edge) as two triangles facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector3 colour, float glow = 0f)
    {
        Triangle(a, b, c, normal, colour, glow);
        Triangle(a, c, d, normal, colour, glow);
    }

    /// <summary>A box through <paramref name="m"/>; faces longer than <paramref name="cell"/> are cut so lights fall across them.</summary>
    public void Box(Matrix4x4 m, Vector3 centre, Vector3 size, Vector3 colour, float glow = 0f, float cell = 0f, Vector3? top = null)
    {
        var h = size * 0.5f;
        // Each face: its normal and two edge axes.
        Face(m, centre, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), top ?? colour, glow, cell);
        Face(m, centre, new Vector3(0, -h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), colour, glow, cell);
        Face(m, centre, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), colour, glow, cell);
        Face(m, centre, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), colour, glow, cell);
        Face(m, centre, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), colour, glow, cell);
        Face(m, centre, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), colour, glow, cell);
    }

    private void Face(Matrix4x4 m, Vector3 centre, Vector3 toFace, Vector3 u, Vector3 v, Vector3 colour, float glow, float cell)
    {
        int nu = cell > 0f ? Math.Max(1, (int)MathF.Ceiling(u.Length() * 2f / cell)) : 1;
        int nv = cell > 0f ? Math.Max(1, (int)MathF.Ceiling(v.Length() * 2f / cell)) : 1;
        var o = centre + toFace - u - v;
        var n = Vector3.TransformNormal(toFace, m);
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                Vector3 P(int a, int b) => Vector3.Transform(o + u * (2f * a / nu) + v * (2f * b / nv), m);
                Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), n, colour, glow);
            }
    }

    /// <summary>An upright cylinder (its axis along y through <paramref name="m"/>) from <paramref name="bottom"/>, closed at both ends.</summary>
    public void Cylinder(Matrix4x4 m, Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides, Vector3 colour, float glow = 0f)
    {
        var top = bottom + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = Vector3.Transform(bottom + d0 * radiusBottom, m);
            var b1 = Vector3.Transform(bottom + d1 * radiusBottom, m);
            var t0 = Vector3.Transform(top + d0 * radiusTop, m);
            var t1 = Vector3.Transform(top + d1 * radiusTop, m);
            // Smooth sides: each edge's normal points straight out.
            var n0 = Vector3.Normalize(Vector3.TransformNormal(d0, m));
            var n1 = Vector3.Normalize(Vector3.TransformNormal(d1, m));
            Vertex(b0, n0, colour, glow); Vertex(t0, n0, colour, glow); Vertex(t1, n1, colour, glow);
            Vertex(b0, n0, colour, glow); Vertex(t1, n1, colour, glow); Vertex(b1, n1, colour, glow);
            var up = Vector3.TransformNormal(Vector3.UnitY, m);
            if (radiusTop > 0f) Triangle(Vector3.Transform(top, m), t1, t0, up, colour, glow);
            if (radiusBottom > 0f) Triangle(Vector3.Transform(bottom, m), b0, b1, -up, colour, glow);
        }
    }

    /// <summary>A sphere, squashed or stretched by <paramref name="scale"/>, with smooth normals.</summary>
    public void Sphere(Matrix4x4 m, Vector3 centre, Vector3 scale, int rings, int sides, Vector3 colour, float glow = 0f)
    {
        Vector3 Dir(int r, int s)
        {
            float phi = MathF.PI * r / rings, th = MathF.Tau * s / sides;
            return new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var d00 = Dir(r, s); var d01 = Dir(r, s + 1); var d10 = Dir(r + 1, s); var d11 = Dir(r + 1, s + 1);
                Vector3 P(Vector3 d) => Vector3.Transform(centre + d * scale, m);
                Vector3 N(Vector3 d) => Vector3.Normalize(Vector3.TransformNormal(d / scale, m));
                Vertex(P(d00), N(d00), colour, glow); Vertex(P(d10), N(d10), colour, glow); Vertex(P(d11), N(d11), colour, glow);
                Vertex(P(d00), N(d00), colour, glow); Vertex(P(d11), N(d11), colour, glow); Vertex(P(d01), N(d01), colour, glow);
            }
    }

    /// <summary>A flat ring lying on y = 0 between two radii.</summary>
    public void Ring(float inner, float outer, int sides, Vector3 colour, float glow = 0f)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Quad(d0 * inner, d0 * outer, d1 * outer, d1 * inner, Vector3.UnitY, colour, glow);
        }
    }
}
