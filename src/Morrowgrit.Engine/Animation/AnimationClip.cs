using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Animation;

public enum ClipProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Euler z in degrees (the screen axis).</summary>
    LocalRotationZ,
}

/// <summary>
/// Keyed changes over time: sprite frames (stepped), transform curves (linear between keys) and events that call a
/// method by name on the animated object's behaviours. Defined in code by the game.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<SpriteTrack> SpriteTracks = new();
    internal readonly List<Curve> Curves = new();
    internal readonly List<AnimationEvent> Events = new();
    private float _length = -1f;

    public AnimationClip(string name, bool loop = true)
    {
        this.name = name;
        isLooping = loop;
    }

    public string name { get; }
    public bool isLooping { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            var end = 0f;
            foreach (var t in SpriteTracks) end = MathF.Max(end, t.End);
            foreach (var c in Curves) if (c.Times.Length > 0) end = MathF.Max(end, c.Times[^1]);
            foreach (var e in Events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = MathF.Max(0f, value);
    }

    /// <summary>Frames shown one after another at the rate; the clip lasts frames / rate seconds.</summary>
    public AnimationClip AddSpriteFrames(float framesPerSecond, params Sprite?[] frames) => AddSpriteFrames("", framesPerSecond, frames);

    /// <summary>Frames on a child object (path like "Body/Arm"), on its sprite renderer or image.</summary>
    public AnimationClip AddSpriteFrames(string path, float framesPerSecond, params Sprite?[] frames)
    {
        if (framesPerSecond <= 0f) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var times = new float[frames.Length];
        for (var i = 0; i < frames.Length; i++) times[i] = i / framesPerSecond;
        SpriteTracks.Add(new SpriteTrack(path, times, frames, frames.Length / framesPerSecond));
        return this;
    }

    public AnimationClip AddCurve(ClipProperty property, params (float Time, float Value)[] keys) => AddCurve("", property, keys);

    public AnimationClip AddCurve(string path, ClipProperty property, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        Curves.Add(new Curve(path, property, sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray()));
        return this;
    }

    /// <summary>Calls the named method (no argument, or one int, float, string or object) when playback passes the time.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, functionName, argument));
        Events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    internal sealed class SpriteTrack
    {
        public SpriteTrack(string path, float[] times, Sprite?[] frames, float end)
        {
            Path = path;
            Times = times;
            Frames = frames;
            End = end;
        }

        public string Path { get; }
        public float[] Times { get; }
        public Sprite?[] Frames { get; }
        public float End { get; }

        public Sprite? At(float t)
        {
            var i = Times.Length - 1;
            while (i > 0 && Times[i] > t) i--;
            return i >= 0 ? Frames[i] : null;
        }
    }

    internal sealed class Curve
    {
        public Curve(string path, ClipProperty property, float[] times, float[] values)
        {
            Path = path;
            Property = property;
            Times = times;
            Values = values;
        }

        public string Path { get; }
        public ClipProperty Property { get; }
        public float[] Times { get; }
        public float[] Values { get; }

        public float At(float t)
        {
            if (t <= Times[0]) return Values[0];
            var last = Times.Length - 1;
            if (t >= Times[last]) return Values[last];
            var i = 1;
            while (Times[i] < t) i++;
            var span = Times[i] - Times[i - 1];
            var k = span <= 0f ? 1f : (t - Times[i - 1]) / span;
            return Values[i - 1] + (Values[i] - Values[i - 1]) * k;
        }
    }
}

public sealed record AnimationEvent(float time, string functionName, object? argument);

internal static class ClipMath
{
    public static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
