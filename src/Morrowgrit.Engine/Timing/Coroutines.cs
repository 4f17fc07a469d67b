using System.Collections;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

/// <summary>Base of the things a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this; returns the state to poll.</summary>
    internal virtual void Begin(FrameClock clock) { }

    /// <summary>True once the routine may continue.</summary>
    internal abstract bool IsDone(FrameClock clock);
}

/// <summary>Waits for game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override bool IsDone(FrameClock clock) => true; // timing is kept by the routine, so one instance can be reused
}

/// <summary>Waits for real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override bool IsDone(FrameClock clock) => true;
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override bool IsDone(FrameClock clock) => predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override bool IsDone(FrameClock clock) => !predicate();
}

/// <summary>Resumes at the end of the current frame, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool IsDone(FrameClock clock) => true;
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    internal readonly Behaviour Owner;
    internal readonly string? MethodName;
    internal readonly IEnumerator Root;
    internal object? Waiting;
    internal double WaitUntilTime;
    internal bool WaitRealtime;
    internal bool WaitsForEndOfFrame;
    internal int LastStepFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        _stack.Push(root);
    }

    public bool IsRunning => !Finished;
    internal bool Finished { get; private set; }

    internal override bool IsDone(FrameClock clock) => Finished;

    internal void Stop()
    {
        if (Finished) return;
        Finished = true;
        Owner.Coroutines?.Remove(this);
    }

    internal bool ReadyToResume(FrameClock clock)
    {
        switch (Waiting)
        {
            case null: return true;
            case WaitForSeconds: return clock.Time >= WaitUntilTime;
            case WaitForSecondsRealtime: return clock.Realtime >= WaitUntilTime;
            case YieldInstruction y: return y.IsDone(clock);
            default: return true;
        }
    }

    /// <summary>Runs the routine to its next wait. Nested enumerators run inline, as a stack.</summary>
    internal void Step(FrameClock clock)
    {
        if (Finished) return;
        LastStepFrame = clock.FrameCount;
        Waiting = null;
        WaitsForEndOfFrame = false;
        while (true)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                GameWorld.LogCallbackError(Owner, "routine " + (MethodName ?? top.GetType().Name), ex);
                Stop();
                return;
            }
            if (Finished) return; // it stopped itself
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    WaitUntilTime = clock.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    WaitUntilTime = clock.Realtime + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    WaitsForEndOfFrame = true;
                    break;
            }
            Waiting = current;
            return;
        }
    }
}

/// <summary>Runs routines once per frame, after the due invocations.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly FrameClock _clock;
    public CoroutineScheduler(FrameClock clock) => _clock = clock;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine, name);
        if (owner.IsDestroyed || owner.OwnerOrNull == null || !owner.gameObject.activeInHierarchy)
        {
            owner.LogWarning($"routine {name ?? routine.GetType().Name} not started: the object is inactive");
            co.Stop();
            return co;
        }
        (owner.Coroutines ??= new List<Coroutine>()).Add(co);
        _running.Add(co);
        // Runs at once up to its first wait, as callers expect.
        co.Step(_clock);
        return co;
    }

    public void ResumeDue()
    {
        int frame = _clock.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Finished || co.WaitsForEndOfFrame) continue;
            // Started or resumed earlier this frame: the wait begins next frame.
            if (co.LastStepFrame == frame) continue;
            if (co.ReadyToResume(_clock)) co.Step(_clock);
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.Finished && co.WaitsForEndOfFrame) co.Step(_clock);
        }
    }

    public void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co.Finished || co.Owner.IsDestroyed) continue;
            _running[w++] = co;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    public void Clear() => _running.Clear();
}
