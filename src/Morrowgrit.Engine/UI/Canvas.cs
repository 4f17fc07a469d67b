using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// A screen-space layer of UI at the 1080 x 1920 reference size, drawn over the world. Canvases draw in order of
/// <see cref="sortingOrder"/> (then creation); a canvas under another canvas draws as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    [NonSerialized] internal int serial;

    /// <summary>
    /// The running world's reference frame, 1080 x 1920 unless a scene sets another (the landscape shooter does) before
    /// it builds its canvases; the host letterboxes this frame into its window.
    /// </summary>
    public static Vector2 referenceResolution
    {
        get => SceneGraphics.Current.FrameSize;
        set
        {
            if (value.X < 1f || value.Y < 1f) throw new ArgumentOutOfRangeException(nameof(value), "a reference frame needs a size of at least 1 x 1");
            SceneGraphics.Current.FrameSize = value;
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether this canvas sits inside another (then it is drawn as part of that one).</summary>
    public bool isNested
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform rt && rt.canvas != null) return true;
            return false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is not RectTransform rt)
        {
            Log.Once("canvas-no-rect:" + name, LogLevel.Error, $"canvas \"{name}\" needs a RectTransform (create it with GameObject.CreateUI)");
            return;
        }
        if (serial == 0) serial = SceneGraphics.NextSerial();
        rt.canvas = this;
        if (rt.parent is null)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
        }
        SceneGraphics.Current.Canvases.Add(this);
        EventSystem.EnsureInstalled();
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.canvas, this)) rt.canvas = null;
        SceneGraphics.Current.Canvases.Remove(this);
        base.OnDisable();
    }

    /// <summary>Runs layout (layout groups, size fitters) on every canvas now.</summary>
    public static void ForceUpdateCanvases() => CanvasWalk.LayoutAll();
}
