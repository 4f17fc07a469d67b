using System.Collections.Concurrent;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

/// <summary>Hands work from service threads to the main thread; it runs at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Count => _queue.Count;

    /// <summary>Runs what was posted before this call; anything posted meanwhile waits a frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Services.Log.Exception(ex, "main-thread callback"); }
        }
    }
}

public static class MainThread
{
    public static void Post(Action action) => GameWorld.Require().MainQueue.Post(action);
}
