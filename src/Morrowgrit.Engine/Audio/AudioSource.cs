using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Audio;

/// <summary>
/// Plays clips through <see cref="AudioSystem.Backend"/>. The source keeps its own clock (real time, times pitch), so
/// <see cref="time"/> and <see cref="isPlaying"/> are the same with or without a sound device. One-shots overlap freely
/// beside the main clip; <see cref="Stop"/> silences them too. While a clip is still being made (see
/// <see cref="AudioClip.Synthesise"/>) the backend holds its voice and the source's clock waits with it, so the source
/// neither waits for the clip nor ends it early.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;

    [NonSerialized] private IAudioBackend? _backend;
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _time;
    [NonSerialized] private float _sentVolume = -1f;
    [NonSerialized] private int _mixerVersion = -1;
    [NonSerialized] private readonly List<OneShot> _oneShots = new();

    private struct OneShot
    {
        public AudioClip Clip;
        public IAudioBackend Backend;
        public int Voice;
        public float Scale;
        /// <summary>Seconds left; NaN until the clip is made and its length known.</summary>
        public float Remaining;
        public float Sent;
    }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); RefreshVolumes(); }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
            if (_playing && _backend is not null) _backend.SetPitch(_voice, _pitch);
        }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; RefreshVolumes(); }
    }

    /// <summary>Playing the main clip (paused counts as not playing).</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = MathF.Max(0f, value);
            if (_playing && clip is not null)
            {
                // The backend has no seek: restart the voice at the new place.
                _backend!.Stop(_voice);
                StartVoice(_time);
                if (_paused) _backend.Pause(_voice);
            }
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => _oneShots.Count;

    private float Gain(float scale)
    {
        if (_mute) return 0f;
        float mixer = outputAudioMixerGroup?.effectiveGain ?? 1f;
        return Math.Clamp(_volume * scale * mixer, 0f, 1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip is null) return;
        if (_playing) _backend!.Stop(_voice);
        _time = 0f;
        _paused = false;
        StartVoice(0f);
    }

    private void StartVoice(float at)
    {
        _backend = AudioSystem.Backend;
        _sentVolume = Gain(1f);
        _mixerVersion = outputAudioMixerGroup?.audioMixer.Version ?? -1;
        _voice = _backend.Start(clip!, _sentVolume, _pitch, loop, at);
        _playing = true;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _backend!.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _backend!.Resume(_voice);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_playing) _backend!.Stop(_voice);
        _playing = false;
        _paused = false;
        _time = 0f;
        foreach (var s in _oneShots) s.Backend.Stop(s.Voice);
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever is playing; several may overlap.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled) return;
        var backend = AudioSystem.Backend;
        float gain = Gain(volumeScale);
        int voice = backend.Start(shot, gain, _pitch, false, 0f);
        float remaining = shot.IsReady ? shot.Length / MathF.Max(0.01f, MathF.Abs(_pitch)) : float.NaN;
        _oneShots.Add(new OneShot { Clip = shot, Backend = backend, Voice = voice, Scale = volumeScale, Remaining = remaining, Sent = gain });
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.unscaledDeltaTime;
        if (_playing && clip is not null && clip.IsReady)
        {
            if (!_paused) _time += dt * MathF.Abs(_pitch);
            if (!loop && (_time >= clip.Length || _backend!.IsFinished(_voice)))
            {
                _backend!.Stop(_voice);
                _playing = false;
                _paused = false;
                _time = 0f;
            }
            else if (loop && clip.Length > 0f && _time >= clip.Length) _time %= clip.Length;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (float.IsNaN(s.Remaining))
            {
                if (!s.Clip.IsReady) continue;
                s.Remaining = s.Clip.Length / MathF.Max(0.01f, MathF.Abs(_pitch));
            }
            s.Remaining -= dt;
            if (s.Remaining <= 0f || s.Backend.IsFinished(s.Voice))
            {
                _oneShots.RemoveAt(i);
                continue;
            }
            _oneShots[i] = s;
        }
        int mv = outputAudioMixerGroup?.audioMixer.Version ?? -1;
        if (mv != _mixerVersion)
        {
            _mixerVersion = mv;
            RefreshVolumes();
        }
    }

    // Only real changes reach the backend, so tests see one call per change and the mixer thread isn't spammed.
    private void RefreshVolumes()
    {
        if (_playing)
        {
            float g = Gain(1f);
            if (g != _sentVolume)
            {
                _sentVolume = g;
                _backend!.SetVolume(_voice, g);
            }
        }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            float g = Gain(s.Scale);
            if (g == s.Sent) continue;
            s.Sent = g;
            s.Backend.SetVolume(s.Voice, g);
            _oneShots[i] = s;
        }
    }
}
