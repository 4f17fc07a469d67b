using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.Loop;

/// <summary>
/// Play that goes on (taps landing, fever, the gold-bar mode, five clones) allocates nothing from frame to frame, drawing
/// included: what comes and goes is pooled and counters are written in place.
/// </summary>
public class SteadyPlayAllocationTests
{
    private const int TapEvery = 10;
    // Long enough for every pool to reach its size: an unopened bonus box stays a minute.
    private const int WarmupFrames = 4800;
    private const int MeasuredFrames = 600;

    public static TheoryData<string> Modes => new() { "taps", "fever", "gold-bar", "clones" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Steady_play_allocates_nothing_frame_to_frame(string mode)
    {
        using var play = PlayScreen.Start(() => Prepare(mode));
        // The test recorder keeps every sound call it hears; the window's backend keeps nothing.
        AudioSystem.Backend = new SilentAudioBackend();
        int frame = 0;
        for (; frame < WarmupFrames; frame++) Frame(play, mode, frame);

        double gold = play.Store.gold;
        int taps = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int end = frame + MeasuredFrames; frame < end; frame++)
            if (Frame(play, mode, frame)) taps++;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{mode}: {allocated} bytes in {MeasuredFrames} frames");
        Assert.True(play.Store.gold > gold, "the taps landed");
        Assert.Equal(MeasuredFrames / TapEvery, taps);
        switch (mode)
        {
            case "fever": Assert.True(ClickScreen.isFever); break;
            case "gold-bar": Assert.Equal(1, play.Store.goldBarMode); break;
            case "clones": Assert.Equal(5, EngineObject.FindObjectsOfType<Clone>().Length); break;
        }
    }

    private static void Prepare(string mode)
    {
        // The gold-bar gauge full from the start, so its label's first showing falls in the warm-up.
        Prefs.SetFloat("goldBarHp", 300f);
        switch (mode)
        {
            case "clones":
                Prefs.SetInt("thingStage", 30);
                foreach (var clone in Enum.GetNames<CloneActivate>()) Prefs.SetInt(clone, 1);
                break;
        }
    }

    /// <summary>One frame, drawn; every tenth a tap lands (pressed, released on the next). True when one was pressed.</summary>
    private static bool Frame(PlayScreen play, string mode, int frame)
    {
        bool press = frame % TapEvery == 0;
        if (press)
        {
            BeforeTap(play, mode);
            play.Host.PressPointer(PlayScreen.TapPoint);
        }
        else if (frame % TapEvery == 1) play.Host.ReleasePointer(PlayScreen.TapPoint);
        play.Host.Step();
        play.Host.BuildRenderList();
        return press;
    }

    private static void BeforeTap(PlayScreen play, string mode)
    {
        var screen = play.Screen;
        var dc = play.Store;
        // A broken hand ignores taps for seconds; these are about taps that land.
        screen.HandHpBar.value = dc.maxHandHp;
        switch (mode)
        {
            case "fever":
                var fever = screen.FeverSlider!.GetComponent<Slider>()!;
                if (fever.value < 50f) fever.value = 100f;
                screen.HpBar.value = MathF.Max(screen.HpBar.value, screen.HpBar.maxValue * 0.999f);
                break;
            case "gold-bar":
                if (dc.goldBarMode != 0) break;
                dc.goldBarHp = 300f;
                screen.GoldBarModeOn();
                break;
        }
    }
}
