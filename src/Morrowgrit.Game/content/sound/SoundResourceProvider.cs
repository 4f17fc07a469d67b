/*
 * Answers resource requests for two exact asset types. A clip request goes straight to
 * SoundLibrary, while a character set is put together in BuildSet, which asks SoundLibrary for
 * each phrase variant of each voice entry.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Content.Sound;

/// <summary>
/// Serves the synthesised clips as "Sounds/&lt;name&gt;" and the character sets as "CharacterSound_0" to "CharacterSound_3".
/// Resources caches what it hands out, so each set is built once per process.
/// </summary>
public sealed class SoundResourceProvider : IResourceProvider
{
    public const string ClipPrefix = "Sounds/";

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (type == typeof(AudioClip) && path.StartsWith(ClipPrefix, StringComparison.Ordinal))
        {
            // "Sounds/x" looks up "x". An unknown name gives null here, which the return line
            // turns into false.
            asset = SoundLibrary.Get(path[ClipPrefix.Length..]);
        }
        else if (type == typeof(CharacterSound) && path.StartsWith(CharacterSound.ResourcePrefix, StringComparison.Ordinal)
                 && int.TryParse(path.AsSpan(CharacterSound.ResourcePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int character)
                 && character >= 0 && character < CharacterVoices.CharacterCount)
        {
            // The digits after the prefix were parsed without sign or spaces and checked against
            // CharacterCount, so the index is valid here.
            asset = BuildSet(character);
        }
        return asset != null;
    }

    private static CharacterSound BuildSet(int character)
    {
        var set = new CharacterSound();
        foreach (var entry in CharacterVoices.Entries)
        {
            var sounds = new SoundManager.Sound[entry.Phrases.Length];
            // v stays below the entry's phrase count, which is the same bound GetVoice checks.
            for (int v = 0; v < sounds.Length; v++) sounds[v] = new SoundManager.Sound(SoundLibrary.GetVoice(character, entry.Field, v));
            set.Assign(entry.Field, sounds);
        }
        return set;
    }
}
