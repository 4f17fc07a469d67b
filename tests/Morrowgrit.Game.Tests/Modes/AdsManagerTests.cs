/*
 * Drives AdsManager against a FakeAdsSdk registered as the IAdsSdk service while the scene boots.
 * A test shows a rewarded advert, plays the user's part through sdk.Showing, and reads the outcome
 * from OnRewardedAdCompleted: true for a watched advert, false for one closed early.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Tests.Sound;

namespace Morrowgrit.Game.Tests.Modes;

public class AdsManagerTests
{
    /// <summary>
    /// Subscribes before time runs, so no completion is missed, then waits 1.1 s for the first
    /// advert to load. The caller has to dispose the returned scene.
    /// </summary>
    private static (SoundScene Scene, FakeAdsSdk Sdk, List<bool> Results) Start()
    {
        var sdk = new FakeAdsSdk(countdownSeconds: 1f) { AnswerLoadsAtOnce = true };
        var scene = SoundScene.Start(bootstrap: w => w.Services.Register<IAdsSdk>(sdk));
        var results = new List<bool>();
        AdsManager.Instance!.OnRewardedAdCompleted += results.Add;
        scene.Host.RunSeconds(1.1f);
        return (scene, sdk, results);
    }

    [Fact]
    public void A_watched_advert_raises_true_once_and_nothing_more_when_it_closes()
    {
        var (scene, sdk, results) = Start();
        using (scene)
        {
            var ads = AdsManager.Instance!;
            Assert.True(ads.IsRewardedAdReady());
            ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.Challenge);
            // 1.5 s is past the fake's countdown of 1 s, so the advert counts as watched before it
            // is closed.
            sdk.Showing!.Advance(1.5f);
            sdk.Showing!.Click();
            sdk.Showing!.Close();
            scene.Host.RunSeconds(2.5f);
            Assert.Equal(new[] { true }, results);
            // A fresh advert is loaded for the next offer.
            Assert.True(ads.IsRewardedAdReady());
        }
    }

    [Fact]
    public void An_advert_closed_early_raises_false_once()
    {
        var (scene, sdk, results) = Start();
        using (scene)
        {
            AdsManager.Instance!.ShowRewardedAd(AdsManager.RewardedAdForPurpose.Gem);
            sdk.Showing!.Close();
            Assert.Equal(new[] { false }, results);
            Assert.Equal(AdsManager.RewardedAdForPurpose.Gem, AdsManager.Instance.CurrentRewardedAdPurpose);
        }
    }

    [Fact]
    public void Failed_loads_leave_no_advert_ready()
    {
        var sdk = new FakeAdsSdk(AdStandInMode.FailLoad) { AnswerLoadsAtOnce = true };
        using var scene = SoundScene.Start(bootstrap: w => w.Services.Register<IAdsSdk>(sdk));
        // Cleared so that the message found below comes from this run.
        Log.ClearRecent();
        scene.Host.RunSeconds(1.1f);
        Assert.False(AdsManager.Instance!.IsRewardedAdReady());
        Assert.Contains(Log.Recent(), e => e.Message.StartsWith("Failed to load rewarded ad: ", StringComparison.Ordinal));
    }
}
