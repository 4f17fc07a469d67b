using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Modes;

namespace Morrowgrit.Game.Shell;

/// <summary>Home-screen services other screens use: the town map's marker and the no-advert toast.</summary>
public sealed class HomeUIManager : Behaviour
{
    public static HomeUIManager? instance;

    /// <summary>The toast host.</summary>
    public ChallangeMananger? challangeMananger;

    /// <summary>One map marker per stage, in stage order.</summary>
    public GameObject?[] mapTowns = Array.Empty<GameObject?>();

    public GameObject? activeButton;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowrewardedAdsNotReadyMessage() => challangeMananger?.MessageNoAdsAvailable();

    /// <summary>Shows only the marker of the given stage (1 to 46).</summary>
    public void TownHighlightControl(int index)
    {
        foreach (var marker in mapTowns) marker?.SetActive(false);
        int at = index - 1;
        if (at < 0 || at >= mapTowns.Length) return;
        activeButton = mapTowns[at];
        activeButton?.SetActive(true);
    }
}
