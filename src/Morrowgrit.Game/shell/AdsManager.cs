using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The advertisement gateway. It survives scene loads and tells the game the outcome of each rewarded advert
/// exactly once: true when the reward is earned, otherwise false when the advert closes or fails to show.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public enum RewardedAdForPurpose { None = 0, Challenge = 1, Gem = 2, SideKick = 3, RandomRewardBox = 4 }

    public static AdsManager? Instance { get; private set; }

    public event Action<bool>? OnRewardedAdCompleted;

    public RewardedAdForPurpose CurrentRewardedAdPurpose { get; private set; } = RewardedAdForPurpose.None;

    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";

    private object? _rewardedAd;
    private object? _interstitialAd;

    // True from the moment a rewarded advert is shown until its one result has been raised.
    private bool _rewardedResultPending;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsRewardedAdReady() => _rewardedAd != null;

    public void SetRewardedAdPurpose(RewardedAdForPurpose purpose)
    {
        CurrentRewardedAdPurpose = purpose;
        Log.Info("Rewarded ad purpose set to: " + purpose);
    }

    public void ShowRewardedAd(RewardedAdForPurpose purpose)
    {
        SetRewardedAdPurpose(purpose);
        if (!IsRewardedAdReady())
        {
            Log.Error("Rewarded ad is not ready.");
            return;
        }
        _rewardedResultPending = true;
    }

    public void LoadRewardedAd()
    {
        _rewardedAd = null;
        Log.Info("Loading rewarded ad...");
    }

    public void LoadInterstitialAd()
    {
        _interstitialAd = null;
        Log.Info("Loading the interstitial ad.");
    }

    public void ShowInterstitialAd()
    {
        if (_interstitialAd == null)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
    }

    // Reports of a shown rewarded advert, on the main thread, one at a time.

    internal void RewardedAdEarned()
    {
        Log.Info("Rewarded ad completed successfully.");
        RaiseRewardedResult(true);
        LoadRewardedAd();
    }

    internal void RewardedAdClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        RaiseRewardedResult(false);
    }

    internal void RewardedAdFailedToShow(string error)
    {
        Log.Error("Rewarded ad failed: " + error);
        RaiseRewardedResult(false);
    }

    internal void RewardedAdImpression() => Log.Info("Rewarded ad recorded an impression.");

    internal void RewardedAdClicked() => Log.Info("Rewarded ad clicked.");

    internal void RewardedAdPaid(long value, string currency) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value, currency));

    private void RaiseRewardedResult(bool earned)
    {
        // One result per shown advert: a close after the reward, or a second report, pays nothing more.
        if (!_rewardedResultPending) return;
        _rewardedResultPending = false;
        OnRewardedAdCompleted?.Invoke(earned);
    }
}
