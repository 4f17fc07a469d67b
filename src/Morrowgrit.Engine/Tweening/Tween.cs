using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tweening;

/// <summary>
/// A timed change. Made by the static factories (Tween.Move, Tween.Scale, Tween.Sequence ...), configured fluently
/// (SetEase, SetDelay, SetUpdate, OnComplete) in the frame it is made, started on the next tween step.
/// Tweens on game time stop while the time scale is 0; SetUpdate(true) runs them on real time.
/// A tween whose target engine object is destroyed dies quietly.
/// </summary>
public abstract class Tween
{
    internal float Duration;
    internal float Elapsed;
    internal float Delay;
    internal float DelayElapsed;
    internal Ease EaseType = DefaultEase;
    internal bool Unscaled;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal int CompletedLoops;
    internal bool Started;
    internal bool InSequence;
    internal Action? OnCompleteAction;
    internal Action? OnUpdateAction;
    internal Action? OnKillAction;
    internal Action? OnStartAction;

    /// <summary>The easing of new tweens.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>What the tween acts on; Kill(target) finds it by this.</summary>
    public object? Target { get; internal set; }

    public object? Id { get; internal set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    public float DurationSeconds => Duration;
    public float ElapsedSeconds => Elapsed;

    internal abstract void Begin();
    internal abstract void Apply(float easedProgress);

    internal bool TargetGone => Target is EngineObject engineObject && engineObject == null;

    /// <summary>Moves time on by dt; returns true when the tween has finished (completed or killed).</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return true;
        if (TargetGone)
        {
            KillInternal(false);
            return true;
        }
        if (!IsPlaying) return false;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return false;
            dt = DelayElapsed - Delay;
        }
        if (!Started)
        {
            Started = true;
            Begin();
            OnStartAction?.Invoke();
        }
        if (Duration <= 0f)
        {
            OnUpdateAction?.Invoke();
            Finish();
            return true;
        }
        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                var endsReversed = LoopKind == LoopType.Yoyo && ((CompletedLoops - 1) & 1) == 1;
                Apply(Easing.Evaluate(EaseType, endsReversed ? 0f : 1f));
                Elapsed = Duration;
                OnUpdateAction?.Invoke();
                Finish();
                return true;
            }
            Elapsed -= Duration;
        }
        var linear = Elapsed / Duration;
        if (LoopKind == LoopType.Yoyo && (CompletedLoops & 1) == 1) linear = 1f - linear;
        Apply(Easing.Evaluate(EaseType, linear));
        OnUpdateAction?.Invoke();
        return false;
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        OnCompleteAction?.Invoke();
        OnKillAction?.Invoke();
    }

    internal void KillInternal(bool complete)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            if (!Started)
            {
                Started = true;
                Begin();
            }
            if (Duration > 0f) Apply(Easing.Evaluate(EaseType, 1f));
            Finish();
            return;
        }
        IsActive = false;
        OnKillAction?.Invoke();
    }

    /// <summary>Stops the tween where it is; with complete it jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false) => KillInternal(complete);

    public void Complete() => KillInternal(true);
    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    // ---- factories ----

    private static TweenRunner Runner => TweenRunner.Current;

    public static TransformTween Move(Transform target, Vector3 to, float duration) => Runner.Add(new TransformTween(target, TransformChannel.Position, to, duration));
    public static TransformTween LocalMove(Transform target, Vector3 to, float duration) => Runner.Add(new TransformTween(target, TransformChannel.LocalPosition, to, duration));

    /// <summary>Turns to the Euler angles (degrees) the shortest way.</summary>
    public static TransformTween Rotate(Transform target, Vector3 eulerTo, float duration) => Runner.Add(new TransformTween(target, TransformChannel.Rotation, eulerTo, duration));
    public static TransformTween LocalRotate(Transform target, Vector3 eulerTo, float duration) => Runner.Add(new TransformTween(target, TransformChannel.LocalRotation, eulerTo, duration));
    public static TransformTween Scale(Transform target, Vector3 to, float duration) => Runner.Add(new TransformTween(target, TransformChannel.Scale, to, duration));
    public static TransformTween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to, to, to), duration);

    /// <summary>Scales up by the punch and back, e.g. a button pop.</summary>
    public static TransformTween PunchScale(Transform target, Vector3 punch, float duration) =>
        Runner.Add(new TransformTween(target, TransformChannel.Scale, punch, duration) { Punch = true });

    public static ColorTween Color(SpriteRenderer target, Color to, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, to, duration, alphaOnly: false));
    public static ColorTween Color(Graphic target, Color to, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, to, duration, alphaOnly: false));
    public static ColorTween Color(IColorTarget target, Color to, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, to, duration, alphaOnly: false));

    public static ColorTween Fade(SpriteRenderer target, float alpha, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, new Color(0, 0, 0, alpha), duration, alphaOnly: true));
    public static ColorTween Fade(Graphic target, float alpha, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, new Color(0, 0, 0, alpha), duration, alphaOnly: true));
    public static ColorTween Fade(IColorTarget target, float alpha, float duration) => Runner.Add(new ColorTween(target, () => target.color, c => target.color = c, new Color(0, 0, 0, alpha), duration, alphaOnly: true));
    public static AlphaTween Fade(CanvasGroup target, float alpha, float duration) => Runner.Add(new AlphaTween(target, () => target.alpha, a => target.alpha = a, alpha, duration));
    public static AlphaTween Fade(IAlphaTarget target, float alpha, float duration) => Runner.Add(new AlphaTween(target, () => target.alpha, a => target.alpha = a, alpha, duration));

    /// <summary>A number from one value to another; onUpdate gets the current value every step.</summary>
    public static FloatTween Value(float from, float to, float duration, Action<float> onUpdate) => Runner.Add(new FloatTween(() => from, onUpdate, to, duration));

    /// <summary>Drives a value read by getter at the start and written through setter.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) => Runner.Add(new FloatTween(getter, setter, to, duration));

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => Runner.Add(new Vector3Tween(getter, setter, to, duration));

    /// <summary>Types the text out character by character (rich-text tags appear whole, taking no time).</summary>
    public static TextTween TypeText(Text target, string fullText, float duration) => Runner.Add(new TextTween(target, s => target.text = s, fullText, duration));
    public static TextTween TypeText(ITextTarget target, string fullText, float duration) => Runner.Add(new TextTween(target, s => target.text = s, fullText, duration));

    /// <summary>Calls back after a delay. Real time by default, as delayed calls ignore the time scale; pass false for game time.</summary>
    public static DelayedCallTween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = Runner.Add(new DelayedCallTween(delay));
        t.Unscaled = ignoreTimeScale;
        t.OnCompleteAction = callback;
        return t;
    }

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween acting on the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.KillWhere(target, byId: false, complete);

    public static int KillById(object id, bool complete = false) => Runner.KillWhere(id, byId: true, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public static int ActiveCount => Runner.ActiveCount;

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}

public enum LoopType { Restart, Yoyo }

/// <summary>Fluent settings shared by every kind of tween; each returns the same tween for chaining.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.EaseType = ease; return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.Delay = MathF.Max(0f, seconds); return tween; }

    /// <summary>True: real time, unaffected by the time scale. False (the default): game time.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween { tween.Unscaled = unscaledTime; return tween; }

    /// <summary>Number of plays; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween { tween.Loops = loops == 0 ? 1 : loops; tween.LoopKind = type; return tween; }

    public static T SetId<T>(this T tween, object id) where T : Tween { tween.Id = id; return tween; }
    public static T SetTarget<T>(this T tween, object target) where T : Tween { tween.Target = target; return tween; }
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.OnCompleteAction += action; return tween; }
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween { tween.OnUpdateAction += action; return tween; }
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.OnKillAction += action; return tween; }
    public static T OnStart<T>(this T tween, Action action) where T : Tween { tween.OnStartAction += action; return tween; }
}
