using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// A transform laid out against its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of itself),
/// the pivot's offset from the anchors, and a size relative to the anchors' span. Units are reference pixels.
/// <para>
/// The pivot's place is kept in the ordinary <c>localPosition</c> (so moving the transform by any means is seen here);
/// <see cref="anchoredPosition"/> is read from it against the parent's rectangle. When a rectangle changes size its
/// children are moved along so their anchored positions stay put.
/// </para>
/// A root rectangle (no parent rectangle) is laid out against the reference screen, (0,0) to (1080,1920) unless the world's
/// <see cref="Canvas.referenceResolution"/> says otherwise.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Components that draw, group or clip this node, set by them as they enable; the canvas walk reads these
    // instead of searching components every frame.
    [NonSerialized] internal Graphic? graphic;
    [NonSerialized] internal CanvasGroup? canvasGroup;
    [NonSerialized] internal IClipper? clipper;
    [NonSerialized] internal LayoutGroup? layoutGroup;
    [NonSerialized] internal ContentSizeFitter? sizeFitter;
    [NonSerialized] internal Canvas? canvas;

    public static Rect ScreenRect
    {
        get
        {
            var size = Canvas.referenceResolution;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (value == _anchorMin) return;
            var before = BeginChange();
            _anchorMin = value;
            EndChange(before);
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (value == _anchorMax) return;
            var before = BeginChange();
            _anchorMax = value;
            EndChange(before);
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (value == _pivot) return;
            var before = BeginChange();
            _pivot = value;
            EndChange(before);
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (value == _sizeDelta) return;
            var before = BeginChange();
            _sizeDelta = value;
            EndChange(before);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect());
        }
        set
        {
            var r = AnchorReference(ParentRect()) + value;
            var lp = localPosition;
            if (lp.X != r.X || lp.Y != r.Y) localPosition = new Vector3(r.X, r.Y, lp.Z);
        }
    }

    /// <summary>This rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect => RectFor(ParentRect());

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition += offset * _pivot;
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the width or height, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect();
        int i = (int)axis;
        float span = i == 0 ? parent.width * (_anchorMax.X - _anchorMin.X) : parent.height * (_anchorMax.Y - _anchorMin.Y);
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Corners in world space (reference pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Bottom-left corner and the two edge vectors in world space: what a quad needs.</summary>
    internal void GetWorldFrame(out Vector2 origin, out Vector2 axisX, out Vector2 axisY)
    {
        var r = rect;
        var m = localToWorldMatrix;
        var bl = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        var br = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        var tl = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        origin = new Vector2(bl.X, bl.Y);
        axisX = new Vector2(br.X - bl.X, br.Y - bl.Y);
        axisY = new Vector2(tl.X - bl.X, tl.Y - bl.Y);
    }

    /// <summary>Whether a world (screen reference) point falls inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world.X, world.Y, 0f));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The screen rectangle this covers, in reference pixels (origin bottom-left), as laid out now.</summary>
    public Rect GetScreenRect()
    {
        var b = WorldBounds();
        return new Rect(b.X, b.Y, b.Z - b.X, b.W - b.Y);
    }

    /// <summary>World-space axis-aligned bounds (for clipping).</summary>
    internal Vector4 WorldBounds()
    {
        GetWorldFrame(out var o, out var ax, out var ay);
        var a = o; var b = o + ax; var c = o + ay; var d = o + ax + ay;
        var mn = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var mx = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Vector4(mn.X, mn.Y, mx.X, mx.Y);
    }

    internal Rect ParentRect() => parent is RectTransform p ? p.rect : ScreenRect;

    private Rect RectFor(Rect parentRect)
    {
        var size = parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.position + parentRect.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    // A change of anchors, pivot or size keeps the anchored position and carries the children along.
    // Done as a begin/end pair rather than a callback so setters allocate nothing.
    // The pool sets the local pose right after, which marks the change for everything below.
    internal override void ResetFrom(Component template)
    {
        if (template is not RectTransform t) return;
        _anchorMin = t._anchorMin;
        _anchorMax = t._anchorMax;
        _pivot = t._pivot;
        _sizeDelta = t._sizeDelta;
    }

    private (Rect parent, Rect rect, Vector2 anchored) BeginChange()
    {
        var parentRect = ParentRect();
        return (parentRect, RectFor(parentRect), anchoredPosition);
    }

    private void EndChange((Rect parent, Rect rect, Vector2 anchored) before)
    {
        anchoredPosition = before.anchored;
        var newRect = RectFor(before.parent);
        if (before.rect != newRect) ChildrenFollow(before.rect, newRect);
    }

    // Our rectangle went from oldRect to newRect: each child keeps its anchored position (and resizes if stretched).
    private void ChildrenFollow(Rect oldRect, Rect newRect)
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            var lp = child.localPosition;
            var delta = child.AnchorReference(newRect) - child.AnchorReference(oldRect);
            if (delta != Vector2.Zero) child.localPosition = new Vector3(lp.X + delta.X, lp.Y + delta.Y, lp.Z);
            var co = child.RectFor(oldRect);
            var cn = child.RectFor(newRect);
            if (co != cn) child.ChildrenFollow(co, cn);
        }
    }
}
