/*
 * Prints time and allocated bytes per step of a headless host for loads built from engine classes
 * alone. Run gives Measure a label and a setup callback. Measure makes a new host with an empty
 * scene, lets the callback fill it, and times one batch of steps after the warm-up.
 */
using System.Collections;
using System.Diagnostics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Bench;

/// <summary>Engine frame figures: time and bytes allocated per logic step under typical loads.</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.deltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        public void Later() { }

        public IEnumerator Loop()
        {
            // The routine yields the same wait object on each turn, so its loop creates no new one
            // while being measured.
            var wait = new WaitForSeconds(0.25f);
            while (true) yield return wait;
        }
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public string Name => "Bench";
        public void Build() { }
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("== engine frame ==");
        Measure(output, "1,000 behaviours with Update", host => Spawn<Spinner>(1000));
        Measure(output, "10,000 behaviours with Update", host => Spawn<Spinner>(10000));
        Measure(output, "10,000 pending invocations", host =>
        {
            var w = new GameObject("w").AddComponent<Waiter>();
            // Delays run from 1000 to 10999, so the calls stay pending through all 2,120 steps and
            // the figure is the cost of holding them, not of making them.
            for (int i = 0; i < 10000; i++) w.Invoke(nameof(Waiter.Later), 1000f + i);
        });
        Measure(output, "1,000 running routines", host =>
        {
            foreach (var w in Spawn<Waiter>(1000)) w.StartCoroutine(w.Loop());
        });
    }

    private static List<T> Spawn<T>(int n) where T : Behaviour, new()
    {
        var list = new List<T>(n);
        for (int i = 0; i < n; i++) list.Add(new GameObject("b" + i).AddComponent<T>());
        return list;
    }

    private static void Measure(TextWriter output, string label, Action<HeadlessHost> setup)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = r => r.Register(0, new EmptyScene()) });
        host.LoadScene(0);
        setup(host);
        host.Run(120); // warm up: starts, JIT, list growth
        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        // Only this thread's allocations are counted, which fits a host stepped from here.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{label,-34} {sw.Elapsed.TotalMicroseconds / frames,9:0.0} us/frame {bytes / (double)frames,9:0.0} bytes/frame");
    }
}
