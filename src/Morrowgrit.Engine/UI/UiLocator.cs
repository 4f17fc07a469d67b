using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>Where things are on screen, for hosts and tests that tap by name.</summary>
public static class UiLocator
{
    /// <summary>
    /// The screen centre of a UI rectangle, or of a world object through the main camera, in reference pixels (origin
    /// bottom-left). An inactive object still has a place (a tap there simply hits what is shown). False for a world
    /// object when there is no camera.
    /// </summary>
    public static bool TryGetScreenCenter(GameObject go, out Vector2 refPos)
    {
        refPos = default;
        if (go == null) return false;
        CanvasWalk.LayoutAll();
        if (go.transform is RectTransform rt)
        {
            rt.GetWorldFrame(out var o, out var ax, out var ay);
            refPos = o + (ax + ay) * 0.5f;
            return true;
        }
        var cam = Camera.main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(go.transform.position);
        refPos = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The screen rectangle a UI element covers, in reference pixels (origin bottom-left).</summary>
    public static bool TryGetScreenRect(GameObject go, out Rect rect)
    {
        rect = default;
        if (go == null || go.transform is not RectTransform rt) return false;
        CanvasWalk.LayoutAll();
        var b = rt.WorldBounds();
        rect = new Rect(b.X, b.Y, b.Z - b.X, b.W - b.Y);
        return true;
    }
}
