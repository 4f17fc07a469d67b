using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>Something a canvas draws, and (when <see cref="raycastTarget"/>) something that catches pointer events.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether taps stop here. An invisible raycast target still swallows taps, which is how blocking panels work.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Set on panels, dialogs and overlays by <see cref="Ui"/>: they stop every tap that lands on them, whatever
    /// <see cref="raycastTarget"/> says, so nothing under a panel can be reached through it.
    /// </summary>
    public bool blocksTaps;

    /// <summary>
    /// A window onto the world (a map over its islands): taps on it still reach the UI (so it can scroll), but they
    /// don't count as blocked for whatever takes world taps beneath it.
    /// </summary>
    public bool tapsReachWorld;

    /// <summary>Whether a tap on this graphic stops here.</summary>
    internal bool CatchesTaps => raycastTarget || blocksTaps;

    // Multipliers owned by controls (a button's pressed or dimmed tint, a toggle's check mark), kept apart from
    // color so game code setting color doesn't fight them.
    [NonSerialized] internal Color tint = Color.white;
    [NonSerialized] internal float visibility = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    internal override void ResetFrom(Component template)
    {
        if (template is not Graphic g) return;
        _color = g._color;
        raycastTarget = g.raycastTarget;
        blocksTaps = g.blocksTaps;
        tapsReachWorld = g.tapsReachWorld;
        tint = Color.white;
        visibility = 1f;
    }

    /// <summary>Colour as drawn: color, times control tints, times the canvas group alpha handed down.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * tint;
        c.a *= visibility * groupAlpha;
        return c;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is RectTransform rt) rt.graphic = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.graphic, this)) rt.graphic = null;
        base.OnDisable();
    }

    /// <summary>Adds this graphic's items to the frame.</summary>
    internal abstract void Populate(RenderList list, float groupAlpha);

    /// <summary>Whether a point in reference pixels hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsWorldPoint(screenPoint);
}
