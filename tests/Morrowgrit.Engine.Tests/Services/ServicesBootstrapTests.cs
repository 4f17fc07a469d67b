/*
 * Checks the service sets as a game would reach them, through the registry of a headless host's
 * world, and two services on their own. The desktop set's advert reports come from a worker and
 * pass through the world's main queue, so that test keeps running frames while it waits. The set
 * of fakes is compared with what the registry hands out. The rate prompt and the analytics writer
 * are built directly, and their results are read back from Prefs and from a file.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Services;

public class ServicesBootstrapTests
{
    [Fact]
    public void The_house_advert_shows_modal_reports_in_order_on_the_main_thread_and_pays_after_the_countdown()
    {
        Log.ToStderr = false;
        ServiceSet? services = null;
        using var host = new HeadlessHost(new HostOptions
        {
            InMemoryStore = true,
            Scenes = r => r.Register(0, new LambdaScene("S", () => { })),
            Bootstrap = w =>
            {
                // Passing MainQueue.Post makes the host's frames run the worker's reports on this
                // thread, which Note checks for each report.
                services = ServicesBootstrap.CreateDesktop(ServiceSettings.BuiltIn(), w.DataDirectory, w.MainQueue.Post);
                services.RegisterInto(w);
            },
        });
        host.LoadScene(0);
        var ads = host.World.Services.Get<IAdsSdk>();
        Assert.Same(services!.Ads, ads);
        var mainThread = Environment.CurrentManagedThreadId;
        var reports = new List<string>();
        // The frame number shows in a failure message when each report ran. It's cut off before
        // the order is compared, so "reward@130" counts as "reward".
        void Note(string r)
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            reports.Add($"{r}@{host.Frame}");
        }

        IRewardedAd? ad = null;
        ads.LoadRewarded("house-rewarded", (a, _) => ad = a);
        // The callback is run by the host's frames once the worker has finished loading, so
        // handlers can't be attached until this wait is over.
        Assert.True(host.RunUntil(() => RealPause(ad != null), 1000));
        ad!.OnAdFullScreenContentOpened += () => Note("opened");
        ad.OnAdImpressionRecorded += () => Note("impression");
        ad.OnAdPaid += _ => Note("paid");
        ad.OnAdFullScreenContentClosed += () => Note("closed");
        ad.Show(_ => Note("reward"));

        // No frame has run since Show, so the advert's view has to be in the world as soon as Show
        // returns.
        Assert.NotNull(host.World.FindAnyByName(AdPlaceholderView.ObjectName));
        IInterstitialAd? other = null;
        ads.LoadInterstitial("house-interstitial", (a, _) => other = a);
        Assert.True(host.RunUntil(() => RealPause(other != null), 1000));
        // Loading a second advert while one is on screen works. Only showing it is barred.
        Assert.False(other!.CanShowAd());

        // The extra 0.1 second keeps rounding in the summed frame times from leaving the countdown
        // just short. The length is read from the default options, so the test follows them if
        // they change.
        host.RunSeconds(new AdStandInOptions().CountdownSeconds + 0.1f);
        Assert.True(host.RunUntil(() => RealPause(reports.Any(r => r.StartsWith("reward@"))), 1000));
        Assert.Contains(reports, r => r.StartsWith("reward@"));
        // Closes the advert through its on-screen button, which also tests the view, where calling
        // Close on Showing would pass it by.
        host.Tap("AdClose");
        Assert.True(host.RunUntil(() => RealPause(reports.Count == 5), 1000));
        // Gives the world two more frames to remove the view before it's searched for below.
        host.Run(2);

        Assert.Equal(new[] { "opened", "impression", "paid", "reward", "closed" }, reports.Select(r => r[..r.IndexOf('@')]));
        Assert.Null(host.World.FindAnyByName(AdPlaceholderView.ObjectName));
        Assert.Null(ads.Showing);
    }

    // The stand-in's loads and reports take real time on its worker; frames are virtual, so let the worker run.
    private static bool RealPause(bool done)
    {
        // Sleeps only while the condition is unmet and passes the value through, so it can wrap
        // the condition given to RunUntil.
        if (!done) Thread.Sleep(2);
        return done;
    }

    [Fact]
    public void Fakes_register_under_their_interfaces_and_answer_at_once()
    {
        var fakes = ServicesBootstrap.CreateFakes();
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Bootstrap = fakes.RegisterInto });

        Assert.Same(fakes.FakeUrlOpener, host.World.Services.Get<IUrlOpener>());
        Assert.Same(fakes.FakeHaptics, host.World.Services.Get<IHaptics>());
        Assert.Same(fakes.Localization, host.World.Services.Get<Morrowgrit.Engine.Localization.LocalizationService>());

        var haptics = host.World.Services.Get<IHaptics>();
        haptics.Pulse(HapticPulse.Heavy);
        // The Heavy pulse came before this and isn't recorded, which shows that haptics start
        // switched off. Only Failure is left in Pulses.
        haptics.Enabled = true;
        haptics.Pulse(HapticPulse.Failure);
        Assert.Equal(new[] { HapticPulse.Failure }, fakes.FakeHaptics.Pulses);

        string? logged = null;
        var push = host.World.Services.Get<IPushMessaging>();
        push.TokenReceived += (_, e) => logged = e.ToString();
        push.RequestToken(_ => { });
        Assert.DoesNotContain(fakes.FakePush.Token, logged);
    }

    [Fact]
    public void Rate_prompt_asks_after_enough_events_then_again_after_later_and_never_after_rate()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var opener = new RecordingUrlOpener();
        var prompt = new RatePrompt(opener, () => "https://example.com/review");
        var shown = 0;
        prompt.PromptRequested += () => shown++;

        // Stops one event short of the threshold, so each check in the loop has to refuse. The
        // single event after it tips the count.
        for (var i = 0; i < RatePrompt.EventsBeforeFirstPrompt - 1; i++)
        {
            prompt.LogCustomEvent("panel");
            Assert.False(prompt.ShowIfConditionMet());
        }
        prompt.LogCustomEvent("panel");
        Assert.True(prompt.ShowIfConditionMet());
        // Asking again while the prompt is unanswered doesn't raise a second request, so shown
        // goes up once per prompt.
        Assert.False(prompt.ShowIfConditionMet());
        prompt.Answer(RatePromptAnswer.Later);

        // After Later, EventsBetweenPrompts more events are enough for a new prompt. After Rate,
        // even 100 more bring none, so shown ends at 2.
        for (var i = 0; i < RatePrompt.EventsBetweenPrompts; i++) prompt.LogCustomEvent("panel");
        Assert.True(prompt.ShowIfConditionMet());
        prompt.Answer(RatePromptAnswer.Rate);
        for (var i = 0; i < 100; i++) prompt.LogCustomEvent("panel");

        Assert.False(prompt.ShowIfConditionMet());
        Assert.Equal(2, shown);
        Assert.Equal(new[] { "https://example.com/review" }, opener.Opened);
        // The rating is remembered as 1 in Prefs, apart from the prompt object itself.
        Assert.Equal(1, Prefs.GetInt(RatePrompt.DoneKey));
    }

    [Fact]
    public void Analytics_appends_one_json_line_per_event()
    {
        var dir = Directory.CreateTempSubdirectory("mg-analytics").FullName;
        try
        {
            // The fixed clock makes the time in each line predictable, so the first line can be
            // compared character by character.
            var analytics = new FileAnalytics(dir, new FakeTimeSource(new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc)));
            analytics.LogEvent("OpenShop");
            analytics.LogEvent("Buy \"gem\"", new Dictionary<string, object?> { ["count"] = 3 });

            Morrowgrit.Engine.Storage.DiskWriter.Drain(); // appended off the caller's thread
            var lines = File.ReadAllLines(Path.Combine(dir, FileAnalytics.FileName));
            Assert.Equal(2, lines.Length);
            // With no parameters the key is left out altogether rather than written as null or an
            // empty object.
            Assert.Equal("""{"time":"2026-05-01T00:00:00.0000000Z","event":"OpenShop"}""", lines[0]);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("Buy \"gem\"", doc.RootElement.GetProperty("event").GetString());
            Assert.Equal(3, doc.RootElement.GetProperty("parameters").GetProperty("count").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
