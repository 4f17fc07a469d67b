/*
 * Controls the gem offer from the button press to the reward and the wait that follows.
 * AdsMeditationClick opens the panel if the stored mode, cool time and challenge state allow it,
 * and ShowRewardAds then asks AdsManager for an advert with the Gem purpose. The outcome returns
 * through the OnRewardedAdCompleted subscription to RewardedResult, which closes the panel, adds
 * gems only on success and starts the cool time either way. The cool time lives in the shared
 * store, where a coroutine counts it down and Update reads it to refresh the button text.
 */
using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>The home screen's offer of 10 gems for watching a rewarded advert, with its cool time.</summary>
public sealed class AdsMeditationManager : Behaviour
{
    public const int GemReward = 10;
    public const string OfferKey = "Meditation_Offer";

    public static AdsMeditationManager? adsMeditationManager;

    public GameObject? AdsMeditationPanel;
    public Text? AdsMeditationText;
    public ChallangeMananger? challangeMananger;

    /// <summary>
    /// 1 while an opened offer may still start an advert; 0 once the advert is shown or the offer
    /// is cancelled.
    /// </summary>
    public int btnClickNum;

    /// <summary>
    /// The instance subscribed to, kept so that OnDestroy unsubscribes from that same object even
    /// if AdsManager.Instance has changed since.
    /// </summary>
    private AdsManager? _subscribed;
    /// <summary>
    /// The cool time the label was last written for; int.MinValue means the text must be written
    /// again.
    /// </summary>
    private int _shownCoolTime = int.MinValue;

    private static DataCtrl Store => DataCtrl.dataCtrl;

    protected override void Awake()
    {
        adsMeditationManager = this;
        // A switch rewrites the offer or the countdown at once.
        LocalizedLabel.Rebuild(this, () =>
        {
            _shownCoolTime = int.MinValue;
            UpdateMeditationBtnText();
        });
        // AdsManager must have run its Awake by now. If Instance is still null, no subscription is
        // made and advert results do not reach this object.
        _subscribed = AdsManager.Instance;
        if (_subscribed != null) _subscribed.OnRewardedAdCompleted += RewardedResult;
    }

    /// <summary>
    /// Resumes a cool time already in the store when the screen opens.
    /// </summary>
    protected override void Start() => StartCoroutine(nameof(MeditatoinCoolTimeCount));

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnRewardedAdCompleted -= RewardedResult;
        _subscribed = null;
        // Cleared only if it still points here, because a newer instance may have replaced it in
        // its own Awake.
        if (adsMeditationManager == this) adsMeditationManager = null;
    }

    protected override void Update() => UpdateMeditationBtnText();

    public void AdsMeditationClick()
    {
        int goldBar = Store.goldBarMode;
        if (goldBar == 1)
        {
            ChallangeMananger.challangeManager?.MessageNotGoldBarMode();
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        // Modes other than 0 and 1 are ignored without a message or sound.
        if (goldBar != 0) return;
        int cool = Store.MeditationCoolTime;
        int challenge = Store.isChallange;
        if (cool <= 0 && challenge == 0)
        {
            btnClickNum = 1;
            AdsMeditationPanel?.SetActive(true);
            AudioManager.audioManager?.btnClick02EffectPlay();
            return;
        }
        // Reached when the offer cannot open. The message is only for a running challenge; during
        // the cool time the player just hears the refusal sound.
        if (cool <= 0 && challenge == 1)
            GameObject.FindWithTag(ChallangeMananger.Tag)?.GetComponent<ChallangeMananger>()?.MessageNotMeditation();
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    public void ShowRewardAds()
    {
        Log.Info("AdsMeditationManager.ShowRewardAds : clicked");
        var ads = AdsManager.Instance;
        // The click number makes a repeated tap harmless: once an advert has been started, it is 0
        // and the method returns here.
        if (ads == null || btnClickNum != 1) return;
        var ready = ads.IsRewardedAdReady();
        if (ready)
        {
            // Reset before the show call, so a result that arrives during that call already sees
            // the offer as used.
            btnClickNum = 0;
            Log.Info("AdsMeditationManager.ShowRewardAds : showing a rewarded ad");
            ads.ShowRewardedAd(AdsManager.RewardedAdForPurpose.Gem);
        }
        else
        {
            // The offer stays open and usable: the player may try again once an advert has loaded.
            HomeUIManager.instance?.ShowrewardedAdsNotReadyMessage();
        }
        AudioManager.audioManager?.btnGemEffectPlay();
    }

    public void RewardedResult(bool success)
    {
        // The event fires for every purpose, so results of adverts shown for other features must
        // be dropped here or they would pay gems.
        if (AdsManager.Instance == null || AdsManager.Instance.CurrentRewardedAdPurpose != AdsManager.RewardedAdForPurpose.Gem) return;
        if (success) MeditationOKBtn();
        else MeditationSkipped();
    }

    public void MeditationOKBtn()
    {
        AdsMeditationPanel?.SetActive(false);
        Store.gem += GemReward;
        Store.MeditationCoolTime = 1;
        StartCoroutine(nameof(MeditatoinCoolTimeCount));
    }

    /// <summary>
    /// An advert closed early or failing to show costs the cool time too, but adds no gems.
    /// </summary>
    public void MeditationSkipped()
    {
        AdsMeditationPanel?.SetActive(false);
        Store.MeditationCoolTime = 1;
        StartCoroutine(nameof(MeditatoinCoolTimeCount));
    }

    public void MeditationCancleBtn()
    {
        btnClickNum = 0;
        AdsMeditationPanel?.SetActive(false);
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    private IEnumerator MeditatoinCoolTimeCount()
    {
        while (true)
        {
            // Each pass takes one off and then waits a second. A stored 3 becomes 2, 1 and 0, and
            // the pass after that ends the routine.
            if (Store.MeditationCoolTime <= 0)
            {
                StopCoroutine(nameof(MeditatoinCoolTimeCount));
                yield break;
            }
            Store.MeditationCoolTime -= 1;
            yield return new WaitForSeconds(1f);
        }
    }

    public void UpdateMeditationBtnText()
    {
        int cool = Store.MeditationCoolTime;
        // Runs every frame, so it leaves early while the value is unchanged and avoids rebuilding
        // the text.
        if (AdsMeditationText == null || cool == _shownCoolTime) return;
        if (cool <= 0)
        {
            // Once the wait is over the button offers the gems again rather than a stale countdown.
            if (_shownCoolTime > 0 || _shownCoolTime == int.MinValue) AdsMeditationText.text = LocalizedLabel.Get(OfferKey);
            _shownCoolTime = cool;
            return;
        }
        // From 60 up the text gets minutes and seconds: 125 gives 2 and 5. Below 60 it gets
        // seconds only: 45 gives 45.
        _shownCoolTime = cool;
        AdsMeditationText.text = cool >= 60
            ? LocalizedLabel.GetFormatted("Meditation_WaitMinutes", cool / 60, cool % 60)
            : LocalizedLabel.GetFormatted("Meditation_WaitSeconds", cool % 60);
    }
}
