using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Engine;

public enum ForceMode { Force, Impulse, VelocityChange }

/// <summary>
/// A body moved by the shooter's physics step: by its velocity, slowed by drag, and when <see cref="useGravity"/> is set
/// pulled down onto the floor. A moving body does not pass through the arena's walls, pillars and crates: it bounces off.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public float drag;
    public bool isKinematic;
    public bool useGravity;
    public Vector3 velocity;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void MovePosition(Vector3 p) => transform.position = p;

    public void MoveRotation(Quaternion q) => transform.rotation = q;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float m = MathF.Max(mass, 1e-4f);
        velocity += mode switch
        {
            ForceMode.Force => force * Morrowgrit.Engine.Timing.Time.fixedDeltaTime / m,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Physics.World.Bodies.Add(this);
    }

    protected override void OnDisable()
    {
        Physics.World.Bodies.Remove(this);
        base.OnDisable();
    }

    public override string ToString() => $"{(gameObject == null ? "?" : gameObject.name)} (Rigidbody)";
}
