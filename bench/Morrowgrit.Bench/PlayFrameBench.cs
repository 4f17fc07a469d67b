/*
 * Times the play screen's frame on one headless host, first left alone and then with a tap made
 * before each step. Run prepares the scene and calls Measure for each. The order matters, because
 * the tapped frames carry on from the state the untapped ones left.
 */
using System.Diagnostics;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Bench;

/// <summary>A frame of the game scene with the play screen running: steady (no taps) and with a tap.</summary>
public static class PlayFrameBench
{
    private const int Frames = 3000;

    public static void Run(TextWriter output)
    {
        Log.ToStderr = false;
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            InMemoryStore = true,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        Prefs.DeleteAll();
        host.LoadScene(GameSceneBuilder.BuildIndex);
        host.Run(120); // warm up: first texts, sprites and keys

        // The empty action keeps the two cases on the same path, so the delegate call is in both
        // figures.
        Measure(output, "play frame, no tap", host, () => { });
        var screen = ClickScreen.clickScreen;
        Measure(output, "play frame with a tap", host, () =>
        {
            screen.PlayerIdle();
            screen.ScreenClick();
        });
    }

    private static void Measure(TextWriter output, string what, HeadlessHost host, Action beforeStep)
    {
        long ticks = 0, bytes = 0;
        for (int f = 0; f < Frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The action runs inside the timed span, so the tap's own work is counted along with
            // the step's.
            beforeStep();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        double us = ticks * 1e6 / Stopwatch.Frequency / Frames;
        output.WriteLine($"{what}: {us:0.0} us/frame, {bytes / (double)Frames:0.##} bytes/frame");
    }
}
