/*
 * Exercises the town map as a player would: switching tabs, wheeling the columns, dragging
 * sideways and tapping islands. Results are read from the things' selection flags, the ScrollRect
 * columns and the stored scroll position. The islands are in the world behind the map's interface,
 * so a tap counts only when the graphic hit lets it through. The map must be opened before
 * positions are measured.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Tests.ThingPanels;
using static Morrowgrit.Game.Tests.ThingPanels.ThingScene;

namespace Morrowgrit.Game.Tests.Taps;

public class TownMapTests
{
    /// <summary>
    /// Gives the middle of the object's current screen rectangle, so it has to be called again
    /// after each scroll.
    /// </summary>
    private static Vector2 Centre(string name)
    {
        var r = ((RectTransform)Obj(name).transform).GetScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    private static ScrollRect Column(int town) => Obj("TownColumn" + town).GetComponent<ScrollRect>()!;

    private static void OpenMap(ThingScene s)
    {
        s.Host.Tap("MapMenuButton");
        s.Host.Run(2);
    }

    [Fact]
    public void Every_island_of_every_town_can_be_scrolled_to_seen_whole_and_chosen()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 46));
        OpenMap(s);
        foreach (var row in ThingCatalogue.All)
        {
            s.Host.Tap("TownMapTab" + row.Town);
            var column = Column(row.Town);
            var view = column.viewport!;
            var picture = row.KeyStem + "_VillageImage";
            // Wheel the column until the whole picture is in its view.
            for (int i = 0; i < 60 && !Inside(view, picture); i++)
            {
                s.Host.Scroll(Centre("TownColumn" + row.Town), Centre(picture).Y < Centre("TownColumn" + row.Town).Y ? -1f : 1f);
                s.Host.Run(3);
            }
            Assert.True(Inside(view, picture), $"{row.KeyStem} can't be scrolled into view");
            // A picture can be in view and still be covered, so the hit graphic must pass taps on
            // to the world.
            var hit = EventSystem.RaycastAt(Centre(picture));
            Assert.True(hit != null && hit.tapsReachWorld, $"{row.KeyStem} lies under {hit?.name}");
            s.Host.Tap(Centre(picture));
            // Exactly one flag may be set, so choosing an island must also clear the one chosen
            // before it.
            Assert.Equal(new[] { row.Stage }, s.Flags());
        }
    }

    /// <summary>
    /// Half a pixel of tolerance on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(RectTransform view, string picture)
    {
        var v = view.GetScreenRect();
        var p = ((RectTransform)Obj(picture).transform).GetScreenRect();
        return p.xMin >= v.xMin - 0.5f && p.xMax <= v.xMax + 0.5f && p.yMin >= v.yMin - 0.5f && p.yMax <= v.yMax + 0.5f;
    }

    /// <summary>
    /// The drag is split into axes of a tenth of its pixels, and it is sideways when the horizontal
    /// one exceeds the vertical one plus 1: 3 &gt; 1.5 + 1 holds.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f, true)]   // axes 3 and 1.5: sideways
    [InlineData(20f, 10f, false)]  // axes 2 and 1: 2 is not above 1 + 1
    public void A_sideways_drag_freezes_the_columns_until_the_pointer_lets_go(float dx, float dy, bool freezes)
    {
        using var s = ThingScene.Start();
        OpenMap(s);
        var scroller = Obj("TownMapPanel").GetComponent<RoyaleScroller>()!;
        var at = Centre("TownColumn1");
        s.Host.PressPointer(at);
        s.Host.Step();
        s.Host.MovePointer(at + new Vector2(dx, dy));
        s.Host.Step();
        Assert.Equal(freezes, scroller.isDragingHorizontally);
        Assert.Equal(!freezes, Column(1).enabled);
        // The pointer stays pressed at the same spot; a pause in the movement must not release the
        // columns.
        s.Host.MovePointer(at + new Vector2(dx, dy));
        s.Host.Run(3);
        Assert.Equal(!freezes, Column(1).enabled);
        s.Host.ReleasePointer(at + new Vector2(dx, dy));
        s.Host.Run(2);
        Assert.False(scroller.isDragingHorizontally);
        Assert.True(Column(1).enabled);
    }

    [Fact]
    public void The_map_reopens_where_it_was_left_even_after_a_restart()
    {
        using (var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 46)))
        {
            OpenMap(s);
            // With no position stored yet, the column opens at 0.
            Assert.Equal(0f, Column(1).verticalNormalizedPosition, 3);
            Column(1).verticalNormalizedPosition = 0.6f;
            s.Host.Tap("TownMapCloseButton");
            Assert.Equal(0.6f, Prefs.GetFloat("ScrollPosition"), 3);
            // Moves the closed column away from the stored value, so that the next opening can
            // show 0.6 only by restoring it.
            Column(1).verticalNormalizedPosition = 0f;
            OpenMap(s);
            Assert.Equal(0.6f, Column(1).verticalNormalizedPosition, 3);
            s.Host.Tap("TownMapCloseButton");
            // Reloading the game scene stands for the restart: the columns are built anew and only
            // Prefs carries the position over.
            s.Host.LoadScene(Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex);
            s.Host.Run(2);
            Assert.Equal(0.6f, Prefs.GetFloat("ScrollPosition"), 3);
            OpenMap(s);
            Assert.Equal(0.6f, Column(1).verticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void The_map_fits_the_safe_area_it_is_given_and_its_islands_still_take_taps()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 46));
        // Set before the map opens. The anchors are fractions of 1080 by 1920: the right edge is
        // 40 + 1000 = 1040 and the top edge 120 + 1680 = 1800.
        s.Host.World.SafeArea = new Rect(40f, 120f, 1000f, 1680f);
        OpenMap(s);
        var safe = (RectTransform)Obj("TownMapSafeArea").transform;
        Assert.Equal(new Vector2(40f / 1080f, 120f / 1920f), safe.anchorMin);
        Assert.Equal(new Vector2(1040f / 1080f, 1800f / 1920f), safe.anchorMax);
        foreach (var name in new[] { "TownMapCloseButton", "TownMapTab1", "TownMapTab3", "Title" })
        {
            var r = ((RectTransform)Obj(name).transform).GetScreenRect();
            Assert.True(r.xMin >= 40f && r.xMax <= 1040f && r.yMin >= 120f && r.yMax <= 1800f, $"{name} leaves the safe area: {r}");
        }
        s.Host.Tap("TownMapTab2");
        // The town's first island must be in view without any scrolling, even in the smaller area.
        Assert.True(Inside(Column(2).viewport!, "Town_2_Item_1_VillageImage"));
        s.Host.Tap(Centre("Town_2_Item_1_VillageImage"));
        // Stage 14 is the first island of town 2.
        Assert.Equal(new[] { 14 }, s.Flags());
    }
}
