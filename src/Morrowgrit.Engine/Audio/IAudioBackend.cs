namespace Morrowgrit.Engine.Audio;

/// <summary>
/// Where sound goes. The engine decides what plays and how loud (source volume times mixer levels, 0 when muted);
/// a backend only mixes voices. Voice ids are chosen by the backend and never reused within a run; calls for an
/// unknown or finished voice are ignored. Everything is called from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at <paramref name="startTime"/> seconds into the clip and returns its id.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Linear gain, 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>True once a non-looping voice has played to its end (or the device dropped it).</summary>
    bool IsFinished(int voice);
}

/// <summary>A backend that plays nothing, for runs without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public int Start(AudioClip clip, float volume, float pitch, bool loop, float startTime) => ++_next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public bool IsFinished(int voice) => false;
}
