/*
 * Builds two overlays in code, a placeholder advert and a rating dialog, each through a static
 * Open that makes a canvas and wires its buttons. The advert view is driven by an AdShowing: its
 * buttons call Click and Close there, LateUpdate polls its time to redraw the bar and the
 * countdown, and its Closed event destroys the view. The rating dialog does no work per frame; a
 * choice goes to the IRatePrompt and the canvas is then destroyed. Both take their wording from
 * AdPlaceholderView.Say.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Services;

/// <summary>
/// The stand-in advert on screen: a full-screen backdrop that swallows every tap, a house advert, a countdown bar and
/// a close control. Tapping the advert reports a click; closing ends the advert (before the countdown ends, unpaid).
/// It survives scene loads while it shows and removes itself when the advert closes.
/// </summary>
public sealed class AdPlaceholderView : Behaviour
{
    public const string ObjectName = "AdPlaceholder";

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.85f);
    private static readonly Color Cream = Color.Hex("#FFF4DCFF");
    private static readonly Color Brown = Color.Hex("#4A2F1CFF");
    private static readonly Color Gold = Color.Hex("#F2B233FF");
    private static readonly Color Close = Ui.CancelColor;
    private static readonly Color BarBack = Color.Hex("#E6D3B0FF");

    /// <summary>
    /// Open fills these fields after AddComponent has returned, so they can be null and Refresh
    /// checks for that.
    /// </summary>
    [NonSerialized] private AdShowing? _showing;
    [NonSerialized] private Image? _bar;
    [NonSerialized] private Text? _countdown;
    /// <summary>
    /// Starts at -1, which no countdown can equal, so the first Refresh sets the text even when 0
    /// seconds are left.
    /// </summary>
    [NonSerialized] private int _shownSeconds = -1;
    [NonSerialized] private LocalizationService? _texts;

    public AdShowing? showing => _showing;

    /// <summary>
    /// Creates the view and binds it to the showing; a component added without Open has no showing,
    /// and its Refresh does nothing. With null texts the labels show their keys.
    /// </summary>
    public static AdPlaceholderView Open(AdShowing showing, LocalizationService? texts)
    {
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 30000);
        DontDestroyOnLoad(canvas.gameObject);
        var view = canvas.gameObject.AddComponent<AdPlaceholderView>();
        view._showing = showing;
        view._texts = texts;

        var backdrop = Ui.Image(canvas, "AdBackdrop", null, Backdrop).Stretch();
        var advert = Ui.Panel(backdrop, "AdPanel", Cream, 900, 1300);
        Ui.Text(advert, "AdTitle", Say(texts, "Ads_HouseTitle"), 96, Brown).Bold().Anchor(0.5f, 1f).Pos(0, -140);
        Ui.Text(advert, "AdBody", Say(texts, "Ads_HouseBody"), 56, Brown, width: 780, height: 400)
            .Anchor(0.5f, 0.5f).Pos(0, 100);
        // The tap target is a button with alpha 0 and no label, laid over the advert's text.
        var tapArea = Ui.Button(advert, "AdClickArea", "", showing.Click, new Color(1, 1, 1, 0), 900, 900);
        tapArea.Anchor(0.5f, 0.5f).Pos(0, 100);

        var barBack = Ui.Image(advert, "AdCountdownBack", UiSprites.RoundedRect, BarBack, 760, 48).Anchor(0.5f, 0f).Pos(0, 200);
        barBack.type = Image.Type.Sliced;
        view._bar = Ui.Image(barBack, "AdCountdownBar", null, Gold, 760, 48);
        // The bar keeps its 760 width; only fillAmount changes, following Progress from 0 to 1.
        view._bar.type = Image.Type.Filled;
        view._bar.fillMethod = Image.FillMethod.Horizontal;
        view._bar.fillOrigin = 0;
        view._bar.fillAmount = showing.Progress;
        view._countdown = Ui.Text(advert, "AdCountdownText", "", 40, Brown).Anchor(0.5f, 0f).Pos(0, 120);

        Ui.Button(advert, "AdClose", "X", showing.Close, Close, 120, 120, 56).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-24, -24);
        // The view is a component of the canvas object, so destroying that object takes the whole
        // overlay down. Close raises Closed only once, however often it is called.
        showing.Closed += () => { if (view != null) Destroy(view.gameObject); };
        // Fills the countdown text now, so it isn't empty until the first LateUpdate.
        view.Refresh();
        return view;
    }

    /// <summary>
    /// Only reads the time; HouseAdsSdk.Tick is what advances it.
    /// </summary>
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var s = _showing;
        if (s == null) return;
        if (_bar != null) _bar.fillAmount = s.Progress;
        if (_countdown == null) return;
        // Rounds up so that 0 appears only when the time is really over: 5 seconds with 0.2
        // elapsed leaves 4.8 and shows 5. An interstitial has duration 0 and goes straight to 0.
        var left = s.Duration <= 0f ? 0 : (int)MathF.Ceiling(MathF.Max(0f, s.Duration - s.Elapsed));
        // Formats and assigns the text only when the whole second changes, not every frame.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        // The Ads_RewardIn text needs {0} where the seconds go. At 0 a rewarded advert says the
        // reward is earned, while an interstitial shows nothing.
        _countdown.text = left > 0
            ? string.Format(CultureInfo.InvariantCulture, Say(_texts, "Ads_RewardIn"), left)
            : s.Format == AdFormat.Rewarded ? Say(_texts, "Ads_RewardEarned") : "";
    }

    /// <summary>The game's string table that holds the stand-in services' texts.</summary>
    public const string TextTable = "General";

    // The texts are the game's content like every other; a missing one shows its key and is logged once.
    internal static string Say(LocalizationService? texts, string key) => texts?.GetString(TextTable, key) ?? key;
}

/// <summary>The small "rate this game" dialog: rate, later or never.</summary>
public sealed class RatePromptDialog : Behaviour
{
    public const string ObjectName = "RatePromptDialog";

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Cream = Color.Hex("#FFF4DCFF");
    private static readonly Color Brown = Color.Hex("#4A2F1CFF");
    private static readonly Color Accept = Ui.AcceptColor;
    private static readonly Color Neutral = Ui.InfoColor;
    private static readonly Color Grey = Ui.DisabledColor;

    public static RatePromptDialog Open(IRatePrompt prompt, LocalizationService? texts)
    {
        // Unlike the advert's canvas, this one is not passed to DontDestroyOnLoad, and its sorting
        // order is below the advert's 30000.
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 20000);
        var dialog = canvas.gameObject.AddComponent<RatePromptDialog>();
        var backdrop = Ui.Image(canvas, "RateBackdrop", null, Backdrop).Stretch();
        var panel = Ui.Panel(backdrop, "RatePanel", Cream, 860, 760);
        Ui.Text(panel, "RateTitle", AdPlaceholderView.Say(texts, "RatePrompt_Title"), 56, Brown).Bold().Anchor(0.5f, 1f).Pos(0, -100);
        Ui.Text(panel, "RateBody", AdPlaceholderView.Say(texts, "RatePrompt_Body"), 40, Brown).Anchor(0.5f, 1f).Pos(0, -200);

        // Shared by the three buttons. The answer is delivered before the dialog goes, and the
        // canvas is checked afterwards in case it has gone in the meantime. If Answer throws, the
        // dialog stays open.
        void Choose(RatePromptAnswer answer)
        {
            prompt.Answer(answer);
            if (canvas != null) Destroy(canvas.gameObject);
        }

        // The buttons stack upwards from the bottom edge in steps of 130, which leaves gaps of 20
        // between heights of 110.
        Ui.Button(panel, "RateNow", AdPlaceholderView.Say(texts, "RatePrompt_Rate"), () => Choose(RatePromptAnswer.Rate), Accept, 600, 110).Anchor(0.5f, 0f).Pos(0, 330);
        Ui.Button(panel, "RateLater", AdPlaceholderView.Say(texts, "RatePrompt_Later"), () => Choose(RatePromptAnswer.Later), Neutral, 600, 110).Anchor(0.5f, 0f).Pos(0, 200);
        Ui.Button(panel, "RateNever", AdPlaceholderView.Say(texts, "RatePrompt_Never"), () => Choose(RatePromptAnswer.Never), Grey, 600, 110).Anchor(0.5f, 0f).Pos(0, 70);
        return dialog;
    }
}
