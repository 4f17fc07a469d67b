using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Engine;

/// <summary>Receives trigger enter and exit notices for colliders on its object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>Receives the start of a solid contact on its object.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}

public sealed class Collision
{
    public Collider collider = null!;
    public GameObject gameObject = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3[] contacts = Array.Empty<Vector3>();
}

/// <summary>
/// A collider as an upright capsule (a sphere is one with no height) or an axis-aligned box; that is all a flat arena needs.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;
    public PhysicMaterial? material;

    [NonSerialized] internal int id;
    private static int _nextId;

    [NonSerialized] private Rigidbody? _body;

    /// <summary>The body this collider moves with, looked up when it is enabled (the physics step asks every frame).</summary>
    public Rigidbody? attachedRigidbody => _body;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (id == 0) id = ++_nextId;
        _body = GetComponentInParent<Rigidbody>();
        Physics.World.Colliders.Add(this);
    }

    protected override void OnDisable()
    {
        Physics.World.Colliders.Remove(this);
        Physics.World.Forget(this);
        base.OnDisable();
    }

    /// <summary>Centre in the world.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>The nearest point of the collider to <paramref name="p"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    /// <summary>Distance from the collider's surface to an upright segment of the given radius; 0 or less when they overlap.</summary>
    internal abstract float Gap(Vector3 bottom, float height, float radius);

    /// <summary>Distance along a unit ray to the first entry, or false.</summary>
    internal abstract bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    internal abstract float Reach { get; }

    /// <summary>The collider's world shape now, so a step measures each collider once rather than once per pair.</summary>
    internal abstract Shape Snapshot();
}

/// <summary>A collider's world shape: an upright capsule (bottom core point, core length, radius) or a box.</summary>
internal struct Shape
{
    public bool IsBox;
    public Vector3 Bottom;
    public float Segment;
    public float Radius;
    public Vector3 Min, Max;

    public static float Gap(in Shape a, in Shape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float dx = a.Bottom.X - b.Bottom.X, dz = a.Bottom.Z - b.Bottom.Z;
            float dy = CapsuleCollider.IntervalGap(a.Bottom.Y, a.Bottom.Y + a.Segment, b.Bottom.Y, b.Bottom.Y + b.Segment);
            return MathF.Sqrt(dx * dx + dz * dz + dy * dy) - a.Radius - b.Radius;
        }
        if (a.IsBox && b.IsBox)
        {
            float dx = CapsuleCollider.IntervalGap(a.Min.X, a.Max.X, b.Min.X, b.Max.X);
            float dy = CapsuleCollider.IntervalGap(a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y);
            float dz = CapsuleCollider.IntervalGap(a.Min.Z, a.Max.Z, b.Min.Z, b.Max.Z);
            float g = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            return g > 0f ? g : -1e-3f;
        }
        ref readonly var box = ref a.IsBox ? ref a : ref b;
        ref readonly var cap = ref a.IsBox ? ref b : ref a;
        float gx = CapsuleCollider.IntervalGap(box.Min.X, box.Max.X, cap.Bottom.X, cap.Bottom.X);
        float gz = CapsuleCollider.IntervalGap(box.Min.Z, box.Max.Z, cap.Bottom.Z, cap.Bottom.Z);
        float gy = CapsuleCollider.IntervalGap(box.Min.Y, box.Max.Y, cap.Bottom.Y, cap.Bottom.Y + cap.Segment);
        return MathF.Sqrt(gx * gx + gy * gy + gz * gz) - cap.Radius;
    }
}

public class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>Total height including the caps (upright along y).</summary>
    public float height = 2f;

    internal float Segment => MathF.Max(0f, height - 2f * radius);

    internal Vector3 Bottom => worldCenter - new Vector3(0f, Segment * 0.5f, 0f);

    internal override float Reach => radius + Segment * 0.5f;

    internal override Shape Snapshot() => new() { Bottom = Bottom, Segment = Segment, Radius = radius };

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var b = Bottom;
        float y = Math.Clamp(p.Y, b.Y, b.Y + Segment);
        var core = new Vector3(b.X, y, b.Z);
        var d = p - core;
        float len = d.Length();
        return len <= radius ? p : core + d / len * radius;
    }

    internal override float Gap(Vector3 bottom, float h, float r)
    {
        var b = Bottom;
        float dx = b.X - bottom.X, dz = b.Z - bottom.Z;
        float dy = IntervalGap(b.Y, b.Y + Segment, bottom.Y, bottom.Y + h);
        return MathF.Sqrt(dx * dx + dz * dz + dy * dy) - radius - r;
    }

    internal override bool Ray(Vector3 o, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // March the ray against the capsule's distance field: exact enough for bullets and cheap for a few dozen colliders.
        distance = 0f;
        normal = Vector3.Zero;
        float t = 0f;
        for (int i = 0; i < 64 && t <= maxDistance; i++)
        {
            var p = o + dir * t;
            float g = Gap(p, 0f, 0f);
            if (g <= 1e-3f)
            {
                distance = t;
                var n = p - ClosestCore(p);
                normal = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -dir;
                return true;
            }
            t += g;
        }
        return false;
    }

    private Vector3 ClosestCore(Vector3 p)
    {
        var b = Bottom;
        return new Vector3(b.X, Math.Clamp(p.Y, b.Y, b.Y + Segment), b.Z);
    }

    internal static float IntervalGap(float a0, float a1, float b0, float b1) =>
        b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0f;
}

public sealed class SphereCollider : CapsuleCollider
{
    public SphereCollider() => height = 0f;

    public new float radius
    {
        get => base.radius;
        set { base.radius = value; height = 0f; }
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override float Reach => size.Length() * 0.5f;

    internal override Shape Snapshot()
    {
        var (min, max) = Bounds;
        return new Shape { IsBox = true, Min = min, Max = max };
    }

    internal (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var c = worldCenter;
            var half = Vector3.Abs(size * transform.lossyScale) * 0.5f;
            return (c - half, c + half);
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(p, min, max);
    }

    internal override float Gap(Vector3 bottom, float h, float r)
    {
        var (min, max) = Bounds;
        float dx = CapsuleCollider.IntervalGap(min.X, max.X, bottom.X, bottom.X);
        float dz = CapsuleCollider.IntervalGap(min.Z, max.Z, bottom.Z, bottom.Z);
        float dy = CapsuleCollider.IntervalGap(min.Y, max.Y, bottom.Y, bottom.Y + h);
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz) - r;
    }

    internal override bool Ray(Vector3 o, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var (min, max) = Bounds;
        float tMin = 0f, tMax = maxDistance;
        normal = Vector3.Zero;
        distance = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    /// <summary>Gap against a box: separation of the two boxes' bounds.</summary>
    internal float GapBox(BoxCollider other)
    {
        var (a0, a1) = Bounds;
        var (b0, b1) = other.Bounds;
        float dx = CapsuleCollider.IntervalGap(a0.X, a1.X, b0.X, b1.X);
        float dy = CapsuleCollider.IntervalGap(a0.Y, a1.Y, b0.Y, b1.Y);
        float dz = CapsuleCollider.IntervalGap(a0.Z, a1.Z, b0.Z, b1.Z);
        float g = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        return g > 0f ? g : -1e-3f;
    }
}

public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface values of a collider; the flat arena keeps them for the colliders that ask.</summary>
public sealed class PhysicMaterial
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;
}
