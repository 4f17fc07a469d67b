/*
 * Stacks child rectangles in a column and sizes a rectangle to its content. Groups and fitters put
 * themselves in a slot on their RectTransform while enabled, and Fit finds its group through that
 * slot. SetChildWidths has to run before PlaceChildren, which reads the sizes the children have by
 * then. The preferred sizes are likewise computed from the children's current rectangles, so a
 * child resized later makes them out of date. Inactive children take no part and leave no gap.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.UI;

/// <summary>Arranges the active children of its rectangle; runs before each draw and each pointer event.</summary>
public abstract class LayoutGroup : Behaviour
{
    public int paddingLeft;
    public int paddingRight;
    public int paddingTop;
    public int paddingBottom;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected RectTransform rectTransform => (RectTransform)transform;

    protected override void OnEnable()
    {
        base.OnEnable();
        // There is one slot per rectangle, so the group enabled last takes it.
        if (transform is RectTransform rt) rt.layoutGroup = this;
    }

    protected override void OnDisable()
    {
        // Clears the slot only if this group still holds it, so a group that took over stays
        // registered.
        if (transform is RectTransform rt && ReferenceEquals(rt.layoutGroup, this)) rt.layoutGroup = null;
        base.OnDisable();
    }

    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }

    internal abstract void SetChildWidths();
    internal abstract void PlaceChildren();
}

/// <summary>Stacks children top to bottom; with <see cref="childForceExpandWidth"/> each is as wide as the padding allows.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool childForceExpandWidth = true;

    public override float preferredWidth
    {
        get
        {
            float w = 0f;
            var rt = rectTransform;
            for (int i = 0; i < rt.childCount; i++)
                if (rt.GetChild(i) is RectTransform c && c.gameObject.activeSelf) w = MathF.Max(w, c.rect.width);
            return paddingLeft + paddingRight + w;
        }
    }

    public override float preferredHeight
    {
        get
        {
            float h = 0f;
            int n = 0;
            var rt = rectTransform;
            for (int i = 0; i < rt.childCount; i++)
            {
                if (rt.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
                h += c.rect.height;
                n++;
            }
            // Spacing counts only between children. Three of height 40 with spacing 10 and 5 of
            // padding above and below give 10 + 120 + 20 = 150.
            return paddingTop + paddingBottom + h + (n > 1 ? spacing * (n - 1) : 0f);
        }
    }

    internal override void SetChildWidths()
    {
        if (!childForceExpandWidth) return;
        var rt = rectTransform;
        float width = rt.rect.width - paddingLeft - paddingRight;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            // Anchors must meet in one point first: with anchors apart, sizeDelta is an offset
            // from the parent's size and not the size itself.
            TopLeftAnchors(c);
            c.sizeDelta = new Vector2(width, c.sizeDelta.Y);
        }
    }

    internal override void PlaceChildren()
    {
        var rt = rectTransform;
        float width = rt.rect.width;
        // Only the column of the alignment is used; the stack starts at the top padding whatever
        // the row.
        int h = (int)childAlignment % 3;
        float y = paddingTop;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            TopLeftAnchors(c);
            var size = c.rect.size;
            float inner = width - paddingLeft - paddingRight;
            // In a width of 300 with 10 of padding on each side, a child 100 wide gets x = 10, 100
            // or 190 for left, centre and right.
            float x = paddingLeft + h switch { 0 => 0f, 1 => (inner - size.X) * 0.5f, _ => inner - size.X };
            var p = c.pivot;
            // x and y mark the child's top left corner, with y counted downwards, while
            // anchoredPosition places the pivot with y upwards. A 100 by 40 child with a centred
            // pivot at x 0, y 10 lands at (50, -30).
            c.anchoredPosition = new Vector2(x + p.X * size.X, -(y + (1f - p.Y) * size.Y));
            y += size.Y + spacing;
        }
    }

    private static void TopLeftAnchors(RectTransform c)
    {
        var tl = new Vector2(0f, 1f);
        c.anchorMin = tl;
        c.anchorMax = tl;
    }
}

/// <summary>Sizes its rectangle to what its layout group or text wants.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform is RectTransform rt) rt.sizeFitter = this;
    }

    protected override void OnDisable()
    {
        // A fitter that has since been replaced must not clear its successor's slot.
        if (transform is RectTransform rt && ReferenceEquals(rt.sizeFitter, this)) rt.sizeFitter = null;
        base.OnDisable();
    }

    internal void Fit()
    {
        var rt = (RectTransform)transform;
        var group = rt.layoutGroup;
        // A layout group takes precedence; text is measured only when there is none. With neither,
        // the size falls back to the current one and nothing changes.
        var text = group is null ? rt.graphic as Text : null;
        if (horizontalFit == FitMode.PreferredSize)
        {
            float w = group?.preferredWidth ?? text?.preferredWidth ?? rt.rect.width;
            if (w != rt.rect.width) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            // Read after the width has been applied, so a height that depends on the width uses
            // the new one.
            float h = group?.preferredHeight ?? text?.preferredHeight ?? rt.rect.height;
            if (h != rt.rect.height) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        }
    }
}
