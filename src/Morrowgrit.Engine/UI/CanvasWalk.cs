/*
 * Walks the UI trees from the sorted root canvases down through their RectTransform children,
 * skipping inactive subtrees. Layout, Draw and Raycast share that order, so what is drawn last is
 * also what a tap finds first. Group alpha and raycast blocking pass down as arguments, so
 * siblings do not affect each other. The root span looks into one shared buffer and holds only
 * until the next SortedCanvases call.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>The walks over canvas hierarchies: layout, drawing and hit testing, all in drawing order.</summary>
internal static class CanvasWalk
{
    private static Canvas[] _sorted = new Canvas[8];

    /// <summary>Root canvases of the current world in drawing order, in a reused buffer.</summary>
    public static ReadOnlySpan<Canvas> SortedCanvases()
    {
        var list = SceneGraphics.Current.Canvases;
        if (_sorted.Length < list.Count) _sorted = new Canvas[list.Count * 2];
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.isActiveAndEnabled || c.isNested) continue;
            // Insertion sort: there are only ever a few canvases.
            int j = n++;
            // Sorting orders 5, 0, 5 with serials 1, 2, 3 end up as serials 2, 1, 3: the second
            // shifts the first up, the third stays last on the tie.
            while (j > 0 && Before(c, _sorted[j - 1]))
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        // Clears leftovers of a longer earlier result so the static buffer does not keep old
        // canvases alive. Filled slots are contiguous, so the first null ends the work.
        for (int i = n; i < _sorted.Length && _sorted[i] is not null; i++) _sorted[i] = null!;
        return new ReadOnlySpan<Canvas>(_sorted, 0, n);
    }

    private static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || a.sortingOrder == b.sortingOrder && a.serial < b.serial;

    public static void LayoutAll()
    {
        foreach (var c in SortedCanvases()) Layout(c.rectTransform);
    }

    /// <summary>Widths go down the tree first, then sizes and positions come back up, so fitted parents see final children.</summary>
    public static void Layout(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf) return;
        rt.layoutGroup?.SetChildWidths();
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) Layout(child);
        rt.layoutGroup?.PlaceChildren();
        rt.sizeFitter?.Fit();
    }

    public static void Draw(RenderList list)
    {
        foreach (var c in SortedCanvases()) Draw(list, c.rectTransform, 1f);
    }

    private static void Draw(RenderList list, RectTransform rt, float alpha)
    {
        if (!rt.gameObject.activeSelf) return;
        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25, or at 0.5 if the inner one ignores
        // its parents.
        if (rt.canvasGroup is { } g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        if (alpha <= 0f) return;
        var clip = rt.clipper;
        // The node's own graphic is drawn before its clip is pushed, so only clips from further up
        // apply to it.
        if (rt.graphic is { } graphic && (clip is null || clip.ShowsOwnGraphic))
        {
            int start = list.Count;
            graphic.Populate(list, alpha);
            list.DropOutsideClip(start);
        }
        int n = rt.childCount;
        // Leaves before PushClip, keeping pushes and pops paired.
        if (n == 0) return;
        if (clip is not null)
        {
            var b = rt.WorldBounds();
            list.PushClip(new Vector2(b.X, b.Y), new Vector2(b.Z, b.W));
        }
        for (int i = 0; i < n; i++)
            if (rt.GetChild(i) is RectTransform child) Draw(list, child, alpha);
        if (clip is not null) list.PopClip();
    }

    /// <summary>The topmost raycast-target graphic under a point (last drawn wins), or null.</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        Graphic? hit = null;
        foreach (var c in SortedCanvases()) Raycast(c.rectTransform, point, true, ref hit);
        return hit;
    }

    private static void Raycast(RectTransform rt, Vector2 point, bool blocks, ref Graphic? hit)
    {
        if (!rt.gameObject.activeSelf) return;
        // A non-blocking group does not end the walk, because a deeper group that ignores its
        // parents can turn blocking on again. Group alpha plays no part here.
        if (rt.canvasGroup is { } g) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        if (blocks && rt.graphic is { CatchesTaps: true } graphic && graphic.Raycast(point)) hit = graphic;
        // Outside the clip no child can be hit, though the node's own graphic has already had its
        // test.
        if (rt.clipper is not null && !rt.ContainsWorldPoint(point)) return;
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) Raycast(child, point, blocks, ref hit);
    }
}
