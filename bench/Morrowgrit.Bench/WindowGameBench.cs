/*
 * Measures what the game costs in a window against a nearly bare Raylib window, and prints each
 * figure with its goal. Run does the CPU part in this process: it times the empty window, plays
 * each GameCase through CaseFrames with one shared renderer, times the empty window again, and
 * only then prints ratios. With its own window closed, it goes on to StartUpAndMemory, which
 * starts real processes through Launch and reads their printed output for the first-frame time and
 * peak memory. The empty side of that comparison is this same program, entered at RunEmptyWindow.
 * The two sides agree only by the wording of their output lines, so printed text and patterns have
 * to change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Morrowgrit.Desktop;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;
using Raylib_cs;

namespace Morrowgrit.Bench;

/// <summary>
/// The game's cases drawn in a 540 x 960 window beside an empty Raylib window with one line of text, in the same run:
/// CPU per frame (all threads, so the software renderer counts) as a ratio to the empty window's, pixels drawn from the
/// renderer's own count, then start-up to the first drawn frame and peak memory of real processes of each.
/// Needs a display (xvfb-run works); the goals the figures are held against are printed beside them.
/// </summary>
public static partial class WindowGameBench
{
    /// <summary>
    /// Measured frames per case, and the divisor for the per-frame averages, whether or not a frame
    /// was drawn.
    /// </summary>
    private const int Frames = 600;
    public const string EmptyWindowArg = "empty-window";
    /// <summary>
    /// Has to match the line DesktopHost logs after its first frame, since FirstFrame builds its
    /// pattern from it and Launch throws when nothing matches.
    /// </summary>
    private const string FirstFrameMark = "first frame drawn after ";
    /// <summary>
    /// Fifteen minutes at 60 steps a second, 54,000 steps; at six steps per drawn frame that is
    /// 9,000 drawn frames.
    /// </summary>
    private const int LongPlaySteps = 15 * 60 * 60;
    private const int LongPlayStepsPerFrame = 6;

    /// <summary>
    /// Highest allowed ratio to the empty window's CPU, keyed by GameCase.Name. A case with no
    /// entry is still measured and printed, with the goal left blank.
    /// </summary>
    private static readonly Dictionary<string, double> CpuGoal = new()
    {
        ["title"] = 2.5, ["play with taps"] = 3, ["item panel open"] = 4, ["upgrade panel open"] = 4, ["town map open"] = 4,
    };

    public static void Run(TextWriter output, bool cpuOnly = false)
    {
        output.WriteLine("== game in the window beside an empty window (540 x 960, no vsync, CPU of all threads) ==");
        // Without a window the whole run ends here, the start-up and memory part included.
        if (!WindowBench.OpenWindow(output)) return;
        var previousMetrics = FontMetrics.Current;
        try
        {
            // The atlas, fonts and renderer are disposed as the try block is left, in reverse
            // order and before the finally block closes the window, because their graphics
            // resources need its context.
            using var atlas = new TextureAtlas();
            using var fonts = new FontSet(Path.Combine(DesktopHost.AssetsDirectory, "fonts"), atlas);
            // Set before any case starts, so text is measured with the fonts the renderer draws;
            // the finally block puts the former metrics back.
            FontMetrics.Current = fonts.Metrics;
            using var renderer = new RaylibRenderer(fonts, atlas) { PaintsInPlace = true };
            var assets = new AssetSpriteProvider(DesktopHost.AssetsDirectory);

            double empty = EmptyFrames(Frames, out double emptyMain);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"empty window",-26} {empty * 1000,7:0.000} ms CPU/frame"));
            var rows = new List<(GameCase Case, double Cpu, RenderStats Stats, MainThread Main)>();
            foreach (var c in GameCase.All)
            {
                using var host = c.Start(() => Resources.RegisterProvider(assets));
                rows.Add((c, CaseFrames(c, host, renderer, out var stats, out var main), stats, main));
                // Taken out again after each case, because the next one registers the same
                // provider in its own start.
                Resources.UnregisterProvider(assets);
            }
            // The empty window again, so a machine that sped up or slowed down during the run shows.
            empty = (empty + EmptyFrames(Frames, out _)) / 2;
            foreach (var (c, cpu, stats, main) in rows)
            {
                // The divisor is the mean of the empty window's two timings: with 1.0 ms before
                // and 1.2 ms after, a case at 3.3 ms prints as 3.0x.
                double ratio = cpu / empty;
                string goal = CpuGoal.TryGetValue(c.Name, out var g) ? $"goal <= {g}x: {(ratio <= g ? "met" : "NOT met")}" : "";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c.Name,-26} {cpu * 1000,7:0.000} ms CPU/frame {ratio,6:0.0}x the empty window  {goal,-22} " +
                    $"pixels {stats.FrameAreas,5:0.00} window areas ({(stats.FrameAreas <= 2.5 ? "met" : "NOT met")} <= 2.5), {stats.Quads} quads in {stats.Runs} runs, {main.Drawn} of {Frames} frames drawn"));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main thread, ms per frame (the rest of the CPU is the driver's threads); empty window {emptyMain * 1000:0.000}:"));
            foreach (var (c, cpu, _, main) in rows)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Name,-24} step {main.Step * 1000,6:0.000}  list {main.List * 1000,6:0.000}  draw {main.Draw * 1000,6:0.000}  present {main.Present * 1000,6:0.000}  other threads {(cpu - main.Total) * 1000,6:0.000}"));
        }
        finally
        {
            FontMetrics.Current = previousMetrics;
            Raylib.CloseWindow();
        }
        // Runs once the window is closed, so this process is not drawing while the others are
        // timed.
        if (!cpuOnly) StartUpAndMemory(output);
    }

    /// <summary>The frame thread's own CPU per frame, by phase: what a machine with a graphics card would still spend.</summary>
    private struct MainThread
    {
        /// <summary>
        /// Seconds, already divided by Frames as they are added up, so Total compares directly with
        /// the per-frame CPU of the whole process.
        /// </summary>
        public double Step, List, Draw, Present;
        /// <summary>Frames drawn; the others showed what was shown already.</summary>
        public int Drawn;
        public readonly double Total => Step + List + Draw + Present;
    }

    /// <summary>
    /// The field order and two 64-bit sizes must match the C struct that clock_gettime fills in.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>
    /// CPU seconds used by the calling thread, so only differences taken on one thread mean
    /// anything: 2 s and 500,000,000 ns give 2.5. If the clock can't be read it gives 0, and the
    /// phases then show as zero.
    /// </summary>
    private static double ThreadCpu() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;

    /// <summary>
    /// Plays one case and returns the CPU seconds per frame of all threads, filling in the drawing
    /// counts and the frame thread's phases on the way.
    /// </summary>
    private static double CaseFrames(GameCase c, HeadlessHost host, RaylibRenderer renderer, out RenderStats stats, out MainThread main)
    {
        stats = default;
        main = default;
        var process = Process.GetCurrentProcess();
        TimeSpan start = default;
        double pixels = 0;
        int quads = 0;
        // The 60 frames below zero run exactly like the rest but are not counted, so first-use
        // costs stay out of the figures.
        for (int f = -60; f < Frames; f++)
        {
            if (f == 0)
            {
                // Process keeps the values it last read; without a refresh the processor time
                // could be stale.
                process.Refresh();
                start = process.TotalProcessorTime;
            }
            double t0 = ThreadCpu();
            // The step number runs on without a gap, from WarmupFrames at f = -60 to WarmupFrames
            // + 60 at the first measured frame.
            c.Step(host, GameCase.WarmupFrames + 60 + f);
            double t1 = ThreadCpu();
            var list = (RenderList)host.BuildRenderList()!;
            double t2 = ThreadCpu();
            // As the game's window does: a frame that would show what is shown already is not drawn again.
            bool repeat = renderer.AlreadyShows(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!repeat)
            {
                Raylib.BeginDrawing();
                renderer.Draw(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            double t3 = ThreadCpu();
            // Present is asked only when something was drawn. When it returns true the frame needs
            // no swap, so EndDrawing is skipped and input events, which EndDrawing would have
            // polled, are polled here.
            if (repeat || renderer.Present()) Raylib.PollInputEvents();
            else Raylib.EndDrawing();
            double t4 = ThreadCpu();
            if (f < 0) continue;
            // A repeated frame adds nothing to the phases or pixels, but its CPU stays in the
            // process total.
            if (repeat) continue;
            main.Drawn++;
            // Divided by Frames, not by frames drawn: 300 drawn frames with a 2 ms step each come
            // out as 1 ms.
            main.Step += (t1 - t0) / Frames;
            main.List += (t2 - t1) / Frames;
            main.Draw += (t3 - t2) / Frames;
            main.Present += (t4 - t3) / Frames;
            pixels += renderer.LastFrame.Pixels;
            // Quads and runs are those of the last drawn frame, while pixels are averaged over the
            // drawn ones.
            quads = renderer.LastFrame.Quads;
            stats.Runs = renderer.LastFrame.Runs;
            stats.FramePixels = renderer.LastFrame.FramePixels;
        }
        process.Refresh();
        // Max keeps the division defined when no measured frame was drawn.
        stats.Pixels = pixels / Math.Max(1, main.Drawn);
        stats.Quads = quads;
        return (process.TotalProcessorTime - start).TotalSeconds / Frames;
    }

    /// <summary>The comparison: a window that clears and draws one line of text, and nothing else.</summary>
    private static double EmptyFrames(int frames, out double main)
    {
        var process = Process.GetCurrentProcess();
        // The same 60 uncounted frames as a game case gets.
        for (int f = 0; f < 60; f++) EmptyFrame();
        process.Refresh();
        var start = process.TotalProcessorTime;
        double own = ThreadCpu();
        for (int f = 0; f < frames; f++) EmptyFrame();
        main = (ThreadCpu() - own) / frames;
        process.Refresh();
        return (process.TotalProcessorTime - start).TotalSeconds / frames;
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawText("An empty window", 20, 20, 20, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The empty window as a process of its own, for start-up beside the game's: prints when its first frame is drawn.</summary>
    public static void RunEmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Empty");
        EmptyFrame();
        // The "0" format prints whole digits, which is all the pattern's \d+ accepts.
        Console.WriteLine(FirstFrameMark + StartupClock.SinceProcessStart().ToString("0", CultureInfo.InvariantCulture) + " ms");
        for (int f = 0; f < 120; f++) EmptyFrame();
        // Printed for OwnPeak to find, in the same form as the game's own peak line.
        Console.WriteLine("peak " + StartupClock.PeakMemoryMb().ToString("0", CultureInfo.InvariantCulture) + " MB");
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Start-up is the median of three launches, so one slow start doesn't decide it; memory is the
    /// highest peak seen.
    /// </summary>
    private static void StartUpAndMemory(TextWriter output)
    {
        var game = GameEntry();
        var bench = Path.Combine(AppContext.BaseDirectory, "Morrowgrit.Bench.dll");
        var gameStarts = new List<double>();
        var emptyStarts = new List<double>();
        double emptyPeak = 0, titlePeak = 0, playPeak = 0, longPeak = 0;
        // Empty window and game take turns, so a slow spell of the machine is likelier to touch
        // both.
        for (int round = 0; round < 3; round++)
        {
            var (ms, peak) = Launch(bench, EmptyWindowArg);
            emptyStarts.Add(ms);
            emptyPeak = Math.Max(emptyPeak, peak);
            // A new folder each round, so no launch finds a save left by the one before.
            using var title = new TempDir();
            (ms, peak) = Launch(game, "--data-dir", title.Path, "--frames", "120");
            gameStarts.Add(ms);
            titlePeak = Math.Max(titlePeak, peak);
        }
        using (var play = new TempDir())
        {
            SeedPlayReady(play.Path);
            var script = Path.Combine(play.Path, "taps.txt");
            // One tap every TapEvery frames, from frame 30 to 30 + 149 * TapEvery.
            File.WriteAllLines(script, Enumerable.Range(0, 150).Select(i => $"at {30 + i * GameCase.TapEvery} tap 540 1000"));
            (_, playPeak) = Launch(game, "--data-dir", play.Path, "--scene", GameSceneBuilder.BuildIndex.ToString(CultureInfo.InvariantCulture),
                "--frames", "1600", "--script", script);
        }
        using (var play = new TempDir())
        {
            // Fifteen minutes of game time with the same taps, six logic steps to a drawn frame: about a minute.
            SeedPlayReady(play.Path);
            var script = Path.Combine(play.Path, "taps.txt");
            // Leaving out 60 steps keeps the last tap before the end of the run: it falls at or
            // before 30 + 53,940 - TapEvery.
            File.WriteAllLines(script, Enumerable.Range(0, (LongPlaySteps - 60) / GameCase.TapEvery).Select(i => $"at {30 + i * GameCase.TapEvery} tap 540 1000"));
            (_, longPeak) = Launch(game, "--data-dir", play.Path, "--scene", GameSceneBuilder.BuildIndex.ToString(CultureInfo.InvariantCulture),
                "--frames", (LongPlaySteps / LongPlayStepsPerFrame).ToString(CultureInfo.InvariantCulture),
                "--steps-per-frame", LongPlayStepsPerFrame.ToString(CultureInfo.InvariantCulture), "--script", script);
        }
        emptyStarts.Sort();
        gameStarts.Sort();
        // With three sorted values index 1 is the middle one: 395, 410 and 900 give 410.
        double e = emptyStarts[emptyStarts.Count / 2], g = gameStarts[gameStarts.Count / 2];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up to the first drawn frame ({Path.GetRelativePath(Environment.CurrentDirectory, game)}): game {g:0} ms, empty window {e:0} ms: {g / e:0.00}x (goal <= 2x: {(g / e <= 2 ? "met" : "NOT met")})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory: empty window {emptyPeak:0} MB, title {titlePeak:0} MB, 25 s of play with taps {playPeak:0} MB, " +
            $"15 minutes of play {longPeak:0} MB (goal < 250 MB: {(Math.Max(Math.Max(playPeak, titlePeak), longPeak) < 250 ? "met" : "NOT met")})"));
    }

    /// <summary>
    /// The game as `dotnet run -c Release --project src/Morrowgrit.Desktop` runs it: the desktop project's own build,
    /// which carries ahead-of-time code, rather than this folder's copies of its assemblies.
    /// </summary>
    private static string GameEntry()
    {
        var built = typeof(WindowGameBench).Assembly.GetCustomAttributes<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameEntry")?.Value;
        // Falls back to the copy beside this program when the build recorded no path or the file
        // isn't there.
        return !string.IsNullOrEmpty(built) && File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Morrowgrit.dll");
    }

    /// <summary>A save with the tutorial done, so the game opens straight into play.</summary>
    private static void SeedPlayReady(string dir)
    {
        using var store = PrefsStore.Open(dir);
        // One key per TutorialState name, all set to 1. The store is flushed and closed before the
        // caller launches the game, which reads it from disk.
        foreach (var step in Enum.GetNames<TutorialState>()) store.SetInt("Tutorial_" + step, 1);
        store.Flush();
    }

    /// <summary>
    /// Runs a program to its end and returns its first-frame time and peak memory; throws, with
    /// everything it printed, when no first-frame line is found.
    /// </summary>
    private static (double FirstFrameMs, double PeakMb) Launch(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keeps a data folder set in this environment from reaching the launched program.
        psi.Environment.Remove("MORROWGRIT_DATA_DIR");
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; a full pipe would otherwise block it, and
        // the wait below would never end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        double peak = 0;
        while (!p.WaitForExit(50)) peak = Math.Max(peak, StartupClock.PeakMemoryMb(p.Id));
        string text = stdout.Result + stderr.Result;
        var first = FirstFrame().Match(text);
        var own = OwnPeak().Match(text);
        // Polling every 50 ms can miss a late rise, so the program's own figure counts when it is
        // higher.
        if (own.Success) peak = Math.Max(peak, double.Parse(own.Groups[1].Value, CultureInfo.InvariantCulture));
        if (!first.Success) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} drew no frame:\n{text}");
        return (double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture), peak);
    }

    [GeneratedRegex(FirstFrameMark + @"(\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak (\d+) MB")]
    private static partial Regex OwnPeak();

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("morrowgrit-bench-").FullName;
        /// <summary>
        /// Deletes the folder and all in it, so the launched program must have exited first; Launch
        /// returns only after that.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
