/*
 * Writes each collision to the log as it begins: first the other object's name, tag, body and
 * trigger flag, then the relative velocity and a line per contact point. Format renders both kinds
 * of vector.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Logs what it collides with, for checking collisions in a scene.</summary>
public sealed class TriggerTest : Behaviour, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision)
    {
        Log.Info("Collision happened with " + collision.gameObject.name);
        Log.Info("Tag: " + collision.gameObject.tag);
        Log.Info("RigidBody: " + (collision.rigidbody?.ToString() ?? "null"));
        Log.Info("Is Trigger: " + (collision.collider.isTrigger ? "True" : "False"));
        Log.Info("Velocity: " + Format(collision.relativeVelocity));
        foreach (var p in collision.contacts) Log.Info(Format(p));
    }

    /// <summary>
    /// Gives two decimals with a point in any locale: 1, 2.5 and 0 become "(1.00, 2.50, 0.00)".
    /// </summary>
    public static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", v.X.ToString("F2", CultureInfo.InvariantCulture), v.Y.ToString("F2", CultureInfo.InvariantCulture), v.Z.ToString("F2", CultureInfo.InvariantCulture));
}
