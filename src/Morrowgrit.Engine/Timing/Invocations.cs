using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

internal sealed class Invocation
{
    public Behaviour Target = null!;
    public string MethodName = "";
    public Action Call = null!;
    public double Due;
    public float Period; // below 0: runs once
    public long Sequence;
    public bool Cancelled;
}

/// <summary>
/// Delayed and repeating calls by name, on game time. Due calls run by due time, then by the
/// order they were scheduled; anything scheduled while the phase runs waits for the next frame.
/// </summary>
internal sealed class InvocationScheduler
{
    // Sized for a busy scene up front, so the first repeat of a frame does not grow them in the middle of play.
    private readonly PriorityQueue<Invocation, (double, long)> _queue = new(256);
    private readonly List<Invocation> _deferred = new(16);
    // Finished invocations, reused: a tap schedules a few, and they should cost nothing.
    private readonly Stack<Invocation> _spare = new(32);
    private long _sequence;
    private readonly FrameClock _clock;

    public InvocationScheduler(FrameClock clock) => _clock = clock;

    public int PendingCount => _queue.Count;

    public void Schedule(Behaviour target, string methodName, float delay, float period)
    {
        if (target.IsDestroyed) return;
        var call = target.InvokeTarget(methodName);
        var inv = _spare.Count > 0 ? _spare.Pop() : new Invocation();
        inv.Target = target;
        inv.MethodName = methodName;
        inv.Call = call;
        inv.Due = _clock.Time + Math.Max(0f, delay);
        inv.Period = period;
        inv.Sequence = ++_sequence;
        inv.Cancelled = false;
        (target.Invocations ??= new List<Invocation>()).Add(inv);
        _queue.Enqueue(inv, (inv.Due, inv.Sequence));
    }

    public void RunDue()
    {
        long phaseStart = _sequence;
        double now = _clock.Time;
        while (_queue.TryPeek(out var inv, out var key) && key.Item1 <= now)
        {
            _queue.Dequeue();
            if (inv.Cancelled || inv.Target.IsDestroyed)
            {
                Forget(inv);
                Recycle(inv);
                continue;
            }
            if (inv.Sequence > phaseStart)
            {
                _deferred.Add(inv);
                continue;
            }

            bool repeating = inv.Period >= 0f;
            if (!repeating) Forget(inv);
            try { inv.Call(); }
            catch (Exception ex) { GameWorld.LogCallbackError(inv.Target, inv.MethodName, ex); }

            if (repeating && !inv.Cancelled && !inv.Target.IsDestroyed)
            {
                // A period shorter than a frame fires once per frame; never let the backlog run away.
                inv.Due = Math.Max(inv.Due + inv.Period, now);
                inv.Sequence = ++_sequence;
                _deferred.Add(inv);
            }
            else
            {
                Forget(inv);
                Recycle(inv);
            }
        }
        for (int i = 0; i < _deferred.Count; i++)
        {
            var d = _deferred[i];
            _queue.Enqueue(d, (d.Due, d.Sequence));
        }
        _deferred.Clear();
    }

    // By reference and from the end, where the newest are: no comparer to look up or make.
    private static void Forget(Invocation inv)
    {
        var list = inv.Target.Invocations;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], inv)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    // Only once out of the queue and the target's list: nothing else holds it then.
    private void Recycle(Invocation inv)
    {
        inv.Target = null!;
        inv.Call = null!;
        inv.MethodName = "";
        _spare.Push(inv);
    }

    public void Clear()
    {
        _queue.Clear();
        _deferred.Clear();
        _spare.Clear();
    }
}
