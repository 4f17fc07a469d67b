/*
 * Composes and synthesises the looping tunes from compact recipes. Render finds the recipe by
 * name, builds a Song whose constructor sizes the buffer from tempo and bar count, lets it mix
 * drums, bass, harmony and melody into that buffer, and sets the final peak. Parts place their
 * notes by bar and sixteenth step, which At turns into a sample position. The instruments add to
 * the buffer and cut notes at its end; nothing wraps round to the start. Random choices come from
 * fixed seeds, so a name gives the same tune each time as long as the order of draws is kept.
 */
using static Morrowgrit.Game.Content.Sound.Synth;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>
/// The four looping tunes. Each is a whole number of sixteenth steps long and every note ends inside the loop,
/// so the last sample runs into the first without a seam.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Must match the keys in RecipeFor letter for letter, since an unmatched name renders as null.
    /// </summary>
    public static readonly string[] Names = { "audioIdle", "audioFever", "audioChallange", "audioGoldBarMode" };

    /// <summary>
    /// Selects the pattern in Drums, Bass, Harmony and Lead. Their switches have no default, so a
    /// new style without its own cases there would be silent.
    /// </summary>
    private enum Style { Idle, Fever, Challenge, Gold }

    /// <summary>
    /// A triad described by its root as a MIDI note. M(48) has the notes 48, 52 and 55; m(48) would
    /// have 51 in the middle.
    /// </summary>
    private readonly record struct Chord(int Root, bool Minor)
    {
        public int Third => Root + (Minor ? 3 : 4);
        public int Fifth => Root + 7;
        public bool Has(int midi)
        {
            // The second modulo is needed because % keeps the sign in C#. Note 45 against root 48
            // gives -3, then 9, which is not a chord tone.
            int pc = ((midi - Root) % 12 + 12) % 12;
            return pc == 0 || pc == (Minor ? 3 : 4) || pc == 7;
        }
    }

    /// <summary>
    /// Bars holds one chord per bar, and Scale holds semitone offsets from KeyRoot. MelodyLow to
    /// MelodyHigh should span about an octave or more, or the octave folding in Pitch cannot
    /// satisfy both limits.
    /// </summary>
    private sealed record Recipe(Style Style, float Bpm, int KeyRoot, int[] Scale, Chord[] Bars, uint Seed, int MelodyLow, int MelodyHigh);

    // Chord roots as MIDI notes around the third octave.
    private static Chord M(int root) => new(root, false);
    /// <summary>
    /// Differs from M above by case alone: lower case builds the minor chord, upper case the major
    /// one.
    /// </summary>
    private static Chord m(int root) => new(root, true);

    private static readonly int[] MajorPentatonic = { 0, 2, 4, 7, 9 };
    private static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };

    private static Recipe? RecipeFor(string name) => name switch
    {
        // C major, relaxed.
        "audioIdle" => new Recipe(Style.Idle, 110f, 60, MajorPentatonic, new[]
        {
            M(48), M(55), m(57), M(53), M(48), M(55), M(53), M(55),
            m(57), M(53), M(48), M(55), M(53), M(55), M(48), M(48),
        }, 11, 67, 84),
        // D major, faster and brighter.
        "audioFever" => new Recipe(Style.Fever, 150f, 62, MajorPentatonic, new[]
        {
            M(50), M(57), m(59), M(55), M(50), M(57), M(55), M(57),
            m(59), M(55), M(50), M(57), M(55), M(57), M(50), M(50),
        }, 23, 69, 88),
        // A minor, driving; the closing E pulls back into the first bar.
        "audioChallange" => new Recipe(Style.Challenge, 138f, 57, MinorPentatonic, new[]
        {
            m(45), m(45), M(53), M(55), m(45), m(45), M(53), M(52),
            m(50), m(45), M(53), M(55), m(50), M(52), m(45), M(52),
        }, 37, 64, 81),
        // G major, sparkling.
        "audioGoldBarMode" => new Recipe(Style.Gold, 128f, 67, MajorPentatonic, new[]
        {
            M(43), M(48), M(50), M(43), m(52), M(48), M(50), M(50),
            M(48), M(50), m(47), m(52), M(48), M(50), M(43), M(43),
        }, 53, 71, 91),
        _ => null,
    };

    /// <summary>
    /// Returns null for an unknown name. A new Song is built per call, so the returned buffer is
    /// not shared between calls.
    /// </summary>
    public static float[]? Render(string name)
    {
        var recipe = RecipeFor(name);
        if (recipe == null) return null;
        var song = new Song(recipe);
        song.Render();
        return Normalize(song.Buffer, 0.7f);
    }

    /// <summary>
    /// One rendering of one recipe. The parts add into Buffer, so Render is meant to run once per
    /// instance; a second run would lay the notes over themselves.
    /// </summary>
    private sealed class Song
    {
        private readonly Recipe _r;
        private readonly int _step;
        public readonly float[] Buffer;

        /// <summary>
        /// These tables are shared by the Song instances, and the instruments only read them
        /// through At.
        /// </summary>
        private static readonly Wavetable Sine = new(1f);
        private static readonly Wavetable Warm = new(1f, 0.45f, 0.18f, 0.08f);
        private static readonly Wavetable SoftSaw = new(1f, 0.45f, 0.28f, 0.16f, 0.1f, 0.06f, 0.04f);
        private static readonly Wavetable Square = new(1f, 0f, 0.3f, 0f, 0.17f, 0f, 0.1f, 0f, 0.06f);
        private static readonly Wavetable Reed = new(1f, 0.6f, 0.35f, 0.22f, 0.14f, 0.08f);

        public Song(Recipe r)
        {
            _r = r;
            // Samples in one sixteenth: a quarter of a beat, so 0.1 s at 150 bpm. Rounding to a
            // whole number puts steps and bars on exact samples, at the price of a tiny shift in
            // tempo.
            _step = (int)MathF.Round(Rate * 60f / r.Bpm / 4f);
            // Sixteen steps per bar, with no tail after the last one; sixteen bars at 150 bpm last
            // 25.6 s.
            Buffer = new float[_step * 16 * r.Bars.Length];
        }

        public void Render()
        {
            Drums();
            Bass();
            Harmony();
            Melody();
        }

        /// <summary>
        /// Bar 2, step 4 is step 36 from the start. Steps may also be added to reach into the next
        /// bar.
        /// </summary>
        private int At(int bar, int step) => (bar * 16 + step) * _step;

        // ---- notes -------------------------------------------------------------------------------------

        private void Tone(Wavetable table, int start, int length, float midi, float gain, float attack, float release, float decay, float vibrato = 0f)
        {
            float freq = Midi(midi);
            // Cutting the length before the envelope is worked out makes a note at the loop's end
            // release there instead of stopping abruptly.
            length = Math.Min(length, Buffer.Length - start);
            // Limiting the release to half the note leaves room for the attack in very short
            // notes.
            int a = Samples(attack), rl = Math.Min(Samples(release), length / 2);
            double phase = 0;
            // Multiplying by dk per sample replaces an Exp call per sample. With a decay of 2 the
            // level is down to about 0.14 after one second.
            float d = 1f, dk = MathF.Exp(-decay / Rate);
            for (int i = 0; i < length; i++)
            {
                // Vibrato is a fraction of the frequency, so 0.005 means half a percent either
                // way. It swells in over the first quarter second, so the note starts in tune.
                float f = vibrato > 0 ? freq * (1f + vibrato * MathF.Sin(TwoPi * 5.5f * i / Rate) * MathF.Min(1f, i / (Rate * 0.25f))) : freq;
                phase += f / Rate;
                Buffer[start + i] += gain * table.At(phase) * Env(i, length, a, rl) * d;
                d *= dk;
            }
        }

        /// <summary>
        /// A sine with a partial two octaves above it. That partial fades at its own rate of 30 per
        /// second and is at about 5% after 0.1 s, so it is heard mainly as the strike.
        /// </summary>
        private void Mallet(int start, int length, float midi, float gain, float decay)
        {
            float freq = Midi(midi);
            length = Math.Min(length, Buffer.Length - start);
            int rl = Math.Min(Samples(0.06f), length / 2);
            int a = Samples(0.002f);
            float d = 1f, dk = MathF.Exp(-decay / Rate), h = 1f, hk = MathF.Exp(-30f / Rate);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / Rate;
                float s = Sine.At(freq * t) + 0.35f * Sine.At(freq * 4f * t) * h;
                Buffer[start + i] += gain * s * Env(i, length, a, rl) * d;
                d *= dk; h *= hk;
            }
        }

        /// <summary>
        /// The bell idea of EffectSounds.AddBell, built on table lookups. The depth m is in cycles,
        /// not radians: 0.19 cycles is about 1.2 radians.
        /// </summary>
        private void Bell(int start, int length, float midi, float gain, float decay)
        {
            float freq = Midi(midi);
            length = Math.Min(length, Buffer.Length - start);
            int rl = Math.Min(Samples(0.06f), length / 2);
            int a = Samples(0.002f);
            float d = 1f, dk = MathF.Exp(-decay / Rate), m = 0.19f, mk = MathF.Exp(-8f / Rate);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / Rate;
                float mod = m * Sine.At(freq * 3.5f * t);
                Buffer[start + i] += gain * Sine.At(freq * t + mod) * Env(i, length, a, rl) * d;
                d *= dk; m *= mk;
            }
        }

        // ---- drums -------------------------------------------------------------------------------------

        private void Kick(int start, float gain)
        {
            int n = Math.Min(Samples(0.22f), Buffer.Length - start);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                // Sweeps from 138 Hz down towards 48 Hz, with the phase summed because the
                // frequency moves.
                phase += (48f + 90f * MathF.Exp(-t * 35f)) / Rate;
                Buffer[start + i] += gain * MathF.Sin(TwoPi * (float)phase) * Env(i, n, Samples(0.002f), Samples(0.05f), 14f);
            }
        }

        /// <summary>
        /// Noise through a band-pass around centre, with an optional pitched tone under it. Noise
        /// and filter are created per hit, so a hit does not depend on those before it.
        /// </summary>
        private void NoiseHit(int start, float seconds, float gain, float centre, float q, float decay, uint seed, float tone = 0f)
        {
            int n = Math.Min(Samples(seconds), Buffer.Length - start);
            var noise = new Noise(seed);
            var bp = Biquad.BandPass(centre, q);
            for (int i = 0; i < n; i++)
            {
                float s = bp.Process(noise.Next());
                // The tone dies at 30 per second whatever the decay argument says, so it colours
                // the start of the hit.
                if (tone > 0) s += 0.5f * MathF.Sin(TwoPi * tone * i / Rate) * MathF.Exp(-30f * i / Rate);
                Buffer[start + i] += gain * s * Env(i, n, Samples(0.001f), Samples(0.02f), decay);
            }
        }

        private void Hat(int start, float gain, uint seed) => NoiseHit(start, 0.05f, gain, 8500f, 1.2f, 70f, seed);
        private void Snare(int start, float gain, uint seed) => NoiseHit(start, 0.18f, gain, 2200f, 0.8f, 22f, seed, 190f);
        private void Clap(int start, float gain, uint seed)
        {
            // Three bursts 11 ms apart, rising through 0.7, 0.85 and 1.0 of the gain. Their seeds
            // differ so that the bursts are not copies of each other.
            for (int k = 0; k < 3; k++) NoiseHit(start + Samples(0.011f * k), 0.12f, gain * (0.7f + 0.15f * k), 1500f, 1.1f, 30f, seed + (uint)k);
        }

        private void Drums()
        {
            int bars = _r.Bars.Length;
            for (int bar = 0; bar < bars; bar++)
            {
                bool last = bar == bars - 1;
                // Steps 0, 4, 8 and 12 are the beats, and s % 4 == 2 is the eighth between two
                // beats.
                for (int s = 0; s < 16; s++)
                {
                    int at = At(bar, s);
                    // Gives a different seed to each step of the tune, so repeated hats and snares
                    // vary slightly. Bar 0, step 0 gets 1 and bar 1, step 0 gets 17.
                    uint seed = (uint)(bar * 16 + s + 1);
                    switch (_r.Style)
                    {
                        case Style.Idle:
                            if (s == 0 || s == 10) Kick(at, 0.55f);
                            if (s == 4 || s == 12) NoiseHit(at, 0.08f, 0.22f, 3000f, 2f, 45f, seed, 400f);
                            if (s % 2 == 0) Hat(at, s % 4 == 2 ? 0.14f : 0.08f, seed);
                            break;
                        case Style.Fever:
                            if (s % 4 == 0) Kick(at, 0.75f);
                            if (s == 4 || s == 12) Clap(at, 0.4f, seed);
                            Hat(at, s % 2 == 1 ? 0.16f : 0.08f, seed);
                            break;
                        case Style.Challenge:
                            if (s == 0 || s == 3 || s == 8 || s == 11 || (last && s >= 12)) Kick(at, 0.7f);
                            if ((s == 4 || s == 12) && !last) Snare(at, 0.35f, seed);
                            // In the last bar a roll replaces the usual snare and leads back into
                            // the loop: steps 8, 10, 12 and 14 with gains 0.2, 0.26, 0.32 and
                            // 0.38.
                            if (last && s >= 8 && s % 2 == 0) Snare(at, 0.2f + 0.03f * (s - 8), seed);
                            Hat(at, s % 4 == 2 ? 0.15f : 0.07f, seed);
                            break;
                        case Style.Gold:
                            if (s == 0 || s == 8) Kick(at, 0.6f);
                            if (s == 4 || s == 12) Clap(at, 0.3f, seed);
                            NoiseHit(at, 0.04f, s % 2 == 0 ? 0.09f : 0.05f, 6500f, 1.5f, 90f, seed);
                            break;
                    }
                }
            }
        }

        // ---- bass and harmony --------------------------------------------------------------------------

        private void Bass()
        {
            int step = _step;
            for (int bar = 0; bar < _r.Bars.Length; bar++)
            {
                var c = _r.Bars[bar];
                // The bass plays an octave below the chord's written root, so M(48) gives 36.
                int root = c.Root - 12;
                switch (_r.Style)
                {
                    case Style.Idle:
                        // The lengths 6 + 2 + 4 + 4 fill the 16 steps without overlap; keep that
                        // sum when changing the pattern.
                        Tone(Warm, At(bar, 0), 6 * step, root, 0.5f, 0.006f, 0.05f, 2f);
                        Tone(Warm, At(bar, 6), 2 * step, root + 7, 0.4f, 0.006f, 0.04f, 3f);
                        Tone(Warm, At(bar, 8), 4 * step, root, 0.45f, 0.006f, 0.05f, 2f);
                        Tone(Warm, At(bar, 12), 4 * step, root + 12, 0.35f, 0.006f, 0.05f, 3f);
                        break;
                    case Style.Fever:
                        // Alternates the root with its octave in eighths. Each note stops 10 ms
                        // early so that it is separated from the next.
                        for (int s = 0; s < 16; s += 2)
                            Tone(Warm, At(bar, s), 2 * step - Samples(0.01f), s % 4 == 2 ? root + 12 : root, 0.45f, 0.004f, 0.03f, 4f);
                        break;
                    case Style.Challenge:
                        // Within each half bar, steps 6 and 7 rise to the fifth and the octave,
                        // and the others repeat the root.
                        for (int s = 0; s < 16; s++)
                            Tone(Reed, At(bar, s), step - Samples(0.008f), s % 8 == 6 ? root + 7 : s % 8 == 7 ? root + 12 : root, s % 4 == 0 ? 0.42f : 0.3f, 0.003f, 0.02f, 8f);
                        break;
                    case Style.Gold:
                        Tone(Warm, At(bar, 0), 3 * step, root, 0.5f, 0.005f, 0.04f, 3f);
                        Tone(Warm, At(bar, 3), 3 * step, root + 12, 0.35f, 0.005f, 0.04f, 4f);
                        Tone(Warm, At(bar, 6), 2 * step, root + 7, 0.35f, 0.005f, 0.03f, 4f);
                        Tone(Warm, At(bar, 8), 4 * step, root, 0.45f, 0.005f, 0.04f, 3f);
                        Tone(Warm, At(bar, 12), 4 * step, root + 7, 0.35f, 0.005f, 0.04f, 3f);
                        break;
                }
            }
        }

        private void Harmony()
        {
            int step = _step;
            for (int bar = 0; bar < _r.Bars.Length; bar++)
            {
                var c = _r.Bars[bar];
                // The triad an octave above its written root: M(48) becomes 60, 64, 67.
                int[] voicing = { c.Root + 12, c.Third + 12, c.Fifth + 12 };
                switch (_r.Style)
                {
                    case Style.Idle:
                        foreach (var v in voicing)
                        {
                            Tone(SoftSaw, At(bar, 0), 16 * step, v, 0.07f, 0.12f, 0.2f, 0.3f);
                            // A second layer 0.08 semitone sharp beats slowly against the first,
                            // about 1.2 times a second at note 60, which thickens the pad.
                            Tone(SoftSaw, At(bar, 0), 16 * step, v + 0.08f, 0.05f, 0.12f, 0.2f, 0.3f);
                        }
                        for (int s = 2; s < 16; s += 4)
                            foreach (var v in voicing) Mallet(At(bar, s), 2 * step, v, 0.05f, 10f);
                        break;
                    case Style.Fever:
                        // Short chords between the beats, while the pad below holds the same chord
                        // an octave lower for the whole bar.
                        for (int s = 2; s < 16; s += 4)
                            foreach (var v in voicing) Tone(Square, At(bar, s), 2 * step - Samples(0.01f), v, 0.07f, 0.004f, 0.04f, 6f);
                        foreach (var v in voicing) Tone(SoftSaw, At(bar, 0), 16 * step, v - 12, 0.04f, 0.08f, 0.15f, 0.5f);
                        break;
                    case Style.Challenge:
                        for (int s = 0; s < 16; s += 2)
                            foreach (var v in voicing) Tone(SoftSaw, At(bar, s), 2 * step - Samples(0.01f), v, s % 4 == 0 ? 0.06f : 0.04f, 0.01f, 0.04f, 3f);
                        break;
                    case Style.Gold:
                        foreach (var v in voicing) Tone(SoftSaw, At(bar, 0), 16 * step, v, 0.05f, 0.1f, 0.2f, 0.3f);
                        // For M(43) this is 67, 71, 74, 83, repeated on each beat. The bells last
                        // two steps, so neighbours overlap, and Bell cuts the last one at the
                        // loop's end.
                        int[] arp = { voicing[0] + 12, voicing[1] + 12, voicing[2] + 12, voicing[1] + 24 };
                        for (int s = 0; s < 16; s++)
                            Bell(At(bar, s), 2 * step, arp[s % 4], s % 4 == 0 ? 0.09f : 0.06f, 9f);
                        break;
                }
            }
        }

        // ---- melody ------------------------------------------------------------------------------------

        private readonly record struct MotifNote(int Start, int Length, int Degree);

        /// <summary>
        /// Start and length in sixteenths within one bar. Notes must not run past step 16, and each
        /// pattern has a note on steps 0 and 8, where Melody wants its strong notes; keep both when
        /// adding patterns here or in BusyRhythms.
        /// </summary>
        private static readonly (int Start, int Length)[][] Rhythms =
        {
            new[] { (0, 4), (4, 2), (6, 2), (8, 4), (12, 4) },
            new[] { (0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4) },
            new[] { (0, 6), (6, 2), (8, 8) },
            new[] { (0, 2), (2, 2), (4, 2), (6, 2), (8, 4), (12, 2), (14, 2) },
            new[] { (0, 3), (3, 3), (6, 2), (8, 6) },
        };

        private static readonly (int Start, int Length)[][] BusyRhythms =
        {
            new[] { (0, 2), (2, 1), (3, 1), (4, 2), (6, 2), (8, 2), (10, 2), (12, 4) },
            new[] { (0, 3), (3, 3), (6, 2), (8, 1), (9, 1), (10, 2), (12, 2), (14, 2) },
            new[] { (0, 2), (2, 2), (4, 2), (6, 2), (8, 4), (12, 4) },
        };

        /// <summary>
        /// Builds bars of notes as a random walk over scale degrees. The walk continues across bar
        /// lines, so the bars of a motif connect.
        /// </summary>
        private List<MotifNote>[] MakeMotif(Noise rnd, int bars)
        {
            var pool = _r.Style is Style.Fever or Style.Challenge ? BusyRhythms : Rhythms;
            var motif = new List<MotifNote>[bars];
            int degree = rnd.Range(4, 8);
            for (int b = 0; b < bars; b++)
            {
                motif[b] = new List<MotifNote>();
                foreach (var (start, length) in pool[rnd.Range(0, pool.Length)])
                {
                    // Moves by at most two degrees per note and stays within 2 to 11, which keeps
                    // the line singable and the degree non-negative for the division in Pitch.
                    degree = Math.Clamp(degree + rnd.Range(-2, 3), 2, 11);
                    motif[b].Add(new MotifNote(start, length, degree));
                }
            }
            return motif;
        }

        private int Pitch(int degree, Chord chord, bool strong)
        {
            var scale = _r.Scale;
            int oct = degree / scale.Length, idx = degree % scale.Length;
            // In audioIdle, degree 7 is octave 1, index 2, so 60 + 0 + 4 = 64; that lies below 67
            // and is raised to 76.
            int midi = _r.KeyRoot + 12 * (oct - 1) + scale[idx];
            while (midi < _r.MelodyLow) midi += 12;
            while (midi > _r.MelodyHigh) midi -= 12;
            // Snapping comes after the range folding, so a strong note may end up a semitone or
            // two outside the melody range.
            if (strong) return Nearest(midi, chord);
            // A semitone against a chord tone is the one clash worth avoiding.
            for (int d = -1; d <= 1; d += 2)
                if (chord.Has(midi + d) && !chord.Has(midi)) return midi + d;
            // Reached by chord tones and by notes with no chord tone a semitone away, such as D
            // over C major.
            return midi;
        }

        /// <summary>
        /// Searches outwards and tries the lower note first, so a tie goes down: D over C major
        /// becomes C, not E.
        /// </summary>
        private static int Nearest(int midi, Chord chord)
        {
            for (int d = 0; d < 6; d++)
            {
                if (chord.Has(midi - d)) return midi - d;
                if (chord.Has(midi + d)) return midi + d;
            }
            // Not reached with these triads: their widest gap is five semitones, so a chord tone
            // is always within two.
            return midi;
        }

        private void Melody()
        {
            // One generator feeds the four motifs in turn, so an extra draw or a changed order
            // rewrites the melody from that point on.
            var rnd = new Noise(_r.Seed);
            var a = MakeMotif(rnd, 2);
            var a2 = MakeMotif(rnd, 1);
            var b = MakeMotif(rnd, 2);
            var b2 = MakeMotif(rnd, 2);
            // Phrase plan in bars: A A' B A | A A' B' ending.
            List<MotifNote>?[] plan =
            {
                a[0], a[1], a[0], a2[0], b[0], b[1], a[0], a[1],
                a[0], a[1], a[0], a2[0], b2[0], b2[1], a[0], null,
            };
            // The plan has 16 entries, like the recipes' bar lists, so its null falls on the last
            // bar. A recipe of another length would repeat or cut the plan and could lose that
            // ending.
            int bars = _r.Bars.Length;
            for (int bar = 0; bar < bars; bar++)
            {
                var chord = _r.Bars[bar];
                var notes = plan[bar % plan.Length];
                if (notes == null)
                {
                    // The closing bar lands on the tonic and dies away before the loop point.
                    int tonic = _r.KeyRoot;
                    while (tonic < _r.MelodyLow) tonic += 12;
                    // Nearest fits the tonic to the closing chord: 72 stays in audioIdle, but in
                    // audioChallange 69 becomes 68, the third of the E chord. Twelve of the 16
                    // steps are played and the rest stay free.
                    Lead(At(bar, 0), 12 * _step, Nearest(tonic, chord), 1f);
                    continue;
                }
                foreach (var n in notes)
                {
                    // Notes on steps 0 and 8 are tied to the chord and played at full accent; the
                    // others may pass between chord tones.
                    bool strong = n.Start % 8 == 0;
                    Lead(At(bar, n.Start), n.Length * _step, Pitch(n.Degree, chord, strong), strong ? 1f : 0.8f);
                }
            }
        }

        private void Lead(int start, int length, int midi, float accent)
        {
            // Ends the note 12 ms early so that repeated pitches are heard separately. The
            // shortest note, one step, still leaves 88 ms at 150 bpm.
            int len = length - Samples(0.012f);
            switch (_r.Style)
            {
                case Style.Idle: Mallet(start, len, midi, 0.32f * accent, 4f); break;
                case Style.Fever:
                    Tone(Square, start, len, midi, 0.2f * accent, 0.006f, 0.04f, 1.5f, 0.004f);
                    // A quiet copy an octave higher, at a quarter of the gain and without vibrato,
                    // brightens the lead.
                    Tone(Square, start, len, midi + 12, 0.05f * accent, 0.006f, 0.04f, 2f);
                    break;
                case Style.Challenge: Tone(Reed, start, len, midi, 0.2f * accent, 0.008f, 0.05f, 1.5f, 0.005f); break;
                case Style.Gold: Bell(start, len, midi, 0.3f * accent, 3f); break;
            }
        }
    }
}
