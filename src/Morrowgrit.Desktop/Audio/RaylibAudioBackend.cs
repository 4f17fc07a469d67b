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
/// A clip still being made is held as a waiting voice and starts in the first <see cref="Update"/> after it is made,
/// from where it was asked to start, so the frame that asked for it never waits.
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

    private enum VoiceKind
    {
        /// <summary>The clip is still being made; nothing is on the device yet.</summary>
        Waiting,
        /// <summary>An alias of the clip's uploaded sound.</summary>
        Alias,
        /// <summary>A sound of its own, uploaded from part-way into the clip.</summary>
        Owned,
        /// <summary>A stream refilled from the clip.</summary>
        Streamed,
    }

    private sealed class Voice
    {
        public required AudioClip Source;
        public VoiceKind Kind;
        public ClipSound? Clip;
        public Sound Playing;
        public AudioStream Stream;
        /// <summary>The stream has been set playing (one started paused has not).</summary>
        public bool StreamStarted;
        /// <summary>Streamed: the next frame of the clip to hand the stream. Waiting: where to start.</summary>
        public float StartTime;
        public int Position;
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
    public int StreamedVoices => _voices.Values.Count(v => v.Kind == VoiceKind.Streamed);

    /// <summary>Voices whose clip is still being made.</summary>
    public int WaitingVoices => _voices.Values.Count(v => v.Kind == VoiceKind.Waiting);

    public int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = ++_nextId;
        var voice = new Voice { Source = clip, Kind = VoiceKind.Waiting, StartTime = startTime, Loop = loop, Volume = Math.Clamp(volume, 0f, 1f), Pitch = pitch };
        if (clip.IsReady && !Begin(voice)) return id;
        if (_voices.Count >= MaxVoices) DropOldestOneShot();
        _voices[id] = voice;
        _order.Add(id);
        return id;
    }

    /// <summary>Puts a voice whose clip is made on the device; false when there is nothing to play.</summary>
    private bool Begin(Voice v)
    {
        var clip = v.Source;
        if (clip.SampleFrames == 0) return false;
        int startFrame = (int)Math.Clamp(v.StartTime * clip.Frequency, 0, clip.SampleFrames);
        if (v.Loop && clip.Length >= StreamFromSeconds)
        {
            v.Kind = VoiceKind.Streamed;
            v.Stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
            v.Position = startFrame % clip.SampleFrames;
            Feed(v);
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
            Raylib.SetAudioStreamPitch(v.Stream, SafePitch(v.Pitch));
            if (v.Paused) return true;
            Raylib.PlayAudioStream(v.Stream);
            v.StreamStarted = true;
            return true;
        }
        if (startFrame >= clip.SampleFrames && !v.Loop) return false;
        v.Clip = ClipFor(clip);
        if (startFrame > 0 && startFrame < clip.SampleFrames)
        {
            v.Kind = VoiceKind.Owned;
            v.Playing = Upload(clip, startFrame);
        }
        else
        {
            v.Kind = VoiceKind.Alias;
            v.Playing = Raylib.LoadSoundAlias(v.Clip.Sound);
        }
        Raylib.SetSoundVolume(v.Playing, v.Volume);
        Raylib.SetSoundPitch(v.Playing, SafePitch(v.Pitch));
        Raylib.PlaySound(v.Playing);
        if (v.Paused) Raylib.PauseSound(v.Playing);
        return true;
    }

    /// <summary>Refills whichever of the stream's two buffers the device has played, going round the clip.</summary>
    private void Feed(Voice v)
    {
        var samples = v.Source.Samples;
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
        switch (v.Kind)
        {
            case VoiceKind.Streamed: Raylib.PauseAudioStream(v.Stream); break;
            case VoiceKind.Alias or VoiceKind.Owned: Raylib.PauseSound(v.Playing); break;
        }
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        switch (v.Kind)
        {
            case VoiceKind.Streamed:
                // A stream made while paused was never set playing.
                if (v.StreamStarted) Raylib.ResumeAudioStream(v.Stream);
                else Raylib.PlayAudioStream(v.Stream);
                v.StreamStarted = true;
                break;
            case VoiceKind.Alias or VoiceKind.Owned: Raylib.ResumeSound(v.Playing); break;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        switch (v.Kind)
        {
            case VoiceKind.Streamed: Raylib.SetAudioStreamVolume(v.Stream, v.Volume); break;
            case VoiceKind.Alias or VoiceKind.Owned: Raylib.SetSoundVolume(v.Playing, v.Volume); break;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        switch (v.Kind)
        {
            case VoiceKind.Streamed: Raylib.SetAudioStreamPitch(v.Stream, SafePitch(pitch)); break;
            case VoiceKind.Alias or VoiceKind.Owned: Raylib.SetSoundPitch(v.Playing, SafePitch(pitch)); break;
        }
    }

    public bool IsFinished(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return voice <= _nextId;
        return v.Kind is VoiceKind.Alias or VoiceKind.Owned && !v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Playing);
    }

    /// <summary>Starts voices whose clips are made, refills streams, restarts loops that ran out and frees finished voices; once per drawn frame.</summary>
    public void Update()
    {
        _scratch.Clear();
        foreach (var (id, v) in _voices)
        {
            switch (v.Kind)
            {
                case VoiceKind.Waiting:
                    if (v.Source.IsReady && !Begin(v)) _scratch.Add(id);
                    continue;
                case VoiceKind.Streamed:
                    if (!v.Paused) Feed(v);
                    continue;
            }
            if (v.Paused || Raylib.IsSoundPlaying(v.Playing)) continue;
            if (!v.Loop)
            {
                _scratch.Add(id);
                continue;
            }
            if (v.Kind == VoiceKind.Owned)
            {
                // A loop that began part-way continues from the clip's start.
                Raylib.UnloadSound(v.Playing);
                v.Playing = Raylib.LoadSoundAlias(v.Clip!.Sound);
                v.Kind = VoiceKind.Alias;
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
        switch (v.Kind)
        {
            case VoiceKind.Streamed:
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
                break;
            case VoiceKind.Owned:
                Raylib.StopSound(v.Playing);
                Raylib.UnloadSound(v.Playing);
                break;
            case VoiceKind.Alias:
                Raylib.StopSound(v.Playing);
                Raylib.UnloadSoundAlias(v.Playing);
                break;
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
