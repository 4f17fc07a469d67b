using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Progress;

/// <summary>The player information: which of the four characters plays, with its animation and its sound set.</summary>
public sealed class PlayerInfoManager : Behaviour
{
    public const string ProfileImageKey = "profileimage";

    protected override void Start()
    {
        if (!Prefs.HasKey(ProfileImageKey)) Prefs.SetInt(ProfileImageKey, 0);
        LoadCharAnimation(Prefs.GetInt(ProfileImageKey, 0));
    }

    /// <summary>Puts character <paramref name="index"/>'s sound set in the sound player.</summary>
    private void LoadCharAnimation(int index)
    {
        if (SoundManager.Instance != null)
            SoundManager.Instance.activeCharacterSound = Resources.Load<CharacterSound>(CharacterSound.ResourcePrefix + index);
    }
}
