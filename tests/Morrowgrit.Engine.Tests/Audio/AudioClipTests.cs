/*
 * Checks how an audio clip turns float samples into 16-bit ones and when it does the work. Clips
 * come from an array, from a recipe run on a worker (Synthesise) or from one that runs when first
 * asked for (OnDemand). All are read through Samples, which waits for the data or makes it and
 * then keeps it.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Samples are limited to the range -1 to 1, scaled by 32767 and rounded: 0.5 gives 16383.5 and
    /// is stored as 16384. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreKeptAs16Bit(float sample, short stored)
    {
        var clip = new AudioClip("s", new[] { sample });
        Assert.Equal(stored, clip.Samples[0]);
    }

    [Fact]
    public void ARoundTripThrough16BitMovesNoSampleMoreThanHalfAStep()
    {
        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        var back = new AudioClip("sine", samples).ToFloatSamples();
        Assert.Equal(samples.Length, back.Length);
        // Rounding can move a sample by half a step of 1 / FullScale; the extra 1e-7 allows for
        // float arithmetic.
        for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(back[i] - samples[i]) <= 0.5f / AudioClip.FullScale + 1e-7f, $"sample {i}");
        // The loudest value a file can hold still reads as full scale, not beyond it.
        Assert.Equal(-1f, AudioClip.ToFloat(short.MinValue));
    }

    [Fact]
    public async Task SamplesAskedForWhileTheWorkerIsMakingThemAreTheMadeOnes()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Synthesise("music", () => { started.Set(); gate.Wait(); return new[] { 0f, 0.25f, -0.5f, 1f }; });
        started.Wait();
        Assert.False(clip.IsReady);
        // Read on a task because this thread must stay free to open the gate; reading here would
        // wait for ever.
        var reader = Task.Run(() => clip.Samples);
        gate.Set();
        var samples = await reader;
        Assert.Equal(new short[] { 0, 8192, -16384, 32767 }, samples);
        Assert.True(clip.IsReady);
        Assert.Same(samples, clip.Samples);
    }

    [Fact]
    public void AFailedSynthesisIsLoggedAndLeavesASilentClip()
    {
        Log.ClearRecent();
        var clip = AudioClip.Synthesise("broken", () => throw new InvalidOperationException("no recipe"));
        // Reading Samples first waits for the failed run, so the log entry is there when it is
        // looked for.
        Assert.Empty(clip.Samples);
        Assert.Equal(0f, clip.Length);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("\"broken\"") && e.Message.Contains("no recipe"));
    }

    [Fact]
    public void SamplesAskedForFirstAreMadeOnTheAskingThread()
    {
        int renders = 0;
        var clip = AudioClip.OnDemand("lazy", () => { Interlocked.Increment(ref renders); return new float[5]; });
        Assert.False(clip.IsReady);
        // Asking for the length already runs the recipe, and Samples then reuses the result, so
        // the count stays at one.
        Assert.Equal(5, clip.SampleFrames);
        Assert.Equal(5, clip.Samples.Length);
        Assert.Equal(1, renders);
    }
}
