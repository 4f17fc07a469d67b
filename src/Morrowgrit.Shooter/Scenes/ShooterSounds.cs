/*
 * Builds audio clips from formulas instead of loading recordings. The public methods give Make a
 * name, a length in seconds and a function from time to sample, put together from Sine, Decay and
 * Noise; Make evaluates it once per sample. Nothing is cached, so each call computes a new clip.
 */
using Morrowgrit.Engine.Audio;

namespace Morrowgrit.Shooter.Scenes;

/// <summary>The shooter's synthesised sounds: short envelopes for shots and hits, a slow loop for the music.</summary>
public static class ShooterSounds
{
    private const int Rate = 22050;

    public static AudioClip Gun() => Make("shooter_gun", 0.12f, (t, r) => Noise(r) * Decay(t, 30f) * 0.5f);
    /// <summary>
    /// The pitch falls twice as fast as the factor suggests, because Sine multiplies the frequency
    /// by t again: it slides from 220 Hz to 220 - 800 * 0.2 = 60 Hz.
    /// </summary>
    public static AudioClip PlayerHurt() => Make("shooter_player_hurt", 0.2f, (t, _) => Sine(220f - 400f * t, t) * Decay(t, 14f) * 0.6f);
    public static AudioClip PlayerDeath() => Make("shooter_player_death", 0.9f, (t, _) => Sine(330f - 250f * t, t) * Decay(t, 3f) * 0.6f);
    public static AudioClip EnemyHurt() => Make("shooter_enemy_hurt", 0.15f, (t, r) => (Sine(520f - 900f * t, t) * 0.5f + Noise(r) * 0.2f) * Decay(t, 18f));
    public static AudioClip EnemyDeath() => Make("shooter_enemy_death", 0.5f, (t, r) => (Sine(260f - 300f * t, t) * 0.5f + Noise(r) * 0.25f) * Decay(t, 6f));

    public static AudioClip Music()
    {
        // Four bars of a minor arpeggio; the source loops it.
        float[] notes = { 220f, 261.63f, 329.63f, 261.63f, 196f, 246.94f, 293.66f, 246.94f };
        const float Note = 0.3f;
        return Make("shooter_music", notes.Length * Note, (t, _) =>
        {
            // The cap keeps the index inside the array should t reach the full length. For
            // example, t = 0.7 gives note 2, 0.1 s into its decay.
            int i = Math.Min(notes.Length - 1, (int)(t / Note));
            float local = t - i * Note;
            return Sine(notes[i], t) * Decay(local, 5f) * 0.25f + Sine(notes[i] * 0.5f, t) * 0.08f;
        });
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    private static float Decay(float t, float k) => MathF.Exp(-k * t);
    private static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> sample)
    {
        // A seed taken from the name's length makes a clip's noise the same on every call.
        var r = new Random(name.Length * 7919);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(sample(i / (float)Rate, r), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }
}
