/*
 * Covers what a challenge pays, the preset numbers of its stages, the snapshot of the current
 * thing, and the texts of the challenge panels. The advert tests play a stage to its clear panel
 * and use the buttons, while the others call the manager's methods directly in an order that
 * stands for one part of the flow. Stage numbers run one past the 46 things: stage 47 is played on
 * thing 46. Values that the start-up or the play screen would overwrite are set after
 * ChallengeScene.Start, the rest through Prefs before it.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Modes;

public class ChallengeAdvertRewardTests
{
    private static string W(string key) => TextDef.GetText("General", key);

    // Stage 26 clears on its first break: preset reward 1e16, raised by 1e15 at the clear.
    private static ChallengeScene Cleared(bool advertsLoad = true)
    {
        // The break has to wait for the countdown, since one made earlier doesn't count. The 0.6 s
        // then covers the delay before the clear panel shows. The caller disposes the scene.
        var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", 26), advertsLoad);
        s.Challenge.ChallangeOn();
        s.PastCountdown();
        s.Break();
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Shown("ChllangeClearPanel"));
        return s;
    }

    /// <summary>
    /// A watched advert pays three times the clear reward and spawns ten coins; one closed early
    /// still pays the plain reward once, without coins.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 10)]
    [InlineData(false, 1, 0)]
    public void One_advert_pays_once_three_times_with_coins_when_watched_once_when_not(bool watched, int times, int coins)
    {
        using var s = Cleared();
        var dc = s.Store;
        double clear = s.Challenge.clearReward;
        // Ten times the raised reward: 10 x (1e16 + 1e15) = 1.1e17.
        Assert.Equal(1.1e17, clear);
        double gold = dc.gold;
        // Coins are compared as a difference, so those already in the scene don't count.
        int coinsBefore = EngineObject.FindObjectsOfType<GoldSpawnMove>().Length;

        s.Host.Tap("RewardAdsButton");
        // The tap itself ends the challenge and moves on to stage 27, but the gold waits for the
        // advert's result.
        Assert.Equal((0, 27, gold), (dc.isChallange, dc.thingStage, dc.gold));
        var showing = s.Ads.Showing!;
        if (watched) showing.Advance(1.5f);
        showing.Close();
        Assert.Equal(gold + times * clear, dc.gold);
        Assert.Equal(coins, EngineObject.FindObjectsOfType<GoldSpawnMove>().Length - coinsBefore);

        // A later challenge advert for nothing owed pays nothing.
        s.Host.RunSeconds(2.5f);
        // Calls the result handler as a second watched advert would. The reward was used up by the
        // first, so the gold must not move.
        s.Challenge.RewardedResult(true);
        Assert.Equal(gold + times * clear, dc.gold);
    }

    [Fact]
    public void With_no_advert_ready_the_offer_stays_open_and_the_plain_reward_still_pays()
    {
        using var s = Cleared(advertsLoad: false);
        var dc = s.Store;
        double gold = dc.gold;
        s.Host.Tap("RewardAdsButton");
        // Nothing may change on a refused offer: the challenge is still on, the stage is still 26
        // and no gold has moved. Otherwise the plain reward button below would have nothing left
        // to pay.
        Assert.Equal((1, 26, gold), (dc.isChallange, dc.thingStage, dc.gold));
        Assert.True(s.Shown("ChllangeClearPanel"));
        Assert.Equal(W("Message_NA_RewardedAds"), s.Challenge.Message!.GetComponentInChildren<Engine.UI.Text>(true)!.text);

        s.Host.Tap("RewardButton");
        Assert.Equal((0, 27, gold + s.Challenge.clearReward), (dc.isChallange, dc.thingStage, dc.gold));
        Assert.Equal(1, dc.Thing(27).Selected);
    }

    [Fact]
    public void Clearing_stage_46_unlocks_47_and_a_clear_at_47_pays_without_advancing()
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", 46));
        var dc = s.Store;
        s.Challenge.ChallangeOn();
        s.PastCountdown();
        s.Break();
        s.Host.RunSeconds(0.6f);
        s.Challenge.RewardBtn();
        // There is no thing 47, so the stage and the background go on to 47 while the last thing,
        // Town_3_Item_20, stays selected at level 1.
        Assert.Equal((47, 1, 47), (dc.thingStage, dc.DestroyerLv, dc.BG));
        Assert.Equal("Town_3_Item_20", dc.savedThingKind);
        Assert.Equal((1, 1), (dc.Thing(46).Selected, dc.Thing(46).Lv));

        dc.ChallangeCoolTime = 0;
        s.Challenge.ChallangeOn();
        Assert.Equal((2, 2e6, 1e23), (dc.Thing(46).Lv, (double)dc.Thing(46).Damage, dc.Thing(46).MaxHp));
        s.PastCountdown();
        // Read before the break, because the clear raises the reward by 1e15 and the expected sum
        // adds that raise itself: 10 x (t213 + 1e15).
        double t213 = dc.Town_2_Item_13_Reward;
        s.Break();
        s.Host.RunSeconds(0.6f);
        double gold = dc.gold;
        s.Challenge.RewardBtn();
        Assert.Equal(47, dc.thingStage);
        Assert.Equal(gold + 10 * (t213 + 1e15), dc.gold);
    }
}

/// <summary>
/// Checks the stage presets and clear rewards by calling the manager directly, without the map, the
/// countdown or the panels.
/// </summary>
public class ChallengeStageTableTests
{
    // (stage, breaks, Lv, MaxHp, Damage, Reward) after that many non-clearing breaks of the preset.
    public static TheoryData<int, int, int, double, int, double> BreakCases => new()
    {
        { 1, 9, 10, 100, 10, 900 },
        { 11, 1, 2, 440000, 76, 4000000 },
        { 11, 2, 3, 480000, 77, 8000000 },
        { 14, 2, 3, 3e8, 120, 2e9 },
        { 25, 1, 2, 1e14, 1000, 5e14 },
        { 26, 1, 2, 1e15, 1500, 1e16 },
        { 30, 1, 2, 1.5e17, 12000, 1.5e18 },
    };

    [Theory]
    [MemberData(nameof(BreakCases))]
    public void Presets_and_break_steps(int stage, int breaks, int lv, double maxHp, int damage, double reward)
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", stage));
        var c = s.Challenge;
        // These three calls put the stage's preset in place of the thing's own values and must
        // come before the breaks. For stage 11, one break then gives level 2 with 440,000 HP and a
        // second gives level 3 with 480,000.
        c.ThingLvStageSetting();
        c.LvAllZeo();
        c.ThingStageLvLoad();
        // With the clock stopped a break is treated as part of the countdown and wouldn't raise
        // the level.
        c.isTimeCount = true;
        for (int i = 0; i < breaks; i++) c.DestroyThing();
        var t = s.Store.Thing(stage);
        Assert.Equal((lv, maxHp, damage, reward), (t.Lv, t.MaxHp, t.Damage, t.Reward));
    }

    [Theory]
    [InlineData(27)]
    [InlineData(46)]
    public void Clears_above_stage_25_pay_from_thing_2_13_whatever_the_stage_thing_earns(int stage)
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", stage));
        // Set now: the start-up stat table rewrites every reward from its level.
        s.Store.Town_2_Item_13_Reward = 5e15;
        s.Challenge.isTimeCount = true;
        s.Challenge.ClearStage();
        // Both stages give 10 x (5e15 + 1e15) = 6e16, the 5e15 being the reward just set on thing
        // 2_13.
        Assert.Equal(6e16, s.Challenge.clearReward);
    }

    [Fact]
    public void At_stage_47_the_last_thing_takes_the_preset_and_the_saved_kind_stays()
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", 47));
        var c = s.Challenge;
        var dc = s.Store;
        // The preset for stage 47 lands on thing 46, selected at level 2 and not 1.
        c.ThingStageLvLoad();
        Assert.Equal((1, 2, 1e24), (dc.Thing(46).Selected, dc.Thing(46).Lv, dc.Thing(46).Reward));
        dc.savedThingKind = "Town_2_Item_4";
        // Stage 47 has no thing of its own to load, so the saved kind must stay as it was.
        c.AutoLoadNewItem(47);
        Assert.Equal("Town_2_Item_4", dc.savedThingKind);
    }
}

/// <summary>
/// Checks how the current thing is saved and restored around the challenge and gold bar modes.
/// </summary>
public class SnapshotTests
{
    [Fact]
    public void An_unknown_saved_kind_restores_thing_1_1_for_both_modes()
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("isTown_1_Item_1", 0));
        var dc = s.Store;
        // Both managers have their own pair of clear and restore methods, so the same check runs
        // through each.
        foreach (var restore in new Action[]
        {
            () => { s.Challenge.LvAllZeo(); s.Challenge.LoadThingKind(); },
            () => { GoldBarManager.goldBarManager!.LvAllZeo(); GoldBarManager.goldBarManager.LoadThingKind(); },
        })
        {
            dc.savedThingKind = "Town_9_Item_9";
            // A second thing is selected first. The list of selected things must then be exactly
            // 1, so the restore has to clear this one as well as choose the fallback.
            dc.Thing(5).Selected = 1;
            restore();
            Assert.Equal(new[] { 1 }, Enumerable.Range(1, 46).Where(i => dc.Thing(i).Selected == 1));
        }
    }

    /// <summary>
    /// Things are searched in order, so Town_1_Item_4, thing 4, wins over Town_2_Item_2, and its
    /// count of 17 is the one taken over.
    /// </summary>
    [Fact]
    public void The_earlier_of_two_selected_things_is_saved_and_counted()
    {
        using var s = ChallengeScene.Start(() =>
        {
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_1_Item_4", 1);
            Prefs.SetInt("isTown_2_Item_2", 1);
        });
        // Set now: every frame the play screen writes its live count into the current thing's.
        s.Store.Thing(4).Count = 17;
        s.Challenge.SaveThingKind();
        s.Challenge.ThingCountSetting();
        Assert.Equal(("Town_1_Item_4", 17), (s.Store.savedThingKind, s.Store.ThingCount));
    }

    /// <summary>
    /// The stored flags describe a game that stopped inside the mode. The start must clear both,
    /// bring back the saved thing and put its HP of 4 on the bar; an unknown kind falls back to
    /// thing 1.
    /// </summary>
    [Theory]
    [InlineData("Town_1_Item_3", 3)]
    [InlineData("nonsense", 1)]
    public void A_gold_bar_mode_cut_off_by_quitting_ends_at_start_with_the_saved_thing_back(string kind, int current)
    {
        using var s = ChallengeScene.Start(() =>
        {
            Prefs.SetInt("goldBarMode", 1);
            Prefs.SetInt("isGoldBar", 1);
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetString("savedThingKind", kind);
            Prefs.SetFloat("savedThingHp", 4f);
            Prefs.SetString("SavedMaxHp", "300");
        });
        var dc = s.Store;
        Assert.Equal((0, 0), (dc.goldBarMode, dc.isGoldBar));
        Assert.Equal(new[] { current }, Enumerable.Range(1, 46).Where(i => dc.Thing(i).Selected == 1));
        Assert.Equal(4f, s.Screen.HpBar.value);
        Assert.False(GoldBarModeSaveLoadDateObjActive(s));
    }

    private static bool GoldBarModeSaveLoadDateObjActive(ChallengeScene s) => s.Obj("GoldBarModeSaveLoadDateObj").activeSelf;
}

public class ChallengePanelTextTests
{
    private static string W(string key) => TextDef.GetText("General", key);

    /// <summary>
    /// The short form starts at one million exactly: 999,999.6 is still written out and rounds to
    /// 1,000,000, while 1e6 reads 1.0M. The digit after the stop is cut and not rounded, so
    /// 1,960,000 gives 1.9M. At 5e36 the text goes back to plain grouped digits.
    /// </summary>
    public static TheoryData<double, string> ClearRewards => new()
    {
        { 999999.6, "1,000,000</color>" },
        { 1e6, "1.0M </color>" },
        { 1960000, "1.9M </color>" },
        { 1.999e9, "1.9B </color>" },
        { 1.96e15, "1.9aa </color>" },
        { 5e36, "5,000,000,000,000,000,000,000,000,000,000,000,000</color>" },
    };

    [Theory]
    [MemberData(nameof(ClearRewards))]
    public void The_clear_reward_in_plain_and_large_forms_grouped_in_the_players_culture(double reward, string tail)
    {
        using var s = ChallengeScene.Start();
        // The test changes the culture of its thread, so the old one is kept and put back in the
        // finally block even if an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The full stop before the band's digit is part of the form; the groups follow the culture.
            foreach (var (name, group) in new[] { ("en-US", ","), ("de-DE", ".") })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                s.Challenge.clearReward = reward;
                s.Challenge.UpdatClearText();
                Assert.EndsWith(W("Word_Reward") + "  " + tail.Replace(",", group), s.Challenge.ResultText!.text);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The colour follows the exact time and not the printed one: 10.0 is red and 10.04 white,
    /// though both read 10.0. The countdown is rounded, 3.45 to 3 and 0.6 to 1; at 0.5 it reaches 0
    /// and the start word appears, which null stands for here.
    /// </summary>
    [Theory]
    [InlineData(10.0f, 3.45f, "<color=red>10.0", "3")]
    [InlineData(10.04f, 0.6f, "<color=white>10.0", "1")]
    [InlineData(29.96f, 0.5f, "<color=white>30.0", null)]
    public void Time_and_countdown_texts(float time, float start, string timeHead, string? startText)
    {
        using var s = ChallengeScene.Start();
        var c = s.Challenge;
        c.timeCount = time;
        c.startTimeCount = start;
        c.UpdateTimeText();
        Assert.Equal(timeHead + " " + W("Word_Second") + "</color>", s.TextOf("TimeText"));
        Assert.Equal(startText ?? W("Word_Start"), s.TextOf("StartTimeText"));
    }

    /// <summary>
    /// 151 s is 2 x 60 + 31. Exactly 60 s still reads as seconds; minutes begin at 61.
    /// </summary>
    [Theory]
    [InlineData(151, "2 {m} 31 {s}")]
    [InlineData(61, "1 {m} 1 {s}")]
    [InlineData(60, "60 {s}")]
    public void The_cool_time_reads_in_minutes_from_61_seconds(int cool, string form)
    {
        using var s = ChallengeScene.Start();
        s.Store.ChallangeCoolTime = cool;
        s.Challenge.UpdateBtnText();
        var expected = W("Word_Waiting") + "\n" + form.Replace("{m}", W("Word_Minute")).Replace("{s}", W("Word_Second"));
        Assert.Equal(expected, s.Challenge.ChallangeText!.text);
    }

    [Fact]
    public void A_steady_challenge_frame_allocates_nothing()
    {
        using var s = ChallengeScene.Start();
        var c = s.Challenge;
        c.ChallangeOn();
        s.PastCountdown();
        c.clearReward = 1.5e12;
        c.isTimeCount = false; // the time text holds still
        // Lets the texts be built once for these values. From here on nothing they show changes,
        // so the 60 rounds below must reuse them.
        s.Host.Step();
        // This counter covers the current thread alone, so allocations on other threads don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            c.Stage();
            c.UpdateStageText();
            c.UpdateTimeText();
            c.UpdatClearText();
            c.UpdateBtnText();
            c.BottomUIAppear();
            c.ThingHPSliderPositionTimeSliderOnOff();
            c.TimeSliderUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
