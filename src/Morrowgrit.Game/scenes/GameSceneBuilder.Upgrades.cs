/*
 * Builds the upgrade window with its four tabs (hand upgrades, gem exchange, clones, gacha), and
 * also the clones, the sidekicks, the buff row and the menu button that opens the window. The
 * builders create the widgets, create or find the component that owns the rules, and put text,
 * lock and button references into its fields; prices and levels are mostly written later by those
 * components. ShowUpgradeTab and CloseUpgradeWindow keep the visible tab, the tab colours and the
 * panel controller in step. Gems, Panels and ClickScreen are read during the build, so they have
 * to be set beforehand for those links to be made. Small helpers such as BuyButton, BulkButtons,
 * Hold and PricedLabel give the rows their common shape.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Art;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The upgrade window: hand upgrades, clones, the gem exchange and the glove gacha on tabs.</summary>
    public GameObject? UpgradeWindow { get; private set; }
    public GameObject? HandUpgradeTab { get; private set; }
    public GameObject? ExchangeTab { get; private set; }
    public GameObject? CloneTab { get; private set; }
    public GameObject? GachaTab { get; private set; }
    public AddPower? AddPower { get; private set; }
    public HandUpgrade? HandUpgrade { get; private set; }
    public SpeedUpgrade? SpeedUpgrade { get; private set; }
    public x10x100Upgrade? BulkUpgrade { get; private set; }
    public BuffBtnManager? Buffs { get; private set; }

    private static readonly Color UpAccept = Ui.AcceptColor;
    private static readonly Color UpCancel = Ui.CancelColor;
    private static readonly Color UpInfo = Ui.InfoColor;
    private static readonly Color UpPremium = Ui.PremiumColor;
    private static readonly Color UpRim = Color.FromBytes(110, 70, 40);
    private static readonly Color UpRow = Color.Hex("#FBE9C8FF");
    /// <summary>
    /// Partly transparent, so a locked button is dimmed but its colour still shows; ShadeUnderLabel
    /// keeps the text above it.
    /// </summary>
    private static readonly Color UpLock = new(0.35f, 0.35f, 0.35f, 0.7f);
    private static readonly Color UpTabOn = Color.Hex("#1F5FA8FF");
    private static readonly Color UpBubble = new(1f, 0.84f, 0.2f, 0.45f);

    /// <summary>
    /// These two arrays run in parallel, indexed by tab number: 0 hand, 1 exchange, 2 clones, 3
    /// gacha. They begin empty, so switching tabs before the build touches nothing.
    /// </summary>
    private GameObject[] _upgradeTabs = Array.Empty<GameObject>();
    private Image[] _upgradeTabButtons = Array.Empty<Image>();

    partial void BuildUpgrades()
    {
        // Registered first because the buff row, built further down this call, loads its arrow and
        // switch pictures by UpgradesArt paths.
        Resources.RegisterProvider(new UpgradesArt.Provider());
        var canvas = Ui.Canvas("UpgradeCanvas", sortingOrder: 100);
        var backdrop = Ui.Overlay(canvas, "UpgradePanel");
        backdrop.gameObject.tag = IslandSelect.ClickBlockerTag;
        // The rim is 12 units larger than the window each way and the window is centred in it,
        // which leaves a border 6 units wide all round.
        var rim = Ui.Panel(backdrop, "UpgradeWindowRim", UpRim, 1052f, 1772f).Pos(0, -20);
        var window = Ui.Panel(rim, "UpgradeWindow", Ui.PanelColor, 1040f, 1760f);
        Ui.Text(window, "Title", "", 72, Ui.TextColor, TextAnchor.MiddleCenter, 700f, 110f).Anchor(0.5f, 1f).Pos(0, -75).Bold().Localized("UpgradePanel_Title");
        Ui.Button(window, "UpgradeCloseButton", "X", () => CloseUpgradeWindow(backdrop.gameObject), UpCancel, 110f, 110f, 56).Anchor(1f, 1f).Pos(-80, -75);

        HandUpgradeTab = BuildHandUpgradeTab(window);
        ExchangeTab = BuildExchangeTab(window);
        CloneTab = BuildCloneTab(window);
        GachaTab = BuildGachaTab(window);
        // The order has to match the tab numbers in the table below and the switch in
        // ShowUpgradeTab, since all three are matched by position.
        _upgradeTabs = new[] { HandUpgradeTab, ExchangeTab, CloneTab, GachaTab };

        var tabs = new (string Name, string Key, int Tab)[]
        {
            ("HandUpgradeTabButton", "UpgradePanel_Hand", 0),
            ("ExchangeTabButton", "UpgradePanel_Exchange", 1),
            ("CloneTabButton", "UpgradePanel_Clones", 2),
            ("GachaTabButton", "UpgradePanel_Gacha", 3),
        };
        _upgradeTabButtons = new Image[tabs.Length];
        // Buttons are 250 apart and 240 wide: k = 0 to 3 gives x = -375, -125, 125, 375.
        for (int k = 0; k < tabs.Length; k++)
        {
            // Copied out of the table for the handler. A handler reading tabs[k] would run after
            // the loop, when k is 4 and past the end of the table.
            int tab = tabs[k].Tab;
            var button = Ui.Button(window, tabs[k].Name, "", () => ShowUpgradeTab(tab), UpInfo, 240f, 96f, 36)
                .Anchor(0.5f, 1f).Pos(-375 + 250 * k, -190).Localized(tabs[k].Key);
            _upgradeTabButtons[k] = button.GetComponent<Image>()!;
        }

        // Hides the whole window. The hand tab is the one tab left active inside it, as the other
        // three builders switch their own off.
        backdrop.gameObject.SetActive(false);
        UpgradeWindow = backdrop.gameObject;
        BuildBuffPanel();
        BuildSideKicks();
        BuildUpgradeMenu(backdrop.gameObject);
    }

    /// <summary>The upgrade button in the bottom row, next to the item panel.</summary>
    private void BuildUpgradeMenu(GameObject window)
    {
        // Order 81 is just above the thing menu at 80, so this button shares the bottom row with
        // that menu's two while the panels at 90 and 100 still cover it.
        var canvas = Ui.Canvas("UpgradeMenuCanvas", sortingOrder: 81);
        var bar = Ui.Image(canvas, "UpgradeMenu", null, Color.clear, 1080f, 140f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).RaycastTarget(false);
        Ui.Button(bar, "UpgradeMenuButton", "", () =>
        {
            // The window is activated before the tab is chosen, and it reopens on the hand tab
            // whichever tab was showing when it was closed.
            window.SetActive(true);
            ShowUpgradeTab(0);
        }, UpPremium, BottomButtonWidth, 110f, 36).Pos(-135, 0).Localized("UpgradePanel_Menu").gameObject.tag = IslandSelect.ClickBlockerTag;
    }

    // Only the hand tab lets the bulk buttons refresh; leaving it stops every held repeater.
    private void ShowUpgradeTab(int tab)
    {
        // Exactly one tab stays active, and the button of the same index takes the highlighted
        // colour.
        for (int k = 0; k < _upgradeTabs.Length; k++) _upgradeTabs[k].SetActive(k == tab);
        for (int k = 0; k < _upgradeTabButtons.Length; k++) _upgradeTabButtons[k].color = k == tab ? UpTabOn : UpInfo;
        // The hand tab opens on the bubble of the row chosen last.
        if (tab == 0) HandUpgrade?.OpenPreviousSelectedBuble();
        var panels = Panels;
        if (panels == null) return;
        panels.HandUpgradePanelNum = tab == 0 ? 1 : 0;
        // Turns tab numbers into the panel controller's own: 0 stays 0, 1 becomes 7, 2 becomes 8
        // and the gacha is 3. The item panel opens as 1, so these numbers belong to a list shared
        // with other screens.
        panels.OpenPanel(tab switch { 0 => 0, 1 => 7, 2 => 8, _ => 3 });
    }

    /// <summary>
    /// Sets HandUpgradePanelNum back to 0 before reporting the close, whichever tab was open. The
    /// click sound does not depend on Panels and is played without it too.
    /// </summary>
    private void CloseUpgradeWindow(GameObject window)
    {
        window.SetActive(false);
        if (Panels != null)
        {
            Panels.HandUpgradePanelNum = 0;
            Panels.ClosePanel();
        }
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    // ---- Hand upgrades ---------------------------------------------------------------------------------------

    private const float UpRowW = 980f, UpRowH = 236f;

    /// <summary>
    /// Builds one row per upgrade and binds it to its owner: AddPower for the power and critical
    /// rows, HandUpgrade for HP, restore and skill, SpeedUpgrade for the delay, and the bulk
    /// component for the small buttons. Each row repeats the same steps: texts, buy button, click
    /// listener, hold repeater, bulk buttons, field assignments, bubble. A new row needs its bubble
    /// and lock handed over as well, or the owner cannot show them.
    /// </summary>
    private GameObject BuildHandUpgradeTab(Image window)
    {
        var tab = Ui.Node(window, "HandUpgradeContent", 1000f, 1480f).Anchor(0.5f, 0f).Pos(0, 760);
        var scroll = Ui.ScrollView(tab, "HandUpgradeScroll", width: 1000f, height: 1480f, spacing: 10f);
        var content = scroll.content!;

        // The owners sit on objects of their own outside the window, so hiding the window or a tab
        // does not deactivate them.
        var addPowerObj = new GameObject("AddPower");
        var add = addPowerObj.AddComponent<AddPower>();
        var handObj = new GameObject("HandUpgrade");
        var hand = handObj.AddComponent<HandUpgrade>();
        add.handUpgrade = hand;
        var bulk = new GameObject("x10x100Upgrade").AddComponent<x10x100Upgrade>();
        // Read once, during the build: if Panels is not set by now, this link stays null even when
        // Panels appears later.
        bulk.PanelOnOffManager = Panels != null ? Panels.gameObject : null;

        // Hand power.
        var power = UpgradeRow(content, "Power", out var powerLv, out var powerInfo);
        var powerBuy = BuyButton(power, "PowerBtn", coin: true, out var powerCost, out var powerLock, out _);
        powerBuy.onClick.AddListener(add.PurchaseAddPower);
        // The button now has two routes to a purchase: the click listener above, and the repeater
        // that follows pointer down and up. Each repeater type has its own target field, which has
        // to be set here because Hold does not know it.
        Hold<HandPowerBtnClickContinue>(powerBuy).addPower = add;
        // The first pair belongs to the button calling Powerx100Btn, the second to the one calling
        // Powerx1000Btn. The second one's shade goes into the field named Powerx10LockImage, so
        // follow the assignments rather than the names. The critical power, HP and restore rows
        // are wired the same way.
        var (p1, p2) = BulkButtons(power, "Power", bulk.Powerx100Btn, bulk.Powerx1000Btn);
        add.PowerLvText = powerLv;
        add.PowerInfoText = powerInfo;
        add.PowerCostText = powerCost;
        add.LockImage_Power = powerLock;
        // The power text on the play screen is optional: with no ClickScreen, or none on it,
        // AddPower receives null here.
        add.PowerText = ClickScreen?.powerText != null ? ClickScreen.powerText.gameObject : null;
        (bulk.PowerBtn01Text, bulk.Powerx100LockImage) = p1;
        (bulk.PowerBtn02Text, bulk.Powerx10LockImage) = p2;
        hand.speechBubble_Power = Bubble(power, "speechBubble_Power");

        // Critical power.
        var critPower = UpgradeRow(content, "CriticalPower", out var cpLv, out var cpInfo);
        var cpBuy = BuyButton(critPower, "CriticalPowerBtn", coin: true, out var cpCost, out var cpLock, out _);
        cpBuy.onClick.AddListener(add.PurchaseCriticalPowerUpgrade);
        Hold<CriticalPowerBtnClickContinue>(cpBuy).addPower = add;
        var (c1, c2) = BulkButtons(critPower, "CriticalPower", bulk.CriticalPowerx100Btn, bulk.CriticalPowerx1000Btn);
        add.CriticalPowerLvText = cpLv;
        add.CriticalPowerInfoText = cpInfo;
        add.CriticalPowerCostText = cpCost;
        add.LockImage_CriticalPower = cpLock;
        (bulk.CriticalPowerBtn01Text, bulk.CriticalPowerx100LockImage) = c1;
        (bulk.CriticalPowerBtn02Text, bulk.CriticalPowerx10LockImage) = c2;
        hand.speechBubble_CriticalPower = Bubble(critPower, "speechBubble_CriticalPower");

        // Critical chance: its bulk buttons buy 10 and 100 whatever the town.
        var critPer = UpgradeRow(content, "CriticalPercentage", out var crLv, out var crInfo);
        var crBuy = BuyButton(critPer, "CriticalPercentageBtn", coin: true, out var crCost, out var crLock, out var crIcon);
        crBuy.onClick.AddListener(add.PurchaseCriticalPercentageUpgrade);
        Hold<CriticalPercentageBtnClickContinue>(crBuy).addPower = add;
        var (r1, r2) = BulkButtons(critPer, "CriticalPercentage", bulk.CriticalPercentagex10Btn, bulk.CriticalPercentagex100Btn);
        // The captions are written here once, because the bulk component gets only the lock shades
        // of this row. In the other rows it receives the captions as well.
        r1.Caption.text = "x10";
        r2.Caption.text = "x100";
        add.CriticalPercentageLvText = crLv;
        add.CriticalPercentageInfoText = crInfo;
        add.CriticalPercentageCostText = crCost;
        add.LockImage_CriticalPercentage = crLock;
        // This row also hands over its coin icon, which the other coin rows discard, so AddPower
        // can reach the icon as well as the price.
        add.CriticalPerBtnGoldImg = crIcon;
        bulk.CriticalPercentagex10LockImage = r1.Lock;
        bulk.CriticalPercentagex100LockImage = r2.Lock;
        hand.speechBubble_CriticalPer = Bubble(critPer, "speechBubble_CriticalPer");

        // Under the critical-chance row: the extra button's switch, the stand-alone purchase and the extra button
        // (the temporary 100 % purchase, bound by the start-up repair), hidden until switched on.
        var extra = Ui.Node(content, "CriticalPercentageExtraRow", UpRowW, 150f);
        Ui.Panel(extra, "CriticalPercentageExtraRowBack", UpRow, UpRowW, 150f).Stretch().RaycastTarget(false);
        var extraToggle = Ui.Button(extra, "CriticalPerTempToggle", "", add.TempBtnOnOff, UpInfo, 250f, 100f, 30).Anchor(0f, 0.5f).Pos(150, 0);
        extraToggle.GetComponentInChildren<Text>()!.Localized("Upgrade_CriticalExtra");
        var standalone = Ui.Button(extra, "CriticalPercentageUpgradeBtn", "", null, UpAccept, 280f, 100f, 30).Anchor(0f, 0.5f).Pos(430, 0);
        var standaloneText = standalone.GetComponentInChildren<Text>()!;
        // The left inset keeps the label clear of the coin icon that is placed at that end of the
        // button.
        standaloneText.rectTransform.Stretch(60f, 0f, 8f, 0f);
        Ui.Image(standalone, "GoldImg", Resources.Load<Sprite>("coin"), Color.white, 50f, 50f).Anchor(0f, 0.5f).Pos(38, 0).RaycastTarget(false).preserveAspect = true;
        // The manager sits on the button itself, so it has to be added after the button exists.
        // That is why the button is made with no action and receives its listener two lines
        // further on.
        var manager = standalone.gameObject.AddComponent<CriticalPercentageUpgradeManager>();
        manager.CriticalPercentageUpgradeText = standaloneText;
        standalone.onClick.AddListener(manager.PurchaseCriticalPercentageUpgrade);
        // Roomy: the start-up repair writes a two-line offer with its price here.
        var temp = Ui.Button(extra, "CriticalPerTempBtn", "", null, UpPremium, 330f, 132f, 30).Anchor(1f, 0.5f).Pos(-175, 0);
        temp.GetComponentInChildren<Text>()!.Localized("Upgrade_CriticalTempBtn");
        temp.gameObject.SetActive(false);
        // AddPower holds the hidden button, and the toggle above calls its TempBtnOnOff; the
        // button gets no action of its own here.
        add.CriticalPerTempBtn = temp.gameObject;

        // Hand HP.
        var hp = UpgradeRow(content, "HandHp", out var hpLv, out var hpInfo);
        var hpBuy = BuyButton(hp, "HandHPBtn", coin: true, out var hpCost, out var hpLock, out _);
        hpBuy.onClick.AddListener(hand.PurchaseHandHp);
        Hold<HandHpBtnClickContinue>(hpBuy).handUpgrade = hand;
        var (h1, h2) = BulkButtons(hp, "HP", bulk.HPx100Btn, bulk.HPx1000Btn);
        hand.HandHPBtnText = hpCost;
        hand.HandHpLvText = hpLv;
        hand.HandHpInfoText = hpInfo;
        hand.LockImage_HandHPUpgrade = hpLock;
        hand.HandHpText = ClickScreen?.HandHpText != null ? ClickScreen.HandHpText.gameObject : null;
        (bulk.HPBtn01Text, bulk.HPx100LockImage) = h1;
        (bulk.HPBtn02Text, bulk.HPx10LockImage) = h2;
        hand.speechBubble_HP = Bubble(hp, "speechBubble_HP");

        // HP restore.
        var restore = UpgradeRow(content, "HandHpRestore", out var reLv, out var reInfo);
        var reBuy = BuyButton(restore, "HandHPRestoreBtn", coin: true, out var reCost, out var reLock, out _);
        reBuy.onClick.AddListener(hand.PurchaseHandHpRestore);
        Hold<HandHpRestoreBtnClickContinue>(reBuy).handUpgrade = hand;
        var (e1, e2) = BulkButtons(restore, "Restore", bulk.Restorex100Btn, bulk.Restorex1000Btn);
        hand.HandHPRestoreBtnText = reCost;
        hand.HandHpRestoreLvText = reLv;
        hand.HandHpRestoreInfoText = reInfo;
        hand.LockImage_RestoreHPUpgrade = reLock;
        (bulk.RestoreBtn01Text, bulk.Restorex100LockImage) = e1;
        (bulk.RestoreBtn02Text, bulk.Restorex10LockImage) = e2;
        hand.speechBubble_RestoreHP = Bubble(restore, "speechBubble_RestoreHP");

        // Finish delay, for gems.
        var speedRow = UpgradeRow(content, "Speed", out var spLv, out var spInfo);
        var spBuy = BuyButton(speedRow, "SpeedUpgradeBtn", coin: false, out var spCost, out var spLock, out var spGem);
        // Unlike AddPower and HandUpgrade, this component lives on its buy button. The repeater is
        // given that button object and not the component, so the two should stay on the same
        // object.
        var speed = spBuy.gameObject.AddComponent<SpeedUpgrade>();
        spBuy.onClick.AddListener(speed.PurchaseSpeed);
        Hold<SpeedUpgradeBtnClickContinue>(spBuy).SpeedUpgradeBtn = spBuy.gameObject;
        speed.SpeedBtnText = spCost;
        speed.SpeedLvText = spLv;
        speed.SpeedInfoText = spInfo;
        speed.LockImage06 = spLock;
        // The gem icon is passed on along with the price text, so SpeedUpgrade can change both.
        speed.gemImage = spGem;
        hand.speechBubble_Speed = Bubble(speedRow, "speechBubble_Speed");

        // The skill, for gems; a plain press only.
        var skillRow = UpgradeRow(content, "Skill", out var skLv, out var skInfo);
        var skBuy = BuyButton(skillRow, "SkillUpgradeBtn", coin: false, out var skCost, out var skLock, out _);
        skBuy.onClick.AddListener(hand.PurchaseSkillBreak);
        hand.SkillUpgradeBtnText = skCost;
        hand.SkillLvText = skLv;
        hand.SkillInfoText = skInfo;
        hand.LockImage_SkillUpgrade = skLock;
        hand.speechBubble_Skill = Bubble(skillRow, "speechBubble_Skill");

        // The properties are filled at the end, when every field of these components has been
        // wired, so a later builder that reads them finds finished objects.
        AddPower = add;
        HandUpgrade = hand;
        SpeedUpgrade = speed;
        BulkUpgrade = bulk;
        return tab.gameObject;
    }

    /// <summary>A row: the level text at the top left, the information text under it.</summary>
    private static RectTransform UpgradeRow(RectTransform content, string name, out Text level, out Text info)
    {
        // Both texts start empty and come back through the out parameters; the caller has to give
        // them to the component that writes them. The back panel takes no taps, which leaves them
        // to the buttons and the scroll view.
        var row = Ui.Node(content, name + "Row", UpRowW, UpRowH);
        Ui.Panel(row, name + "RowBack", UpRow, UpRowW, UpRowH).Stretch().RaycastTarget(false);
        level = Ui.Text(row, name + "LvText", "", 38, Ui.TextColor, TextAnchor.UpperLeft, 560f, 100f)
            .Anchor(0f, 1f).Pivot(0f, 1f).Pos(30, -16).RaycastTarget(false).Bold();
        level.color = Ui.TextColor;
        info = Ui.Text(row, name + "InfoText", "", 30, Ui.TextColor, TextAnchor.UpperLeft, 600f, 110f)
            .Anchor(0f, 1f).Pivot(0f, 1f).Pos(30, -116).RaycastTarget(false);
        return row;
    }

    /// <summary>The buy button at the top right: a coin or gem icon, the price, and a lock shade over it.</summary>
    private static Button BuyButton(RectTransform row, string name, bool coin, out Text price, out GameObject lockImage, out GameObject icon)
    {
        // The button is made without an action, so the caller must add the listener. Colour and
        // icon both follow the coin flag: green with a coin, or the premium colour with a gem.
        var button = Ui.Button(row, name, "", null, coin ? UpAccept : UpPremium, 320f, 112f, 36).Anchor(1f, 1f).Pos(-180, -70);
        price = button.GetComponentInChildren<Text>()!;
        price.name = name + "Text";
        price.rectTransform.Stretch(70f, 0f, 8f, 0f);
        var image = Ui.Image(button, coin ? "GoldImg" : "GemImg", Resources.Load<Sprite>(coin ? "coin" : "gem"), Color.white, 64f, 64f)
            .Anchor(0f, 0.5f).Pos(46, 0).RaycastTarget(false);
        image.preserveAspect = true;
        icon = image.gameObject;
        // The shade takes no taps, so a press on a locked button still reaches the purchase
        // method. The lock is a display; refusing the purchase is up to that method. The shade is
        // added after the icon but moved beneath it and the price.
        lockImage = ShadeUnderLabel(Ui.Panel(button, name + "LockImage", UpLock).Stretch().RaycastTarget(false));
        return button;
    }

    /// <summary>The two bulk buttons under the buy button, each with its caption and lock shade.</summary>
    private static ((Text Caption, GameObject Lock) Small, (Text Caption, GameObject Lock) Large) BulkButtons(RectTransform row, string stem, Action small, Action large)
    {
        (Text, GameObject) Make(string suffix, Action buy, float x)
        {
            // The pair lines up with the buy button above it. Measured from the right edge, the
            // first covers 340 to 186 and the second 174 to 20, while the buy button covers 340 to
            // 20, so the gap between the two is 12 units.
            var b = Ui.Button(row, stem + suffix, "", buy, UpAccept, 154f, 84f, 30).Anchor(1f, 0f).Pos(x, 58);
            var caption = b.GetComponentInChildren<Text>()!;
            caption.name = stem + suffix + "Text";
            var shade = ShadeUnderLabel(Ui.Panel(b, stem + suffix + "LockImage", UpLock).Stretch().RaycastTarget(false));
            return (caption, shade);
        }
        return (Make("Btn01", small, -263), Make("Btn02", large, -97));
    }

    /// <summary>A lock shade dims the button but lies under its label, so the price still reads.</summary>
    internal static GameObject ShadeUnderLabel(Image shade)
    {
        // Earlier siblings are drawn first, so the first place puts the shade over the button's
        // own image but beneath all its other children. The thing rows use this helper too.
        shade.rectTransform.SetAsFirstSibling();
        return shade.gameObject;
    }

    /// <summary>
    /// Adds a repeater of the wanted type and connects it to press and release. Both listeners are
    /// needed: without the release the repeater would not hear that the finger was lifted. The
    /// caller must still set the repeater's target.
    /// </summary>
    private static T Hold<T>(Button button) where T : LongPressRepeater, new()
    {
        var repeater = button.gameObject.AddComponent<T>();
        button.onPointerDown.AddListener(repeater.OnPointerDown);
        button.onPointerUp.AddListener(repeater.OnPointerUp);
        return repeater;
    }

    /// <summary>The row's speech bubble: a warm glow over the row chosen last.</summary>
    private static GameObject Bubble(RectTransform row, string name)
    {
        // The negative insets make the bubble 6 units larger than the row on each side. As first
        // child it lies behind the row's opaque back, so what shows is mainly a glowing edge. Rows
        // are 10 units apart, which leaves room for it.
        var bubble = Ui.Panel(row, name, UpBubble).Stretch(-6f, -6f, -6f, -6f).RaycastTarget(false);
        bubble.rectTransform.SetAsFirstSibling();
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }

    // ---- Gem exchange ----------------------------------------------------------------------------------------

    private GameObject BuildExchangeTab(Image window)
    {
        var tab = Ui.Node(window, "ExchangeContent", 1000f, 1480f).Anchor(0.5f, 0f).Pos(0, 760);
        Ui.Text(tab, "ExchangeInfo", "", 40, Ui.TextColor, TextAnchor.MiddleCenter, 900f, 120f).Anchor(0.5f, 1f).Pos(0, -80).RaycastTarget(false).Localized("Exchange_Info");
        // Without a GemManager the tab is still built, but its buttons have no action and the
        // labels are not handed to anyone, so they stay empty.
        var gems = Gems;
        var packs = new (string Name, int Gems, Action? Buy)[]
        {
            ("GemToGold100", 10, gems != null ? gems.GemToGold100 : null),
            ("GemToGold1000", 100, gems != null ? gems.GemToGold1000 : null),
            ("GemToGold10000", 1000, gems != null ? gems.GemToGold10000 : null),
        };
        var labels = new Text[3];
        for (int k = 0; k < packs.Length; k++)
        {
            var row = Ui.Panel(tab, packs[k].Name + "Row", UpRow, 940f, 260f).Anchor(0.5f, 1f).Pos(0, -300 - 290 * k).RaycastTarget(false);
            Ui.Image(row, "Coin", Resources.Load<Sprite>("coin"), Color.white, 130f, 130f).Anchor(0f, 0.5f).Pos(100, 0).RaycastTarget(false).preserveAspect = true;
            labels[k] = Ui.Text(row, packs[k].Name + "text", "", 64, Ui.TextColor, TextAnchor.MiddleLeft, 380f, 120f)
                .Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(190, 0).RaycastTarget(false).Bold();
            // The gem count here is only the button's label and is not passed to the purchase
            // method, so a price change has to be made in both places. The format groups thousands
            // by the display culture.
            var buy = Ui.Button(row, packs[k].Name + "Btn", packs[k].Gems.ToString("#,0", DisplayCulture.Numbers),
                packs[k].Buy, UpPremium, 300f, 130f, 48).Anchor(1f, 0.5f).Pos(-180, 0);
            var label = buy.GetComponentInChildren<Text>()!;
            label.rectTransform.Stretch(70f, 0f, 8f, 0f);
            Ui.Image(buy, "GemImg", Resources.Load<Sprite>("gem"), Color.white, 64f, 64f).Anchor(0f, 0.5f).Pos(46, 0).RaycastTarget(false).preserveAspect = true;
        }
        if (gems != null)
        {
            // Rows and fields pair by position and not by name: the row called GemToGold100 fills
            // GemToGold10text, the next one GemToGold100text, and the last GemToGold1000text.
            gems.GemToGold10text = labels[0];
            gems.GemToGold100text = labels[1];
            gems.GemToGold1000text = labels[2];
        }
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    // ---- Clones ----------------------------------------------------------------------------------------------

    public CloneManager? Clones { get; private set; }
    public GameObject? CloneRewardPanel { get; private set; }

    private static System.Globalization.CultureInfo UpInv => DisplayCulture.Numbers;

    /// <summary>
    /// The clone menu (one row per clone: buy, power and speed) and the clones themselves, a small row of the
    /// character's doubles under the thing, each breaking its own little copy of it.
    /// </summary>
    private GameObject BuildCloneTab(Image window)
    {
        var tab = Ui.Node(window, "CloneContent", 1000f, 1480f).Anchor(0.5f, 0f).Pos(0, 760);
        tab.gameObject.AddComponent<CloneUpgradePanel>();
        var managerObj = new GameObject("CloneManager");
        // The manager has its own object outside the tab, so it stays active while the tab is
        // hidden. CloneUpgradePanel, by contrast, sits on the tab and goes on and off with it.
        var manager = managerObj.AddComponent<CloneManager>();
        manager.clickScreen = ClickScreen;

        // The clones stand on the play canvas, between the character and the skill.
        var playCanvas = Ui.Canvas("CloneCanvas", sortingOrder: 5);
        var stage = Ui.Node(playCanvas, "CloneStage", 500f, 200f).Pos(110, -470);
        manager.currentItemTemp1 = Ui.Image(stage, "currentItemTemp1", null, Color.white, 10f, 10f).RaycastTarget(false);
        manager.currentItemTemp2 = Ui.Image(stage, "currentItemTemp2", null, Color.white, 10f, 10f).RaycastTarget(false);
        manager.currentItemTemp1.gameObject.SetActive(false);
        manager.currentItemTemp2.gameObject.SetActive(false);
        // The character is picked by the stored "profileimage" number, 0 when none is stored, and
        // one controller serves all the clones. It is read once, so a later change of that setting
        // does not reach these bodies by itself.
        var controller = Resources.Load<Engine.Animation.AnimatorController>(Morrowgrit.Game.Content.Animation.CharacterControllers.PathOf(Engine.Storage.Prefs.GetInt("profileimage", 0)));

        // Starts true so that the first clone, which has none before it, is not locked.
        bool previousBought = true;
        for (int i = 0; i < CloneManager.Count; i++)
        {
            // Clones are numbered from 1 in names, keys and purchase calls, while the manager's
            // arrays count from 0. Being declared inside the loop, n also gives each button
            // handler its own number, which the shared i would not.
            int n = i + 1;
            var body = Ui.Image(stage, "Clone" + n, null, new Color(0.75f, 0.85f, 1f, 0.8f), 110f, 110f).Pos(-170 + 85 * i, 20).RaycastTarget(false);
            body.preserveAspect = true;
            var animator = body.gameObject.AddComponent<Engine.Animation.Animator>();
            animator.runtimeAnimatorController = controller;
            var clone = body.gameObject.AddComponent<Clone>();
            clone.cloneID = n;
            var item = Ui.Image(body, "CloneItem", null, Color.white, 64f, 64f).Pos(30, -40).RaycastTarget(false);
            item.preserveAspect = true;
            clone.itemSprite = item;
            clone.brokenDestinationPosLeft = Ui.Node(body, "BrokenPosLeft", 4f, 4f).Pos(10, -30).gameObject;
            clone.brokenDestinationPosRight = Ui.Node(body, "BrokenPosRight", 4f, 4f).Pos(50, -30).gameObject;
            // Each body starts hidden, even when the stored flag says the clone is bought; in this
            // method the flag decides the row locks and nothing else.
            body.gameObject.SetActive(false);
            manager.Clones[i] = clone;

            var row = Ui.Panel(tab, "CloneRow" + n, UpRow, 960f, 260f).Anchor(0.5f, 1f).Pos(0, -150 - 275 * i).RaycastTarget(false);
            string number = n.ToString(UpInv);
            Ui.Text(row, "CloneName", "", 44, Ui.TextColor, TextAnchor.UpperLeft, 300f, 60f)
                .Anchor(0f, 1f).Pivot(0f, 1f).Pos(30, -18).RaycastTarget(false).Bold()
                .Composed(() => LocalizedLabel.Get("CloneMenu_Clone") + " " + number);
            manager.PowerLevelTexts[i] = Ui.Text(row, "PowerLevelText", "", 32, Ui.TextColor, TextAnchor.MiddleLeft, 300f, 50f)
                .Anchor(0f, 1f).Pivot(0f, 1f).Pos(30, -90).RaycastTarget(false);
            manager.SpeedLevelTexts[i] = Ui.Text(row, "SpeedLevelText", "", 32, Ui.TextColor, TextAnchor.MiddleLeft, 300f, 50f)
                .Anchor(0f, 1f).Pivot(0f, 1f).Pos(30, -150).RaycastTarget(false);

            var powerUp = Ui.Button(row, "ClonePowerUpgradeBtn" + n, "", () => manager.UpgradePower(n), UpAccept, 290f, 100f, 34).Anchor(1f, 1f).Pos(-470, -70);
            // The power upgrade is paid in coins and the speed upgrade in gems. The icon chosen
            // here only shows that; the charge itself is made in the manager's methods.
            manager.PowerUpgradePriceTexts[i] = PricedLabel(powerUp, coin: true, "Word_Power");
            var speedUp = Ui.Button(row, "CloneSpeedUpgradeBtn" + n, "", () => manager.UpgradeSpeed(n), UpPremium, 290f, 100f, 34).Anchor(1f, 1f).Pos(-165, -70);
            manager.SpeedUpgradePriceTexts[i] = PricedLabel(speedUp, coin: false, "CloneMenu_SpeedLvText");

            var buy = Ui.Button(row, "BuyCloneBtn" + n, "", () => manager.BuyClone(n), UpAccept, 600f, 100f, 36).Anchor(1f, 0f).Pos(-320, 64);
            manager.BuyCloneTexts[i] = PricedLabel(buy, coin: true, null);
            manager.BuyButtons[i] = buy.gameObject;
            // A clone counts as bought when its stored value is exactly 1; a missing entry reads
            // as 0.
            bool bought = Engine.Storage.Prefs.GetInt(CloneManager.ActiveKey(n), 0) == 1;

            // The lock takes the row's taps until the clone before it is bought.
            var shade = Ui.Panel(row, "LockImg_Clone" + n, new Color(0.15f, 0.12f, 0.1f, 0.78f)).Stretch();
            Ui.Text(shade, "LockText", "", 48, Color.white).RaycastTarget(false).Localized("ItemPanel_Locked");
            // The lock looks at the clone before this one. With only clone 1 bought, rows 1 and 2
            // are open and row 3 is locked. This sets the state at build time; the shades are
            // given to the manager for changes during play.
            shade.gameObject.SetActive(!previousBought);
            manager.LockImg_Clones[i] = shade.gameObject;
            previousBought = bought;
        }
        manager.clonePrices = new ClonePrices();
        BuildCloneRewardPanel(manager);
        Clones = manager;
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    // A price label beside its coin or gem icon, with a small caption (a table entry) above the price when given.
    private static Text PricedLabel(Button button, bool coin, string? captionKey)
    {
        var price = button.GetComponentInChildren<Text>()!;
        // A caption needs space above the price, so the label gives up 34 units at the top when
        // there is one. With no caption the price uses the full height. The caption copies the
        // price's colour at this moment and does not follow later changes.
        price.rectTransform.Stretch(70f, 0f, 8f, captionKey != null ? 34f : 0f);
        Ui.Image(button, "Icon", Resources.Load<Sprite>(coin ? "coin" : "gem"), Color.white, 56f, 56f).Anchor(0f, 0.5f).Pos(42, 0).RaycastTarget(false).preserveAspect = true;
        if (captionKey != null)
            Ui.Text(button, "Caption", "", 24, price.color, TextAnchor.MiddleCenter, 220f, 40f).Anchor(0.5f, 1f).Pos(30, -22).RaycastTarget(false).Localized(captionKey);
        return price;
    }

    /// <summary>The earnings of the time away: paid already; the gem button takes the same once more.</summary>
    private void BuildCloneRewardPanel(CloneManager manager)
    {
        // Order 150 puts the reward above the upgrade window and the item panel, both at 100.
        var canvas = Ui.Canvas("CloneRewardCanvas", sortingOrder: 150);
        var backdrop = Ui.Overlay(canvas, "cloneRewardPanel");
        backdrop.gameObject.tag = IslandSelect.ClickBlockerTag;
        var rim = Ui.Panel(backdrop, "CloneRewardRim", UpRim, 872f, 772f);
        var panel = Ui.Panel(rim, "CloneRewardWindow", Ui.PanelColor, 860f, 760f);
        Ui.Text(panel, "Title", "", 64, Ui.TextColor, TextAnchor.MiddleCenter, 800f, 100f).Anchor(0.5f, 1f).Pos(0, -80).Bold().RaycastTarget(false).Localized("CloneReward_Title");
        Ui.Text(panel, "Info", "", 40, Ui.TextColor, TextAnchor.MiddleCenter, 800f, 60f).Anchor(0.5f, 1f).Pos(0, -180).RaycastTarget(false).Localized("CloneReward_Info");
        Ui.Image(panel, "Coin", Resources.Load<Sprite>("coin"), Color.white, 130f, 130f).Pos(-260, 40).RaycastTarget(false).preserveAspect = true;
        manager.cloneRewardPanelEarnedCoinText = Ui.Text(panel, "cloneRewardPanelEarnedCoinText", "", 80, Ui.TextColor, TextAnchor.MiddleLeft, 520f, 120f)
            .Pivot(0f, 0.5f).Pos(-170, 40).Bold().RaycastTarget(false);
        Ui.Button(panel, "CloneRewardTakeBtn", "", manager.CloneAdsRewardSkipped, UpAccept, 340f, 130f, 44).Anchor(0.5f, 0f).Pos(-185, 110).Localized("CloneReward_Take");
        var again = Ui.Button(panel, "CloneRewardGemBtn", "", manager.CloneClaimRewardsWithGem, UpPremium, 340f, 130f, 44).Anchor(0.5f, 0f).Pos(185, 110);
        // The field receives the price label, not the caption. The rename has to come after
        // PricedLabel, which is what finds the label inside the button.
        manager.x3CloneRewardButtonText = PricedLabel(again, coin: false, "CloneReward_Again");
        manager.x3CloneRewardButtonText.name = "x3CloneRewardButtonText";
        backdrop.gameObject.SetActive(false);
        manager.cloneRewardPanel = backdrop.gameObject;
        CloneRewardPanel = backdrop.gameObject;
    }

    // ---- Glove gacha ---------------------------------------------------------------------------------------

    public GachaManager? Gacha { get; private set; }

    private GameObject BuildGachaTab(Image window)
    {
        var tab = Ui.Node(window, "GachaContent", 1000f, 1480f).Anchor(0.5f, 0f).Pos(0, 760);
        // GachaManager sits on the tab itself, so it is inactive whenever another tab is showing.
        // The other purchase components of this window, apart from SpeedUpgrade, live on objects
        // outside the tabs.
        var gacha = tab.gameObject.AddComponent<GachaManager>();
        var draws = new (string Name, Action Buy)[]
        {
            ("PurchaseGacha01", gacha.PurchaseGacha01),
            ("PurchaseGacha02", gacha.PurchaseGacha02),
            ("PurchaseGacha03", gacha.PurchaseGacha03),
            ("PurchaseGacha04", gacha.PurchaseGacha04),
            ("PurchaseGacha05", gacha.PurchaseGacha05),
        };
        for (int k = 0; k < draws.Length; k++)
        {
            var row = Ui.Panel(tab, draws[k].Name + "Row", UpRow, 940f, 230f).Anchor(0.5f, 1f).Pos(0, -150 - 255 * k).RaycastTarget(false);
            // Names and handlers are matched to GachaManager.Draws by position, so that table
            // needs at least these five entries in the same order.
            var draw = GachaManager.Draws[k];
            string better = GachaManager.GradeKeys[draw.BetterGrade], plain = GachaManager.GradeKeys[draw.PlainGrade];
            Ui.Text(row, "Prizes", "", 44, Ui.TextColor, TextAnchor.MiddleLeft, 520f, 80f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(40, 28).Bold().RaycastTarget(false)
                .Composed(() => LocalizedLabel.Get(better) + " / " + LocalizedLabel.Get(plain));
            // The odds are fixed text and are not read from the draw table. If the chances change,
            // this line has to be changed with them.
            Ui.Text(row, "Chance", "20% / 80%", 32, Ui.TextColor, TextAnchor.MiddleLeft, 520f, 60f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(40, -40).RaycastTarget(false);
            var buy = Ui.Button(row, draws[k].Name + "Btn", draw.Gems.ToString(UpInv), draws[k].Buy, UpPremium, 300f, 130f, 48).Anchor(1f, 0.5f).Pos(-180, 0);
            PricedLabel(buy, coin: false, null);
        }

        // The reveal covers the draws, so no second draw can be bought while it shows.
        var black = Ui.Image(tab, "GachaBlack", null, new Color(0f, 0f, 0f, 0.8f)).Stretch();
        gacha.GachaText = Ui.Text(black, "GachaText", "", 72, Color.Hex("#FFD54AFF"), TextAnchor.MiddleCenter, 900f, 200f).Pos(0, 160).Bold().RaycastTarget(false);
        gacha.EquibBtn = Ui.Button(black, "EquibBtn", "", gacha.EquibBtnClick, UpAccept, 340f, 130f, 48).Pos(-190, -120).Localized("Gacha_Equip").gameObject;
        gacha.TrashBtn = Ui.Button(black, "TrashBtn", "", gacha.TrashBtnClick, UpCancel, 340f, 130f, 48).Pos(190, -120).Localized("Gacha_Discard").gameObject;
        black.gameObject.SetActive(false);
        gacha.GachaBlack = black.gameObject;
        Gacha = gacha;
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    // ---- Sidekick ------------------------------------------------------------------------------------------

    public SideKickSpawnManager? SideKicks { get; private set; }
    public SideKickRewarPanel? SideKickPanel { get; private set; }

    /// <summary>
    /// The sidekicks' path across the play area under the thing, the spawner at its left end with three
    /// inactive templates drawn as the other characters, and the reward panel. The removal point lies well past
    /// the right edge, so a sidekick tapped anywhere is still there when its panel opens.
    /// </summary>
    private void BuildSideKicks()
    {
        var canvas = Ui.Canvas("SideKickCanvas", sortingOrder: 6);
        // The path is 1080 wide, so its visible part runs from -540 to 540. The first marker at
        // -640 lies outside it: a body 180 wide standing there ends at -550, just out of sight.
        var path = Ui.Node(canvas, "SideKickPath", 1080f, 10f).Pos(0, -250);
        var markers = new (string Tag, float X)[]
        {
            ("Pos0", -640), ("Pos1", -380), ("Pos2_S", -260), ("Pos2_E", -110), ("Pos3_S", 20), ("Pos3_E", 170),
            ("Pos4", 330), ("OutOfScene", 600), ("Pos5", 1900),
        };
        // Each marker carries its own name as tag, so tag and position have to stay paired. The
        // tags are how other code can find these points without a reference to them.
        foreach (var (tag, x) in markers) Ui.Node(path, tag, 4f, 4f).Pos(x, 0).gameObject.tag = tag;

        // Stands at the same x as Pos0; move one and the other should move with it. The templates
        // are its children at offset zero, so they start from this point.
        var spawner = Ui.Node(path, "SideKickSpawnManager", 4f, 4f).Pos(-640, 0);
        var manager = spawner.gameObject.AddComponent<SideKickSpawnManager>();
        manager.minSpawnDelay = 90f;
        manager.maxSpawnDelay = 180f;
        manager.sideKicks = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            // Characters are numbered from 1 while the array starts at 0. The same number picks
            // both the idle picture and the animation, so the two always show the same figure.
            int character = k + 1;
            var body = Ui.Image(spawner, "SideKick" + k, Resources.Load<Sprite>("Char_" + character + "_Idle_0"), Color.white, 180f, 180f).Pos(0, 0);
            body.preserveAspect = true;
            body.gameObject.tag = SideKick.Tag;
            var sideKick = body.gameObject.AddComponent<SideKick>();
            body.gameObject.AddComponent<Engine.Animation.Animator>().runtimeAnimatorController = SideKickAnimation.Build(character);
            var tap = body.gameObject.AddComponent<Button>();
            tap.targetGraphic = body;
            // Bound to the press and not to the click, so a tap counts at once and does not need
            // the finger to be lifted while still over a moving body.
            tap.onPointerDown.AddListener(sideKick.Tapped);
            // Templates stay inactive, so they neither show nor run. The listener above belongs to
            // the template's own component.
            body.gameObject.SetActive(false);
            manager.sideKicks[k] = body.gameObject;
        }
        SideKicks = manager;

        var panelCanvas = Ui.Canvas("SideKickRewardCanvas", sortingOrder: 150);
        // The reward component sits beside the backdrop and not on it, so it stays active while
        // the panel is hidden and can still be found by its tag to open it.
        var host = Ui.Node(panelCanvas, "SideKickRewarPanel", 10f, 10f);
        host.gameObject.tag = SideKickRewarPanel.Tag;
        var reward = host.gameObject.AddComponent<SideKickRewarPanel>();
        var backdrop = Ui.Image(panelCanvas, "SideKickRewardPanel", null, new Color(0f, 0f, 0f, 0.55f)).Stretch();
        backdrop.gameObject.tag = IslandSelect.ClickBlockerTag;
        var rim = Ui.Panel(backdrop, "SideKickRewardRim", UpRim, 872f, 772f);
        var panel = Ui.Panel(rim, "SideKickRewardWindow", Ui.PanelColor, 860f, 760f);
        Ui.Text(panel, "Title", "", 64, Ui.TextColor, TextAnchor.MiddleCenter, 580f, 100f).Anchor(0.5f, 1f).Pos(0, -80).Bold().RaycastTarget(false).Localized("SideKick_Title");
        // Closing goes through the component's skipped-advert method instead of just hiding the
        // panel, so whatever that method does for the reward also happens on the X.
        Ui.Button(panel, "SideKickCloseBtn", "X", reward.GetSideKickAdsRewardSkipped, UpCancel, 100f, 100f, 52).Anchor(1f, 1f).Pos(-70, -70);
        Ui.Image(panel, "Coin", Resources.Load<Sprite>("coin"), Color.white, 130f, 130f).Pos(-260, 60).RaycastTarget(false).preserveAspect = true;
        reward.sideKickRewardText = Ui.Text(panel, "sideKickRewardText", "", 80, Ui.TextColor, TextAnchor.MiddleLeft, 520f, 120f).Pivot(0f, 0.5f).Pos(-170, 60).Bold().RaycastTarget(false);
        Ui.Button(panel, "SideKickAdsBtn", "", reward.ShowRewardAds, UpInfo, 340f, 130f, 44).Anchor(0.5f, 0f).Pos(-185, 110).Localized("SideKick_Ads");
        var gems = Ui.Button(panel, "SideKickGemBtn", SideKickRewarPanel.GemPrice.ToString(UpInv), reward.GetSideKickBuyWithGemReward, UpPremium, 340f, 130f, 44).Anchor(0.5f, 0f).Pos(185, 110);
        PricedLabel(gems, coin: false, "SideKick_Triple");
        backdrop.gameObject.SetActive(false);
        reward.SideKickRewardPanel = backdrop.gameObject;
        SideKickPanel = reward;
    }

    // ---- Buff panel ------------------------------------------------------------------------------------------

    /// <summary>
    /// The foldable buff row across the bottom of the play area, between the fever bar and the menu: the fold
    /// button, the four power buffs and the two switches.
    /// </summary>
    private void BuildBuffPanel()
    {
        // Uses a buff manager already in the world, if there is one by that name, and makes one
        // otherwise. Only a new manager is given its ClickScreen here; an existing one keeps the
        // one it has. An object of that name without the component also leads to a new one.
        var buffsObj = GameWorld.Current?.FindAnyByName("BuffBtnManager");
        var buffs = buffsObj != null ? buffsObj.GetComponent<BuffBtnManager>() : null;
        if (buffs == null)
        {
            buffsObj = new GameObject("BuffBtnManager") { tag = BuffBtnManager.Tag };
            buffs = buffsObj.AddComponent<BuffBtnManager>();
            buffs.clickScreen = ClickScreen;
        }
        var canvas = Ui.Canvas("BuffCanvas", sortingOrder: 20);
        var column = Ui.Node(canvas, "BuffPanel", 1040f, 92f).Anchor(0.5f, 0f).Pos(0, 196);

        // Slots are 149 units apart, starting at -447: the fold button is slot 0, the power buffs
        // slots 1 to 4 (-298 to 149), and the switches slots 5 and 6 (298 and 447). The seven
        // slots are thus centred on the row.
        var fold = Ui.Button(column, "FoldBtn", "", buffs.FoldBuffBtns, UpInfo, 88f, 88f, 44).Pos(BuffSlot(0), 0);
        // An arrow drawn as a shape, so the mirrored button still reads: it points at where the buffs fold to.
        Ui.Image(fold, "Arrow", Resources.Load<Sprite>(UpgradesArt.FoldArrow), Color.white, 56f, 56f).RaycastTarget(false);
        buffs.FoldBtn = fold.gameObject;

        var power = new (string Btn, string Text, string Gem, int Gems)[]
        {
            ("BuffPower10Btn", "BuffPower10Text", "GemImage01", 2),
            ("BuffPower100Btn", "BuffPower100Text", "GemImage02", 5),
            ("BuffPower500Btn", "BuffPower500Text", "GemImage06", 20),
            ("BuffPowerYUZBtn", "BuffPowerYUZText", "GemImage07", 100),
        };
        // Must be in the same order as the table above, because the loop takes the name from one
        // and the action from the other by the same index.
        Action[] buys = { buffs.BuffPower10, buffs.BuffPower100, buffs.BuffPower500, buffs.BuffPowerYUZ };
        // Two glow objects for each of the four buffs: the halo at 2k and the rim at 2k + 1. The
        // third buff, k = 2, uses entries 4 and 5, and the assignments after the loop rely on this
        // layout.
        var vfx = new GameObject[8];
        for (int k = 0; k < power.Length; k++)
        {
            var b = BuffButton(column, power[k].Btn, power[k].Text, buys[k], BuffSlot(k + 1), out var text);
            var gem = Ui.Image(b, power[k].Gem, Resources.Load<Sprite>("gem"), Color.white, 28f, 28f).Anchor(0f, 0f).Pos(24, 22).RaycastTarget(false);
            gem.preserveAspect = true;
            // The running buff glows: a soft halo behind the button and a rim in front.
            var halo = Ui.Image(b, "vfx_" + power[k].Btn, UiSprites.Circle, new Color(1f, 0.95f, 0.4f, 0.45f), 176f, 116f).RaycastTarget(false);
            // Moved to the back so the button's label and gem are drawn over it. At 176 by 116 it
            // reaches 17 units past the button at each side and 14 above and below.
            halo.rectTransform.SetAsFirstSibling();
            var ring = Ui.Panel(b, "vfx_" + power[k].Btn + "_1", new Color(1f, 1f, 1f, 0.25f)).Stretch(4f, 4f, 4f, 4f).RaycastTarget(false);
            halo.gameObject.SetActive(false);
            ring.gameObject.SetActive(false);
            vfx[2 * k] = halo.gameObject;
            vfx[2 * k + 1] = ring.gameObject;
            // Gives each buff its own named fields on the manager. The last buff is the default
            // case, so a fifth table entry would overwrite its fields unless it gets a case of its
            // own.
            switch (k)
            {
                case 0: buffs.BuffPower10Btn = b.gameObject; buffs.BuffPower10Text = text; buffs.GemImage01 = gem; break;
                case 1: buffs.BuffPower100Btn = b.gameObject; buffs.BuffPower100Text = text; buffs.GemImage02 = gem; break;
                case 2: buffs.BuffPower500Btn = b.gameObject; buffs.BuffPower500Text = text; buffs.GemImage06 = gem; break;
                default: buffs.BuffPowerYUZBtn = b.gameObject; buffs.BuffPowerYUZText = text; buffs.GemImage07 = gem; break;
            }
        }
        (buffs.vfx_BuffPower10Btn, buffs.vfx_BuffPower10Btn_1) = (vfx[0], vfx[1]);
        (buffs.vfx_BuffPower100Btn, buffs.vfx_BuffPower100Btn_1) = (vfx[2], vfx[3]);
        (buffs.vfx_BuffPower500Btn, buffs.vfx_BuffPower500Btn_1) = (vfx[4], vfx[5]);
        (buffs.vfx_BuffPowerYUZBtn, buffs.vfx_BuffPowerYUZBtn_1) = (vfx[6], vfx[7]);

        var auto = BuffButton(column, "BuffAutoInfinityBtn", "BuffAutoInfinityText", buffs.BuffAutoInfinity, BuffSlot(5), out var autoText);
        var box = BuffButton(column, "BuffAutoBoxPickingBtn", "BuffAdsAuto300Text", buffs.BuffAutoBoxPicking, BuffSlot(6), out var boxText);
        buffs.BuffAutoInfinityBtn = auto.gameObject;
        buffs.BuffAutoInfinityText = autoText;
        buffs.BuffAutoBoxPickingBtn = box.gameObject;
        buffs.BuffAdsAuto300Text = boxText;
        // The order matters: index 0 is the off picture and index 1 the on picture. If a picture
        // cannot be loaded, the plain rounded shape takes its place, so the list has two entries
        // either way.
        buffs.autoBtnSprites = new List<Sprite>
        {
            Resources.Load<Sprite>(UpgradesArt.SwitchOff) ?? UiSprites.RoundedRect,
            Resources.Load<Sprite>(UpgradesArt.SwitchOn) ?? UiSprites.RoundedRect,
        };
        Buffs = buffs;
    }

    // The fold button sits at the left end; the buttons it folds away follow it.
    private static float BuffSlot(int k) => -447f + 149f * k;

    private static Button BuffButton(RectTransform column, string name, string textName, Action onTap, float x, out Text text)
    {
        var b = Ui.Button(column, name, "", onTap, Color.white, 142f, 88f, 24).Pos(x, 0);
        var image = b.GetComponent<Image>()!;
        // Every buff button starts with the off picture, using the same fallback as the manager's
        // list. The white tint leaves the picture's own colours unchanged.
        image.sprite = Resources.Load<Sprite>(UpgradesArt.SwitchOff) ?? UiSprites.RoundedRect;
        image.type = Image.Type.Simple;
        text = b.GetComponentInChildren<Text>()!;
        text.name = textName;
        text.color = Ui.TextColor;
        text.fontSize = 24;
        return b;
    }
}
