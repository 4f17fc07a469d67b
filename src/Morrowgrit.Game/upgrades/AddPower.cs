/*
 * Sells hand power, critical power and critical chance for gold and keeps their rows in step with
 * the player's figures. A purchase method takes the gold, raises the stat, moves the price and
 * level in dc, answers through Ok or No and then opens the row's bubble, but it writes no label.
 * Update polls dc every frame instead and rewrites a label once its TextKey reports a change, so
 * figures changed by other code show up too. Start has to run before the first pulse, because it
 * records the size that ResetSize goes back to.
 */
using System.Globalization;
using Morrowgrit.Game.State;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The hand-power, critical-power and critical-chance rows of the hand-upgrade panel: one gold purchase each
/// along the stored price series, and the rows' texts and locks kept current.
/// </summary>
public sealed class AddPower : Behaviour
{
    /// <summary>
    /// Needed only for the speech bubbles; while it is null, Bubble returns early and purchases
    /// still go through.
    /// </summary>
    public HandUpgrade? handUpgrade;
    /// <summary>Pulses after a hand-power purchase.</summary>
    public GameObject? PowerText;

    public Text? PowerLvText, PowerInfoText, PowerCostText;
    public Text? CriticalPowerLvText, CriticalPowerInfoText, CriticalPowerCostText;
    public Text? CriticalPercentageLvText, CriticalPercentageInfoText, CriticalPercentageCostText;
    public GameObject? LockImage_Power, LockImage_CriticalPower, LockImage_CriticalPercentage;
    public GameObject? CriticalPerTempBtn;
    public GameObject? CriticalPerBtnGoldImg;

    /// <summary>
    /// Critical chance is counted in tenths of a percent, so 1000 is 100% and a chance of 57 is
    /// shown as 5.7%.
    /// </summary>
    private const int CriticalCap = 1000;
    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;

    /// <summary>
    /// Taken in Start, before a pulse can alter the scale; Vector3.One stands in until then.
    /// </summary>
    [NonSerialized] private Vector3 _powerTextScale = Vector3.One;
    /// <summary>
    /// Each key remembers the values its label was last written from, so the per-frame polling
    /// builds a new string only after a change.
    /// </summary>
    [NonSerialized] private TextKey _powerLv, _powerInfo, _powerCost, _critPowerCost, _critPower, _critPerCost, _critPerLv, _critPerInfo;

    protected override void Start()
    {
        if (PowerText != null) _powerTextScale = PowerText.transform.localScale;
    }

    protected override void Update()
    {
        UpdatePowerTexts();
        // The null test comes first, so the key does not record a price as shown while there is no
        // label to show it.
        if (PowerCostText != null && _powerCost.Changed(dc.addPowerCost)) PowerCostText.text = PriceForms.Short(dc.addPowerCost, HighDigit.RuleA);
        if (CriticalPowerCostText != null && _critPowerCost.Changed(dc.criticalPowerCostLong))
            CriticalPowerCostText.text = PriceForms.Short(dc.criticalPowerCostLong, HighDigit.RuleA);
        UpdateCriticalPowerTexts();
        UpdateCriticalPercentagePrice();
        UpdateCriticalPercentageTexts();
        LockImageOnOff();
    }

    /// <summary>The level and information texts of the three rows.</summary>
    public void UpdateTexts()
    {
        // Prices and locks are not refreshed here; Update brings them up to date on its next run.
        UpdatePowerTexts();
        UpdateCriticalPowerTexts();
        UpdateCriticalPercentageTexts();
    }

    public void LockImageOnOff()
    {
        // The comparison is strict to match the purchase tests: gold exactly equal to the price
        // unlocks the row and also buys.
        double gold = dc.gold;
        Show(LockImage_Power, gold < dc.addPowerCost);
        Show(LockImage_CriticalPower, gold < dc.criticalPowerCostLong);
        Show(LockImage_CriticalPercentage, gold < dc.criticalPercentageCost);
    }

    // ---- Purchases ------------------------------------------------------------------------------------------

    public void PurchaseAddPower()
    {
        var d = dc;
        double price = d.addPowerCost;
        if (d.gold >= price)
        {
            d.gold -= price;
            d.power += 1;
            // The old step is added to the price before the step itself grows by 100. From a price
            // of 1000 and a step of 100, the next prices are 1100, 1300 and 1600.
            double step = d.addPowerCostPowLong;
            d.addPowerCost = price + step;
            d.addPowerCostPowLong = step + 100;
            d.addPowerLvLong += 1;
            Pulse(PowerText, 0.3f);
            Ok();
        }
        else
        {
            GoldLack();
            No();
        }
        // Runs after a refusal as well, so pressing the button selects the row whether or not the
        // player could pay.
        Bubble(1);
    }

    /// <summary>
    /// Follows the same price series as hand power, with a gain of 0.1 and no cap.
    /// UpdateCriticalPowerTexts previews the next level with the same 0.1f, so the two figures must
    /// change together.
    /// </summary>
    public void PurchaseCriticalPowerUpgrade()
    {
        var d = dc;
        double price = d.criticalPowerCostLong;
        if (d.gold >= price)
        {
            d.gold -= price;
            d.criticalPower += 0.1f;
            double step = d.criticalPowerCostPowLong;
            d.criticalPowerCostLong = price + step;
            d.criticalPowerCostPowLong = step + 100;
            d.criticalPowerLvLong += 1;
            Ok();
        }
        else
        {
            GoldLack();
            No();
        }
        Bubble(4);
    }

    /// <summary>
    /// Leaves the buying to TryBuyCriticalPercentage and only picks the response. The gold notice
    /// is limited to chances below the cap; at the cap the refusal comes from the 991 check further
    /// down.
    /// </summary>
    public void PurchaseCriticalPercentageUpgrade()
    {
        var d = dc;
        double price = d.criticalPercentageCost;
        if (TryBuyCriticalPercentage(d))
        {
            Ok();
        }
        else if (d.gold < price && d.criticalPercentage < CriticalCap)
        {
            GoldLack();
            No();
        }
        // The gold icon disappears from 99.1% on, nine levels before the cap, while purchases go
        // on up to 1000. UpdateCriticalPercentagePrice uses the same limit.
        if (d.criticalPercentage >= 991)
        {
            CriticalPerBtnGoldImg?.SetActive(false);
            No();
        }
        Bubble(5);
    }

    /// <summary>One critical-chance level along its price series, when it is affordable and below the cap.</summary>
    internal static bool TryBuyCriticalPercentage(State.DataCtrl d)
    {
        // Both conditions are tested before the first write, so a false result leaves gold, chance
        // and price as they were. The method touches no widget and gives no feedback; the caller
        // does that, and Update redraws the row.
        double price = d.criticalPercentageCost;
        if (d.gold < price || d.criticalPercentage >= CriticalCap) return false;
        d.gold -= price;
        d.criticalPercentage += 1;
        double step = d.criticalPercentageCostPowLong;
        d.criticalPercentageCost = price + step;
        d.criticalPercentageCostPowLong = step + 100;
        d.criticalPercentageLv += 1;
        return true;
    }

    /// <summary>The critical-chance extra button: 0 and 1 swap and show or hide it; other values stay.</summary>
    public void TempBtnOnOff()
    {
        int v = dc.CriticalTempBtnNum;
        if (v == 0)
        {
            dc.CriticalTempBtnNum = 1;
            CriticalPerTempBtn?.SetActive(true);
        }
        else if (v == 1)
        {
            dc.CriticalTempBtnNum = 0;
            CriticalPerTempBtn?.SetActive(false);
        }
    }

    /// <summary>
    /// Started by name from Pulse. It restores the recorded scale instead of subtracting the
    /// growth, so several quick pulses still end at the right size.
    /// </summary>
    private void ResetSize()
    {
        if (PowerText != null) PowerText.transform.localScale = _powerTextScale;
    }

    /// <summary>
    /// Growth adds up when purchases follow each other within 0.1 s, until a pending reset runs.
    /// ResetSize restores PowerText alone, so another target would keep its larger size.
    /// </summary>
    private void Pulse(GameObject? target, float grow)
    {
        if (target == null) return;
        target.transform.localScale += new Vector3(grow, grow, grow);
        Invoke(nameof(ResetSize), 0.1f);
    }

    // The bubble of a row opens unless it is already the stored one.
    private void Bubble(int number)
    {
        if (handUpgrade == null) return;
        // With nothing stored the result is 0, which matches none of the row numbers used here, so
        // the first press opens its bubble.
        if (Engine.Storage.Prefs.GetInt(HandUpgrade.SelectedBubbleKey, 0) == number) return;
        handUpgrade.SpeechBubblesUpdate(number);
    }

    // ---- Texts ----------------------------------------------------------------------------------------------

    private void UpdatePowerTexts()
    {
        var d = dc;
        long lv = d.addPowerLvLong;
        if (PowerLvText != null && _powerLv.Changed(lv))
            PowerLvText.text = T("HandUpgradeMenu_PowerText") + " \n<color=#1F5FA8>" + PriceForms.Whole(lv) + "</color>";
        double power = d.power;
        int gloves = d.glovesBuff;
        // The gloves multiply the whole hand power, so both values belong to the key. Power 10
        // with gloves 3 reads 30 -> 33.
        if (PowerInfoText != null && _powerInfo.Changed(power, gloves))
            PowerInfoText.text = T("HandUpgradeMenu_PowerInfoText") + "\n(" + PriceForms.Whole(power * gloves) + " -> "
                + PriceForms.Whole((power + 1) * gloves) + ")";
    }

    private void UpdateCriticalPowerTexts()
    {
        var d = dc;
        long lv = d.criticalPowerLvLong;
        float cp = d.criticalPower;
        // One key serves both labels, since a purchase changes level and power together.
        if (!_critPower.Changed(lv, cp)) return;
        if (CriticalPowerLvText != null)
            CriticalPowerLvText.text = T("HandUpgradeMenu_CriticalPowerText") + " \n<color=#1F5FA8>" + PriceForms.Whole(lv) + "</color>";
        if (CriticalPowerInfoText != null)
        {
            string word = T("Word_Power");
            CriticalPowerInfoText.text = T("HandUpgradeMenu_CriticalPowerInfoText") + "\n(" + word + " x" + Loop.NumberForms.Fixed(cp, "0.0")
                + " -> " + word + " x" + Loop.NumberForms.Fixed(cp + 0.1f, "0.0") + ")";
        }
    }

    private void UpdateCriticalPercentagePrice()
    {
        var d = dc;
        int chance = d.criticalPercentage;
        double price = d.criticalPercentageCost;
        bool capped = chance >= CriticalCap;
        // At the cap the key becomes a constant -1, so the maximum wording is written once and
        // later price changes do not rewrite it.
        if (CriticalPercentageCostText != null && _critPerCost.Changed(capped ? -1 : price))
            CriticalPercentageCostText.text = capped ? T("Word_MaximumProbability") : "      " + PriceForms.MillionsOnly(price);
        if (chance >= 991) CriticalPerBtnGoldImg?.SetActive(false);
    }

    private void UpdateCriticalPercentageTexts()
    {
        var d = dc;
        int lv = d.criticalPercentageLv;
        // Levels above 991 share the key 992 and are shown as 991, so further level gains cause no
        // rewrite.
        if (CriticalPercentageLvText != null && _critPerLv.Changed(lv <= 991 ? lv : 992))
            CriticalPercentageLvText.text = lv <= 991
                ? T("HandUpgradeMenu_CriticalPerText") + "\n<color=#1F5FA8>" + lv.ToString(Num) + "</color>"
                : T("HandUpgradeMenu_CriticalPerText") + " \n<color=#1F5FA8>991</color>";

        int chance = d.criticalPercentage;
        if (chance >= CriticalCap)
        {
            // A bulk purchase may carry the chance past the cap; only the chance is set back.
            if (chance != CriticalCap) d.criticalPercentage = CriticalCap;
            if (CriticalPercentageInfoText != null && _critPerInfo.Changed(CriticalCap))
                CriticalPercentageInfoText.text = T("HandUpgradeMenu_CriticalPerInfoText") + "\n(" + T("Word_100Probability") + ")";
        }
        else if (CriticalPercentageInfoText != null && _critPerInfo.Changed(chance))
        {
            // One purchase adds one tenth of a percent: a chance of 57 reads 5.7% -> 5.8%.
            float tenth = chance * 0.1f;
            CriticalPercentageInfoText.text = T("HandUpgradeMenu_CriticalPerInfoText") + "\n(" + Loop.NumberForms.Fixed(tenth, "0.0") + "% -> "
                + Loop.NumberForms.Fixed(tenth + 0.1f, "0.0") + "%)";
        }
    }

    /// <summary>
    /// Compares with the current state first, so calling it every frame does not switch an object
    /// that is already right. BuffBtnManager uses it too.
    /// </summary>
    internal static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.activeSelf != on) obj.SetActive(on);
    }
}
