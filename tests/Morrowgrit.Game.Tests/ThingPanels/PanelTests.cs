/*
 * Checks the item panel, its town tabs, the challenge buttons and the town info panels against the
 * stored state of the things. Tests seed Prefs before the scene starts or change the store
 * afterwards, let a frame pass where the panel refreshes itself, and read names, texts and active
 * flags from the scene. Most walk the stages from 1 to 46, which run through the three towns: town
 * 2 begins at 14 and town 3 at 27. Some scene objects have names of their own, such as Bamboo for
 * stage 3, so lookups can't all be built from the town and item numbers.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Things;
using static Morrowgrit.Game.Tests.ThingPanels.ThingScene;

namespace Morrowgrit.Game.Tests.ThingPanels;

public class PanelTests
{
    [Fact]
    public void The_panel_refreshes_only_while_it_is_the_open_panel()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 2));
        s.OpenItemPanel();
        Assert.Equal(T("Word_Next"), Text("Town_1_Item_2_Text"));
        // With another panel marked as open, the level change below must not reach the label until
        // the item panel is current again.
        s.SetPanel(PanelEnum.SETTINGS);
        s.Thing(2).Lv = 5;
        s.Host.Step();
        Assert.Equal(T("Word_Next"), Text("Town_1_Item_2_Text"));
        s.SetPanel(PanelEnum.ITEM_UPGRADE);
        s.Host.Step();
        // Level 5 is the last for this thing, so its label turns from "next" to "final".
        Assert.Equal(T("Word_Final"), Text("Town_1_Item_2_Text"));
        Assert.Equal(T("Town_1_Item_2_VillageName") + "\n" + T("Town_1_Item_2_5_ItemName"), Text("Town_1_Item_2_SelectText"));
        // Not yet reached: the label keeps what it had.
        Assert.Equal(T("ItemPanel_Locked"), Text("BambooText"));
        Assert.Equal(T("Word_Add1"), Text("Town_1_Item_1_Text"));
    }

    [Fact]
    public void Names_icons_and_the_highlight_follow_the_store()
    {
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetInt("Town_1_Item_3_Lv", 3);
            Prefs.SetInt("Town_1_Item_11_Lv", 10);
            Prefs.SetInt("Town_3_Item_2_Lv", 2);
        });
        s.OpenItemPanel();
        // Level 3 here still uses the name of level 0 with " x 3" added, whereas levels 10 and 2
        // of the next two things have names of their own.
        Assert.Equal(T("Town_1_Item_3_VillageName") + "\n" + T("Town_1_Item_3_0_ItemName") + " x 3", Text("BambooSelectText"));
        Assert.EndsWith("\n" + T("Town_1_Item_11_10_ItemName"), Text("TitaniumSelectText"));
        Assert.EndsWith("\n" + T("Town_3_Item_2_2_ItemName"), Text("GodThing02SelectText"));
        // No level is seeded for this thing, and it shows its _01 icon; the next one, at level 10,
        // shows _10.
        Assert.Same(Engine.Content.Resources.Load<Sprite>("Icon_Town_3_Item_15_01"), Obj("GodThing15SelectedImage").GetComponent<Image>()!.sprite);
        Assert.Same(Engine.Content.Resources.Load<Sprite>("Icon_Town_1_Item_11_10"), Obj("TitaniumItemImage").GetComponent<Image>()!.sprite);
        Assert.True(Obj("Town_1_Item_1_SelectImage").activeSelf);
        Assert.False(Obj("ChromsteelSelectImage").activeSelf);

        // In the gold-bar state with thing 1 deselected, no row at all may be highlighted.
        s.Store.isGoldBar = 1;
        s.Thing(1).Selected = 0;
        s.Host.Step();
        // Stage 12's highlight isn't named after its MethodStem, so it is looked up by its own
        // name.
        Assert.DoesNotContain(ThingCatalogue.All, r => Obj(r.Stage == 12 ? "ChromsteelSelectImage" : Prefix(r) + "SelectImage").activeSelf);
    }

    /// <summary>
    /// Drops the leading underscore of a stem, which the scene's object names don't have.
    /// </summary>
    private static string Prefix(ThingRow r) => r.MethodStem.TrimStart('_');

    /// <summary>
    /// The reward is shortened with a suffix: 12,999,999 shows as 12M, not 13M, and with aa for
    /// 1e15, 1.1e16 gives 11aa while 5e14 shows as 1aa. The next suffixes follow in steps of a
    /// thousand, so 5e20 is 500bb and 1e21 is 1cc. The two spaces before stage 26's damage are part
    /// of the expected text.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 1, " <color=#8A4F00FF>100</color>\n", " <color=#B0122E>-1")]
    [InlineData(11, 1234567, 12999999, 75, " <color=#8A4F00FF>12M</color>\n", " <color=#B0122E>-75")]
    [InlineData(14, 0, 2.4e9, 100, " <color=#8A4F00FF>2B</color>\n", " <color=#B0122E>-100")]
    [InlineData(23, 0, 3e12, 500, " <color=#8A4F00FF>3T</color>\n", " <color=#B0122E>-500")]
    [InlineData(25, 0, 5e14, 900, " <color=#8A4F00FF>1aa</color>\n", " <color=#B0122E>-900")]
    [InlineData(26, 0, 1.1e16, 1600, " <color=#8A4F00FF>11aa</color>\n", "  <color=#B0122E>-1,600")]
    [InlineData(27, 0, 5e16, 2000, " <color=#8A4F00FF>50aa</color>\n", " <color=#B0122E>-2,000")]
    [InlineData(37, 0, 5e20, 300000, " <color=#8A4F00FF>500bb</color>\n", " <color=#B0122E>-300,000")]
    [InlineData(38, 0, 1e21, 400000, " <color=#8A4F00FF>1cc</color>\n", " <color=#B0122E>-400,000")]
    [InlineData(46, 0, 1e24, 5000000, " <color=#8A4F00FF>1dd</color>\n", " <color=#B0122E>-5,000,000")]
    public void Info_texts_are_grouped_in_the_players_culture(int stage, int count, double reward, int damage, string r, string d)
    {
        // The culture belongs to the running thread, so it is put back in the finally block or
        // later tests could inherit German grouping.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var (name, group) in new[] { ("en-US", ","), ("de-DE", ".") })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                // A stage of 47 lies past the last thing, so the row of any tested stage counts as
                // reached and gets its text.
                using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 47));
                s.Thing(stage).Count = count;
                s.Thing(stage).Reward = reward;
                s.Thing(stage).Damage = damage;
                s.OpenItemPanel();
                var row = ThingCatalogue.ByStage(stage);
                // The comma in the format asks for grouping, and the culture supplies the sign:
                // 1234567 becomes 1,234,567 or 1.234.567, and 0 stays "0". Only the damage needs
                // its commas replaced, as the shortened rewards have none.
                string expected = T("Word_NumberOfBreaking") + " <color=#176B2CFF>" + count.ToString("#,###0", CultureInfo.CurrentCulture)
                    + "</color>\n" + T("Word_Reward") + r + T("Word_DamageToHand") + d.Replace(",", group) + "</color>";
                Assert.Equal(expected, Text(stage == 12 ? "ChromsteelNumText" : Prefix(row) + "NumText"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Fixed_reward_figures_of_town_one_go_by_level()
    {
        // None of the figures passed in comes near 1.4 million: for these stages the reward text
        // is fixed by stage and level. The damage of 66 does come from the call.
        Assert.Contains(" <color=#8A4F00FF>1.4M</color>\n", ThingUpgrade.NumText(9, 2, 0, 1, 66));
        Assert.EndsWith("  <color=#B0122E>-66</color>", ThingUpgrade.NumText(9, 2, 0, 1, 66));
        Assert.Contains("  <color=#8A4F00FF>2.5M</color>\n", ThingUpgrade.NumText(10, 1, 0, 1, 70));
        Assert.Contains(" <color=#8A4F00FF>300M</color>\n", ThingUpgrade.NumText(13, 2, 0, 1, 91));
    }

    /// <summary>
    /// Each pair is the first and last locked stage of a town, both included, and an empty array
    /// means none. At stage 2, things 3 to 13 of town 1 are locked.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 13 }, new int[0], new int[0])]
    [InlineData(2, new[] { 3, 13 }, new int[0], new int[0])]
    [InlineData(14, new int[0], new[] { 15, 26 }, new int[0])]
    [InlineData(30, new int[0], new int[0], new[] { 31, 46 })]
    [InlineData(46, new int[0], new int[0], new int[0])]
    [InlineData(47, new int[0], new int[0], new int[0])]
    public void Row_locks_show_exactly_over_unreached_things_of_a_reached_town(int stage, int[] town1, int[] town2, int[] town3)
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", stage));
        s.OpenItemPanel();
        // The length check makes an empty array match nothing, before its elements are touched.
        bool In(int[] range, int n) => range.Length == 2 && n >= range[0] && n <= range[1];
        // Starts at 2 because the first thing has no lock.
        for (int n = 2; n <= 46; n++)
        {
            var row = ThingCatalogue.ByStage(n);
            // The lock numbers restart in each town, offset by its stages: stage 2 is LockImage01,
            // stage 14 is UniLockImage00 and stage 27 is GodLockImage00.
            var name = row.Town switch { 1 => "LockImage" + (n - 1).ToString("00"), 2 => "UniLockImage" + (n - 14).ToString("00"), _ => "GodLockImage" + (n - 27).ToString("00") };
            // A town not reached keeps its scene state: locked.
            bool expected = row.Town switch { 1 => In(town1, n), 2 => stage < 14 || In(town2, n), _ => stage < 27 || In(town3, n) };
            Assert.True(expected == Obj(name).activeSelf, name);
        }
    }

    [Fact]
    public void Button_locks_mirror_the_upgrade_rules()
    {
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 27);
            Prefs.SetInt("Town_1_Item_1_Lv", 3);
            Prefs.SetInt("Town_1_Item_5_Lv", 2);
            Prefs.SetInt("Town_3_Item_4_Lv", 2);
            Prefs.SetInt("goldBarMode", 1);
        });
        // The count just meets the AddCount of 100, which is enough for thing 1 to be unlocked.
        s.Store.ThingCount = 100;
        s.Thing(1).AddCount = 100;
        s.OpenItemPanel();
        Assert.False(Obj("AddLockImage01").activeSelf); // gold-bar mode doesn't shade it
        Assert.True(Obj("AddGodLockImage01").activeSelf);
        Assert.False(Obj("AddBrickDownLockImage05").activeSelf);
        Assert.True(Obj("AddAlloyDownLockImage09").activeSelf);
        Assert.True(Obj("AddGodDownLockImage04").activeSelf);
        // One short of the AddCount brings the first lock back, while raising the stage to 31
        // lifts the two locks of town 3 that stage 27 left on.
        s.Store.ThingCount = 99;
        s.Store.thingStage = 31;
        s.Host.Step();
        Assert.True(Obj("AddLockImage01").activeSelf);
        Assert.False(Obj("AddGodLockImage01").activeSelf);
        Assert.False(Obj("AddGodDownLockImage04").activeSelf);
    }

    [Fact]
    public void A_locked_row_takes_the_tap_and_a_reached_row_selects()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 2));
        s.OpenItemPanel();
        // Bamboo is stage 3 and only 2 is reached, so the lock over the row swallows the tap and
        // thing 1 stays selected.
        s.Host.Tap("BambooRowButton");
        Assert.Equal(new[] { 1 }, s.Flags());
        s.Host.Tap("Town_1_Item_2_RowButton");
        Assert.Equal(new[] { 2 }, s.Flags());
        s.Host.Step();
        Assert.True(Obj("Town_1_Item_2_SelectImage").activeSelf);
    }

    /// <summary>
    /// The cases sit on the borders: at 13 both later towns show the notice, 14 opens town 2, and
    /// 27 opens town 3 as well.
    /// </summary>
    [Theory]
    [InlineData(13, false, false)]
    [InlineData(14, true, false)]
    [InlineData(27, true, true)]
    public void Town_tabs_show_rows_or_the_notice(int stage, bool uniRows, bool godRows)
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", stage));
        var u = s.Upgrade;
        Assert.Same(u.ContentEarthThingRect, u.scrollRect!.content);
        u.UniverseThingOn();
        Assert.Same(u.ContentUniverseThingRect, u.scrollRect.content);
        // Rows and notice exclude each other, and switching to this tab hides the first town's
        // contents.
        Assert.Equal((false, uniRows, !uniRows), (u.EarthThingContents!.activeSelf, u.UniverseThingContents!.activeSelf, u.UniverseThingText!.activeSelf));
        u.GodThingOn();
        Assert.Equal((godRows, !godRows, false), (u.GodThingContents!.activeSelf, u.GodThingText!.activeSelf, u.UniverseThingText.activeSelf));
        // Choosing the tab that is already open still clicks, which makes four sounds for the four
        // calls.
        u.GodThingOn();
        u.EarthThingOn();
        Assert.True(u.EarthThingContents.activeSelf);
        Assert.Equal(new[] { "btnClick02", "btnClick02", "btnClick02", "btnClick02" }, s.Sounds());
    }

    /// <summary>
    /// A cool time of zero or less counts as ready. The button shown is for stage + 1, so 5 gives
    /// 6; past 46 there is no next thing. A shown value of 0 matches no button, because the loop
    /// starts at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 6)]
    [InlineData(-3, 5, 6)]
    [InlineData(5, 5, 0)]
    [InlineData(0, 1, 2)]
    [InlineData(0, 45, 46)]
    [InlineData(0, 46, 0)]
    [InlineData(0, 47, 0)]
    public void One_challenge_button_for_the_next_stage_unless_cooling(int cool, int stage, int shown)
    {
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetInt("ChallangeCoolTime", cool);
            Prefs.SetInt("thingStage", stage);
        });
        s.Upgrade.PrepareChallangeButtonsUI();
        for (int n = 2; n <= 46; n++)
            Assert.True((n == shown) == Obj("ChallangeReadyButton" + n.ToString("00")).activeSelf, "button " + n);
    }

    [Fact]
    public void Town_panels_reselect_the_current_thing_and_mark_it_but_not_in_gold_bar_mode()
    {
        // Stage 16 is Town_2_Item_3, since town 2 starts at 14. Thing 1's flag is cleared so that
        // this is the only one selected.
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 16);
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_2_Item_3", 1);
            Prefs.SetInt("profileimage", 2);
        });
        // Cleared first, so the controller found afterwards must have been set by the call, from
        // the profileimage value 2.
        s.Upgrade.playerAnimator!.runtimeAnimatorController = null;
        s.Upgrade.PrepareAllTownPanels();
        Assert.True(Obj("TownInfoPanel16").activeSelf);
        Assert.True(Obj("Town_2_Item_3_Marker").activeSelf);
        Assert.Equal(new[] { "btnClick02" }, s.Sounds());
        Assert.Equal("Char_2_Animator", s.Upgrade.playerAnimator.runtimeAnimatorController!.name);

        // With nothing selected, the call has no thing to reselect. The panel is hidden by hand
        // first, so that it could be active below only if the call had opened it.
        s.Thing(16).Selected = 0;
        Obj("TownInfoPanel16").SetActive(false);
        s.Upgrade.PrepareAllTownPanels();
        Assert.False(Obj("TownInfoPanel16").activeSelf);
        // The earlier click was already taken by the previous read, so an empty list means this
        // call played nothing.
        Assert.Empty(s.Sounds());
    }
}
