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

    private static readonly double[] RewardByStage = BuildTable();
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
    }

    /// <summary>The gem count with digit grouping; rebuilt only when the count changed.</summary>
    public void UpdateGemText()
    {
        if (GemText == null || DataCtrl.dataCtrl == null) return;
        int gems = DataCtrl.dataCtrl.gem;
        if (gems == _shownGems) return;
        _shownGems = gems;
        GemText.text = gems.ToString("#,###0", CultureInfo.InvariantCulture);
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
