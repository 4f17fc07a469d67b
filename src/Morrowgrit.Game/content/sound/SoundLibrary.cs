using Morrowgrit.Engine.Audio;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>
/// Every synthesised clip by name, made on a worker thread from the moment it is first asked for, and kept. Nothing
/// is made ahead of being asked for, so the first screen waits for no music and the voices of characters nobody
/// plays never take memory. A clip played before it is made starts as soon as it is (see <see cref="AudioSource"/>).
/// </summary>
public static class SoundLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>The nine effects of the sound service plus the page flip.</summary>
    public static IReadOnlyList<string> EffectNames => EffectSounds.Names;

    /// <summary>The four music loops.</summary>
    public static IReadOnlyList<string> MusicNames => MusicTracks.Names;

    /// <summary>A clip by name, or null when no recipe has that name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var found)) return found;
        }
        Func<float[]>? render = null;
        if (Array.IndexOf(EffectSounds.Names, name) >= 0) render = () => EffectSounds.Render(name)!;
        else if (Array.IndexOf(MusicTracks.Names, name) >= 0) render = () => MusicTracks.Render(name)!;
        return render == null ? null : Cached(name, render);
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
            if (Clips.TryGetValue(name, out var found)) return found;
        }
        return Cached(name, () => CharacterVoices.Render(character, entry, variant));
    }

    private static AudioClip Cached(string name, Func<float[]> render)
    {
        lock (Gate)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                clip = AudioClip.Synthesise(name, render, Synth.Rate);
                Clips[name] = clip;
            }
            return clip;
        }
    }
}
