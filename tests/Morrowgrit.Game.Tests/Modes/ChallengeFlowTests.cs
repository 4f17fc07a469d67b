/*
 * Plays challenges from start to end through ChallengeScene: start, countdown, breaks, then a
 * clear, a time-out, a give-up or a quit. A challenge overwrites the stage thing's level, HP,
 * damage and reward with a preset, so several tests record state beforehand and expect it back
 * afterwards. ChallangeOn is a toggle: it starts a challenge when none runs and gives up a running
 * one. Breaks count only once PastCountdown has let the clock start. Leaving through the panels or
 * by giving up brings a cool time that blocks the next start.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Modes;

public class ChallengeFlowTests
{
    /// <summary>
    /// Fetches the expected word from the game's own text table, so the assertions don't depend on
    /// one language.
    /// </summary>
    private static string W(string key) => TextDef.GetText("General", key);

    private static Sprite? Background(int n) => Resources.Load<Sprite>("Backgrounds/New_BG_" + n);

    [Fact]
    public void Stage_1_from_the_map_through_countdown_ten_breaks_and_the_reward_to_stage_2()
    {
        using var s = ChallengeScene.Start();
        var dc = s.Store;
        // Taken before the start because the challenge replaces these values; the same tuple is
        // expected again once the reward is collected.
        var before = (dc.Thing(1).Lv, dc.Thing(1).MaxHp, dc.Thing(1).Damage, dc.Thing(1).Reward);

        s.StartFromMap();
        Assert.Equal(1, dc.isChallange);
        Assert.True(s.Shown("ChllangeStartPanel") && s.Shown("ChallangeBGimage") && s.Shown("ChallangeButton") && s.Shown("TimeSlider"));
        Assert.False(s.Shown("ThingMenu"));
        Assert.False(s.Shown("DestroyCountPanel"));
        Assert.Same(Background(0), BGManager.Instance!.ShownSprite);
        Assert.Equal(W("Word_Stage") + " " + W("Town_1_Item_1_VillageName") + "\n<color=yellow>1 / 10</color>", s.TextOf("StageText"));
        Assert.Equal("3", s.TextOf("StartTimeText"));
        Assert.Equal((1, 10.0, 1, 100.0), (dc.Thing(1).Lv, dc.Thing(1).MaxHp, dc.Thing(1).Damage, dc.Thing(1).Reward));

        // The timer waits for the countdown; a break in the countdown doesn't count.
        s.Host.RunSeconds(1f);
        s.Break();
        Assert.False(s.Challenge.isTimeCount);
        Assert.Equal((30f, 1), (s.Challenge.timeCount, dc.Thing(1).Lv));
        s.PastCountdown();
        Assert.True(s.Challenge.isTimeCount);
        Assert.False(s.Shown("ChllangeStartPanel"));

        // Nine breaks lift the level from 1 to 10, the last one. The step that follows lets the
        // stage text catch up.
        for (int i = 0; i < 9; i++) s.Break();
        s.Host.Step();
        Assert.Equal((10, 100.0, 10, 900.0), (dc.Thing(1).Lv, dc.Thing(1).MaxHp, dc.Thing(1).Damage, dc.Thing(1).Reward));
        Assert.EndsWith("10 / 10</color>", s.TextOf("StageText"));

        s.Break();
        // The reward is fixed at the moment of the clearing break, while its panel appears later,
        // within the next 0.6 s.
        Assert.Equal(10000.0, s.Challenge.clearReward);
        Assert.False(s.Shown("ChllangeClearPanel"));
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Shown("ChllangeClearPanel"));
        Assert.Contains("<color=#8A4F00>" + W("Word_Reward") + "  10,000</color>", s.TextOf("ResultText"));

        // The panel takes the taps; the play area beneath it gets none.
        double gold = dc.gold;
        s.Host.Tap(PlayScreen.TapPoint);
        Assert.Equal(gold, dc.gold);

        s.Host.Tap("RewardButton");
        Assert.Equal(gold + 10000, dc.gold);
        Assert.Equal((0, 2, 1, 2), (dc.isChallange, dc.thingStage, dc.DestroyerLv, dc.BG));
        Assert.Equal((0, 1, 1), (dc.Thing(1).Selected, dc.Thing(2).Selected, dc.Thing(2).Lv));
        Assert.Equal(before, (dc.Thing(1).Lv, dc.Thing(1).MaxHp, dc.Thing(1).Damage, dc.Thing(1).Reward));
        // The cool time starts at about 150 seconds; the range leaves room for a tick on either
        // side.
        Assert.InRange(dc.ChallangeCoolTime, 149, 151);
        Assert.False(s.Shown("ChllangeClearPanel") || s.Shown("ChallangeBGimage") || s.Shown("ChallangeButton") || s.Shown("TimeSlider"));
        Assert.True(s.Shown("ThingMenu") && s.Shown("DestroyCountPanel"));
        Assert.Same(Background(2), BGManager.Instance!.ShownSprite);
    }

    [Fact]
    public void A_time_out_fails_and_leaves_the_stage_thing_current_then_the_cool_time_runs_out()
    {
        // The stage is 3 but thing 2 is the selected one. After the failure thing 3 must be
        // selected, so leaving goes by the stage and not by the earlier selection.
        using var s = ChallengeScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 3);
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_1_Item_2", 1);
        });
        var dc = s.Store;
        s.Challenge.ChallangeOn();
        s.PastCountdown();
        // The two waits bracket the 30 s limit: at 29.9 s there is no fail panel, at 30.1 s there
        // is.
        s.Host.RunSeconds(29.9f);
        Assert.False(s.Shown("ChllangeFailPanel"));
        s.Host.RunSeconds(0.2f);
        Assert.True(s.Shown("ChllangeFailPanel"));
        Assert.False(s.Challenge.isTimeCount);

        double gold = dc.gold;
        s.Sound.Audio.Clear();
        s.Host.Tap(PlayScreen.TapPoint);
        Assert.DoesNotContain("effectHit", s.Sound.Audio.Started);

        s.Host.Tap("FailOKButton");
        Assert.Equal((0, 3, gold), (dc.isChallange, dc.thingStage, dc.gold));
        Assert.Equal((0, 1), (dc.Thing(2).Selected, dc.Thing(3).Selected));
        Assert.InRange(dc.ChallangeCoolTime, 149, 151);

        s.Sound.Audio.Clear();
        // During the cool time the start is refused: the state stays 0 and btnNo is the one sound
        // played.
        s.Challenge.ChallangeOn();
        Assert.Equal(0, dc.isChallange);
        Assert.Equal(new[] { "btnNo" }, s.Sound.Audio.Started);

        // Longer than the highest cool time accepted above, so it must have reached 0, and it must
        // not go below.
        s.Host.RunSeconds(151f);
        Assert.Equal(0, dc.ChallangeCoolTime);
        s.Challenge.ChallangeOn();
        Assert.Equal(1, dc.isChallange);
    }

    [Fact]
    public void Giving_up_cancels_the_countdown_and_brings_the_stage_background_back()
    {
        using var s = ChallengeScene.Start();
        s.StartFromMap();
        s.Host.RunSeconds(1f);
        s.Host.Tap("ChallangeButton");
        Assert.Equal(0, s.Store.isChallange);
        Assert.Same(Background(1), BGManager.Instance!.ShownSprite);
        Assert.False(s.Shown("ChllangeStartPanel"));
        // The countdown starts at 3 and one second of it has passed, so four more would have
        // started the clock if giving up had left it running. The clock must also still hold its
        // full 30 s.
        s.Host.RunSeconds(4f);
        Assert.False(s.Challenge.isTimeCount);
        Assert.Equal(30f, s.Challenge.timeCount);
    }

    [Fact]
    public void Between_the_clear_and_its_reward_give_up_is_refused_and_a_leave_cancels_the_late_panel()
    {
        // Stage 26 clears on its first break, which saves playing through ten levels.
        using var s = ChallengeScene.Start(() => Prefs.SetInt("thingStage", 26));
        var dc = s.Store;
        s.Challenge.ChallangeOn();
        s.PastCountdown();
        s.Break();
        Assert.True(s.Challenge.clearReward > 0);
        // In a running challenge this call would give up. After the clear it must do nothing, or
        // the player would lose the reward still owed.
        s.Challenge.ChallangeOn();
        Assert.Equal(1, dc.isChallange);

        // Collected before the panel has even shown: the panel must not pop up over the play screen afterwards.
        s.Challenge.RewardBtn();
        s.Host.RunSeconds(1f);
        Assert.False(s.Shown("ChllangeClearPanel"));
        Assert.Equal((0, 27), (dc.isChallange, dc.thingStage));
    }

    [Fact]
    public void Extra_time_is_sold_once_and_only_while_the_clock_still_runs()
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("gem", 50));
        var dc = s.Store;
        var c = s.Challenge;
        c.ChallangeOn();
        s.Host.Step(); // the button shows from the next frame
        s.Host.Tap("ExtraTimeButton");
        // One purchase adds 15 s to both the clock and the slider's full amount, 30 + 15 = 45, and
        // costs 20 gems, 50 - 20 = 30.
        Assert.Equal((45f, 30, 45f), (c.timeCount, dc.gem, c.timeSliderFullAmount));
        Assert.True(s.Shown("extraTimeLockImg"));
        s.Host.Tap("ExtraTimeButton");
        Assert.Equal(30, dc.gem);

        s.PastCountdown();
        s.Host.Step();
        Assert.Equal(1f, c.RemainTimeSlider!.value, 0.01f); // measured against 45 s now

        // Give up, wait out the cool time, then a fresh challenge with too few gems.
        s.Host.Tap("ChallangeButton");
        Assert.Equal(30f, c.timeSliderFullAmount);
        dc.ChallangeCoolTime = 0;
        // One gem short of the price of 20.
        dc.gem = 19;
        c.ChallangeOn();
        Assert.False(s.Shown("extraTimeLockImg"));
        c.PurchaseExtraTimePlus();
        Assert.Equal(19, dc.gem);
        Assert.Equal(W("Message_LackOfGem"), c.Message!.GetComponentInChildren<Engine.UI.Text>(true)!.text);

        // After the time-out the clock is over; buying then would only take the gems.
        dc.gem = 50;
        s.PastCountdown();
        // A clock set by hand shows that the purchase adds to the time left, 40 + 15 = 55, and
        // doesn't reset it.
        c.timeCount = 40f;
        c.PurchaseExtraTimePlus();
        Assert.Equal(55f, c.timeCount, 0.05f);
        s.Host.RunSeconds(56f);
        Assert.True(s.Shown("ChllangeFailPanel"));
        // The lock is hidden by hand, so the refusal that follows must come from the stopped clock
        // and not from the once-only rule. The gems stay at the 30 left by the purchase before.
        s.Obj("extraTimeLockImg").SetActive(false);
        c.PurchaseExtraTimePlus();
        Assert.Equal(30, dc.gem);
    }

    [Fact]
    public void Quitting_mid_challenge_restores_everything_at_the_next_start_without_a_cool_time()
    {
        using var s = ChallengeScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 2);
            Prefs.SetFloat("handHp", 40f);
            Prefs.SetInt("Town_1_Item_1_Lv", 3);
        });
        var dc = s.Store;
        // ToArray reads all 46 things now. Without it the query would run at the comparison and
        // see the later values on both sides.
        var before = Enumerable.Range(1, 46).Select(i => (dc.Thing(i).Lv, dc.Thing(i).MaxHp, dc.Thing(i).Damage, dc.Thing(i).Reward)).ToArray();
        s.Challenge.ChallangeOn();
        // The challenge starts with a full hand although 40 was stored; the stored 40 must come
        // back after the reload.
        Assert.Equal(100f, s.Screen.HandHpBar.value);
        s.PastCountdown();
        s.Break();
        s.Break();
        Assert.Equal(3, dc.Thing(2).Lv);

        // Loading the scene again in mid-challenge plays the part of quitting and starting anew.
        s.Host.LoadScene(GameSceneBuilder.BuildIndex);
        s.Host.Step();
        Assert.Equal((0, 0), (dc.isChallange, dc.ChallangeCoolTime));
        Assert.Equal(before, Enumerable.Range(1, 46).Select(i => (dc.Thing(i).Lv, dc.Thing(i).MaxHp, dc.Thing(i).Damage, dc.Thing(i).Reward)).ToArray());
        Assert.Equal((0, 1), (dc.Thing(1).Selected, dc.Thing(2).Selected));
        Assert.InRange(ClickScreen.clickScreen.HandHpBar.value, 40f, 42f); // a few frames of regeneration
    }

    /// <summary>
    /// The 60 points of charge are put aside at the start, so the challenge can't begin in fever.
    /// The second ChallangeOn gives up and must bring back the same 60 without switching fever on.
    /// </summary>
    [Fact]
    public void A_challenge_started_in_fever_starts_with_an_empty_gauge_and_leaving_gives_it_back()
    {
        using var s = ChallengeScene.Start(() => Prefs.SetInt("ChallangeCoolTime", 0));
        s.Screen.FeverBar.value = 60f;
        s.Challenge.ChallangeOn();
        Assert.Equal((0f, 0), (s.Screen.FeverBar.value, s.Store.isFever));
        s.Challenge.ChallangeOn();
        Assert.Equal(60f, s.Screen.FeverBar.value);
        Assert.False(ClickScreen.isFever);
    }
}
