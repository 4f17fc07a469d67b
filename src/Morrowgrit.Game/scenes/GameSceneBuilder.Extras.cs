/*
 * Adds the extra play-screen controls on top of the finished loop: the gold-bar gauge, the skill
 * button with its gauge, the bonus box with its floor, walls and reward panel, and the exit
 * dialog. BuildExtras needs the ClickScreen that BuildLoop creates, so BuildLoop has to run first;
 * without it nothing here is built. Each build method creates its objects, wires the buttons to
 * handlers and hands the references to ClickScreen or SkillBreak, which hold the behaviour. The
 * panels and the box start inactive, and a few of the objects are also exposed through the
 * builder's own properties.
 */
using System.Numerics;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Shell;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Null until BuildSkill has run, and still null after BuildExtras if there was no ClickScreen.
    /// </summary>
    public SkillBreak? Skill { get; private set; }

    /// <summary>The exit dialog, on its own canvas over the menus.</summary>
    public GameObject? ExitPanel { get; private set; }

    /// <summary>The bonus box's reward panel.</summary>
    public GameObject? RandomBoxRewardPanel { get; private set; }

    /// <summary>Spawn point of the bonus boxes; the zoom hides it with the thing.</summary>
    public Transform? RandomBoxPos { get; private set; }

    // A unit of the box's kick and gravity is this many reference pixels, as for the broken pieces.
    private const float BoxUnit = 200f;
    /// <summary>
    /// The box's body takes 0.72 of the height, 150 * 0.72 = 108. The lid and bow are placed from
    /// its top edge, 150 * 0.36 = 54 above the centre.
    /// </summary>
    private static readonly Vector2 BoxSize = new(150, 150);
    // Half the width of the ground where boxes may come to rest, from the play area's centre line.
    private const float BoxClearHalfWidth = 300f;

    private static readonly Color AcceptGreen = Ui.AcceptColor;
    private static readonly Color CancelRed = Ui.CancelColor;
    private static readonly Color InfoBlue = Ui.InfoColor;
    private static readonly Color PremiumGold = Ui.PremiumColor;
    private static readonly Color GaugeBack = Color.FromBytes(60, 40, 25, 170);

    /// <summary>The gold-bar gauge and button, the skill button and gauge, the bonus box and its panel, the exit dialog.</summary>
    partial void BuildExtras()
    {
        var screen = ClickScreen;
        if (screen == null) return;
        // The controls go under the thing's own parent so that their positions share its
        // coordinates. With no thing, the canvas is looked up by the name BuildLoop gives it, so
        // the two names must stay the same.
        var root = screen.Thing != null ? screen.Thing.transform.parent! : GameWorld.Current!.RequireByName("PlayCanvas").transform;

        BuildGoldBarGauge(screen, root);
        BuildSkill(screen, root);
        BuildBonusBox(screen, root);
        BuildExitPanel(screen);
    }

    private void BuildGoldBarGauge(ClickScreen screen, Transform root)
    {
        // The scale runs from 0 to 1, so the value has to be a fraction, not a count: 0.5 is half
        // full.
        var gauge = Gauge("GoldBarSlider", root, new Vector2(-475, 200), new Vector2(56, 420), Color.FromBytes(255, 200, 40), out var fill);
        gauge.minValue = 0f;
        gauge.maxValue = 1f;

        var button = Ui.Image(root, "GoldBarModeBtn", Resources.Load<Sprite>("goldbar101"), Color.white, 150, 150).Pos(-455, 510);
        button.preserveAspect = true;
        button.gameObject.AddComponent<Button>().onClick.AddListener(screen.GoldBarModeOn);

        // Starts empty and hidden. It is 900 wide and lies over the tap area, so it must let taps
        // through.
        var ready = Ui.Text(root, "GoldBarReadyText", "", 44, Color.FromBytes(255, 214, 60), TextAnchor.MiddleCenter, 900, 70)
            .Pos(0, 615).Bold().RaycastTarget(false);
        ready.gameObject.SetActive(false);

        screen.GoldBarSlider = gauge.gameObject;
        screen.GoldBarFill = fill.gameObject;
        screen.GoldBarReadyText = ready;
    }

    private void BuildSkill(ClickScreen screen, Transform root)
    {
        // The charge scale starts at 1, not 0: at 1 the gauge is empty, at 5.5 it is half full,
        // (5.5 - 1) / 9, and at 10 it is full.
        var gauge = Gauge("SkillSiderBar", root, new Vector2(420, -120), new Vector2(60, 330), SkillBreak.ChargeColor, out var fill);
        gauge.minValue = 1f;
        gauge.maxValue = 10f;
        gauge.value = 1f;

        var button = Ui.Image(root, "SkillBtn", UiSprites.Circle, PremiumGold, 190, 190).Pos(420, -395);
        var label = Ui.Text(button, "Text", "", 40, Ui.ReadableOn(PremiumGold), TextAnchor.MiddleCenter, 150, 80).Bold().RaycastTarget(false);
        label.Localized("Skill_Button");
        // SkillBreak must exist before the speed button below, which takes its SkillSpeedChange as
        // handler. Its references are assigned after AddComponent returns, so code that runs
        // during AddComponent still sees them unset.
        var skill = button.gameObject.AddComponent<SkillBreak>();

        var power = Ui.Text(root, "SkillDamageText", "", 64, Color.white, TextAnchor.MiddleCenter, 700, 90)
            .Pos(80, -250).Bold().RaycastTarget(false);
        power.supportRichText = true;

        var speed = Ui.Button(root, "SkillSpeedBtn", "", skill.SkillSpeedChange, InfoBlue, 230, 72, 32).Pos(420, -545);

        skill.SkillSiderBar = gauge.gameObject;
        skill.SkillSlider = gauge;
        // HandHpSlider is the bar's GameObject, while SkillBreak wants the Slider on it. It gets
        // null when the play screen has no such bar.
        skill.HandHpSlider = screen.HandHpSlider != null ? screen.HandHpSlider.GetComponent<Slider>() : null;
        skill.SillSliderFillImage = fill;
        skill.SkillDamageTextObj = power.gameObject;
        skill.SkillDamageText = power;
        skill.SkillSpeedButtonText = speed.GetComponentInChildren<Text>();
        Skill = skill;
    }

    private void BuildBonusBox(ClickScreen screen, Transform root)
    {
        var spawn = Ui.Node(root, "RandomBoxPos", 10, 10).Pos(0, 150);

        var box = Ui.Image(root, "RandomBox", UiSprites.RoundedRect, Color.FromBytes(214, 64, 58), BoxSize.X, BoxSize.Y * 0.72f);
        box.type = Image.Type.Sliced;
        // The lid is centred on the body's top edge and sticks out 8 on each side. The ribbon
        // below is 148 high around y 20, so it runs from the body's bottom at -54 to 94, past the
        // lid's top at 74.
        Ui.Image(box, "Lid", UiSprites.RoundedRect, Color.FromBytes(236, 90, 80), BoxSize.X + 16, 40).Pos(0, BoxSize.Y * 0.36f).RaycastTarget(false).type = Image.Type.Sliced;
        Ui.Image(box, "RibbonUp", null, PremiumGold, 28, BoxSize.Y * 0.72f + 40).Pos(0, 20).RaycastTarget(false);
        Ui.Image(box, "BowLeft", UiSprites.Circle, PremiumGold, 46, 34).Pos(-24, BoxSize.Y * 0.36f + 34).RaycastTarget(false);
        Ui.Image(box, "BowRight", UiSprites.Circle, PremiumGold, 46, 34).Pos(24, BoxSize.Y * 0.36f + 34).RaycastTarget(false);
        // Carries the kind of thing the box dropped from; never seen.
        var kind = Ui.Text(box, "ThingKindText", "", 20, Color.clear, TextAnchor.MiddleCenter, 10, 10).RaycastTarget(false);
        var body = box.gameObject.AddComponent<Rigidbody2D>();
        // Speed from a push is impulse over mass, so at a mass of 1/200 an impulse of 3 gives 600
        // pixels per second. Gravity doesn't depend on mass and needs the factor separately;
        // change both through BoxUnit or the arc changes shape.
        body.mass = 1f / BoxUnit;
        body.gravityScale = BoxUnit;
        // Covers the body only, 150 by 108; the lid and bow play no part in contacts.
        box.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(BoxSize.X, BoxSize.Y * 0.72f);
        box.raycastTarget = false; // until it lands (BoxFloor)
        box.gameObject.SetActive(false);

        // A trigger reports contact but doesn't hold the box up, so bringing it to rest is left to
        // BoxFloor. The strip's top edge is at -505 + 10 = -495.
        var floor = Ui.Node(root, "BoxFloor", 1080, 20).Pos(0, -505);
        var floorCollider = floor.gameObject.AddComponent<BoxCollider2D>();
        floorCollider.size = new Vector2(1080, 20);
        floorCollider.isTrigger = true;
        floor.gameObject.AddComponent<BoxFloor>();
        // The free stretch of ground lies between the character's side and the skill button.
        foreach (var (name, x, inward) in new[] { ("BoxWallLeft", -BoxClearHalfWidth - 50f, 1f), ("BoxWallRight", BoxClearHalfWidth + 50f, -1f) })
        {
            // Each wall is centred 50 outside the limit and is 100 wide, so its inner face lies on
            // the limit: -350 + 50 = -300 and 350 - 50 = 300. Its height reaches from -550 to 750,
            // past both the floor and the spawn point.
            var wall = Ui.Node(root, name, 100, 1300).Pos(x, 100);
            var wallCollider = wall.gameObject.AddComponent<BoxCollider2D>();
            wallCollider.size = new Vector2(100, 1300);
            wallCollider.isTrigger = true;
            // The sign of the way back to the centre: 1 is rightwards from the left wall, -1
            // leftwards from the right one.
            wall.gameObject.AddComponent<BoxWall>().inward = inward;
        }

        screen.RandomBox = box.gameObject;
        screen.RandomBoxPos = spawn;
        screen.ThingKindText = kind;
        RandomBoxPos = spawn;
        // Zoomed out, the boxes' spawn point goes with the thing.
        if (ZoomManager != null) ZoomManager.RandomBoxPos = spawn.gameObject;
        BuildBoxRewardPanel(screen);
    }

    /// <summary>
    /// Sorting order 300 puts this panel over the challenge's result panels at 150 and under the
    /// exit dialog at 450.
    /// </summary>
    private void BuildBoxRewardPanel(ClickScreen screen)
    {
        var canvas = Ui.Canvas("RandomBoxCanvas", sortingOrder: 300);
        var panelRoot = Ui.Overlay(canvas, "RandomBoxRewardPanel", Backdrop);
        var panel = Ui.Panel(panelRoot, "Panel", Cream, 840, 780);
        Title(panel, "Title", "RandomBox_Title", 72).Anchor(0.5f, 1f).Pos(0, -90);

        var gold = Ui.Node(panel, "GoldReward", 760, 180).Pos(0, 60);
        Ui.Image(gold, "Coin", Resources.Load<Sprite>("coin"), Color.white, 150, 150).Pos(-250, 0).RaycastTarget(false).preserveAspect = true;
        var goldText = Ui.Text(gold, "GoldRewardText", "", 72, Brown, TextAnchor.MiddleLeft, 500, 120).Pos(110, 0).Bold().RaycastTarget(false);

        var gem = Ui.Node(panel, "GemReward", 760, 180).Pos(0, 60);
        Ui.Image(gem, "Gem", Resources.Load<Sprite>("gem"), Color.white, 150, 150).Pos(-250, 0).RaycastTarget(false).preserveAspect = true;
        var gemText = Ui.Text(gem, "GemRewardText", "", 72, Brown, TextAnchor.MiddleLeft, 500, 120).Pos(110, 0).Bold().RaycastTarget(false);
        // Both reward rows lie at (0, 60), so only one may be active at a time; gold is the one
        // showing at the start.
        gem.gameObject.SetActive(false);

        var take = Ui.Button(panel, "TakeBtn", "", screen.GetRandomBoxReward, AcceptGreen, 340, 130, 44).Anchor(0.5f, 0f).Pos(-185, 120);
        Localise(take, "RandomBox_Take");
        var advert = Ui.Button(panel, "AdsBtn", "", screen.ShowRewardAds, PremiumGold, 340, 130, 40).Anchor(0.5f, 0f).Pos(185, 120);
        Localise(advert, "RandomBox_TripleAd");

        panelRoot.gameObject.SetActive(false);
        screen.RandomBoxRewardPanel = panelRoot.gameObject;
        screen.GoldReward = gold.gameObject;
        screen.GemReward = gem.gameObject;
        screen.GoldRewardText = goldText;
        screen.GemRewardText = gemText;
        RandomBoxRewardPanel = panelRoot.gameObject;
    }

    private void BuildExitPanel(ClickScreen screen)
    {
        // At 450 the dialog covers the bonus box's panel, while the message toast at 500 still
        // shows over it.
        var canvas = Ui.Canvas("ExitCanvas", sortingOrder: 450);
        var panelRoot = Ui.Overlay(canvas, "ExitPanel", Backdrop);
        var panel = Ui.Panel(panelRoot, "Panel", Cream, 840, 560);
        var question = Title(panel, "Question", "ExitPanel_Question", 56).Pos(0, 90);
        question.horizontalOverflow = HorizontalWrapMode.Wrap;
        var yes = Ui.Button(panel, "ExitYesBtn", "", screen.ExitGame, AcceptGreen, 320, 130, 48).Anchor(0.5f, 0f).Pos(-180, 120);
        Localise(yes, "ExitPanel_Yes");
        var no = Ui.Button(panel, "ExitNoBtn", "", screen.CancleExit, CancelRed, 320, 130, 48).Anchor(0.5f, 0f).Pos(180, 120);
        Localise(no, "ExitPanel_No");
        panelRoot.gameObject.SetActive(false);
        screen.ExitPanel = panelRoot.gameObject;
        ExitPanel = panelRoot.gameObject;
    }

    private static Text Title(Component parent, string name, string key, int size)
    {
        // The height of 2.6 times the font size leaves room for a second line: size 56 gives
        // 145.6. The text starts empty because the key supplies it.
        var text = Ui.Text(parent, name, "", size, Brown, TextAnchor.MiddleCenter, 760, size * 2.6f).Bold().RaycastTarget(false);
        text.Localized(key);
        return text;
    }

    private static void Localise(Button button, string key)
    {
        button.Localized(key);
    }

    /// <summary>A vertical gauge filling upwards; it shows a value and takes no taps.</summary>
    private static Slider Gauge(string name, Transform parent, Vector2 position, Vector2 size, Color fillColor, out Image fill)
    {
        var back = Ui.Image(parent, name, UiSprites.RoundedRect, GaugeBack, size.X, size.Y).Pos(position.X, position.Y).RaycastTarget(false);
        back.type = Image.Type.Sliced;
        // The fill moves inside this inset area, which keeps a rim of 6 around it at any value: a
        // gauge of 56 by 420 leaves 44 by 408.
        var area = Ui.Node(back, "Fill Area").Stretch(6, 6, 6, 6);
        fill = Ui.Image(area, "Fill", UiSprites.RoundedRect, fillColor).Stretch().RaycastTarget(false);
        fill.type = Image.Type.Sliced;
        // The slider sits on the background object, so hiding the gauge's GameObject hides the
        // background and fill together.
        var slider = back.gameObject.AddComponent<Slider>();
        slider.direction = Slider.Direction.BottomToTop;
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        return slider;
    }
}
