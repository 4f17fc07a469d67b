/*
 * Starts a headless game for the shell tests and hands them the host together with its fake
 * services. Start builds the host, registers fakes and content in the bootstrap callback, empties
 * the store, applies the test's preparation and only then loads the title or the play scene. The
 * caller owns the result and must dispose it, which disposes the host.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Tests.Shell;

/// <summary>A headless host with the real scenes and recording fakes the tests can reach.</summary>
internal sealed class ShellScene : IDisposable
{
    private ShellScene(HeadlessHost host, FakeServiceSet services)
    {
        Host = host;
        Services = services;
    }

    public HeadlessHost Host { get; }
    public FakeServiceSet Services { get; }

    /// <summary>Starts on a fresh store; <paramref name="prepare"/> runs on it before the first scene loads.</summary>
    public static ShellScene Start(Action? prepare = null, string deviceLanguage = "en", bool title = false, bool acceptTerms = true, bool devMenu = false, bool advertsLoadAtOnce = true, Action<GameWorld>? bootstrap = null)
    {
        Log.ToStderr = false;
        // Assigned inside the Bootstrap callback, which must have run before the return below
        // relies on it.
        FakeServiceSet? services = null;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            InMemoryStore = true,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = world =>
            {
                services = ServicesBootstrap.CreateFakes(Game.content.settings.SettingsDefaults.Load(world.DataDirectory));
                services.FakeDeviceLanguage.LocaleCode = deviceLanguage;
                services.FakeAds.AnswerLoadsAtOnce = advertsLoadAtOnce;
                world.Services.Register<IAdsSdk>(services.Ads);
                Game.content.StringTables.LoadInto(services.Localization);
                services.RegisterInto(world);
                if (devMenu) world.Services.Register(new Game.Shell.DeveloperOptions(true));
                GameBootstrap.RegisterContent(world);
                // Runs last, so a test's own callback finds the other registrations in place.
                bootstrap?.Invoke(world);
            },
        });
        // The order matters: emptying the store comes first, and prepare runs after the terms flag
        // so it can overwrite it. Loading the scene comes last because the scene reads these
        // values as it starts.
        Prefs.DeleteAll();
        if (acceptTerms) Prefs.SetInt("TermsAndConditions", 1);
        prepare?.Invoke();
        host.LoadScene(title ? 0 : GameSceneBuilder.BuildIndex);
        return new ShellScene(host, services!);
    }

    /// <summary>
    /// Throws with the type and name when the object or its component is missing, which tells more
    /// than a null reference later in the test.
    /// </summary>
    public T Find<T>(string name) where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} named {name}");

    public void Dispose() => Host.Dispose();
}
