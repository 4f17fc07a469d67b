/*
 * Takes rewarded and interstitial adverts through load, show, countdown and close, and checks the
 * order in which reports arrive. The FakeAdsSdk tests drive it by hand: CompletePendingLoads
 * answers loads, Tick moves the countdown, and Showing gives the advert on screen. HouseAdsSdk
 * reports from a worker through a queue instead, so its test has to drain that queue and wait for
 * conditions rather than expect results at once.
 */
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Services;

public class FakeAdsSdkTests
{
    /// <summary>
    /// Subscribes before the advert is shown, so no report is missed. The load callback runs inside
    /// CompletePendingLoads, which therefore has to come before loaded is read.
    /// </summary>
    private static (FakeAdsSdk Sdk, IRewardedAd Ad, List<string> Reports) LoadedRewarded(float countdown = 2f)
    {
        var sdk = new FakeAdsSdk(countdownSeconds: countdown);
        IRewardedAd? loaded = null;
        sdk.LoadRewarded("unit-r", (ad, _) => loaded = ad);
        sdk.CompletePendingLoads();
        var reports = new List<string>();
        var a = loaded!;
        a.OnAdFullScreenContentOpened += () => reports.Add("opened");
        a.OnAdImpressionRecorded += () => reports.Add("impression");
        a.OnAdPaid += v => reports.Add($"paid {v.Value} {v.CurrencyCode}");
        a.OnAdClicked += () => reports.Add("clicked");
        a.OnAdFullScreenContentClosed += () => reports.Add("closed");
        a.OnAdFullScreenContentFailed += e => reports.Add("failed: " + e.Message);
        return (sdk, a, reports);
    }

    [Fact]
    public void Watched_to_the_end_reports_in_order_and_pays_once()
    {
        var (sdk, ad, reports) = LoadedRewarded();
        ad.Show(_ => reports.Add("reward"));
        var showing = sdk.Showing!;

        // 1 of the 2 seconds has passed, so nothing is earned yet. The 1.5 second tick brings the
        // total to 2.5 and earns the reward.
        sdk.Tick(1f);
        Assert.False(showing.RewardEarned);
        showing.Click();
        sdk.Tick(1.5f);
        // The countdown is already over here, so paying twice would show up as a second "reward"
        // in the list.
        sdk.Tick(1f);
        showing.Close();

        Assert.Equal(new[] { "opened", "impression", "paid 0 USD", "clicked", "reward", "closed" }, reports);
        Assert.Null(sdk.Showing);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Closing_before_the_countdown_pays_nothing()
    {
        var (sdk, ad, reports) = LoadedRewarded();
        ad.Show(_ => reports.Add("reward"));
        // 1.9 of 2 seconds falls just short. The 5 second tick after closing shows that the
        // countdown of a closed advert doesn't carry on.
        sdk.Tick(1.9f);
        sdk.Showing!.Close();
        sdk.Tick(5f);

        Assert.DoesNotContain("reward", reports);
        Assert.Equal("closed", reports[^1]);
    }

    [Fact]
    public void Modal_no_other_advert_shows_while_one_is_on_screen()
    {
        var (sdk, first, _) = LoadedRewarded();
        IInterstitialAd? inter = null;
        sdk.LoadInterstitial("unit-i", (ad, _) => inter = ad);
        sdk.CompletePendingLoads();
        var failures = new List<string>();
        inter!.OnAdFullScreenContentFailed += e => failures.Add(e.Message);

        first.Show(_ => { });
        Assert.False(inter.CanShowAd());
        // The refusal comes through the failed event rather than an exception, and the first
        // advert stays on screen.
        inter.Show();

        Assert.Equal(new[] { "another advert is showing" }, failures);
        Assert.Equal(AdFormat.Rewarded, sdk.Showing!.Format);
    }

    [Fact]
    public void Load_failure_mode_answers_every_load_with_an_error()
    {
        // AnswerLoadsAtOnce makes the callback run inside LoadRewarded, so CompletePendingLoads
        // isn't needed. The request is recorded even though it fails.
        var sdk = new FakeAdsSdk(AdStandInMode.FailLoad) { AnswerLoadsAtOnce = true };
        AdError? error = null;
        IRewardedAd? ad = null;
        sdk.LoadRewarded("unit-r", (a, e) => (ad, error) = (a, e));

        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.Equal(new[] { (AdFormat.Rewarded, "unit-r") }, sdk.LoadRequests);
    }
}

public class HouseAdsSdkThreadingTests
{
    [Fact]
    public void Reports_made_on_the_worker_reach_the_main_queue_in_order()
    {
        // The sdk is given only Enqueue, so a report runs when this thread dequeues it. That puts
        // the callbacks on mainThread and lets seen be a plain list without a lock.
        var mainQueue = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        using var sdk = new HouseAdsSdk(new AdStandInOptions { LoadDelay = TimeSpan.FromMilliseconds(20), CountdownSeconds = 1f }, mainQueue.Enqueue);
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string Report, int Thread)>();
        void Note(string r) => seen.Add((r, Environment.CurrentManagedThreadId));

        IRewardedAd? ad = null;
        sdk.Initialize(() => Note("initialised"));
        sdk.LoadRewarded("unit-r", (a, _) => { ad = a; Note("loaded"); });
        Drain(mainQueue, () => ad != null);

        ad!.OnAdFullScreenContentOpened += () => Note("opened");
        ad.OnAdImpressionRecorded += () => Note("impression");
        ad.OnAdPaid += _ => Note("paid");
        ad.OnAdFullScreenContentClosed += () => Note("closed");
        ad.Show(_ => Note("reward"));
        // One tick of 1 second covers the whole countdown of 1, so the reward is due before the
        // advert is closed.
        sdk.Tick(1f);
        sdk.Showing!.Close();
        // Two reports from starting and loading plus five from the showing make 7.
        Drain(mainQueue, () => seen.Count == 7);

        Assert.Equal(new[] { "initialised", "loaded", "opened", "impression", "paid", "reward", "closed" }, seen.Select(s => s.Report));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
    }

    /// <summary>
    /// Runs queued reports on the calling thread until the condition holds or 5 seconds pass. The
    /// reports themselves make the condition true, so waiting without running them would only time
    /// out. A last pass takes what arrived since the loop's final check, and the assertion turns a
    /// timeout into a failure.
    /// </summary>
    private static void Drain(System.Collections.Concurrent.ConcurrentQueue<Action> queue, Func<bool> until)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!until() && DateTime.UtcNow < deadline)
        {
            while (queue.TryDequeue(out var a)) a();
            Thread.Sleep(1);
        }
        while (queue.TryDequeue(out var rest)) rest();
        Assert.True(until(), "reports did not arrive");
    }
}
