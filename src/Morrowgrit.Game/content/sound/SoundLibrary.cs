using Morrowgrit.Engine.Audio;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>
/// Every synthesised clip by name, rendered on first request and kept. Rendering is per clip, so asking for one
/// effect never pays for the music.
/// </summary>
public static class SoundLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>The nine effects of the sound service plus the page flip.</summary>
    public static IReadOnlyList<string> EffectNames => EffectSounds.Names;

    /// <summary>The four music loops.</summary>
    public static IReadOnlyList<string> MusicNames => MusicTracks.Names;

    /// <summary>Renders everything ahead of use; safe to run on a worker thread while the game asks for clips.</summary>
    public static void WarmUp()
    {
        foreach (var name in MusicTracks.Names) Get(name);
        foreach (var name in EffectSounds.Names) Get(name);
        for (int c = 0; c < CharacterVoices.CharacterCount; c++)
            foreach (var entry in CharacterVoices.Entries)
                for (int v = 0; v < entry.Phrases.Length; v++) GetVoice(c, entry.Field, v);
    }

    /// <summary>A clip by name, or null when no recipe has that name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var clip)) return clip;
        }
        var samples = EffectSounds.Render(name) ?? MusicTracks.Render(name);
        if (samples == null) return null;
        lock (Gate)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                clip = new AudioClip(name, samples, Synth.Rate);
                Clips[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>One variant of a character's entry, or null when the character or the entry is unknown.</summary>
    public static AudioClip? GetVoice(int character, string field, int variant)
    {
        if ((uint)character >= CharacterVoices.CharacterCount) return null;
        var entry = CharacterVoices.Find(field);
        if (entry == null || (uint)variant >= entry.Phrases.Length) return null;
        string name = CharacterVoices.ClipName(character, field, variant, entry.IsArray);
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var clip)) return clip;
        }
        var samples = CharacterVoices.Render(character, entry, variant);
        lock (Gate)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                clip = new AudioClip(name, samples, Synth.Rate);
                Clips[name] = clip;
            }
            return clip;
        }
    }
}
