namespace Morrowgrit.Game.Shell;

/// <summary>The tutorial's steps; a step's name is its text key and the suffix of its done flag.</summary>
public enum TutorialState
{
    None = 0,
    Cut100 = 1,
    Add1MoreMap = 2,
    Add1More = 3,
    UpgradeVornblade = 4,
    SharpenBlade = 5,
    CollectGiftGems = 6,
    TutorialFinished = 7,
}
