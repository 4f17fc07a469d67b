using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

internal sealed class Invocation
{
    public required Behaviour Target;
    public required string MethodName;
    public required Action Call;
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
    private readonly PriorityQueue<Invocation, (double, long)> _queue = new();
    private readonly List<Invocation> _deferred = new();
    private long _sequence;
    private readonly FrameClock _clock;

    public InvocationScheduler(FrameClock clock) => _clock = clock;

    public int PendingCount => _queue.Count;

    public void Schedule(Behaviour target, string methodName, float delay, float period)
    {
        if (target.IsDestroyed) return;
        var call = MethodLookup.CreateAction(target, methodName);
        var inv = new Invocation
        {
            Target = target,
            MethodName = methodName,
            Call = call,
            Due = _clock.Time + Math.Max(0f, delay),
            Period = period,
            Sequence = ++_sequence,
        };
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
        }
        for (int i = 0; i < _deferred.Count; i++)
        {
            var d = _deferred[i];
            _queue.Enqueue(d, (d.Due, d.Sequence));
        }
        _deferred.Clear();
    }

    private static void Forget(Invocation inv) => inv.Target.Invocations?.Remove(inv);

    public void Clear()
    {
        _queue.Clear();
        _deferred.Clear();
    }
}
