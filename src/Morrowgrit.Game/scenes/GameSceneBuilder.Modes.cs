using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The challenge manager, host of the message toast (tag "challangeManager").</summary>
    public ChallangeMananger? Challenge { get; private set; }

    /// <summary>The toast panel; the UI builder places it over the play area.</summary>
    public GameObject? MessagePanel { get; private set; }

    public GoldBarManager? GoldBar { get; private set; }

    /// <summary>The gold-bar companion object the play screen keeps active exactly while the mode runs.</summary>
    public GameObject? GoldBarModeSaveLoadDateObj { get; private set; }

    public DoubleBreakManager? DoubleBreak { get; private set; }

    public DoubleRewardManager? DoubleReward { get; private set; }

    public PanelOnOffManager? Panels { get; private set; }

    public HomeUIManager? Home { get; private set; }

    partial void BuildModes()
    {
        if (AdsManager.Instance == null) new GameObject("AdsManager").AddComponent<AdsManager>();

        var challengeObj = new GameObject("ChallangeMananger") { tag = ChallangeMananger.Tag };
        var challenge = challengeObj.AddComponent<ChallangeMananger>();
        challenge.Message = BuildMessagePanel();
        Challenge = challenge;
        BuildChallengePanels(challenge);

        GoldBar = new GameObject("GoldBarManager").AddComponent<GoldBarManager>();
        // Starts inactive: a mode cut off by quitting is ended by the start-up repair, not by this object.
        var companion = new GameObject("GoldBarModeSaveLoadDateObj");
        companion.AddComponent<GoldBarModeDataManager>();
        companion.SetActive(false);
        GoldBarModeSaveLoadDateObj = companion;

        DoubleBreak = new GameObject("DoubleBreakManager").AddComponent<DoubleBreakManager>();
        DoubleBreak.challangeManager = challenge;
        DoubleReward = new GameObject("DoubleRewardManager").AddComponent<DoubleRewardManager>();
        DoubleReward.challangeManager = challenge;

        Panels = new GameObject("PanelOnOffManager").AddComponent<PanelOnOffManager>();
        Home = new GameObject("HomeUIManager").AddComponent<HomeUIManager>();
        Home.challangeMananger = challenge;
    }

    /// <summary>
    /// The toast: a translucent black strip with one white line across the play area, on its own canvas above the
    /// others. It lets taps through, so a notice never gets in the way of play. Hidden until a notice shows it.
    /// </summary>
    private GameObject BuildMessagePanel()
    {
        var canvas = Ui.Canvas("MessageCanvas", sortingOrder: 500);
        var panel = Ui.Panel(canvas, "Message", new Color(0f, 0f, 0f, 0.7f), 980f, 150f)
            .Anchor(0.5f, 0.62f).RaycastTarget(false);
        panel.blocksTaps = false;
        var text = Ui.Text(panel, "Text", "", 40, Color.white, TextAnchor.MiddleCenter, 920f, 130f).RaycastTarget(false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.gameObject.SetActive(false);
        MessagePanel = panel.gameObject;
        return panel.gameObject;
    }

    // ---- The challenge ----------------------------------------------------------------------------------------

    private static readonly Color ChallengeAccept = Ui.AcceptColor;
    private static readonly Color ChallengeClose = Ui.CancelColor;
    private static readonly Color ChallengePremium = Ui.PremiumColor;
    private static readonly Color ChallengeBanner = new(0.08f, 0.05f, 0.12f, 0.62f);
    private static readonly Color ChallengeShade = new(0f, 0f, 0f, 0.6f);

    /// <summary>The challenge's banner, buttons, time bar and its three panels; all hidden until a challenge starts.</summary>
    private void BuildChallengePanels(ChallangeMananger challenge)
    {
        var canvas = Ui.Canvas("ChallengeCanvas", sortingOrder: 60);

        // The banner takes the place of the break counter: stage and progress on the left, time on the right.
        var banner = Ui.Panel(canvas, "ChallangeBGimage", ChallengeBanner, 1040f, 130f).Anchor(0.5f, 1f).Pos(0, -215).RaycastTarget(false);
        banner.gameObject.SetActive(false);
        challenge.ChallangeBGimage = banner.gameObject;
        var stage = Ui.Text(canvas, "StageText", "", 40, Color.white, TextAnchor.MiddleLeft, 640f, 120f).Anchor(0.5f, 1f).Pos(-170, -215).RaycastTarget(false);
        stage.gameObject.SetActive(false);
        challenge.StageText = stage.gameObject;
        var time = Ui.Text(canvas, "TimeText", "", 56, Color.white, TextAnchor.MiddleRight, 340f, 120f).Anchor(0.5f, 1f).Pos(320, -215).RaycastTarget(false);
        time.Bold();
        time.gameObject.SetActive(false);
        challenge.TimeText = time.gameObject;

        var giveUp = Ui.Button(canvas, "ChallangeButton", "", challenge.GiveUp, ChallengeClose, 280f, 100f, 36).Anchor(0f, 1f).Pos(165, -345);
        giveUp.gameObject.SetActive(false);
        challenge.challangeButton = giveUp.gameObject;
        challenge.ChallangeText = giveUp.GetComponentInChildren<Text>(true);

        var extra = Ui.Button(canvas, "ExtraTimeButton", "", challenge.PurchaseExtraTimePlus, ChallengePremium, 280f, 100f, 36)
            .Anchor(1f, 1f).Pos(-165, -345);
        var extraLabel = extra.GetComponentInChildren<Text>(true)!.Composed(() => LocalizedLabel.Get("Challenge_ExtraTime") + "   20");
        extraLabel.Stretch(0f, 0f, 50f, 0f);
        Ui.Image(extra, "GemIcon", Engine.Content.Resources.Load<Sprite>("gem"), Color.white, 56f, 56f).Anchor(1f, 0.5f).Pos(-45, 0).RaycastTarget(false).preserveAspect = true;
        var pulse = extra.gameObject.AddComponent<Engine.Animation.Animator>();
        pulse.runtimeAnimatorController = ExtraTimePulse();
        // Over the button once time is bought: it takes the taps, so the purchase can't be repeated.
        var lockShade = Ui.Panel(extra, "extraTimeLockImg", new Color(0.35f, 0.35f, 0.35f, 0.8f), 280f, 100f).Stretch();
        Ui.Text(lockShade, "Text", "+15", 40, Color.white).Stretch().RaycastTarget(false);
        lockShade.gameObject.SetActive(false);
        extra.gameObject.SetActive(false);
        challenge.ExtraTimeButton = extra.gameObject;
        challenge.animator_ExtraTime = extra.gameObject;
        challenge.extraTimeLockImg = lockShade.gameObject;

        // Under the damage bar: what is left of the time.
        var timeHolder = Ui.Node(canvas, "TimeSlider", 760f, 28f).Pos(0, 462);
        var remain = Ui.Slider(timeHolder, "RemainTimeSlider", 0f, 1f, 1f, null, 760f, 28f).Stretch();
        remain.interactable = false;
        var handle = remain.transform.Find("Handle Slide Area");
        if (handle != null) handle.gameObject.SetActive(false);
        var fill = remain.fillRect != null ? remain.fillRect.GetComponent<Image>() : null;
        if (fill != null) fill.color = Color.Hex("#4FC3F7FF");
        foreach (var graphic in remain.GetComponentsInChildren<Graphic>(true)) graphic.raycastTarget = false;
        timeHolder.gameObject.SetActive(false);
        challenge.TimeSlider = timeHolder.gameObject;
        challenge.RemainTimeSlider = remain;

        // The countdown over the thing, above the home menu; taps pass through it.
        // Low enough that the settings button beside it stays clear of the rule text.
        var startRim = Ui.Panel(Ui.Canvas("ChallengeStartCanvas", sortingOrder: 140), "ChllangeStartPanel", ChallengeRim, 876f, 576f).Pos(0, 20).RaycastTarget(false);
        var start = Ui.Panel(startRim, "StartWindow", Ui.PanelColor, 860f, 560f).RaycastTarget(false);
        var rules = Ui.Text(start, "StartText", "", 44, Ui.TextColor, TextAnchor.MiddleCenter, 780f, 200f).Anchor(0.5f, 1f).Pos(0, -130).RaycastTarget(false);
        rules.horizontalOverflow = HorizontalWrapMode.Wrap;
        challenge.StartText = rules;
        var count = Ui.Text(start, "StartTimeText", "", 160, ChallengeClose, TextAnchor.MiddleCenter, 780f, 220f).Anchor(0.5f, 0f).Pos(0, 150).RaycastTarget(false);
        count.Bold();
        challenge.StartTimeText = count.gameObject;
        startRim.gameObject.SetActive(false);
        challenge.ChllangeStartPanel = startRim.gameObject;

        // The clear and fail panels lie over everything but the toast and swallow every tap beneath them.
        var panels = Ui.Canvas("ChallengeResultCanvas", sortingOrder: 150);
        var clear = Ui.Overlay(panels, "ChllangeClearPanel", ChallengeShade);
        var clearWindow = ChallengeWindow(clear, "ClearWindow", 920f, 1060f);
        Ui.Text(clearWindow, "Title", "", 88, ChallengeAccept, TextAnchor.MiddleCenter, 860f, 130f).Anchor(0.5f, 1f).Pos(0, -110).Bold().Localized("Challenge_ClearTitle");
        var result = Ui.Text(clearWindow, "ResultText", "", 44, Ui.TextColor, TextAnchor.MiddleCenter, 840f, 480f).Pos(0, 70);
        result.horizontalOverflow = HorizontalWrapMode.Wrap;
        result.Bold();
        challenge.ResultText = result;
        Ui.Button(clearWindow, "RewardButton", "", challenge.RewardBtn, ChallengeAccept, 380f, 150f, 44).Anchor(0.5f, 0f).Pos(-200, 130).Localized("Challenge_Claim");
        Ui.Button(clearWindow, "RewardAdsButton", "", challenge.ShowRewardAds, ChallengePremium, 380f, 150f, 40).Anchor(0.5f, 0f).Pos(200, 130).Localized("Challenge_ClaimAds");
        clear.gameObject.SetActive(false);
        challenge.ChllangeClearPanel = clear.gameObject;

        var fail = Ui.Overlay(panels, "ChllangeFailPanel", ChallengeShade);
        var failWindow = ChallengeWindow(fail, "FailWindow", 880f, 720f);
        Ui.Text(failWindow, "Title", "", 88, ChallengeClose, TextAnchor.MiddleCenter, 820f, 130f).Anchor(0.5f, 1f).Pos(0, -110).Bold().Localized("Challenge_FailTitle");
        var body = Ui.Text(failWindow, "Body", "", 40, Ui.TextColor, TextAnchor.MiddleCenter, 780f, 220f).Pos(0, 20).Localized("Challenge_FailBody");
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Button(failWindow, "FailOKButton", "", challenge.FailOKBtn, ChallengeClose, 400f, 140f, 48).Anchor(0.5f, 0f).Pos(0, 120).Localized("Challenge_FailOK");
        fail.gameObject.SetActive(false);
        challenge.ChllangeFailPanel = fail.gameObject;
    }

    private static readonly Color ChallengeRim = Color.FromBytes(110, 70, 40);

    /// <summary>A cream window with a warm brown rim, centred on its backdrop.</summary>
    private static Image ChallengeWindow(Component backdrop, string name, float width, float height)
    {
        var rim = Ui.Panel(backdrop, name + "Rim", ChallengeRim, width + 16f, height + 16f);
        return Ui.Panel(rim, name, Ui.PanelColor, width, height);
    }

    /// <summary>A slow breathing of the extra-time button while time can still be bought.</summary>
    private static Engine.Animation.AnimatorController ExtraTimePulse()
    {
        var clip = new Engine.Animation.AnimationClip("ExtraTimePulse", loop: true)
            .AddCurve(Engine.Animation.ClipProperty.LocalScaleX, (0f, 1f), (0.45f, 1.07f), (0.9f, 1f))
            .AddCurve(Engine.Animation.ClipProperty.LocalScaleY, (0f, 1f), (0.45f, 1.07f), (0.9f, 1f));
        var controller = new Engine.Animation.AnimatorController("ExtraTimeButton");
        controller.defaultState = controller.AddState("Pulse", clip);
        return controller;
    }
}
