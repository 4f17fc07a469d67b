/*
 * Synthesises the short effects in code, one recipe method per name. Render picks the recipe,
 * which fills a new buffer sample by sample at the Synth rate and returns it through Finish, where
 * the peak is set and the ends are faded. AddBell and AddTone add notes on top of what the buffer
 * already holds, so notes may overlap. Noise sources are created inside the recipes with fixed
 * seeds, so no state passes from one call to the next.
 */
using static Morrowgrit.Game.Content.Sound.Synth;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>Recipes of the short interface and play effects.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// These names have to match the cases in Render; a name listed here without a case there would
    /// give null.
    /// </summary>
    public static readonly string[] Names =
    {
        "btnClick", "btnClick02", "btnOK", "btnNo", "btnGem",
        "effectCoin", "effectCoins", "effectHit", "effectBreak", "sfx_PageFlip",
    };

    /// <summary>
    /// Synthesises afresh on each call and returns null, not an exception, for an unknown name.
    /// </summary>
    public static float[]? Render(string name) => name switch
    {
        "btnClick" => Click(),
        "btnClick02" => Click02(),
        "btnOK" => Ok(),
        "btnNo" => No(),
        "btnGem" => Gem(),
        "effectCoin" => Coin(),
        "effectCoins" => Coins(),
        "effectHit" => Hit(),
        "effectBreak" => Break(),
        "sfx_PageFlip" => PageFlip(),
        _ => null,
    };

    /// <summary>A rounded wooden pop.</summary>
    private static float[] Click()
    {
        int n = Samples(0.07f);
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The pitch drops from 1120 Hz towards 620 Hz; after about 11 ms the extra 500 Hz has
            // shrunk to roughly 184 Hz.
            float f = 620f + 500f * MathF.Exp(-t * 90f);
            // Phase is summed in cycles because the frequency changes per sample; multiplying the
            // current frequency by t would bend the glide.
            phase += f / Rate;
            float s = MathF.Sin(TwoPi * (float)phase) + 0.25f * MathF.Sin(TwoPi * 2f * (float)phase);
            buf[i] = s * Env(i, n, Samples(0.002f), Samples(0.02f), 55f);
        }
        return Finish(buf, 0.6f);
    }

    /// <summary>A lighter, higher tick for tabs and toggles.</summary>
    private static float[] Click02()
    {
        int n = Samples(0.09f);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float s = 0.7f * MathF.Sin(TwoPi * 1320f * t) * Env(i, n, Samples(0.002f), Samples(0.03f), 60f);
            // The second tick runs on its own clock j, starting 25 ms in. Its envelope gets the
            // remaining length, so it closes with the buffer.
            int j = i - Samples(0.025f);
            if (j >= 0) s += 0.5f * MathF.Sin(TwoPi * 1760f * (float)j / Rate) * Env(j, n - Samples(0.025f), Samples(0.002f), Samples(0.03f), 50f);
            buf[i] = s;
        }
        return Finish(buf, 0.5f);
    }

    /// <summary>Two rising bell notes: accepted.</summary>
    private static float[] Ok()
    {
        int n = Samples(0.42f);
        var buf = new float[n];
        AddBell(buf, 0, Midi(84), 0.32f, 1f, 9f);
        // Starts before the first bell has ended, and 0.08 s + 0.34 s just fills the 0.42 s
        // buffer.
        AddBell(buf, Samples(0.08f), Midi(91), 0.34f, 0.9f, 7f);
        return Finish(buf, 0.7f);
    }

    /// <summary>A soft falling double bonk: refused, but not harsh.</summary>
    private static float[] No()
    {
        int n = Samples(0.34f);
        var buf = new float[n];
        var tone = new Wavetable(1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.1f);
        AddTone(buf, tone, 0, Samples(0.13f), Midi(62), 0.9f, 12f);
        AddTone(buf, tone, Samples(0.14f), Samples(0.2f), Midi(57), 0.9f, 9f);
        // Filters the finished mix in sample order, since the filter carries state from one sample
        // to the next.
        var lp = Biquad.LowPass(1800f, 0.7f);
        for (int i = 0; i < n; i++) buf[i] = lp.Process(buf[i]);
        return Finish(buf, 0.6f);
    }

    /// <summary>A quick sparkling arpeggio.</summary>
    private static float[] Gem()
    {
        int n = Samples(0.7f);
        var buf = new float[n];
        float[] notes = { 88, 91, 95, 100 };
        // Notes enter 55 ms apart with gains 0.8, 0.7, 0.6 and 0.5. The last starts at 165 ms and
        // ends at 665 ms, inside the 0.7 s buffer.
        for (int k = 0; k < notes.Length; k++)
            AddBell(buf, Samples(0.055f * k), Midi(notes[k]), 0.5f, 0.8f - 0.1f * k, 6f);
        var noise = new Noise(77);
        var hp = Biquad.HighPass(7000f, 0.7f);
        for (int i = 0; i < n; i++)
            buf[i] += 0.06f * hp.Process(noise.Next()) * Env(i, n, Samples(0.01f), Samples(0.2f), 5f);
        return Finish(buf, 0.65f);
    }

    /// <summary>The familiar two-step coin ding.</summary>
    private static float[] Coin()
    {
        int n = Samples(0.3f);
        var buf = new float[n];
        var tone = new Wavetable(1f, 0.15f, 0.3f, 0.05f, 0.1f);
        AddTone(buf, tone, 0, Samples(0.06f), Midi(83), 0.7f, 8f);
        // Enters 5 ms before the first note ends, so there is no gap between the two steps.
        AddTone(buf, tone, Samples(0.055f), n - Samples(0.055f), Midi(88), 0.8f, 11f);
        return Finish(buf, 0.55f);
    }

    /// <summary>A handful of coins landing.</summary>
    private static float[] Coins()
    {
        int n = Samples(0.75f);
        var buf = new float[n];
        var tone = new Wavetable(1f, 0.15f, 0.3f, 0.05f, 0.1f);
        var rnd = new Noise(4242);
        for (int k = 0; k < 7; k++)
        {
            // Start and pitch draw from the same generator, so adding a draw or changing their
            // order alters the later coins too. The Min below keeps a late coin inside the buffer.
            int at = Samples(0.07f * k + rnd.Range(0f, 0.02f));
            float note = 86 + rnd.Range(0, 3) * 2 + (k % 2) * 3;
            AddTone(buf, tone, at, Math.Min(Samples(0.22f), n - at), Midi(note), 0.55f + 0.1f * (k % 3), 14f);
        }
        return Finish(buf, 0.6f);
    }

    /// <summary>A padded thump with a short grit on top.</summary>
    private static float[] Hit()
    {
        int n = Samples(0.14f);
        var buf = new float[n];
        var noise = new Noise(99);
        var bp = Biquad.BandPass(1400f, 0.9f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The body's pitch falls from 230 Hz towards 70 Hz, which makes it a thump and not a
            // steady tone.
            phase += (70f + 160f * MathF.Exp(-t * 45f)) / Rate;
            float body = MathF.Sin(TwoPi * (float)phase) * Env(i, n, Samples(0.002f), Samples(0.04f), 28f);
            float grit = bp.Process(noise.Next()) * Env(i, n, Samples(0.001f), Samples(0.03f), 70f);
            buf[i] = body + 0.7f * grit;
        }
        return Finish(buf, 0.8f);
    }

    /// <summary>A crunch with falling debris.</summary>
    private static float[] Break()
    {
        int n = Samples(0.55f);
        var buf = new float[n];
        var noise = new Noise(1234);
        var lp = new Biquad();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The cutoff sinks from 5300 Hz towards 300 Hz. It is recomputed once per 32 samples
            // to save work, and sample 0 is included, so the filter is set before its first use.
            if ((i & 31) == 0) lp.SetLowPass(300f + 5000f * MathF.Exp(-t * 9f), 0.8f);
            float crunch = lp.Process(noise.Next()) * Env(i, n, Samples(0.002f), Samples(0.12f), 6f);
            phase += (50f + 120f * MathF.Exp(-t * 30f)) / Rate;
            float thud = MathF.Sin(TwoPi * (float)phase) * Env(i, Samples(0.25f), Samples(0.002f), Samples(0.08f), 14f);
            buf[i] = 0.9f * crunch + 0.8f * thud;
        }
        var rnd = new Noise(5);
        for (int k = 0; k < 6; k++)
        {
            // Grains start 60 ms apart plus a random delay, the last at about 0.38 s or a little
            // later, and the factor 1 - 0.12k lowers them from 1 to 0.4. They go on drawing from
            // the crunch's noise source, so a change to the loop above changes them as well.
            int at = Samples(0.08f + 0.06f * k + rnd.Range(0f, 0.03f));
            int len = Samples(0.03f);
            var bp = Biquad.BandPass(rnd.Range(1500f, 3500f), 3f);
            for (int i = 0; i < len && at + i < n; i++)
                buf[at + i] += 0.5f * bp.Process(noise.Next()) * Env(i, len, Samples(0.001f), Samples(0.015f), 80f) * (1f - 0.12f * k);
        }
        return Finish(buf, 0.85f);
    }

    /// <summary>A paper swish.</summary>
    private static float[] PageFlip()
    {
        int n = Samples(0.22f);
        var buf = new float[n];
        var noise = new Noise(31);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            if ((i & 31) == 0) bp.SetBandPass(1800f + 3500f * x, 1.2f);
            // Squared, this half sine rises smoothly from zero and returns to it at the end, so no
            // Env is needed.
            float shape = MathF.Sin(MathF.PI * x);
            buf[i] = bp.Process(noise.Next()) * shape * shape;
        }
        return Finish(buf, 0.45f);
    }

    /// <summary>
    /// The peak is set on the finished mix, so gains inside a recipe only balance its parts against
    /// each other.
    /// </summary>
    private static float[] Finish(float[] buf, float peak) => FadeEnds(Normalize(buf, peak));

    /// <summary>
    /// Mixes one bell into buf. A note running past the end is cut there, with its release fitted
    /// to the shorter length; one starting at or past the end adds nothing.
    /// </summary>
    internal static void AddBell(float[] buf, int at, float freq, float seconds, float gain, float decay)
    {
        int len = Math.Min(Samples(seconds), buf.Length - at);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            // Phase modulation at 3.5 times the pitch gives the metallic strike; its depth starts
            // at 1.6 radians and dies quickly, leaving a purer tone.
            float mod = 1.6f * MathF.Exp(-t * 12f) * MathF.Sin(TwoPi * freq * 3.5f * t);
            float s = MathF.Sin(TwoPi * freq * t + mod) + 0.3f * MathF.Sin(TwoPi * freq * 2f * t) * MathF.Exp(-t * 20f);
            buf[at + i] += gain * s * Env(i, len, Samples(0.003f), Samples(0.05f), decay);
        }
    }

    /// <summary>
    /// Frequency is constant here, so the phase in cycles comes straight from i, and each note
    /// starts at phase zero.
    /// </summary>
    internal static void AddTone(float[] buf, Wavetable table, int at, int len, float freq, float gain, float decay)
    {
        len = Math.Min(len, buf.Length - at);
        for (int i = 0; i < len; i++)
            buf[at + i] += gain * table.At((double)freq * i / Rate) * Env(i, len, Samples(0.003f), Samples(0.03f), decay);
    }
}
