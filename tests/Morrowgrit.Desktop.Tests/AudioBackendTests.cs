/*
 * Exercises the audio backend's voice bookkeeping: finishing, stopping, the voice limit,
 * streaming, and clips whose samples aren't ready yet. The constructor writes an ALSA
 * configuration and points the process at it before opening the backend, so the order there
 * matters. Each test is skipped when Open returns another kind of backend. Otherwise it starts
 * voices, calls Update where playback has to move on, and checks the counters and ids. Dispose
 * closes the backend before deleting the configuration folder.
 */
using System.Runtime.InteropServices;
using Morrowgrit.Desktop.Audio;
using Morrowgrit.Engine.Audio;

namespace Morrowgrit.Desktop.Tests;

/// <summary>
/// The Raylib backend on ALSA's null device, which swallows samples as fast as they come, so these checks keep to what
/// does not depend on how long a sound takes: voices that run out are freed, loops go on, stops and ids hold.
/// </summary>
public sealed class AudioBackendTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-alsa-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly IAudioBackend _backend;

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only .NET's own copy of the environment,
    /// which native ALSA code doesn't see, so libc is called directly.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public AudioBackendTests()
    {
        Directory.CreateDirectory(_dir);
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetEnv("ALSA_CONFIG_PATH", conf, 1);
        _backend = RaylibAudioBackend.Open();
    }

    /// <summary>
    /// Silence will do, since the tests look only at length: 0.15 s gives 6615 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(44100 * seconds)], 44100);

    /// <summary>
    /// Calls Update for a stretch of real time, sleeping in between, because voices that have run
    /// out are freed there and not by the passing of time alone.
    /// </summary>
    private void Pump(RaylibAudioBackend backend, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            backend.Update();
            Thread.Sleep(10);
        }
    }

    [SkippableFact]
    public void OneShotsRunOutLoopsGoOnAndStoppedVoicesAreGone()
    {
        Skip.IfNot(_backend is RaylibAudioBackend, "no audio device, not even ALSA's null one");
        var backend = (RaylibAudioBackend)_backend;
        var clip = Tone(0.15f);
        int once = backend.Start(clip, 0.5f, 1f, loop: false, startTime: 0f);
        int looped = backend.Start(clip, 1f, 1.5f, loop: true, startTime: 0.05f);
        // Starting 1 s into a 0.15 s clip leaves nothing to play: the voice is finished at once
        // and isn't counted, yet it still gets an id, which is compared further down.
        int pastTheEnd = backend.Start(clip, 1f, 1f, loop: false, startTime: 1f);
        Assert.True(backend.IsFinished(pastTheEnd));
        Assert.Equal(2, backend.ActiveVoices);

        // Half a second outlasts both the one-shot's 0.15 s and a single pass of the loop, 0.1 s
        // at pitch 1.5, so only looping can keep the second voice alive.
        Pump(backend, 0.5);
        Assert.True(backend.IsFinished(once));
        Assert.False(backend.IsFinished(looped));
        Assert.Equal(1, backend.ActiveVoices);

        backend.Stop(looped);
        Assert.True(backend.IsFinished(looped));
        Assert.Equal(0, backend.ActiveVoices);

        // Ids are never reused, and calls for voices that are gone do nothing.
        int next = backend.Start(clip, 1f, 1f, false, 0f);
        Assert.True(next > pastTheEnd);
        backend.SetVolume(looped, 0.2f);
        backend.SetPitch(once, 2f);
        backend.Pause(looped);
        backend.Resume(once);
        backend.Stop(12345);
    }

    [SkippableFact]
    public void KeepsAtMostTheVoiceLimitDroppingTheOldestOneShot()
    {
        Skip.IfNot(_backend is RaylibAudioBackend, "no audio device, not even ALSA's null one");
        var backend = (RaylibAudioBackend)_backend;
        var clip = Tone(2f);
        int music = backend.Start(clip, 1f, 1f, loop: true, startTime: 0f);
        int first = backend.Start(clip, 1f, 1f, false, 0f);
        // With the two voices above, MaxVoices + 7 are started, so the limit forces some out. The
        // music is older than any one-shot yet has to survive, while first, the oldest one-shot,
        // must go.
        for (int i = 0; i < RaylibAudioBackend.MaxVoices + 5; i++) backend.Start(clip, 1f, 1f, false, 0f);
        Assert.Equal(RaylibAudioBackend.MaxVoices, backend.ActiveVoices);
        Assert.False(backend.IsFinished(music));
        Assert.True(backend.IsFinished(first));
    }

    [SkippableFact]
    public void LongLoopsAreStreamedAndKeepGoingUntilStopped()
    {
        Skip.IfNot(_backend is RaylibAudioBackend, "no audio device, not even ALSA's null one");
        var backend = (RaylibAudioBackend)_backend;
        // Ten samples beyond the threshold make the clip just long enough to be streamed when
        // looped.
        var music = new AudioClip("music", new short[(int)(44100 * RaylibAudioBackend.StreamFromSeconds) + 10], 44100);
        int looped = backend.Start(music, 1f, 1f, loop: true, startTime: 4.9f);
        int once = backend.Start(music, 1f, 1f, loop: false, startTime: 0f);
        // A long one-shot is uploaded whole as before; only the loop is streamed.
        Assert.Equal(1, backend.StreamedVoices);
        // None of these controls, not even a pause, may end a streamed voice.
        backend.Pause(looped);
        backend.Resume(looped);
        backend.SetVolume(looped, 0.3f);
        backend.SetPitch(looped, 1.2f);
        Pump(backend, 0.2);
        Assert.False(backend.IsFinished(looped));

        backend.Stop(looped);
        backend.Stop(once);
        Assert.True(backend.IsFinished(looped));
        Assert.Equal(0, backend.StreamedVoices);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [SkippableFact]
    public void AClipStillBeingMadeWaitsAsAVoiceAndStartsOnceMade()
    {
        Skip.IfNot(_backend is RaylibAudioBackend, "no audio device, not even ALSA's null one");
        var backend = (RaylibAudioBackend)_backend;
        using var gate = new ManualResetEventSlim();
        // The gate blocks the making of both clips, so they stay unready until the test opens it,
        // however fast the machine is.
        var voice = AudioClip.Synthesise("voice", () => { gate.Wait(); return new float[44100]; });
        var music = AudioClip.Synthesise("music", () => { gate.Wait(); return new float[44100 * 6]; });
        int once = backend.Start(voice, 1f, 1f, loop: false, startTime: 0f);
        int looped = backend.Start(music, 1f, 1f, loop: true, startTime: 0f);
        // These calls arrive before there is anything to play; they must be accepted and leave
        // both voices waiting.
        backend.SetVolume(once, 0.5f);
        backend.Pause(looped);
        backend.Update();
        Assert.Equal(2, backend.WaitingVoices);
        Assert.False(backend.IsFinished(once));

        gate.Set();
        voice.WaitUntilReady();
        music.WaitUntilReady();
        // Finished samples alone start nothing: this Update turns the waiting voices into playing
        // ones. The 6 s loop is streamed, the 1 s one-shot isn't, hence a count of one.
        backend.Update();
        Assert.Equal(0, backend.WaitingVoices);
        Assert.Equal(1, backend.StreamedVoices);
        // The null device may already have swallowed the one-shot; it is only freed on the next update.
        Assert.Equal(2, backend.ActiveVoices);
        backend.Resume(looped);
        Assert.False(backend.IsFinished(looped));
        backend.Stop(once);
        backend.Stop(looped);
        Assert.Equal(0, backend.ActiveVoices);
    }

    public void Dispose()
    {
        (_backend as IDisposable)?.Dispose();
        // A temporary folder that can't be removed shouldn't fail a test that has passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
