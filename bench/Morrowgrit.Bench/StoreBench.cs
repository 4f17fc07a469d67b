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
        for (int i = 0; i < Keys; i++) keys[i] = "Town_" + (i % 3 + 1) + "_Item_" + i + "_Value";
        var texts = new string[Keys];
        for (int i = 0; i < Keys; i++) texts[i] = NumberText.FormatDouble(i * 1234.5678e10);

        var store = PrefsStore.InMemory();
        for (int i = 0; i < Keys; i++) store.SetInt(keys[i], i);
        Measure(output, "SetInt", () => { for (int n = 0; n < Ops; n++) store.SetInt(keys[n % Keys], n); });
        Measure(output, "GetInt", () => { long s = 0; for (int n = 0; n < Ops; n++) s += store.GetInt(keys[n % Keys]); GC.KeepAlive(s); });

        for (int i = 0; i < Keys; i++) store.SetFloat(keys[i], i);
        Measure(output, "SetFloat", () => { for (int n = 0; n < Ops; n++) store.SetFloat(keys[n % Keys], n * 0.5f); });
        Measure(output, "GetFloat", () => { double s = 0; for (int n = 0; n < Ops; n++) s += store.GetFloat(keys[n % Keys]); GC.KeepAlive(s); });

        for (int i = 0; i < Keys; i++) store.SetString(keys[i], texts[i]);
        Measure(output, "SetString", () => { for (int n = 0; n < Ops; n++) store.SetString(keys[n % Keys], texts[(n + 1) % Keys]); });
        Measure(output, "GetString", () => { long s = 0; for (int n = 0; n < Ops; n++) s += store.GetString(keys[n % Keys]).Length; GC.KeepAlive(s); });

        var dir = Path.Combine(Path.GetTempPath(), "mg-storebench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var file = PrefsStore.Open(dir))
            {
                for (int i = 0; i < Keys; i++)
                {
                    switch (i % 3)
                    {
                        case 0: file.SetInt(keys[i], i); break;
                        case 1: file.SetFloat(keys[i], i * 0.1f); break;
                        default: file.SetString(keys[i], texts[i]); break;
                    }
                }
                file.Save();
                const int rounds = 200;
                var sw = Stopwatch.StartNew();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int r = 0; r < rounds; r++)
                {
                    file.SetInt(keys[0], r); // a change, so every round really writes
                    file.Save();
                }
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"  save {Keys} keys: {sw.Elapsed.TotalMilliseconds / rounds:F3} ms each, {bytes / rounds} B allocated each, file {new FileInfo(file.FilePath!).Length} bytes");

                // What the frame pays: the snapshot on the caller's thread, with the write in the background.
                sw.Restart();
                double worstTick = 0, totalTick = 0;
                for (int r = -1; r < rounds; r++) // round -1 warms up
                {
                    file.SetInt(keys[0], -r);
                    file.Tick(r * 10.0 + 20);
                    var t0 = sw.Elapsed.TotalMilliseconds;
                    file.Tick(r * 10.0 + 20 + PrefsStore.SaveDelaySeconds);
                    var took = sw.Elapsed.TotalMilliseconds - t0;
                    file.Flush();
                    if (r < 0) continue;
                    worstTick = Math.Max(worstTick, took);
                    totalTick += took;
                }
                output.WriteLine($"  tick that starts a background save: {totalTick / rounds:F3} ms mean, {worstTick:F3} ms worst");
            }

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
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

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
