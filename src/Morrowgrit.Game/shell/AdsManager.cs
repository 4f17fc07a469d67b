/*
 * Runs the load, show, result and reload cycle for two advert slots through the ads SDK. Awake
 * claims the single instance and fetches the SDK and unit ids, Start begins a short wait before
 * initialising, and the SDK's completion callback requests the first advert of each kind. A load
 * empties its slot at once and fills it only from the load callback, which also attaches the
 * handlers that later start the next load. For rewarded adverts, the earned, closed and failed
 * paths meet in RaiseResult, where _awaitingResult lets one of them through.
 */
using System.Collections;
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The advertisement gateway: keeps one rewarded and one interstitial advert loaded and survives scene loads.
/// Each shown rewarded advert raises <see cref="OnRewardedAdCompleted"/> exactly once: true when the reward is
/// earned, otherwise false when it closes or fails to show. Impressions, clicks and paid values are only logged,
/// so no feature can pay twice for one advert.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public enum RewardedAdForPurpose { None = 0, Challenge = 1, Gem = 2, SideKick = 3, RandomRewardBox = 4 }

    private const float InitialiseDelaySeconds = 1f;
    private const float ReloadDelaySeconds = 2f;

    public static AdsManager? Instance { get; private set; }

    /// <summary>
    /// Carries only the outcome, so a listener reads CurrentRewardedAdPurpose to learn whether the
    /// advert was its own.
    /// </summary>
    public event Action<bool>? OnRewardedAdCompleted;

    /// <summary>
    /// Keeps the last purpose set; a result does not put it back to None.
    /// </summary>
    public RewardedAdForPurpose CurrentRewardedAdPurpose { get; private set; } = RewardedAdForPurpose.None;

    /// <summary>
    /// Awake overwrites both unit ids from the settings, so a value assigned before then is lost.
    /// </summary>
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";

    private IAdsSdk? _sdk;
    /// <summary>
    /// Null from the start of a load until its callback delivers an advert, so readiness checks
    /// must allow for null.
    /// </summary>
    private IRewardedAd? _rewardedAd;
    private IInterstitialAd? _interstitialAd;

    // The shown rewarded advert whose one result has not been raised yet.
    private IRewardedAd? _awaitingResult;

    protected override void Awake()
    {
        // A second copy removes itself before it fetches the SDK, so its _sdk stays null and the
        // first instance keeps its loaded adverts.
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        var world = GameWorld.Current;
        _sdk = world?.Services.TryGet<IAdsSdk>();
        // Unit ids are settings; without a settings file the safe built-in defaults apply.
        var settings = world?.Services.TryGet<ServiceSettings>() ?? ServiceSettings.BuiltIn();
        rewardedAdUnitId = settings.RewardedAdUnitId;
        interstitialAdUnitId = settings.InterstitialAdUnitId;
    }

    protected override void Start()
    {
        // Without an SDK nothing is ever loaded, and both show methods then end in their not-ready
        // branch.
        if (Instance == this && _sdk != null) StartCoroutine(InitialiseLater());
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the surviving instance.
        if (Instance == this) Instance = null;
    }

    private IEnumerator InitialiseLater()
    {
        yield return new WaitForSeconds(InitialiseDelaySeconds);
        // The first loads sit in the completion callback because they must not be requested before
        // the SDK has initialised.
        _sdk?.Initialize(() =>
        {
            Log.Info("Ads SDK initialisation complete.");
            LoadInterstitialAd();
            LoadRewardedAd();
        });
    }

    public bool IsRewardedAdReady() => _rewardedAd != null && _rewardedAd.CanShowAd();

    public void SetRewardedAdPurpose(RewardedAdForPurpose purpose)
    {
        CurrentRewardedAdPurpose = purpose;
        Log.Info("Rewarded ad purpose set to: " + purpose);
    }

    public void ShowRewardedAd(RewardedAdForPurpose purpose)
    {
        // Set before the advert is shown because listeners read the purpose when the result
        // arrives. It changes even if the advert turns out not to be ready, in which case no
        // result is raised.
        SetRewardedAdPurpose(purpose);
        var ad = _rewardedAd;
        if (ad == null || !ad.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready.");
            return;
        }
        // Recorded before Show, so that a callback arriving during the call already finds its
        // advert waiting.
        _awaitingResult = ad;
        ad.Show(_ => RewardEarned(ad));
    }

    public void LoadRewardedAd()
    {
        // The old advert goes first, so IsRewardedAdReady is false until the new load succeeds.
        DestroyRewarded();
        if (_sdk == null) return;
        Log.Info("Loading rewarded ad...");
        _sdk.LoadRewarded(rewardedAdUnitId, (ad, error) =>
        {
            // An advert that arrives together with an error is not kept. The slot stays empty
            // until another load succeeds.
            if (ad == null || error != null)
            {
                Log.Error("Failed to load rewarded ad: " + (error?.Message ?? "no advert"));
                return;
            }
            // A later request may already have replaced the one this answers.
            DestroyRewarded();
            _rewardedAd = ad;
            // The handlers capture this advert instead of reading _rewardedAd, which may hold a
            // newer one by the time they fire.
            ad.OnAdFullScreenContentClosed += () => RewardedClosed(ad);
            ad.OnAdFullScreenContentFailed += e => RewardedFailed(ad, e);
            // The invariant culture keeps the decimal separator in the log the same whatever the
            // device's language.
            ad.OnAdPaid += v => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", v.Value, v.CurrencyCode));
            ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
            ad.OnAdClicked += () => Log.Info("Rewarded ad clicked.");
        });
    }

    public void LoadInterstitialAd()
    {
        DestroyInterstitial();
        if (_sdk == null) return;
        Log.Info("Loading the interstitial ad.");
        _sdk.LoadInterstitial(interstitialAdUnitId, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("Failed to load the interstitial ad: " + (error?.Message ?? "no advert"));
                return;
            }
            // Two overlapping requests can both answer; the later answer destroys the earlier
            // advert, so one slot never leaks the other.
            DestroyInterstitial();
            Log.Info("Interstitial ad loaded successfully.");
            _interstitialAd = ad;
            ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad opened.");
            // Unlike the rewarded kind, an interstitial is replaced as soon as it closes or fails,
            // with no delay.
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Interstitial ad closed. Reloading new ad.");
                ad.Destroy();
                LoadInterstitialAd();
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                Log.Error("Failed to show interstitial ad: " + e.Message);
                ad.Destroy();
                LoadInterstitialAd();
            };
            ad.OnAdPaid += v => Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
            ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
            ad.OnAdClicked += () => Log.Info("Interstitial ad clicked.");
        });
    }

    public void ShowInterstitialAd()
    {
        if (_interstitialAd == null || !_interstitialAd.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        _interstitialAd.Show();
    }

    private void RewardEarned(IRewardedAd ad)
    {
        Log.Info("Rewarded ad completed successfully.");
        // The result goes out before the reload empties the slot. A close that follows finds
        // nothing awaiting and raises no second result.
        RaiseResult(ad, true);
        LoadRewardedAd();
    }

    private void RewardedClosed(IRewardedAd ad)
    {
        Log.Info("Rewarded ad full screen content closed.");
        // Counts as false only if no reward came first; after a reward this call does nothing.
        RaiseResult(ad, false);
        StartCoroutine(ReloadRewardedLater());
    }

    private void RewardedFailed(IRewardedAd ad, AdError error)
    {
        Log.Error("Rewarded ad failed: " + error.Message);
        RaiseResult(ad, false);
        StartCoroutine(ReloadRewardedLater());
    }

    private void RaiseResult(IRewardedAd ad, bool earned)
    {
        // Compares by identity, so a late callback from an earlier advert cannot settle the
        // current one. Example: earned then closed gives one true, while closed alone gives one
        // false.
        if (!ReferenceEquals(_awaitingResult, ad)) return;
        // Cleared before the listeners run, so a listener that shows another advert does not have
        // its new pending result wiped afterwards.
        _awaitingResult = null;
        OnRewardedAdCompleted?.Invoke(earned);
    }

    private IEnumerator ReloadRewardedLater()
    {
        // Waits in real time, so the reload does not depend on the game's time scale.
        yield return new WaitForSecondsRealtime(ReloadDelaySeconds);
        LoadRewardedAd();
    }

    private void DestroyRewarded()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }

    private void DestroyInterstitial()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }
}
