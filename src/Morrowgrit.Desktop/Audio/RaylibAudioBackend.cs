using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Services;
using Raylib_cs;

namespace Morrowgrit.Desktop.Audio;

/// <summary>
/// Voices on the Raylib audio device: each clip is uploaded once as a sound, each voice plays an alias of it with its own
/// volume and pitch. Looping voices start again when they run out (checked every drawn frame in <see cref="Update"/>).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MaxVoices = 32;

    private readonly ConditionalWeakTable<AudioClip, ClipSound> _clips = new();
    private readonly List<ClipSound> _loaded = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _order = new();
    private readonly List<int> _scratch = new();
    private int _nextId;

    private sealed class ClipSound
    {
        public Sound Sound;
    }

    private sealed class Voice
    {
        public required ClipSound Clip;
        public Sound Playing;
        /// <summary>The voice owns its sound (it started part-way into the clip); otherwise it is an alias.</summary>
        public bool OwnsSound;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public float Pitch;
    }

    private RaylibAudioBackend() { }

    /// <summary>Opens the default device; with none there (a server, a container) sound is off and the game goes on.</summary>
    public static IAudioBackend Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Info("no audio device could be opened; playing without sound");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"audio unavailable ({ex.Message}); playing without sound");
        }
        return new SilentAudioBackend();
    }

    public int ActiveVoices => _voices.Count;

    public int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = ++_nextId;
        if (clip.SampleFrames == 0) return id;
        if (_voices.Count >= MaxVoices) DropOldestOneShot();
        var sound = ClipFor(clip);
        int startFrame = (int)Math.Clamp(startTime * clip.Frequency, 0, clip.SampleFrames);
        Sound playing;
        bool owns = false;
        if (startFrame > 0)
        {
            if (startFrame >= clip.SampleFrames && !loop) return id;
            playing = startFrame >= clip.SampleFrames ? Raylib.LoadSoundAlias(sound.Sound) : Upload(clip, startFrame);
            owns = startFrame < clip.SampleFrames;
        }
        else playing = Raylib.LoadSoundAlias(sound.Sound);
        var voice = new Voice { Clip = sound, Playing = playing, OwnsSound = owns, Loop = loop, Volume = Math.Clamp(volume, 0f, 1f), Pitch = pitch };
        Raylib.SetSoundVolume(playing, voice.Volume);
        Raylib.SetSoundPitch(playing, SafePitch(pitch));
        Raylib.PlaySound(playing);
        _voices[id] = voice;
        _order.Add(id);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) Release(voice, v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Playing);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Playing);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(v.Playing, v.Volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        Raylib.SetSoundPitch(v.Playing, SafePitch(pitch));
    }

    public bool IsFinished(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return voice <= _nextId;
        return !v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Playing);
    }

    /// <summary>Restarts looping voices that ran out and frees finished ones; once per drawn frame.</summary>
    public void Update()
    {
        _scratch.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Playing)) continue;
            if (!v.Loop)
            {
                _scratch.Add(id);
                continue;
            }
            if (v.OwnsSound)
            {
                // A loop that began part-way continues from the clip's start.
                Raylib.UnloadSound(v.Playing);
                v.Playing = Raylib.LoadSoundAlias(v.Clip.Sound);
                v.OwnsSound = false;
                Raylib.SetSoundVolume(v.Playing, v.Volume);
                Raylib.SetSoundPitch(v.Playing, SafePitch(v.Pitch));
            }
            Raylib.PlaySound(v.Playing);
        }
        foreach (var id in _scratch) Release(id, _voices[id]);
    }

    private void DropOldestOneShot()
    {
        foreach (var id in _order)
        {
            var v = _voices[id];
            if (v.Loop) continue;
            Release(id, v);
            return;
        }
    }

    private void Release(int id, Voice v)
    {
        Raylib.StopSound(v.Playing);
        if (v.OwnsSound) Raylib.UnloadSound(v.Playing);
        else Raylib.UnloadSoundAlias(v.Playing);
        _voices.Remove(id);
        _order.Remove(id);
    }

    private ClipSound ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var found)) return found;
        found = new ClipSound { Sound = Upload(clip, 0) };
        _clips.Add(clip, found);
        _loaded.Add(found);
        return found;
    }

    private static Sound Upload(AudioClip clip, int startFrame)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Raylib counts frames here (one sample per channel), whatever the field is called.
                SampleCount = (uint)(clip.SampleFrames - startFrame),
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples + (long)startFrame * clip.Channels,
            };
            // Raylib converts and copies the samples into a buffer of its own.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    public void Dispose()
    {
        foreach (var id in _order.ToArray()) Release(id, _voices[id]);
        foreach (var c in _loaded) Raylib.UnloadSound(c.Sound);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
