/*
 * Opens the scene's tap-blocking panels one at a time and taps their bodies, to prove that nothing
 * beneath reacts. For each sample point it first asks the EventSystem what is hit, then taps and
 * compares a text snapshot of the store from before and after. The theory runs once over the play
 * area and once over the open map. Panels are switched on directly, not through their buttons, so
 * each pass has to put the scene back as it was.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Tests.ThingPanels;

namespace Morrowgrit.Game.Tests.Taps;

public class PanelBlockingTests
{
    /// <summary>
    /// Sorting order from which a root canvas counts as drawn over the map; panels on lower
    /// canvases are skipped in the map run.
    /// </summary>
    private const int MapOrder = 90;

    /// <summary>What a tap through a panel could change below it: the play area's strike or the map's island choice.</summary>
    private static string Below(ThingScene s) =>
        $"gold {s.Store.gold} hp {s.Store.thingHp} count {s.Store.ThingCount} bg {s.Store.BG} selected {string.Join(",", s.Flags())}";

    /// <summary>
    /// Keeps overwriting the result on the way up, so with nested canvases the outermost one wins,
    /// whose sorting order is the one compared with MapOrder.
    /// </summary>
    private static Canvas RootCanvas(GameObject go)
    {
        Canvas? found = null;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found!;
    }

    /// <summary>
    /// Yields the centre and four corners, pulled in by the inset and clamped to the 1080 by 1920
    /// screen. A panel from x = -100 to 500 is sampled at 1 and 486. One only 20 wide yields
    /// nothing, because its inset edges cross.
    /// </summary>
    private static IEnumerable<Vector2> BodyPoints(Rect r)
    {
        const float inset = 14f;
        float x0 = MathF.Max(r.xMin + inset, 1f), x1 = MathF.Min(r.xMax - inset, 1079f);
        float y0 = MathF.Max(r.yMin + inset, 1f), y1 = MathF.Min(r.yMax - inset, 1919f);
        if (x0 > x1 || y0 > y1) yield break;
        yield return new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        yield return new Vector2(x0, y0);
        yield return new Vector2(x1, y0);
        yield return new Vector2(x0, y1);
        yield return new Vector2(x1, y1);
    }

    /// <summary>
    /// Searches the parents too, since a tap on a label inside a button is handled by the button.
    /// </summary>
    private static bool TakesTap(Graphic hit) =>
        EventSystem.FindInParents<IPointerClickHandler>(hit.gameObject) != null
        || EventSystem.FindInParents<IPointerDownHandler>(hit.gameObject) != null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taps_on_any_panel_change_nothing_under_it(bool overMap)
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 46));
        // Closed panels have to be found as well, hence the inactive objects.
        var panels = EngineObject.FindObjectsOfType<Graphic>(includeInactive: true)
            .Where(g => g.blocksTaps).Select(g => g.gameObject).ToArray();
        Assert.True(panels.Length > 20, "the game scene builds its panels through the panel builder");

        int tapped = 0;
        foreach (var panel in panels)
        {
            if (overMap && RootCanvas(panel).sortingOrder < MapOrder) continue; // drawn under the map, which covers it whole
            if (overMap)
            {
                s.Host.Tap("MapMenuButton");
                s.Host.Step();
            }
            var opened = new List<GameObject>();
            // Collects the inactive objects from the panel up to its root; the reversed loop then
            // activates the outermost first. The same list closes exactly what was opened here.
            for (Transform? t = panel.transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) opened.Add(t.gameObject);
            foreach (var go in Enumerable.Reverse(opened)) go.SetActive(true);
            Assert.True(UiLocator.TryGetScreenRect(panel, out var rect));

            foreach (var point in BodyPoints(rect))
            {
                var hit = EventSystem.RaycastAt(point);
                Assert.True(hit != null && !hit.tapsReachWorld, $"{panel.name} lets a tap at {point} through");
                // Points on a control are skipped: its own action may change the store, which says
                // nothing about the panel's body.
                if (TakesTap(hit!)) continue;
                var before = Below(s);
                s.Host.Tap(point);
                Assert.True(before == Below(s), $"a tap on {panel.name} at {point} changed {before} into {Below(s)}");
                tapped++;
            }
            foreach (var go in opened) go.SetActive(false);
            // Closes the map only if it is still open, so the next pass can open it afresh.
            if (overMap && GameWorld.Current!.FindAnyByName("TownMapPanel")!.activeSelf) s.Host.Tap("TownMapCloseButton");
            s.Host.Step();
        }
        // Guards against a run in which nearly all points were skipped and nothing was really
        // tapped.
        Assert.True(tapped > 20);
    }
}
