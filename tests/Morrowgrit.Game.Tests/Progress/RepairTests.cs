/*
 * Checks the repairs that BugFixManager runs on a stored game at start, the refund for critical
 * levels bought past 100 % and the periodic check of the current thing. Damaged pairs an action
 * that spoils the store with one that checks the result; the spoiling runs before the scene
 * starts, and the check after a few frames. RunStartupList is then called again to prove that a
 * repaired store stays unchanged, with StoreEntries as the snapshot to compare. Further tests
 * cover sound stores, which must be left alone, and the sums and limits behind the repairs.
 */
using System.Reflection;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Upgrades;
using Morrowgrit.Game.Things;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Progress;

public class RepairTests
{
    private static DataCtrl Dc => DataCtrl.dataCtrl;
    private static BugFixManager Repair => Get<BugFixManager>("BugFixManager");

    /// <summary>
    /// A property, not a field: static fields are filled in the order they are written, so a field
    /// here would find Damaged still null. Only the keys are passed, and the test looks the actions
    /// up by name.
    /// </summary>
    public static TheoryData<string> DamagedStores => new(Damaged.Keys);

    // Each damaged store: what an older version left, and what the game must hold once the scene has started.
    private static readonly Dictionary<string, (Action Damage, Action Check)> Damaged = new()
    {
        ["outdated thing stats"] = (() =>
        {
            Prefs.SetInt("thingStage", 20);
            Prefs.SetInt("Town_2_Item_1_Lv", 2);
            Prefs.SetString("Town_2_Item_1_MaxHp", "5");
            Prefs.SetString("Town_2_Item_1_Reward", "7");
            Prefs.SetInt("Town_2_Item_1_Damage", 3);
            Prefs.SetInt("Town_3_Item_1_Lv", 2);
            Prefs.SetString("Town_3_Item_1_Reward", "1");
        }, () =>
        {
            // Stage numbers run on through the towns: Town 1 has stages 1 to 13, Town_2_Item_1 is
            // 14 and Town_3_Item_1 is 27. The expected values are those of level 2, the level
            // stored above.
            Assert.Equal(2e8, Dc.Thing(14).MaxHp);
            Assert.Equal(2e9, Dc.Thing(14).Reward);
            Assert.Equal(110, Dc.Thing(14).Damage);
            Assert.Equal(1e17, Dc.Thing(27).Reward);
            Assert.Equal(2500, Dc.Thing(27).Damage);
        }),
        ["gold-bar mode left on by quitting"] = (() =>
        {
            // The state left by quitting inside the mode: the gold bar is current, no thing is
            // selected, and the thing to return to is known only by savedThingKind.
            Prefs.SetInt("goldBarMode", 1);
            Prefs.SetInt("isGoldBar", 1);
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetString("savedThingKind", "Town_1_Item_3");
            Prefs.SetInt("Town_1_Item_3_Count", 42);
            Prefs.SetInt("goldBarCount", 5);
        }, () =>
        {
            Assert.Equal(0, Dc.goldBarMode);
            Assert.Equal(0, Dc.isGoldBar);
            Assert.Equal(new[] { 3 }, Selected());
            // The live count must come from the restored thing, or the next frame would write a
            // wrong one over its 42.
            Assert.Equal(42, Dc.ThingCount);
            Assert.Equal(42, Dc.Thing(3).Count);
        }),
        ["break counts below claimed achievements"] = (() =>
        {
            // A claimed achievement proves a minimum of breaks. Level 20 in Town 1 needs 1,000, so
            // 500 is raised; the third thing is already above its floor.
            Prefs.SetInt("Town_1_Item_2_CountLv", 20);
            Prefs.SetInt("Town_1_Item_2_Count", 500);
            Prefs.SetInt("Town_2_Item_3_CountLv", 110);
            Prefs.SetInt("Town_2_Item_3_Count", 500);
            Prefs.SetInt("Town_3_Item_4_CountLv", 2000);
            Prefs.SetInt("Town_3_Item_4_Count", 190_001);
            // The current thing too: the play screen writes the live count back every frame.
            Prefs.SetInt("Town_1_Item_1_CountLv", 5);
            Prefs.SetInt("Town_1_Item_1_Count", 10);
            Prefs.SetInt("ThingCount", 10);
        }, () =>
        {
            Assert.Equal(1000, Dc.Thing(2).Count);
            Assert.Equal(10_000, Dc.Thing(16).Count);
            Assert.Equal(190_001, Dc.Thing(30).Count); // above its floor of 190,000: kept
            Assert.Equal(400, Dc.Thing(1).Count);
            Assert.Equal(400, Dc.ThingCount);
        }),
        ["wrapped 32-bit levels and cost steps"] = (() =>
        {
            // A negative 32-bit value here stands for a level that ran past the int range.
            Prefs.SetInt("addPowerLv", -2_147_483_000);
            Prefs.SetInt("handHpLv", 12);
            Prefs.SetInt("AchivePowerLv", 57);
            Prefs.SetInt("AchiveHandHpLv", -5);
            Prefs.SetInt("handHpCostPow", 5000);
            Prefs.SetInt("criticalPercentageCostPow", -7);
        }, () =>
        {
            // A negative level gets 2 × 2,147,483,647 = 4,294,967,294 added: −2,147,483,000
            // becomes 2,147,484,294, and −5 below becomes 4,294,967,289. The 32-bit level is held
            // at 2,100,000,000, so it cannot wrap again.
            Assert.Equal(2_147_484_294L, Dc.addPowerLvLong);
            Assert.Equal(2_100_000_000, Dc.addPowerLv);
            Assert.Equal(2_147_484_294d, Dc.power);
            Assert.Equal(12L, Dc.handHpLvLong);
            Assert.Equal(210f, Dc.maxHandHp);
            Assert.Equal(57d, Dc.AchivePowerLvLong);
            Assert.Equal(4_294_967_289d, Dc.AchiveHandHpLvLong);
            // A positive step moves to its wide twin unchanged and the old key is set to 0, which
            // keeps a second run from moving it again. A negative step is not unwrapped like a
            // level but becomes 2,100,000,000.
            Assert.Equal(5000d, Dc.handHpCostPowLong);
            Assert.Equal(0, Dc.handHpCostPow);
            Assert.Equal(2_100_000_000d, Dc.criticalPercentageCostPowLong);
            Assert.Equal(0, Dc.criticalPercentageCostPow);
            Assert.Equal(100d, Dc.addPowerCostPowLong); // a fresh step: twin at its default, the old key emptied
            Assert.Equal(0, Dc.addPowerCostPow);
        }),
        ["drifted hand stats, nothing worn"] = (() =>
        {
            Prefs.SetString("addPowerLvLong", "3");
            Prefs.SetString("power", "99");
            Prefs.SetString("handHpLvLong", "41");
            Prefs.SetFloat("maxHandHp", 5000f);
            Prefs.SetString("handHpRestorLvLong", "7");
            Prefs.SetFloat("handHpRestore", 8f);
            Prefs.SetString("criticalPowerLvLong", "4");
            Prefs.SetFloat("criticalPower", 9f);
            Prefs.SetInt("skillPower", 500);
        }, () =>
        {
            // Levels are taken as true and the stats are rebuilt from them: power equals its level
            // 3, hand HP is 41 × 10 + 90 = 500, restore equals its level 7.
            Assert.Equal(3d, Dc.power);
            Assert.Equal(500f, Dc.maxHandHp);
            Assert.Equal(7f, Dc.handHpRestore);
            Assert.Equal(4 * 0.1f + 1f, Dc.criticalPower);
            Assert.Equal(1, Dc.skillPower);
        }),
        ["drifted hand stats, clothes and healer worn"] = (() =>
        {
            // The buff is stored beside the worn class, and the repair has to multiply by it; the
            // bare level values would take away what the gear gives.
            Prefs.SetInt("myClothes", 1);
            Prefs.SetInt("clothesBuff", 2);
            Prefs.SetString("handHpLvLong", "41");
            Prefs.SetFloat("maxHandHp", 5000f);
            Prefs.SetInt("myHealer", 9);
            Prefs.SetFloat("healerBuff", 10f);
            Prefs.SetString("handHpRestorLvLong", "7");
            Prefs.SetFloat("handHpRestore", 7.5f);
        }, () =>
        {
            Assert.Equal(1000f, Dc.maxHandHp); // (41 × 10 + 90) × 2
            Assert.Equal(70f, Dc.handHpRestore); // 7 × 10
        }),
        ["critical chance bought past 100 %"] = (() =>
        {
            Prefs.SetInt("criticalPercentageLv", 993);
            Prefs.SetInt("criticalPercentage", 1000);
            Prefs.SetString("gold", "5");
        }, () =>
        {
            Assert.True(Obj("CriticalPercentageOverUpgradeBugRewardPanel").activeSelf);
            // Levels 992 and 993 are refunded: 49,154,600 + 49,253,800 = 98,408,400.
            Assert.Equal("98,408,400", Text("sumCostText"));
            Assert.Equal(993, Dc.criticalPercentageLv); // nothing paid until the player takes it
        }),
    };

    /// <summary>
    /// Returns the stages of all things marked as current, so a test can tell no thing and two
    /// things from the one that is right.
    /// </summary>
    private static int[] Selected() =>
        Enumerable.Range(1, ThingCatalogue.Count).Where(stage => Dc.Thing(stage).Selected == 1).ToArray();

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_store_starts_repaired_and_a_second_run_changes_nothing(string damage)
    {
        var (spoil, check) = Damaged[damage];
        using var s = Start(spoil);
        s.Host.Run(3);
        check();

        // The first repair ran when the scene started. Running the list again without a frame in
        // between shows its own effect alone.
        var before = StoreEntries();
        Repair.RunStartupList();
        Assert.Equal(before, StoreEntries());
        check();
    }

    [Fact]
    public void A_sound_store_with_worn_equipment_is_left_as_it_is()
    {
        void Sound()
        {
            Prefs.SetInt("myClothes", 3);
            Prefs.SetInt("clothesBuff", 4);
            Prefs.SetString("handHpLvLong", "20");
            Prefs.SetFloat("maxHandHp", 1160f); // (20 × 10 + 90) × 4
            Prefs.SetInt("myHealer", 1);
            Prefs.SetFloat("healerBuff", 1.2f);
            Prefs.SetString("handHpRestorLvLong", "5");
            Prefs.SetFloat("handHpRestore", 1.2f + 4 * 1.2f); // bought one level at a time: float rounding kept
            Prefs.SetString("addPowerLvLong", "30");
            Prefs.SetString("power", "30");
            Prefs.SetInt("Town_1_Item_1_CountLv", 3);
            // Level 3 needs 200 breaks, so 250 must not be touched.
            Prefs.SetInt("Town_1_Item_1_Count", 250);
            Prefs.SetInt("ThingCount", 250);
        }
        using var s = Start(Sound);
        s.Host.Run(3);
        Assert.Equal(1160f, Dc.maxHandHp);
        // Compared exactly: the sum built up level by level may differ from 5 × 1.2 in its last
        // bits, and the repair has to accept such a difference instead of rewriting the stat.
        Assert.Equal(1.2f + 4 * 1.2f, Dc.handHpRestore);
        Assert.Equal(30d, Dc.power);
        Assert.Equal(250, Dc.Thing(1).Count);
        Assert.False(Obj("CriticalPercentageOverUpgradeBugRewardPanel").activeSelf);
    }

    [Fact]
    public void The_refund_pays_once_sets_the_level_to_100_percent_and_shows_again_until_taken()
    {
        using var s = Start(() =>
        {
            // One level past 991, where the chance reaches 100 %, so exactly one price is
            // refunded.
            Prefs.SetInt("criticalPercentageLv", 992);
            Prefs.SetString("gold", "100");
        });
        s.Host.Step();
        Assert.Equal("49,154,600", Text("sumCostText"));
        Repair.RunStartupList(); // the next start, before it was taken
        // Running the list again works the sum out afresh; it is not added to the earlier one.
        Assert.Equal(49_154_600d, Repair.sumCost);

        s.Host.Tap("RefundButton");
        s.Host.Step();
        Assert.False(Obj("CriticalPercentageOverUpgradeBugRewardPanel").activeSelf);
        Assert.Equal(49_154_700d, Dc.gold);
        // Setting the level back to 991 is what stops a second payment: the refund for that level
        // is 0.
        Assert.Equal(991, Dc.criticalPercentageLv);
        Repair.RunStartupList();
        Assert.False(Obj("CriticalPercentageOverUpgradeBugRewardPanel").activeSelf);
        Assert.Equal(49_154_700d, Dc.gold);
    }

    [Theory]
    [InlineData(991, 0d)]
    [InlineData(992, 49_154_600d)]
    [InlineData(993, 98_408_400d)]
    [InlineData(int.MinValue, 0d)]
    public void The_refund_is_the_sum_of_the_prices_past_991_and_never_negative(int level, double refund)
    {
        Assert.Equal(refund, BugFixManager.OverUpgradeRefund(level));
        // The sum is worked out again price by price. Level 991 cost 49,055,500; the next price is
        // 99,100 higher, and that step grows by 100 per level.
        double sum = 0, price = 49_055_500, step = 99_100;
        // The loop stops at 1100 to stay short. For a level below 992 it does not run, which
        // leaves the expected 0.
        for (int l = 992; l <= Math.Min(level, 1100); l++) { price += step; step += 100; sum += price; }
        if (level <= 1100) Assert.Equal(sum, BugFixManager.OverUpgradeRefund(level));
        // The largest level must not overflow into a negative refund.
        Assert.True(BugFixManager.OverUpgradeRefund(int.MaxValue) > 0);
    }

    /// <summary>
    /// The floor is 100 times the level at which the last claim was made. In Town 1, level 10 was
    /// reached from 9 and needs 900, but level 20 was reached from 10, in a step of ten, and needs
    /// 1,000. Level 0 gives 0, and a result past the int range is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 10, 900)]
    [InlineData(1, 20, 1000)]
    [InlineData(1, 200, 10_000)]
    [InlineData(2, 100, 9900)]
    [InlineData(2, 110, 10_000)]
    [InlineData(3, 2000, 190_000)]
    [InlineData(3, int.MaxValue, int.MaxValue)]
    [InlineData(2, 0, 0)]
    public void The_break_floor_is_what_the_last_claim_required(int town, int level, int floor) =>
        Assert.Equal(floor, BugFixManager.CountFloor(town, level));

    [Fact]
    public void The_repaired_stats_are_the_stat_tables_own()
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("thingStage", 30);
            // Stages 14 to 22 get level 3 and 23 to 27 level 1, so the comparison covers more than
            // one row of the stat table.
            for (int stage = 14; stage <= 27; stage++) Prefs.SetInt(ThingCatalogue.ByStage(stage).KeyStem + "_Lv", stage <= 22 ? 3 : 1);
        });
        s.Host.Step();
        for (int stage = 14; stage <= 27; stage++)
        {
            var thing = Dc.Thing(stage);
            // StatsAt may return null; Value then throws, so a level without stats fails the test.
            var stats = thing.Row.StatsAt(thing.Lv)!.Value;
            Assert.Equal((stats.MaxHp, stats.Reward, stats.Damage), (thing.MaxHp, thing.Reward, thing.Damage));
        }
        // Spoiled after the table ran, the repair alone puts them back.
        Dc.Thing(20).MaxHp = 1;
        Dc.Thing(27).Damage = 1;
        Repair.RunStartupList();
        Assert.Equal(3e10, Dc.Thing(20).MaxHp);
        Assert.Equal(2000, Dc.Thing(27).Damage);
    }

    [Fact]
    public void The_temporary_button_buys_100_percent_once_and_refuses_with_toast_or_sound()
    {
        // One gold below the price of 16,172,623,500.
        using var s = Start(() => Prefs.SetString("gold", "16172623499"));
        s.Repair().PurchaseCriticalPerMaxLv();
        Assert.True(s.ToastShown);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal(10, Dc.criticalPercentage);

        // Now the gold equals the price exactly, so the purchase must go through and leave 0.
        Dc.gold += 1;
        s.HideToast();
        Repair.PurchaseCriticalPerMaxLv();
        Assert.Equal(0d, Dc.gold);
        Assert.Equal(1000, Dc.criticalPercentage);
        // The button sets the level along with the chance. At 991 the refund is 0, so a later
        // start does not pay the purchase back.
        Assert.Equal(991, Dc.criticalPercentageLv);
        Assert.Equal(new[] { "btnOK" }, s.Sounds());

        // Already at 100 %: the refusal is only the sound, without the toast shown for missing
        // gold. Past 100 %, as at 1005 below, the button does nothing at all.
        Dc.gold = 1e12;
        Repair.PurchaseCriticalPerMaxLv();
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.False(s.ToastShown);
        Dc.criticalPercentage = 1005;
        Repair.PurchaseCriticalPerMaxLv();
        Assert.Empty(s.Sounds());
        Assert.Equal(1e12, Dc.gold);
    }

    [Fact]
    public void The_three_second_check_keeps_the_thing_and_leaves_a_mode_alone()
    {
        using var s = Start(() => Prefs.SetInt("Town_1_Item_1_Count", 3));
        // Just over three seconds, so the timed check has run once.
        s.Host.RunSeconds(3.2f);
        Assert.Equal(new[] { 1 }, Selected()); // no "bug" picture is shown: nothing is cleared
        Assert.Equal(3, Dc.ThingCount);

        // The live count is set apart from the thing's own count of 3, so a correction becomes
        // visible. No frame is run from here on, because the play screen would write the live
        // count back into the thing.
        Dc.ThingCount = 99;
        Dc.goldBarMode = 1;
        Repair.BugDoriFix();
        // In either mode the live count does not belong to the selected thing, so it has to stay
        // at 99.
        Assert.Equal(99, Dc.ThingCount);
        Dc.goldBarMode = 0;
        Dc.isChallange = 1;
        Repair.BugDoriFix();
        Assert.Equal(99, Dc.ThingCount);
        Dc.isChallange = 0;
        Repair.BugDoriFix();
        Assert.Equal(3, Dc.ThingCount); // outside the modes the live count follows the current thing
        Assert.Equal(new[] { 1 }, Selected());
    }

    /// <summary>Every stored value of the game state, read through the store's own properties.</summary>
    private static Dictionary<string, string> StoreEntries()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // DeclaredOnly leaves out what DataCtrl inherits, which is not game state, and indexers
        // are skipped because they cannot be read without an argument. The values are turned into
        // text, so the snapshot does not change when the store does.
        foreach (var p in typeof(DataCtrl).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            if (p.CanRead && p.GetIndexParameters().Length == 0)
                values[p.Name] = Convert.ToString(p.GetValue(Dc), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return values;
    }
}

internal static class RepairSceneExtensions
{
    /// <summary>
    /// The receiver is not used; taking the scene as one merely shows that it must be started
    /// before the lookup.
    /// </summary>
    public static BugFixManager Repair(this UpgradeScene _) => Get<BugFixManager>("BugFixManager");
}
