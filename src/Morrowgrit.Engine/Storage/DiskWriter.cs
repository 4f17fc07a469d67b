using System.Collections.Concurrent;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Storage;

/// <summary>
/// The one thread that writes the game's files (the save, the analytics lines), so no frame waits on the disk. Work
/// runs in the order it was posted. Waking a parked thread costs the frame less than handing work to the thread pool.
/// </summary>
public static class DiskWriter
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly Lazy<Thread> Worker = new(Start);

    /// <summary>Runs <paramref name="work"/> on the writer thread; what it throws is logged, never raised.</summary>
    public static void Post(Action work)
    {
        _ = Worker.Value;
        Queue.Enqueue(work);
        Wake.Release();
    }

    /// <summary>Waits until everything posted before the call has run: at quit, so nothing posted is lost.</summary>
    public static void Drain()
    {
        if (!Worker.IsValueCreated) return;
        using var done = new ManualResetEventSlim(false);
        Post(done.Set);
        done.Wait();
    }

    private static Thread Start()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "disk writer" };
        t.Start();
        return t;
    }

    private static void Run()
    {
        while (true)
        {
            Wake.Wait();
            while (Queue.TryDequeue(out var work))
            {
                try { work(); }
                catch (Exception ex) { Log.Exception(ex, "disk writer"); } // the thread must outlive any one piece of work
            }
        }
    }
}
