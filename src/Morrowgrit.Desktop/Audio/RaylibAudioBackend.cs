using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Services;
using Raylib_cs;

namespace Morrowgrit.Desktop.Audio;

/// <summary>
/// Voices on the Raylib audio device: each clip is uploaded once as a sound, each voice plays an alias of it with its own
/// volume and pitch. Looping voices start again when they run out (checked every drawn frame in <see cref="Update"/>).
/// Long loops (the music) are streamed instead: the device keeps every uploaded sound whole in its own format, stereo
/// float, four times the clip's 16-bit mono, while a stream holds two short buffers refilled from the clip each frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MaxVoices = 32;
    /// <summary>Looping clips at least this long are streamed.</summary>
    public const float StreamFromSeconds = 5f;
    /// <summary>Frames per stream buffer (two of them): about 0.37 s at 44.1 kHz, so a frame that takes a while doesn't run a stream dry.</summary>
    public const int StreamBufferFrames = 16384;

    private readonly ConditionalWeakTable<AudioClip, ClipSound> _clips = new();
    private readonly List<ClipSound> _loaded = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _order = new();
    private readonly List<int> _scratch = new();
    private short[] _chunk = Array.Empty<short>();
    private int _nextId;

    private sealed class ClipSound
    {
        public Sound Sound;
    }

    private sealed class Voice
    {
        /// <summary>The uploaded sound this voice plays; null for a streamed voice.</summary>
        public ClipSound? Clip;
        public Sound Playing;
        /// <summary>A streamed voice: its clip, its stream, and the next frame of the clip to hand the stream.</summary>
        public AudioClip? Source;
        public AudioStream Stream;
        public int Position;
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
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return new RaylibAudioBackend();
            }
            Log.Info("no audio device could be opened; playing without sound");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"audio unavailable ({ex.Message}); playing without sound");
        }
        return new SilentAudioBackend();
    }

    public int ActiveVoices => _voices.Count;

    /// <summary>Voices playing from a stream rather than an uploaded sound.</summary>
    public int StreamedVoices => _voices.Values.Count(v => v.Source != null);

    public int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = ++_nextId;
        if (clip.SampleFrames == 0) return id;
        if (_voices.Count >= MaxVoices) DropOldestOneShot();
        if (loop && clip.Length >= StreamFromSeconds)
        {
            StartStream(id, clip, volume, pitch, startTime);
            return id;
        }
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

    private void StartStream(int id, AudioClip clip, float volume, float pitch, float startTime)
    {
        var stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        var voice = new Voice
        {
            Source = clip,
            Stream = stream,
            Position = (int)(Math.Max(0f, startTime) * clip.Frequency) % clip.SampleFrames,
            Loop = true,
            Volume = Math.Clamp(volume, 0f, 1f),
            Pitch = pitch,
        };
        Feed(voice);
        Raylib.SetAudioStreamVolume(stream, voice.Volume);
        Raylib.SetAudioStreamPitch(stream, SafePitch(pitch));
        Raylib.PlayAudioStream(stream);
        _voices[id] = voice;
        _order.Add(id);
    }

    /// <summary>Refills whichever of the stream's two buffers the device has played, going round the clip.</summary>
    private void Feed(Voice v)
    {
        var samples = v.Source!.Samples;
        int channels = v.Source.Channels, frames = v.Source.SampleFrames;
        if (_chunk.Length < StreamBufferFrames * channels) _chunk = new short[StreamBufferFrames * channels];
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(v.Stream); round++)
        {
            for (int filled = 0; filled < StreamBufferFrames;)
            {
                int n = Math.Min(StreamBufferFrames - filled, frames - v.Position);
                Array.Copy(samples, v.Position * channels, _chunk, filled * channels, n * channels);
                filled += n;
                v.Position = (v.Position + n) % frames;
            }
            fixed (short* chunk = _chunk) Raylib.UpdateAudioStream(v.Stream, chunk, StreamBufferFrames);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) Release(voice, v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Source != null) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Playing);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Source != null) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Playing);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Source != null) Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        else Raylib.SetSoundVolume(v.Playing, v.Volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.Source != null) Raylib.SetAudioStreamPitch(v.Stream, SafePitch(pitch));
        else Raylib.SetSoundPitch(v.Playing, SafePitch(pitch));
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
            if (v.Source != null)
            {
                if (!v.Paused) Feed(v);
                continue;
            }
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
                v.Playing = Raylib.LoadSoundAlias(v.Clip!.Sound);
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
        if (v.Source != null)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else if (v.OwnsSound)
        {
            Raylib.StopSound(v.Playing);
            Raylib.UnloadSound(v.Playing);
        }
        else
        {
            Raylib.StopSound(v.Playing);
            Raylib.UnloadSoundAlias(v.Playing);
        }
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
