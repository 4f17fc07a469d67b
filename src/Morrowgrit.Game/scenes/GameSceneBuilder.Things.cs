/*
 * Builds the two screens for the things and wires them to ThingUpgrade: the item-upgrade panel
 * with one row per catalogue entry, and the town map with its islands, info panels and challenge
 * buttons. BuildThings runs the panel, the map and then the menu, because the menu buttons close
 * over the objects the first two return. Nearly everything built for a thing is handed over
 * through arrays indexed by stage minus one, so the catalogue's stage numbers tie widgets and
 * logic together. The map has two roots, a canvas panel and a separate object holding the tappable
 * islands, which are switched on and off as a pair. Both screens are built hidden; the menu and
 * close handlers change only their visibility and tell the neighbouring controllers.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The item-upgrade panel (hidden until its menu button opens it).</summary>
    public GameObject? ItemUpgradePanel { get; private set; }

    /// <summary>The town map: its canvas and the root of the island objects that take the taps.</summary>
    public GameObject? TownMapPanel { get; private set; }
    /// <summary>
    /// Kept apart from TownMapPanel because the islands are not children of the canvas: hiding the
    /// panel alone would leave their colliders active in the world.
    /// </summary>
    public GameObject? TownMapIslands { get; private set; }

    private const float RowWidth = 960f, RowHeight = 250f;
    private static readonly Color RowColor = Color.Hex("#FBE9C8FF");
    /// <summary>
    /// Low alpha on purpose of layering: this colour is laid over a whole row, so the row's icon
    /// and text must still read through it.
    /// </summary>
    private static readonly Color Highlight = new(1f, 0.84f, 0.2f, 0.35f);
    private static readonly Color LockShade = new(0.15f, 0.12f, 0.1f, 0.78f);
    private static readonly Color ButtonLockShade = new(0.35f, 0.35f, 0.35f, 0.7f);
    private static readonly Color Green = Ui.AcceptColor;
    private static readonly Color Red = Ui.CancelColor;
    private static readonly Color Blue = Ui.InfoColor;
    private static readonly Color Gold = Ui.PremiumColor;
    private static readonly Color MapBack = Color.Hex("#20305AFF");

    /// <summary>
    /// Needs ThingUpgrade to exist already, as BuildState creates it; without it nothing is built
    /// here and both panel properties stay null. ClickScreen is optional: when it is missing, the
    /// HP slider and player animator are left unset, but the panels are still built.
    /// </summary>
    partial void BuildThings()
    {
        var upgrade = ThingUpgrade;
        if (upgrade == null) return;
        var upgradeObj = upgrade.gameObject;
        if (ClickScreen != null)
        {
            upgrade.HpSlider = ClickScreen.HpSlider;
            upgrade.playerAnimator = ClickScreen.PlayerAni != null ? ClickScreen.PlayerAni.GetComponent<Engine.Animation.Animator>() : null;
        }

        var item = BuildItemUpgradePanel(upgrade);
        var (map, islands) = BuildTownMap(upgrade, upgradeObj);
        BuildThingMenu(upgrade, item, map, islands);
    }

    // ---- Item-upgrade panel ------------------------------------------------------------------------------------

    private GameObject BuildItemUpgradePanel(ThingUpgrade upgrade)
    {
        // Order 100 places this panel above the town map at 90 and the menu bar at 80, so an open
        // item panel covers both.
        var canvas = Ui.Canvas("ItemUpgradeCanvas", sortingOrder: 100);
        var backdrop = Ui.Overlay(canvas, "ItemUpgradePanel");
        backdrop.gameObject.tag = IslandSelect.ClickBlockerTag;
        var window = Ui.Panel(backdrop, "ItemUpgradeWindow", Ui.PanelColor, 1040f, 1760f).Pos(0, -20);
        Ui.Text(window, "Title", "", 72, Ui.TextColor, TextAnchor.MiddleCenter, 700f, 110f).Anchor(0.5f, 1f).Pos(0, -75).Bold().Localized("ItemPanel_Title");
        Ui.Button(window, "ItemUpgradeCloseButton", "X", () => CloseItemPanel(backdrop.gameObject), Red, 110f, 110f, 56)
            .Anchor(1f, 1f).Pos(-80, -75);

        // The handlers are bound straight to ThingUpgrade, which does the switching between towns;
        // this method only supplies the contents and notices for it to switch.
        var tabs = new (string Name, string Key, Action OnTap)[]
        {
            ("EarthThingTab", "ItemPanel_Town1", upgrade.EarthThingOn),
            ("UniverseThingTab", "ItemPanel_Town2", upgrade.UniverseThingOn),
            ("GodThingTab", "ItemPanel_Town3", upgrade.GodThingOn),
        };
        // Tabs sit 325 units apart around the middle: k = 0, 1, 2 gives x = -325, 0, 325. At 310
        // wide that leaves 15 units between neighbours.
        for (int k = 0; k < tabs.Length; k++)
            Ui.Button(window, tabs[k].Name, "", tabs[k].OnTap, Blue, 310f, 100f, 40).Anchor(0.5f, 1f).Pos(-325 + 325 * k, -195).Localized(tabs[k].Key);

        // One scroll view serves all three towns. Its own content becomes the first town's list,
        // and two more contents are hung in the same viewport, so the towns share a single frame
        // and only one list should be active at a time.
        var scroll = Ui.ScrollView(window, "ScrollView", width: 1000f, height: 1480f, spacing: 12f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 20);
        var viewport = scroll.viewport!;
        var earth = scroll.content!;
        earth.name = "ContentEarthThing";
        var universe = Content(viewport, "ContentUniverseThing");
        var god = Content(viewport, "ContentGodThing");
        var uniNotice = Notice(scroll, "UniverseThingText", "ItemPanel_Town2Notice");
        var godNotice = Notice(scroll, "GodThingText", "ItemPanel_Town3Notice");

        upgrade.ScrollView = scroll.gameObject;
        // Each content goes into two fields of ThingUpgrade, so both names refer to the same
        // object; replace one and the other must follow.
        upgrade.ContentEarthThing = upgrade.EarthThingContents = earth.gameObject;
        upgrade.ContentUniverseThing = upgrade.UniverseThingContents = universe.gameObject;
        upgrade.ContentGodThing = upgrade.GodThingContents = god.gameObject;
        upgrade.UniverseThingText = uniNotice;
        upgrade.GodThingText = godNotice;

        // Town 1 goes to the first list, town 2 to the second, and any other town number falls
        // through to the third. A new town would therefore land in the third list unless this
        // choice is extended.
        foreach (var row in ThingCatalogue.All)
            BuildRow(upgrade, row, row.Town == 1 ? earth : row.Town == 2 ? universe : god);

        // Starts on the first town's list, with the other two and the whole panel hidden. The
        // notices have already been hidden by Notice.
        universe.gameObject.SetActive(false);
        god.gameObject.SetActive(false);
        backdrop.gameObject.SetActive(false);
        ItemUpgradePanel = backdrop.gameObject;
        return backdrop.gameObject;
    }

    /// <summary>
    /// Hiding the object is not enough: the panel controller was told of the opening in the menu
    /// handler and has to hear of the closing too. Panels and the audio manager are looked up at
    /// tap time and skipped when absent.
    /// </summary>
    private void CloseItemPanel(GameObject panel)
    {
        panel.SetActive(false);
        Panels?.ClosePanel();
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    // A second and third scroll content laid out like the first.
    private static RectTransform Content(RectTransform viewport, string name)
    {
        // Anchored along the top edge with the pivot at the top, so the list keeps the viewport's
        // width and grows downwards. The size fitter takes its height from the rows, which is what
        // gives the scroll view something to scroll.
        var content = Ui.Node(viewport, name);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 12f;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    private static GameObject Notice(Component parent, string name, string key)
    {
        var t = Ui.Text(parent, name, "", 48, Ui.TextColor, TextAnchor.MiddleCenter, 860f, 400f).RaycastTarget(false).Localized(key);
        t.gameObject.SetActive(false);
        return t.gameObject;
    }

    /// <summary>Scene names of a row's widgets start with the method stem; things 1.1 and 1.2 use their key stem.</summary>
    private static string Prefix(ThingRow row) => row.MethodStem.StartsWith('_') ? row.MethodStem[1..] : row.MethodStem;

    /// <summary>
    /// Pads to two digits for the lock names, so 3 becomes "03" and 12 stays "12". The invariant
    /// culture keeps object names the same on every device.
    /// </summary>
    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Binds a ThingUpgrade method by its name from the catalogue. The method must take no
    /// arguments and return nothing; a missing or misspelt name compiles but throws here while the
    /// scene is being built. Renaming such a method means changing the catalogue entry as well.
    /// </summary>
    private static Action Bound(ThingUpgrade upgrade, string method) =>
        (Action)Delegate.CreateDelegate(typeof(Action), upgrade, method);

    /// <summary>
    /// Builds one thing's row and files each widget under k, the stage minus one, in ThingUpgrade's
    /// arrays. Children are added in drawing order: back, highlight, icon and texts, buttons, and
    /// the row lock last, so that it covers all the others.
    /// </summary>
    private void BuildRow(ThingUpgrade upgrade, ThingRow row, RectTransform content)
    {
        int k = row.Stage - 1;
        string p = Prefix(row);
        // Thing 1.12's name, info and highlight are spelt "Chromsteel".
        string q = row.Stage == 12 ? "Chromsteel" : p;

        var container = Ui.Node(content, p + "Row", RowWidth, RowHeight);
        var back = Ui.Panel(container, p + "RowButton", RowColor, RowWidth, RowHeight).Stretch();
        back.gameObject.AddComponent<Button>().onClick.AddListener(Bound(upgrade, row.SelectorName));
        back.GetComponent<Button>()!.targetGraphic = back;

        var highlight = Ui.Panel(container, q + "SelectImage", Highlight).Stretch().RaycastTarget(false);
        // Only the first stage starts highlighted. The highlight lets taps through, since it
        // covers the row button.
        highlight.gameObject.SetActive(row.Stage == 1);
        upgrade.SelectImages[k] = highlight.gameObject;

        // The tests run from general to special and the first match wins: a multi-copy thing gets
        // the "Icon" ending in any town, then things outside town 1 get "SelectedImage", and only
        // then do the two exceptions at stages 2 and 5 apply.
        var iconName = row.Kind == ThingKind.MultiCopy ? p + "Icon"
            : row.Town != 1 ? p + "SelectedImage"
            : row.Stage == 2 ? "Town_1_Item_2_ItemImage"
            : row.Stage == 5 ? "BrickSelectItemImage"
            : p + "ItemImage";
        var icon = Ui.Image(container, iconName, Resources.Load<Sprite>(row.Icons.At(1)!), Color.white, 190f, 190f)
            .Anchor(0f, 0.5f).Pos(115, 0).RaycastTarget(false);
        icon.preserveAspect = true;
        // Multi-copy and other kinds leave their ItemImages slot empty, so code reading that array
        // has to expect null there.
        if (row.Kind == ThingKind.PerLevel) upgrade.ItemImages[k] = icon;

        var name = Ui.Text(container, q + "SelectText", ThingUpgrade.NameText(row, 1), 34, Ui.TextColor, TextAnchor.UpperLeft, 440f, 96f)
            .Anchor(0f, 1f).Pivot(0f, 1f).Pos(225, -14).RaycastTarget(false).Bold();
        upgrade.SelectTexts[k] = name;
        var info = Ui.Text(container, q + "NumText", "", 28, Ui.TextColor, TextAnchor.UpperLeft, 440f, 126f)
            .Anchor(0f, 1f).Pivot(0f, 1f).Pos(225, -112).RaycastTarget(false);
        upgrade.NumTexts[k] = info;

        // An entry with no upgrade method gets no button, and its BtnTexts and AddLocks slots stay
        // unset. The downgrade button below follows the same rule for DownLocks.
        if (row.UpgradeName != null)
        {
            var up = Ui.Button(container, p + "UpgradeButton", "", Bound(upgrade, row.UpgradeName), Green, 250f, 110f, 40)
                .Anchor(1f, 1f).Pos(-140, -72);
            var label = up.GetComponentInChildren<Text>()!;
            label.name = p + "Text";
            // "Locked" until the thing is reached; the panel then writes next / final / +1 / max on it.
            label.text = LocalizedLabel.Get("ItemPanel_Locked");
            upgrade.BtnTexts[k] = label;
            // Button locks only shade: a tap still reaches the button, whose refusal says what is missing.
            string addLock = row.Town switch { 1 => "AddLockImage", 2 => "AddUniLockImage", _ => "AddGodLockImage" } + Two(row.Item);
            upgrade.AddLocks[k] = ShadeUnderLabel(Ui.Panel(up, addLock, ButtonLockShade).Stretch().RaycastTarget(false));
        }
        if (row.DowngradeName != null)
        {
            var down = Ui.Button(container, p + "DowngradeButton", "", Bound(upgrade, row.DowngradeName), Red, 250f, 90f, 34)
                .Anchor(1f, 0f).Pos(-140, 62).Localized("ItemPanel_Downgrade");
            // Only the name differs by town. Town 1 puts the method stem and the stage in it, the
            // others the item number within the town, so a town 1 name changes whenever its stem
            // does.
            string downLock = row.Town switch
            {
                1 => "Add" + p + "DownLockImage" + Two(row.Stage),
                2 => "AddUniDownLockImage" + Two(row.Item),
                _ => "AddGodDownLockImage" + Two(row.Item),
            };
            upgrade.DownLocks[k] = ShadeUnderLabel(Ui.Panel(down, downLock, ButtonLockShade).Stretch().RaycastTarget(false));
        }

        // The row lock is no child of a button: it takes a tap meant for a thing not yet reached.
        if (row.Stage != 1)
        {
            // The number in the name is the stage less a fixed offset for each town: 1, 14 or 27.
            // In town 1, stage 2 gives "LockImage01". Stage 1 has no lock at all, so RowLocks[0]
            // stays unset.
            string rowLock = row.Town switch
            {
                1 => "LockImage" + Two(row.Stage - 1),
                2 => "UniLockImage" + Two(row.Stage - 14),
                _ => "GodLockImage" + Two(row.Stage - 27),
            };
            // Unlike the button shades, this panel keeps its raycast target, and being the last
            // child it lies over the row button and both upgrade buttons.
            var shade = Ui.Panel(container, rowLock, LockShade).Stretch();
            Ui.Text(shade, "LockText", "", 48, Color.white, TextAnchor.MiddleCenter, 800f, 80f).RaycastTarget(false).Bold().Localized("ItemPanel_Locked");
            upgrade.RowLocks[k] = shade.gameObject;
        }
    }

    // ---- Town map --------------------------------------------------------------------------------------------

    private const float MapIsland = 190f, MapRowHeight = 290f, MapTop = 250f, MapBottom = 345f;
    private const int MapColumns = 3;

    /// <summary>
    /// The town map: the three towns side by side in a horizontal view, each a vertical column of islands, between the
    /// title and town tabs above and the town panel, challenge and close button below, so no island ever lies under
    /// a control. The map's own surface lets taps through to the islands; everything drawn over it keeps them.
    /// </summary>
    private (GameObject Map, GameObject Islands) BuildTownMap(ThingUpgrade upgrade, GameObject upgradeObj)
    {
        // Order 90 puts the map over the menu bar at 80, so the menu buttons cannot be seen while
        // it is open.
        var canvas = Ui.Canvas("TownMapCanvas", sortingOrder: 90);
        var panel = Ui.Image(canvas, "TownMapPanel", null, MapBack).Stretch();
        var safe = Ui.Node(panel, "TownMapSafeArea").Stretch();
        var fit = panel.gameObject.AddComponent<Shell.SafeAREA>();
        fit.SafeAreaRect = new[] { safe };
        Ui.Text(safe, "Title", "", 72, Color.white, TextAnchor.MiddleCenter, 800f, 100f).Anchor(0.5f, 1f).Pos(0, -70).RaycastTarget(false).Bold().Localized("ItemPanel_Map");

        // The view leaves 345 units free at the bottom and 250 at the top for the controls. The
        // tabs reach down to 215 from the top (175 plus half of 80), and the info area reaches up
        // to 325 from the bottom (240 plus half of 170), so both stay clear of the islands.
        var main = Ui.ScrollView(safe, "TownMapScroll", vertical: false, horizontal: true).Stretch(0f, MapBottom, 0f, MapTop);
        main.GetComponent<Image>()!.color = Color.clear;
        // The flag is needed on each image lying between a finger and the islands: this one, its
        // viewport, and the same pair in every column below. Leaving it off one of them would stop
        // taps there.
        main.GetComponent<Image>()!.tapsReachWorld = true;
        main.viewport!.GetComponent<Image>()!.tapsReachWorld = true;
        main.movementType = ScrollRect.MovementType.Clamped;
        var strip = main.content!;
        // Three views wide whatever the safe area leaves, one town per view.
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(MapColumns, 1f);
        strip.sizeDelta = Vector2.Zero;
        strip.anchoredPosition = Vector2.Zero;

        var scroller = panel.gameObject.AddComponent<Shell.RoyaleScroller>();
        scroller.mainScrollRect = main;
        var columns = new RectTransform[MapColumns];
        var columnRects = new ScrollRect[MapColumns];
        var rows = new RectTransform?[MapColumns];
        var counts = new int[MapColumns];
        for (int t = 0; t < MapColumns; t++)
        {
            // A copy for the tap handler. The loop variable is shared by all the handlers, so
            // using t directly would send every tab to 3, one past the last town.
            int town = t;
            var tab = Ui.Button(safe, "TownMapTab" + (t + 1), "", () => scroller.ShowTown(town), Blue, 330f, 80f, 34);
            var tabRt = (RectTransform)tab.transform;
            // A third of the safe width each, however narrow the safe area is.
            tabRt.anchorMin = new Vector2(t / (float)MapColumns + 0.01f, 1f);
            tabRt.anchorMax = new Vector2((t + 1) / (float)MapColumns - 0.01f, 1f);
            tabRt.sizeDelta = new Vector2(0f, 80f);
            tabRt.anchoredPosition = new Vector2(0f, -175f);
            Shell.LocalizedLabel.On(tab.GetComponentInChildren<Text>()!, "ItemPanel_Town" + (t + 1));
            var column = Ui.ScrollView(strip, "TownColumn" + (t + 1), spacing: 0f);
            column.transform.Stretch();
            var rt = (RectTransform)column.transform;
            // Each column takes a third of the strip. The strip is three views wide, so a column
            // fills exactly one view; the second spans 1/3 to 2/3.
            rt.anchorMin = new Vector2(t / (float)MapColumns, 0f);
            rt.anchorMax = new Vector2((t + 1) / (float)MapColumns, 1f);
            column.GetComponent<Image>()!.color = Color.clear;
            column.GetComponent<Image>()!.tapsReachWorld = true;
            column.viewport!.GetComponent<Image>()!.tapsReachWorld = true;
            column.movementType = ScrollRect.MovementType.Clamped;
            var header = Ui.Text(column.content!, "TownHeader" + (t + 1), "", 44, Gold, TextAnchor.MiddleCenter, 900f, 80f).RaycastTarget(false).Bold();
            Shell.LocalizedLabel.On(header, "ItemPanel_Town" + (t + 1));
            var memory = column.gameObject.AddComponent<Shell.MapScrollViewMemory>();
            memory.scrollRect = column;
            // Each town remembers its position under its own key: "ScrollPosition" for the first,
            // then "ScrollPosition2" and "ScrollPosition3". Sharing a key would make the columns
            // overwrite one another.
            memory.mapScrollPositionKey = t == 0 ? "ScrollPosition" : "ScrollPosition" + (t + 1);
            columns[t] = rt;
            columnRects[t] = column;
        }
        scroller.columns = columns;
        scroller.columnRects = columnRects;
        _mapScroller = scroller;

        var islandsRoot = new GameObject("TownMapIslands");
        // Both arrays are indexed by stage minus one, so stages have to be unique and run from 1
        // to the catalogue's count.
        var markers = new GameObject?[ThingCatalogue.Count];
        var pictures = new Image[ThingCatalogue.Count];
        foreach (var row in ThingCatalogue.All)
        {
            int t = row.Town - 1;
            var column = columnRects[t];
            // A new row is opened for the first, fourth, seventh island and so on of a town; the
            // two after it join the same row.
            if (counts[t] % MapColumns == 0)
            {
                // The towns climb: the first islands at the bottom, where a column opens, under the town's name on top.
                rows[t] = Ui.Node(column.content!, "IslandRow" + (t + 1) + "_" + (counts[t] / MapColumns + 1), 900f, MapRowHeight);
                // Index 0 is the town's header, so each new row goes in directly beneath it and
                // pushes the older ones down. With seven islands the order from the top is header,
                // row 3, row 2, row 1.
                rows[t]!.SetSiblingIndex(1);
            }
            // Centres three cells in equal thirds of the row: positions 0, 1 and 2 give 1/6, 3/6
            // and 5/6. It must be worked out before the count goes up on the next line.
            float ax = (2 * (counts[t] % MapColumns) + 1) / (2f * MapColumns);
            counts[t]++;
            var cell = Ui.Node(rows[t]!, row.KeyStem + "_Cell", 320f, MapRowHeight).Anchor(ax, 0.5f);
            int k = row.Stage - 1;
            var marker = Ui.Image(cell, row.KeyStem + "_Marker", UiSprites.Circle, Gold, MapIsland + 30f, MapIsland + 30f).Pos(0, 30).RaycastTarget(false);
            marker.gameObject.SetActive(false);
            markers[k] = marker.gameObject;
            var picture = Ui.Image(cell, row.KeyStem + "_VillageImage", UiSprites.Circle, Color.Hex("#5A7FC0FF"), MapIsland, MapIsland).Pos(0, 30).RaycastTarget(false);
            var thingIcon = Ui.Image(picture, "Icon", Resources.Load<Sprite>(row.Icons.At(1)!), Color.white, MapIsland - 30f, MapIsland - 30f).RaycastTarget(false);
            thingIcon.preserveAspect = true;
            pictures[k] = picture;
            var name = Ui.Text(cell, row.KeyStem + "_VillageName", "", 30, Color.white, TextAnchor.MiddleCenter, 320f, 70f).Pos(0, -108).RaycastTarget(false);
            name.horizontalOverflow = HorizontalWrapMode.Wrap;
            Shell.LocalizedLabel.On(name, row.VillageNameKey);

            // The picture on the canvas takes no taps; this world object with its collider does.
            // IslandPlacement is given the picture's rectangle and the column's viewport to tie
            // the two together.
            var island = new GameObject(row.VillageObjectName) { tag = IslandSelect.IslandTag };
            island.transform.SetParent(islandsRoot.transform, false);
            island.AddComponent<BoxCollider2D>();
            var place = island.AddComponent<IslandPlacement>();
            place.picture = picture.rectTransform;
            place.view = column.viewport;
            island.AddComponent<IslandSelect>().thingUpgradeObj = upgradeObj;
        }
        // The markers are built in any case, but nothing here can show them later unless Home
        // exists by now to receive them.
        if (Home != null) Home.mapTowns = markers;

        // The current thing's town panel and the challenge that opens the next stage, under the islands.
        var infoArea = Ui.Node(safe, "TownInfoArea", 1000f, 170f).Anchor(0.5f, 0f).Pos(0, 240);
        foreach (var row in ThingCatalogue.All)
        {
            var info = Ui.Panel(infoArea, row.TownInfoPanelName, Ui.PanelColor, 600f, 170f).Anchor(0f, 0.5f).Pos(300, 0).RaycastTarget(false);
            Ui.Image(info, "Icon", Resources.Load<Sprite>(row.Icons.At(1)!), Color.white, 130f, 130f).Anchor(0f, 0.5f).Pos(85, 0).RaycastTarget(false).preserveAspect = true;
            string townKey = "ItemPanel_Town" + row.Town, villageKey = row.VillageNameKey;
            Ui.Text(info, "Text", "", 36, Ui.TextColor, TextAnchor.MiddleLeft, 430f, 150f)
                .Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(160, 0).RaycastTarget(false)
                .Composed(() => LocalizedLabel.Get(townKey) + "\n" + LocalizedLabel.Get(villageKey));
            info.gameObject.SetActive(false);
            upgrade.TownInfoPanels[row.Stage - 1] = info.gameObject;
        }
        // Starts at 2 because a challenge opens the next stage and stage 1 is where play begins.
        // The array therefore runs one behind the others: stage 2 is stored at index 0.
        for (int n = 2; n <= ThingCatalogue.Count; n++)
        {
            var next = ThingCatalogue.ByStage(n);
            var button = Ui.Button(infoArea, "ChallangeReadyButton" + Two(n), "",
                () => StartChallengeFromMap(panel.gameObject, islandsRoot), Gold, 370f, 170f, 36).Anchor(1f, 0.5f).Pos(-185, 0);
            string nextVillage = next.VillageNameKey;
            button.GetComponentInChildren<Text>(true)!.Composed(() => LocalizedLabel.Get("ItemPanel_Challenge") + "\n" + LocalizedLabel.Get(nextVillage));
            button.gameObject.SetActive(false);
            upgrade.ChallangeReadyButtons[n - 2] = button.gameObject;
        }

        // In the ready button's place while the challenge cools down: it shows the wait and takes no press.
        var cooling = Ui.Panel(infoArea, "ChallangeCoolTimeButton", Color.Hex("#3F4759FF"), 370f, 170f).Anchor(1f, 0.5f).Pos(-185, 0);
        var coolLabel = Ui.Text(cooling, "Text", "", 34, Color.white, TextAnchor.MiddleCenter, 350f, 160f).RaycastTarget(false);
        coolLabel.horizontalOverflow = HorizontalWrapMode.Wrap;
        cooling.gameObject.AddComponent<MapChallengeCoolTime>().label = coolLabel;
        cooling.gameObject.SetActive(false);
        upgrade.ChallangeCoolTimeButton = cooling.gameObject;

        Ui.Button(safe, "TownMapCloseButton", "", () => CloseMap(panel.gameObject, islandsRoot), Red, 400f, 110f, 44)
            .Anchor(0.5f, 0f).Pos(0, 85).Localized("ItemPanel_Close");

        _mapPictures = pictures;
        panel.gameObject.SetActive(false);
        islandsRoot.SetActive(false);
        TownMapPanel = panel.gameObject;
        TownMapIslands = islandsRoot;
        return (panel.gameObject, islandsRoot);
    }

    /// <summary>
    /// Empty until BuildTownMap fills it, so dressing the map before then shades nothing instead of
    /// failing.
    /// </summary>
    private Image[] _mapPictures = Array.Empty<Image>();
    private Shell.RoyaleScroller? _mapScroller;

    /// <summary>Shades the islands not yet reached and shows the current thing's town.</summary>
    private void DressMap()
    {
        // With thingStage 3, indexes 0 to 2 take the bright colour and the rest the dark one. The
        // stage is read afresh on each call, so the shading is as current as the last opening of
        // the map.
        int s = DataCtrl.dataCtrl.thingStage;
        for (int k = 0; k < _mapPictures.Length; k++)
            _mapPictures[k].color = s >= k + 1 ? Color.Hex("#5A7FC0FF") : Color.Hex("#3A3F4CFF");
        // The first thing with a non-zero Selected decides the town, and the search ends there. If
        // none is selected, the view stays where it was.
        for (int n = 1; n <= ThingCatalogue.Count; n++)
        {
            if (DataCtrl.dataCtrl.Thing(n).Selected == 0) continue;
            _mapScroller?.ShowTown(ThingCatalogue.ByStage(n).Town - 1);
            break;
        }
    }

    /// <summary>
    /// Refreshes everything that may have changed while the map was closed: island shading, the
    /// shown town, the info panels and the challenge button. Another way of opening the map should
    /// go through here, or it would show stale state.
    /// </summary>
    private void OpenMap(ThingUpgrade upgrade, GameObject map, GameObject islands)
    {
        map.SetActive(true);
        DressMap();
        islands.SetActive(true);
        upgrade.PrepareAllTownPanels();
        upgrade.PrepareChallangeButtonsUI();
    }

    private static void CloseMap(GameObject map, GameObject islands)
    {
        map.SetActive(false);
        islands.SetActive(false);
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    /// <summary>
    /// Both map roots go away before the challenge starts, so no island can be tapped during it. No
    /// click sound is asked for here, unlike in CloseMap.
    /// </summary>
    private void StartChallengeFromMap(GameObject map, GameObject islands)
    {
        map.SetActive(false);
        islands.SetActive(false);
        Challenge?.ChallangeOn();
    }

    // ---- Menu ------------------------------------------------------------------------------------------------

    /// <summary>The two outer buttons along the bottom edge, below the bars: the item panel and the town map.</summary>
    private void BuildThingMenu(ThingUpgrade upgrade, GameObject item, GameObject map, GameObject islands)
    {
        // The clear bar is just a frame for placing the buttons and takes no taps itself, so the
        // space between them stays open to the game. Both buttons carry the click-blocker tag.
        var canvas = Ui.Canvas("ThingMenuCanvas", sortingOrder: 80);
        var bar = Ui.Image(canvas, "ThingMenu", null, Color.clear, 1080f, 140f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 0).RaycastTarget(false);
        Ui.Button(bar, "ItemMenuButton", "", () =>
        {
            item.SetActive(true);
            Panels?.OpenPanel(1);
        }, Green, BottomButtonWidth, 110f, 36).Anchor(0f, 0.5f).Pos(138, 0).Localized("ItemPanel_Title").gameObject.tag = IslandSelect.ClickBlockerTag;
        Ui.Button(bar, "MapMenuButton", "", () => OpenMap(upgrade, map, islands), Blue, BottomButtonWidth, 110f, 36)
            .Anchor(1f, 0.5f).Pos(-138, 0).Localized("ItemPanel_Map").gameObject.tag = IslandSelect.ClickBlockerTag;
    }
}
