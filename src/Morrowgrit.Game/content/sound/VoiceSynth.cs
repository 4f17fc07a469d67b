/*
 * Turns a phrase string into a finished mono clip. Render parses the syllables, renders each to
 * its own buffer with RenderSyllable, lays them out with short gaps, then filters, normalises and
 * fades the whole. Noise, pitch phase, vibrato phase and the resonance filters are handed from
 * syllable to syllable, so syllables must be rendered in order and the same phrase, profile and
 * seed repeat the same noise sequence. Inside a syllable an onset part for the consonant is
 * followed by the vowel part.
 */
using static Morrowgrit.Game.Content.Sound.Synth;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>How one character sounds: pitch, vocal tract size, brightness, breath and liveliness.</summary>
internal sealed record VoiceProfile(
    float BaseHz,
    float FormantScale,
    float Brightness,
    float Breath,
    float VibratoDepth,
    float VibratoRate,
    float Expressiveness,
    float Tempo,
    float Roughness);

/// <summary>
/// A small formant voice: a glottal buzz shaped by three vowel resonances, with noise for consonants.
/// Phrases are written as space-separated syllables "syl/seconds/startSemitones/endSemitones", e.g. "o/0.1/0/2 kei/0.25/4/7".
/// </summary>
internal static class VoiceSynth
{
    private readonly record struct Vowel(float F1, float F2, float F3);

    /// <summary>
    /// Three resonance centres in Hz before the profile's FormantScale; any other letter gets a
    /// neutral middle vowel.
    /// </summary>
    private static Vowel VowelOf(char c) => c switch
    {
        'a' => new(780f, 1250f, 2600f),
        'e' => new(480f, 1900f, 2650f),
        'i' => new(320f, 2300f, 3000f),
        'o' => new(520f, 880f, 2500f),
        'u' => new(360f, 720f, 2350f),
        _ => new(600f, 1400f, 2600f),
    };

    private static bool IsVowel(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u';

    private readonly record struct Syllable(string Onset, string Vowels, float Seconds, float P0, float P1);

    /// <summary>
    /// Throws on a syllable with fewer than four fields or with a malformed number, so a badly
    /// written phrase fails at render time.
    /// </summary>
    private static Syllable[] Parse(string phrase)
    {
        var parts = phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new Syllable[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            var f = parts[k].Split('/');
            string syl = f[0];
            int v = 0;
            while (v < syl.Length && !IsVowel(syl[v])) v++;
            // Everything before the first vowel letter is the onset: "kei/0.25/4/7" gives "k" and
            // "ei", and "kya" would give "ky" and "a".
            result[k] = new Syllable(syl[..v], syl[v..], Num(f[1]), Num(f[2]), Num(f[3]));
        }
        return result;
    }

    /// <summary>
    /// Phrases use a decimal point, which must parse the same under every system language.
    /// </summary>
    private static float Num(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    public static float[] Render(string phrase, VoiceProfile voice, uint seed)
    {
        var syllables = Parse(phrase);
        var segments = new List<float[]>();
        var noise = new Noise(seed * 2654435761u + 17);
        double phase = 0;
        float vibPhase = 0f;
        // Lives across the loop so the filters keep ringing from one syllable into the next
        // instead of restarting from silence.
        var state = new TractState();
        foreach (var s in syllables)
            segments.Add(RenderSyllable(s, voice, noise, ref phase, ref vibPhase, ref state));

        int gap = Samples(0.025f / voice.Tempo);
        // 0.02 s of padding in total. Mixing starts at 0.01 s, so the last segment and its gap
        // still fit before the end.
        int total = Samples(0.02f);
        foreach (var seg in segments) total += seg.Length + gap;
        var buf = new float[total];
        int at = Samples(0.01f);
        foreach (var seg in segments)
        {
            Mix(buf, at, seg, 1f);
            at += seg.Length + gap;
        }
        // Take the rumble out and keep the top from fizzing.
        var hp = Biquad.HighPass(90f, 0.7f);
        var lp = Biquad.LowPass(6500f, 0.7f);
        for (int i = 0; i < buf.Length; i++) buf[i] = lp.Process(hp.Process(buf[i]));
        // Normalising comes after the filters because they change the peak; fading comes last and
        // can only lower it.
        return FadeEnds(Normalize(buf, 0.7f), 0.006f);
    }

    /// <summary>
    /// Passed by ref, since filtering through a copy would lose the history.
    /// </summary>
    private struct TractState
    {
        public Biquad F1, F2, F3, Aspiration;
    }

    private static float[] RenderSyllable(Syllable s, VoiceProfile voice, Noise noise, ref double phase, ref float vibPhase, ref TractState tract)
    {
        float tempo = voice.Tempo;
        string onset = s.Onset;
        float onsetSec = onset switch
        {
            "" => 0f,
            "h" => 0.05f,
            "s" or "sh" => 0.075f,
            "k" or "t" or "p" or "ky" => 0.035f,
            "b" or "d" or "g" => 0.03f,
            _ => 0.055f, // m, n, w, y, r, l, f, z, j
        } / tempo;
        // Samples never returns 0, so a syllable without a consonant still has a one-sample onset,
        // which is unvoiced.
        int onsetLen = Samples(onsetSec);
        int vowelLen = Samples(s.Seconds / tempo);
        int n = onsetLen + vowelLen;
        var buf = new float[n];

        var v0 = VowelOf(s.Vowels.Length > 0 ? s.Vowels[0] : 'a');
        // Only the first and last vowel letters count; with a single letter the target stays put.
        var v1 = s.Vowels.Length > 1 ? VowelOf(s.Vowels[^1]) : v0;
        // Glides and nasals start from their own resonances and move into the vowel.
        Vowel start = onset switch
        {
            "w" => VowelOf('u'),
            "y" or "ky" or "j" => VowelOf('i'),
            "m" => new(260f, 900f, 2200f),
            "n" => new(260f, 1500f, 2500f),
            "r" or "l" => new(360f, 1100f, 1700f),
            _ => v0,
        };
        bool voicedOnset = onset is "m" or "n" or "w" or "y" or "r" or "l" or "b" or "d" or "g" or "z" or "j";

        float fs = voice.FormantScale;
        float baseHz = voice.BaseHz;
        float expr = voice.Expressiveness;
        float lowpassState = 0f;
        // Smoothing factor of the one-pole low-pass on the buzz: higher lets more of the sharp
        // edge through. Brightness 0.5 gives 0.5.
        float tilt = Math.Clamp(0.25f + 0.5f * voice.Brightness, 0.1f, 0.95f);
        int blend = Math.Max(1, Samples(0.06f / tempo));

        for (int i = 0; i < n; i++)
        {
            bool inOnset = i < onsetLen;
            int vi = i - onsetLen;
            float vx = vowelLen > 0 ? Math.Clamp((float)vi / vowelLen, 0f, 1f) : 0f;

            // Resonances follow onset → vowel → second vowel of a diphthong.
            if ((i & 31) == 0)
            {
                // The filters are retuned only every 32 samples, about 0.7 ms, to save the sine
                // and cosine work. Sample 0 is included, so they are tuned before their first use.
                Vowel target;
                if (inOnset) target = start;
                else
                {
                    float g = Math.Clamp((float)vi / blend, 0f, 1f);
                    var from = Lerp(start, v0, g);
                    // The glide to the second vowel starts at 35% of the vowel and is complete at
                    // 80%.
                    float d = s.Vowels.Length > 1 ? Smooth(Math.Clamp((vx - 0.35f) / 0.45f, 0f, 1f)) : 0f;
                    target = Lerp(from, v1, d);
                }
                // Q is centre over bandwidth, so dividing by 90 keeps this resonance about 90 Hz
                // wide wherever its centre moves; the next two are 120 and 170 Hz wide.
                tract.F1.SetBandPass(target.F1 * fs, target.F1 * fs / 90f);
                tract.F2.SetBandPass(target.F2 * fs, target.F2 * fs / 120f);
                tract.F3.SetBandPass(target.F3 * fs, target.F3 * fs / 170f);
            }

            // Pitch: the syllable's contour, a little vibrato that grows in, and jitter for a rough voice.
            float semis = expr * (s.P0 + (s.P1 - s.P0) * Smooth(vx));
            vibPhase += voice.VibratoRate / Rate;
            float vib = voice.VibratoDepth * MathF.Sin(TwoPi * vibPhase) * Math.Clamp(vx * 3f, 0f, 1f);
            // Draws noise even at zero roughness, so changing roughness doesn't shift the noise
            // the later steps receive.
            float hz = baseHz * MathF.Pow(2f, semis / 12f) * (1f + vib + voice.Roughness * 0.02f * noise.Next());
            phase += hz / Rate;
            // The running phase is never reset between syllables, so the saw has no jump at a
            // syllable boundary.
            float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
            lowpassState += tilt * (saw - lowpassState);
            float glottal = lowpassState;

            float voicing, hiss = 0f, breath;
            if (inOnset)
            {
                float ox = (float)i / Math.Max(1, onsetLen);
                voicing = voicedOnset ? (onset is "b" or "d" or "g" ? 0.15f : 0.45f) * Smooth(ox) : 0f;
                breath = onset == "h" ? 0.9f * MathF.Sin(MathF.PI * ox) : 0f;
                // Stops stay without hiss for the first 55% of the onset, then burst and die away:
                // exp(-5.4), under 1%, by its end. The others swell and fade over the whole onset.
                hiss = onset switch
                {
                    "s" or "z" => MathF.Sin(MathF.PI * ox),
                    "sh" or "j" => 0.8f * MathF.Sin(MathF.PI * ox),
                    "f" => 0.4f * MathF.Sin(MathF.PI * ox),
                    "k" or "t" or "p" or "ky" or "b" or "d" or "g" => ox > 0.55f ? MathF.Exp(-(ox - 0.55f) * 12f) : 0f,
                    _ => 0f,
                };
            }
            else
            {
                voicing = 1f;
                breath = voice.Breath * 0.5f;
            }

            // Amplitude of the vowel: soft rise, a touch of decay, soft fall.
            float amp = inOnset ? 1f : Env(vi, vowelLen, Samples(0.018f), Samples(0.06f)) * (1f - 0.25f * vx);
            float src = voicing * glottal * amp + breath * noise.Next() * amp * 0.6f;
            // The three resonances run side by side on the same source, with less weight on the
            // higher ones.
            float outV = 1.0f * tract.F1.Process(src) + 0.65f * tract.F2.Process(src) + 0.3f * tract.F3.Process(src);

            float fric = 0f;
            if (hiss > 0f)
            {
                float centre = onset switch { "s" or "z" => 5500f, "sh" or "j" => 2800f, "k" or "ky" or "g" => 2100f, "t" or "d" => 4200f, "p" or "b" => 900f, _ => 3000f };
                // Scales by the square root of the formant scale, so consonants shift less with
                // tract size than vowels do.
                if ((i & 31) == 0) tract.Aspiration.SetBandPass(centre * MathF.Sqrt(fs), 1.4f);
                fric = 0.35f * hiss * tract.Aspiration.Process(noise.Next());
            }
            buf[i] = outV * 2.2f + fric;
        }
        return buf;
    }

    /// <summary>
    /// Eases between 0 and 1 with flat ends; expects x within that range. 0.25 gives about 0.16 and
    /// 0.5 gives 0.5.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
