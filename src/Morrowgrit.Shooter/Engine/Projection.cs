using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Shooter.Engine;

/// <summary>
/// The arena's perspective view: a camera at its transform, looking along its forward with its up, seeing
/// <see cref="Camera.fieldOfView"/> degrees from the bottom to the top of the reference frame. Screen points are reference
/// pixels, origin bottom-left, as <c>Input.mousePosition</c> gives them.
/// </summary>
public static class Projection
{
    /// <summary>Reference pixels of a world point, with its depth along the camera's forward in z (negative behind it).</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 world, Vector2 frame)
    {
        var (x, y, z) = ToCamera(camera, world);
        float tan = HalfTan(camera);
        float aspect = frame.X / frame.Y;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = x / (depth * tan * aspect), ny = y / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * frame.X, (ny + 1f) * 0.5f * frame.Y, z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public static Ray ScreenPointToRay(Camera camera, Vector2 screen, Vector2 frame)
    {
        var t = camera.transform;
        var rot = t.rotation;
        float tan = HalfTan(camera);
        float nx = screen.X / frame.X * 2f - 1f, ny = screen.Y / frame.Y * 2f - 1f;
        var dir = Vector3.Transform(Vector3.UnitZ, rot)
                  + Vector3.Transform(Vector3.UnitX, rot) * (nx * tan * frame.X / frame.Y)
                  + Vector3.Transform(Vector3.UnitY, rot) * (ny * tan);
        return new Ray(t.position, Vector3.Normalize(dir));
    }

    /// <summary>Where a ray meets the level plane at <paramref name="height"/>, going forward; false when it never does.</summary>
    public static bool HitPlane(Ray ray, float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.direction.Y) < 1e-6f) return false;
        float k = (height - ray.origin.Y) / ray.direction.Y;
        if (k <= 0f) return false;
        point = ray.origin + ray.direction * k;
        return true;
    }

    /// <summary>Whether any of a sphere lies inside the camera's view (near and far planes included).</summary>
    public static bool SeesSphere(Camera camera, Vector3 centre, float radius, Vector2 frame)
    {
        var (x, y, z) = ToCamera(camera, centre);
        if (z + radius < camera.nearClipPlane || z - radius > camera.farClipPlane) return false;
        float tanY = HalfTan(camera), tanX = tanY * frame.X / frame.Y;
        // Distance of the centre outside each side plane, measured along the plane's normal.
        float side = MathF.Sqrt(1f + tanX * tanX), top = MathF.Sqrt(1f + tanY * tanY);
        if ((MathF.Abs(x) - z * tanX) / side > radius) return false;
        if ((MathF.Abs(y) - z * tanY) / top > radius) return false;
        return true;
    }

    /// <summary>A rotation looking from <paramref name="from"/> toward <paramref name="at"/> with the world's up kept up.</summary>
    public static Quaternion LookAt(Vector3 from, Vector3 at)
    {
        var f = at - from;
        if (f.LengthSquared() < 1e-10f) return Quaternion.Identity;
        f = Vector3.Normalize(f);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>A world point along the camera's right, up and forward.</summary>
    private static (float X, float Y, float Z) ToCamera(Camera camera, Vector3 world)
    {
        var t = camera.transform;
        var rot = t.rotation;
        var d = world - t.position;
        return (Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot)), Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot)), Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot)));
    }

    private static float HalfTan(Camera camera) => MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * (MathF.PI / 360f));
}
