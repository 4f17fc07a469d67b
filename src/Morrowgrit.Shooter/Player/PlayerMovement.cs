/*
 * Each fixed step reads the virtual axes, moves the body on the ground plane, turns it toward the
 * aim and sets the walking flag, all skipped while isPaused. StartPausible in Awake is paired with
 * StopPausible in OnDestroy.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Walks the player on the ground plane and turns it toward the aim.</summary>
public sealed class PlayerMovement : PausibleObject
{
    public float speed = 6f;
    public Vector3 movement;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private Rigidbody? playerRigidbody;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        playerRigidbody = GetComponent<Rigidbody>();
        StartPausible();
    }

    protected override void OnDestroy() => StopPausible();

    protected override void FixedUpdate()
    {
        if (isPaused) return;
        float h = VirtualInput.GetAxisRaw("Horizontal");
        float v = VirtualInput.GetAxisRaw("Vertical");
        Move(h, v);
        Turning();
        Animating(h, v);
    }

    private void Move(float h, float v)
    {
        var dir = new Vector3(h, 0f, v);
        // Normalising keeps diagonals as fast as straight lines: (1, 1) becomes about (0.71,
        // 0.71). The length check avoids dividing by zero, which would put NaN into the position.
        dir = dir.Length() > 1e-5f ? Vector3.Normalize(dir) : Vector3.Zero;
        movement = dir * speed * Time.deltaTime;
        if (playerRigidbody != null) playerRigidbody.MovePosition(playerRigidbody.position + movement);
    }

    private void Turning()
    {
        var look = new Vector3(VirtualInput.GetAxisRaw("Mouse X"), 0f, VirtualInput.GetAxisRaw("Mouse Y"));
        // With no aim there is no direction to face, so the last rotation stays.
        if (look.LengthSquared() < 1e-10f) return;
        playerRigidbody?.MoveRotation(NavMeshAgent.LookRotation(look));
    }

    private void Animating(float h, float v) => anim?.SetBool("IsWalking", h != 0f || v != 0f);
}
