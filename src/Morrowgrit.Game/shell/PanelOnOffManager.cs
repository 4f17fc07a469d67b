/*
 * Holds two separate records of the bottom menu: panelEnum, set by OpenPanel and ClosePanel, and
 * seven 0/1 numbers, flipped by the button methods. Neither record updates the other, so a caller
 * that needs both must call both. OpenPanel also drives the rating prompt and the character's menu
 * sound, while the button methods play the plain click. Long-press repeats are stopped by
 * AutoUpgradeBugFix, which both routes share.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Keeps track of the open bottom-menu panel, plays its menu sound from the character's set and keeps one 0/1 toggle
/// per menu button. Changing panels stops every running long-press repeat, so a held buy button can't keep buying
/// behind a panel the player has left.
/// </summary>
public sealed class PanelOnOffManager : Behaviour
{
    /// <summary>
    /// Must equal the method name under which the long-press behaviours schedule their repeat. If
    /// the name changes on one side only, AutoUpgradeBugFix no longer finds them.
    /// </summary>
    public const string RepeatName = "UpdateButtonDown";
    public const string RateEventName = "OpenPanel";

    public static PanelOnOffManager? panelOnOffManager;

    public PanelEnum panelEnum = PanelEnum.PLAYING;
    public int HandUpgradePanelNum;

    public int PlayerInfoPanelNum;
    public int ThingUpgradePanelNum;
    public int CloneUpgradePanelNum;
    public int BgSkinPanelNum;
    public int ShopPanelNum;
    public int ExchangePanelNum;

    public ScrollRect? shopScrollRect;
    public GameObject? termsPanel;
    public GameObject? ThingUpgradePanel;
    public GameObject? BgSkinPanel;
    public GameObject? ShopPanel;
    public GameObject? CloneUpgradePanel;

    protected override void Awake()
    {
        panelOnOffManager = this;
        AdsManager.Instance?.LoadInterstitialAd();
    }

    protected override void Start()
    {
        HandUpgradePanelNum = PlayerInfoPanelNum = ThingUpgradePanelNum = CloneUpgradePanelNum = 0;
        BgSkinPanelNum = ShopPanelNum = ExchangePanelNum = 0;
    }

    protected override void OnDestroy()
    {
        // A newer manager may already have taken the field in its Awake, and its reference must
        // survive this destroy.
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
            // 5 and 6 both give PROFILE, so the index can't be replaced by a cast to PanelEnum,
            // where 6 is CHALLANGE.
            case 5:
            case 6: panel = PanelEnum.PROFILE; break;
            case 7: panel = PanelEnum.EXCHANGE; break;
            case 8: panel = PanelEnum.CLONE_UPGRADE; break;
            case 77: panel = PanelEnum.BACKGROUND; break;
            case 99: panel = PanelEnum.PLAYING; break;
            // An unknown index leaves the open panel, the repeats, the prompt and the sound
            // untouched.
            default: return;
        }
        // Compared before panelEnum is overwritten. Opening the panel that is already open skips
        // the scene scan and leaves a held button repeating.
        if (panel != panelEnum) AutoUpgradeBugFix();
        panelEnum = panel;
        // Leaves out BACKGROUND (77) and PLAYING (99), so neither logs the event nor asks for a
        // rating.
        if (panelIndex <= 8)
        {
            var prompt = GameWorld.Current?.Services.TryGet<IRatePrompt>();
            prompt?.LogCustomEvent(RateEventName);
            prompt?.ShowIfConditionMet();
        }
        PlayMenuSound(panelIndex);
    }

    public void ClosePanel()
    {
        // With no panel open the scene scan is skipped.
        if (panelEnum != PanelEnum.PLAYING) AutoUpgradeBugFix();
        panelEnum = PanelEnum.PLAYING;
    }

    public void PlayClickSound() => AudioManager.audioManager?.btnClickEffectPlay();

    public void HandUpgradeBtn()
    {
        Toggle(ref HandUpgradePanelNum);
        // Leaving the hand-upgrade panel, or switching to another, stops a held buy button either way.
        AutoUpgradeBugFix();
        Click();
    }

    public void ShopBtn()
    {
        Toggle(ref ShopPanelNum);
        AutoUpgradeBugFix();
        // Runs on each press, also on the one that flips the shop's toggle back to 0.
        ShopScroll(1f);
        Click();
    }

    public void ExcahngeBtn() => ToggleOnly(ref ExchangePanelNum);
    public void BackgroundBtn() => ToggleOnly(ref BgSkinPanelNum);
    public void CloneUpgradeBtn() => ToggleOnly(ref CloneUpgradePanelNum);

    /// <summary>
    /// Both gem buttons flip the same ShopPanelNum as ShopBtn, so a press while it is 1 sets it to
    /// 0. They differ in the scroll position they pass.
    /// </summary>
    public void GemShopForGoldBtn() => GemShop(0f);
    public void GemShopForGemBtn() => GemShop(0.61f);

    /// <summary>Stops every long-press repeat in the scene.</summary>
    public void SetUpgrade() => AutoUpgradeBugFix();

    public static void AutoUpgradeBugFix()
    {
        // Inactive objects are included because a held buy button may sit on a panel that has just
        // been hidden. The search walks the whole scene, so it belongs on panel changes and not in
        // a per-frame method.
        foreach (var behaviour in FindObjectsOfType<Behaviour>(includeInactive: true))
            if (behaviour.IsInvoking(RepeatName)) behaviour.CancelInvoke(RepeatName);
    }

    private void ToggleOnly(ref int flag)
    {
        Toggle(ref flag);
        AutoUpgradeBugFix();
        Click();
    }

    private void GemShop(float position)
    {
        ShopPanelNum = Flipped(ShopPanelNum);
        // The clone and exchange toggles are left as they are.
        HandUpgradePanelNum = PlayerInfoPanelNum = ThingUpgradePanelNum = BgSkinPanelNum = 0;
        AutoUpgradeBugFix();
        ShopScroll(position);
        Click();
    }

    // Flips the button's own toggle (a value other than 0 or 1 stays) and sets the other six to 0.
    private void Toggle(ref int flag)
    {
        // Read before the clearing, because flag refers to one of the seven fields set to 0 below.
        // With hand at 1 and shop at 0, ShopBtn ends with shop alone at 1, and a second press
        // leaves all seven at 0.
        int now = Flipped(flag);
        HandUpgradePanelNum = PlayerInfoPanelNum = ThingUpgradePanelNum = CloneUpgradePanelNum = 0;
        BgSkinPanelNum = ShopPanelNum = ExchangePanelNum = 0;
        flag = now;
    }

    private static int Flipped(int flag) => flag == 0 ? 1 : flag == 1 ? 0 : flag;

    private void ShopScroll(float position)
    {
        if (shopScrollRect != null) shopScrollRect.verticalNormalizedPosition = position;
    }

    private static void Click() => AudioManager.audioManager?.btnClickEffectPlay();

    private static void PlayMenuSound(int panelIndex)
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        if (player == null) return;
        var set = player.ActiveCharacterSound();
        if (set == null) return;
        // Chosen by the raw index, not by panelEnum. 5, 6 and 99 have no entry and stay silent,
        // while 7 and 8 share the exchange sound.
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
