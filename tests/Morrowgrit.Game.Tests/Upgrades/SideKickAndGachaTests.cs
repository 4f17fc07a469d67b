/*
 * Drives the side-kick offer and the gacha glove draw through the started game scene, checking
 * gold, gems, sounds and which panels are active. UpgradeScene.Start must come first, because the
 * components are found by object name in the current world. Saved values are written in its
 * prepare callback, before the scene comes up, while later changes go straight to the store. Waits
 * are run as host frames, so the time limits can be tested from just below and just above.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Upgrades;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Upgrades;

public class SideKickAndGachaTests
{
    /// <summary>
    /// Looked up afresh on each access, so it belongs to the scene of the running test; Get throws
    /// with the object's name if it is missing.
    /// </summary>
    private static SideKickSpawnManager Spawner => Get<SideKickSpawnManager>("SideKickSpawnManager");
    private static SideKickRewarPanel Reward => Get<SideKickRewarPanel>("SideKickRewarPanel");
    private static GachaManager Gacha => Get<GachaManager>("GachaContent");

    /// <summary>
    /// Filters on activeSelf as well, so a side kick that is switched off but still a child of the
    /// spawner counts as gone.
    /// </summary>
    private static SideKick[] Walking() => Spawner.GetComponentsInChildren<SideKick>().Where(k => k.gameObject.activeSelf).ToArray();

    /// <summary>
    /// Buying with gems pays three times the offer shown: at stage 1 the text reads 10,000 and the
    /// purchase adds 30,000. The expected text for stage 33 ends in a space, which is part of the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(1, "10,000", 10_000d)]
    [InlineData(33, "1.0aa ", 1e15)]
    public void TheOfferFollowsTheStage(int stage, string text, double gold)
    {
        using var s = Start(() =>
        {
            Prefs.SetInt("thingStage", stage);
            Prefs.SetInt("gem", 20);
        });
        Reward.SideKickRewardPanel_Update(true);
        Assert.True(Reward.SideKickRewardPanel!.activeSelf);
        Assert.Equal(text, Reward.sideKickRewardText!.text);
        double before = s.Store.gold;
        Reward.GetSideKickBuyWithGemReward();
        // The price is 15 gems, so 20 becomes 5.
        Assert.Equal(5, s.Store.gem);
        Assert.Equal(before + 3 * gold, s.Store.gold);
        Assert.False(Reward.SideKickRewardPanel!.activeSelf);
    }

    [Fact]
    public void TooFewGemsRefusesAndStillCloses()
    {
        // One gem short of the price of 15.
        using var s = Start(() => Prefs.SetInt("gem", 14));
        Reward.SideKickRewardPanel_Update(true);
        Reward.GetSideKickBuyWithGemReward();
        Assert.Equal(14, s.Store.gem);
        Assert.True(s.ToastShown);
        // Sounds returns button effects only, so this proves that the refusal sound was the sole
        // button effect.
        Assert.Equal(new[] { "btnNo" }, s.Sounds());
        Assert.False(Reward.SideKickRewardPanel!.activeSelf);
    }

    [Fact]
    public void OnlyAnEarnedSideKickAdvertPays()
    {
        using var s = Start();
        Reward.SideKickRewardPanel_Update(true);
        double gold = s.Store.gold;
        // An advert asked for by another feature pays nothing here.
        Reward.RewardedResult(true);
        Assert.Equal(gold, s.Store.gold);
        // The reward is in the store when the call returns, as no frame runs before the check. It
        // is the single amount, not the threefold one that gems buy.
        Reward.GetSideKickAdsReward();
        Assert.Equal(gold + 10_000, s.Store.gold);
    }

    [Fact]
    public void ASideKickWalksSalutesAndIsRemovedInAChallenge()
    {
        using var s = Start();
        Spawner.SpawnAttacker();
        s.Host.Step();
        var kick = Assert.Single(Walking());
        float x0 = kick.transform.position.X;
        s.Host.RunSeconds(1f);
        // Walking speed is 0.2 units a second, scaled to pixels; the last argument allows one
        // pixel of difference for frame rounding.
        Assert.Equal(x0 + 0.2f * SideKick.PixelsPerUnit, kick.transform.position.X, 1f);
        // It reaches its first salute, stands 3 s, then walks on.
        Assert.True(s.Host.RunUntil(() => kick.isIdling, 60 * 20));
        float at = kick.transform.position.X;
        // 2.5 s falls inside the 3 s salute; the further second makes 3.5 s, leaving about half a
        // second of walking to detect.
        s.Host.RunSeconds(2.5f);
        Assert.Equal(at, kick.transform.position.X);
        s.Host.RunSeconds(1f);
        Assert.True(kick.transform.position.X > at);

        s.Store.isChallange = 1;
        // The spawner's children are checked only after frames have run, since setting the store
        // flag alone moves nothing.
        s.Host.Run(2);
        Assert.Empty(Walking());
    }

    [Fact]
    public void ATapSendsItRunningAndOpensThePanel()
    {
        using var s = Start();
        Spawner.SpawnAttacker();
        s.Host.Step();
        var kick = Assert.Single(Walking());
        kick.Tapped();
        // The run lasts between 1 s and 1.6 s: at the first check it still runs with the panel
        // closed, at the second it has stopped and the panel is open.
        s.Host.RunSeconds(1f);
        Assert.True(kick.isRunning);
        Assert.False(Reward.SideKickRewardPanel!.activeSelf);
        s.Host.RunSeconds(0.6f);
        Assert.True(Reward.SideKickRewardPanel!.activeSelf);
        Assert.False(kick.isRunning);
    }

    [Fact]
    public void AGachaDrawRevealsAfterTwoSecondsAndEquipReplacesTheGlove()
    {
        using var s = Start(() =>
        {
            // Glove 9 is not a possible result of this draw, so the final comparison can only pass
            // if equipping really wrote the new glove.
            Prefs.SetInt("gem", 35);
            Prefs.SetInt("myGloves", 9);
        });
        Gacha.PurchaseGacha05();
        // The gems, 35 - 10 = 25, are taken at once, before the result is revealed.
        Assert.Equal(25, s.Store.gem);
        Assert.Equal("Updating...", Gacha.GachaText!.text);
        Assert.False(Gacha.EquibBtn!.activeSelf);
        // A purchase during the reveal is refused: it would take the gems and replace the pending glove.
        Gacha.PurchaseGacha04();
        Assert.Equal(25, s.Store.gem);
        s.Host.RunSeconds(2.1f);
        Assert.Equal(Gacha.gachaResult + "Updated!", Gacha.GachaText!.text);
        // The draw may give either glove, so the test accepts both and ties the grade to the one
        // drawn. The numbers run opposite ways: glove 5 is Grade 4 and glove 4 is Grade 5.
        Assert.Contains(Gacha.gachaGloves, new[] { 4, 5 });
        Assert.Equal(Gacha.gachaGloves == 5 ? "Grade 4" : "Grade 5", Gacha.gachaResult);
        Assert.True(Gacha.EquibBtn!.activeSelf);
        Gacha.EquibBtnClick();
        Assert.Equal(Gacha.gachaGloves, s.Store.myGloves);
        Assert.False(Gacha.GachaBlack!.activeSelf);
    }

    [Fact]
    public void TooFewGemsForADrawDoNothingAndDiscardKeepsTheGlove()
    {
        using var s = Start(() =>
        {
            // One gem short of the 10 this draw costs.
            Prefs.SetInt("gem", 9);
            Prefs.SetInt("myGloves", 3);
        });
        Gacha.PurchaseGacha05();
        Assert.Equal(9, s.Store.gem);
        Assert.False(Gacha.GachaBlack!.activeSelf);
        // AllSounds includes voices too, so the refusal is shown to be completely silent.
        Assert.Empty(s.AllSounds());
        s.Store.gem = 200;
        Gacha.PurchaseGacha01();
        s.Host.RunSeconds(2.1f);
        // Discarding after the reveal keeps glove 3 and gives no gems back: the draw cost all 200.
        Gacha.TrashBtnClick();
        Assert.Equal(3, s.Store.myGloves);
        Assert.Equal(0, s.Store.gem);
    }
}
