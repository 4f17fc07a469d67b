/*
 * Builds the play area and then the ClickScreen that drives it. BuildLoop works from back to
 * front, because later siblings are drawn over earlier ones and get taps first; the small helpers
 * below create each image, text, bar or point with the same centred placement. Taps reach
 * ClickScreen through one invisible button, so whatever lies over it and isn't a control has to
 * let taps through. The ClickScreen property is set only once its references are in place, and
 * BuildExtras depends on it.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Upgrades;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Null until BuildLoop is nearly done; BuildExtras builds nothing while it is null.
    /// </summary>
    public ClickScreen? ClickScreen { get; private set; }

    private static readonly Color Cream = Color.FromBytes(255, 244, 222);
    private static readonly Color Brown = Color.FromBytes(110, 70, 40);
    /// <summary>
    /// Alpha 215 of 255, about 0.84. It serves both as the empty part of the bars and as the shade
    /// behind the dialogs, so a change shows in both.
    /// </summary>
    private static readonly Color Backdrop = Color.FromBytes(30, 20, 12, 215);

    /// <summary>The play area: the thing with its bars, the character beside it, the counters and the tap area.</summary>
    partial void BuildLoop()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        // The camera keeps CameraShake's default strength. The background and the character get
        // their own shake with amounts set for canvas pixels.
        cameraObject.AddComponent<CameraShake>();

        // BuildExtras looks this canvas up by name when there is no thing, so renaming it here
        // breaks that path.
        var canvasObject = GameObject.CreateUI("PlayCanvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;

        var background = Box("BGImage", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920), Color.FromBytes(120, 170, 120));
        var bgShake = background.gameObject.AddComponent<CameraShake>();
        bgShake.shakeAmount = 10f;
        bgShake.decreaseShake = 0.5f;
        background.raycastTarget = false;

        // The tap area lies under everything else that takes taps.
        var tapArea = Box("TapArea", root, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1080, 1500), Color.clear);
        // The clear image is what the button is hit through, so it must stay a tap target though
        // nothing is seen. It covers y -810 to 690. The click handler is added further down, once
        // ClickScreen exists; creating the button that late would put it over the other controls.
        var tapButton = tapArea.gameObject.AddComponent<Button>();

        // Takes no taps itself: a tap on the thing falls through to the tap area beneath.
        var thing = Box("Thing", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(640, 640), Color.white);
        thing.raycastTarget = false;
        thing.preserveAspect = true;

        var player = Box("PlayerAni", root, new Vector2(0.5f, 0.5f), new Vector2(-330, -330), new Vector2(420, 420), Color.white);
        player.raycastTarget = false;
        player.preserveAspect = true;
        var playerShake = player.gameObject.AddComponent<CameraShake>();
        playerShake.shakeAmount = 12f;
        playerShake.decreaseShake = 0.5f;

        // Counters at the top: gold, gems, power, on rounded cream panels.
        var goldPanel = CounterPanel("GoldPanel", root, new Vector2(-300, -90), 400, Engine.Content.Resources.Load<Sprite>("coin"), Color.white);
        // The offset clears the icon: in a panel 400 wide the icon ends at -200 + 93 = -107 and
        // this label starts at 45 - 145 = -100. The narrower panels take a label 100 narrower and
        // keep the same gap of 7.
        var goldText = Label("GoldText", goldPanel, new Vector2(45, 0), new Vector2(290, 100), 56, Brown, TextAnchor.MiddleCenter);
        // Marks a spot on the coin icon, whose centre is at -200 + 55 = -145. No field receives
        // it, so the tag is the way to find it.
        var goldTarget = GameObject.CreateUI("GoldDestiPos");
        goldTarget.tag = "GoldDestiPos";
        goldTarget.transform.SetParent(goldPanel, false);
        Place(goldTarget, new Vector2(0.5f, 0.5f), new Vector2(-140, 0), new Vector2(10, 10));
        var gemPanel = CounterPanel("GemPanel", root, new Vector2(70, -90), 300, Engine.Content.Resources.Load<Sprite>("gem"), Color.white);
        GemCounterText = Label("GemText", gemPanel, new Vector2(45, 0), new Vector2(190, 100), 56, Brown, TextAnchor.MiddleCenter);
        var powerPanel = CounterPanel("PowerPanel", root, new Vector2(390, -90), 300, UiSprites.Circle, Color.FromBytes(226, 56, 48));
        var powerText = Label("PowerText", powerPanel, new Vector2(45, 0), new Vector2(190, 100), 56, Brown, TextAnchor.MiddleCenter);

        var hpBar = Bar("HpSlider", root, new Vector2(0, 520), new Vector2(760, 56), Color.FromBytes(180, 40, 30), out var hpBack);
        var hpText = Label("HpText", hpBar.transform, Vector2.Zero, new Vector2(760, 56), 40, Color.white, TextAnchor.MiddleCenter);
        // Bar sets no range, so a caller that needs one sets it here, as with 100 for the fever
        // bar.
        hpBar.GetComponent<Slider>()!.maxValue = 10;
        // Red at alpha 0: active but unseen until its alpha is raised. The bar's children are now
        // Fill 0, HpText 1 and this one 2; moving it to the text's index below makes it 1 and
        // pushes the text to 2, so the figures stay on top.
        var flash = Box("HpSliderBackground", hpBar.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 56), new Color(1, 0, 0, 0));
        flash.raycastTarget = false;
        Round(flash);
        // The flash lights the bar behind its figures, not over them.
        flash.rectTransform.SetSiblingIndex(hpText.rectTransform.GetSiblingIndex());
        hpBack.raycastTarget = false;

        var handBar = Bar("HandHpSlider", root, new Vector2(0, -620), new Vector2(760, 44), Color.FromBytes(46, 125, 50), out _);
        var handText = Label("HandHpText", handBar.transform, Vector2.Zero, new Vector2(760, 44), 32, Color.white, TextAnchor.MiddleCenter);
        var feverBar = Bar("FeverSlider", root, new Vector2(0, -690), new Vector2(760, 36), Color.FromBytes(173, 94, 255), out _);
        feverBar.GetComponent<Slider>()!.maxValue = 100;

        // Created after the thing and the character, so it is drawn over both; alpha 0.6 keeps
        // them visible through it.
        var feverLine = Box("FeverEffectLine", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1080, 900), new Color(1, 1, 1, 0.6f));
        feverLine.raycastTarget = false;
        feverLine.sprite = Engine.Content.Resources.Load<Sprite>("fever01");
        feverLine.gameObject.SetActive(false);

        // Templates and their spawn points.
        var damageSpawn = Point("DamageTextSpawnPos", root, new Vector2(0, 300));
        var rewardSpawn = Point("RewardTextSpawnPos", root, new Vector2(0, 420));
        var coinSpawn = Point("GoldSpawnPos", root, new Vector2(0, 120));
        var damageTemplate = FloatingTemplate("DamageText", root, 64, Color.white);
        var rewardTemplate = FloatingTemplate("RewardText", root, 64, Color.FromBytes(255, 214, 60));
        // A template: it stays inactive, so GoldSpawnMove doesn't run on it and no coin shows
        // until an active one is made from it.
        var coin = Box("GoldObject", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), Color.FromBytes(255, 200, 40));
        coin.raycastTarget = false;
        coin.sprite = Engine.Content.Resources.Load<Sprite>("coin");
        coin.gameObject.AddComponent<GoldSpawnMove>();
        coin.gameObject.SetActive(false);

        var screenObject = new GameObject("ClickScreen") { tag = Loop.ClickScreen.Tag };
        var screen = screenObject.AddComponent<ClickScreen>();
        screen.HpSlider = hpBar;
        screen.HandHpSlider = handBar;
        screen.FeverSlider = feverBar;
        screen.HpSliderBackground = flash;
        screen.goldText = goldText;
        screen.powerText = powerText;
        screen.HpText = hpText;
        screen.HandHpText = handText;
        screen.PlayerAni = player.gameObject;
        screen.ShakingCamera = cameraObject;
        screen.BGImage = background.gameObject;
        screen.FeverEffectLine = feverLine.gameObject;
        screen.Thing = thing;
        screen.DamageText = damageTemplate;
        screen.DamageTextSpawnPos = damageSpawn;
        screen.RewardText = rewardTemplate;
        screen.RewardTextSpawnPos = rewardSpawn;
        screen.GoldObject = coin.gameObject;
        screen.GoldSpawnPos = coinSpawn;
        // Connects the tap area made earlier, now that there is an instance to call.
        tapButton.onClick.AddListener(screen.ScreenClick);
        ClickScreen = screen;

        // The buff manager gets the finished screen directly and carries a tag of its own for
        // lookups.
        var buffs = new GameObject("BuffBtnManager") { tag = BuffBtnManager.Tag };
        buffs.AddComponent<BuffBtnManager>().clickScreen = screen;
    }

    /// <summary>The gem counter; the gem service writes it.</summary>
    public Text? GemCounterText { get; private set; }

    /// <summary>A counter: a rounded cream panel with a darker rim and an icon on its left.</summary>
    private static Transform CounterPanel(string name, Transform parent, Vector2 position, float width, Sprite? icon, Color iconTint)
    {
        // Anchored to the canvas's top edge, so a y of -90 puts the centre 90 below it and the
        // panel's top edge 35 below. The cream fill is 12 smaller both ways, which leaves a rim of
        // 6 all round.
        var rim = Box(name, parent, new Vector2(0.5f, 1f), position, new Vector2(width, 110), Brown);
        rim.sprite = UiSprites.RoundedRect;
        rim.type = Image.Type.Sliced;
        var fill = Box(name + "Fill", rim.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 12, 98), Cream);
        fill.sprite = UiSprites.RoundedRect;
        fill.type = Image.Type.Sliced;
        fill.raycastTarget = false;
        // Anchored to the panel's left edge, so the icon keeps its distance of 55 whatever the
        // width.
        var iconImage = Box(name + "Icon", rim.transform, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(76, 76), iconTint);
        iconImage.sprite = icon;
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        // Callers parent their texts to the rim, after the fill, so the figures are drawn over the
        // cream.
        return rim.transform;
    }

    /// <summary>
    /// Appends the new image as the parent's last child, so the order of calls decides what covers
    /// what. The image keeps its default of taking taps; callers switch that off where taps must
    /// pass.
    /// </summary>
    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        Place(go, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Both anchors are the same point, so sizeDelta is the real size, and with the pivot in the
    /// middle the position names the centre. For example, position (-300, -90) and width 400 reach
    /// from -500 to -100.
    /// </summary>
    private static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        Place(go, new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        // Counters and figures grow with play: they shrink rather than wrap or run out of their box.
        text.resizeTextForBestFit = true;
        // Keeps the minimum from rising above the font size itself: 56 may shrink to 20, while a
        // size of 16 would stay at 16.
        text.resizeTextMinSize = Math.Min(fontSize, 20);
        return text;
    }

    /// <summary>
    /// Makes a display-only bar and returns its GameObject, which is also the parent for texts laid
    /// over it. The background comes back through the out parameter for callers that adjust it.
    /// </summary>
    private static GameObject Bar(string name, Transform parent, Vector2 position, Vector2 size, Color fillColor, out Image back)
    {
        back = Box(name, parent, new Vector2(0.5f, 0.5f), position, size, Backdrop);
        back.raycastTarget = false;
        Round(back);
        var go = back.gameObject;
        var fill = Box("Fill", go.transform, new Vector2(0, 0.5f), Vector2.Zero, size, fillColor);
        fill.raycastTarget = false;
        Round(fill);
        var fillRect = (RectTransform)fill.transform;
        // Replaces the anchors Place has set with ones that span the bar. With stretched anchors
        // sizeDelta is added to the parent's size, so it must go to zero: left at 760, the fill
        // would be 1520 wide.
        fillRect.anchorMin = new Vector2(0, 0);
        fillRect.anchorMax = new Vector2(1, 1);
        fillRect.sizeDelta = Vector2.Zero;
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.interactable = false;
        // A bar only shows a value: it keeps its colours rather than looking like a switched-off control.
        slider.disabledColor = Color.white;
        return go;
    }

    /// <summary>
    /// Slicing keeps the sprite's corners undistorted, so bars of different widths share one shape.
    /// </summary>
    private static void Round(Image image)
    {
        image.sprite = UiSprites.RoundedRect;
        image.type = Image.Type.Sliced;
    }

    /// <summary>
    /// Only a position: the object has no graphic, so it neither shows nor takes taps.
    /// </summary>
    private static Transform Point(string name, Transform parent, Vector2 position)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        Place(go, new Vector2(0.5f, 0.5f), position, new Vector2(10, 10));
        return go.transform;
    }

    /// <summary>
    /// Builds on Label, so a long number shrinks to fit the width of 900. The result stays inactive
    /// and serves as the pattern for the damage and reward numbers.
    /// </summary>
    private static GameObject FloatingTemplate(string name, Transform parent, int fontSize, Color color)
    {
        var text = Label(name, parent, Vector2.Zero, new Vector2(900, 100), fontSize, color, TextAnchor.MiddleCenter);
        text.bold = true;
        // The numbers float over sky, ground and the thing alike: a dark rim keeps them readable on all of them.
        text.outlineColor = Color.FromBytes(45, 28, 16);
        text.outlineWidth = 4f;
        var body = text.gameObject.AddComponent<Rigidbody2D>();
        // Light enough that the one push lifts the number a few hundred reference pixels over its life.
        body.mass = 0.001f;
        // With no gravity nothing pulls the number back down after the push. At a mass of 0.001 an
        // impulse of 0.3 already means 300 pixels per second, so small changes to either value
        // show clearly.
        body.gravityScale = 0;
        text.gameObject.SetActive(false);
        return text.gameObject;
    }
}
