using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Progress;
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

    public PanelOnOffManager? Panels { get; private set; }

    public HomeUIManager? Home { get; private set; }

    partial void BuildModes()
    {
        if (AdsManager.Instance == null) new GameObject("AdsManager").AddComponent<AdsManager>();

        var challengeObj = new GameObject("ChallangeMananger") { tag = ChallangeMananger.Tag };
        var challenge = challengeObj.AddComponent<ChallangeMananger>();
        challenge.Message = BuildMessagePanel();
        Challenge = challenge;

        GoldBar = new GameObject("GoldBarManager").AddComponent<GoldBarManager>();
        // Starts inactive: a mode cut off by quitting is ended by the start-up repair, not by this object.
        var companion = new GameObject("GoldBarModeSaveLoadDateObj");
        companion.AddComponent<GoldBarModeDataManager>();
        companion.SetActive(false);
        GoldBarModeSaveLoadDateObj = companion;

        Panels = new GameObject("PanelOnOffManager").AddComponent<PanelOnOffManager>();
        Home = new GameObject("HomeUIManager").AddComponent<HomeUIManager>();
        Home.challangeMananger = challenge;
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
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
        var text = Ui.Text(panel, "Text", "", 40, Color.white, TextAnchor.MiddleCenter, 920f, 130f).RaycastTarget(false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.gameObject.SetActive(false);
        MessagePanel = panel.gameObject;
        return panel.gameObject;
    }
}
