/*
 * Builds the player page with its bottom-menu button, the character selection, the background
 * skins and a purchase dialog for each of those two. BuildCollection creates the two managers
 * first, and the panel builders then make the widgets and store references to them in the
 * managers' fields, so those fields are the link between screen and logic. The names and pictures
 * must be in PlayerInfoManager before the character cards are built, because the cards read them.
 * Panels and dialogs are built hidden; the handlers here show or hide them and report page numbers
 * to Panels.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Art;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// The collection: the player page (reached from the bottom menu) with the character's picture, name and stats, and
/// from it the character selection with its purchase dialog and the background skins with theirs.
/// </summary>
public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// These five stay null until BuildCollection has run, which is why the open and close handlers
    /// reach them through null checks.
    /// </summary>
    public PlayerInfoManager? PlayerInfo { get; private set; }
    public BgSkinPanelManager? BgSkins { get; private set; }
    public GameObject? PlayerInfoPanel { get; private set; }
    public GameObject? CharacterSelectPanel { get; private set; }
    public GameObject? BgSkinPanel { get; private set; }

    /// <summary>What each character costs in gems; the price is the threshold at which its dialog opens.</summary>
    public static readonly int[] CharacterCosts = { 0, 750, 850, 950 };

    /// <summary>
    /// The inset is nearly black because the stats are written in bright colours; a lighter back
    /// would make them hard to read.
    /// </summary>
    private static readonly Color StatsBack = Color.Hex("#241A14FF");
    private static readonly Color CardColor = Color.Hex("#FBE9C8FF");
    private static readonly Color GlowColor = Color.Hex("#F2C14EFF");
    /// <summary>
    /// At 72% opacity the portrait still shows dimly through the lock.
    /// </summary>
    private static readonly Color CharLockShade = new(0.08f, 0.05f, 0.04f, 0.72f);

    /// <summary>
    /// Challenge, ThingUpgrade, Panels and Badges are read once, at this moment. Whatever is still
    /// null is passed on as null or has its link skipped, and nothing here connects it later, so
    /// they have to be built before this runs.
    /// </summary>
    partial void BuildCollection()
    {
        var infoObj = new GameObject("PlayerInfoManager");
        var info = infoObj.AddComponent<PlayerInfoManager>();
        info.thingUpgradeObj = ThingUpgrade != null ? ThingUpgrade.gameObject : null;
        info.challangeMananger = Challenge;
        // The manager gets its own copy, so a write to charCosts cannot change the shared static
        // table. That table has four entries whatever CharacterCount is, while names and pictures
        // are sized by CharacterCount; keep the two in step when adding a character.
        info.charCosts = (int[])CharacterCosts.Clone();
        info.charNames = new string[PlayerInfoManager.CharacterCount];
        info.charImages = new Sprite?[PlayerInfoManager.CharacterCount];
        for (int k = 0; k < PlayerInfoManager.CharacterCount; k++)
        {
            // This is a localization key, such as Char_Name_2, and not display text; the cards
            // pass it to LocalizedLabel.On.
            info.charNames[k] = "Char_Name_" + k;
            info.charImages[k] = Resources.Load<Sprite>(SkinArt.PortraitName(k));
        }
        PlayerInfo = info;

        var skinsObj = new GameObject("BgSkinPanelManager");
        var skins = skinsObj.AddComponent<BgSkinPanelManager>();
        skins.challangeMananger = Challenge;
        BgSkins = skins;

        // Order 120 puts the three panels above the bottom menu's 82 and below the purchase
        // dialogs' 130.
        var canvas = Ui.Canvas("CollectionCanvas", sortingOrder: 120);
        // The player page goes in first because later siblings draw over earlier ones: the
        // selection and the skins open on top of it while it stays active.
        PlayerInfoPanel = BuildPlayerInfoPanel(canvas, info, skins);
        info.PlayerInfoPanel = PlayerInfoPanel;
        CharacterSelectPanel = BuildCharacterSelectPanel(canvas, info);
        BgSkinPanel = BuildBgSkinPanel(canvas, skins);
        if (Panels != null) Panels.BgSkinPanel = BgSkinPanel;

        BuildProfileMenuButton(info);
    }

    // ---- Bottom menu ------------------------------------------------------------------------------------------

    private void BuildProfileMenuButton(PlayerInfoManager info)
    {
        // The bar only positions the button. It is transparent and ignores raycasts, so taps
        // beside the button pass through the strip.
        var canvas = Ui.Canvas("ProfileMenuCanvas", sortingOrder: 82);
        var bar = Ui.Image(canvas, "ProfileMenu", null, Color.clear, 1080f, 140f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).RaycastTarget(false);
        // Slots count from zero: in the order items, upgrade, gifts, profile, map, the profile
        // button is number 3.
        var button = Ui.Button(bar, "ProfileMenuButton", "", OpenPlayerInfo, ShellBlue, BottomButtonWidth, 110f, 32).Pos(BottomSlot(3), 0);
        button.gameObject.tag = IslandSelect.ClickBlockerTag;
        var label = Localize(button, "Menu_Profile");
        // The left inset clears the face picture, which is 72 wide and centred at 44, so it ends
        // at 44 + 36 = 80.
        label.rectTransform.Stretch(left: 80f, right: 6f);
        var face = Ui.Image(button, "ProfileImage", null, Color.white, 72f, 72f).Anchor(0f, 0.5f).Pos(44, 0).RaycastTarget(false);
        face.preserveAspect = true;
        info.profileImage = face;
        // Badge can return null, hence the conditional call. The badge starts hidden and is handed
        // to Badges, if there is one.
        var badge = Badge(button.gameObject, "CallIconForBgSkinMenu");
        badge?.SetActive(false);
        if (Badges != null) Badges.CallIconForBgSkinMenu = badge;
    }

    /// <summary>Width of each of the five bottom-menu buttons (items, upgrade, gifts, profile, map).</summary>
    private const float BottomButtonWidth = 200f;


    /// <summary>
    /// Shows the page through the manager and then reports it to Panels as number 5, the same
    /// number CloseBgSkins uses to return here.
    /// </summary>
    private void OpenPlayerInfo()
    {
        PlayerInfo?.ShowPlayerInfoPanel();
        Panels?.OpenPanel(5);
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    /// <summary>
    /// Hides the page object directly, without going through the manager, and then tells Panels
    /// that the page is closed.
    /// </summary>
    private void ClosePlayerInfo()
    {
        PlayerInfoPanel?.SetActive(false);
        Panels?.ClosePanel();
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    // ---- Player page ------------------------------------------------------------------------------------------

    private GameObject BuildPlayerInfoPanel(Canvas canvas, PlayerInfoManager info, BgSkinPanelManager skins)
    {
        // The backdrop is the root of the dialog and the window holds its content, so switching
        // the backdrop on or off switches the whole page.
        var (backdrop, window) = Modal(canvas, "PlayerInfoPanel", 1000f, 1700f);
        Caption(window, "Title", "Profile_Title", 96, 760f, 150f).Anchor(0.5f, 1f).Pos(0, -95).Bold();
        Ui.Button(window, "PlayerInfoCloseButton", "X", ClosePlayerInfo, ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);

        var frame = Ui.Panel(window, "CharFrame", CardColor, 440f, 440f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -180).RaycastTarget(false);
        var picture = Ui.Image(frame, "PlayerInfoCharImage", null, Color.white, 400f, 400f).Pos(0, 0).RaycastTarget(false);
        picture.preserveAspect = true;
        info.playerInfoPanelCharImg = picture;
        var name = Ui.Text(window, "PlayerInfoCharName", "", 64, Ui.TextColor, TextAnchor.MiddleCenter, 800f, 96f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -636).Bold();
        // The label starts on character 0's key; the manager holds the same text object and can
        // point it at another character.
        LocalizedLabel.On(name, "Char_Name_0");
        info.playerInfoPanelCharName = name;

        // The stats' colours are bright: they sit on a dark inset so every line stays readable.
        var stats = Ui.Panel(window, "StatsPanel", StatsBack, 880f, 620f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -750).RaycastTarget(false);
        var basic = Ui.Text(stats, "BasicInfoText", "", 40, Color.white, TextAnchor.UpperLeft, 800f, 580f).Pos(0, 0).RaycastTarget(false);
        basic.lineSpacing = 1.05f;
        // The text opens with two empty lines; the box starts above the panel's inner edge to make up for them.
        basic.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, 60);
        info.BasicInfoText = basic;

        var change = Ui.Button(window, "ChangeCharacterButton", "", () =>
        {
            info.ShowCharacterSelectionPanel();
            AudioManager.audioManager?.btnClickEffectPlay();
        }, ShellGreen, 440f, 130f, 36).Anchor(0.5f, 0f).Pos(-235, 120);
        var changeText = Localize(change, "Profile_Characters");
        // The same reckoning as on the menu button: the face is 96 wide and centred at 62, so it
        // ends at 110, where the label begins.
        changeText.rectTransform.Stretch(left: 110f, right: 12f);
        var face = Ui.Image(change, "ChooseCharButtonImg", null, Color.white, 96f, 96f).Anchor(0f, 0.5f).Pos(62, 0).RaycastTarget(false);
        face.preserveAspect = true;
        info.chooseCharButtonImg = face;

        var backgrounds = Ui.Button(window, "BgSkinButton", "", () => OpenBgSkins(skins), ShellGold, 440f, 130f, 36).Anchor(0.5f, 0f).Pos(235, 120);
        Localize(backgrounds, "Profile_Backgrounds");
        var badge = Badge(backgrounds.gameObject, "CallIconForBgSkin");
        badge?.SetActive(false);
        if (Badges != null) Badges.CallIconForBgSkin = badge;

        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    // ---- Character selection ----------------------------------------------------------------------------------

    private GameObject BuildCharacterSelectPanel(Canvas canvas, PlayerInfoManager info)
    {
        var (backdrop, window) = Modal(canvas, "CharacterSelectPanel", 980f, 1440f);
        info.ProfileSelectorPanel = backdrop.gameObject;
        Caption(window, "Title", "CharSelect_Title", 72, 660f, 130f).Anchor(0.5f, 1f).Pos(0, -90).Bold();
        // Closes the selection only. The player page underneath is left as it was, so Panels is
        // not told of any change.
        Ui.Button(window, "CharSelectCloseButton", "X", () =>
        {
            backdrop.gameObject.SetActive(false);
            AudioManager.audioManager?.btnClickEffectPlay();
        }, ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);

        int count = PlayerInfoManager.CharacterCount;
        // These four arrays are indexed by character number, like charNames and charImages, and
        // the loop below fills them completely.
        info.glowFrames = new GameObject?[count];
        info.charImageLabels = new Text?[count];
        info.charImageCostLabels = new Text?[count];
        info.charSelectionPanelLockImages = new GameObject?[count];
        for (int k = 0; k < count; k++)
        {
            // The card's handler needs its own copy. A lambda captures the loop variable itself,
            // so with k every card would pass the final value, count, to SetProfileImage.
            int character = k;
            // Two columns, filled row by row: character 3 lands at x = 225, y = -480 - 580 =
            // -1060. A third row would be centred at -1640, below the 1440 high window, so more
            // than four characters need a new layout.
            float x = k % 2 == 0 ? -225f : 225f, y = -480f - (k / 2) * 580f;
            // The glow shares the card's centre and is 30 larger each way, which leaves a 15 wide
            // rim. It must be created before the card, or it would cover it.
            var glow = Ui.Panel(window, "GlowFrame" + k, GlowColor, 440f, 550f).Anchor(0.5f, 1f).Pos(x, y).RaycastTarget(false);
            glow.gameObject.SetActive(false);
            info.glowFrames[k] = glow.gameObject;

            var card = Ui.Button(window, "CharButton" + k, "", () => info.SetProfileImage(character), CardColor, 410f, 520f, 40).Anchor(0.5f, 1f).Pos(x, y);
            // The button's own label becomes the character's name. Its insets leave the strip from
            // 420 to 506 of the 520 high card, below the picture, which ends at 384, and below the
            // lock, which ends at 410.
            var cardText = card.GetComponentInChildren<Text>(true)!;
            cardText.name = "CharName";
            cardText.color = Ui.TextColor;
            cardText.fontSize = 48;
            cardText.bold = true;
            cardText.rectTransform.Stretch(top: 420f, bottom: 14f);
            LocalizedLabel.On(cardText, info.charNames[k]);
            info.charImageLabels[k] = cardText;
            var picture = Ui.Image(card, "CharImage", info.charImages[k], Color.white, 360f, 360f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -24).RaycastTarget(false);
            picture.preserveAspect = true;

            // The lock lets the tap through to the card, which offers the purchase.
            // Over the picture only: the name below stays on the card, readable.
            var locked = Ui.Panel(card, "Lock", CharLockShade, 410f, 410f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, 0).RaycastTarget(false);
            Ui.Image(locked, "Padlock", Resources.Load<Sprite>(SkinArt.PadlockName), Color.white, 150f, 150f).Pos(0, 60).RaycastTarget(false);
            var price = Ui.Node(locked, "Price", 300f, 80f).Pos(0, -80);
            Ui.Image(price, "Gem", Resources.Load<Sprite>("gem"), Color.white, 64f, 64f).Anchor(0f, 0.5f).Pos(50, 0).RaycastTarget(false);
            var cost = Ui.Text(price, "CharCost", "", 56, Color.white, TextAnchor.MiddleLeft, 200f, 80f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(96, 0).Bold();
            info.charImageCostLabels[k] = cost;
            info.charSelectionPanelLockImages[k] = locked.gameObject;
            // Character 0 is free and is unlocked without asking IsPurchased. This sets only the
            // state at build time; a later purchase has to hide the lock through
            // charSelectionPanelLockImages.
            if (k == 0 || PlayerInfoManager.IsPurchased(k)) locked.gameObject.SetActive(false);
        }

        info.charPurchasePanel = BuildCharacterPurchaseDialog(canvas, info);
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    /// <summary>
    /// The dialog has its own canvas at order 130 so that it covers the selection panel at 120. Its
    /// texts start empty and are handed to the manager, whose methods also serve both buttons; no
    /// handler in this class opens or closes it.
    /// </summary>
    private static GameObject BuildCharacterPurchaseDialog(Canvas canvas, PlayerInfoManager info)
    {
        var dialogCanvas = Ui.Canvas("CharPurchaseCanvas", sortingOrder: 130);
        var (backdrop, window) = Modal(dialogCanvas, "CharPurchasePanel", 900f, 660f);
        var question = Ui.Text(window, "CharPurchaseText", "", 52, Ui.TextColor, TextAnchor.MiddleCenter, 800f, 200f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -50).RaycastTarget(false);
        info.charPurchasePanelText = question;
        var price = Ui.Node(window, "Price", 250f, 100f).Pos(0, 30);
        Ui.Image(price, "Gem", Resources.Load<Sprite>("gem"), Color.white, 80f, 80f).Anchor(0f, 0.5f).Pos(60, 0).RaycastTarget(false);
        info.charPurchasePanelCost = Ui.Text(price, "CharPurchaseCost", "", 64, Ui.TextColor, TextAnchor.MiddleLeft, 220f, 100f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(116, 0).Bold();
        Localize(Ui.Button(window, "CharPurchaseOKButton", "", info.PurchaseCharacter, ShellGreen, 360f, 120f, 44).Anchor(0.5f, 0f).Pos(200, 100), "Collection_Buy");
        Localize(Ui.Button(window, "CharPurchaseCancelButton", "", info.CancelPurchase, ShellRed, 360f, 120f, 44).Anchor(0.5f, 0f).Pos(-200, 100), "Shell_Cancel");
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    // ---- Background skins -------------------------------------------------------------------------------------

    private void OpenBgSkins(BgSkinPanelManager skins)
    {
        // The panel is made active before it is refreshed, and only then is Panels told, with 77
        // as the number of the skins page.
        BgSkinPanel?.SetActive(true);
        skins.RefreshPanel();
        Panels?.BackgroundBtn();
        Panels?.OpenPanel(77);
    }

    /// <summary>
    /// BgSkinPanelNum is cleared before page 5 is reported again, so Panels no longer holds a skins
    /// number when the player page becomes current.
    /// </summary>
    private void CloseBgSkins()
    {
        BgSkinPanel?.SetActive(false);
        if (Panels != null)
        {
            Panels.BgSkinPanelNum = 0;
            // Back on the player page, which stays open underneath.
            Panels.OpenPanel(5);
        }
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    private GameObject BuildBgSkinPanel(Canvas canvas, BgSkinPanelManager skins)
    {
        var (backdrop, window) = Modal(canvas, "BgSkinPanel", 1000f, 1780f);
        Caption(window, "Title", "BgSkin_Title", 84, 660f, 130f).Anchor(0.5f, 1f).Pos(0, -85).Bold();
        Ui.Button(window, "BgSkinCloseButton", "X", CloseBgSkins, ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);

        var preview = Ui.Image(window, "BgImage", null, Color.white, 216f, 384f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(-230, -170).RaycastTarget(false);
        preview.preserveAspect = true;
        skins.BgImage = preview.gameObject;
        var hint = Caption(window, "BgSkinHint", "BgSkin_Hint", 36, 480f, 384f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(140, -170);
        hint.alignment = TextAnchor.MiddleLeft;

        // The two arrays count differently. tags is indexed by the skin number itself and needs 11
        // entries to reach 10; owned uses n - 1, like Skins, BGBtns and PriceLabels. Entries for
        // skins that are not sold stay null.
        var tags = new GameObject?[11];
        var owned = new GameObject?[10];
        for (int n = BgSkinPanelManager.FirstSold; n <= BgSkinPanelManager.LastSold; n++)
        {
            int k = n - BgSkinPanelManager.FirstSold;
            // Three cards in the first row at -310, 0 and 310, then two centred below at -155 and
            // 155. The cards are 540 high and the rows 560 apart, which leaves a gap of 20.
            float x = k < 3 ? -310f + k * 310f : -155f + (k - 3) * 310f;
            float y = k < 3 ? -830f : -1390f;
            var card = Ui.Panel(window, "BgSkinCard" + n, CardColor, 290f, 540f).Anchor(0.5f, 1f).Pos(x, y).RaycastTarget(false);
            // A copy for the handler, since the lambda would otherwise see n after the loop has
            // ended, a number SkinButton ignores.
            var skin = n;
            var button = Ui.Button(card, "BG" + n.ToString("00") + "Btn", "", () => SkinButton(skins, skin), Color.white, 200f, 356f, 32)
                .Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -18);
            // The preview replaces the button's own image, so the picture is itself the tap
            // target. Simple draws it as one piece instead of in stretched slices.
            var image = button.GetComponent<Image>()!;
            image.sprite = Resources.Load<Sprite>(BgSkinPanelManager.Skins[n - 1].Preview);
            image.type = Image.Type.Simple;
            skins.BGBtns[n - 1] = image;

            var tag = Ui.Node(card, "GemTag", 240f, 80f).Anchor(0.5f, 1f).Pos(0, -420);
            Ui.Image(tag, "Gem", Resources.Load<Sprite>("gem"), Color.white, 56f, 56f).Anchor(0f, 0.5f).Pos(50, 0).RaycastTarget(false);
            skins.PriceLabels[n - 1] = Ui.Text(tag, "Price", "", 48, Ui.TextColor, TextAnchor.MiddleLeft, 150f, 80f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(86, 0).Bold();
            tags[n] = tag.gameObject;

            // The owned label sits at the same place as the price tag, so the two would overlap if
            // shown together. Neither is hidden here; both are handed to the manager.
            var bought = Caption(card, "Owned", "BgSkin_Owned", 40, 260f, 64f).Anchor(0.5f, 1f).Pos(0, -420);
            bought.color = Color.Hex("#1B5E20FF");
            owned[n - 1] = bought.gameObject;

            var effect = Ui.Text(card, "Effect", "", 30, Ui.TextColor, TextAnchor.MiddleCenter, 270f, 80f).Anchor(0.5f, 1f).Pos(0, -492).RaycastTarget(false);
            LocalizedLabel.Format(effect, BgSkinPanelManager.BoxChanceKey, BgSkinPanelManager.Skins[n - 1].BoxChance);
        }
        // The manager has a separate field for each gem tag, so the array is unpacked by hand; a
        // further skin would need its own field and line here.
        skins.BG06GemImage = tags[6];
        skins.BG07GemImage = tags[7];
        skins.BG08GemImage = tags[8];
        skins.BG09GemImage = tags[9];
        skins.BG010GemImage = tags[10];
        skins.OwnedLabels = owned;

        BuildBgPurchaseDialog(skins);
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    /// <summary>
    /// Turns a skin number into the manager's matching click method. A number outside 6 to 10 does
    /// nothing, so a newly sold skin needs a case here.
    /// </summary>
    private static void SkinButton(BgSkinPanelManager skins, int n)
    {
        switch (n)
        {
            case 6: skins.BG06BtnClick(); break;
            case 7: skins.BG07BtnClick(); break;
            case 8: skins.BG08BtnClick(); break;
            case 9: skins.BG09BtnClick(); break;
            case 10: skins.BG010BtnClick(); break;
        }
    }

    private static void BuildBgPurchaseDialog(BgSkinPanelManager skins)
    {
        var canvas = Ui.Canvas("BgPurchaseCanvas", sortingOrder: 130);
        var (backdrop, window) = Modal(canvas, "PurchaseCheckPanel", 900f, 660f);
        var question = Ui.Text(window, "PuchasePanelText", "", 52, Ui.TextColor, TextAnchor.MiddleCenter, 800f, 200f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -50).RaycastTarget(false);
        skins.PuchasePanelText = question;
        // The cost starts with five spaces; the currency's icon stands just before the text's box.
        var price = Ui.Node(window, "Price", 250f, 100f).Pos(-40, 30);
        // Both currency icons occupy the same spot, from 20 to 100, just before the text at 104.
        // Only one may show at a time: the gem is the starting state and the coin is hidden.
        var gem = Ui.Image(price, "PurchaseCheckPanelGemImage", Resources.Load<Sprite>("gem"), Color.white, 80f, 80f).Anchor(0f, 0.5f).Pos(60, 0).RaycastTarget(false);
        var gold = Ui.Image(price, "PurchaseCheckPanelGoldImage", Resources.Load<Sprite>("coin"), Color.white, 80f, 80f).Anchor(0f, 0.5f).Pos(60, 0).RaycastTarget(false);
        gold.gameObject.SetActive(false);
        skins.PurchaseCheckPanelGemImage = gem.gameObject;
        skins.PurchaseCheckPanelGoldImage = gold.gameObject;
        skins.GemText = Ui.Text(price, "PurchaseGemText", "", 64, Ui.TextColor, TextAnchor.MiddleLeft, 300f, 100f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(104, 0).Bold();
        Localize(Ui.Button(window, "BgPurchaseOKButton", "", skins.PurchaseOk, ShellGreen, 360f, 120f, 44).Anchor(0.5f, 0f).Pos(200, 100), "Collection_Buy");
        Localize(Ui.Button(window, "BgPurchaseCancelButton", "", skins.PurchaseCancle, ShellRed, 360f, 120f, 44).Anchor(0.5f, 0f).Pos(-200, 100), "Shell_Cancel");
        backdrop.gameObject.SetActive(false);
        // The root goes straight into the manager's field instead of being returned, unlike in the
        // character dialog.
        skins.PurchaseCheckPanel = backdrop.gameObject;
    }
}
