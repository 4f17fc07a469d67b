/*
 * Checks the two ways of buying many upgrades at once: holding a button and the bulk buttons. Hold
 * tests open the upgrade tab, call OnPointerDown, let virtual time pass and then release, leave
 * the tab or cancel, comparing levels before and after. Bulk tests set the gold to the exact total
 * of the price series and expect the same final price and step as single purchases would give.
 * Both rest on the rule that each price is the previous one plus a step that itself grows by a
 * fixed amount.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class LongPressAndBulkTests
{
    private static x10x100Upgrade Bulk => Get<x10x100Upgrade>("x10x100Upgrade");

    [Fact]
    public void AShortPressBuysNothingButPlaysTheReleaseVoice()
    {
        using var s = Start();
        s.OpenUpgrades();
        s.Store.gold = 1e9;
        var hold = HandPowerBtnClickContinue.handPowerBtnClickContinue!;
        hold.OnPointerDown();
        // Stays under the half second after which a hold begins to buy. The full second after the
        // release then shows that no delayed purchase follows.
        s.Host.RunSeconds(0.4f);
        hold.OnPointerUp();
        s.Host.RunSeconds(1f);
        Assert.Equal(1, s.Store.power);
        Assert.Contains(s.AllSounds(), n => n.EndsWith("sfx_HandUpgrade_AddPower", StringComparison.Ordinal));
    }

    [Fact]
    public void HoldingBuysOncePerFrameFromHalfASecondAlongTheSeries()
    {
        using var s = Start();
        s.OpenUpgrades();
        s.Store.gold = 1e12;
        var hold = HandPowerBtnClickContinue.handPowerBtnClickContinue!;
        hold.OnPointerDown();
        // Stops just short of the half second, to show that nothing is bought before it; the next
        // run ends at 1.5 s in total.
        s.Host.RunSeconds(0.45f);
        Assert.Equal(1, s.Store.power);
        s.Host.RunSeconds(1.05f);
        hold.OnPointerUp();
        int bought = (int)s.Store.power - 1;
        // The 0.01 s period is shorter than a frame: one purchase per frame from 0.5 s to 1.5 s.
        Assert.InRange(bought, 59, 62);
        // Series takes the first price, the first step, the growth of the step and the count, and
        // returns the total, the last price paid and the step after it. Three purchases give 1000
        // + 1100 + 1300 = 3400, last price 1300 and step 300, so the next price is 1600.
        var (sum, last, step) = x10x100Upgrade.Series(1000, 100, 100, bought);
        Assert.Equal(1e12 - sum, s.Store.gold);
        Assert.Equal(last + step, s.Store.addPowerCost);
        double gold = s.Store.gold;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(gold, s.Store.gold);
    }

    [Fact]
    public void HoldingFinishDelayBuysEveryTenthOfASecondUntilTheMinimum()
    {
        using var s = Start(() => Prefs.SetInt("gem", 100_000));
        s.OpenUpgrades();
        var hold = SpeedUpgradeBtnClickContinue.speedUpgradeBtnClickContinue!;
        hold.OnPointerDown();
        // This button starts sooner than the half second of the power button: one purchase by 0.25
        // s and four by 0.55 s.
        s.Host.RunSeconds(0.25f);
        Assert.Equal(2, s.Store.speedLv);
        s.Host.RunSeconds(0.3f);
        Assert.Equal(5, s.Store.speedLv);
        s.Sounds();
        // The 15 levels left need about 1.5 s. The hold goes on past the minimum, so the last
        // ticks are refusals.
        s.Host.RunSeconds(2f);
        Assert.Equal(20, s.Store.speedLv);
        Assert.All(s.Sounds().TakeLast(3), n => Assert.Equal("btnNo", n));
        hold.OnPointerUp();
        Assert.Contains(s.AllSounds(), n => n.EndsWith("sfx_HandUpgrade_DestroyDelay", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingTheHandTabStopsAHeldButtonSilently()
    {
        using var s = Start();
        s.Store.gold = 1e12;
        s.OpenUpgrades();
        var hold = HandHpBtnClickContinue.handHpBtnClickContinue!;
        hold.OnPointerDown();
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Store.handHpLvLong > 1);
        // Switching tabs is the sole thing that ends this hold, as no pointer up is sent.
        s.Host.Tap("ExchangeTabButton");
        s.Host.Step();
        long level = s.Store.handHpLvLong;
        // Empties the record, so the check below covers just the time after the tab was left: a
        // hold ended this way must not play the release voice.
        s.AllSounds();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(level, s.Store.handHpLvLong);
        Assert.DoesNotContain(s.AllSounds(), n => n.Contains("sfx_HandUpgrade_HP", StringComparison.Ordinal));
        Assert.Equal(0, Morrowgrit.Game.Shell.PanelOnOffManager.panelOnOffManager!.HandUpgradePanelNum);

        hold.OnPointerDown();
        s.Host.RunSeconds(0.6f);
        // Cancels without a pointer up; the level is read after the call, and later frames must
        // leave it as it is.
        hold.InvokeCancle();
        level = s.Store.handHpLvLong;
        s.Host.RunSeconds(0.3f);
        Assert.Equal(level, s.Store.handHpLvLong);
    }

    [Fact]
    public void WithEffectsOffAReleasePlaysNothing()
    {
        using var s = Start(() => Prefs.SetInt("isEffectSound", 0));
        s.Store.isEffectSound = 0;
        s.OpenUpgrades();
        // Drops whatever opening the tab recorded, so that the press and release alone are judged.
        s.AllSounds();
        var hold = HandHpRestoreBtnClickContinue.handHpRestoreBtnClickContinue!;
        hold.OnPointerDown();
        hold.OnPointerUp();
        s.Host.Step();
        Assert.Empty(s.AllSounds());
    }

    /// <summary>
    /// For n levels the total is 1000n + 100(n+1)n(n-1)/6 and the next price 1000 + 100n(n+1)/2.
    /// With n = 100 that is 100,000 + 16,665,000 = 16,765,000, and then 506,000.
    /// </summary>
    [Theory]
    [InlineData("Powerx100Btn", 16_765_000d, 506_000d, 10_100d, 100)]
    [InlineData("Powerx1000Btn", 16_667_650_000d, 50_051_000d, 100_100d, 1000)]
    public void BulkPowerCostsWhatTheSinglePurchasesWould(string op, double sum, double price, double step, int levels)
    {
        using var s = Start();
        s.Store.gold = sum;
        // The button method is found by its name, so renaming it breaks this test at run time and
        // not when compiling.
        typeof(x10x100Upgrade).GetMethod(op)!.Invoke(Bulk, null);
        Assert.Equal(0, s.Store.gold);
        Assert.Equal(1 + levels, s.Store.power);
        Assert.Equal(1 + levels, s.Store.addPowerLvLong);
        Assert.Equal(price, s.Store.addPowerCost);
        Assert.Equal(step, s.Store.addPowerCostPowLong);
        Assert.Equal(new[] { "btnOK" }, s.Sounds());
    }

    [Fact]
    public void BulkHpTakesTheClothesBuffAndOneCoinShortChangesNothing()
    {
        // Class G clothes worn: a sound store holds their buff and the level-1 HP they scaled.
        using var s = Start(() =>
        {
            Prefs.SetInt("myClothes", 1);
            Prefs.SetInt("clothesBuff", 2);
            Prefs.SetFloat("maxHandHp", 200f);
        });
        // One coin below the total for 100 levels: a bulk purchase is all or nothing, so no
        // smaller number is bought.
        s.Store.gold = 166_750_000 - 1;
        Bulk.HPx100Btn();
        Assert.True(s.ToastShown);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.Equal(200f, s.Store.maxHandHp);
        s.Store.gold += 1;
        Bulk.HPx100Btn();
        Assert.Equal(0, s.Store.gold);
        // 100 levels of 10 HP, doubled by the buff of 2, add 2000 to the 200 at the start.
        Assert.Equal(2200f, s.Store.maxHandHp);
        Assert.Equal(5_051_000, s.Store.handHpCostLong);
        Assert.Equal(101_000, s.Store.handHpCostPowLong);
    }

    [Fact]
    public void BulkCriticalChanceMayPassTheCapUntilTheNextFrame()
    {
        using var s = Start();
        s.Store.gold = 26_500;
        Bulk.CriticalPercentagex10Btn();
        Assert.Equal(6_500, s.Store.criticalPercentageCost);
        Assert.Equal(1_100, s.Store.criticalPercentageCostPowLong);
        // Five below the cap, so ten levels overshoot to 1005. The purchase adds the full ten, and
        // the next frame brings the chance back to 1000.
        s.Store.criticalPercentage = 995;
        s.Store.gold = 1e9;
        Bulk.CriticalPercentagex10Btn();
        Assert.Equal(1005, s.Store.criticalPercentage);
        Assert.Equal(21, s.Store.criticalPercentageLv);
        s.Host.Step();
        Assert.Equal(1000, s.Store.criticalPercentage);
        s.Sounds();
        Bulk.CriticalPercentagex100Btn();
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.False(s.ToastShown);
    }

    /// <summary>
    /// From stage 27 the same buttons buy a hundred times as much, so Powerx1000Btn adds 100,000
    /// levels there. The method name does not tell the amount; the label does.
    /// </summary>
    [Theory]
    [InlineData(26, "x100", "x1,000", 1_000)]
    [InlineData(27, "x10,000", "x100,000", 100_000)]
    public void BulkSizesGrowInTheThirdTown(int stage, string small, string large, int levels)
    {
        using var s = Start(() => Prefs.SetInt("thingStage", stage));
        s.OpenUpgrades();
        s.Host.Step();
        Assert.Equal(small, Bulk.PowerBtn01Text!.text);
        Assert.Equal(large, Bulk.HPBtn02Text!.text);
        s.Store.gold = 1e300;
        Bulk.Powerx1000Btn();
        Assert.Equal(1 + levels, s.Store.addPowerLvLong);
    }

    [Fact]
    public void BulkLocksRefreshOnlyWhileTheHandTabIsOn()
    {
        using var s = Start();
        s.OpenUpgrades();
        s.Host.Run(2);
        Assert.True(Bulk.Powerx100LockImage!.activeSelf);
        s.Host.Tap("ExchangeTabButton");
        s.Host.Step();
        // Given while another tab is open: the lock keeps its old state until the hand tab is back
        // on, even though the gold would now suffice.
        s.Store.gold = 1e15;
        s.Host.Run(2);
        Assert.True(Bulk.Powerx100LockImage!.activeSelf);
        s.Host.Tap("HandUpgradeTabButton");
        s.Host.Run(2);
        Assert.False(Bulk.Powerx100LockImage!.activeSelf);
    }
}
