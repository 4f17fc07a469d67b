/*
 * Drives an AudioSource frame by frame in a headless host and reads back what it sent to a
 * recording backend, so no sound device is needed. AudioSystem.Backend is static, so the
 * constructor swaps the recorder in and Dispose puts the former backend back; xUnit builds a new
 * instance for each test, which keeps the recorded calls apart. Host loads a scene with one
 * source, which the test then plays, steps and compares with the recorded calls.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingAudioBackend _rec = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the former backend, not
    /// the recorder.
    /// </summary>
    private readonly IAudioBackend _previous = AudioSystem.Backend;

    public AudioSourceTests() => AudioSystem.Backend = _rec;

    public void Dispose() => AudioSystem.Backend = _previous;

    /// <summary>
    /// Silent samples are enough, as only the length matters: 0.25 s makes 11025 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    private static HeadlessHost Host(out AudioSource source, Action<AudioSource>? setup = null)
    {
        AudioSource? s = null;
        var host = TestWorld.Host(("S", () =>
        {
            s = new GameObject("Speaker").AddComponent<AudioSource>();
            // Set inside the scene builder, before Awake runs, so that setup can still turn it on
            // again.
            s.playOnAwake = false;
            setup?.Invoke(s);
        }));
        host.LoadScene(0);
        source = s!;
        return host;
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        using var host = Host(out var src);
        var click = Clip("click", 0.1f);
        src.volume = 0.5f;
        src.PlayOneShot(click, 0.8f);
        host.Step();
        src.PlayOneShot(click);
        Assert.Equal(2, src.oneShotCount);
        // The one-shot scale multiplies the source volume: 0.5 * 0.8 = 0.4, and with no scale
        // given 0.5 stays.
        Assert.Equal(new[] { ("click", 0.4f), ("click", 0.5f) }, _rec.Calls.Select(c => (c.ClipName, c.Volume)));
        Assert.Equal(2, _rec.ActiveVoiceCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, src.oneShotCount);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PauseResumeStopAndPlayRestart()
    {
        using var host = Host(out var src, s => { s.clip = Clip("music", 2f); s.loop = true; });
        src.Play();
        host.RunSeconds(0.5f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.49f, 0.52f);

        src.Pause();
        host.RunSeconds(0.5f);
        Assert.False(src.isPlaying);
        Assert.InRange(src.time, 0.49f, 0.52f);
        src.UnPause();
        host.RunSeconds(2f);
        Assert.True(src.isPlaying);
        // 0.5 s before the pause plus 2 s after it is 2.5 s, which wraps round the 2 s loop to 0.5
        // s.
        Assert.InRange(src.time, 0.49f, 0.54f);

        src.Stop();
        src.Play();
        var kinds = _rec.Calls.Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { AudioCallKind.Start, AudioCallKind.Pause, AudioCallKind.Resume, AudioCallKind.Stop, AudioCallKind.Start }, kinds);
        Assert.True(_rec.Calls[0].Loop);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void AClipEndsMuteAndMixerLevelsReachTheVoice()
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX", exposedParameter: "SfxVolume");
        using var host = Host(out var src, s => { s.clip = Clip("hit", 0.25f); s.outputAudioMixerGroup = sfx; });
        src.Play();
        // The level changes while the voice is sounding; the next frame has to carry it to the
        // backend.
        mixer.SetFloat("SfxVolume", -80f);
        host.Step();
        Assert.Equal(0f, _rec.Calls[^1].Volume);
        mixer.SetFloat("SfxVolume", 0f);
        src.mute = true;
        host.Step();
        Assert.Equal(AudioCallKind.SetVolume, _rec.Calls[^1].Kind);
        Assert.Equal(0f, _rec.Calls[^1].Volume);
        int calls = _rec.Calls.Count;
        host.Run(5);
        // With nothing changed, frames send no calls. Seven frames are about 0.12 s, so the 0.25 s
        // clip is still playing here.
        Assert.Equal(calls, _rec.Calls.Count);
        host.RunSeconds(0.3f);
        Assert.False(src.isPlaying);
        Assert.Equal(AudioCallKind.Stop, _rec.Calls[^1].Kind);
    }

    [Fact]
    public void DisablingTheObjectStopsItsSoundAndPlayOnAwakeStartsIt()
    {
        using var host = Host(out var src, s => { s.clip = Clip("loop", 1f); s.loop = true; s.playOnAwake = true; });
        Assert.True(src.isPlaying);
        src.gameObject.SetActive(false);
        Assert.False(_rec.IsSounding("loop"));
    }

    [Fact]
    public void AClipStillBeingMadeHoldsTheSourcesClockUntilItIsMade()
    {
        using var gate = new ManualResetEventSlim();
        // The recipe blocks on the gate, so it has to run on another thread than the test's, which
        // opens the gate later.
        var voice = AudioClip.Synthesise("voice", () => { gate.Wait(); return new float[44100 / 2]; });
        using var host = Host(out var src, s => s.clip = voice);
        src.Play();
        src.PlayOneShot(voice);
        // The backend has both voices at once; it is the one to hold them until the clip is made.
        Assert.Equal(new[] { "voice", "voice" }, _rec.Started);
        host.RunSeconds(1f);
        Assert.True(src.isPlaying);
        // A full second has passed, twice the clip's 0.5 s, yet the clock has not moved and the
        // one-shot has not expired.
        Assert.Equal(0f, src.time);
        Assert.Equal(1, src.oneShotCount);

        gate.Set();
        voice.WaitUntilReady();
        // 0.4 s of the 0.5 s clip leaves both voices sounding; the 0.2 s that follow take them
        // past the end.
        host.RunSeconds(0.4f);
        Assert.True(src.isPlaying);
        Assert.Equal(1, src.oneShotCount);
        host.RunSeconds(0.2f);
        Assert.False(src.isPlaying);
        Assert.Equal(0, src.oneShotCount);
    }

    [Fact]
    public void AClipThatCouldNotBeMadeEndsAtOnce()
    {
        var broken = AudioClip.Synthesise("broken", () => throw new InvalidOperationException("no recipe"));
        // Waiting returns normally although the recipe threw; the failure shows only in the source
        // ending within one frame.
        broken.WaitUntilReady();
        using var host = Host(out var src, s => s.clip = broken);
        src.Play();
        src.PlayOneShot(broken);
        host.Step();
        Assert.False(src.isPlaying);
        Assert.Equal(0, src.oneShotCount);
    }
}
