/*
 * Sells cuts in the finish delay for gems and keeps that row's price, lock and texts current.
 * PurchaseSpeed and Update each work out the price as level times speedCost and test the delay
 * against MinimalDelay, so the two must change together. Nothing passes between them but the
 * shared player data, which Update reads again on its next frame.
 */
using System.Globalization;
using Morrowgrit.Game.State;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>The finish-delay row: the idle delay after a break, bought down for gems in single-precision steps.</summary>
public sealed class SpeedUpgrade : Behaviour
{
    /// <summary>Above this the delay can still be lowered.</summary>
    public const float MinimalDelay = 0.098f;

    public Text? SpeedBtnText, SpeedLvText, SpeedInfoText;
    public GameObject? LockImage06;
    public GameObject? gemImage;

    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;
    /// <summary>
    /// These must not be readonly: Changed stores its inputs in the struct itself, and on a
    /// readonly field it would stamp a copy and report a change every frame.
    /// </summary>
    [NonSerialized] private TextKey _price, _texts;

    public void PurchaseSpeed()
    {
        var d = dc;
        int price = d.speedCost * d.speedLv;
        // A delay near 0.10 still passes and drops to about 0.05, which then fails. With speedCost
        // 10 at level 3 the step costs 30 gems, the next 40.
        if (d.gem >= price && d.speed > MinimalDelay)
        {
            d.gem -= price;
            d.speed -= 0.05f;
            d.speedLv += 1;
            Ok();
            return;
        }
        if (d.speedLv <= 18 && d.gem < price) GemLack();
        No();
    }

    protected override void Update()
    {
        var d = dc;
        float speed = d.speed;
        int lv = d.speedLv;
        int price = lv * d.speedCost;
        bool open = speed > MinimalDelay;
        // The -1 stands for a closed row, a key no normal price shares, so the caption switches
        // once when the limit is reached.
        if (SpeedBtnText != null && _price.Changed(open ? price : -1))
            SpeedBtnText.text = open ? price.ToString(Num) : T("Word_MinimalDelay");
        AddPower.Show(LockImage06, !open || d.gem < price);
        if (!open) AddPower.Show(gemImage, false);

        if (_texts.Changed(lv, speed))
        {
            string sec = DisplayCulture.UnitGap + T("Word_Second");
            if (SpeedLvText != null) SpeedLvText.text = T("HandUpgradeMenu_FinishDelayText") + "\n<color=#1F5FA8>" + lv.ToString(Num) + "</color>";
            if (SpeedInfoText != null)
                SpeedInfoText.text = T("HandUpgradeMenu_FinishDelayInfoText") + "\n(" + Loop.NumberForms.Fixed(speed, "0.00") + sec + " -> "
                    + Loop.NumberForms.Fixed(speed - 0.05f, "0.00") + sec + ")";
        }
    }
}
