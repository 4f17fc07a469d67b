using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Audio;

/// <summary>
/// PCM sound as signed 16-bit samples, interleaved by channel. Synthesised sound is made as float and kept as 16-bit,
/// half the memory for what the ear can't tell apart. A clip may be made in the background (<see cref="Synthesise"/>):
/// until then <see cref="IsReady"/> is false, and anything that reads its samples waits for that one clip.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale: 1.0 is stored as 32767, so a round trip is exact at both ends and within half a step between.</summary>
    public const float FullScale = 32767f;

    private readonly object _gate = new();
    private Func<float[]>? _render;
    private short[]? _samples;
    private volatile bool _ready;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
        : this(name, frequency, channels)
    {
        _samples = ToPcm(samples);
        _ready = true;
    }

    public AudioClip(string name, short[] samples, int frequency = 44100, int channels = 1)
        : this(name, frequency, channels)
    {
        _samples = samples;
        _ready = true;
    }

    private AudioClip(string name, int frequency, int channels)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes on a worker thread, starting now. Asked for its samples
    /// sooner, the asking thread waits for it (or makes it, if no worker has begun). A render that throws is logged
    /// and leaves the clip silent and empty.
    /// </summary>
    public static AudioClip Synthesise(string name, Func<float[]> render, int frequency = 44100, int channels = 1)
    {
        var clip = new AudioClip(name, frequency, channels) { _render = render };
        ThreadPool.UnsafeQueueUserWorkItem(static c => c.EnsureRendered(), clip, preferLocal: false);
        return clip;
    }

    /// <summary>Like <see cref="Synthesise"/>, but made only when first needed, on the thread that needs it.</summary>
    public static AudioClip OnDemand(string name, Func<float[]> render, int frequency = 44100, int channels = 1) =>
        new(name, frequency, channels) { _render = render };

    public string Name { get; }
    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>True once the samples exist; reading them before then waits.</summary>
    public bool IsReady => _ready;

    /// <summary>The 16-bit samples (waiting for them if the clip is still being made).</summary>
    public short[] Samples
    {
        get
        {
            if (!_ready) EnsureRendered();
            return _samples!;
        }
    }

    public int SampleFrames => Samples.Length / Channels;
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>Blocks until the clip is made; for callers that need it whole now.</summary>
    public void WaitUntilReady()
    {
        if (!_ready) EnsureRendered();
    }

    /// <summary>A float copy of the samples in [-1, 1], for code that measures them; nothing keeps it.</summary>
    public float[] ToFloatSamples()
    {
        var pcm = Samples;
        var result = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) result[i] = ToFloat(pcm[i]);
        return result;
    }

    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float scaled = MathF.Round(sample * FullScale);
        return (short)Math.Clamp(scaled, -FullScale, FullScale);
    }

    public static float ToFloat(short sample) => Math.Max(-1f, sample / FullScale);

    public static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    private void EnsureRendered()
    {
        if (_ready) return;
        lock (_gate)
        {
            if (_ready) return;
            short[] pcm;
            try
            {
                pcm = ToPcm(_render!());
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"making the sound \"{Name}\" failed; it stays silent");
                pcm = Array.Empty<short>();
            }
            _samples = pcm;
            _render = null;
            _ready = true;
        }
    }

    /// <summary>The host's playable form of this clip, created on first play.</summary>
    internal object? HostClip { get; set; }

    public override string ToString() => _ready ? $"AudioClip({Name} {Length:0.00}s)" : $"AudioClip({Name}, being made)";
}
