using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The achievements panel: the Breaking King row and the four level rows on top, then one of three thing lists
/// chosen by tabs. Texts and locks follow the store once a frame while this is the open bottom-menu panel; a
/// text is only rewritten when what it shows changed, so steady frames build no strings.
/// </summary>
public sealed partial class AchiveManager
{
    public const float ScrollLimit = 0.35f;

    /// <summary>AchieveText01 (Breaking King) and AchieveText02 … 05 (power, HP, HP restore, critical power).</summary>
    public Text?[] AchieveTexts = new Text?[5];
    /// <summary>AchieveThingText01 … 13, UniAchieveThingText01 … 13, GodAchieveThingText01 … 20.</summary>
    public Text?[] AchieveThingTexts = new Text?[13];
    public Text?[] UniAchieveThingTexts = new Text?[13];
    public Text?[] GodAchieveThingTexts = new Text?[20];

    /// <summary>Claim locks GemLockImage01 … 05, shown while their row can't be claimed.</summary>
    public GameObject?[] GemLockImages = new GameObject?[5];
    public GameObject?[] GemLockThingImages = new GameObject?[13];
    public GameObject?[] GemLockUniThingImages = new GameObject?[13];
    public GameObject?[] GemLockGodThingImages = new GameObject?[20];

    /// <summary>Stage locks, shown while the row's thing is not reached; town 1 item 1 has none (index 0 stays empty).</summary>
    public GameObject?[] LockThingImages = new GameObject?[13];
    public GameObject?[] UniLockThingImages = new GameObject?[13];
    public GameObject?[] GodLockThingImages = new GameObject?[20];

    public Text? UniverseThingText;
    public Text? GodThingText;

    public GameObject? EarthThingAchiveList;
    public GameObject? UniverseThingAchiveList;
    public GameObject? GodThingAchiveList;
    public ScrollRect? achiveScrollRect;

    private static readonly string[] LevelWords = { "Word_AchievePowerLv", "Word_AchieveHPLv", "Word_AchieveRestoreHPLv", "Word_AchieveCriticalPowerLv" };
    private static readonly string[] IslandKeys = ThingCatalogue.All.Select(r => "Town_" + r.Town + "_Item_" + r.Item + "_VillageName").ToArray();
    private static readonly string[] RowWordKeys = ThingCatalogue.All.Select(r => "Town_" + r.Town + "_Item_" + r.Item + "_VillageNameWordItems").ToArray();

    [NonSerialized] private TextKey _title;
    [NonSerialized] private string? _titleKind;
    [NonSerialized] private TextKey[] _levelKeys = new TextKey[4];
    [NonSerialized] private TextKey[] _thingKeys = new TextKey[46];
    [NonSerialized] private long _loggedCount = -1, _loggedLv = -1;

    protected override void Update()
    {
        var panels = PanelOnOffManager.panelOnOffManager;
        if (panels == null || panels.panelEnum != PanelEnum.ACHIVEMENTS) return;
        SetAchieves();
    }

    /// <summary>One refresh of the whole panel.</summary>
    public void SetAchieves()
    {
        var d = DataCtrl.dataCtrl;
        ClaimLocks(d);
        Texts(d);
        StageLocks(d);
        SetThingKind(d);
        if (d.DestroyerLv < 13 && UniverseThingText != null) UniverseThingText.text = TextDef.GetText("General", "Word_W2_ThingsAvailable");
        if (d.DestroyerLv < 26 && GodThingText != null) GodThingText.text = TextDef.GetText("General", "Word_W3_ThingsAvailable");
        LimitScroll();
    }

    private void ClaimLocks(DataCtrl d)
    {
        Show(GemLockImages, 0, d.DestroyerLv < d.DestroyerPow);
        for (int k = 0; k < 4; k++) Show(GemLockImages, k + 1, !LevelClaimable(d, k));

        // The first thing's numbers, for following a claim in the log; written when they change, not every frame.
        var first = d.Thing(1);
        int count = first.Count, lv = first.CountLv;
        if (count != _loggedCount || lv != _loggedLv)
        {
            _loggedCount = count;
            _loggedLv = lv;
            Log.Debug("ACHIEVE1 : __Item1Count :" + count.ToString(CultureInfo.InvariantCulture) + " __Item_1_CountLv:" + lv.ToString(CultureInfo.InvariantCulture));
        }

        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var thing = d.Thing(stage);
            var (locks, i) = ByStage(stage, GemLockThingImages, GemLockUniThingImages, GemLockGodThingImages);
            Show(locks, i, !ThingClaimable(thing.Count, thing.CountLv));
        }
    }

    private void Texts(DataCtrl d)
    {
        var title = AchieveTexts.Length > 0 ? AchieveTexts[0] : null;
        if (title != null && (_title.Changed(0) || !string.Equals(_titleKind, thingKind, StringComparison.Ordinal)))
        {
            _titleKind = thingKind;
            title.text = thingKind + " " + TextDef.GetText("General", "Word_BreakingKing");
        }

        for (int k = 0; k < 4; k++)
        {
            var text = k + 1 < AchieveTexts.Length ? AchieveTexts[k + 1] : null;
            double target = LevelBase(d, k) * 10;
            if (text != null && _levelKeys[k].Changed(target))
                text.text = TextDef.GetText("General", LevelWords[k]) + NumberText.FormatDouble(target);
        }

        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var (texts, i) = ByStage(stage, AchieveThingTexts, UniAchieveThingTexts, GodAchieveThingTexts);
            var text = i < texts.Length ? texts[i] : null;
            if (text == null) continue;
            long target = (long)d.Thing(stage).CountLv * 100;
            if (_thingKeys[stage - 1].Changed(target))
                text.text = target.ToString(CultureInfo.InvariantCulture) + " " + TextDef.GetText("General", RowWordKeys[stage - 1]);
        }
    }

    private void StageLocks(DataCtrl d)
    {
        int reached = d.thingStage;
        for (int stage = 2; stage <= ThingCatalogue.Count; stage++)
        {
            var (locks, i) = ByStage(stage, LockThingImages, UniLockThingImages, GodLockThingImages);
            Show(locks, i, reached < stage);
        }
    }

    /// <summary>The island of the stage whose Breaking King claim comes next; past the last stage the name stays.</summary>
    private void SetThingKind(DataCtrl d)
    {
        int stage = d.DestroyerPow;
        if (stage >= 1 && stage <= ThingCatalogue.Count) thingKind = TextDef.GetText("General", IslandKeys[stage - 1]);
    }

    // The shorter lists end well above the longest one's; they may not scroll into the empty space below them.
    private void LimitScroll()
    {
        if (achiveScrollRect == null) return;
        bool shorter = (EarthThingAchiveList != null && EarthThingAchiveList.activeSelf)
            || (UniverseThingAchiveList != null && UniverseThingAchiveList.activeSelf);
        if (shorter && achiveScrollRect.verticalNormalizedPosition < ScrollLimit) achiveScrollRect.verticalNormalizedPosition = ScrollLimit;
    }

    public void OpenEarthThingAchiveList() => OpenList(0);
    public void OpenUniverseThingAchiveList() => OpenList(1);
    public void OpenGodThingAchiveList() => OpenList(2);

    private void OpenList(int town)
    {
        EarthThingAchiveList?.SetActive(town == 0);
        UniverseThingAchiveList?.SetActive(town == 1);
        GodThingAchiveList?.SetActive(town == 2);
    }

    private static (T[] Array, int Index) ByStage<T>(int stage, T[] town1, T[] town2, T[] town3)
    {
        var row = ThingCatalogue.ByStage(stage);
        return row.Town switch
        {
            1 => (town1, row.Item - 1),
            2 => (town2, row.Item - 1),
            _ => (town3, row.Item - 1),
        };
    }

    private static void Show(GameObject?[] objects, int i, bool on)
    {
        if (i < 0 || i >= objects.Length) return;
        var obj = objects[i];
        if (obj != null && obj.activeSelf != on) obj.SetActive(on);
    }
}
