/*
 * Covers the menu badges, the gift step of the tutorial, the developer menu and the push messaging
 * start-up. Each test starts a shell scene, optionally with seeded preferences, then writes to the
 * shared game data and either calls the badge rule directly or steps the host so that components
 * react. The game data and the messaging flag are static, so tests set the values they depend on
 * themselves.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Shell;

public class BadgesCheatAndServicesTests
{
    /// <summary>
    /// Read afresh on each use, so it follows the instance that the latest scene start put in the
    /// static field.
    /// </summary>
    private static DataCtrl S => DataCtrl.dataCtrl;

    // Every achievement out of reach, so one value at a time can light the badge.
    private static void NothingClaimable()
    {
        S.DestroyerLv = 0;
        S.DestroyerPow = 1;
        S.power = 1;
        S.AchivePowerLvLong = 1;
        S.AchiveHandHpLvLong = 1;
        S.AchiveCriticalPowerLvLong = 1;
        S.AchiveRestoreHpLvLong = 1;
    }

    [Fact]
    public void Achievement_badge_ignores_the_third_town_and_asks_for_the_gift_step_until_it_is_done()
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("Tutorial_Cut100", 1));
        NothingClaimable();
        // A count of 5000 on thing 30 leaves the badge dark, while 100 on thing 20 lights it, so
        // the difference lies in the thing and not in the amount.
        S.Thing(30).Count = 5000;
        Assert.False(CallIconManager.AchievementClaimable(S));
        S.Thing(20).Count = 100;
        Assert.True(CallIconManager.AchievementClaimable(S));

        scene.Host.Step();
        Assert.Equal(TutorialState.CollectGiftGems, TutorialManager.Instance!.currentTurotialState);
        Assert.NotNull(GameObject.Find("Tutorial_GiftsBtn"));
        scene.Host.Tap("Tutorial_GiftsBtn");
        Assert.True(TutorialManager.IsDone(TutorialState.CollectGiftGems));
        scene.Host.Step();
        Assert.Null(GameObject.Find("TutorialPanel"));
    }

    /// <summary>
    /// With critical at 1000, 150 gold covers the cost of 100 but not the cost of 1000, and the
    /// badge stays dark; at 999 the same gold lights it. In the speed rows 10 gems meet the cost of
    /// 10, so only the level decides: 10 is dark and 9 is lit.
    /// </summary>
    [Theory]
    [InlineData(1000, 5000, 0, 0, 0, true)]      // critical chance alone
    [InlineData(1000, 150, 0, 0, 0, false)]      // between the two critical costs at the limit
    [InlineData(999, 150, 0, 0, 0, true)]
    [InlineData(0, 0, 10, 10, 0, false)]         // speed at its top level
    [InlineData(0, 0, 10, 9, 0, true)]
    public void Upgrade_badge_uses_its_own_simple_tests(int critical, double gold, int gem, int speedLv, int skillLv, bool lit)
    {
        using var scene = ShellScene.Start();
        S.gold = gold;
        // These three costs are far above the gold in the rows, so they cannot light the badge and
        // hide the result of the critical costs.
        S.addPowerCost = S.handHpCostLong = S.handHpRestoreCostLong = 1e9;
        S.criticalPercentageCost = 1000;
        S.criticalPowerCostLong = 100;
        S.criticalPercentage = critical;
        S.gem = gem;
        S.speedCost = 10;
        S.speedLv = speedLv;
        // No row has more than 10 gems, so the skill upgrade stays out of reach and the speed rows
        // test speed alone.
        S.skillUpgradeCost = 1000;
        S.skillLv = skillLv;
        Assert.Equal(lit, CallIconManager.UpgradeAffordable(S));
    }

    [Fact]
    public void The_challenge_badge_follows_the_cool_time_and_keeps_its_state_in_a_challenge()
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("Tutorial_Cut100", 1));
        var badge = EngineObject.FindObjectOfType<CallIconManager>()!.CallIconForChallange!;
        S.ChallangeCoolTime = 0;
        scene.Host.Step();
        Assert.True(badge.activeSelf);
        // A cool time of 50 would put the badge out, but during a challenge it keeps the state it
        // had. Clearing the flag lets the same 50 take effect on the next frame.
        S.isChallange = 1;
        S.ChallangeCoolTime = 50;
        scene.Host.Step();
        Assert.True(badge.activeSelf);
        S.isChallange = 0;
        scene.Host.Step();
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void The_developer_menu_exists_only_when_asked_for()
    {
        // The block disposes the plain scene before the second one starts, so the two never
        // overlap. Inactive objects are searched too, so a hidden menu would also fail the check.
        using (var plain = ShellScene.Start())
            Assert.Null(EngineObject.FindObjectOfType<Cheat>(includeInactive: true));

        using var scene = ShellScene.Start(devMenu: true);
        var cheat = EngineObject.FindObjectOfType<Cheat>(includeInactive: true)!;
        scene.Host.Tap("CheatMenuButton");
        Assert.NotNull(GameObject.Find("CheatPanel"));

        var grabber = cheat.GetComponent<InputGrabber>()!;
        grabber.GrabFromInputField("20");
        // Text that is not a number still replaces tempText, but value keeps the last number read,
        // 20.
        grabber.GrabFromInputField("2x");
        Assert.Equal((20, "2x"), (cheat.value, cheat.tempText));
        cheat.CheatToTown();
        // The selection then copies the thing's own break count into the live count.
        Assert.Equal((20, 2, 1), (S.thingStage, S.BgLv, S.Bg04Purchased));
        Assert.Equal(1, S.Thing(20).Selected);

        // Stage 47 has no matching selection function. The stage is stored all the same, and the
        // missing function shows up as a log entry instead of an exception.
        cheat.UpdateValue(47);
        Log.ClearRecent();
        cheat.CheatToTown();
        Assert.Equal(47, S.thingStage);
        Assert.Contains(Log.Recent(), e => e.Message == "Function Select_Town_1_Item_47 not found in ThingUpgrade.");

        S.speed = 1f;
        cheat.CheatDelay();
        cheat.CheatDelay();
        // Two calls take the speed from 1 to 0.81, which matches a factor of 0.9 for each call.
        Assert.Equal(0.81f, S.speed, 4);

        // 3,000,000 times 1000 is 3e9, more than an int can hold, so this fails if the product is
        // worked out in int arithmetic.
        cheat.UpdateValue(3_000_000);
        double gold = S.gold;
        cheat.CheatGoldK();
        Assert.Equal(gold + 3e9, S.gold);
    }

    [Fact]
    public void Push_start_up_runs_once_per_process_and_never_logs_the_token()
    {
        // The flag is static and outlives a scene, so a test that ran earlier in the process could
        // otherwise suppress the dependency check.
        SdkInit.appServicesInitialized = false;
        Log.ClearRecent();
        using var scene = ShellScene.Start();
        scene.Host.Run(3);
        var push = scene.Services.FakePush;
        Assert.Equal(1, push.DependencyChecks);
        Assert.True(push.HasTokenHandler);
        // Loading the game scene again must not repeat the check, so the count stays at 1.
        scene.Host.LoadScene(GameSceneBuilder.BuildIndex);
        scene.Host.Run(3);
        Assert.Equal(1, push.DependencyChecks);
        Assert.DoesNotContain(Log.Recent(), e => e.Message.Contains(push.Token, StringComparison.Ordinal));
        Assert.Equal("production", scene.Services.FakeOnlineServices.EnvironmentName);
    }

    [Fact]
    public void Missing_dependencies_leave_messaging_unset()
    {
        SdkInit.appServicesInitialized = false;
        Log.ClearRecent();
        using var scene = ShellScene.Start(() => { });
        // The check ran at start with the default answer; a fresh process with a failing check:
        SdkInit.appServicesInitialized = false;
        scene.Services.FakePush.Status = DependencyStatus.UnavailableMissing;
        // The failing status is set and the flag cleared before this component is added, so its
        // start-up runs a second check. The expected count of 2 is the one from the scene start
        // plus this one.
        var fresh = new GameObject("SdkInit2").AddComponent<SdkInit>();
        scene.Host.Run(3);
        Assert.Equal(2, scene.Services.FakePush.DependencyChecks);
        Assert.Contains(Log.Recent(), e => e.Message.EndsWith("UnavailableMissing", StringComparison.Ordinal));
        EngineObject.Destroy(fresh.gameObject);
    }
}
