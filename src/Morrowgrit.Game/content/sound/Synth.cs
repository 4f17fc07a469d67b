/*
 * Provides the building blocks for rendering sounds into float buffers: time and pitch conversion,
 * envelopes, seeded noise, filters, a wavetable and mixers. A recipe typically fills a buffer,
 * mixes it into a longer one, then calls Normalize and FadeEnds, which both work in place and
 * return the array they were given. Noise and Biquad carry state from sample to sample, so the
 * order and number of calls shape the result; the other helpers keep nothing between calls.
 */
namespace Morrowgrit.Game.Content.Sound;

/// <summary>Small DSP kit the sound recipes are written with. Everything renders mono at <see cref="Rate"/>.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// At least one sample, so a buffer sized by this is never empty and zero seconds still gives
    /// 1. 0.004 s is 176.4, rounded to 176.
    /// </summary>
    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>
    /// Equal temperament around note 69 = 440 Hz; twelve notes up doubles it, so 81 gives 880 Hz.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Raised-cosine attack, exponential-ish decay, raised-cosine release: never a step, so never a click.</summary>
    public static float Env(int i, int length, int attack, int release, float decayPerSecond = 0f)
    {
        if (i < 0 || i >= length) return 0f;
        // With an attack above 0 the gain is 0 at i = 0 and reaches 1 at i = attack; an attack of
        // 0 starts at full level.
        float a = attack > 0 && i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
        // Counts down to 0 on the last sample, so any release above 0 ends exactly at silence.
        int fromEnd = length - 1 - i;
        float r = release > 0 && fromEnd < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * fromEnd / release) : 1f;
        float d = decayPerSecond > 0 ? MathF.Exp(-decayPerSecond * i / Rate) : 1f;
        return a * r * d;
    }

    /// <summary>Scales to the given peak; a silent buffer stays silent.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        // Guards the division below: a near-zero peak would give a huge or infinite gain.
        if (max < 1e-9f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Short cosine fades at both ends so a clip always starts and ends at rest.</summary>
    public static float[] FadeEnds(float[] buffer, float seconds = 0.004f)
    {
        // Capped at half the buffer so the two fades never overlap and scale a sample twice.
        int n = Math.Min(Samples(seconds), buffer.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
        // A one-sample buffer has n = 0 and skips the loop, so this line is what silences it.
        if (buffer.Length > 0) { buffer[0] = 0f; buffer[^1] = 0f; }
        return buffer;
    }

    /// <summary>Seeded so every run renders the same clip.</summary>
    public sealed class Noise
    {
        private uint _state;
        /// <summary>
        /// Zero is replaced because shifting and xoring zero yields zero, and the generator would
        /// be stuck there.
        /// </summary>
        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The low 24 bits fit a float exactly; dividing by 2^23 and subtracting 1 maps them to
            // -1 up to just under 1.
            return (_state & 0xFFFFFF) / 8388608f - 1f;
        }
        public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);
        /// <summary>
        /// The small subtraction keeps the top value out: for Range(0, 4) the product stays below
        /// 3.9999 and truncates to 3 at most.
        /// </summary>
        public int Range(int min, int maxExclusive) => min + (int)((Next() * 0.5f + 0.5f) * (maxExclusive - min - 1e-4f));
    }

    /// <summary>RBJ biquad; coefficients can be changed while running.</summary>
    public struct Biquad
    {
        /// <summary>
        /// Coefficients, then the last two inputs and outputs. The setters touch only the
        /// coefficients, so retuning mid-sound keeps the history and the signal runs on. This is a
        /// struct: a copy has its own history, so call Process on the stored variable.
        /// </summary>
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float freq, float q) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
        public static Biquad HighPass(float freq, float q) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }
        public static Biquad BandPass(float freq, float q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

        public void SetLowPass(float freq, float q)
        {
            Prepare(freq, q, out float cos, out float alpha);
            Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public void SetHighPass(float freq, float q)
        {
            Prepare(freq, q, out float cos, out float alpha);
            Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        /// <summary>Band pass with 0 dB at the centre.</summary>
        public void SetBandPass(float freq, float q)
        {
            Prepare(freq, q, out float cos, out float alpha);
            Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        }

        private static void Prepare(float freq, float q, out float cos, out float alpha)
        {
            // Held between 20 Hz and 19845 Hz, below half the sample rate, so sin(w) stays
            // positive and alpha with it.
            float w = TwoPi * Math.Clamp(freq, 20f, Rate * 0.45f) / Rate;
            cos = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        }

        private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
        {
            // Dividing by a0 once here spares Process a division per sample. a0 is 1 + alpha,
            // hence above 1.
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // Shift the older values first; the other order would lose them.
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>One cycle of a band-limited waveform, read with linear interpolation.</summary>
    public sealed class Wavetable
    {
        private const int Size = 2048;
        /// <summary>
        /// One extra entry repeats the first, so At can read i + 1 at the end of the cycle without
        /// wrapping.
        /// </summary>
        private readonly float[] _table = new float[Size + 1];

        /// <param name="harmonics">amplitude of harmonic k+1 at index k</param>
        public Wavetable(params float[] harmonics)
        {
            for (int i = 0; i < Size; i++)
            {
                double s = 0;
                for (int k = 0; k < harmonics.Length; k++) s += harmonics[k] * Math.Sin(2 * Math.PI * (k + 1) * i / Size);
                _table[i] = (float)s;
            }
            float max = 0f;
            for (int i = 0; i < Size; i++) max = MathF.Max(max, MathF.Abs(_table[i]));
            for (int i = 0; i < Size; i++) _table[i] /= max;
            _table[Size] = _table[0];
        }

        /// <param name="phase">cycles, any value ≥ 0</param>
        public float At(double phase)
        {
            // Only the fraction of the phase counts: 2.25 cycles gives 0.25 * 2048 = entry 512.
            double p = (phase - Math.Floor(phase)) * Size;
            int i = (int)p;
            float f = (float)(p - i);
            return _table[i] + (_table[i + 1] - _table[i]) * f;
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at an offset, wrapping round a loop.</summary>
    public static void MixCircular(float[] target, int offset, float[] source, float gain)
    {
        int n = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int j = (offset + i) % n;
            // The remainder keeps the sign of a negative offset: -1 in a loop of 10 stays -1 and
            // becomes 9 here.
            if (j < 0) j += n;
            target[j] += source[i] * gain;
        }
    }

    public static void Mix(float[] target, int offset, float[] source, float gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            // As unsigned, a negative index turns huge, so one comparison drops samples that fall
            // before or after the target.
            if ((uint)j < (uint)target.Length) target[j] += source[i] * gain;
        }
    }
}
