using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly RecordingAudioBackend _rec = new();
    private readonly IAudioBackend _previous = AudioSystem.Backend;

    public AudioClipTests() => AudioSystem.Backend = _rec;

    public void Dispose() => AudioSystem.Backend = _previous;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_kept_as_16_bit(float sample, short stored)
    {
        var clip = new AudioClip("s", new[] { sample });
        Assert.Equal(stored, clip.Samples[0]);
    }

    [Fact]
    public void A_round_trip_through_16_bit_moves_no_sample_more_than_half_a_step()
    {
        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        var back = new AudioClip("sine", samples).ToFloatSamples();
        Assert.Equal(samples.Length, back.Length);
        for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(back[i] - samples[i]) <= 0.5f / AudioClip.FullScale + 1e-7f, $"sample {i}");
        // The loudest value a file can hold still reads as full scale, not beyond it.
        Assert.Equal(-1f, AudioClip.ToFloat(short.MinValue));
    }

    private static HeadlessHost Host(out AudioSource source)
    {
        AudioSource? s = null;
        var host = TestWorld.Host(("S", () =>
        {
            s = new GameObject("Speaker").AddComponent<AudioSource>();
            s.playOnAwake = false;
        }));
        host.LoadScene(0);
        source = s!;
        return host;
    }

    [Fact]
    public void A_clip_played_before_it_is_made_starts_once_made_with_its_own_samples()
    {
        using var gate = new ManualResetEventSlim();
        var expected = new[] { 0f, 0.25f, -0.5f, 1f };
        var music = AudioClip.Synthesise("music", () => { gate.Wait(); return expected; });
        var hit = AudioClip.Synthesise("hit", () => { gate.Wait(); return new float[10]; });
        using var host = Host(out var src);
        src.clip = music;
        src.loop = true;
        src.Play();
        src.PlayOneShot(hit);
        host.Step();
        host.Step();
        Assert.False(music.IsReady);
        Assert.True(src.isPlaying);
        Assert.Equal(0f, src.time);
        Assert.Empty(_rec.Calls);

        gate.Set();
        music.WaitUntilReady();
        hit.WaitUntilReady();
        host.Step();
        Assert.Equal(new[] { "music", "hit" }, _rec.Started);
        Assert.Equal(new short[] { 0, 8192, -16384, 32767 }, music.Samples);
        Assert.True(_rec.Calls[0].Loop);
        host.Step();
        Assert.True(src.time > 0f);
    }

    [Fact]
    public void A_clip_stopped_or_paused_while_being_made_stays_quiet()
    {
        using var gate = new ManualResetEventSlim();
        var stopped = AudioClip.Synthesise("tune", () => { gate.Wait(); return new float[44100]; });
        var paused = AudioClip.Synthesise("other", () => { gate.Wait(); return new float[44100]; });
        using var host = Host(out var src);
        src.clip = stopped;
        src.Play();
        src.Stop();
        src.clip = paused;
        src.Play();
        src.Pause();
        gate.Set();
        stopped.WaitUntilReady();
        paused.WaitUntilReady();
        host.Step();
        // Started when its samples exist, but held where it was paused.
        Assert.Equal(new[] { (AudioCallKind.Start, "other"), (AudioCallKind.Pause, "other") }, _rec.Calls.Select(c => (c.Kind, c.ClipName)));
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_failed_synthesis_is_logged_and_leaves_a_silent_clip()
    {
        Log.ClearRecent();
        var clip = AudioClip.Synthesise("broken", () => throw new InvalidOperationException("no recipe"));
        Assert.Empty(clip.Samples);
        Assert.Equal(0f, clip.Length);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("\"broken\"") && e.Message.Contains("no recipe"));

        using var host = Host(out var src);
        src.clip = clip;
        src.Play();
        src.PlayOneShot(clip);
        host.Step();
        host.Step();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Samples_asked_for_first_are_made_on_the_asking_thread()
    {
        int renders = 0;
        var clip = AudioClip.OnDemand("lazy", () => { Interlocked.Increment(ref renders); return new float[5]; });
        Assert.False(clip.IsReady);
        Assert.Equal(5, clip.SampleFrames);
        Assert.Equal(5, clip.Samples.Length);
        Assert.Equal(1, renders);
    }
}
