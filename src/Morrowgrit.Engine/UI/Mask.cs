using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.UI;

/// <summary>What clips its children to its rectangle, for drawing and for taps.</summary>
internal interface IClipper
{
    /// <summary>Whether the node's own graphic is drawn (a mask graphic can be hidden while still clipping).</summary>
    bool ShowsOwnGraphic { get; }
}

/// <summary>Clips children to the rectangle of the graphic on the same object.</summary>
public sealed class Mask : Behaviour, IClipper
{
    public bool showMaskGraphic = true;

    bool IClipper.ShowsOwnGraphic => showMaskGraphic;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is RectTransform rt) rt.clipper = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.clipper, this)) rt.clipper = null;
        base.OnDisable();
    }
}

/// <summary>Clips children to this rectangle; needs no graphic.</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    bool IClipper.ShowsOwnGraphic => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is RectTransform rt) rt.clipper = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.clipper, this)) rt.clipper = null;
        base.OnDisable();
    }
}
