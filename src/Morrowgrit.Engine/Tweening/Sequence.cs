namespace Morrowgrit.Engine.Tweening;

/// <summary>
/// Tweens laid out on one timeline: Append puts a tween after everything so far, Join runs it with the last appended
/// one, Insert places it at a time, AppendInterval adds a gap, AppendCallback a call. The sequence owns its children:
/// they are stepped by it, not on their own, and die with it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastAppendStart;
    private float _end;

    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public bool Begun;
        public bool Done;
    }

    internal Sequence()
    {
        EaseType = Ease.Linear;
    }

    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _end;
        return Place(tween, _end);
    }

    /// <summary>Runs with the last appended tween (from its start).</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastAppendStart);

    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, MathF.Max(0f, atSeconds));

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = _end;
        _end += MathF.Max(0f, seconds);
        Duration = _end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastAppendStart = _end;
        _entries.Add(new Entry { Callback = callback, Start = _end });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        _entries.Add(new Entry { Callback = callback, Start = MathF.Max(0f, atSeconds) });
        return this;
    }

    private Sequence Place(Tween tween, float start)
    {
        if (Started) throw new InvalidOperationException("a sequence can't be changed once it runs");
        if (tween.InSequence) throw new InvalidOperationException("the tween already belongs to a sequence");
        tween.InSequence = true;
        start += tween.Delay;
        _entries.Add(new Entry { Tween = tween, Start = start });
        _end = MathF.Max(_end, start + tween.Duration);
        Duration = _end;
        return this;
    }

    internal override void Begin()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Begun = false;
            e.Done = false;
            _entries[i] = e;
        }
        if (Duration <= 0f) Apply(1f);
    }

    internal override void Apply(float p)
    {
        var time = p * Duration;
        // At the very end every child is done, whatever float rounding makes of its start plus its duration.
        var atEnd = p >= 1f;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Done || (time < e.Start && !atEnd)) continue;
            if (e.Callback != null)
            {
                e.Done = true;
                _entries[i] = e;
                e.Callback();
                continue;
            }
            var tween = e.Tween!;
            if (!tween.IsActive || tween.TargetGone)
            {
                e.Done = true;
                _entries[i] = e;
                continue;
            }
            if (!e.Begun)
            {
                e.Begun = true;
                tween.Started = true;
                tween.Begin();
                tween.OnStartAction?.Invoke();
            }
            var local = time - e.Start;
            var finished = atEnd || tween.Duration <= 0f || local >= tween.Duration;
            if (tween.Duration > 0f) tween.Apply(Easing.Evaluate(tween.EaseType, finished ? 1f : local / tween.Duration));
            tween.OnUpdateAction?.Invoke();
            if (finished)
            {
                e.Done = true;
                tween.KillInternal(complete: false);
                tween.OnCompleteAction?.Invoke();
            }
            _entries[i] = e;
        }
    }

    internal void KillChildren()
    {
        for (var i = 0; i < _entries.Count; i++)
            _entries[i].Tween?.KillInternal(false);
    }

    internal bool Contains(object key, bool byId)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t != null && (byId ? Equals(t.Id, key) : ReferenceEquals(t.Target, key))) return true;
        }
        return false;
    }
}
