using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// Orthographic view of the world onto the 1080 x 1920 reference frame: the camera's position is the frame's centre and
/// <see cref="orthographicSize"/> is half the frame's height in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Vertical angle of view in degrees, for a camera that is not orthographic (the host draws such a view itself).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Added to the camera position for drawing only (screen shake); taps keep hitting the unshaken world.</summary>
    public Vector2 shakeOffset;

    [NonSerialized] internal int serial;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            var cams = SceneGraphics.Current.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c == null || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Reference pixels per world unit.</summary>
    public float pixelsPerUnit => RenderListHeight / (2f * MathF.Max(orthographicSize, 1e-4f));

    private const float RenderListHeight = RenderList.ReferenceHeight;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (serial == 0) serial = SceneGraphics.NextSerial();
        SceneGraphics.Current.Cameras.Add(this);
        // World taps reach the world through the event system, canvas or not.
        UI.EventSystem.EnsureInstalled();
    }

    protected override void OnDisable()
    {
        SceneGraphics.Current.Cameras.Remove(this);
        base.OnDisable();
    }

    /// <summary>World point to reference pixels (origin bottom-left); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float k = pixelsPerUnit;
        return new Vector3((world.X - c.X) * k + RenderList.ReferenceWidth * 0.5f, (world.Y - c.Y) * k + RenderList.ReferenceHeight * 0.5f, world.Z - c.Z);
    }

    /// <summary>Reference pixels to the world; the result's z is the camera's z plus <c>screen.Z</c>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float k = pixelsPerUnit;
        return new Vector3((screen.X - RenderList.ReferenceWidth * 0.5f) / k + c.X, (screen.Y - RenderList.ReferenceHeight * 0.5f) / k + c.Y, c.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Where a world point is drawn this frame, shake included.</summary>
    public Vector2 WorldToRenderPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        float k = pixelsPerUnit;
        return new Vector2(p.X - shakeOffset.X * k, p.Y - shakeOffset.Y * k);
    }
}
