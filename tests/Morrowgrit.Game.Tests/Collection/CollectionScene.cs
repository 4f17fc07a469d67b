using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Collection;

/// <summary>
/// The real game scene with the sounds recorded. Started on a save folder of its own, so a second start on the same
/// folder is a restart: a new process's store read back from the file.
/// </summary>
internal sealed class CollectionScene : IDisposable
{
    private CollectionScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public DataCtrl Store => DataCtrl.dataCtrl;

    /// <summary>A fresh save in <paramref name="folder"/>; <paramref name="prepare"/> runs on it before the scene loads.</summary>
    public static CollectionScene Start(string folder, Action? prepare = null)
    {
        var scene = Open(folder);
        Prefs.DeleteAll();
        foreach (var step in Enum.GetNames<TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
        Prefs.SetInt("isEffectSound", 1);
        prepare?.Invoke();
        scene.Begin();
        return scene;
    }

    /// <summary>The game started again on what the last run left in <paramref name="folder"/>.</summary>
    public static CollectionScene Restart(string folder)
    {
        var scene = Open(folder);
        scene.Begin();
        return scene;
    }

    private static CollectionScene Open(string folder)
    {
        Log.ToStderr = false;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            DataDirectory = folder,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        return new CollectionScene(host);
    }

    private void Begin()
    {
        Host.LoadScene(GameSceneBuilder.BuildIndex);
        Host.Step();
        Host.Audio.Clear();
        Toast.Message!.SetActive(false);
    }

    public static string TempFolder() => Path.Combine(Path.GetTempPath(), "morrowgrit-collection-" + Guid.NewGuid().ToString("N")[..12]);

    public PlayerInfoManager Info => EngineObject.FindObjectOfType<PlayerInfoManager>()!;
    public BgSkinPanelManager Skins => EngineObject.FindObjectOfType<BgSkinPanelManager>()!;

    public ChallangeMananger Toast => ChallangeMananger.challangeManager!;
    public bool ToastShown => Toast.Message!.activeSelf;

    /// <summary>Every clip started since the last call.</summary>
    public string[] Sounds()
    {
        var started = Host.Audio.Started.ToArray();
        Host.Audio.Clear();
        return started;
    }

    public static GameObject Obj(string name) => GameWorld.Current!.FindAnyByName(name) ?? throw new InvalidOperationException(name);
    public static string Text(string name) => Obj(name).GetComponent<Text>()!.text;

    /// <summary>The controller on the play screen's character.</summary>
    public static string? PlayerController => Obj("PlayerAni").GetComponent<Animator>()?.runtimeAnimatorController?.name;

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}
