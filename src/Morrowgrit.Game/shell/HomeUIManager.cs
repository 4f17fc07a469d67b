/*
 * Keeps the home-screen state that other code reaches through the static instance, set in Awake
 * and dropped in OnDestroy. Start pushes the stored haptics choice to the haptics service. The
 * multiplier buttons go through SetMultiplier, which stores the number and then redraws the three
 * images, while CheckandUpdateMultiplyButtons redraws from the stored number alone. Panels, images
 * and markers may be unset and are then passed over.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Home-screen services: the haptics setting, the x1/x100/x1000 choice (only shown), the analytics hook of the
/// menu buttons, the town map's marker and the no-advert toast.
/// </summary>
public sealed class HomeUIManager : Behaviour
{
    public const string MultiplierKey = "UpgradeMultiplier";

    public static HomeUIManager? instance;

    public GameObject? signUpMainPanel;
    public GameObject? signUpWithEmailPanel;
    public GameObject? loginPanel;
    public GameObject? settingsPanel;

    /// <summary>The toast host.</summary>
    public ChallangeMananger? challangeMananger;

    /// <summary>One map marker per stage, in stage order.</summary>
    public GameObject?[] mapTowns = Array.Empty<GameObject?>();

    public GameObject? activeButton;

    public Image? x1Button;
    public Image? x100Button;
    public Image? x1000Button;

    /// <summary>0: not selected, 1: selected.</summary>
    public Sprite?[] xButtonSprites = Array.Empty<Sprite?>();

    protected override void Awake() => instance = this;

    protected override void Start() => CheckHaptic();

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so the late destroy of an older manager can't
        // wipe the reference a newer one set in its Awake.
        if (instance == this) instance = null;
    }

    public void CheckHaptic()
    {
        var haptics = GameWorld.Current?.Services.TryGet<IHaptics>();
        // With nothing stored the value is 0, so haptics stay off until "isHaptic" is stored as 1.
        if (haptics != null) haptics.Enabled = Prefs.GetInt("isHaptic", 0) == 1;
    }

    public void X1UpgradeMultiply() => SetMultiplier(1);
    public void X100UpgradeMultiply() => SetMultiplier(100);
    public void X1000UpgradeMultiply() => SetMultiplier(1000);

    public void CheckandUpdateMultiplyButtons() => MarkMultiplier(Prefs.GetInt(MultiplierKey, 1));

    public void LogAnalyticsEvent(string eventName) => Analytic_Manager.Instance.LogNewEvent(eventName);

    public void CloseSignupPanel()
    {
        settingsPanel?.SetActive(false);
        signUpMainPanel?.SetActive(false);
        signUpWithEmailPanel?.SetActive(false);
        loginPanel?.SetActive(false);
        Prefs.SetInt("SignupSuccess", 1);
        // Puts the panel manager back to PLAYING, which also stops held buy buttons if a panel was
        // open.
        PanelOnOffManager.panelOnOffManager?.ClosePanel();
    }

    public void ShowrewardedAdsNotReadyMessage() => challangeMananger?.MessageNoAdsAvailable();

    /// <summary>Shows only the marker of the given stage (1 to 46).</summary>
    public void TownHighlightControl(int index)
    {
        foreach (var marker in mapTowns) marker?.SetActive(false);
        int at = index - 1;
        // Stage 3 lights mapTowns[2]. For stage 0, or one past the array, the markers stay hidden
        // and activeButton keeps its former value.
        if (at < 0 || at >= mapTowns.Length) return;
        activeButton = mapTowns[at];
        activeButton?.SetActive(true);
    }

    private void SetMultiplier(int value)
    {
        Prefs.SetInt(MultiplierKey, value);
        MarkMultiplier(value);
    }

    private void MarkMultiplier(int value)
    {
        // x1 takes any value other than 100 and 1000, so a stored 5 still marks one button.
        Mark(x1Button, value != 100 && value != 1000);
        Mark(x100Button, value == 100);
        Mark(x1000Button, value == 1000);
    }

    private void Mark(Image? button, bool selected)
    {
        int i = selected ? 1 : 0;
        // The index check lets an empty sprite array leave the images as they are instead of
        // throwing.
        if (button != null && i < xButtonSprites.Length) button.sprite = xButtonSprites[i];
    }
}
