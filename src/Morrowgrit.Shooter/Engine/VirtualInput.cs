using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// Named input axes read raw (-1, 0 or 1 from keys; a unit direction for aiming).
/// Move with W A S D; aim and fire with the arrow keys, or by holding the left mouse button: the aim then points from the
/// player to where the pointer's ray through the camera meets the floor, anywhere but on a control.
/// </summary>
public static class VirtualInput
{
    /// <summary>Where the pointer's aim is measured from: the player's place in the world.</summary>
    public static Vector3 aimFrom;

    /// <summary>Height of the floor the pointer aims on.</summary>
    public const float FloorHeight = 0f;

    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Keys(KeyCode.D, KeyCode.A),
        "Vertical" => Keys(KeyCode.W, KeyCode.S),
        "Mouse X" => Aim().X,
        "Mouse Y" => Aim().Y,
        _ => throw new ArgumentException($"input axis \"{axis}\" is not set up", nameof(axis)),
    };

    /// <summary>The floor point under a screen point seen through the main camera; false when that ray misses the floor.</summary>
    public static bool FloorUnder(Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = Projection.ScreenPointToRay(cam, screen, Morrowgrit.Engine.UI.Canvas.referenceResolution);
        return Projection.HitPlane(ray, FloorHeight, out point);
    }

    private static float Keys(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private static Vector2 Aim()
    {
        var keys = new Vector2(Keys(KeyCode.RightArrow, KeyCode.LeftArrow), Keys(KeyCode.UpArrow, KeyCode.DownArrow));
        if (keys != Vector2.Zero) return keys;
        // A press on a control (the grenade button, the menu) is not a shot.
        if (!Input.GetMouseButton(0) || Morrowgrit.Engine.UI.EventSystem.IsPointerOverUI()) return Vector2.Zero;
        if (!FloorUnder(Input.mousePosition, out var at)) return Vector2.Zero;
        var d = new Vector2(at.X - aimFrom.X, at.Z - aimFrom.Z);
        return d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
