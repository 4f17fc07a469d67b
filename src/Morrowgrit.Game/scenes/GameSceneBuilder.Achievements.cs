/*
 * Builds the achievements window, the layer for its flying gems and the bottom-row button that
 * opens it. BuildAchievements creates an AchiveManager, then fills a scrolling area with five top
 * rows, three town tabs and one list of things per town. AchieveRow makes each row, and the
 * builder stores its parts in the manager's arrays and connects its claim button to a manager
 * method. The slots must match what those methods expect, so row order and index belong together.
 * The window starts hidden; the menu button shows it and CloseAchievements hides it.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Both properties are null until BuildAchievements has finished building the window.
    /// </summary>
    public AchiveManager? Achievements { get; private set; }
    public GameObject? AchievementsPanel { get; private set; }

    // One geometry for every row, so row I of each town's list lies at the same place and one gem start point
    // serves all three.
    private const float AchRowW = 960f, AchRowH = 150f, AchRowStep = 162f;
    /// <summary>
    /// The lists start below the top group: five rows of 162 make 810, then a gap of 20, tabs 100
    /// high and another 20 give 950. Changing the number of top rows or the tabs' height means
    /// changing this too.
    /// </summary>
    private const float AchListTop = 950f, AchNoteH = 80f;
    private const float AchViewH = 1390f;
    /// <summary>
    /// Leaves room for 20 rows in a list: 950 + 80 + 3240 + 20 = 4290. A town with more things
    /// would run past the end of the scroll area.
    /// </summary>
    private static float AchContentH => AchListTop + AchNoteH + 20 * AchRowStep + 20f;

    private static readonly Color AchLock = new(0.3f, 0.3f, 0.3f, 0.72f);
    private static readonly Color AchStageLock = new(0.15f, 0.12f, 0.1f, 0.8f);
    private static readonly Color AchTabOn = Color.Hex("#1F5FA8FF");

    /// <summary>
    /// Filled by BuildAchievements and coloured by MarkAchieveTab; while it is empty, marking a tab
    /// does nothing.
    /// </summary>
    private Image[] _achTabButtons = Array.Empty<Image>();

    /// <summary>The achievements panel with its bottom-menu button, the flying gems' layer and the badge.</summary>
    partial void BuildAchievements()
    {
        var canvas = Ui.Canvas("AchievementsCanvas", sortingOrder: 110);
        var backdrop = Ui.Overlay(canvas, "AchievementsPanel", ShellBackdrop);
        backdrop.gameObject.tag = IslandSelect.ClickBlockerTag;
        var rim = Ui.Panel(backdrop, "AchievementsRim", ShellBrown, 1052f, 1652f).Pos(0, -90);
        var window = Ui.Panel(rim, "AchievementsWindow", Ui.PanelColor, 1040f, 1640f);
        Caption(window, "Title", "Achieve_Title", 72, 760f, 110f).Anchor(0.5f, 1f).Pos(0, -75).Bold();
        Ui.Button(window, "AchievementsCloseButton", "X", () => CloseAchievements(backdrop.gameObject), ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-80, -75);

        var managerObj = new GameObject("AchiveManager");
        // Created before the rows because their buttons are bound to this instance's methods.
        var achieve = managerObj.AddComponent<AchiveManager>();

        var scroll = Ui.ScrollView(window, "achiveScrollRect", width: 1000f, height: AchViewH, spacing: 0f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 20);
        achieve.achiveScrollRect = scroll;
        // One node of fixed height holds everything, and its children are placed by hand, so the
        // scroll range comes from AchContentH and not from a layout of the rows.
        var content = Ui.Node(scroll.content!, "AchieveContent", AchRowW + 20f, AchContentH);

        // The top group: Breaking King, then the four level rows, each with its long press.
        (string Name, Action Claim, Func<GameObject, LongPressRepeater>? Hold)[] top =
        {
            ("BreakingKing", achieve.RewardName, null),
            ("PowerLv", achieve.RewardPower, b => b.AddComponent<AchivePowerLvBtnClickContinue>()),
            ("HandHpLv", achieve.RewardHandHP, b => b.AddComponent<AchiveHandHpLvBtnClickContinue>()),
            ("RestoreHpLv", achieve.RewardRestoreHp, b => b.AddComponent<AchiveHandHpRestoreLvBtnClickContinue>()),
            ("CriticalPowerLv", achieve.RewardCriticalPowerLv, b => b.AddComponent<AchiveCriticalPowerLvBtnClickContinue>()),
        };
        // The index k decides both the row's place, from 0 down to -648, and its slot in the
        // manager's arrays. Reordering the table above would therefore attach texts and gems to
        // other achievements.
        for (int k = 0; k < top.Length; k++)
        {
            // Object names count from 01 while the array slots count from 0. The names AchieveRow
            // gives are replaced with these numbered ones.
            string nn = (k + 1).ToString("00", UpInv);
            var row = AchieveRow(content, "Achieve" + top[k].Name, -k * AchRowStep, null, out var text, out var claim, out var gem, out var claimLock);
            text.name = "AchieveText" + nn;
            gem.name = "GemImage" + nn;
            claimLock.name = "GemLockImage" + nn;
            claim.onClick.AddListener(top[k].Claim);
            // Breaking King has no long press, so its Hold is null. For the level rows the factory
            // adds a repeater to the claim button; its type must derive from
            // AchiveLvBtnClickContinue or the cast throws. The button's down and up events are
            // passed on to it, besides the normal click.
            if (top[k].Hold is { } hold)
            {
                var repeater = (AchiveLvBtnClickContinue)hold(claim.gameObject);
                repeater.AchiveBtn = managerObj;
                claim.onPointerDown.AddListener(repeater.OnPointerDown);
                claim.onPointerUp.AddListener(repeater.OnPointerUp);
            }
            achieve.AchieveTexts[k] = text;
            achieve.GemImages[k] = gem.gameObject;
            achieve.GemLockImages[k] = claimLock;
            _ = row;
        }

        // The three town tabs.
        var tabs = new (string Name, string Key, Action Open)[]
        {
            ("EarthThingAchiveTab", "ItemPanel_Town1", achieve.OpenEarthThingAchiveList),
            ("UniverseThingAchiveTab", "ItemPanel_Town2", achieve.OpenUniverseThingAchiveList),
            ("GodThingAchiveTab", "ItemPanel_Town3", achieve.OpenGodThingAchiveList),
        };
        _achTabButtons = new Image[tabs.Length];
        for (int k = 0; k < tabs.Length; k++)
        {
            // A for loop has one k for all its turns, so the click handler needs this copy. With k
            // itself, each tab would see 3 after the loop and none would be marked.
            int tab = k;
            var open = tabs[k].Open;
            // Tabs 300 wide at x -315, 0 and 315 leave gaps of 15. Their top edge is at -5 * 162 -
            // 20 = -830, just under the fifth row.
            var button = Ui.Button(content, tabs[k].Name, "", () =>
            {
                open();
                MarkAchieveTab(tab);
                AudioManager.audioManager?.btnClickEffectPlay();
            }, ShellBlue, 300f, 100f, 36).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(-315 + 315 * k, -5 * AchRowStep - 20f);
            Localize(button, tabs[k].Key);
            _achTabButtons[k] = button.GetComponent<Image>()!;
        }

        // The thing lists, one per town, all at the same place under the tabs.
        var lists = new GameObject[3];
        // Towns count from 1 and the array from 0, hence town - 1. The lists lie on top of one
        // another, so only one should be active at a time.
        for (int town = 1; town <= 3; town++)
        {
            var list = Ui.Node(content, town switch { 1 => "EarthThingAchiveList", 2 => "UniverseThingAchiveList", _ => "GodThingAchiveList" },
                AchRowW, AchNoteH + 20 * AchRowStep).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -AchListTop);
            var note = Caption(list, town switch { 1 => "AchieveEarthThingText", 2 => "AchieveUniverseThingText", _ => "AchieveGodThingText" },
                "ItemPanel_Town" + town, 36, AchRowW - 40f, AchNoteH - 10f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, 0);
            note.horizontalOverflow = HorizontalWrapMode.Wrap;
            // Only the notes of towns 2 and 3 are handed to the manager; the first town's keeps
            // the caption set here.
            if (town == 2) achieve.UniverseThingText = note;
            if (town == 3) achieve.GodThingText = note;
            lists[town - 1] = list.gameObject;
        }
        achieve.EarthThingAchiveList = lists[0];
        achieve.UniverseThingAchiveList = lists[1];
        achieve.GodThingAchiveList = lists[2];

        foreach (var thing in ThingCatalogue.All)
        {
            // Town and Item both count from 1. Item 3 is placed at -80 - 2 * 162 = -404 in its
            // list and uses slot 2 of the manager's arrays. These locals belong to one turn of the
            // loop, so the claim handlers below each keep their own item.
            int town = thing.Town, item = thing.Item;
            string nn = item.ToString("00", UpInv);
            string prefix = town switch { 1 => "", 2 => "Uni", _ => "God" };
            var icon = Resources.Load<Sprite>(ThingPictures.Icon(thing, 1) ?? "");
            var row = AchieveRow(lists[town - 1].GetComponent<RectTransform>()!, prefix + "AchieveThing" + nn, -AchNoteH - (item - 1) * AchRowStep, icon,
                out var text, out var claim, out var gem, out var claimLock);
            text.name = prefix + "AchieveThingText" + nn;
            claimLock.name = "GemLock" + prefix + "ThingImage" + nn;
            // The first town has a separate claim method for each item, while the other two take
            // the item number. A town other than 1 or 2 is treated as the third, here and in the
            // switches below.
            Action onClaim = town switch
            {
                1 => TownOneClaim(achieve, item),
                2 => () => achieve.RewardThingNumUniThingGeneral(item),
                _ => () => achieve.RewardThingNumGodThingGeneral(item),
            };
            claim.onClick.AddListener(onClaim);
            var i = item - 1;
            switch (town)
            {
                case 1: achieve.AchieveThingTexts[i] = text; achieve.GemLockThingImages[i] = claimLock; break;
                case 2: achieve.UniAchieveThingTexts[i] = text; achieve.GemLockUniThingImages[i] = claimLock; break;
                default: achieve.GodAchieveThingTexts[i] = text; achieve.GemLockGodThingImages[i] = claimLock; break;
            }
            // The longest list carries the gem start points; the other lists' rows lie exactly on them.
            if (town == 3)
            {
                gem.name = "GemThingImage" + nn;
                achieve.GemThingImages[i] = gem.gameObject;
            }
            // Things of stage 1 get no shade, so their slots in the lock arrays are not filled
            // here.
            if (thing.Stage == 1) continue;
            // Added after the row's text and claim button, so it is drawn over both.
            var shade = Ui.Panel(row, prefix + "LockThingImage" + nn, AchStageLock).Stretch();
            Caption(shade, "LockText", "ItemPanel_Locked", 44, 600f, 80f).color = Color.white;
            switch (town)
            {
                case 1: achieve.LockThingImages[i] = shade.gameObject; break;
                case 2: achieve.UniLockThingImages[i] = shade.gameObject; break;
                default: achieve.GodLockThingImages[i] = shade.gameObject; break;
            }
        }
        // The first town's list is left showing, and tab 0 is marked to agree with it.
        lists[1].SetActive(false);
        lists[2].SetActive(false);
        MarkAchieveTab(0);

        // The gems fly over every panel to the counter.
        var gemCanvas = Ui.Canvas("AchieveGemCanvas", sortingOrder: 115);
        var spawn = Ui.Node(gemCanvas, "GemSpawnPos").Stretch();
        var template = Ui.Image(spawn, "GemObject", Resources.Load<Sprite>("gem"), Color.white, 72f, 72f).RaycastTarget(false);
        template.preserveAspect = true;
        // The gem is a template, so it stays hidden under the spawn node; the manager receives
        // both.
        template.gameObject.SetActive(false);
        achieve.GemObject = template.gameObject;
        achieve.GemSpawnPos = spawn.gameObject;

        // The finished window is hidden here, and the menu button built next holds the reference
        // that shows it.
        backdrop.gameObject.SetActive(false);
        AchievementsPanel = backdrop.gameObject;
        Achievements = achieve;
        BuildAchieveMenuButton(backdrop.gameObject);
    }

    /// <summary>
    /// Maps items 1 to 12 to their own methods and sends any other number to the last one. A
    /// fourteenth item would need its own arm, or it would claim the thirteenth's reward.
    /// </summary>
    private static Action TownOneClaim(AchiveManager a, int item) => item switch
    {
        1 => a.RewardThingNumTown_1_Item_1,
        2 => a.RewardThingNumTown_1_Item_2,
        3 => a.RewardThingNumBamboo,
        4 => a.RewardThingNumTile,
        5 => a.RewardThingNumBrick,
        6 => a.RewardThingNumMarble,
        7 => a.RewardThingNumGranite,
        8 => a.RewardThingNumSteel,
        9 => a.RewardThingNumAlloy,
        10 => a.RewardThingNumDiamond,
        11 => a.RewardThingNumTitanium,
        12 => a.RewardThingNumChromSteel,
        _ => a.RewardThingNumEnemitanium,
    };

    /// <summary>A row: an optional icon, the text, and the claim button with its gem and lock shade.</summary>
    private static RectTransform AchieveRow(RectTransform parent, string name, float y, Sprite? icon, out Text text, out Button claim, out Image gem, out GameObject claimLock)
    {
        // The pivot is at the row's top edge, so y is the distance of that edge from the parent's
        // top, negative going down.
        var row = Ui.Panel(parent, name + "Row", UpRow, AchRowW, AchRowH).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, y);
        row.raycastTarget = false;
        // Where the text starts. An icon takes 20 + 110 = 130, and 15 more gives 145. The text's
        // width also leaves 330 on the right for the 290 wide button and its margins, so it is 600
        // without an icon and 485 with one.
        float left = 30f;
        if (icon != null)
        {
            var image = Ui.Image(row, "Icon", icon, Color.white, 110f, 110f).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(20, 0).RaycastTarget(false);
            image.preserveAspect = true;
            left = 145f;
        }
        text = Ui.Text(row, name + "Text", "", 36, Ui.TextColor, TextAnchor.MiddleLeft, AchRowW - left - 330f, AchRowH - 20f)
            .Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(left, 0).RaycastTarget(false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Made without a handler; the caller adds the claim action, since it differs from row to
        // row.
        claim = Ui.Button(row, name + "ClaimButton", "", null, UpAccept, 290f, 110f, 34).Anchor(1f, 0.5f).Pivot(1f, 0.5f).Pos(-20, 0);
        var caption = Localize(claim, "Achieve_Claim");
        // The caption starts 80 from the left because the gem, 64 wide and centred at 48, ends
        // there.
        caption.rectTransform.Stretch(80f, 0f, 8f, 0f);
        gem = Ui.Image(claim, "Gem", Resources.Load<Sprite>("gem"), Color.white, 64f, 64f).Anchor(0f, 0.5f).Pos(48, 0).RaycastTarget(false);
        gem.preserveAspect = true;
        // The lock greys the button under its caption and gem, so the caption stays readable.
        claimLock = Ui.Panel(claim, name + "ClaimLock", AchLock).Stretch().RaycastTarget(false).gameObject;
        claimLock.transform.SetAsFirstSibling();
        return row.rectTransform;
    }

    /// <summary>
    /// Changes only the colours. Which list is visible is decided separately, so a caller must do
    /// both to keep them in step.
    /// </summary>
    private void MarkAchieveTab(int tab)
    {
        for (int k = 0; k < _achTabButtons.Length; k++) _achTabButtons[k].color = k == tab ? AchTabOn : ShellBlue;
    }

    /// <summary>The gifts button of the bottom row, its badge, and the tutorial's copy of it.</summary>
    private void BuildAchieveMenuButton(GameObject panel)
    {
        var canvas = Ui.Canvas("AchieveMenuCanvas", sortingOrder: 82);
        var bar = Ui.Image(canvas, "AchieveMenu", null, Color.clear, 1080f, 140f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).RaycastTarget(false);
        // Home is read once, while building, so it must be set by then or the click is not logged.
        // Panels is read again on each click.
        var home = Home;
        var button = Ui.Button(bar, "AchieveMenuButton", "", () =>
        {
            panel.SetActive(true);
            Panels?.OpenPanel(2);
            home?.LogAnalyticsEvent("Menu_Gifts");
        }, ShellGold, BottomButtonWidth, 110f, 36).Pos(BottomSlot(2), 0);
        button.gameObject.tag = IslandSelect.ClickBlockerTag;
        Localize(button, "Menu_Gifts");

        // The badge is created only if Badges exists, and starts hidden until something shows it.
        if (Badges != null) Badges.CallIconForAchieve = Badge(button.gameObject, "CallIconForAchieve");
        Badges?.CallIconForAchieve?.SetActive(false);
        // The tutorial's button is passed to Forward with the real one. If the tutorial does not
        // exist yet at this point, the copy is left unconnected.
        var copy = Tutorial?.tutorial_GiftsBtn?.button;
        if (copy != null) Forward(copy, button);
    }

    /// <summary>
    /// Undoes what the menu button did: it hides the window and tells Panels that it closed, then
    /// plays the click sound if there is an audio manager.
    /// </summary>
    private void CloseAchievements(GameObject panel)
    {
        panel.SetActive(false);
        Panels?.ClosePanel();
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    /// <summary>The centre of bottom-row slot 0 to 4 (items, upgrades, gifts, profile, map), from the screen's centre.</summary>
    internal static float BottomSlot(int slot) => -424f + 212f * slot;
}
