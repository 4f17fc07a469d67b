/*
 * Checks what the play screen shows for the current thing: picture, break count, icon and
 * broken-piece templates. Tests pick things and levels through Current before the start, or change
 * the store's flags later and run a frame so that the screen catches up. The screen carries some
 * values from frame to frame, such as the last whole picture, icon and template pair, so the order
 * of the changes matters.
 */
using System.Globalization;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Visuals;

/// <summary>The thing's picture, its break count and icon and its piece templates, on the real play screen.</summary>
public class PictureAndCountTests
{
    /// <summary>
    /// Returns a prepare action that deselects the first thing and selects those given. Current((2,
    /// 5, 3)) sets isTown_2_Item_5 to 1 and Town_2_Item_5_Lv to 3. The other test classes use it as
    /// well.
    /// </summary>
    internal static Action Current(params (int Town, int Item, int Lv)[] things) => () =>
    {
        Prefs.SetInt("isTown_1_Item_1", 0);
        foreach (var (t, i, lv) in things)
        {
            Prefs.SetInt($"isTown_{t}_Item_{i}", 1);
            Prefs.SetInt($"Town_{t}_Item_{i}_Lv", lv);
        }
    };

    private static string? IconShown(ClickScreen s) => s.SeletedThingImage!.GetComponent<Image>()!.sprite?.Name;

    [Fact]
    public void A_break_shows_the_last_whole_picture_broken_until_the_thing_stands_again()
    {
        using var play = PlayScreen.Start(Current((2, 5, 3)));
        var s = play.Screen;
        var dc = play.Store;
        Assert.Equal("Town_2_Item_5_x3", s.ShownPicture);
        Assert.Equal("Town_2_Item_5_x3", s.Thing!.sprite!.Name);
        // previousItem holds the name of the last whole picture; the broken picture is derived
        // from it and not from the current flags.
        Assert.Equal("Town_2_Item_5_x3", s.previousItem);

        dc.thingCondition = 2;
        // Another thing made current while the old one lies broken: still the old one's broken picture.
        dc.Thing(18).Selected = 0;
        // Thing(18) is item 5 of town 2, since town 2 starts at 14; Thing(2) is item 2 of town 1.
        dc.Thing(2).Selected = 1;
        play.Host.Step();
        Assert.Equal("Town_2_Item_5_x3EMPTY", s.Thing.sprite!.Name);

        dc.thingCondition = 1;
        play.Host.Step();
        Assert.Equal("Town_1_Item_2_x1", s.ShownPicture);

        // Gold-bar mode shows the bar whatever the flags, and leaves the last whole thing's name alone.
        s.GoldBarBar.value = 1f; // a gauge with charge left, or the mode ends in this very step
        dc.goldBarMode = 1;
        play.Host.Step();
        Assert.Equal("goldbar101", s.ShownPicture);
        dc.thingCondition = 2;
        play.Host.Step();
        Assert.Equal("goldbar102", s.ShownPicture);
        // If gold-bar mode overwrote this name, the next break after the mode would show the wrong
        // broken picture.
        Assert.Equal("Town_1_Item_2_x1", s.previousItem);
    }

    [Fact]
    public void A_level_without_a_picture_leaves_the_image_whole_or_broken()
    {
        // Item 2 of town 1 has pictures up to level 5 only, so level 6 gives none and previousItem
        // stays at the first thing.
        using var play = PlayScreen.Start(Current((1, 2, 6)));
        var s = play.Screen;
        Assert.Null(s.ShownPicture);
        Assert.Equal("Town_1_Item_1_x1", s.previousItem);
        play.Store.thingCondition = 2;
        play.Host.Step();
        Assert.Null(s.ShownPicture);

        // Level 5 has a picture again, but the thing is still broken, so the name comes from
        // previousItem.
        play.Store.Thing(2).Lv = 5;
        play.Host.Step();
        Assert.Equal("Town_1_Item_1_x1EMPTY", s.ShownPicture); // broken before any whole picture: the first thing's
    }

    [Fact]
    public void The_count_reads_X_count_word_grouped_in_the_players_culture()
    {
        // The culture belongs to the thread, so it is put back in the finally block; otherwise
        // later tests on this thread would format numbers the German way.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var play = PlayScreen.Start(Current((2, 1, 6)));
            var s = play.Screen;
            Assert.Equal("X 0 Destroyed", s.DestroyCountUI!.text);
            // Level 6 shares the level 4 icon.
            Assert.Equal("Icon_Town_2_Item_1_04", IconShown(s));

            play.Store.ThingCount = 1234567;
            play.Host.Step();
            // German grouping uses dots, which shows that the format follows the current culture
            // and not a fixed one.
            Assert.Equal("X 1.234.567 Destroyed", s.DestroyCountUI.text);

            // Gold bar takes over both count and icon once the ordinary thing, number 14, is
            // deselected below.
            play.Store.isGoldBar = 1;
            play.Store.ThingCount = 42; // the binding keeps the gold bar's count from the live one
            play.Store.Thing(14).Selected = 0;
            play.Host.Step();
            Assert.Equal("X 42 Destroyed", s.DestroyCountUI.text);
            Assert.Equal("thinggoldbar", IconShown(s));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_level_without_an_icon_keeps_the_icon_but_not_the_count()
    {
        using var play = PlayScreen.Start(Current((1, 5, 2)));
        var s = play.Screen;
        Assert.Equal("Icon_Town_1_Item_5_02", IconShown(s));
        // Level 6 of this item has a picture, the one for x4, but no icon. Only the icon is left
        // as it was; the count still moves on to 7.
        play.Store.Thing(5).Lv = 6;
        play.Store.Thing(5).Count = 7;
        play.Store.ThingCount = 7;
        play.Host.Step();
        Assert.Equal("Icon_Town_1_Item_5_02", IconShown(s));
        Assert.Equal("Town_1_Item_5_x4", s.ShownPicture);
        Assert.Equal("X 7 Destroyed", s.DestroyCountUI!.text);
    }

    [Fact]
    public void With_flags_in_several_towns_the_highest_town_decides_the_count_icon_and_pieces()
    {
        // These are things 3, 16 and 43 of the catalogue, all flagged at the same time.
        using var play = PlayScreen.Start(Current((1, 3, 2), (2, 3, 7), (3, 17, 1)));
        var s = play.Screen;
        var dc = play.Store;
        dc.Thing(3).Count = 5;
        dc.Thing(16).Count = 6;
        dc.Thing(43).Count = 9;
        play.Host.Step();
        Assert.Equal("Town_3_Item_17_x1", s.ShownPicture); // the last flag in catalogue order
        Assert.Equal("Icon_Town_3_Item_17_01", IconShown(s));
        Assert.Equal("Broken_Town_3_Item_17_01_Left", s.BrokenParts01!.name);
        Assert.Equal("Broken_Town_3_Item_17_01_Right", s.BrokenParts02!.name);

        // With town 3 deselected, the choice falls to town 2, not town 1. Its level 7 uses the 04
        // icon and pieces.
        dc.Thing(43).Selected = 0;
        play.Host.Step();
        Assert.Equal("Broken_Town_2_Item_3_04_Left", s.BrokenParts01!.name);
        Assert.Equal("Icon_Town_2_Item_3_04", IconShown(s));
    }

    [Fact]
    public void Piece_templates_follow_the_current_thing_and_keep_the_last_pair_where_a_level_has_none()
    {
        // Level 0 already has piece templates for this item, although it has no picture.
        using var play = PlayScreen.Start(Current((1, 8, 0)));
        var s = play.Screen;
        var dc = play.Store;
        Assert.Equal("Broken_Town_1_Item_8_Left", s.BrokenParts01!.name);
        // Templates stay inactive in the scene; the flying pieces are clones of them.
        Assert.False(s.BrokenParts01.activeSelf);

        dc.Thing(8).Selected = 0;
        dc.Thing(6).Selected = 1;
        // Item 6 has no pieces at level 8, so the pair of item 8 must remain.
        dc.Thing(6).Lv = 8;
        play.Host.Step();
        Assert.Equal("Broken_Town_1_Item_8_Right", s.BrokenParts02!.name);

        // Level 7 does have its own pair, which shows that the screen was following item 6 all
        // along.
        dc.Thing(6).Lv = 7;
        play.Host.Step();
        Assert.Equal("Broken_Town_1_Item_6_07_Right", s.BrokenParts02!.name);

        // The gold-bar flag wins although item 6 is still selected.
        dc.isGoldBar = 1;
        play.Host.Step();
        Assert.Equal("GoldBar01", s.BrokenParts01!.name);
        Assert.Equal("GoldBar02", s.BrokenParts02!.name);
    }
}
