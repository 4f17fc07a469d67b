using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Services;

/// <summary>Every outside service of one run, made together so components that survive scene loads find them.</summary>
public class ServiceSet
{
    public required ServiceSettings Settings { get; init; }
    public required LocalizationService Localization { get; init; }
    public required HouseAdsSdk Ads { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IPushMessaging Push { get; init; }
    public required IOnlineServices OnlineServices { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IRatePrompt RatePrompt { get; init; }
    public required ITimeSource Time { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IDeviceLanguage DeviceLanguage { get; init; }

    /// <summary>
    /// Registers every service under its interface in world.Services, advances the advert placeholder on real time
    /// each frame and opens the placeholder and rate dialog views when they are asked for.
    /// </summary>
    public void RegisterInto(GameWorld world)
    {
        var s = world.Services;
        s.Register(Settings);
        s.Register(Localization);
        s.Register<IAdsSdk>(Ads);
        s.Register(Analytics);
        s.Register(Push);
        s.Register(OnlineServices);
        s.Register(Haptics);
        s.Register(RatePrompt);
        s.Register(Time);
        s.Register(UrlOpener);
        s.Register(DeviceLanguage);
        world.RegisterSystem(FramePhase.Animate, () => Ads.Tick(Timing.Time.unscaledDeltaTime));
        Ads.ShowStarted += showing => AdPlaceholderView.Open(showing, Localization);
        RatePrompt.PromptRequested += () => RatePromptDialog.Open(RatePrompt, Localization);
        world.Quitting += () => (Ads as IDisposable)?.Dispose();
    }
}

/// <summary>The same set with every fake typed as itself, so tests can drive and read them.</summary>
public sealed class FakeServiceSet : ServiceSet
{
    public FakeAdsSdk FakeAds => (FakeAdsSdk)Ads;
    public RecordingAnalytics FakeAnalytics => (RecordingAnalytics)Analytics;
    public FakePushMessaging FakePush => (FakePushMessaging)Push;
    public LocalOnlineServices FakeOnlineServices => (LocalOnlineServices)OnlineServices;
    public RecordingHaptics FakeHaptics => (RecordingHaptics)Haptics;
    public FakeRatePrompt FakeRatePrompt => (FakeRatePrompt)RatePrompt;
    public FakeTimeSource FakeTime => (FakeTimeSource)Time;
    public RecordingUrlOpener FakeUrlOpener => (RecordingUrlOpener)UrlOpener;
    public FakeDeviceLanguage FakeDeviceLanguage => (FakeDeviceLanguage)DeviceLanguage;
}

public static class ServicesBootstrap
{
    /// <summary>
    /// The desktop's services: the house-advert stand-in (reports from its worker handed to the main thread),
    /// analytics to "analytics.jsonl" in the data folder, the system's URL opener and UI language, a session-monotonic clock.
    /// </summary>
    public static ServiceSet CreateDesktop(ServiceSettings settings, string dataDirectory, Action<Action>? postToMainThread = null)
    {
        var post = postToMainThread ?? MainThread.Post;
        var time = new SystemTimeSource();
        var opener = new DesktopUrlOpener();
        return new ServiceSet
        {
            Settings = settings,
            Localization = new LocalizationService(),
            Ads = new HouseAdsSdk(new AdStandInOptions { Mode = settings.AdMode }, post),
            Analytics = new FileAnalytics(dataDirectory, time),
            Push = new DesktopPushMessaging(post),
            OnlineServices = new LocalOnlineServices(),
            Haptics = new RecordingHaptics(),
            RatePrompt = new RatePrompt(opener, () => settings.ReviewUrl),
            Time = time,
            UrlOpener = opener,
            DeviceLanguage = new DesktopDeviceLanguage(),
        };
    }

    /// <summary>Recording fakes that answer synchronously, for tests.</summary>
    public static FakeServiceSet CreateFakes(ServiceSettings? settings = null) => new()
    {
        Settings = settings ?? ServiceSettings.BuiltIn(),
        Localization = new LocalizationService(),
        Ads = new FakeAdsSdk(settings?.AdMode ?? AdStandInMode.Succeed),
        Analytics = new RecordingAnalytics(),
        Push = new FakePushMessaging(),
        OnlineServices = new LocalOnlineServices(),
        Haptics = new RecordingHaptics(),
        RatePrompt = new FakeRatePrompt(),
        Time = new FakeTimeSource(),
        UrlOpener = new RecordingUrlOpener(),
        DeviceLanguage = new FakeDeviceLanguage(),
    };
}
