/*
 * Measures the preferences store in memory, on disk and under the running game. Run times typed
 * reads and writes through Measure, then opens a file store in a temporary directory and times
 * explicit saves and saves started by Tick. PlayWrites next counts the saves of a simulated minute
 * of play in a directory of its own. Last, Run reopens the first directory to time loading, so the
 * file store must have been written and closed by then. Both directories are deleted at the end,
 * even after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Bench;

/// <summary>Preferences store figures: get/set throughput and allocations, and the save and load of 1,000 keys.</summary>
public static class StoreBench
{
    private const int Keys = 1000;
    private const int Ops = 2_000_000;

    public static void Run(TextWriter output)
    {
        output.WriteLine("== preferences store ==");
        var keys = new string[Keys];
        // The index keeps the keys distinct, while the prefix cycles through three values: index 4
        // gives "Town_2_Item_4_Value".
        for (int i = 0; i < Keys; i++) keys[i] = "Town_" + (i % 3 + 1) + "_Item_" + i + "_Value";
        var texts = new string[Keys];
        for (int i = 0; i < Keys; i++) texts[i] = NumberText.FormatDouble(i * 1234.5678e10);

        var store = PrefsStore.InMemory();
        // Each key exists before the timing starts, so SetInt is measured overwriting values, not
        // adding keys.
        for (int i = 0; i < Keys; i++) store.SetInt(keys[i], i);
        Measure(output, "SetInt", () => { for (int n = 0; n < Ops; n++) store.SetInt(keys[n % Keys], n); });
        // The sum is handed to KeepAlive so that the compiler can't drop the reads as unused.
        Measure(output, "GetInt", () => { long s = 0; for (int n = 0; n < Ops; n++) s += store.GetInt(keys[n % Keys]); GC.KeepAlive(s); });

        // The keys held ints until now; this pass moves them to floats outside the timed run.
        for (int i = 0; i < Keys; i++) store.SetFloat(keys[i], i);
        Measure(output, "SetFloat", () => { for (int n = 0; n < Ops; n++) store.SetFloat(keys[n % Keys], n * 0.5f); });
        Measure(output, "GetFloat", () => { double s = 0; for (int n = 0; n < Ops; n++) s += store.GetFloat(keys[n % Keys]); GC.KeepAlive(s); });

        for (int i = 0; i < Keys; i++) store.SetString(keys[i], texts[i]);
        Measure(output, "SetString", () => { for (int n = 0; n < Ops; n++) store.SetString(keys[n % Keys], texts[(n + 1) % Keys]); });
        Measure(output, "GetString", () => { long s = 0; for (int n = 0; n < Ops; n++) s += store.GetString(keys[n % Keys]).Length; GC.KeepAlive(s); });

        // The process id keeps benches that run at the same time out of each other's directory.
        var dir = Path.Combine(Path.GetTempPath(), "mg-storebench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // This block disposes the store before the load timing below opens the same directory
            // again.
            using (var file = PrefsStore.Open(dir))
            {
                for (int i = 0; i < Keys; i++)
                {
                    // Mixes the value types in the file: 334 ints, 333 floats and 333 texts.
                    switch (i % 3)
                    {
                        case 0: file.SetInt(keys[i], i); break;
                        case 1: file.SetFloat(keys[i], i * 0.1f); break;
                        default: file.SetString(keys[i], texts[i]); break;
                    }
                }
                file.Save();
                file.WaitForWrite();
                const int rounds = 200;

                // What a tap that asks for a save pays on the frame, and what the worker then spends writing.
                var saveStart = new double[rounds];
                double writeTotal = 0;
                long bytes = 0;
                var sw = Stopwatch.StartNew();
                // Rounds below zero run the full sequence but are not recorded, since r is also
                // the index into saveStart.
                for (int r = -100; r < rounds; r++) // the first rounds warm up (and let the code reach its optimised form)
                {
                    file.SetInt(keys[0], r); // a change, so every round really writes
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = sw.Elapsed.TotalMilliseconds;
                    file.Save();
                    var t1 = sw.Elapsed.TotalMilliseconds;
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    // Waiting here ends each write before the next round, so no save meets one
                    // still in progress. The byte count is already taken and covers Save alone.
                    file.WaitForWrite();
                    var t2 = sw.Elapsed.TotalMilliseconds;
                    Thread.Sleep(3); // frames go by before the next tap asks for a save
                    if (r < 0) continue;
                    saveStart[r] = t1 - t0;
                    writeTotal += t2 - t1;
                    bytes += b1 - b0;
                }
                output.WriteLine($"  Save() of {Keys} keys on the frame: {Summary(saveStart)}, {bytes / rounds} B allocated; " +
                                 $"the write on the worker {writeTotal / rounds:F3} ms, file {new FileInfo(file.FilePath!).Length} bytes");

                // The automatic save: the tick that starts it.
                var tickStart = new double[rounds];
                for (int r = -100; r < rounds; r++)
                {
                    file.SetInt(keys[0], -r);
                    // The clock is made up, not read: round -100 starts at 0, round 0 at 1000, and
                    // each round 10 after the last. This tick presents the change at the round's
                    // start time; the next comes SaveDelaySeconds later, and only that one is
                    // timed.
                    file.Tick(r * 10.0 + 1000);
                    var t0 = sw.Elapsed.TotalMilliseconds;
                    file.Tick(r * 10.0 + 1000 + PrefsStore.SaveDelaySeconds);
                    var took = sw.Elapsed.TotalMilliseconds - t0;
                    file.WaitForWrite();
                    Thread.Sleep(3);
                    if (r >= 0) tickStart[r] = took;
                }
                output.WriteLine($"  tick that starts an automatic save: {Summary(tickStart)}");

                double worst = Math.Max(saveStart.Max(), tickStart.Max());
                // The goal is judged on the 99th percentile, so one stall by the system doesn't
                // fail it; the worst time is only printed. The larger of the two kinds of save
                // counts.
                double p99 = Math.Max(Percentile(saveStart, 0.99), Percentile(tickStart, 0.99));
                output.WriteLine($"  goal: the frame that starts a save under 0.1 ms: 99th percentile {p99:F4} ms, worst {worst:F4} ms: {(p99 < 0.1 ? "met" : "NOT MET")}");
                // The total is 601: the first save, then 100 warm-up and 200 measured rounds in
                // each of the two loops. The 201 has to follow any change to the warm-up counts.
                output.WriteLine($"  goal: no disk write on the frame thread: {file.CallerThreadWrites} of {2 * rounds + 201} writes: {(file.CallerThreadWrites == 0 ? "met" : "NOT MET")}");
            }

            PlayWrites(output);

            const int loads = 50;
            var lw = Stopwatch.StartNew();
            int count = 0;
            for (int r = 0; r < loads; r++)
            {
                using var back = PrefsStore.Open(dir);
                count = back.Count;
            }
            lw.Stop();
            output.WriteLine($"  load {count} keys: {lw.Elapsed.TotalMilliseconds / loads:F3} ms each");
        }
        finally
        {
            // A missing directory also raises an IOException, so clean-up passes quietly if
            // nothing was created. Other exception types still get out.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string Summary(double[] ms) =>
        $"median {Percentile(ms, 0.5):F4} ms, 99th percentile {Percentile(ms, 0.99):F4} ms, worst {ms.Max():F4} ms";

    /// <summary>
    /// Sorts a copy and takes one element without interpolating. With 200 values, 0.5 picks index
    /// 100 and 0.99 picks index 198, the second largest. The Min keeps p = 1 in range; an empty
    /// array throws.
    /// </summary>
    private static double Percentile(double[] ms, double p)
    {
        var sorted = ms.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>The game scene with taps on a store backed by a file: how many saves ran, and where.</summary>
    private static void PlayWrites(TextWriter output)
    {
        Morrowgrit.Engine.Services.Log.ToStderr = false;
        var dir = Path.Combine(Path.GetTempPath(), "mg-storebench-play-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new Morrowgrit.Engine.Hosting.HeadlessHost(new Morrowgrit.Engine.Hosting.HostOptions
            {
                Seed = 1,
                DataDirectory = dir,
                Scenes = Morrowgrit.Game.GameBootstrap.RegisterScenes,
                Bootstrap = Morrowgrit.Game.GameBootstrap.RegisterContent,
            });
            // Written before the scene loads, so that play starts with the tutorial done.
            foreach (var step in Enum.GetNames<Morrowgrit.Game.State.TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
            host.LoadScene(Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex);
            var screen = Morrowgrit.Game.Loop.ClickScreen.clickScreen;
            int saves = 0;
            // Subscribed after the load, so saves raised while the scene was being built are not
            // in the count.
            host.Store.Saving += () => saves++;
            const int frames = 60 * 60;
            for (int f = 0; f < frames; f++)
            {
                // A tap on every sixth of 3,600 frames makes 600 taps.
                if (f % 6 == 0)
                {
                    screen.PlayerIdle();
                    screen.ScreenClick();
                }
                host.Step();
            }
            // Lets a write still under way finish before the counters are read.
            host.Store.WaitForWrite();
            output.WriteLine($"  a minute of play with 10 taps a second: {host.Store.Count} keys, {saves} saves, " +
                             $"{host.Store.CallerThreadWrites} written on the frame thread: {(host.Store.CallerThreadWrites == 0 ? "met" : "NOT MET")}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The body must do exactly Ops operations, because both rates divide by that constant:
    /// 2,000,000 in 40 ms prints 50 M ops/s and 20 ns/op.
    /// </summary>
    private static void Measure(TextWriter output, string name, Action body)
    {
        body(); // warm up
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        output.WriteLine($"  {name,-10} {Ops / sw.Elapsed.TotalSeconds / 1e6,7:F1} M ops/s, {sw.Elapsed.TotalMilliseconds * 1e6 / Ops,6:F1} ns/op, {bytes} B allocated");
    }
}
