using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// Named input axes read raw (-1, 0 or 1 from keys; a unit direction from the pointer for aiming).
/// Move with W A S D; aim and fire with the arrow keys, or by holding the left mouse button toward the pointer
/// anywhere but on a control.
/// </summary>
public static class VirtualInput
{
    /// <summary>Where the aiming pointer's direction is measured from, in reference pixels (the player on screen).</summary>
    public static Vector2 aimOrigin;

    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Keys(KeyCode.D, KeyCode.A),
        "Vertical" => Keys(KeyCode.W, KeyCode.S),
        "Mouse X" => Aim().X,
        "Mouse Y" => Aim().Y,
        _ => throw new ArgumentException($"input axis \"{axis}\" is not set up", nameof(axis)),
    };

    private static float Keys(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private static Vector2 Aim()
    {
        var keys = new Vector2(Keys(KeyCode.RightArrow, KeyCode.LeftArrow), Keys(KeyCode.UpArrow, KeyCode.DownArrow));
        if (keys != Vector2.Zero) return keys;
        // A press on a control (the grenade button, the menu) is not a shot.
        if (!Input.GetMouseButton(0) || Morrowgrit.Engine.UI.EventSystem.IsPointerOverUI()) return Vector2.Zero;
        var d = Input.mousePosition - aimOrigin;
        return d.LengthSquared() < 1f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
