using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>The button and character sounds of the gold-bar gauge, the skill, the exit dialog and the bonus box.</summary>
internal static class ExtrasSounds
{
    private static AudioManager? Audio => AudioManager.audioManager;

    public static void Click02() => Audio?.btnClick02EffectPlay();
    public static void No() => Audio?.btnNoEffectPlay();
    public static void Ok() => Audio?.btnOKEffectPlay();
    public static void Gem() => Audio?.btnGemEffectPlay();

    /// <summary>One entry of the selected character's set, when effect sounds are on.</summary>
    public static void Character(Func<CharacterSound, SoundManager.Sound?> entry)
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        var set = player?.ActiveCharacterSound();
        if (player == null || set == null) return;
        var sound = entry(set);
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    /// <summary>One entry picked at random from a group of the selected character's set.</summary>
    public static void CharacterPick(Func<CharacterSound, SoundManager.Sound[]?> group, string name)
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        var set = player?.ActiveCharacterSound();
        if (player == null || set == null) return;
        var sound = CharacterSound.Pick(group(set), name);
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }
}
