/*
 * Drives the clone manager inside a headless game scene whose clock stands still, so time away is
 * an exact number of seconds. StartAway seeds the stored closing time and any further preferences
 * before the scene starts; the tests then set balances on the live store, call the manager and
 * compare store, preferences and texts. The payout for time away appears after some frames have
 * run, so those tests set reward and item health first and then run 0.6 s. The last tests check
 * the gem price, the break count and the closing time written on quitting.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class CloneTests
{
    /// <summary>
    /// Looked up at each use, so a test gets the manager of the scene it has started; call it after
    /// StartAway.
    /// </summary>
    private static CloneManager Manager => SimpleSingleton<CloneManager>.Instance!;

    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The scene with a fixed clock, the game last closed <paramref name="away"/> seconds before it.</summary>
    private static UpgradeScene StartAway(double? away, Action? prepare = null) => Start(() =>
    {
        // Null leaves the key unwritten, which is the case of no known closing time. A negative
        // value puts the closing time after Now, as if the clock had been turned back.
        if (away != null) Prefs.SetString(CloneManager.ClosingTimeKey, TimeText.Format(Now.AddSeconds(-away.Value)));
        prepare?.Invoke();
    }, world => world.Services.Register<ITimeSource>(new FakeTimeSource(Now)));

    /// <summary>
    /// Writes the preferences of clone n, counted from 1, as a purchase would leave them. Call it
    /// from the prepare callback, so that the values are in place when the scene starts.
    /// </summary>
    private static void Bought(int n, int speed = 1, int power = 1)
    {
        Prefs.SetInt(CloneManager.ActiveKey(n), 1);
        Prefs.SetInt(CloneManager.SpeedKey(n), speed);
        Prefs.SetInt(CloneManager.PowerKey(n), power);
    }

    [Fact]
    public void AFreshStoreShowsEveryRowAtItsStart()
    {
        using var s = StartAway(null);
        for (int i = 0; i < CloneManager.Count; i++)
        {
            Assert.Equal("10", Manager.SpeedUpgradePriceTexts[i]!.text);
            Assert.Equal("1,000", Manager.PowerUpgradePriceTexts[i]!.text);
            Assert.Equal(CloneManager.ConvertPrices(Manager.clonePrices.clonePrice[i]), Manager.BuyCloneTexts[i]!.text);
            Assert.EndsWith(" : 1", Manager.PowerLevelTexts[i]!.text);
            Assert.EndsWith(" : 1", Manager.SpeedLevelTexts[i]!.text);
        }
        // The default of -1 tells a stored 0 from a missing key, so this proves the start wrote
        // the flag.
        Assert.Equal(0, Prefs.GetInt("Clone3_isActive", -1));
        // No readable closing time: no time away, and one is written.
        Assert.Equal(0, Manager.totalSecond);
        Assert.True(Prefs.HasKey(CloneManager.ClosingTimeKey));
    }

    [Fact]
    public void BuyingAClonePaysShowsItAndCantBeRepeated()
    {
        using var s = StartAway(null);
        int price = Manager.clonePrices.clonePrice[0];
        int second = Manager.clonePrices.clonePrice[1];
        // Gold covers exactly clones 1 and 2, so any wrong or repeated charge shows in the
        // remainder.
        s.Store.gold = price + second;
        Manager.BuyClone(1);
        Assert.Equal(second, s.Store.gold);
        Assert.Equal(1, Prefs.GetInt("Clone1_isActive", 0));
        Assert.True(Manager.Clones[0]!.gameObject.activeSelf);
        Assert.False(Manager.BuyButtons[0]!.activeSelf);
        // Arrays count from 0 while BuyClone counts from 1: index 1 is the row of clone 2, which
        // buying clone 1 unlocks.
        Assert.False(Manager.LockImg_Clones[1]!.activeSelf);
        Manager.BuyClone(1);
        Assert.Equal(second, s.Store.gold);

        // Clone 3 out of order: bought, yet its row stays locked until clone 2 is.
        s.Store.gold = 1e12;
        Manager.BuyClone(3);
        Assert.Equal(1, Prefs.GetInt("Clone3_isActive", 0));
        Assert.True(Manager.LockImg_Clones[2]!.activeSelf);

        s.Store.gold = 0;
        Manager.BuyClone(2);
        Assert.True(s.ToastShown);
        Assert.Equal(T("Message_LackOfMoney"), s.ToastText);
    }

    [Fact]
    public void SpeedUpgradesStopAtTheLimitAndPowerUpgradesFollowTheSeries()
    {
        using var s = StartAway(null, () => Prefs.SetInt("gem", 5000));
        // Each level costs ten gems times the current level, so going from 1 to 20 takes 10 + 20 +
        // ... + 190 = 1900 gems.
        for (int k = 0; k < 19; k++) Manager.UpgradeSpeed(2);
        Assert.Equal(5000 - 1900, s.Store.gem);
        Assert.Equal("200", Manager.SpeedUpgradePriceTexts[1]!.text);
        Assert.EndsWith(" : 20", Manager.SpeedLevelTexts[1]!.text);
        // 3100 gems would cover the displayed 200, so this refusal comes from the level limit, and
        // it shows no toast.
        Manager.UpgradeSpeed(2);
        Assert.Equal(3100, s.Store.gem);
        Assert.False(s.ToastShown);
        // With fewer gems than the displayed price the toast does appear, even at the level limit.
        s.Store.gem = 10;
        Manager.UpgradeSpeed(2);
        Assert.True(s.ToastShown);

        // The step between prices itself grows by 100: 1000, 1100, 1300, then 1600 as the next
        // price. The gold given pays for exactly three levels.
        s.Store.gold = 1000 + 1100 + 1300;
        for (int k = 0; k < 3; k++) Manager.UpgradePower(4);
        Assert.Equal(0, s.Store.gold);
        Assert.Equal(4, Prefs.GetInt("Clone4_power", 0));
        Assert.Equal("1,600", Manager.PowerUpgradePriceTexts[3]!.text);
        Assert.Equal(4, Manager.Clones[3]!.power);
    }

    /// <summary>
    /// The stored speed divides the yield. 3600 s at power 1 against toughness 10 gives 360 breaks
    /// at speed 1, worth 36,000 at a reward of 100; speed 2 gives 180 breaks and 18,000.
    /// </summary>
    [Theory]
    [InlineData(1, 36_000d, "36,000", "2")]
    [InlineData(2, 18_000d, "18,000", "1")]
    public void TimeAwayPaysEveryShownClonesBreaks(int speed, double earned, string text, string gems)
    {
        using var s = StartAway(3600, () =>
        {
            Bought(1, speed);
            Prefs.SetFloat("maxHp", 10);
        });
        s.Store.reward = 100;
        Manager.currentItemHealth = 10;
        double gold = s.Store.gold;
        s.Host.RunSeconds(0.6f);
        Assert.Equal(earned, Manager.totalEarnedCoinsWhenAway);
        Assert.Equal(gold + earned, s.Store.gold, 0);
        Assert.True(Manager.cloneRewardPanel!.activeSelf);
        Assert.Equal(text, Manager.cloneRewardPanelEarnedCoinText!.text);
        Assert.Equal(gems, Manager.x3CloneRewardButtonText!.text);
    }

    [Fact]
    public void TheGemClaimPaysOncePerOffer()
    {
        using var s = StartAway(3600, () =>
        {
            Bought(1);
            Prefs.SetInt("gem", 10);
        });
        s.Store.reward = 100;
        Manager.currentItemHealth = 10;
        s.Host.RunSeconds(0.6f);
        // Read after the offer has appeared, so the first 36,000 is already included and the claim
        // must add the same amount again for 2 gems.
        double gold = s.Store.gold;
        Manager.CloneClaimRewardsWithGem();
        Assert.Equal(8, s.Store.gem);
        Assert.Equal(gold + 36_000, s.Store.gold);
        Assert.False(Manager.cloneRewardPanel!.activeSelf);
        // Reading the sounds also empties the record, so the check below sees just those of the
        // second claim.
        s.Sounds();
        Manager.CloneClaimRewardsWithGem();
        Assert.Equal(8, s.Store.gem);
        Assert.Equal(gold + 36_000, s.Store.gold);
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(-500d)]
    public void NoOrNegativeTimeAwayPaysNothing(double? away)
    {
        using var s = StartAway(away, () => Bought(1));
        s.Store.reward = 100;
        double gold = s.Store.gold;
        s.Host.RunSeconds(0.6f);
        Assert.Equal(0, Manager.totalEarnedCoinsWhenAway);
        Assert.False(Manager.cloneRewardPanel!.activeSelf);
        // Compared with "at least", so income earned during the 0.6 s of play does not fail the
        // test.
        Assert.True(s.Store.gold >= gold);
    }

    /// <summary>
    /// The price does not climb steadily with the earnings: 5,000 costs 1 gem, 12,000 costs 0 and
    /// 30,000 costs 2. It stays at 50 from 750,000 to 1e20.
    /// </summary>
    [Theory]
    [InlineData(5_000d, 1)]
    [InlineData(9_999.5d, 1)]
    [InlineData(12_000d, 0)]
    [InlineData(30_000d, 2)]
    [InlineData(750_000d, 50)]
    [InlineData(1e20, 50)]
    public void SecondClaimGemPriceBands(double earnings, int gems)
    {
        using var s = StartAway(null);
        Assert.Equal(gems, Manager.CalculateRewrdCoinExchange(earnings));
    }

    /// <summary>
    /// Speed, power and toughness below 1 count as 1, so 3600 s with 0, -5 and 0 gives 3600 breaks.
    /// Thirty days at power 100,000 gives 259,200,000,000, beyond 32 bits, and a result too large
    /// for a long stops at long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(3600d, 1, 1, 10, 360L)]
    [InlineData(3600d, 0, -5, 0, 3600L)]
    [InlineData(2_592_000d, 1, 100_000, 1, 259_200_000_000L)]
    [InlineData(1e30, 1, int.MaxValue, 1, long.MaxValue)]
    public void BreaksWhileAwayIn64Bits(double seconds, int speed, int power, int toughness, long breaks) =>
        Assert.Equal(breaks, CloneManager.BreaksWhileAway(seconds, speed, power, toughness));

    /// <summary>
    /// The seeded closing time is 100 s old, so finding exactly Now proves it was overwritten.
    /// </summary>
    [Fact]
    public void QuittingWritesTheClosingTime()
    {
        using var s = StartAway(100);
        s.Host.Quit();
        Assert.True(TimeText.TryParse(Prefs.GetString(CloneManager.ClosingTimeKey, ""), out var closed));
        Assert.Equal(Now, closed);
    }
}
