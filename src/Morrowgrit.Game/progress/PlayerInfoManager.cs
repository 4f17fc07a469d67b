using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Progress;

/// <summary>The player information: which of the four characters plays, with its animation and its sound set.</summary>
public sealed class PlayerInfoManager : Behaviour
{
    public const string ProfileImageKey = "profileimage";

    /// <summary>The object carrying the thing upgrades, whose player animator shows the character.</summary>
    public GameObject? thingUpgradeObj;

    protected override void Start()
    {
        if (!Prefs.HasKey(ProfileImageKey)) Prefs.SetInt(ProfileImageKey, 0);
        LoadCharAnimation(Prefs.GetInt(ProfileImageKey, 0));
    }

    /// <summary>Puts character <paramref name="index"/>'s animator controller on the player and its sound set in the sound player.</summary>
    private void LoadCharAnimation(int index)
    {
        var upgrade = thingUpgradeObj != null ? thingUpgradeObj.GetComponent<ThingUpgrade>() : null;
        var animator = upgrade != null ? upgrade.playerAnimator : null;
        if (animator != null)
            animator.runtimeAnimatorController = Resources.Load<AnimatorController>("AnimatorController/" + "Char_" + index + "_Animator");
        if (SoundManager.Instance != null)
            SoundManager.Instance.activeCharacterSound = Resources.Load<CharacterSound>(CharacterSound.ResourcePrefix + index);
    }
}
