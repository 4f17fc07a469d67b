using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Keeps the camera at its starting offset from the player, easing after it.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float smoothing = 5f;
    public Vector3 offset;

    protected override void Start()
    {
        if (target != null) offset = transform.position - target.position;
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        var want = target.position + offset;
        transform.position = Vector3.Lerp(transform.position, want, MathF.Min(1f, smoothing * Time.deltaTime));
    }

    protected override void LateUpdate()
    {
        // Pointer aiming is measured from the player.
        if (target != null) VirtualInput.aimFrom = target.position;
    }
}
