using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Physics;

/// <summary>A 2D shape in the plane of the screen, moving with the body on its object or a parent's.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            var body = GetComponentInParent<Rigidbody2D>();
            return body == null ? null : body;
        }
    }

    /// <summary>Resolved when the collider joins the simulation and each step, so stepping needs no lookups.</summary>
    [NonSerialized] internal Rigidbody2D? Body;

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => Shape2D.Contains(WorldShape(), point);

    internal abstract Shape2D WorldShape();

    protected override void OnEnable() => Physics2D.WorldFor(GameWorld.Require()).Add(this);
    protected override void OnDisable() => Physics2D.WorldFor(GameWorld.Require()).Remove(this);

    internal Vector2 WorldCenter(out float angleRadians, out Vector2 scale)
    {
        var t = transform;
        var lossy = t.lossyScale;
        scale = new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        var ax = Vector3.Transform(Vector3.UnitX, t.rotation);
        angleRadians = MathF.Atan2(ax.Y, ax.X);
        var c = t.TransformPoint(new Vector3(offset, 0f));
        return new Vector2(c.X, c.Y);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override Shape2D WorldShape()
    {
        var center = WorldCenter(out var angle, out var scale);
        return Shape2D.Box(center, new Vector2(size.X * scale.X, size.Y * scale.Y) * 0.5f, angle);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override Shape2D WorldShape()
    {
        var center = WorldCenter(out _, out var scale);
        return Shape2D.Circle(center, radius * MathF.Max(scale.X, scale.Y));
    }
}

/// <summary>
/// What a solid contact reports, from the receiving object's point of view. The physics step fills the same instance
/// for every contact it reports, so read it in the callback and keep no reference to it.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D() { }

    internal Collision2D Set(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    public Vector2 relativeVelocity { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.Body;
}
