using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.Shims;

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

    /// <summary>The toast: translucent black backdrop, one white line; hidden until a notice shows it.</summary>
    private GameObject BuildMessagePanel()
    {
        var panel = new GameObject("Message");
        panel.AddComponent<Image>().color = new Engine.Rendering.Color(0f, 0f, 0f, 0.7f);
        var textObj = new GameObject("Text");
        textObj.transform.SetParent(panel.transform, false);
        var text = textObj.AddComponent<Text>();
        text.color = Engine.Rendering.Color.white;
        panel.SetActive(false);
        MessagePanel = panel;
        return panel;
    }
}
