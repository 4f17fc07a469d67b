/*
 * Pays out the sidekick's gold through one of two routes. SideKickRewardPanel_Update must run
 * first, since it fixes the amount both routes later read from sideKickGivenGoldReward. On the
 * advert route ShowRewardAds hands over to the ads manager, whose completion event comes back
 * through RewardedResult; the gem route settles within a single call. Either way the panel ends up
 * hidden.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>The sidekick's offer: the stage's gold for a rewarded advert, or three times it for 15 gems.</summary>
public sealed class SideKickRewarPanel : Behaviour
{
    public const string Tag = "SKRewardPanelMngr";
    public const int GemPrice = 15;

    public GameObject? SideKickRewardPanel;
    public Text? sideKickRewardText;
    public double sideKickGoldReward;
    public double sideKickGivenGoldReward;

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same manager it subscribed to, even
    /// if Instance has changed since.
    /// </summary>
    [NonSerialized] private AdsManager? _ads;

    protected override void Start()
    {
        _ads = AdsManager.Instance;
        if (_ads != null) _ads.OnRewardedAdCompleted += RewardedResult;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnRewardedAdCompleted -= RewardedResult;
    }

    public void SideKickRewardPanel_Update(bool show)
    {
        SideKickGoldRewardCalculrate();
        sideKickGivenGoldReward = sideKickGoldReward;
        SideKickRewardPanel?.SetActive(show);
        if (sideKickRewardText != null) sideKickRewardText.text = CloneManager.ConvertPrices(sideKickGivenGoldReward);
    }

    /// <summary>
    /// Outside stages 1 to 47 the field keeps whatever amount it already held.
    /// </summary>
    public void SideKickGoldRewardCalculrate()
    {
        int stage = dc.thingStage;
        if (stage >= 1 && stage <= 47) sideKickGoldReward = GemManager.RewardFor(stage);
    }

    public void ShowRewardAds()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        SideKickRewardPanel?.SetActive(false);
        if (ads.IsRewardedAdReady()) ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.SideKick);
        else HomeUIManager.instance?.ShowrewardedAdsNotReadyMessage();
        TakeVoice();
    }

    public void RewardedResult(bool earned)
    {
        var ads = AdsManager.Instance;
        // The completion event serves adverts of other purposes too, so without this test another
        // advert's result would pay sidekick gold.
        if (ads == null || ads.CurrentRewardedAdPurpose != AdsManager.RewardedAdForPurpose.SideKick) return;
        if (earned) GetSideKickAdsReward();
        else GetSideKickAdsRewardSkipped();
    }

    public void GetSideKickAdsReward()
    {
        dc.gold += sideKickGivenGoldReward;
        TenCoins();
        SideKickRewardPanel?.SetActive(false);
    }

    public void GetSideKickAdsRewardSkipped() => SideKickRewardPanel?.SetActive(false);

    /// <summary>
    /// Gems are charged and gold paid in one go: with 15 gems and a fixed amount of 200, the player
    /// ends with 0 gems and 600 more gold.
    /// </summary>
    public void GetSideKickBuyWithGemReward()
    {
        if (dc.gem >= GemPrice)
        {
            TakeVoice();
            dc.gem -= GemPrice;
            dc.gold += 3 * sideKickGivenGoldReward;
            TenCoins();
        }
        else
        {
            No();
            GemLack();
        }
        SideKickRewardPanel?.SetActive(false);
    }

    private static void TakeVoice() => Voice(static s => CharacterSound.Pick(s.sfx_Take_OkBtn, nameof(CharacterSound.sfx_Take_OkBtn)));
}
