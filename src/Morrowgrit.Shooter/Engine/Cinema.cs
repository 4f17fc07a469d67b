using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Shooter.Engine;

/// <summary>One shot of a scripted sequence: the camera glides between two points while a caption shows.</summary>
public readonly record struct CinematicShot(Vector3 From, Vector3 To, float Seconds, string Caption)
{
    /// <summary>A point the camera keeps looking at during the shot; without one it keeps its turn.</summary>
    public Vector3? LookAt { get; init; }
}

/// <summary>Plays a list of camera shots on game time; the captions are drawn by whoever reads <see cref="caption"/>.</summary>
public sealed class PlayableDirector : Behaviour
{
    public CinematicShot[] shots = Array.Empty<CinematicShot>();
    public Transform? cameraTarget;

    [NonSerialized] private float _time;
    public PlayState state { get; private set; } = PlayState.Paused;
    public float time => _time;
    public string caption { get; private set; } = "";

    public float duration
    {
        get
        {
            float d = 0f;
            foreach (var s in shots) d += s.Seconds;
            return d;
        }
    }

    public void Play()
    {
        _time = 0f;
        state = shots.Length > 0 ? PlayState.Playing : PlayState.Paused;
        Apply();
    }

    public void Stop()
    {
        state = PlayState.Paused;
        caption = "";
    }

    protected override void Update()
    {
        if (state != PlayState.Playing) return;
        _time += Time.deltaTime;
        if (_time >= duration)
        {
            Stop();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = _time;
        foreach (var s in shots)
        {
            if (t <= s.Seconds)
            {
                caption = s.Caption;
                if (cameraTarget != null)
                {
                    float k = s.Seconds <= 0f ? 1f : t / s.Seconds;
                    k = k * k * (3f - 2f * k);
                    cameraTarget.position = Vector3.Lerp(s.From, s.To, k);
                    if (s.LookAt is { } at) cameraTarget.rotation = Projection.LookAt(cameraTarget.position, at);
                }
                return;
            }
            t -= s.Seconds;
        }
    }
}

public enum PlayState { Paused, Playing }

public enum VideoSource { VideoClip, Url }

/// <summary>A pre-made title sequence: timed cards of text, shown full screen over the main camera.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, params (string Text, float Seconds)[] cards)
    {
        this.name = name;
        this.cards = cards;
    }

    public string name { get; }
    public (string Text, float Seconds)[] cards { get; }
    public float length
    {
        get
        {
            float d = 0f;
            foreach (var c in cards) d += c.Seconds;
            return d;
        }
    }
}

/// <summary>Plays a <see cref="VideoClip"/> and reports its end through <see cref="loopPointReached"/>.</summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoSource source = VideoSource.VideoClip;
    public VideoClip? clip;
    public Camera? targetCamera;
    public event Action<VideoPlayer>? loopPointReached;

    [NonSerialized] private float _time;
    public bool isPlaying { get; private set; }
    public float time => _time;

    public string currentCard
    {
        get
        {
            if (!isPlaying || clip == null) return "";
            float t = _time;
            foreach (var (text, seconds) in clip.cards)
            {
                if (t < seconds) return text;
                t -= seconds;
            }
            return "";
        }
    }

    public void Play()
    {
        if (clip == null) return;
        _time = 0f;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || clip == null) return;
        _time += Time.deltaTime;
        if (_time >= clip.length) loopPointReached?.Invoke(this);
    }
}
