/*
 * Follows a tap from the pointer to its effects: damage on the thing, gold, critical hits, wear of
 * the hand, fever, and the payment one frame after a break. Tests prepare stored values in the
 * Start callback, then either tap through the host, which takes a press frame and a release frame,
 * or call PlayerIdle and ScreenClick directly. Results are read from the screen's bars and states
 * and from the store. Many steps depend on frame order, since breaks, fever and stored copies are
 * settled by a later Step. The last test measures allocation while nobody taps.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Tests.Loop;

public class TapRoadTests
{
    [Fact]
    public void Ten_taps_break_the_first_thing_and_the_next_frame_pays()
    {
        // A tap is critical when its roll, 0 or more, is at or below the chance; -1 rules
        // criticals out and keeps damage at 1.
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", -1));
        var dc = play.Store;
        Assert.Equal(10f, dc.maxHp);
        Assert.Equal(100d, dc.reward);
        Assert.Equal(1, dc.damage);

        // Seven frames from tap to tap outlast the hit's 0.1 s, so all nine land, each worth 1
        // damage and 1 gold. Taps leaves no gap after the last one, hence the five frames run
        // before the tenth.
        play.Taps(9, 7);
        Assert.Equal(9f, play.Screen.HpBar.value);
        Assert.Equal(9d, dc.gold);
        Assert.Equal(1, dc.thingCondition);

        play.Host.Run(5);
        play.Host.PressPointer(PlayScreen.TapPoint);
        play.Host.Step();
        play.Host.ReleasePointer(PlayScreen.TapPoint);
        play.Host.Step(); // the tenth tap breaks the thing in this frame's input
        // The break changes both states at once, but gold has grown only by the tap's own 1; the
        // reward waits for the next frame.
        Assert.Equal(2, dc.thingCondition);
        Assert.Equal(3, play.Screen.playerCondition);
        Assert.Equal(10d, dc.gold);

        play.Host.Step(); // the next frame pays
        // 10 from the taps plus the reward of 100.
        Assert.Equal(110d, dc.gold);
        Assert.Equal(0f, play.Screen.HpBar.value);
        Assert.Equal(0d, dc.thingHp);
        Assert.Equal(1, dc.ThingCount);
        Assert.Equal(1, dc.Thing(1).Count);

        // The break lasts dc.speed seconds, after which thing and player are both back in state 1.
        play.Host.RunSeconds(dc.speed);
        Assert.Equal(1, play.Screen.playerCondition);
        Assert.Equal(1, dc.thingCondition);
        Assert.Equal("Idle", play.Screen.characterAnimator!.currentStateName);
    }

    [Fact]
    public void A_tap_during_a_hit_or_a_break_or_the_gold_bar_start_does_nothing()
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", -1));
        var dc = play.Store;

        play.Tap();
        play.Tap(); // 2 frames later: the hit's 0.1 s is still running
        Assert.Equal(1d, dc.gold);

        // Lets the first hit run out, so that the barrier alone can be what stops the next tap.
        play.Host.RunSeconds(0.2f);
        play.Screen.GoldBarModeStartBarrierNum = 1;
        play.Tap();
        Assert.Equal(1d, dc.gold);
        play.Screen.GoldBarModeStartBarrierNum = 0;

        // One short of the maximum of 10, so a single tap of damage 1 breaks the thing.
        play.Screen.HpBar.value = 9;
        play.Tap(); // breaks
        play.Host.Step(); // paid
        // Read after the paying frame; otherwise the reward would look like gold from the refused
        // tap.
        double afterBreak = dc.gold;
        play.Host.RunSeconds(0.5f);
        play.Tap();
        Assert.Equal(afterBreak, dc.gold);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(500)]
    public void Critical_roll_is_a_tap_at_or_below_the_chance(int chance)
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", chance));
        for (int i = 0; i < 30; i++)
        {
            // Ends the previous hit, which would otherwise make ScreenClick ignore the call, as no
            // frames pass in this loop.
            play.Screen.PlayerIdle();
            play.Screen.ScreenClick();
            Assert.Equal(play.Screen.criticalRange <= chance, play.Screen.isCritical);
            Assert.InRange(play.Screen.criticalRange, 0, 998);
            // Thirty hits would break a thing of 10 HP, and a broken thing refuses taps.
            play.Screen.HpBar.value = 0;
        }
    }

    [Fact]
    public void Chance_999_makes_every_tap_critical_with_the_critical_multiplier()
    {
        using var play = PlayScreen.Start(() =>
        {
            // Rolls go from 0 to 998, so 999 covers them all.
            Prefs.SetInt("criticalPercentage", 999);
            Prefs.SetString("criticalPowerLvLong", "15"); // critical power 2.5
            Prefs.SetFloat("maxHp", 1000f);
            Prefs.SetInt("Town_1_Item_1_MaxHp", 1000);
        });
        play.Host.Step();
        play.Tap();
        Assert.True(play.Screen.isCritical);
        // The bar takes the full 2.5, while the damage text cuts the multiplier to 2.
        Assert.Equal(2.5f, play.Screen.HpBar.value);
        play.Host.Step();
        Assert.Equal(1, play.Store.isCritical);
    }

    /// <summary>
    /// The hand has 100 HP here and a tap costs 1, so 41 leaves exactly 40 %. Both bounds belong to
    /// state 1: 40 % has already left state 0, and 20 % has not yet reached state 2.
    /// </summary>
    public static TheoryData<float, int> HurtCases => new()
    {
        { 42f, 0 },   // 41 % after the tap
        { 41f, 1 },   // exactly 40 %
        { 21f, 1 },   // exactly 20 %
        { 1.5f, 2 },  // just above 0
        { 1f, 3 },    // 0: broken
    };

    [Theory]
    [MemberData(nameof(HurtCases))]
    public void Hand_hurt_state_follows_the_hp_left_after_the_tap(float before, int expected)
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", -1));
        // With regeneration off, the HP left is exactly the given value less 1; any healing during
        // the tap's frames would push 41 off its bound.
        play.HoldHandHp(before);
        play.Tap();
        Assert.Equal(expected, play.Screen.isHurt);
    }

    [Fact]
    public void A_broken_hand_refuses_taps_and_does_not_heal_until_three_seconds_later()
    {
        using var play = PlayScreen.Start(() => Prefs.SetInt("criticalPercentage", -1));
        play.HoldHandHp(1f);
        var dc = play.Store;
        play.Tap();
        Assert.Equal(3, play.Screen.isHurt);
        Assert.Equal("HurtHit", play.Screen.characterAnimator!.currentStateName);
        float stored = dc.handHp;

        play.Host.RunSeconds(2.9f);
        Assert.Equal(3, play.Screen.isHurt);
        Assert.Equal(stored, dc.handHp);
        double gold = dc.gold;
        play.Tap();
        Assert.Equal(gold, dc.gold);

        // 2.9 s, the two frames of the refused tap and this 0.2 s pass the three-second mark; the
        // state then falls from 3 to 1, not to 0.
        play.Host.RunSeconds(0.2f);
        Assert.Equal(1, play.Screen.isHurt);
    }

    [Fact]
    public void Fever_starts_at_the_200th_tap_drains_in_334_frames_and_spares_the_hand()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("criticalPercentage", -1);
            // Enough HP for over 200 taps; a hand that broke on the way would refuse the rest and
            // the fever bar would not fill.
            Prefs.SetString("handHpLvLong", "9991"); // maximum hand HP 100,000
            Prefs.SetFloat("handHp", 100000f);
        });
        play.HoldHandHp(100000f);
        var screen = play.Screen;
        for (int taps = 0; taps < 199; taps++)
        {
            screen.PlayerIdle();
            screen.ScreenClick();
            play.Host.Step();
        }
        // 199 taps leave the bar short of 100, so a tap adds about half a point.
        Assert.False(ClickScreen.isFever);
        screen.PlayerIdle();
        screen.ScreenClick();
        Assert.Equal(100f, screen.FeverBar.value);
        // The tap only fills the bar; fever itself begins in the frame after it.
        play.Host.Step();
        Assert.True(ClickScreen.isFever);
        Assert.Equal(1, play.Store.isFever);

        float hand = screen.HandHpBar.value;
        screen.PlayerIdle();
        screen.ScreenClick();
        Assert.Equal(hand, screen.HandHpBar.value);
        play.Host.Step(); // the animator takes the trigger in the frame's animation phase
        Assert.Equal("FeverHit", screen.characterAnimator!.currentStateName);

        // Two frames have already run since the bar filled: the one that started fever and the one
        // that played FeverHit.
        int frames = 2;
        // The limit of 1000 ends the loop if fever does not stop, and the range check below then
        // fails. Emptying 100 in 334 frames means about 0.3 a frame.
        while (ClickScreen.isFever && frames < 1000)
        {
            play.Host.Step();
            frames++;
        }
        Assert.InRange(frames, 334, 336);
        Assert.Equal(0f, screen.FeverBar.value);
    }

    [Fact]
    public void Start_repairs_negative_costs_without_overflow_and_seeds_the_long_costs()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("handHpCost", -5000);
            // int.MinValue has no positive counterpart in an int, so the repair ends at
            // int.MaxValue, where plain negation would overflow.
            Prefs.SetInt("criticalPowerCost", int.MinValue);
            Prefs.SetString("handHpRestoreCostLong", "9000");
            Prefs.SetInt("handHpRestoreCost", 1000);
        });
        var dc = play.Store;
        Assert.Equal(5000, dc.handHpCost);
        Assert.Equal(5000d, dc.handHpCostLong);
        Assert.Equal(int.MaxValue, dc.criticalPowerCost);
        Assert.Equal(int.MaxValue, dc.criticalPowerCostLong);
        // A stored long cost wins over the int one (9000 against 1000); without one, as for
        // handHpCost, the long cost is taken from the repaired int.
        Assert.Equal(9000d, dc.handHpRestoreCostLong);
    }

    [Fact]
    public void The_damage_bar_is_kept_in_the_store_every_frame()
    {
        using var play = PlayScreen.Start(() => Prefs.SetString("thingHp", "7"));
        Assert.Equal(7f, play.Screen.HpBar.value);
        // The store fills the bar only at start; in play the bar leads and each frame copies it
        // back.
        play.Screen.HpBar.value = 3;
        play.Host.Step();
        Assert.Equal(3d, play.Store.thingHp);
    }

    [Fact]
    public void Steady_play_without_taps_allocates_nothing()
    {
        using var play = PlayScreen.Start();
        // Start-up work such as the first texts allocates, so it has to be over before measuring.
        play.Host.Run(120);
        // Best of three windows: steady play that allocates does so in every window, while a stray
        // allocation from the test runner itself lands in one at most.
        long best = long.MaxValue;
        // Stops at the first window without allocation, since the minimum cannot go lower.
        for (int window = 0; window < 3 && best > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Host.Run(300);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
