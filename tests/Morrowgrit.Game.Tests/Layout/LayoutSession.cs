using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Tests.Layout;

/// <summary>
/// The real scenes in one language, on a fresh store with the recording fakes: what a screen opener drives.
/// One session serves every opener of a locale that starts from the play screen; the game scene is rebuilt between
/// them so each screen opens from the same state.
/// </summary>
public sealed class LayoutSession : IDisposable
{
    private LayoutSession(HeadlessHost host, FakeServiceSet services, string locale)
    {
        Host = host;
        Services = services;
        Locale = locale;
    }

    public HeadlessHost Host { get; }
    public FakeServiceSet Services { get; }
    public string Locale { get; }

    /// <summary>A host in <paramref name="locale"/>; <paramref name="prepare"/> runs on the empty store before the first scene.</summary>
    public static LayoutSession Start(string locale, Action? prepare = null, bool tutorialDone = true, int scene = GameSceneBuilder.BuildIndex)
    {
        Log.ToStderr = false;
        FakeServiceSet? services = null;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            InMemoryStore = true,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = world =>
            {
                services = ServicesBootstrap.CreateFakes(Game.content.settings.SettingsDefaults.Load(world.DataDirectory));
                services.FakeDeviceLanguage.LocaleCode = locale;
                services.FakeAds.AnswerLoadsAtOnce = true;
                Game.content.StringTables.LoadInto(services.Localization);
                services.RegisterInto(world);
                GameBootstrap.RegisterContent(world);
            },
        });
        var session = new LayoutSession(host, services!, locale);
        session.Reset(prepare, tutorialDone, scene);
        return session;
    }

    /// <summary>Empties the store, applies <paramref name="prepare"/> and builds the scene again.</summary>
    public void Reset(Action? prepare = null, bool tutorialDone = true, int scene = GameSceneBuilder.BuildIndex)
    {
        Prefs.DeleteAll();
        Prefs.SetInt("TermsAndConditions", 1);
        Prefs.SetString("GameLanguage", Locale);
        if (tutorialDone)
            foreach (var step in Enum.GetNames<Morrowgrit.Game.State.TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
        prepare?.Invoke();
        Services.Localization.SelectLocale(Locale);
        Host.LoadScene(scene);
        // Start-up texts fill in over the first half second (clone levels, counters, the advert service).
        Host.RunSeconds(1.2f);
    }

    public GameObject Find(string name) =>
        Host.World.FindAnyByName(name) ?? throw new InvalidOperationException($"no object named \"{name}\" on this screen");

    public T Find<T>(string name) where T : Component =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Taps a control by name, as a player would, and lets its panel settle.</summary>
    public void Tap(string name, float settleSeconds = 0.4f)
    {
        Host.Tap(name);
        Host.RunSeconds(settleSeconds);
    }

    public void Dispose() => Host.Dispose();
}
