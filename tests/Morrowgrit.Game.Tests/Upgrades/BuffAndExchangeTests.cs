/*
 * Checks the timed buffs of BuffBtnManager and the exchange of gems for gold by GemManager on a
 * started scene. Tests set the gems beforehand, press a button by calling its method, and let the
 * host run frames or seconds before reading the store and the labels. Amounts and refusals are
 * checked straight after the call, while labels and visibility are mostly read after a further
 * frame.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class BuffAndExchangeTests
{
    private static BuffBtnManager Buffs => BuffBtnManager.buffBtnManager!;

    [Fact]
    public void ADoublePowerBuffRunsThirtySecondsAndShowsItsTime()
    {
        // Exactly the price, so the 0 left afterwards shows both that 2 gems are enough and that 2
        // are taken.
        using var s = Start(() => Prefs.SetInt("gem", 2));
        Buffs.BuffPower10();
        Assert.Equal(0, s.Store.gem);
        Assert.Equal(2, s.Store.BuffPower);
        Assert.Equal(new[] { "btnClick02" }, s.Sounds());
        s.Host.Step();
        Assert.Equal("30 " + T("Word_Second"), Buffs.BuffPower10Text!.text);
        Assert.True(Buffs.vfx_BuffPower10Btn!.activeSelf);
        // One frame has already run, so 29.9 s more end just short of the 30 s, and the 0.2 s that
        // follow carry the buff past them.
        s.Host.RunSeconds(29.9f);
        Assert.Equal(2, s.Store.BuffPower);
        s.Host.RunSeconds(0.2f);
        Assert.Equal(1, s.Store.BuffPower);
        // The power is back to 1 already; the label and the glow are read after one more frame.
        s.Host.Step();
        Assert.Equal(T("Word_Power") + " x2\n    2", Buffs.BuffPower10Text!.text);
        Assert.False(Buffs.vfx_BuffPower10Btn!.activeSelf);
    }

    [Fact]
    public void TheHundredfoldBuffShowsMinutesThenSeconds()
    {
        using var s = Start(() => Prefs.SetInt("gem", 100));
        Buffs.BuffPowerYUZ();
        s.Host.Run(2);
        Assert.Equal("5 " + T("Word_Minute") + "\n0 " + T("Word_Second"), Buffs.BuffPowerYUZText!.text);
        // 240 of the 300 seconds are gone. The last minute is shown as 60 seconds, not as 1 minute
        // and 0 seconds.
        s.Host.RunSeconds(240f);
        Assert.Equal("60 " + T("Word_Second"), Buffs.BuffPowerYUZText!.text);
    }

    /// <summary>
    /// Two reasons to refuse: with a buff already running there is only the sound, and with 19
    /// gems, too few for this buff, the toast opens as well.
    /// </summary>
    [Theory]
    [InlineData(100, true, false)]
    [InlineData(19, false, true)]
    public void RefusedPowerBuffs(int gems, bool oneRunning, bool toast)
    {
        using var s = Start(() => Prefs.SetInt("gem", gems));
        if (oneRunning) Buffs.BuffPower10();
        s.Sounds();
        // Read after the first buff has been paid for, so in the first case the balance to keep is
        // 98, not 100.
        int left = s.Store.gem;
        Buffs.BuffPower500();
        Assert.Equal(left, s.Store.gem);
        // 1 is the power without a buff, and 2 belongs to the one still running.
        Assert.Equal(oneRunning ? 2 : 1, s.Store.BuffPower);
        Assert.Equal(toast, s.ToastShown);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
    }

    [Fact]
    public void UnlimitedAutoTapTapsFourTimesASecondAndSwitchesOffAfterTheFirstSecond()
    {
        using var s = Start();
        double gold = s.Store.gold;
        Buffs.BuffAutoInfinity();
        s.Host.RunSeconds(0.6f);
        // A press within the first second restarts rather than ending it.
        Buffs.BuffAutoInfinity();
        Assert.Equal(4, s.Store.buffAutoKind);
        s.Host.RunSeconds(1.2f);
        // At four taps a second, the last 1.2 s alone hold four. The check is a lower bound, so it
        // does not depend on what a tap pays.
        Assert.True(s.Store.gold >= gold + 4);
        // The time stays at 999 after running for more than a second, so this kind does not count
        // down.
        Assert.Equal(999, s.Store.buffAutoTime);
        Buffs.BuffAutoInfinity();
        Assert.Equal(0, s.Store.buffAutoKind);
        double off = s.Store.gold;
        s.Host.RunSeconds(1f);
        Assert.Equal(off, s.Store.gold);
    }

    [Fact]
    public void FoldHidesTheSixButtonsAndUnmirrorsTheFoldButton()
    {
        using var s = Start();
        Buffs.FoldBuffBtns();
        s.Host.Step();
        Assert.Equal(0, s.Store.foldNum);
        Assert.False(Buffs.BuffPower10Btn!.activeSelf);
        Assert.False(Buffs.BuffAutoBoxPickingBtn!.activeSelf);
        // Folded is 0 in foldNum and a scale of 1; unfolded, the button is mirrored with a scale
        // of -1.
        Assert.Equal(1f, Buffs.FoldBtn!.transform.localScale.X);
        Buffs.FoldBuffBtns();
        s.Host.Step();
        Assert.True(Buffs.BuffPowerYUZBtn!.activeSelf);
        Assert.Equal(-1f, Buffs.FoldBtn!.transform.localScale.X);
        Assert.Equal(new[] { "btnClick", "btnClick" }, s.Sounds());
    }

    [Fact]
    public void BoxPickUpSwitchesAndSwapsTheLook()
    {
        using var s = Start();
        Buffs.BuffAutoBoxPicking();
        Assert.Equal(1, s.Store.buffAutoBoxPicking);
        Assert.Same(Buffs.autoBtnSprites[1], Buffs.BuffAutoBoxPickingBtn!.GetComponent<Engine.UI.Image>()!.sprite);
        Buffs.BuffAutoBoxPicking();
        Assert.Equal(0, s.Store.buffAutoBoxPicking);
    }

    /// <summary>
    /// The larger packs pay 13 and 150 times the smallest. At stage 1 that makes 10,000, 130,000
    /// and 1,500,000.
    /// </summary>
    [Theory]
    [InlineData(1, 10_000d, 130_000d, 1_500_000d)]
    [InlineData(47, 1e23, 1.3e24, 1.5e25)]
    public void ExchangePacksPayMultiplesOfTheStageAmount(int stage, double ten, double hundred, double thousand)
    {
        using var s = Start(() => Prefs.SetInt("thingStage", stage));
        Assert.Equal(50, s.Store.gem);
        // The three packs together cost 10 + 100 + 1000 gems, so a balance of 0 at the end shows
        // that the full price was taken.
        s.Store.gem = 1110;
        s.Store.gold = 0;
        var gems = GemManager.gemManager!;
        gems.GemToGold100();
        // Tolerances are relative to the amount, since sums near 1e23 cannot be held exactly in a
        // double.
        Assert.Equal(ten, s.Store.gold, ten * 1e-12);
        gems.GemToGold1000();
        Assert.Equal(ten + hundred, s.Store.gold, hundred * 1e-12);
        gems.GemToGold10000();
        Assert.Equal(ten + hundred + thousand, s.Store.gold, thousand * 1e-12);
        Assert.Equal(0, s.Store.gem);
        Assert.Equal(new[] { "btnGem", "btnGem", "btnGem" }, s.Sounds());
    }

    [Fact]
    public void ExchangeRefusedOrSilent()
    {
        using var s = Start(() => Prefs.SetInt("gem", 9));
        GemManager.gemManager!.GemToGold100();
        Assert.Equal(9, s.Store.gem);
        Assert.Equal(0, s.Store.gold);
        Assert.True(s.ToastShown);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        // Switching effect sounds off must silence the exchange without stopping it: 10 gems still
        // buy 10,000 gold, while 9 were refused above.
        s.Store.isEffectSound = 0;
        s.Store.gem = 10;
        GemManager.gemManager!.GemToGold100();
        Assert.Equal(10_000, s.Store.gold);
        Assert.Empty(s.AllSounds());
    }

    /// <summary>
    /// Each label picks its unit for itself. At stage 43 the packs read 10bb, 130bb and 1.5cc,
    /// because 150 times 10bb is 1500bb and a thousand bb make one cc. Below a million the number
    /// is written out, as in 650,000.
    /// </summary>
    [Theory]
    [InlineData(1, "10,000", "130,000", "1.5M")]
    [InlineData(2, "50,000", "650,000", "7.5M")]
    [InlineData(3, "100,000", "1.3M", "15M")]
    [InlineData(7, "2M", "26M", "300M")]
    [InlineData(8, "5M", "65M", "750M")]
    [InlineData(42, "1bb", "13bb", "150bb")]
    [InlineData(43, "10bb", "130bb", "1.5cc")]
    [InlineData(47, "100cc", "1.3dd", "15dd")]
    public void PackLabelsPerStage(int stage, string ten, string hundred, string thousand)
    {
        using var s = Start(() => Prefs.SetInt("thingStage", stage));
        s.Host.Step();
        Assert.Equal(ten, Text("GemToGold100text"));
        Assert.Equal(hundred, Text("GemToGold1000text"));
        Assert.Equal(thousand, Text("GemToGold10000text"));
    }
}
