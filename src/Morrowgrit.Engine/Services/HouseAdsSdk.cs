using System.Collections.Concurrent;

namespace Morrowgrit.Engine.Services;

public sealed record AdStandInOptions
{
    public AdStandInMode Mode { get; init; } = AdStandInMode.Succeed;

    /// <summary>How long a load takes before it answers (real time).</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>How long the placeholder counts down before a rewarded advert pays (real time).</summary>
    public float CountdownSeconds { get; init; } = 5f;
}

/// <summary>
/// The house-advert stand-in for the advertising SDK. Loads answer after a short delay (or fail when the settings
/// say so); a shown advert is a modal placeholder whose countdown earns the reward. Like a real SDK it produces its
/// reports on a thread of its own; they are handed to the main thread in the order they were made.
/// </summary>
public class HouseAdsSdk : IAdsSdk, IDisposable
{
    private readonly AdStandInOptions _options;
    private readonly IAdReportChannel _channel;

    public HouseAdsSdk(AdStandInOptions options, Action<Action> postToMainThread)
        : this(options, new WorkerThreadChannel(postToMainThread)) { }

    protected HouseAdsSdk(AdStandInOptions options, IAdReportChannel channel)
    {
        _options = options;
        _channel = channel;
    }

    public AdStandInOptions Options => _options;
    public bool IsInitialized { get; private set; }
    public AdShowing? Showing { get; private set; }
    public event Action<AdShowing>? ShowStarted;

    public void Initialize(Action onComplete) => _channel.Deliver(() =>
    {
        IsInitialized = true;
        onComplete();
    });

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(unitId, AdFormat.Rewarded, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, AdFormat.Interstitial, (ad, error) => onLoaded(ad, error));

    private void Load(string unitId, AdFormat format, Action<HouseAd?, AdError?> onLoaded)
    {
        OnLoadRequested(unitId, format);
        void Answer()
        {
            if (_options.Mode == AdStandInMode.FailLoad || string.IsNullOrEmpty(unitId))
                _channel.Deliver(() => onLoaded(null, new AdError(string.IsNullOrEmpty(unitId) ? "no advert unit id" : "no fill (the stand-in is set to fail loads)")));
            else
                _channel.Deliver(() => onLoaded(new HouseAd(this, unitId, format), null));
        }
        ScheduleLoad(Answer);
    }

    protected virtual void OnLoadRequested(string unitId, AdFormat format) { }

    protected virtual void ScheduleLoad(Action answer)
    {
        if (_options.LoadDelay <= TimeSpan.Zero) answer();
        else _ = Task.Delay(_options.LoadDelay).ContinueWith(_ => answer(), TaskScheduler.Default);
    }

    /// <summary>Advances the placeholder's countdown; the host calls it every frame with real (unscaled) time.</summary>
    public void Tick(float unscaledDeltaTime) => Showing?.Advance(unscaledDeltaTime);

    internal void Report(Action raise) => _channel.Deliver(raise);

    internal bool TryBeginShow(HouseAd ad, Action<AdReward>? onReward, out string refusal)
    {
        if (Showing != null)
        {
            refusal = "another advert is showing";
            return false;
        }
        if (!ad.CanShowAd())
        {
            refusal = ad.IsDestroyed ? "the advert was destroyed" : "the advert was already shown";
            return false;
        }
        refusal = "";
        var showing = new AdShowing(this, ad, ad.Format == AdFormat.Rewarded ? _options.CountdownSeconds : 0f, onReward);
        Showing = showing;
        ShowStarted?.Invoke(showing);
        return true;
    }

    internal void EndShow(AdShowing showing)
    {
        if (ReferenceEquals(Showing, showing)) Showing = null;
    }

    public void Dispose()
    {
        (_channel as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>How the stand-in's reports reach the game.</summary>
public interface IAdReportChannel
{
    void Deliver(Action report);
}

/// <summary>One worker thread makes the reports and posts each to the main thread, keeping their order.</summary>
internal sealed class WorkerThreadChannel : IAdReportChannel, IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Action<Action> _post;

    public WorkerThreadChannel(Action<Action> post)
    {
        _post = post;
        var thread = new Thread(Run) { IsBackground = true, Name = "ads-stand-in" };
        thread.Start();
    }

    public void Deliver(Action report)
    {
        if (!_queue.IsAddingCompleted) _queue.Add(report);
    }

    private void Run()
    {
        foreach (var report in _queue.GetConsumingEnumerable())
            _post(report);
    }

    public void Dispose() => _queue.CompleteAdding();
}

/// <summary>One loaded house advert.</summary>
internal sealed class HouseAd : IRewardedAd, IInterstitialAd
{
    private readonly HouseAdsSdk _sdk;
    private bool _used;

    public HouseAd(HouseAdsSdk sdk, string unitId, AdFormat format)
    {
        _sdk = sdk;
        UnitId = unitId;
        Format = format;
    }

    public string UnitId { get; }
    public AdFormat Format { get; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    public bool CanShowAd() => !IsDestroyed && !_used && _sdk.Showing == null;

    public void Destroy() => IsDestroyed = true;

    public void Show(Action<AdReward> onReward) => BeginShow(onReward);

    public void Show() => BeginShow(null);

    private void BeginShow(Action<AdReward>? onReward)
    {
        if (!_sdk.TryBeginShow(this, onReward, out var refusal))
        {
            var error = new AdError(refusal);
            _sdk.Report(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        _used = true;
        _sdk.Report(() => OnAdFullScreenContentOpened?.Invoke());
        _sdk.Report(() => OnAdImpressionRecorded?.Invoke());
        _sdk.Report(() => OnAdPaid?.Invoke(new AdValue(0, "USD")));
    }

    internal void ReportClicked() => _sdk.Report(() => OnAdClicked?.Invoke());
    internal void ReportClosed() => _sdk.Report(() => OnAdFullScreenContentClosed?.Invoke());
}

/// <summary>
/// The advert on screen: the placeholder view reads its countdown and calls Click and Close.
/// Main thread only.
/// </summary>
public sealed class AdShowing
{
    private readonly HouseAdsSdk _sdk;
    private readonly HouseAd _ad;
    private readonly Action<AdReward>? _onReward;

    internal AdShowing(HouseAdsSdk sdk, HouseAd ad, float countdownSeconds, Action<AdReward>? onReward)
    {
        _sdk = sdk;
        _ad = ad;
        Duration = countdownSeconds;
        _onReward = onReward;
    }

    public AdFormat Format => _ad.Format;
    public float Duration { get; }
    public float Elapsed { get; private set; }

    /// <summary>0 to 1 over the countdown; 1 at once for an interstitial.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public bool RewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Fired on the main thread when the countdown completes (the view can change its close control).</summary>
    public event Action? CountdownCompleted;

    /// <summary>Fired when the placeholder closes (the view removes itself).</summary>
    public event Action? Closed;

    public void Advance(float seconds)
    {
        if (IsClosed || Progress >= 1f && (RewardEarned || _onReward == null)) return;
        Elapsed += seconds;
        if (Progress < 1f) return;
        if (_onReward != null && !RewardEarned)
        {
            RewardEarned = true;
            var reward = new AdReward("reward", 1);
            var onReward = _onReward;
            _sdk.Report(() => onReward(reward));
        }
        CountdownCompleted?.Invoke();
    }

    /// <summary>The player tapped the house advert itself.</summary>
    public void Click()
    {
        if (!IsClosed) _ad.ReportClicked();
    }

    /// <summary>The close control: before the countdown ends no reward is paid.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        _sdk.EndShow(this);
        _ad.ReportClosed();
        Closed?.Invoke();
    }
}

/// <summary>
/// The stand-in with its reports delivered at once on the caller's thread and loads held until a test answers them,
/// so tests decide exactly when each report happens.
/// </summary>
public sealed class FakeAdsSdk : HouseAdsSdk
{
    private readonly List<Action> _pendingLoads = new();

    public FakeAdsSdk(AdStandInMode mode = AdStandInMode.Succeed, float countdownSeconds = 5f)
        : base(new AdStandInOptions { Mode = mode, LoadDelay = TimeSpan.Zero, CountdownSeconds = countdownSeconds }, new ImmediateChannel()) { }

    /// <summary>Every load asked for, in order.</summary>
    public List<(AdFormat Format, string UnitId)> LoadRequests { get; } = new();

    /// <summary>When true (the default is false) loads answer at once instead of waiting for CompletePendingLoads.</summary>
    public bool AnswerLoadsAtOnce { get; set; }

    public int PendingLoads => _pendingLoads.Count;

    /// <summary>Answers the loads asked for so far, in order.</summary>
    public void CompletePendingLoads()
    {
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var answer in loads) answer();
    }

    protected override void OnLoadRequested(string unitId, AdFormat format) => LoadRequests.Add((format, unitId));

    protected override void ScheduleLoad(Action answer)
    {
        if (AnswerLoadsAtOnce) answer();
        else _pendingLoads.Add(answer);
    }

    private sealed class ImmediateChannel : IAdReportChannel
    {
        public void Deliver(Action report) => report();
    }
}
