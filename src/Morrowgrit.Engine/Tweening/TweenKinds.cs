/*
 * Concrete tweens that write to transforms, colours, numbers, vectors and text, plus one that only
 * waits. The base class drives them: Step calls Begin once the delay has run out, to record the
 * start value, then Apply with eased progress, to write a blend of start and end. Begin is not
 * repeated for later loops, so each loop replays from the same start value. Easing can push
 * progress outside 0 to 1, and only TextTween clamps it.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Tweening;

public enum TransformChannel { Position, LocalPosition, Rotation, LocalRotation, Scale }

public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    /// <summary>
    /// The end value for the position and scale channels, Euler degrees for the rotation channels,
    /// and an offset from the start scale when Punch is set.
    /// </summary>
    private readonly Vector3 _to;
    private Vector3 _from;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;

    internal bool Punch;

    internal TransformTween(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
        Duration = MathF.Max(0f, duration);
        Target = transform;
    }

    /// <summary>
    /// Reading the start here, not in the constructor, lets a delayed tween continue from wherever
    /// the transform is once the delay ends.
    /// </summary>
    internal override void Begin()
    {
        switch (_channel)
        {
            case TransformChannel.Position: _from = _transform.position; break;
            case TransformChannel.LocalPosition: _from = _transform.localPosition; break;
            case TransformChannel.Scale: _from = _transform.localScale; break;
            case TransformChannel.Rotation:
                _fromRotation = _transform.rotation;
                _toRotation = TweenMath.FromEuler(_to);
                break;
            case TransformChannel.LocalRotation:
                _fromRotation = _transform.localRotation;
                _toRotation = TweenMath.FromEuler(_to);
                break;
        }
    }

    internal override void Apply(float p)
    {
        switch (_channel)
        {
            case TransformChannel.Position: _transform.position = Vector3.Lerp(_from, _to, p); break;
            case TransformChannel.LocalPosition: _transform.localPosition = Vector3.Lerp(_from, _to, p); break;
            case TransformChannel.Scale:
                // The sine climbs from 0 to 1 at half progress and falls back to 0, so a punch
                // ends at the scale it began with: start 1 and punch 0.2 give 1.2 at p = 0.5 and 1
                // again at p = 1.
                _transform.localScale = Punch ? _from + _to * MathF.Sin(MathF.PI * p) : Vector3.Lerp(_from, _to, p);
                break;
            case TransformChannel.Rotation: _transform.rotation = TweenMath.SlerpUnclamped(_fromRotation, _toRotation, p); break;
            case TransformChannel.LocalRotation: _transform.localRotation = TweenMath.SlerpUnclamped(_fromRotation, _toRotation, p); break;
        }
    }
}

public sealed class ColorTween : Tween
{
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;
    private readonly Color _to;
    private readonly bool _alphaOnly;
    private Color _from;

    internal ColorTween(object target, Func<Color> get, Action<Color> set, Color to, float duration, bool alphaOnly)
    {
        _get = get;
        _set = set;
        _to = to;
        _alphaOnly = alphaOnly;
        Duration = MathF.Max(0f, duration);
        Target = target;
    }

    internal override void Begin() => _from = _get();

    internal override void Apply(float p)
    {
        if (_alphaOnly)
        {
            // The colour is read afresh and only its alpha replaced, so changes made elsewhere to
            // red, green and blue during a fade survive.
            var c = _get();
            c.a = _from.a + (_to.a - _from.a) * p;
            _set(c);
        }
        else
        {
            _set(new Color(
                _from.r + (_to.r - _from.r) * p,
                _from.g + (_to.g - _from.g) * p,
                _from.b + (_to.b - _from.b) * p,
                _from.a + (_to.a - _from.a) * p));
        }
    }
}

public sealed class AlphaTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _to;
    private float _from;

    internal AlphaTween(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        _get = get;
        _set = set;
        _to = to;
        Duration = MathF.Max(0f, duration);
        Target = target;
    }

    internal override void Begin() => _from = _get();
    internal override void Apply(float p) => _set(_from + (_to - _from) * p);
}

public sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The value at the last step.</summary>
    public float CurrentValue { get; private set; }

    internal override void Begin()
    {
        _from = _getter();
        // Set before the first Apply because OnStart callbacks run right after Begin and may
        // already read it.
        CurrentValue = _from;
    }

    internal override void Apply(float p)
    {
        CurrentValue = _from + (_to - _from) * p;
        _setter(CurrentValue);
    }
}

public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _to;
    private Vector3 _from;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        Duration = MathF.Max(0f, duration);
    }

    internal override void Begin() => _from = _getter();
    internal override void Apply(float p) => _setter(Vector3.Lerp(_from, _to, p));
}

/// <summary>Writes a growing prefix of the text; a new string only when the visible count changes.</summary>
public sealed class TextTween : Tween
{
    private readonly Action<string> _setText;
    private readonly string _full;
    private readonly int _visible;
    /// <summary>
    /// Visible characters last written; -1 equals no real count, so the first Apply writes even
    /// when none are due.
    /// </summary>
    private int _shown = -1;

    internal TextTween(object target, Action<string> setText, string fullText, float duration)
    {
        _setText = setText;
        _full = fullText ?? "";
        _visible = VisibleLength(_full);
        Duration = MathF.Max(0f, duration);
        EaseType = Ease.Linear;
        Target = target;
    }

    internal override void Begin()
    {
        _shown = -1;
        Apply(0f);
    }

    internal override void Apply(float p)
    {
        // Clamping keeps an overshooting ease from giving a count outside the text. Round sends
        // halves to the even number, so 5 visible characters at p = 0.5 show 2.
        var count = (int)MathF.Round(_visible * Math.Clamp(p, 0f, 1f));
        if (count == _shown) return;
        _shown = count;
        _setText(count >= _visible ? _full : _full[..CutIndex(_full, count)]);
    }

    /// <summary>
    /// Counts the characters outside tags. A '&lt;' with no '&gt;' after it is ordinary text, so "a
    /// &lt; b" gives 5. CutIndex must follow the same tag rule, or counts and cut positions would
    /// disagree.
    /// </summary>
    private static int VisibleLength(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                var close = s.IndexOf('>', i);
                if (close > i) { i = close; continue; }
            }
            n++;
        }
        return n;
    }

    // The index after the count-th visible character, carrying any tags that follow it whole.
    private static int CutIndex(string s, int count)
    {
        var i = 0;
        var seen = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                var close = s.IndexOf('>', i);
                if (close > i) { i = close + 1; continue; }
            }
            // Tested after the tag check, so tags right behind the last visible character join the
            // prefix. With a 3-character opening tag, "Hi", a 4-character closing tag and "!", a
            // count of 2 cuts at index 9.
            if (seen == count) break;
            seen++;
            i++;
        }
        return i;
    }
}

public sealed class DelayedCallTween : Tween
{
    internal DelayedCallTween(float delay)
    {
        Delay = MathF.Max(0f, delay);
        // With no duration, Step finishes the tween in the same call that uses up the delay, and
        // finishing runs the callback. A kill without complete skips it.
        Duration = 0f;
    }

    internal override void Begin() { }
    internal override void Apply(float p) { }
}

internal static class TweenMath
{
    public static Quaternion FromEuler(Vector3 degrees) => Transform.FromEuler(degrees);

    /// <summary>Shortest-way interpolation that keeps the overshoot of back easings.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negation are the same rotation; a negative dot means the blend
        // would go the long way round. From 0 to 350 degrees on one axis therefore turns back by
        // 10.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        if (t >= 0f && t <= 1f) return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
