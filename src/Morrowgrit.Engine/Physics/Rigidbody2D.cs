using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Physics;

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A body moved by the fixed step: gravity (scaled), velocity, drag and spin. Kinematic bodies keep their velocity
/// and ignore gravity and forces. Bodies don't push each other; contacts are only reported.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private Vector2 _pendingForce;
    private float _pendingTorque;

    public Vector2 velocity;

    /// <summary>Degrees per second about the screen axis.</summary>
    public float angularVelocity;

    public float gravityScale = 1f;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool isKinematic;

    /// <summary>False takes the body and its colliders out of the simulation (no motion, no contacts).</summary>
    public bool simulated = true;

    /// <summary>Rotational inertia; a unit disc of the body's mass when left at 0.</summary>
    public float inertia;

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set { var p = transform.position; transform.position = new Vector3(value.X, value.Y, p.Z); }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (isKinematic || mass <= 0f) return;
        if (mode == ForceMode2D.Impulse) velocity += force / mass;
        else _pendingForce += force;
    }

    public void AddForce(Vector3 force, ForceMode2D mode = ForceMode2D.Force) => AddForce(new Vector2(force.X, force.Y), mode);

    /// <summary>Torque about the screen axis; positive turns anticlockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (isKinematic) return;
        if (mode == ForceMode2D.Impulse) angularVelocity += torque / Inertia() * (180f / MathF.PI);
        else _pendingTorque += torque;
    }

    public void MovePosition(Vector2 to) => position = to;

    internal override void ResetFrom(Component template)
    {
        if (template is not Rigidbody2D t) return;
        velocity = t.velocity;
        angularVelocity = t.angularVelocity;
        gravityScale = t.gravityScale;
        mass = t.mass;
        drag = t.drag;
        angularDrag = t.angularDrag;
        isKinematic = t.isKinematic;
        simulated = t.simulated;
        inertia = t.inertia;
        _pendingForce = t._pendingForce;
        _pendingTorque = t._pendingTorque;
    }

    internal float Inertia() => inertia > 0f ? inertia : MathF.Max(1e-4f, 0.5f * mass);

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (!isKinematic)
        {
            var m = MathF.Max(mass, 1e-6f);
            velocity += (gravity * gravityScale + _pendingForce / m) * dt;
            angularVelocity += _pendingTorque / Inertia() * (180f / MathF.PI) * dt;
            if (drag > 0f) velocity *= 1f / (1f + drag * dt);
            if (angularDrag > 0f) angularVelocity *= 1f / (1f + angularDrag * dt);
        }
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
        var t = transform;
        if (velocity != Vector2.Zero) t.position += new Vector3(velocity * dt, 0f);
        if (angularVelocity != 0f) t.Rotate(new Vector3(0f, 0f, angularVelocity * dt));
    }

    protected override void OnEnable() => Physics2D.WorldFor(GameWorld.Require()).Add(this);
    protected override void OnDisable() => Physics2D.WorldFor(GameWorld.Require()).Remove(this);
}
