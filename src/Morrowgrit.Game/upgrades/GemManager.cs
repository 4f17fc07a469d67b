using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// Seeds a fresh game's currencies and keeps the gold amount the furthest unlocked stage is worth,
/// which the gold-bar mode and the exchange pay out.
/// </summary>
public sealed class GemManager : Behaviour
{
    public static GemManager? gemManager;

    /// <summary>Gold of the 10-gem pack at the furthest unlocked stage; 0 until the first frame.</summary>
    public double gemToGoldReward;

    /// <summary>The gem counter on the play screen.</summary>
    public Text? GemText;

    /// <summary>The labels of the 10-, 100- and 1000-gem packs.</summary>
    public Text? GemToGold10text, GemToGold100text, GemToGold1000text;

    [NonSerialized] private int _labelStage;

    private static readonly double[] RewardByStage = BuildTable();
    private static readonly string[][] PackLabels = BuildLabels();
    [NonSerialized] private int _shownGems = int.MinValue;

    protected override void Awake()
    {
        DataCtrl.WriteFirstRunCurrencies();
        gemManager = this;
    }

    protected override void Update()
    {
        UpdateGemText();
        GemToGoldRewardCalculrate();
        GemToGoldInfoTextUpdate();
    }

    public void GemToGold100() => Exchange(10, gemToGoldReward);
    public void GemToGold1000() => Exchange(100, 13 * gemToGoldReward);
    public void GemToGold10000() => Exchange(1000, 150 * gemToGoldReward);

    private static void Exchange(int gems, double gold)
    {
        var d = DataCtrl.dataCtrl;
        if (d.gold + gold > 0)
        {
            if (d.gem >= gems)
            {
                d.gem -= gems;
                d.gold += gold;
                UpgradeKit.Voice(static s => s.sfx_ExchangeGemToGold);
                AudioManager.audioManager?.btnGemEffectPlay();
                return;
            }
            UpgradeKit.GemLack();
        }
        UpgradeKit.No();
    }

    /// <summary>The three pack labels for the furthest unlocked stage; a stage outside 1 to 47 keeps them.</summary>
    public void GemToGoldInfoTextUpdate()
    {
        int stage = DataCtrl.dataCtrl != null ? DataCtrl.dataCtrl.thingStage : 1;
        if (stage < 1 || stage > 47 || stage == _labelStage) return;
        _labelStage = stage;
        var labels = PackLabels[stage];
        if (GemToGold10text != null) GemToGold10text.text = labels[0];
        if (GemToGold100text != null) GemToGold100text.text = labels[1];
        if (GemToGold1000text != null) GemToGold1000text.text = labels[2];
    }

    /// <summary>A pack's fixed label: "130,000" below a million, else at most one decimal and the unit ("1.3M", "15dd").</summary>
    public static string PackLabel(double gold)
    {
        // Decimal arithmetic keeps 1.3M from turning into 1.2M through a base-two quotient.
        decimal v = (decimal)gold;
        if (v < 1_000_000m) return v.ToString("#,0", CultureInfo.InvariantCulture);
        string[] units = { "M", "B", "T", "aa", "bb", "cc", "dd" };
        v /= 1_000_000m;
        int u = 0;
        while (v >= 1000m && u < units.Length - 1)
        {
            v /= 1000m;
            u++;
        }
        decimal cut = Math.Floor(v * 10m) / 10m;
        string figure = cut == Math.Floor(cut) ? cut.ToString("0", CultureInfo.InvariantCulture) : cut.ToString("0.0", CultureInfo.InvariantCulture);
        return figure + units[u];
    }

    private static string[][] BuildLabels()
    {
        var t = new string[48][];
        t[0] = new[] { "", "", "" };
        for (int s = 1; s <= 47; s++)
        {
            double r = RewardByStage[s];
            t[s] = new[] { PackLabel(r), PackLabel(13 * r), PackLabel(150 * r) };
        }
        return t;
    }

    /// <summary>The gem count with digit grouping; rebuilt only when the count changed.</summary>
    public void UpdateGemText()
    {
        if (GemText == null || DataCtrl.dataCtrl == null) return;
        int gems = DataCtrl.dataCtrl.gem;
        if (gems == _shownGems) return;
        _shownGems = gems;
        GemText.text = gems.ToString("#,###0", DisplayCulture.Numbers);
    }

    public void GemToGoldRewardCalculrate()
    {
        int stage = DataCtrl.dataCtrl != null ? DataCtrl.dataCtrl.thingStage : 1;
        if (stage >= 1 && stage <= 47) gemToGoldReward = RewardByStage[stage];
    }

    /// <summary>The gold per stage 1 to 47: 1e4, 5e4, then the 1-2-5 series from 1e5, then powers of ten from 1e19.</summary>
    public static double RewardFor(int stage) => stage is >= 1 and <= 47 ? RewardByStage[stage] : double.NaN;

    private static double[] BuildTable()
    {
        var t = new double[48];
        t[1] = 1e4;
        t[2] = 5e4;
        int[] m = { 1, 2, 5 };
        for (int s = 3; s <= 42; s++) t[s] = double.Parse($"{m[(s - 3) % 3]}e{5 + (s - 3) / 3}", System.Globalization.CultureInfo.InvariantCulture);
        for (int s = 43; s <= 47; s++) t[s] = double.Parse($"1e{19 + s - 43}", System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }
}
