namespace Morrowgrit.Engine.Audio;

/// <summary>The process's audio backend. Hosts set it at start-up; without one, sound is silently dropped.</summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }
}
