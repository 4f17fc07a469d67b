using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// A second, stand-alone critical-chance purchase with one price text: the same series as the hand panel's row, without
/// its speech bubble and its cap sound after a purchase.
/// </summary>
public sealed class CriticalPercentageUpgradeManager : Behaviour
{
    private const int Cap = 1000;

    public Text? CriticalPercentageUpgradeText;

    private double _shownPrice = double.NaN;

    public void PurchaseCriticalPercentageUpgrade()
    {
        var d = DataCtrl.dataCtrl;
        double price = d.criticalPercentageCost;
        if (AddPower.TryBuyCriticalPercentage(d))
        {
            Ok();
        }
        else if (d.gold < price && d.criticalPercentage < Cap)
        {
            GoldLack();
            No();
        }
        else if (d.criticalPercentage == Cap)
        {
            No();
        }
    }

    protected override void Update()
    {
        if (CriticalPercentageUpgradeText == null) return;
        var d = DataCtrl.dataCtrl;
        double shown = d.criticalPercentage < Cap ? d.criticalPercentageCost : -1;
        // Rebuilt only when the price changes (or the language does, through the table text).
        if (shown == _shownPrice && shown >= 0) return;
        _shownPrice = shown;
        CriticalPercentageUpgradeText.text = shown >= 0 ? PriceForms.Whole(shown) : TextDef.GetText("General", "CriticalPer_MaxReached");
    }
}
