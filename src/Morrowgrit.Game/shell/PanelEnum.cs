namespace Morrowgrit.Game.Shell;

/// <summary>The bottom-menu panels; PLAYING means none is open.</summary>
public enum PanelEnum
{
    HAND_UPGRADE = 0,
    ITEM_UPGRADE = 1,
    ACHIVEMENTS = 2,
    SHOP = 3,
    SETTINGS = 4,
    PROFILE = 5,
    CHALLANGE = 6,
    EXCHANGE = 7,
    CLONE_UPGRADE = 8,
    BACKGROUND = 77,
    PLAYING = 99,
}
