/*
 * Measures the game's generated sounds as raw samples, without starting a scene. SoundLibrary
 * supplies effects, music and character voices by name, and AssertClean applies the same limits on
 * level, ends and opening steps to each clip. Music also has to loop without a jump, and voices
 * have to differ between characters. Where sox is installed, two clips are written out by WavFile
 * and their peaks measured again, and a last class checks the character sets served through the
 * resource system.
 */
using System.Diagnostics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Game.Content.Sound;

namespace Morrowgrit.Game.Tests.Sound;

public class SynthesisTests
{
    public static TheoryData<string> AllClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundLibrary.EffectNames) data.Add(n);
        foreach (var n in SoundLibrary.MusicNames) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClipNames))]
    public void Clip_is_clean(string name)
    {
        var clip = SoundLibrary.Get(name);
        Assert.NotNull(clip);
        AssertClean(clip!);
    }

    [Theory]
    [MemberData(nameof(MusicClipNames))]
    public void Music_loops_seamlessly_and_is_a_tune_length(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        var s = clip.ToFloatSamples();
        Assert.InRange(clip.Length, 20f, 40f);
        // The wrap from the last sample to the first must be no bigger a step than the music makes anyway.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.01f, $"{name}: loop seam {s[^1]} -> {s[0]}");
        // Not silence: a tune, not a test tone.
        Assert.True(Rms(s) > 0.05f, $"{name}: too quiet ({Rms(s)})");
    }

    public static TheoryData<string> MusicClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundLibrary.MusicNames) data.Add(n);
        return data;
    }

    /// <summary>
    /// Renders each phrase of each entry for each character and holds it to the clean limits and to
    /// a length of 0.1 to 1.5 seconds. Adding or removing a voice entry means changing the expected
    /// 31 below.
    /// </summary>
    [Fact]
    public void Every_character_entry_renders_clean_and_characters_differ()
    {
        var firstOf = new float[CharacterVoices.CharacterCount];
        for (int c = 0; c < CharacterVoices.CharacterCount; c++)
        {
            foreach (var entry in CharacterVoices.Entries)
            {
                Assert.NotEmpty(entry.Phrases);
                for (int v = 0; v < entry.Phrases.Length; v++)
                {
                    var clip = SoundLibrary.GetVoice(c, entry.Field, v);
                    Assert.NotNull(clip);
                    AssertClean(clip!);
                    Assert.InRange(clip!.Length, 0.1f, 1.5f);
                }
            }
            firstOf[c] = Rms(SoundLibrary.GetVoice(c, "sfx_GoldReady", 0)!.ToFloatSamples());
        }
        Assert.Equal(31, CharacterVoices.Entries.Length);
        // Same words, four different voices.
        var lengths = new HashSet<int>();
        // Frame counts go into a set, so its size equals the number of characters only if no two
        // of them speak the phrase in the same length.
        for (int c = 0; c < CharacterVoices.CharacterCount; c++) lengths.Add(SoundLibrary.GetVoice(c, "sfx_GoldReady", 0)!.SampleFrames);
        Assert.Equal(CharacterVoices.CharacterCount, lengths.Count);
    }

    [Fact]
    public void Unknown_names_give_null()
    {
        // Each call fails in one way: an unknown clip, character 4 when the last is 3, an unknown
        // field, and variant 1 of an entry whose only phrase is 0.
        Assert.Null(SoundLibrary.Get("nope"));
        Assert.Null(SoundLibrary.GetVoice(4, "sfx_GoldReady", 0));
        Assert.Null(SoundLibrary.GetVoice(0, "sfx_Nope", 0));
        Assert.Null(SoundLibrary.GetVoice(0, "sfx_GoldReady", 1));
    }

    [Fact]
    public void Sox_agrees_the_clips_do_not_clip()
    {
        var sox = FindSox();
        if (sox == null) return; // measured in C# above; sox is a second opinion where it is installed
        var dir = Directory.CreateTempSubdirectory("morrowgrit-wav");
        try
        {
            foreach (var name in new[] { "effectBreak", "audioFever" })
            {
                var path = Path.Combine(dir.FullName, name + ".wav");
                WavFile.Write(path, SoundLibrary.Get(name)!);
                // The -n gives sox no output file, so it only measures. Its statistics go to
                // standard error, which Run returns together with standard output.
                var stats = Run(sox, $"\"{path}\" -n stats");
                var peakLine = stats.Split('\n').First(l => l.StartsWith("Pk lev dB", StringComparison.Ordinal));
                // The peak is the last column of its line, parsed with the invariant culture so a
                // decimal comma in the system locale does not matter. The limit of -0.5 dB is
                // about 0.944 of full scale.
                var db = double.Parse(peakLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1], System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(db < -0.5, $"{name}: peak {db} dB");
            }
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Fails on samples that are not finite, a peak outside 0.1 to 1.0, or a first or last sample
    /// of 0.01 or more, which would be heard as a click. The opening check covers the steps between
    /// the first 64 samples, each of which must stay under 0.1.
    /// </summary>
    internal static void AssertClean(AudioClip clip)
    {
        var s = clip.ToFloatSamples();
        Assert.True(s.Length > 100, $"{clip.Name}: empty");
        float peak = 0f;
        foreach (var x in s)
        {
            Assert.False(float.IsNaN(x) || float.IsInfinity(x), $"{clip.Name}: not a number");
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.True(peak < 1.0f, $"{clip.Name}: peak {peak}");
        Assert.True(peak > 0.1f, $"{clip.Name}: nearly silent ({peak})");
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip.Name}: ends at {s[0]} / {s[^1]}");
        // A click shows as one sample jumping far beyond its neighbours at the very start.
        for (int i = 1; i < Math.Min(64, s.Length); i++)
            Assert.True(MathF.Abs(s[i] - s[i - 1]) < 0.1f, $"{clip.Name}: step at {i}");
    }

    /// <summary>
    /// Root mean square, the average loudness of the clip. Samples 0.3 and -0.4 give a sum of 0.25,
    /// a mean of 0.125 and a result of about 0.354. The sum is a double so that long music clips do
    /// not lose small terms; an empty array would give NaN.
    /// </summary>
    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null, on which the sox test ends early and passes.
    /// </summary>
    private static string? FindSox()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, "sox");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The exit code is not looked at. A failed run shows up in the caller, where First throws
    /// because the peak line is missing.
    /// </summary>
    private static string Run(string exe, string args)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return err + output;
    }
}

internal static class WavFile
{
    /// <summary>
    /// Writes a 16-bit PCM file: a 44-byte header, then the samples as stored. Each sample counts
    /// as 2 bytes, so 100 samples give a data size of 200 and a RIFF size of 236.
    /// </summary>
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        // The u8 literals write the four bare letters; a string passed to BinaryWriter would get a
        // length prefix and spoil the header.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        // Bytes per second, bytes per frame and bits per sample must agree: mono at 44100 gives
        // 88200, 2 and 16.
        w.Write(clip.Frequency); w.Write(clip.Frequency * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }
}

/// <summary>
/// Covers the sets as game code loads them, by resource name, for characters 0 to 3.
/// </summary>
public class CharacterSetTests
{
    [Fact]
    public void Each_character_set_is_one_cached_instance_with_every_entry_playable()
    {
        // No scene is started here, so the test registers the sound provider itself before
        // loading.
        Engine.Content.Resources.RegisterProvider(new SoundResourceProvider());
        for (int c = 0; c < 4; c++)
        {
            var set = Engine.Content.Resources.Load<Morrowgrit.Game.State.CharacterSound>("CharacterSound_" + c)!;
            Assert.Same(set, Engine.Content.Resources.Load<Morrowgrit.Game.State.CharacterSound>("CharacterSound_" + c));
            foreach (var field in typeof(Morrowgrit.Game.State.CharacterSound).GetFields().Where(f => !f.IsStatic))
            {
                var value = field.GetValue(set);
                // A field holds either an array of sounds or a single one, which is wrapped in an
                // array so both pass the same checks. Fields are found by reflection, so a new
                // public one is covered too, and one of another type fails at the cast.
                var sounds = value as Morrowgrit.Game.State.SoundManager.Sound[] ?? new[] { (Morrowgrit.Game.State.SoundManager.Sound)value! };
                Assert.NotEmpty(sounds);
                Assert.All(sounds, s => Assert.NotNull(s.clip));
            }
        }
        Assert.Null(Engine.Content.Resources.Load<Morrowgrit.Game.State.CharacterSound>("CharacterSound_4"));
    }
}
