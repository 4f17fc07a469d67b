/*
 * Wraps SoundScene for the upgrade tests. Start launches the scene, runs one frame, then drops the
 * sounds recorded so far and hides the toast, so a test sees only what it causes itself. The
 * static lookups read GameWorld.Current and therefore need a started scene. Disposing the wrapper
 * disposes the scene beneath it.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Sound;

namespace Morrowgrit.Game.Tests.Upgrades;

/// <summary>The real game scene, started, with sounds recorded and the toast readable.</summary>
internal sealed class UpgradeScene : IDisposable
{
    private readonly SoundScene _scene;

    private UpgradeScene(SoundScene scene) => _scene = scene;

    public static UpgradeScene Start(Action? prepare = null, Action<GameWorld>? bootstrap = null)
    {
        // The effect-sound setting is written before the caller's prepare runs, so a test can
        // still override it.
        var scene = SoundScene.Start(() =>
        {
            Prefs.SetInt("isEffectSound", 1);
            prepare?.Invoke();
        }, bootstrap);
        scene.Host.Step();
        scene.Audio.Clear();
        var s = new UpgradeScene(scene);
        s.HideToast();
        return s;
    }

    public HeadlessHost Host => _scene.Host;
    public DataCtrl Store => DataCtrl.dataCtrl;

    private static readonly string[] Buttons = { "btnClick", "btnClick02", "btnOK", "btnNo", "btnGem" };

    /// <summary>The button effects started since the last call.</summary>
    public string[] Sounds()
    {
        // Reading empties the whole recording, not just the button names: clips filtered out here
        // will be missing from a later AllSounds call.
        var started = _scene.Audio.Started.Where(n => Buttons.Contains(n)).ToArray();
        _scene.Audio.Clear();
        return started;
    }

    /// <summary>Every clip started since the last call (voices included).</summary>
    public string[] AllSounds()
    {
        var started = _scene.Audio.Started.ToArray();
        _scene.Audio.Clear();
        return started;
    }

    public ChallangeMananger Toast => ChallangeMananger.challangeManager!;
    public bool ToastShown => Toast.Message!.activeSelf;
    /// <summary>
    /// Passing true includes inactive children, so the text can be read while the toast is hidden.
    /// </summary>
    public string ToastText => Toast.Message!.GetComponentInChildren<Text>(true)!.text;
    public void HideToast() => Toast.Message!.SetActive(false);

    /// <summary>
    /// Throws with the name instead of returning null, so a renamed object fails at the lookup.
    /// </summary>
    public static GameObject Obj(string name) => GameWorld.Current!.FindAnyByName(name) ?? throw new InvalidOperationException(name);
    public static T Get<T>(string name) where T : Component => Obj(name).GetComponent<T>() ?? throw new InvalidOperationException(name);
    public static string Text(string name) => Get<Text>(name).text;
    public static string T(string key) => TextDef.GetText("General", key);

    public void OpenUpgrades()
    {
        Host.Tap("UpgradeMenuButton");
        // The extra frame lets the tap take effect before the test goes on.
        Host.Step();
    }

    public void Dispose() => _scene.Dispose();
}
