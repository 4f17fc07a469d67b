/*
 * Holds the tweens of a world and advances them once per frame. The factories reach a runner
 * through Current and hand it new tweens with Add; Step then moves each one on and drops those
 * that are done. Kills only mark a tween inactive, leaving it in its list until the next Step, so
 * queries have to skip inactive entries.
 */
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Tweening;

/// <summary>
/// Steps the tweens of one world in the Animate phase. Stepping allocates nothing: tweens sit in a list that is
/// compacted in place, and tweens made during a step wait in a second list until the next one.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>
    /// Weak keys let a world be collected without this static table holding on to it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameWorld, TweenRunner> PerWorld = new();
    /// <summary>
    /// Used while no world is running. It is not registered with a frame phase, so its tweens move
    /// only when a caller runs Step.
    /// </summary>
    private static TweenRunner? _detached;

    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);
    private bool _stepping;

    /// <summary>The running world's tweens (registered in its Animate phase on first use).</summary>
    public static TweenRunner Current
    {
        get
        {
            var world = GameWorld.Current;
            if (world == null) return _detached ??= new TweenRunner();
            return PerWorld.GetValue(world, w =>
            {
                var runner = new TweenRunner();
                w.RegisterSystem(FramePhase.Animate, runner.StepFrame);
                return runner;
            });
        }
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            // A sequence counts as one tween, since its children are skipped.
            for (var i = 0; i < _active.Count; i++) if (_active[i].IsActive && !_active[i].InSequence) n++;
            for (var i = 0; i < _added.Count; i++) if (_added[i].IsActive && !_added[i].InSequence) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        // The loop in Step rereads the list's Count, so appending to _active during a step would
        // advance the new tween in that same frame.
        if (_stepping) _added.Add(tween);
        else _active.Add(tween);
        return tween;
    }

    private void StepFrame() => Step(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Advances every tween by game time or real time, as each asks.</summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        _stepping = true;
        var kept = 0;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var tween = _active[i];
                bool done;
                if (tween.InSequence) done = true;
                else
                {
                    try
                    {
                        done = tween.Step(tween.Unscaled ? unscaledDeltaTime : deltaTime);
                    }
                    catch (Exception ex)
                    {
                        // A throwing callback costs only its own tween; the loop goes on with the
                        // rest.
                        Services.Log.Exception(ex, "tween callback");
                        tween.KillInternal(false);
                        done = true;
                    }
                }
                // Survivors slide down over finished tweens in order: with A, B, C and B done, C
                // moves to index 1 and kept ends at 2. A killed sequence takes its children along
                // here, including one killed through KillAll, which does not reach them itself.
                if (!done) _active[kept++] = tween;
                else if (tween is Sequence seq && !tween.IsComplete) seq.KillChildren();
            }
        }
        finally
        {
            _active.RemoveRange(kept, _active.Count - kept);
            for (var i = 0; i < _added.Count; i++) _active.Add(_added[i]);
            _added.Clear();
            _stepping = false;
        }
    }

    internal int KillWhere(object key, bool byId, bool complete)
    {
        var n = Kill(_active, key, byId, complete);
        n += Kill(_added, key, byId, complete);
        return n;
    }

    private static int Kill(List<Tween> list, object key, bool byId, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.InSequence) continue;
            // Ids match by value, targets by identity. A sequence also matches through what it
            // contains, and is then killed as a whole.
            var match = byId ? Equals(t.Id, key) : ReferenceEquals(t.Target, key);
            if (!match && t is Sequence seq) match = seq.Contains(key, byId);
            if (!match) continue;
            t.KillInternal(complete);
            if (t is Sequence s && !complete) s.KillChildren();
            n++;
        }
        return n;
    }

    internal void KillAll(bool complete)
    {
        // Kill and completion callbacks may add tweens, which would break a foreach over the live
        // list, so it walks a copy.
        foreach (var t in _active.ToArray()) if (!t.InSequence) t.KillInternal(complete);
        foreach (var t in _added.ToArray()) if (!t.InSequence) t.KillInternal(complete);
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (t.IsActive && !t.InSequence && (ReferenceEquals(t.Target, target) || t is Sequence s && s.Contains(target, false))) return true;
        foreach (var t in _added)
            if (t.IsActive && !t.InSequence && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
