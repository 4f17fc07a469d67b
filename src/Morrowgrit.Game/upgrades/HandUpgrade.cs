/*
 * Sells three hand upgrades: hand HP and HP restore for gold, and skill levels for gems. The
 * purchase methods change only the shared player data behind dc. Update runs each frame, compares
 * that data with the stored text keys and rewrites a label when its inputs have changed, so a
 * purchase never has to touch a label itself. The two gold purchases also pulse the HP object when
 * they succeed and open their own speech bubble whether or not they succeed. The number of the
 * bubble shown last goes into the preferences store, from which the panel can open it again.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The hand-HP, HP-restore and skill rows of the hand-upgrade panel, and the panel's speech bubbles.
/// </summary>
public sealed class HandUpgrade : Behaviour
{
    /// <summary>The bubble opened last, kept straight in the preferences store.</summary>
    public const string SelectedBubbleKey = "SpeechBulle_Selected";

    public Text? HandHPBtnText, HandHpLvText, HandHpInfoText;
    public Text? HandHPRestoreBtnText, HandHpRestoreLvText, HandHpRestoreInfoText;
    public Text? SkillUpgradeBtnText, SkillLvText, SkillInfoText;
    /// <summary>Pulses after a hand-HP or HP-restore purchase.</summary>
    public GameObject? HandHpText;
    public GameObject? LockImage_HandHPUpgrade, LockImage_RestoreHPUpgrade, LockImage_SkillUpgrade;
    public GameObject? speechBubble_Power, speechBubble_HP, speechBubble_RestoreHP, speechBubble_CriticalPower,
        speechBubble_CriticalPer, speechBubble_Speed, speechBubble_Skill;

    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;

    /// <summary>
    /// The resting scale, read once in Start. ResetSize returns to this absolute value, so it must
    /// be taken before the first pulse enlarges the object.
    /// </summary>
    [NonSerialized] private Vector3 _handHpTextScale = Vector3.One;
    /// <summary>
    /// One key per label, holding the inputs of its last text; _skill serves both the skill level
    /// and the skill info label.
    /// </summary>
    [NonSerialized] private TextKey _hpCost, _restoreCost, _skillCost, _hpLv, _hpInfo, _restoreLv, _restoreInfo, _skill;

    protected override void Start()
    {
        if (HandHpText != null) _handHpTextScale = HandHpText.transform.localScale;
        // Seeds the power bubble for a new player. Without it the lookup in
        // OpenPreviousSelectedBuble would fall back to 0, which is shown as bubble 6.
        if (!Prefs.HasKey(SelectedBubbleKey)) Prefs.SetInt(SelectedBubbleKey, 1);
    }

    protected override void Update()
    {
        var d = dc;
        // The digit rule matters only from 10^15 up. There RuleB carries tenths above 9: 1.95e15
        // leaves 9.5 tenths, so the button reads "2.0aa " and not "1.9aa ".
        if (HandHPBtnText != null && _hpCost.Changed(d.handHpCostLong)) HandHPBtnText.text = PriceForms.Short(d.handHpCostLong, HighDigit.RuleB);
        if (HandHPRestoreBtnText != null && _restoreCost.Changed(d.handHpRestoreCostLong))
            HandHPRestoreBtnText.text = PriceForms.Short(d.handHpRestoreCostLong, HighDigit.RuleC);
        int skillLv = d.skillLv;
        // At level 100 the button shows the maximum-level text, which has no price in it, so the
        // key is pinned to -1 and later cost changes cause no redraw.
        if (SkillUpgradeBtnText != null && _skillCost.Changed(skillLv == 100 ? -1 : d.skillUpgradeCost))
            SkillUpgradeBtnText.text = skillLv == 100 ? T("HandUpgradeMenu_MaxLevel") : PriceForms.UpToBillions(d.skillUpgradeCost);
        UpdateLevelTexts();

        double gold = d.gold;
        // These tests are the reverse of the purchase tests: funds equal to the price are enough
        // in both. Keep the two in step, or a row will look locked while it can still be bought.
        AddPower.Show(LockImage_HandHPUpgrade, gold < d.handHpCostLong);
        AddPower.Show(LockImage_RestoreHPUpgrade, gold < d.handHpRestoreCostLong);
        // The skill is paid in gems and has a ceiling, so level 100 meets the condition however
        // many gems are held.
        AddPower.Show(LockImage_SkillUpgrade, skillLv >= 100 || d.gem < d.skillUpgradeCost);
    }

    // ---- Purchases ------------------------------------------------------------------------------------------

    public void PurchaseHandHp()
    {
        var d = dc;
        double price = d.handHpCostLong;
        if (d.gold >= price)
        {
            d.gold -= price;
            d.maxHandHp += d.clothesBuff * 10;
            // The price rises by the old step and only then does the step grow, so the increases
            // themselves get larger. With price 5000 and step 1000, the next prices are 6000 and
            // then 8000.
            double step = d.handHpCostPowLong;
            d.handHpCostLong = price + step;
            d.handHpCostPowLong = step + 1000;
            d.handHpLvLong += 1;
            Pulse();
            Ok();
        }
        else
        {
            GoldLack();
            No();
        }
        SpeechBubblesUpdate(2);
    }

    /// <summary>
    /// Works like PurchaseHandHp, but adds healerBuff to the restore amount and lets the step grow
    /// by 100 a level.
    /// </summary>
    public void PurchaseHandHpRestore()
    {
        var d = dc;
        double price = d.handHpRestoreCostLong;
        if (d.gold >= price)
        {
            d.gold -= price;
            d.handHpRestore += d.healerBuff;
            double step = d.handHpRestoreCostPowLong;
            d.handHpRestoreCostLong = price + step;
            d.handHpRestoreCostPowLong = step + 100;
            d.handHpRestorLvLong += 1;
            Pulse();
            Ok();
        }
        else
        {
            GoldLack();
            No();
        }
        // Runs on both paths, so a refused press still brings up the restore bubble and stores 3.
        SpeechBubblesUpdate(3);
    }

    /// <summary>One skill level for gems; the skill's voice plays on every press, before the test.</summary>
    public void PurchaseSkillBreak()
    {
        Voice(static s => s.sfx_HandUpgrade_SkillPower);
        var d = dc;
        if (d.skillLv < 100)
        {
            // The old price is kept in a local because the charge and the next price both derive
            // from it: a level costing 300 makes the next one cost 400.
            int price = d.skillUpgradeCost;
            if (d.gem >= price)
            {
                d.gem -= price;
                d.isSkillPurchased = 1;
                d.skillLv += 1;
                d.skillUpgradeCost = price + 100;
                Ok();
                // Leaves before the shared No() at the end, which serves both refusals: too few
                // gems and level 100 already reached.
                return;
            }
            // Reached only when gems fall short; the combo sum just picks the message. At level 3
            // a sum of 250 is below 300 and gives the combo message, while 300 gives the gem one.
            if (d.comboCountSum < d.skillLv * 100) Toast()?.MessagegComboLackOn();
            else GemLack();
        }
        No();
    }

    // ---- Speech bubbles -------------------------------------------------------------------------------------

    /// <summary>Shows one bubble (1 power … 6 finish delay; any other number counts as 6) and stores it.</summary>
    public void SpeechBubblesUpdate(int activeBubble)
    {
        DisableAllSpeechBubbles();
        // Normalised before it is stored, so this method writes only 1 to 6 to the preferences: a
        // call with 0 or 9 shows and stores 6.
        int shown = activeBubble is >= 1 and <= 5 ? activeBubble : 6;
        var bubble = shown switch
        {
            1 => speechBubble_Power,
            2 => speechBubble_HP,
            3 => speechBubble_RestoreHP,
            4 => speechBubble_CriticalPower,
            5 => speechBubble_CriticalPer,
            _ => speechBubble_Speed,
        };
        bubble?.SetActive(true);
        Prefs.SetInt(SelectedBubbleKey, shown);
    }

    public void DisableAllSpeechBubbles()
    {
        speechBubble_Power?.SetActive(false);
        speechBubble_HP?.SetActive(false);
        speechBubble_RestoreHP?.SetActive(false);
        speechBubble_CriticalPower?.SetActive(false);
        speechBubble_CriticalPer?.SetActive(false);
        speechBubble_Speed?.SetActive(false);
        speechBubble_Skill?.SetActive(false);
    }

    /// <summary>
    /// Reopening goes through SpeechBubblesUpdate, so the stored number is normalised and written
    /// back as well.
    /// </summary>
    public void OpenPreviousSelectedBuble()
    {
        DisableAllSpeechBubbles();
        SpeechBubblesUpdate(Prefs.GetInt(SelectedBubbleKey, 0));
    }

    private void Pulse()
    {
        if (HandHpText == null) return;
        // Pulses can overlap: a held button may buy again within the 0.1 s before the reset, and
        // each purchase adds another 0.05. Because the reset assigns the saved scale instead of
        // subtracting, the growth cannot build up for good.
        HandHpText.transform.localScale += new Vector3(0.05f, 0.05f, 0.05f);
        Invoke(nameof(ResetSize), 0.1f);
    }

    private void ResetSize()
    {
        if (HandHpText != null) HandHpText.transform.localScale = _handHpTextScale;
    }

    // ---- Texts ----------------------------------------------------------------------------------------------

    private void UpdateLevelTexts()
    {
        var d = dc;
        long hpLv = d.handHpLvLong;
        if (HandHpLvText != null && _hpLv.Changed(hpLv))
            HandHpLvText.text = T("HandUpgradeMenu_HPText") + "\n<color=#1F5FA8>" + PriceForms.Whole(hpLv) + "</color>";
        float maxHp = d.maxHandHp;
        int clothes = d.clothesBuff;
        // Both values are in the key because the preview uses both: 100 HP with clothesBuff 2
        // reads "(100 -> 120)", and a change of clothesBuff alone must redraw it.
        if (HandHpInfoText != null && _hpInfo.Changed(maxHp, clothes))
            HandHpInfoText.text = T("HandUpgradeMenu_HPInfoText") + "\n(" + maxHp.ToString(Num) + " -> " + (maxHp + clothes * 10).ToString(Num) + ")";

        long restoreLv = d.handHpRestorLvLong;
        if (HandHpRestoreLvText != null && _restoreLv.Changed(restoreLv))
            HandHpRestoreLvText.text = T("HandUpgradeMenu_RestoreText") + "\n<color=#1F5FA8>" + PriceForms.Whole(restoreLv) + "</color>";
        float restore = d.handHpRestore, healer = d.healerBuff, bg = d.RestoreHpBgBuff;
        // The text depends on the base amount, the gain per level and the background buff, so a
        // change in any of the three rebuilds it.
        if (HandHpRestoreInfoText != null && _restoreInfo.Changed(restore, healer, bg))
        {
            string sec = DisplayCulture.UnitGap + T("Word_Second");
            HandHpRestoreInfoText.text = T("HandUpgradeMenu_RestoreInfoText") + "\n(+" + Loop.NumberForms.Fixed(restore + restore * bg, "0") + sec
                + " -> +" + Loop.NumberForms.Fixed(restore + healer + restore * bg, "0") + sec + ")";
        }

        int skillLv = d.skillLv;
        // Changed is asked once for both labels, outside their null checks. A second call with the
        // same level would presumably report no change and leave the other label stale.
        if (_skill.Changed(skillLv))
        {
            if (SkillLvText != null)
                SkillLvText.text = skillLv == 0 ? T("HandUpgradeMenu_SkillText")
                    : T("HandUpgradeMenu_SkillText (1)") + "\n<color=#1F5FA8>" + skillLv.ToString(Num) + "</color>";
            // The multiplier is five times the level: level 7 reads "x35 -> x40". Levels 0 and 100
            // have texts of their own, as there is no current bonus at the first and no next one
            // at the last.
            if (SkillInfoText != null)
                SkillInfoText.text = skillLv switch
                {
                    0 => T("HandUpgradeMenu_SkillInfoText"),
                    100 => T("HandUpgradeMenu_SkillInfoText (2)") + "\n(" + T("Word_Power") + " x500 " + T("Word_WhenPerfectTiming") + ")",
                    _ => "(" + T("Word_Power") + " x" + (skillLv * 5).ToString(Num) + " -> x" + (skillLv * 5 + 5).ToString(Num) + " "
                        + T("Word_WhenPerfectTiming") + ")",
                };
        }
    }
}
