using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Bench;

/// <summary>
/// The game's own screens as the benches drive them: a seeded headless host on a fresh store with the tutorial done,
/// brought into a state and warmed up, then stepped frame by frame with the taps of that case.
/// </summary>
public sealed class GameCase
{
    /// <summary>
    /// Three and a half minutes of play: long enough for what comes and goes to have filled its pools (an unopened bonus
    /// box stays a minute, the first sidekick comes after 90 to 180 s).
    /// </summary>
    public const int WarmupFrames = 12600;
    /// <summary>Frames between taps when a case taps: about six taps a second.</summary>
    public const int TapEvery = 10;
    private static readonly Vector2 TapPoint = new(540, 1000);

    public required string Name { get; init; }
    public bool Title { get; init; }
    public bool Taps { get; init; }
    public Action? Prepare { get; init; }
    public Action<HeadlessHost>? Enter { get; init; }
    /// <summary>Runs before every tap (fever kept full, the thing one hit from breaking, ...).</summary>
    public Action? BeforeTap { get; init; }

    public static IReadOnlyList<GameCase> All { get; } = new GameCase[]
    {
        new() { Name = "title", Title = true },
        new() { Name = "play, idle" },
        new() { Name = "play with taps", Taps = true },
        new() { Name = "fever, a break every tap", Taps = true, BeforeTap = () => { FullFever(); NearlyBroken(); } },
        new() { Name = "gold-bar mode with taps", Taps = true, Prepare = () => Prefs.SetFloat("goldBarHp", 300f), BeforeTap = KeepGoldBarMode },
        new() { Name = "5 clones and taps", Taps = true, Prepare = FiveClones },
        new() { Name = "item panel open", Enter = h => h.Tap("ItemMenuButton") },
        new() { Name = "upgrade panel open", Enter = h => h.Tap("UpgradeMenuButton"), Prepare = FiveClones },
        new() { Name = "town map open", Enter = h => h.Tap("MapMenuButton"), Prepare = () => Prefs.SetInt("thingStage", 46) },
    };

    /// <summary>A host in the case's state, warmed up; <paramref name="content"/> runs once the game's content is registered.</summary>
    public HeadlessHost Start(Action? content = null)
    {
        Log.ToStderr = false;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            InMemoryStore = true,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        // The window plays through a real backend; the test recorder keeps every call and would count as the game's.
        Engine.Audio.AudioSystem.Backend = new Engine.Audio.SilentAudioBackend();
        Prefs.DeleteAll();
        foreach (var step in Enum.GetNames<TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
        content?.Invoke();
        Prepare?.Invoke();
        host.LoadScene(Title ? 0 : GameSceneBuilder.BuildIndex);
        host.Step();
        Enter?.Invoke(host);
        // Drawn as a window would, so first layouts and grown buffers fall in the warm-up, not in what is measured.
        for (int f = 0; f < WarmupFrames; f++)
        {
            Step(host, f);
            host.BuildRenderList();
        }
        return host;
    }

    /// <summary>One frame of the case: the press of a tap on one frame, its release on the next.</summary>
    public void Step(HeadlessHost host, int frame)
    {
        if (Taps)
        {
            int phase = frame % TapEvery;
            if (phase == 0)
            {
                BeforeTap?.Invoke();
                host.PressPointer(TapPoint);
            }
            else if (phase == 1) host.ReleasePointer(TapPoint);
        }
        host.Step();
    }

    private static void FiveClones()
    {
        Prefs.SetInt("thingStage", 30);
        foreach (var clone in Enum.GetNames<Morrowgrit.Game.Upgrades.CloneActivate>()) Prefs.SetInt(clone, 1);
    }

    private static void FullFever()
    {
        var fever = ClickScreen.clickScreen?.FeverSlider?.GetComponent<Slider>();
        if (fever != null && fever.value < 50f) fever.value = 100f;
    }

    private static void NearlyBroken()
    {
        var hp = ClickScreen.clickScreen?.HpBar;
        if (hp != null) hp.value = Math.Max(hp.value, hp.maxValue * 0.999f);
    }

    private static void KeepGoldBarMode()
    {
        var screen = ClickScreen.clickScreen;
        if (screen == null || DataCtrl.dataCtrl.goldBarMode != 0) return;
        DataCtrl.dataCtrl.goldBarHp = 300f;
        screen.GoldBarModeOn();
    }
}
