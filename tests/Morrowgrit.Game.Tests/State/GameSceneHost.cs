using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game;

namespace Morrowgrit.Game.Tests.State;

/// <summary>A headless host on a fresh store with the real game scene registered.</summary>
internal sealed class GameSceneHost : IDisposable
{
    private GameSceneHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>Starts the host; <paramref name="prepare"/> runs on the empty store before the game scene loads.</summary>
    public static GameSceneHost Start(Action? prepare = null, Action<SceneRegistry>? moreScenes = null, Action<GameWorld>? bootstrap = null, bool loadGameScene = true)
    {
        Log.ToStderr = false;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            InMemoryStore = true,
            Scenes = r =>
            {
                GameBootstrap.RegisterScenes(r);
                moreScenes?.Invoke(r);
            },
            Bootstrap = world =>
            {
                GameBootstrap.RegisterContent(world);
                bootstrap?.Invoke(world);
            },
        });
        Prefs.DeleteAll();
        foreach (var step in Enum.GetNames<Game.State.TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1); // no tutorial over the screens under test
        prepare?.Invoke();
        if (loadGameScene) host.LoadScene(GameSceneBuilder.BuildIndex);
        return new GameSceneHost(host);
    }

    public void Dispose() => Host.Dispose();
}
