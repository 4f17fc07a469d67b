/*
 * Plays the achievement rows through claims, held buttons and the real panel. A claim compares a
 * stored level or count with the row's target; if it is met, the row moves on, btnGem sounds and a
 * gem object starts flying, otherwise btnNo sounds. The two gems of a claim reach the store only
 * when that object arrives, so tests let the gems land before they check the balance, which starts
 * at 50. Saved values go in through Prefs in the start callback, later ones straight into the
 * store.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Tests.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Progress;

public class AchievementTests
{
    private static AchiveManager Achieve => AchiveManager.achiveManager!;

    /// <summary>
    /// A gem drops out of this count when it arrives, which is what Land waits for.
    /// </summary>
    private static int FlyingGems() => EngineObject.FindObjectsOfType<GemSpawnMove>().Length;

    /// <summary>Lets every gem in flight reach the counter.</summary>
    private static void Land(UpgradeScene s) => Assert.True(s.Host.RunUntil(() => FlyingGems() == 0, 300), "a gem never arrived");

    /// <summary>
    /// A row's target is ten times its base, so base 1 asks for level 10. In the last case targets
    /// 10,000 and 11,000 both lie within level 20,000, and steps of 100 take the base from 1000 to
    /// 1200.
    /// </summary>
    [Theory]
    // base, hand-power level, claims → base after, claims paid
    [InlineData(1d, 9L, 1, 1d, 0)]          // below its target: refused
    [InlineData(1d, 30L, 5, 4d, 3)]         // 10, 20, 30 paid; 40 refused
    [InlineData(99d, 1100L, 4, 120d, 3)]    // 990 → base 100 (step 1), 1,000 → 110 and 1,100 → 120 (step 10); 1,200 refused
    [InlineData(1000d, 20_000L, 2, 1200d, 2)]
    public void A_level_row_moves_its_target_by_its_step_and_pays_two_gems_a_claim(double start, long level, int claims, double end, int paid)
    {
        using var s = Start(() =>
        {
            Prefs.SetString("AchivePowerLvLong", NumberText.FormatDouble(start));
            Prefs.SetString("addPowerLvLong", NumberText.FormatLong(level));
        });
        // The claims run without a frame in between, so no gem can land before they are counted.
        for (int i = 0; i < claims; i++) Achieve.RewardPower();
        Assert.Equal(end, s.Store.AchivePowerLvLong);
        Assert.Equal(paid, FlyingGems());
        Assert.Equal(50, s.Store.gem); // paid on arrival, not at the claim
        var sounds = s.Sounds();
        Assert.Equal(paid, sounds.Count(n => n == "btnGem"));
        Assert.Equal(claims - paid, sounds.Count(n => n == "btnNo"));
        Land(s);
        Assert.Equal(50 + 2 * paid, s.Store.gem);
    }

    /// <summary>
    /// The step is one tenth of the base's leading power of ten: 123,456 has 100,000, which gives
    /// 10,000. It does not fall below 1 and stops growing at 1e34, and the exact comparison allows
    /// no rounding error.
    /// </summary>
    [Theory]
    [InlineData(99d, 1d)]
    [InlineData(100d, 10d)]
    [InlineData(999d, 10d)]
    [InlineData(1000d, 100d)]
    [InlineData(123_456d, 10_000d)]
    [InlineData(9.9e34, 1e33)]
    [InlineData(1e35, 1e34)]
    [InlineData(1e300, 1e34)]
    public void A_level_row_steps_by_the_power_of_ten_below_its_base(double b, double step) => Assert.Equal(step, AchiveManager.LevelStep(b));

    /// <summary>
    /// A thing's target is 100 breaks for each count level. For stage 13 that is 9,900 and then
    /// 10,900, both within 15,000, while the third claim at level 209 would need 20,900. Town 1
    /// moves to steps of ten at level 10 and of a hundred at 100; the other towns do so at 100 and
    /// 1,000.
    /// </summary>
    [Theory]
    // stage, count level before, break count, claims → count level after, paid
    [InlineData(3, 9, 5000, 3, 30, 3)]        // town 1: 9 → 10 by one, then by ten
    [InlineData(13, 99, 15_000, 3, 209, 2)]   // town 1: 99 → 109 by ten, then by a hundred; 20,900 is out of reach
    [InlineData(18, 99, 20_000, 3, 120, 3)]   // town 2: 99 → 100, then by ten
    [InlineData(38, 999, 200_000, 3, 1209, 3)] // town 3 item 12: 999 → 1,009 by ten, then by a hundred
    [InlineData(27, 1, 99, 1, 1, 0)]          // town 3 item 1: 99 breaks are below 100
    public void A_thing_row_follows_its_break_count(int stage, int countLv, int count, int claims, int after, int paid)
    {
        using var s = Start(() => Prefs.SetInt("thingStage", 47));
        var thing = s.Store.Thing(stage);
        thing.CountLv = countLv;
        thing.Count = count;
        var row = Morrowgrit.Game.Things.ThingCatalogue.ByStage(stage);
        for (int i = 0; i < claims; i++)
        {
            // Town 1 has a separate method for each thing, the other towns one method that takes
            // the item number. A new town 1 case needs its own branch here, since any stage but 3
            // goes to the second method.
            if (row.Town == 1 && stage == 3) Achieve.RewardThingNumBamboo();
            else if (row.Town == 1) Achieve.RewardThingNumEnemitanium();
            else if (row.Town == 2) Achieve.RewardThingNumUniThingGeneral(row.Item);
            else Achieve.RewardThingNumGodThingGeneral(row.Item);
        }
        Assert.Equal(after, thing.CountLv);
        Assert.Equal(1, thing.Lv); // a claim never touches the thing's own level
        Land(s);
        Assert.Equal(50 + 2 * paid, s.Store.gem);
    }

    /// <summary>
    /// Town 2 has items 1 to 13 and town 3 has 1 to 20, so 0, 14 and 21 are the nearest misses.
    /// Unlike a refused claim, they do not even play btnNo.
    /// </summary>
    [Fact]
    public void Indexes_outside_a_town_do_nothing_not_even_a_sound()
    {
        using var s = Start();
        Achieve.RewardThingNumUniThingGeneral(0);
        Achieve.RewardThingNumUniThingGeneral(14);
        Achieve.RewardThingNumGodThingGeneral(21);
        Assert.Empty(s.Sounds());
        Assert.Equal(0, FlyingGems());
    }

    /// <summary>
    /// Cleared stages are the furthest stage less one, and claim n is open once n stages are
    /// cleared. With 3 cleared, a stored pointer of 10 comes back to 4, the next claim to be
    /// earned.
    /// </summary>
    [Theory]
    // stored furthest stage, stored next claim → stages cleared, next claim after start, claims that pay
    [InlineData(1, 1, 0, 1, 0)]
    [InlineData(4, 1, 3, 1, 3)]
    [InlineData(4, 10, 3, 4, 0)]   // a claim pointer past the stage reached comes back to it
    [InlineData(47, 46, 46, 46, 1)] // the 46th and last claim; after it the row is done for good
    public void The_Breaking_King_row_pays_once_per_cleared_stage(int thingStage, int pow, int lv, int powAfterStart, int paid)
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("thingStage", thingStage);
            Prefs.SetInt("DestroyerPow", pow);
        });
        Assert.Equal((lv, powAfterStart), (s.Store.DestroyerLv, s.Store.DestroyerPow));
        // Two claims more than can be paid, to show that refused ones leave the pointer where it
        // is.
        for (int i = 0; i < paid + 2; i++) Achieve.RewardName();
        Assert.Equal(powAfterStart + paid, s.Store.DestroyerPow);
        Land(s);
        Assert.Equal(50 + 2 * paid, s.Store.gem);
    }

    [Fact]
    public void A_cleared_challenge_opens_the_next_Breaking_King_claim()
    {
        // On a fresh start no stage is cleared and the pointer is at 1, so the first claim is
        // refused.
        using var s = Start();
        Achieve.RewardName();
        Assert.Equal(1, s.Store.DestroyerPow);
        s.Store.DestroyerLv += 1; // what a challenge clear does
        Achieve.RewardName();
        Assert.Equal(2, s.Store.DestroyerPow);
        Assert.Equal(new[] { "btnNo", "btnGem" }, s.Sounds());
    }

    /// <summary>
    /// Level 100,000 keeps every target in reach. The base stays under 100 throughout, where the
    /// step is 1, so base less one is the number of claims made.
    /// </summary>
    [Fact]
    public void Holding_a_level_claim_claims_three_times_a_frame_from_a_fifth_of_a_second_until_released()
    {
        using var s = Start(() => Prefs.SetString("handHpLvLong", "100000"));
        var hold = Obj("AchieveHandHpLvClaimButton").GetComponent<AchiveHandHpLvBtnClickContinue>()!;
        hold.OnPointerDown();
        s.Host.RunSeconds(0.15f);
        // Still the starting base: the press itself claims nothing before the repeat delay is
        // over.
        Assert.Equal(1d, s.Store.AchiveHandHpLvLong);
        s.Host.RunSeconds(0.1f);
        double held = s.Store.AchiveHandHpLvLong;
        Assert.True(held >= 7, $"the first repeats made {held - 1} claims");
        // Claims come in threes, so a remainder would mean a repeat was cut short.
        Assert.Equal(0, (held - 1) % 3);
        s.Host.Run(10);
        // Ten frames of three claims each.
        Assert.Equal(held + 30, s.Store.AchiveHandHpLvLong);
        hold.OnPointerUp();
        double released = s.Store.AchiveHandHpLvLong;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(released, s.Store.AchiveHandHpLvLong);
        Land(s);
        Assert.Equal(50 + 2 * (int)(released - 1), s.Store.gem);
    }

    /// <summary>
    /// Two separate limits: a refused claim leaves the base alone while the repeat keeps running,
    /// and opening another panel ends the repeat itself.
    /// </summary>
    [Fact]
    public void A_held_claim_stops_past_its_target_and_on_a_panel_change()
    {
        using var s = Start(() => Prefs.SetString("addPowerLvLong", "30"));
        var hold = Obj("AchievePowerLvClaimButton").GetComponent<AchivePowerLvBtnClickContinue>()!;
        hold.OnPointerDown();
        s.Host.RunSeconds(0.25f);
        // Three claims within the first repeat (10, 20, 30); every later one is refused.
        Assert.Equal(4d, s.Store.AchivePowerLvLong);
        Assert.Equal(3, s.Sounds().Count(n => n == "btnGem"));
        Land(s);
        Assert.Equal(56, s.Store.gem);

        // Puts the targets back in reach, so that a base that stays still afterwards is due to the
        // panel change and not to refusals.
        s.Store.addPowerLvLong = 1_000_000;
        Assert.True(hold.IsInvoking("UpdateButtonDown"));
        PanelOnOffManager.panelOnOffManager!.OpenPanel(0);
        // Checked before any frame runs: the panel change cancels the repeat at once.
        Assert.False(hold.IsInvoking("UpdateButtonDown"));
        double left = s.Store.AchivePowerLvLong;
        s.Host.Run(10);
        Assert.Equal(left, s.Store.AchivePowerLvLong);
    }

    [Fact]
    public void A_claimed_gem_starts_at_its_row_and_flies_to_the_gem_counter()
    {
        using var s = Start(() => Prefs.SetString("criticalPowerLvLong", "10"));
        s.Host.Tap("AchieveMenuButton");
        s.Host.Step();
        // Read after the panel is open and a frame has passed, so the row is in its place when the
        // position is taken.
        var start = Obj("GemImage05").transform.position;
        s.Host.Tap("AchieveCriticalPowerLvClaimButton");
        var gem = EngineObject.FindObjectOfType<GemSpawnMove>()!;
        Assert.True((start - gem.transform.position).Length() < 0.01f, "the gem does not start at its row");
        Assert.Same(Obj("GemSpawnPos").transform, gem.transform.parent);
        var target = GameObject.FindWithTag(GemSpawnMove.TargetTag)!.transform.position;
        Land(s);
        // The store has the gems on arrival; the counter's text needs one more frame.
        s.Host.Step();
        Assert.Equal(52, s.Store.gem);
        Assert.Equal("52", Text("GemText"));
        Assert.True((target - Obj("GemPanel").transform.position).Length() < 150f, "the gems do not fly to the gem counter");
    }

    /// <summary>
    /// Changes the store once while the panel is closed and expects the old texts to stay, then
    /// opens it again and expects the new ones. The power row shows ten times its base, so base 1
    /// reads 10 and base 5 reads 50.
    /// </summary>
    [Fact]
    public void The_panel_follows_the_store_only_while_it_is_open()
    {
        using var s = Start(() => Prefs.SetInt("thingStage", 12));
        s.Host.Tap("AchieveMenuButton");
        s.Host.Step();
        Assert.Equal(PanelEnum.ACHIVEMENTS, PanelOnOffManager.panelOnOffManager!.panelEnum);
        Assert.Equal(T("Word_AchievePowerLv") + "10", Text("AchieveText02"));
        Assert.Equal("100 " + T("Town_1_Item_3_VillageNameWordItems"), Text("AchieveThingText03"));
        Assert.Equal(T("Town_1_Item_1_VillageName") + " " + T("Word_BreakingKing"), Text("AchieveText01"));
        // Eleven stages cleared: the first claim is open, the rest locked; things past stage 12 are not reached.
        Assert.False(Obj("GemLockImage01").activeSelf);
        Assert.True(Obj("GemLockImage02").activeSelf);
        Assert.False(Obj("LockThingImage12").activeSelf);
        Assert.True(Obj("LockThingImage13").activeSelf);
        Assert.True(Obj("GemLockThingImage01").activeSelf);
        Assert.Equal(T("Word_W2_ThingsAvailable"), Text("AchieveUniverseThingText"));

        s.Host.Tap("AchieveBreakingKingClaimButton");
        s.Host.Run(2);
        Assert.Equal(T("Town_1_Item_2_VillageName") + " " + T("Word_BreakingKing"), Text("AchieveText01"));

        s.Host.Tap("AchievementsCloseButton");
        s.Host.Step();
        s.Store.AchivePowerLvLong = 5;
        // 100 breaks meet thing 2's first target, so an updating panel would lift this row's lock.
        s.Store.Thing(2).Count = 100;
        s.Host.Run(2);
        Assert.Equal(T("Word_AchievePowerLv") + "10", Text("AchieveText02"));
        Assert.True(Obj("GemLockThingImage02").activeSelf);

        s.Host.Tap("AchieveMenuButton");
        s.Host.Step();
        Assert.Equal(T("Word_AchievePowerLv") + "50", Text("AchieveText02"));
        Assert.False(Obj("GemLockThingImage02").activeSelf);
    }

    /// <summary>
    /// Dragging to the bottom is held at ScrollLimit for the first list, while the town 3 list may
    /// go all the way to 0.
    /// </summary>
    [Fact]
    public void The_shorter_lists_stop_scrolling_at_their_end_and_the_tabs_swap_lists()
    {
        using var s = Start();
        s.Host.Tap("AchieveMenuButton");
        s.Host.Step();
        var scroll = Get<ScrollRect>("achiveScrollRect");
        scroll.verticalNormalizedPosition = 0f;
        s.Host.Step();
        Assert.Equal(AchiveManager.ScrollLimit, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 1f;
        s.Host.Step();
        s.Host.Tap("GodThingAchiveTab");
        s.Host.Step();
        Assert.True(Obj("GodThingAchiveList").activeSelf);
        Assert.False(Obj("EarthThingAchiveList").activeSelf);
        scroll.verticalNormalizedPosition = 0f;
        s.Host.Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // At the limit the town-1 list's last row is still in view.
        scroll.verticalNormalizedPosition = 1f;
        s.Host.Step();
        s.Host.Tap("EarthThingAchiveTab");
        scroll.verticalNormalizedPosition = 0f;
        s.Host.Run(2);
        var view = new System.Numerics.Vector3[4];
        var last = new System.Numerics.Vector3[4];
        // Corner 0 is the bottom left, so the assert compares the lower edges of the last row and
        // the view, with one unit of tolerance.
        scroll.viewport!.GetWorldCorners(view);
        Obj("AchieveThing13Row").GetComponent<RectTransform>()!.GetWorldCorners(last);
        Assert.True(last[0].Y >= view[0].Y - 1f, $"the last town-1 row can't be reached: {last[0].Y} {last[1].Y} {view[0].Y} {view[1].Y} {scroll.verticalNormalizedPosition} {scroll.content!.rect.height}");
    }

    /// <summary>
    /// 100 breaks open thing 2's claim at count level 1. Claiming moves the target to 200, out of
    /// reach again, and the badge goes out.
    /// </summary>
    [Fact]
    public void The_gifts_badge_lights_while_a_claim_is_open()
    {
        using var s = Start();
        var badge = Obj("CallIconForAchieve");
        Assert.Same(Obj("AchieveMenuButton").transform, badge.transform.parent);
        s.Host.Step();
        Assert.False(badge.activeSelf);
        s.Store.Thing(2).Count = 100;
        s.Host.Step();
        Assert.True(badge.activeSelf);
        Achieve.RewardThingNumTown_1_Item_2();
        s.Host.Step();
        Assert.False(badge.activeSelf);
    }

    /// <summary>
    /// Reaches the panel by way of the tutorial: an open claim lights the badge, the badge brings
    /// up the step, and tapping the step's own button must open the panel and mark the step done.
    /// </summary>
    [Fact]
    public void The_tutorials_gifts_step_opens_the_real_panel()
    {
        using var s = Start(() =>
        {
            // Stored as 0 so that the step counts as not done yet.
            Prefs.SetInt("Tutorial_CollectGiftGems", 0);
            // Level 10 just meets the power row's first target, which opens a claim.
            Prefs.SetString("addPowerLvLong", "10");
            Prefs.SetString("power", "10");
        });
        // The lit badge asks for the step; its copy of the gifts button stands over the menu.
        Assert.True(s.Host.RunUntil(() => Obj("Tutorial_GiftsBtn").activeInHierarchy, 300));
        s.Host.Tap("Tutorial_GiftsBtn");
        s.Host.Step();
        Assert.True(TutorialManager.IsDone(Morrowgrit.Game.State.TutorialState.CollectGiftGems));
        Assert.True(Obj("AchievementsPanel").activeSelf);
        Assert.Equal(PanelEnum.ACHIVEMENTS, PanelOnOffManager.panelOnOffManager!.panelEnum);
    }
}
