namespace Morrowgrit.Engine.Audio;

public enum AudioCallKind
{
    Start,
    Stop,
    Pause,
    Resume,
    SetVolume,
    SetPitch,
}

/// <summary>One call a source made on the backend.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string ClipName, float Volume, float Pitch, bool Loop, float StartTime);

/// <summary>Records every call, for tests; voices finish only when a test says so (<see cref="Finish"/>).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Done;
    }

    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Clip names of every voice started, in order.</summary>
    public IEnumerable<string> Started => _calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.ClipName);

    /// <summary>Voices started and neither stopped nor finished.</summary>
    public int ActiveVoiceCount => _voices.Values.Count(v => !v.Done);

    /// <summary>Whether a clip of that name is sounding now (started, not paused, stopped or finished).</summary>
    public bool IsSounding(string clipName) => _voices.Values.Any(v => !v.Done && !v.Paused && v.Clip.Name == clipName);

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Clear() => _calls.Clear();

    /// <summary>Makes a voice end as if it had played through.</summary>
    public void Finish(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Done = true;
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = ++_next;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        _calls.Add(new AudioCall(AudioCallKind.Start, id, clip.Name, volume, pitch, loop, startTime));
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Done = true;
        Record(AudioCallKind.Stop, voice, v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        Record(AudioCallKind.Pause, voice, v);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        Record(AudioCallKind.Resume, voice, v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        Record(AudioCallKind.SetVolume, voice, v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        Record(AudioCallKind.SetPitch, voice, v);
    }

    public bool IsFinished(int voice) => !_voices.TryGetValue(voice, out var v) || v.Done;

    private void Record(AudioCallKind kind, int voice, Voice v) =>
        _calls.Add(new AudioCall(kind, voice, v.Clip.Name, v.Volume, v.Pitch, v.Loop, 0f));
}
