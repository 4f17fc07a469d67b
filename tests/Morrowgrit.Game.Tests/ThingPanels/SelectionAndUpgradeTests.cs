/*
 * Checks choosing, upgrading and downgrading things on a started scene, by calling ThingUpgrade
 * methods and then reading the store, the button sounds, the toast and the info panels. A test
 * plants its preferences in the callback given to ThingScene.Start and changes the live store
 * afterwards. Two counts run through it: the Count kept with a thing, and Store.ThingCount, the
 * live count of the current thing. Reading Sounds() empties the record, so the order of the
 * assertions on it matters.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.ThingPanels;

public class SelectionAndUpgradeTests
{
    public static IEnumerable<object[]> Stages => ThingCatalogue.All.Select(r => new object[] { r.Stage });

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_selector_makes_its_thing_current_and_keeps_the_outgoing_live_count(int stage)
    {
        // 47 is one past the last of the 46 stages, so no selector is refused for a stage not yet
        // reached.
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 47));
        var row = ThingCatalogue.ByStage(stage);
        s.Thing(stage).Count = 321;
        s.Store.comboCount = 9;
        s.Store.ThingCount = 77; // breaks of thing 1.1 not yet written back by the binding
        // The catalogue names the method to call. A row whose SelectorName matches no public
        // method gives null here, and the test fails with an exception.
        typeof(ThingUpgrade).GetMethod(row.SelectorName)!.Invoke(s.Upgrade, null);

        Assert.Equal(new[] { stage }, s.Flags());
        // Choosing another thing loads its Count (321) into the live count and first saves the
        // outgoing 77 to thing 1. Choosing thing 1, which is already current, must keep the live
        // 77 and not load the older 321.
        Assert.Equal(stage == 1 ? 77 : 321, s.Store.ThingCount);
        if (stage != 1) Assert.Equal(77, s.Thing(1).Count);
        Assert.Equal(0, s.Store.comboCount);
        Assert.Equal(new[] { "btnClick02" }, s.Sounds());
        for (int n = 1; n <= 46; n++)
            Assert.Equal(n == stage, ThingScene.Obj("TownInfoPanel" + n.ToString("00")).activeSelf);
    }

    [Fact]
    public void Selectors_refuse_in_gold_bar_mode_and_below_level_one()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 47));
        s.Thing(1).Lv = 0;
        s.Upgrade.Select_Town_1_Item_1();
        Assert.Equal(new[] { 1 }, s.Flags());
        // Empties the record, so the silence asserted below belongs to the refused choice of thing
        // 2 alone.
        s.Sounds();

        s.Thing(2).Lv = 0;
        s.Upgrade.Select_Town_1_Item_2();
        Assert.Equal(new[] { 1 }, s.Flags());
        Assert.Empty(s.Sounds());

        s.Store.goldBarMode = 1;
        // The toast must be hidden first, or ToastShown could be true from an earlier message.
        s.HideToast();
        s.Upgrade.SelectBamboo();
        Assert.Equal(new[] { 1 }, s.Flags());
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal(ThingScene.T("Message_NA_DuringGold"), s.ToastText);
        Assert.True(s.ToastShown);
    }

    public static IEnumerable<object[]> Upgradable =>
        ThingCatalogue.All.Where(r => r.Upgrade != UpgradeRule.None).Select(r => new object[] { r.Stage });

    /// <summary>
    /// Walks one thing through its whole range. With a cap of 5, four upgrades reach levels 2 to 5
    /// and a fifth is refused; four downgrades return to level 1 and one more is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgradable))]
    public void Up_to_the_cap_and_back_follows_the_stat_table_and_returns_exactly(int stage)
    {
        using var s = ThingScene.Start(() =>
        {
            Prefs.SetInt("thingStage", 47);
            // Thing 2.1 (stage 14) is among the cases, and in the test below that leaves this key
            // unset it answers with Message_BuyW2BG.
            Prefs.SetInt("Bg04Purchased", 1);
        });
        var row = ThingCatalogue.ByStage(stage);
        var thing = s.Thing(stage);
        thing.Count = 100000;
        s.Store.ThingCount = stage == 1 ? 100000 : 0; // 1.1 is current: its live count is ThingCount
        var start = (thing.Damage, thing.MaxHp, thing.Reward);
        for (int lv = 2; lv <= row.Cap; lv++)
        {
            s.Upgrade.UpgradeStage(stage);
            Assert.Equal(lv, thing.Lv);
            Assert.Equal(new[] { stage }, s.Flags());
            // The first upgrade also makes the thing current, which brings its Count into
            // ThingCount. The unchanged 100000 shows that upgrading spends no breaks.
            Assert.Equal(100000, s.Store.ThingCount);
            // StatsAt gives null for a level without a row, which skips the comparison. Thing 26
            // is left out because it moves by steps of its own.
            if (row.StatsAt(lv) is { } stats && stage != 26)
                Assert.Equal(stats, new ThingStats(thing.MaxHp, thing.Reward, thing.Damage));
        }
        Assert.Equal(Enumerable.Repeat("btnOK", row.Cap - 1), s.Sounds());
        s.Upgrade.UpgradeStage(stage);
        Assert.Equal(row.Cap, thing.Lv);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());

        if (!row.HasDowngrade) return;
        for (int lv = row.Cap - 1; lv >= 1; lv--) s.Upgrade.DowngradeStage(stage);
        Assert.Equal(1, thing.Lv);
        // Compared without tolerance, so subtracting the steps must give back exactly the doubles
        // that adding them started from.
        Assert.Equal(start, (thing.Damage, thing.MaxHp, thing.Reward));
        if (thing.HasAddCount) Assert.Equal(100, thing.AddCount);
        Assert.Equal(100000, thing.Count);
        s.Upgrade.DowngradeStage(stage);
        Assert.Equal(1, thing.Lv);
        // The record also holds the sounds of the downgrades that worked, so only the last one is
        // judged.
        Assert.Equal(new[] { "btnNo" }, s.Sounds().TakeLast(1));
    }

    [Fact]
    public void Too_few_breaks_names_the_target_in_the_toast_and_changes_nothing()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 2));
        // One short of the 100 breaks that the first upgrade of thing 2 asks for.
        s.Thing(2).Count = 99;
        s.HideToast();
        s.Upgrade.Purchase_Town_1_Item_2_Upgrade();
        // This static is set to 0 by ThingScene.Start, so the 2 was written by the refused upgrade
        // and names its stage.
        Assert.Equal(2, ThingUpgrade.thingAddCountNum);
        Assert.True(s.ToastShown);
        Assert.EndsWith("100", s.ToastText);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal((1, 100), (s.Thing(2).Lv, s.Thing(2).AddCount));
        Assert.Equal(new[] { 1 }, s.Flags());

        // The live count of the current thing counts, even before the binding writes it back.
        s.Upgrade.Select_Town_1_Item_2();
        s.Store.ThingCount = 100;
        s.Upgrade.Purchase_Town_1_Item_2_Upgrade();
        Assert.Equal((2, 200, 11, 200.0, 2000.0), (s.Thing(2).Lv, s.Thing(2).AddCount, s.Thing(2).Damage, s.Thing(2).MaxHp, s.Thing(2).Reward));
        // The stored count was still 99, so the upgrade both judged the live 100 and wrote it
        // back.
        Assert.Equal(100, s.Thing(2).Count);
    }

    [Fact]
    public void Unreached_things_refuse_with_the_sound_alone_and_gold_bar_mode_with_its_toast()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 4));
        // Enough breaks for an upgrade and a level that could go down, so the stage reached is
        // what refuses both calls.
        s.Thing(5).Count = 500;
        s.Thing(5).Lv = 2;
        s.HideToast();
        s.Upgrade.PurchaseBrickUpgrade();
        s.Upgrade.PurchaseBrickDowngrade();
        Assert.False(s.ToastShown);
        Assert.Equal(new[] { "btnNo", "btnNo" }, s.Sounds());
        Assert.Equal(2, s.Thing(5).Lv);

        s.Thing(1).Count = 500;
        s.Store.goldBarMode = 1;
        s.Upgrade.Purchase_Town_1_Item_1_Upgrade();
        Assert.True(s.ToastShown);
        Assert.Equal(ThingScene.T("Message_NA_DuringGold"), s.ToastText);
        Assert.Equal(1, s.Thing(1).Lv);

        // Thing 2.1 asks for the town-2 background first, even in gold-bar mode.
        s.Upgrade.PurchaseUniThing01Downgrade();
        Assert.Equal(ThingScene.T("Message_BuyW2BG"), s.ToastText);
    }

    [Fact]
    public void Thing_2_13_keeps_its_own_steps_across_a_restart()
    {
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 26));
        s.Thing(26).Count = 100;
        s.Upgrade.PurchaseUniThing13Upgrade();
        // One step adds 1e14, 1e15 and 100 to the level-one row of 1e15, 1e16 and 1500.
        Assert.Equal((1.1e15, 1.1e16, 1600), (s.Thing(26).MaxHp, s.Thing(26).Reward, s.Thing(26).Damage));
        s.Host.LoadScene(Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex);
        s.Host.Step();
        // The start writes stats from the table, but thing 26 has no row for level 2, so the
        // stepped values must survive the reload.
        Assert.Equal((1.1e15, 1.1e16, 1600), (s.Thing(26).MaxHp, s.Thing(26).Reward, s.Thing(26).Damage));
        ThingUpgrade.thingUpgrade.PurchaseUniThing13Downgrade();
        Assert.Equal((1e15, 1e16, 1500), (s.Thing(26).MaxHp, s.Thing(26).Reward, s.Thing(26).Damage));
    }

    [Fact]
    public void A_third_town_thing_waits_for_the_next_stage()
    {
        // Being at its own stage is not enough for thing 27. It needs 28, and no breaks are set
        // because they do not decide here.
        using var s = ThingScene.Start(() => Prefs.SetInt("thingStage", 27));
        s.Store.comboCount = 5;
        s.Upgrade.PurchaseGodThing01Upgrade();
        Assert.Equal(27, ThingUpgrade.thingAddCountNum);
        Assert.Equal(ThingScene.T("Message4ThingAdd_Case27_46 (27)"), s.ToastText);
        Assert.Equal(1, s.Thing(27).Lv);
        s.Store.thingStage = 28;
        s.Upgrade.PurchaseGodThing01Upgrade();
        Assert.Equal((2, 1e16, 1e17, 2500), (s.Thing(27).Lv, s.Thing(27).MaxHp, s.Thing(27).Reward, s.Thing(27).Damage));
        // An upgrade leaves the combo alone, while choosing another thing sets it to 0.
        Assert.Equal(5, s.Store.comboCount);
        Assert.Equal(new[] { "btnNo", "btnOK" }, s.Sounds());
    }
}
