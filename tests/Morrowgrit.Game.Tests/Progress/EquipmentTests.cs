/*
 * Checks the four equipment slots: what a purchase costs, how it changes the hand stats, and how
 * worn gear survives taking off, a restart and the gacha. Tests start a scene with a prepared
 * store, buy through ItemManager or by tapping the item tab, and read the result from the store or
 * the screen. A purchase first takes the stored buff out of the stat and then puts the new one in.
 * The host is stepped between purchases because the buff of the worn class reaches the store on a
 * frame, not at the purchase.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Tests.Upgrades;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Progress;

public class EquipmentTests
{
    private static ItemManager Items => Get<ItemManager>("ItemManager");

    /// <summary>
    /// The extra action runs last, so it can override the values set here; tests that check the
    /// critical chance use it to start from 10.
    /// </summary>
    private static UpgradeScene Rich(Action? more = null) => Start(() =>
    {
        Prefs.SetString("gold", "1E+12");
        Prefs.SetInt("criticalPercentage", -1);
        more?.Invoke();
    });

    /// <summary>
    /// Bases are 100 hand HP, 1 restore, 10 critical chance and a gloves buff of 1. Since the old
    /// buff is taken out before the new one goes in, the last class decides: healer 1 then 9 gives
    /// 1 × 1.2 / 1.2 × 10 = 10, not 12.
    /// </summary>
    [Theory]
    // slot, classes bought in turn → max hand HP, restore, critical chance, gloves buff
    [InlineData(EquipSlot.Clothes, new[] { 1 }, 200f, 1f, 10, 1)]
    [InlineData(EquipSlot.Clothes, new[] { 1, 9 }, 10_000f, 1f, 10, 1)]     // 200 / 2 × 100
    [InlineData(EquipSlot.Clothes, new[] { 4, 4 }, 600f, 1f, 10, 1)]        // the same class again changes nothing
    [InlineData(EquipSlot.Healer, new[] { 1 }, 100f, 1.2f, 10, 1)]
    [InlineData(EquipSlot.Healer, new[] { 1, 9 }, 100f, 10f, 10, 1)]
    [InlineData(EquipSlot.Teacher, new[] { 1 }, 100f, 1f, 60, 1)]
    [InlineData(EquipSlot.Teacher, new[] { 1, 9 }, 100f, 1f, 510, 1)]       // loses 50, gains 500
    [InlineData(EquipSlot.Gloves, new[] { 5 }, 100f, 1f, 10, 30)]
    [InlineData(EquipSlot.Gloves, new[] { 9, 2 }, 100f, 1f, 10, 3)]         // a lower class replaces a higher one
    public void Each_slot_changes_its_own_stat(EquipSlot slot, int[] classes, float maxHp, float restore, int chance, int gloves)
    {
        using var s = Rich(() => Prefs.SetInt("criticalPercentage", 10));
        double gold = s.Store.gold;
        foreach (var c in classes)
        {
            Items.Purchase(slot, c);
            // The price is paid on each purchase, even for the class already worn: two purchases
            // of class 4 cost twice its price.
            gold -= ItemManager.DefaultPrices[c];
            // This frame stores the buff of the new class, which the next purchase has to take out
            // again.
            s.Host.Step();
        }
        Assert.Equal(gold, s.Store.gold);
        Assert.Equal(classes[^1], ItemManager.Worn(slot));
        Assert.Equal(maxHp, s.Store.maxHandHp, 2);
        // Compared to four decimals, because multiplying and dividing by 1.2 in floats need not
        // come back to the exact value.
        Assert.Equal(restore, s.Store.handHpRestore, 4);
        Assert.Equal(chance, s.Store.criticalPercentage);
        Assert.Equal(gloves, s.Store.glovesBuff);
        Assert.Empty(s.Sounds());
    }

    [Fact]
    public void Gloves_count_from_the_next_frame_in_the_tap_the_power_text_and_the_hand_panel()
    {
        using var s = Rich();
        s.OpenUpgrades();
        Items.PurchaseGGloves();
        // The purchase itself leaves the buff at 1; the next frame derives 2 from the worn class.
        Assert.Equal(1, s.Store.glovesBuff);
        s.Host.Step();
        Assert.Equal(2, s.Store.glovesBuff);
        s.Host.Step(); // the counter was written before the buff this frame
        Assert.Equal("2", Text("PowerText"));
        Assert.Contains("(2 -> 4)", Text("PowerInfoText"));
        s.Host.Tap("UpgradeCloseButton");
        // A few frames let the panel close, so the tap reaches the play screen behind it.
        s.Host.Run(8);
        s.Host.Tap(new System.Numerics.Vector2(540, 1000));
        Assert.Equal(2f, ClickScreen.clickScreen.HpBar.value);
        Assert.Equal(4f, ClickScreen.clickScreen.feverPower);
    }

    [Fact]
    public void Clothes_and_healer_show_in_the_hand_numbers_and_scale_later_levels()
    {
        using var s = Rich();
        Items.PurchaseSClothes();
        Items.PurchaseAHealer();
        s.Host.Step();
        s.OpenUpgrades();
        // The S clothes multiply by 30: 100 × 30 = 3,000. The next hand level adds its 10 HP times
        // the same buff, so the step is 300 and the text promises 3300.
        Assert.Contains("/3,000 (+5/", Text("HandHpText"));
        Assert.Contains("(3000 -> 3300)", Text("HandHpInfoText"));
        Get<HandUpgrade>("HandUpgrade").PurchaseHandHp();
        Assert.Equal(3300f, s.Store.maxHandHp);
    }

    [Fact]
    public void Taking_off_keeps_the_stats_and_buying_again_multiplies_once_more()
    {
        using var s = Rich(() => Prefs.SetInt("criticalPercentage", 10));
        Items.PurchaseGClothes();
        Items.PurchaseGTeacher();
        s.Host.Step();
        Items.TakeOffClothes();
        Items.TakeOffTeacher();
        // Taking off clears the slot but not what the gear added to the stat.
        Assert.Equal(200f, s.Store.maxHandHp);
        Assert.Equal(60, s.Store.criticalPercentage);
        s.Host.Step();
        // An empty slot has the neutral buff: 1 for clothes, which multiply, and 0 for the
        // teacher, whose points are added.
        Assert.Equal((0, 1, 0, 0), (s.Store.myClothes, s.Store.clothesBuff, s.Store.myTeacher, s.Store.teacherBuff));
        Items.PurchaseGClothes();
        Items.PurchaseGTeacher();
        // With neutral buffs there is nothing to take out, so the gear counts again on top: 200 ×
        // 2 = 400 and 60 + 50 = 110.
        Assert.Equal(400f, s.Store.maxHandHp);
        Assert.Equal(110, s.Store.criticalPercentage);
    }

    [Fact]
    public void A_purchase_without_the_gold_does_nothing_at_all_and_the_exact_price_is_enough()
    {
        // One gold short of the 100,000 that a G class costs.
        using var s = Start(() => Prefs.SetString("gold", "99999"));
        Items.PurchaseGGloves();
        Items.PurchaseGClothes();
        Items.PurchaseGHealer();
        Items.PurchaseGTeacher();
        s.Host.Step();
        Assert.Equal(99_999d, s.Store.gold);
        Assert.Equal((0, 0, 0, 0), (s.Store.myGloves, s.Store.myClothes, s.Store.myHealer, s.Store.myTeacher));
        Assert.Equal((100f, 1f, 10), (s.Store.maxHandHp, s.Store.handHpRestore, s.Store.criticalPercentage));
        // A refusal here is silent: no sound and no toast.
        Assert.Empty(s.AllSounds());
        Assert.False(s.ToastShown);

        // Exactly the price must pass, so the comparison has to allow equality.
        s.Store.gold = 100_000;
        Items.PurchaseGHealer();
        Assert.Equal((0d, 1), (s.Store.gold, s.Store.myHealer));
    }

    [Fact]
    public void A_teacher_gives_back_only_the_points_the_critical_cap_let_it_add()
    {
        using var s = Rich(() => Prefs.SetInt("criticalPercentage", 900));
        Items.PurchaseLegendTeacher();
        s.Host.Step();
        Assert.Equal(1000, s.Store.criticalPercentage);
        Items.PurchaseGTeacher();
        s.Host.Step();
        // Only 100 of the Legend teacher's 500 points went in; taking 500 back would leave 450.
        Assert.Equal(950, s.Store.criticalPercentage);
    }

    [Fact]
    public void A_stored_buff_of_zero_divides_as_one()
    {
        using var s = Rich(() =>
        {
            // An unknown slot value keeps its buff as it is, so the zero stays until the purchase.
            Prefs.SetInt("myClothes", 42);
            Prefs.SetInt("clothesBuff", 0);
            Prefs.SetInt("myHealer", 42);
            Prefs.SetFloat("healerBuff", 0f);
        });
        Items.PurchaseGClothes();
        Items.PurchaseGHealer();
        // Dividing by the stored zero would give infinity. Counted as 1 it gives 100 / 1 × 2 =
        // 200, and for the healer 1 / 1 × 1.2.
        Assert.Equal(200f, s.Store.maxHandHp);
        Assert.Equal(1.2f, s.Store.handHpRestore, 4);
    }

    [Fact]
    public void Gear_is_kept_across_a_restart()
    {
        using var s = Rich(() => Prefs.SetInt("criticalPercentage", 10));
        Items.PurchaseLegendGloves();
        Items.PurchaseBClothes();
        Items.PurchaseCHealer();
        Items.PurchaseDTeacher();
        s.Host.Step();
        // Loading the scene again rebuilds it from the stored values, as a restart does.
        s.Host.LoadScene(GameSceneBuilder.BuildIndex);
        s.Host.Run(2);
        Assert.Equal((9, 6, 5, 4), (s.Store.myGloves, s.Store.myClothes, s.Store.myHealer, s.Store.myTeacher));
        Assert.Equal((1000, 8, 3.5f, 200), (s.Store.glovesBuff, s.Store.clothesBuff, s.Store.healerBuff, s.Store.teacherBuff));
        // Each stat holds its buff once: 100 × 8 = 800, 1 × 3.5 and 10 + 200 = 210. A restart that
        // applied the gear again would give more.
        Assert.Equal((800f, 3.5f, 210), (s.Store.maxHandHp, s.Store.handHpRestore, s.Store.criticalPercentage));
        Assert.Equal("1,000", Text("PowerText"));
        // The next teacher still takes back exactly what this one added.
        Items.PurchaseGTeacher();
        // 210 − 200 + 50 = 60.
        Assert.Equal(60, s.Store.criticalPercentage);
    }

    [Fact]
    public void A_glove_won_in_the_gacha_goes_into_the_same_slot()
    {
        using var s = Rich();
        Items.PurchaseLegendGloves();
        s.Host.Step();
        var gacha = Get<GachaManager>("GachaContent");
        // The won class is set directly, so the test does not depend on a random draw. Class 4
        // then replaces the Legend gloves, and the buff falls from 1000 to 10.
        gacha.gachaGloves = 4;
        gacha.EquibBtnClick();
        s.Host.Step();
        Assert.Equal((4, 10), (s.Store.myGloves, s.Store.glovesBuff));
    }

    [Fact]
    public void The_item_tab_buys_wears_and_takes_off()
    {
        using var s = Rich();
        s.OpenUpgrades();
        s.Host.Tap("EquipmentTabButton");
        s.Host.Step();
        Assert.Equal(T("Equip_Empty"), Text("WornClothesText"));
        Assert.False(Obj("TakeOffClothes").activeSelf);
        Assert.False(Obj("PurchaseGClothesLock").activeSelf);
        s.Host.Tap("PurchaseGClothes");
        s.Host.Step();
        Assert.Equal(1, s.Store.myClothes);
        Assert.Equal("G\n" + string.Format(T("Equip_ClothesEffect"), "2"), Text("WornClothesText"));
        Assert.True(Obj("PurchaseGClothesWornMark").activeSelf);
        s.Host.Tap("TakeOffClothes");
        s.Host.Step();
        Assert.Equal(0, s.Store.myClothes);
        Assert.Equal(T("Equip_Empty"), Text("WornClothesText"));
        // The lock follows the gold in hand and is refreshed on a frame, so it returns after the
        // step.
        s.Store.gold = 0;
        s.Host.Step();
        Assert.True(Obj("PurchaseGClothesLock").activeSelf);
    }
}
