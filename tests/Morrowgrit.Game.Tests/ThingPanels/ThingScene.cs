/*
 * Wraps a running SoundScene for the thing panel tests. Start switches effect sounds on, runs one
 * frame and clears what the start left behind; the other members then read or change the live
 * scene. The wrapper owns the SoundScene and disposes of it, while the store, the upgrade object
 * and the toast are looked up through static members on each access, so they are not held across a
 * scene reload.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Sound;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.ThingPanels;

/// <summary>The real game scene, started, with the button sounds recorded.</summary>
internal sealed class ThingScene : IDisposable
{
    private readonly SoundScene _scene;

    private ThingScene(SoundScene scene) => _scene = scene;

    public static ThingScene Start(Action? prepare = null)
    {
        var scene = SoundScene.Start(() =>
        {
            // Set before the caller's own preparation, which can therefore still override it.
            Prefs.SetInt("isEffectSound", 1);
            prepare?.Invoke();
        });
        scene.Host.Step();
        // Static state outlives a scene, so a value from an earlier test would otherwise show up
        // in this one.
        ThingUpgrade.thingAddCountNum = 0;
        scene.Audio.Clear();
        return new ThingScene(scene);
    }

    public HeadlessHost Host => _scene.Host;
    public DataCtrl Store => DataCtrl.dataCtrl;
    public ThingUpgrade Upgrade => ThingUpgrade.thingUpgrade;
    public ThingData Thing(int stage) => Store.Thing(stage);

    private static readonly string[] Buttons = { "btnClick02", "btnOK", "btnNo" };

    /// <summary>The button sounds started since the last call.</summary>
    public string[] Sounds()
    {
        // ToArray has to run before Clear, because the filter is lazy and would otherwise read an
        // emptied list. Clear also drops the sounds that the filter passed over.
        var started = _scene.Audio.Started.Where(n => Buttons.Contains(n)).ToArray();
        _scene.Audio.Clear();
        return started;
    }

    public ChallangeMananger Toast => ChallangeMananger.challangeManager!;
    public bool ToastShown => Toast.Message!.activeSelf;
    public string ToastText => Toast.Message!.GetComponentInChildren<Text>(true)!.text;

    public void HideToast() => Toast.Message!.SetActive(false);

    /// <summary>
    /// Throws with the name, so a failing test says which object is missing.
    /// </summary>
    public static GameObject Obj(string name) => GameWorld.Current!.FindAnyByName(name) ?? throw new InvalidOperationException(name);

    public static string Text(string name) => Obj(name).GetComponent<Text>()!.text;

    public static string T(string key) => TextDef.GetText("General", key);

    /// <summary>
    /// Returns each selected stage and not just the first, so two things marked current at once
    /// make a test fail.
    /// </summary>
    public int[] Flags() => Enumerable.Range(1, 46).Where(n => Thing(n).Selected != 0).ToArray();

    /// <summary>Opens the item panel through its menu button; the panel refreshes from the next frame on.</summary>
    public void OpenItemPanel()
    {
        Host.Tap("ItemMenuButton");
        Host.Step();
    }

    public void SetPanel(PanelEnum panel) => PanelOnOffManager.panelOnOffManager!.panelEnum = panel;

    public void Dispose() => _scene.Dispose();
}
