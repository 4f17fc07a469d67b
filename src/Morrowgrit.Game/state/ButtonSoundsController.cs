/*
 * Plays button sounds through SoundManager when the effects setting is 1 and a player exists.
 * Cancel and OK draw a random entry from the active character's set, while the flip is one entry
 * held by the player itself.
 */
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>Scene buttons' character sounds: cancel, take/OK and the page flip.</summary>
public sealed class ButtonSoundsController : Behaviour
{
    public void PlayCancelSFX()
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        if (player == null) return;
        var sound = CharacterSound.Pick(player.ActiveCharacterSound()?.sfx_CancelBtn, nameof(CharacterSound.sfx_CancelBtn));
        // Uses the ordinary effects source, with volume divided by the entry's running plays: a
        // second overlapping play of the same entry gets 0.5.
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    public void PlayTakeOkSFX()
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        if (player == null) return;
        var sound = CharacterSound.Pick(player.ActiveCharacterSound()?.sfx_Take_OkBtn, nameof(CharacterSound.sfx_Take_OkBtn));
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    public void PlayFlipSFX()
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        player?.PlaySound(player.sfx_PageFlip, false, true, 1.0f);
    }
}
