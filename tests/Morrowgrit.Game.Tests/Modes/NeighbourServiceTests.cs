/*
 * Runs the gold bar, challenge, panel, advert, town map and tutorial code inside a started scene
 * rather than in isolation. Each test starts its own SoundScene, puts values in through Prefs in
 * the start callback or straight into the store afterwards, calls a manager or runs host frames,
 * and then reads the store, the panels and the recorded sounds. When a value goes in matters: the
 * running scene pulls stages back into range and can end a mode, so such values are set after the
 * start. The managers are read from static fields, and only once the scene has started.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Sound;

namespace Morrowgrit.Game.Tests.Modes;

public class NeighbourServiceTests
{
    /// <summary>
    /// Damage is twice the stage. The HP fits a doubling at first, 1000 × 2^10 = 1,024,000 at stage
    /// 11, but stages 44 to 47 give 9e19, 2e19, 1e20 and 2e20, so no single formula covers the
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(1, 1000.0, 2)]
    [InlineData(11, 1024000.0, 22)]
    [InlineData(44, 9e19, 88)]
    [InlineData(45, 2e19, 90)]
    [InlineData(46, 1e20, 92)]
    [InlineData(47, 2e20, 94)]
    public void Gold_bar_values_follow_the_furthest_stage(int stage, double maxHp, int damage)
    {
        // The stage is written in the start callback so that the store loads it along with the
        // other saved values.
        using var scene = SoundScene.Start(() => Prefs.SetInt("thingStage", stage));
        scene.Host.Step();
        var data = DataCtrl.dataCtrl;
        Assert.Equal(maxHp, data.goldBarMaxHp);
        Assert.Equal(damage, data.goldBarDamage);
    }

    /// <summary>
    /// 0 and 48 lie just outside stages 1 to 47. Only the HP is left alone there; the damage still
    /// follows the stage, 0 for 0 and 96 for 48.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(48)]
    public void A_stage_outside_the_table_keeps_the_gold_bar_hp(int stage)
    {
        using var scene = SoundScene.Start();
        // Set after the scene's first frame: the challenge's step would pull 48 back to 47.
        DataCtrl.dataCtrl.thingStage = stage;
        // A marker value: finding 1234 again shows that the update did not write the field.
        DataCtrl.dataCtrl.goldBarMaxHp = 1234;
        // Called directly, with no frame in between, so the per-frame step has no chance to
        // correct the stage first.
        GoldBarManager.goldBarManager!.GoldBarRewardUpdate();
        Assert.Equal(1234.0, DataCtrl.dataCtrl.goldBarMaxHp);
        Assert.Equal(2 * stage, DataCtrl.dataCtrl.goldBarDamage);
    }

    /// <summary>
    /// Goes through a whole gold bar visit: save the current thing, enter, switch the companion
    /// object on and off, and compare what comes back with what was saved.
    /// </summary>
    [Fact]
    public void Leaving_gold_bar_mode_puts_the_saved_thing_back_and_returns_the_music()
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("Town_1_Item_3_Count", 42));
        var data = DataCtrl.dataCtrl;
        var gold = GoldBarManager.goldBarManager!;
        // A slider made by the test gives known numbers, 123 of 500, for the restore to bring
        // back.
        var slider = new GameObject("HpSlider").AddComponent<Slider>();
        slider.maxValue = 500f;
        slider.value = 123f;
        gold.HpSlider = slider;
        // The saved kind comes from the Selected flags, so they are all cleared before stage 3 is
        // chosen; the name then has to be Town_1_Item_3.
        for (int s = 1; s <= 46; s++) data.Thing(s).Selected = 0;
        data.Thing(3).Selected = 1;
        data.ThingLv = 4; data.damage = 7; data.maxHp = 500f; data.reward = 900;

        // Both saves must come before GoldStageLoad, which sets the slider to zero; saving later
        // would store the gold bar's values.
        gold.SaveThingKind();
        gold.SavedThingDatasLight();
        gold.LvAllZeo();
        gold.GoldStageLoad();
        Assert.Equal(1, data.isGoldBar);
        Assert.Equal(0f, slider.value);

        // Find sees only active objects, so the fallback looks for the component on inactive ones
        // too.
        var companion = GameObject.Find("GoldBarModeSaveLoadDateObj") ?? EngineObject.FindObjectOfType<GoldBarModeDataManager>(true)!.gameObject;
        // The mode's music and its restore hang on this object: activating it starts the gold bar
        // track, deactivating it puts the thing back.
        companion.SetActive(true);
        Assert.True(scene.Audio.IsSounding("audioGoldBarMode"));
        Assert.False(scene.Audio.IsSounding("audioIdle"));
        // Values unlike the saved ones, so the asserts below can pass only through a real restore.
        data.maxHp = 3000f; data.ThingLv = 1;
        companion.SetActive(false);

        Assert.Equal(0, data.isGoldBar);
        Assert.Equal("Town_1_Item_3", data.savedThingKind);
        Assert.Equal(1, data.Thing(3).Selected);
        Assert.Equal((4, 7, 500f, 900.0), (data.ThingLv, data.damage, data.maxHp, data.reward));
        // The count was not set on the store by this test; 42 is the saved Town_1_Item_3_Count.
        Assert.Equal(42, data.ThingCount);
        Assert.Equal((500f, 123f), (slider.maxValue, slider.value));
        Assert.False(scene.Audio.IsSounding("audioGoldBarMode"));
        Assert.True(scene.Audio.IsSounding("audioIdle"));
    }

    [Fact]
    public void The_challenge_button_is_refused_in_gold_bar_mode_and_while_cooling()
    {
        using var scene = SoundScene.Start();
        // Set once the scene runs: the play screen's gauge ends a mode whose gauge is empty on its first frame.
        DataCtrl.dataCtrl.goldBarMode = 1;
        var challenge = ChallangeMananger.challangeManager!;
        // Empties the recorder so that only the refusal's own sound is compared.
        scene.Audio.Clear();
        challenge.ChallangeOn();
        Assert.True(challenge.Message!.activeSelf);
        Assert.Equal(TextDef.GetText("General", "Message_NA_DuringGold"), challenge.Message.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(new[] { "btnNo" }, scene.Audio.Started);

        DataCtrl.dataCtrl.goldBarMode = 0;
        DataCtrl.dataCtrl.ChallangeCoolTime = 20;
        // Hidden again so that the next refusal can be seen to play its sound without bringing the
        // message up.
        challenge.Message.SetActive(false);
        scene.Audio.Clear();
        challenge.ChallangeOn();
        Assert.False(challenge.Message.activeSelf);
        Assert.Equal(new[] { "btnNo" }, scene.Audio.Started);
    }

    /// <summary>
    /// 52 comes back as 47 and 60 as 46, the upper ends of the two tables.
    /// </summary>
    [Fact]
    public void The_per_frame_step_keeps_stage_and_destroyer_level_in_their_tables()
    {
        using var scene = SoundScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 52);
            Prefs.SetInt("DestroyerLv", 60);
        });
        scene.Host.Step();
        Assert.Equal((47, 46), (DataCtrl.dataCtrl.thingStage, DataCtrl.dataCtrl.DestroyerLv));
    }

    /// <summary>
    /// 42 stands for an index with no panel: it leaves panelEnum as it was. Index 99 does change
    /// it, to PLAYING, but silently.
    /// </summary>
    [Theory]
    [InlineData(0, PanelEnum.HAND_UPGRADE, true)]
    [InlineData(1, PanelEnum.ITEM_UPGRADE, true)]
    [InlineData(5, PanelEnum.PROFILE, false)]
    [InlineData(6, PanelEnum.PROFILE, false)]
    [InlineData(77, PanelEnum.BACKGROUND, true)]
    [InlineData(99, PanelEnum.PLAYING, false)]
    [InlineData(42, PanelEnum.SHOP, false)]
    public void Opening_a_panel_records_it_and_plays_its_menu_sound(int index, PanelEnum expected, bool sound)
    {
        using var scene = SoundScene.Start();
        var panels = PanelOnOffManager.panelOnOffManager!;
        // Starting from SHOP, which none of the known indexes here selects, tells an ignored index
        // from a handled one.
        panels.panelEnum = PanelEnum.SHOP;
        scene.Audio.Clear();
        panels.OpenPanel(index);
        Assert.Equal(expected, panels.panelEnum);
        Assert.Equal(sound ? 1 : 0, scene.Audio.Started.Count());
        panels.ClosePanel();
        Assert.Equal(PanelEnum.PLAYING, panels.panelEnum);
    }

    /// <summary>
    /// The purpose is recorded even though no advert can be shown, and the completion event stays
    /// quiet, so a caller waiting for it hears nothing.
    /// </summary>
    [Fact]
    public void A_rewarded_advert_that_is_not_ready_only_logs_and_keeps_the_purpose()
    {
        using var scene = SoundScene.Start();
        var ads = AdsManager.Instance!;
        int raised = 0;
        void OnResult(bool _) => raised++;
        ads.OnRewardedAdCompleted += OnResult;
        Log.ClearRecent();
        ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.Challenge);
        // Detached before the asserts, so a failing one leaves no handler on the shared instance.
        ads.OnRewardedAdCompleted -= OnResult;

        Assert.Equal(AdsManager.RewardedAdForPurpose.Challenge, ads.CurrentRewardedAdPurpose);
        Assert.Contains(Log.Recent(), e => e.Message == "Rewarded ad is not ready." && e.Level == LogLevel.Error);
        Assert.Contains(Log.Recent(), e => e.Message == "Rewarded ad purpose set to: Challenge");
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Stages count from 1 and markers from 0, so stage 5 lights index 4. Stage 0 has no marker and
    /// switches them all off.
    /// </summary>
    [Fact]
    public void Town_markers_show_only_the_chosen_stage()
    {
        using var scene = SoundScene.Start();
        var home = HomeUIManager.instance!;
        // New objects start active, so the test also proves that the other 45 are switched off.
        var markers = Enumerable.Range(1, 46).Select(i => new GameObject("Town" + i)).ToArray();
        home.mapTowns = markers;
        home.TownHighlightControl(5);
        Assert.Equal(new[] { 4 }, markers.Select((m, i) => (m, i)).Where(x => x.m.activeSelf).Select(x => x.i));
        Assert.Same(markers[4], home.activeButton);
        home.TownHighlightControl(0);
        Assert.DoesNotContain(markers, m => m.activeSelf);
    }

    /// <summary>
    /// A stored 2 does not count as done; MarkAsDone writes exactly 1.
    /// </summary>
    [Fact]
    public void Tutorial_steps_are_done_only_when_their_flag_is_one()
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("Tutorial_Add1MoreMap", 2));
        Assert.False(TutorialManager.IsDone(TutorialState.Add1MoreMap));
        TutorialManager.MarkAsDone(TutorialState.UpgradeVornblade);
        Assert.True(TutorialManager.IsDone(TutorialState.UpgradeVornblade));
        Assert.Equal(1, Prefs.GetInt("Tutorial_UpgradeVornblade", 0));
    }
}

public class ChallengeBreakTests
{
    /// <summary>
    /// 40 + 10 would be 50, so the 45 second cap decides the result.
    /// </summary>
    [Fact]
    public void A_break_adds_ten_seconds_up_to_45_and_the_clear_shows_its_panel_half_a_second_later()
    {
        using var scene = SoundScene.Start();
        var challenge = ChallangeMananger.challangeManager!;
        var panel = new GameObject("Clear");
        panel.SetActive(false);
        challenge.ChllangeClearPanel = panel;
        challenge.timeCount = 40f;
        challenge.isTimeCount = true;
        scene.Audio.Clear();

        challenge.DestroyThing();
        Assert.Equal(45f, challenge.timeCount);
        Assert.Equal(new[] { "effectBreak" }, scene.Audio.Started);

        // Stage 1's clear step adds its preset reward, 100, to the thing's reward.
        DataCtrl.dataCtrl.Thing(1).Reward = 250;
        // Set again so that the assert after ClearStage shows the clear itself stopping the clock.
        challenge.isTimeCount = true;
        challenge.ClearStage();
        Assert.False(challenge.isTimeCount);
        // Ten times the thing's reward after the clear step: (250 + 100) × 10 = 3500.
        Assert.Equal(3500.0, challenge.clearReward);
        // 0.45 s and then 0.1 s more put the two checks on either side of the half second delay.
        scene.Host.RunSeconds(0.45f);
        Assert.False(panel.activeSelf);
        scene.Host.RunSeconds(0.1f);
        Assert.True(panel.activeSelf);
        Assert.Contains(scene.Audio.Started, n => n.Contains("sfx_ChallengeWin", StringComparison.Ordinal));
    }
}

public class PerFrameAllocationTests
{
    /// <summary>
    /// These methods run each frame, so even a small allocation in them would add up to collector
    /// work during play.
    /// </summary>
    [Fact]
    public void The_toast_fade_and_the_gold_bar_step_allocate_nothing()
    {
        using var scene = SoundScene.Start(() => Prefs.SetInt("thingStage", 12));
        var challenge = ChallangeMananger.challangeManager!;
        var gold = GoldBarManager.goldBarManager!;
        // A warm-up round: compiling the methods and filling caches on first use may allocate and
        // must not be counted.
        challenge.MessageGemLackOn();
        challenge.MessageFadeOut();
        gold.GoldBarRewardUpdate();

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Nothing but the measured calls may go between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            challenge.MessageFadeOut();
            challenge.BeforeUpdateUniverseThing();
            gold.GoldBarRewardUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
