using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>Keeps track of the open bottom-menu panel and plays its menu sound from the character's set.</summary>
public sealed class PanelOnOffManager : Behaviour
{
    public static PanelOnOffManager? panelOnOffManager;

    public PanelEnum panelEnum = PanelEnum.PLAYING;
    public int HandUpgradePanelNum;

    protected override void Awake()
    {
        panelOnOffManager = this;
        AdsManager.Instance?.LoadInterstitialAd();
    }

    protected override void OnDestroy()
    {
        if (panelOnOffManager == this) panelOnOffManager = null;
    }

    public void OpenPanel(int panelIndex)
    {
        PanelEnum panel;
        switch (panelIndex)
        {
            case 0: panel = PanelEnum.HAND_UPGRADE; break;
            case 1: panel = PanelEnum.ITEM_UPGRADE; break;
            case 2: panel = PanelEnum.ACHIVEMENTS; break;
            case 3: panel = PanelEnum.SHOP; break;
            case 4: panel = PanelEnum.SETTINGS; break;
            case 5:
            case 6: panel = PanelEnum.PROFILE; break;
            case 7: panel = PanelEnum.EXCHANGE; break;
            case 8: panel = PanelEnum.CLONE_UPGRADE; break;
            case 77: panel = PanelEnum.BACKGROUND; break;
            case 99: panel = PanelEnum.PLAYING; break;
            default: return;
        }
        panelEnum = panel;
        PlayMenuSound(panelIndex);
    }

    public void ClosePanel() => panelEnum = PanelEnum.PLAYING;

    public void PlayClickSound() => AudioManager.audioManager?.btnClickEffectPlay();

    private static void PlayMenuSound(int panelIndex)
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        if (player == null) return;
        var set = player.ActiveCharacterSound();
        if (set == null) return;
        SoundManager.Sound? sound = panelIndex switch
        {
            0 => CharacterSound.Pick(set.sfx_HandUpgradeMenu, nameof(CharacterSound.sfx_HandUpgradeMenu)),
            1 => set.sfx_ItemsMenuBtn,
            2 => set.sfx_GiftMenuBtn,
            3 => set.sfx_ShopMenu,
            4 => set.sfx_SettingsBtn,
            7 or 8 => set.sfx_ExchangeBtn,
            77 => set.sfx_BGPanelBtn,
            _ => null,
        };
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }
}
