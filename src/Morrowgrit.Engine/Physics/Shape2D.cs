/*
 * Tests whether a point lies in a circle or turned box and whether two such shapes overlap.
 * Overlap picks a routine by the kinds of the two shapes, and the box tests work by projecting
 * onto the box's own axes. Shapes that just touch count as overlapping throughout.
 */
using System.Numerics;

namespace Morrowgrit.Engine.Physics;

/// <summary>A world-space circle or oriented box, built fresh each step (a value type: no garbage).</summary>
internal readonly struct Shape2D
{
    public readonly bool IsCircle;
    public readonly Vector2 Center;
    /// <summary>
    /// Zero for a circle, just as Radius is zero for a box.
    /// </summary>
    public readonly Vector2 HalfExtents;
    public readonly float Radius;
    /// <summary>
    /// The box's local axes in world space, unit length and at right angles, so a dot product with
    /// one gives a distance along it.
    /// </summary>
    public readonly Vector2 AxisX;
    public readonly Vector2 AxisY;

    private Shape2D(bool circle, Vector2 center, Vector2 half, float radius, float angle)
    {
        IsCircle = circle;
        Center = center;
        HalfExtents = half;
        Radius = radius;
        var (s, c) = MathF.SinCos(angle);
        AxisX = new Vector2(c, s);
        AxisY = new Vector2(-s, c);
    }

    public static Shape2D Circle(Vector2 center, float radius) => new(true, center, Vector2.Zero, radius, 0f);
    public static Shape2D Box(Vector2 center, Vector2 half, float angle) => new(false, center, half, 0f, angle);

    public static bool Contains(in Shape2D s, Vector2 p)
    {
        var d = p - s.Center;
        // Compares squares to avoid a square root.
        if (s.IsCircle) return d.LengthSquared() <= s.Radius * s.Radius;
        return MathF.Abs(Vector2.Dot(d, s.AxisX)) <= s.HalfExtents.X && MathF.Abs(Vector2.Dot(d, s.AxisY)) <= s.HalfExtents.Y;
    }

    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var r = a.Radius + b.Radius;
            return (a.Center - b.Center).LengthSquared() <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Clamping the centre to the box gives the box's closest point. For half extents (1, 1) at the
    /// origin and a circle of radius 2 at (3, 0), that is (1, 0), and 4 &lt;= 4 overlaps.
    /// </summary>
    private static bool CircleBox(in Shape2D circle, in Shape2D box)
    {
        var d = circle.Center - box.Center;
        var lx = Math.Clamp(Vector2.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        var ly = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        var closest = box.Center + box.AxisX * lx + box.AxisY * ly;
        return (circle.Center - closest).LengthSquared() <= circle.Radius * circle.Radius;
    }

    /// <summary>
    /// Two rectangles are apart exactly when one of their four edge directions separates them, so
    /// the first such axis settles it.
    /// </summary>
    private static bool BoxBox(in Shape2D a, in Shape2D b)
    {
        var d = b.Center - a.Center;
        return !Separated(a.AxisX, a, b, d) && !Separated(a.AxisY, a, b, d)
            && !Separated(b.AxisX, a, b, d) && !Separated(b.AxisY, a, b, d);
    }

    private static bool Separated(Vector2 axis, in Shape2D a, in Shape2D b, Vector2 d)
    {
        // Half the length of the box's shadow on the axis. Unit boxes side by side have 0.5 each,
        // so centres 1 apart still touch.
        var ra = a.HalfExtents.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var rb = b.HalfExtents.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
