namespace Morrowgrit.Game.State;

/// <summary>The tutorial's steps; their names form the "Tutorial_" preference keys.</summary>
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
