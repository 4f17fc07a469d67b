using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The ground a falling bonus box comes to rest on, so it waits to be tapped instead of dropping off the screen.
/// Only falling boxes stop: the kick up passes through. A box takes taps once it rests here.
/// </summary>
public sealed class BoxFloor : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Catch(other);

    protected override void OnTriggerStay2D(Collider2D other) => Catch(other);

    private void Catch(Collider2D other)
    {
        var box = other.GetComponent<RandomBoxMoveManager>();
        var body = other.attachedRigidbody;
        if (box == null || body == null || body.velocity.Y >= 0f) return;
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0f;
        body.gravityScale = 0f;
        // Only a box at rest takes taps: one flying past the thing would catch taps meant for it.
        if (other.GetComponent<Engine.UI.Image>() is { } image) image.raycastTarget = true;
    }
}
