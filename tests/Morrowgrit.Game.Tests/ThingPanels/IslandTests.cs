/*
 * Taps islands at their world positions, projected to the screen by the main camera, and checks
 * the selected thing, the background number BG, the marker and the click sound. Accepted and
 * refused choices are compared, since a refusal must leave all of them untouched.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using static Morrowgrit.Game.Tests.ThingPanels.ThingScene;

namespace Morrowgrit.Game.Tests.ThingPanels;

public class IslandTests
{
    private static Vector2 ScreenOf(string island)
    {
        var p = Camera.main!.WorldToScreenPoint(Obj(island).transform.position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_reached_island_selects_its_thing_and_dresses_the_screen_once_per_press()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 14));
        s.Host.Tap("MapMenuButton");
        s.Host.Tap("TownMapTab2");
        s.Host.Step();
        // Reading the sounds also empties the list, so the clicks of the menu and tab don't count
        // below.
        s.Sounds();

        // This island is stage 15, one beyond the reached 14, so thing 1 stays selected and no
        // sound is played.
        s.Host.Tap(ScreenOf("Town_2_Item_2_Village"));
        Assert.Equal(new[] { 1 }, s.Flags());
        Assert.Equal(1, s.Store.BG);

        // Held for five frames, the press must still select, and sound, only once.
        s.Host.PressPointer(ScreenOf("Town_2_Item_1_Village"));
        s.Host.Run(5);
        s.Host.ReleasePointer(ScreenOf("Town_2_Item_1_Village"));
        s.Host.Step();
        Assert.Equal(new[] { 14 }, s.Flags());
        Assert.Equal(14, s.Store.BG);
        Assert.True(Obj("Town_2_Item_1_Marker").activeSelf);
        Assert.Equal(new[] { "btnClick02" }, s.Sounds());
    }

    [Fact]
    public void A_refused_selection_leaves_background_and_marker_alone()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 14));
        s.Host.Tap("MapMenuButton");
        s.Host.Step();
        Morrowgrit.Game.Loop.ClickScreen.clickScreen.GoldBarBar.value = 1f; // charge left, or the mode ends at the next frame
        s.Store.goldBarMode = 1;
        // Stage 5 is well within the reached 14, so only the gold-bar mode can be the reason for
        // the refusal.
        s.Host.Tap(ScreenOf("Town_1_Item_5_Village"));
        Assert.Equal(1, s.Store.BG);
        Assert.False(Obj("Town_1_Item_5_Marker").activeSelf);
        Assert.Equal(T("Message_NA_DuringGold"), s.ToastText);
    }
}
