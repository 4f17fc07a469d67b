using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// An unseen side of the bonus boxes' landing ground: a box flying into it bounces back, so boxes come to rest in the
/// free play area and never on the skill button or the gauges beside it.
/// </summary>
public sealed class BoxWall : Behaviour
{
    /// <summary>+1 when the free area lies to the right of this wall, −1 when to its left.</summary>
    public float inward = 1f;

    protected override void OnTriggerEnter2D(Collider2D other) => Turn(other);

    protected override void OnTriggerStay2D(Collider2D other) => Turn(other);

    private void Turn(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || other.GetComponent<RandomBoxMoveManager>() == null) return;
        if (body.velocity.X * inward < 0f) body.velocity = new Vector2(-body.velocity.X, body.velocity.Y);
    }
}
