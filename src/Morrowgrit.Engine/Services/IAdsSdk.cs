namespace Morrowgrit.Engine.Services;

public enum AdFormat { Rewarded, Interstitial }

public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>A paid-value report: the value in micros of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// The advertising SDK as the game sees it. Every callback and report arrives on the main thread,
/// one at a time, in the order the SDK produced it.
/// </summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }

    void Initialize(Action onComplete);

    /// <summary>Answers with the advert, or null and the error.</summary>
    void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>The advert on screen now, or null. Only one shows at a time.</summary>
    AdShowing? Showing { get; }

    /// <summary>Raised on the main thread when an advert takes the screen (the placeholder view opens on it).</summary>
    event Action<AdShowing>? ShowStarted;
}

public interface IFullScreenAd
{
    string UnitId { get; }
    AdFormat Format { get; }
    bool CanShowAd();
    void Destroy();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the advert; onReward runs when the player has watched it to the end.</summary>
    void Show(Action<AdReward> onReward);
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
