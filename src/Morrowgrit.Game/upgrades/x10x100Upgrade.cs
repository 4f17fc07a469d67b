/*
 * Sells levels of five hand upgrades in bulk and shows which bulk purchases the gold covers. Every
 * button goes through Buy, which takes the stored price and step from Stored, the level count from
 * SizeOf and the total from Series, then writes back the price and step for the next single
 * purchase. Update runs the same calculation through Refresh, which caches it per button, and
 * fills the public price fields and the locks from it. Buy never reads those fields or the cache,
 * so what is charged depends only on the player data at the moment of the press.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The bulk buttons of the hand-upgrade panel: many levels of one upgrade at once, costing exactly what the
/// single purchases would in a row and leaving the stored series where they would. The sizes grow a
/// hundredfold from the third town on.
/// </summary>
public sealed class x10x100Upgrade : Behaviour
{
    public const int ThirdTownStage = 27;

    /// <summary>The object carrying the bottom-menu panel manager.</summary>
    public GameObject? PanelOnOffManager;

    public GameObject? Powerx10LockImage, Powerx100LockImage, HPx10LockImage, HPx100LockImage, Restorex10LockImage, Restorex100LockImage;
    public GameObject? CriticalPowerx10LockImage, CriticalPowerx100LockImage, CriticalPercentagex10LockImage, CriticalPercentagex100LockImage;
    public Text? PowerBtn01Text, PowerBtn02Text, HPBtn01Text, HPBtn02Text, RestoreBtn01Text, RestoreBtn02Text, CriticalPowerBtn01Text, CriticalPowerBtn02Text;

    // Results of the last refresh, one price, sum and step per bulk size (x10 names the larger size of the first four families).
    public double Powerx100Cost, Powerx100CostSum, Powerx100CostPow, Powerx10Cost, Powerx10CostSum, Powerx10CostPow;
    public double HPx100Cost, HPx100CostSum, HPx100CostPow, HPx10Cost, HPx10CostSum, HPx10CostPow;
    public double Restorex100Cost, Restorex100CostSum, Restorex100CostPow, Restorex10Cost, Restorex10CostSum, Restorex10CostPow;
    public double CriticalPowerx100Cost, CriticalPowerx100CostSum, CriticalPowerx100CostPow, CriticalPowerx10Cost, CriticalPowerx10CostSum, CriticalPowerx10CostPow;
    public double CriticalPercentagex10Cost, CriticalPercentagex10CostSum, CriticalPercentagex10CostPow;
    public double CriticalPercentagex100Cost, CriticalPercentagex100CostSum, CriticalPercentagex100CostPow;

    /// <summary>
    /// Sum, last price and last step of the latest press that got as far as pricing, including one
    /// refused for lack of gold. Refresh leaves them alone.
    /// </summary>
    public double cost, costSum, costPow;

    private enum Family { Power, Hp, Restore, CriticalPower, CriticalPercentage }

    /// <summary>
    /// One slot per family and size, numbered 0 to 9 by the calls in Update. A new bulk button
    /// needs its own slot and a longer array, or two buttons would keep overwriting each other's
    /// entry.
    /// </summary>
    [NonSerialized] private readonly SeriesCache[] _cache = new SeriesCache[10];
    /// <summary>
    /// Starts at a value no real stage has, so the first full Update writes the captions.
    /// </summary>
    [NonSerialized] private int _captionStage = int.MinValue;

    /// <summary>
    /// The number in a handler's name is its size before the third town; from stage 27 on this one
    /// buys 10,000 levels. Only the two critical-chance handlers keep their named size at every
    /// stage.
    /// </summary>
    public void Powerx100Btn() => Buy(Family.Power, false);
    public void Powerx1000Btn() => Buy(Family.Power, true);
    public void HPx100Btn() => Buy(Family.Hp, false);
    public void HPx1000Btn() => Buy(Family.Hp, true);
    public void Restorex100Btn() => Buy(Family.Restore, false);
    public void Restorex1000Btn() => Buy(Family.Restore, true);
    public void CriticalPowerx100Btn() => Buy(Family.CriticalPower, false);
    public void CriticalPowerx1000Btn() => Buy(Family.CriticalPower, true);
    public void CriticalPercentagex10Btn() => Buy(Family.CriticalPercentage, false);
    public void CriticalPercentagex100Btn() => Buy(Family.CriticalPercentage, true);

    /// <summary>Levels bought by one press: 100 or 1,000 (10,000 or 100,000 from the third town); 10 or 100 of critical chance.</summary>
    public static int SizeOf(bool large, bool criticalPercentage, int stage)
    {
        // Critical chance returns before the stage is looked at, so it never grows. For the
        // others, large at stage 26 gives 1,000 and at stage 27 gives 100,000.
        if (criticalPercentage) return large ? 100 : 10;
        int n = large ? 1_000 : 100;
        return stage >= ThirdTownStage ? n * 100 : n;
    }

    /// <summary>
    /// The prices of n single purchases in a row, added in order (a closed formula rounds differently at large
    /// prices): the sum, the last price and the last step.
    /// </summary>
    public static (double Sum, double Last, double Step) Series(double c0, double p0, double increment, int n)
    {
        // The first price is already in the sum, so the loop adds n - 1 more. With price 100, step
        // 50, increment 100 and n = 3, the prices are 100, 150 and 300: the result is sum 550,
        // last price 300, last step 250. An n of 1 returns the inputs unchanged.
        double s = c0, c = c0, p = p0;
        for (int k = 1; k < n; k++)
        {
            c += p;
            p += increment;
            s += c;
        }
        return (s, c, p);
    }

    /// <summary>
    /// Checks everything before changing anything, so a refused press leaves the gold, the levels
    /// and the stored series as they were.
    /// </summary>
    private void Buy(Family family, bool large)
    {
        var d = dc;
        // The cap is tested only before the purchase: at 995 a press of 10 still goes through and
        // gives 1005.
        if (family == Family.CriticalPercentage && d.criticalPercentage >= 1000)
        {
            No();
            return;
        }
        int n = SizeOf(large, family == Family.CriticalPercentage, d.thingStage);
        var (c0, p0, inc) = Stored(family);
        (costSum, cost, costPow) = Series(c0, p0, inc, n);
        // Gold equal to the sum is enough and leaves exactly 0.
        if (d.gold < costSum)
        {
            GoldLack();
            No();
            return;
        }
        d.gold -= costSum;
        // Moves the series one step past the last level bought, to where the next purchase starts.
        // After the prices 100, 150 and 300 with last step 250 and increment 100, the stored price
        // becomes 550 and the stored step 350. Storing cost and costPow themselves would charge
        // the last level twice.
        double price = cost + costPow, step = costPow + inc;
        switch (family)
        {
            case Family.Power:
                d.power += n;
                d.addPowerLvLong += n;
                d.addPowerCost = price;
                d.addPowerCostPowLong = step;
                break;
            case Family.Hp:
                // Each level is worth 10 health times clothesBuff as it stands now, so 100 levels
                // at a buff of 1 add 1,000.
                d.maxHandHp += d.clothesBuff * 10f * n;
                d.handHpLvLong += n;
                d.handHpCostLong = price;
                d.handHpCostPowLong = step;
                break;
            case Family.Restore:
                d.handHpRestore += d.healerBuff * n;
                d.handHpRestorLvLong += n;
                d.handHpRestoreCostLong = price;
                d.handHpRestoreCostPowLong = step;
                break;
            case Family.CriticalPower:
                // A level adds a tenth, so 100 levels add 10. The float divisor matters: integer
                // division would drop the fraction for sizes that are not multiples of ten.
                d.criticalPower += n / 10f;
                d.criticalPowerLvLong += n;
                d.criticalPowerCostLong = price;
                d.criticalPowerCostPowLong = step;
                break;
            // Catches CriticalPercentage, the one family without a case of its own. A new family
            // needs its own case here and in Stored, or it would be priced and credited as
            // critical chance.
            default:
                // May pass the cap; the hand-upgrade row sets the chance back to 1000 on its next frame.
                d.criticalPercentage += n;
                d.criticalPercentageLv += n;
                d.criticalPercentageCost = price;
                d.criticalPercentageCostPowLong = step;
                break;
        }
        Ok();
    }

    /// <summary>
    /// Returns the next price, the amount the price rises after it, and the constant by which that
    /// rise itself grows. The fields read here must be the ones Buy writes for the same family, or
    /// a purchase would not move its own price on.
    /// </summary>
    private static (double Price, double Step, double Increment) Stored(Family family)
    {
        var d = dc;
        return family switch
        {
            Family.Power => (d.addPowerCost, d.addPowerCostPowLong, 100),
            Family.Hp => (d.handHpCostLong, d.handHpCostPowLong, 1000),
            Family.Restore => (d.handHpRestoreCostLong, d.handHpRestoreCostPowLong, 100),
            Family.CriticalPower => (d.criticalPowerCostLong, d.criticalPowerCostPowLong, 100),
            _ => (d.criticalPercentageCost, d.criticalPercentageCostPowLong, 100),
        };
    }

    protected override void Update()
    {
        var panels = PanelOnOffManager != null ? PanelOnOffManager.GetComponent<Shell.PanelOnOffManager>() : null;
        // Nothing below runs unless HandUpgradePanelNum is 1, so the public price fields hold the
        // figures of the last frame on which it was.
        if (panels == null || panels.HandUpgradePanelNum != 1) return;

        var d = dc;
        double gold = d.gold;
        bool capped = d.criticalPercentage >= 1000;
        // The locks compare against the sums from the previous refresh, as this frame's come
        // further down. They are display only; Buy makes its own gold check.
        AddPower.Show(Powerx100LockImage, gold < Powerx100CostSum);
        AddPower.Show(Powerx10LockImage, gold < Powerx10CostSum);
        AddPower.Show(HPx100LockImage, gold < HPx100CostSum);
        AddPower.Show(HPx10LockImage, gold < HPx10CostSum);
        AddPower.Show(Restorex100LockImage, gold < Restorex100CostSum);
        AddPower.Show(Restorex10LockImage, gold < Restorex10CostSum);
        AddPower.Show(CriticalPowerx100LockImage, gold < CriticalPowerx100CostSum);
        AddPower.Show(CriticalPowerx10LockImage, gold < CriticalPowerx10CostSum);
        AddPower.Show(CriticalPercentagex10LockImage, gold < CriticalPercentagex10CostSum || capped);
        AddPower.Show(CriticalPercentagex100LockImage, gold < CriticalPercentagex100CostSum || capped);

        int stage = d.thingStage;
        (Powerx100Cost, Powerx100CostSum, Powerx100CostPow) = Refresh(0, Family.Power, false, stage);
        (Powerx10Cost, Powerx10CostSum, Powerx10CostPow) = Refresh(1, Family.Power, true, stage);
        (HPx100Cost, HPx100CostSum, HPx100CostPow) = Refresh(2, Family.Hp, false, stage);
        (HPx10Cost, HPx10CostSum, HPx10CostPow) = Refresh(3, Family.Hp, true, stage);
        (Restorex100Cost, Restorex100CostSum, Restorex100CostPow) = Refresh(4, Family.Restore, false, stage);
        (Restorex10Cost, Restorex10CostSum, Restorex10CostPow) = Refresh(5, Family.Restore, true, stage);
        (CriticalPowerx100Cost, CriticalPowerx100CostSum, CriticalPowerx100CostPow) = Refresh(6, Family.CriticalPower, false, stage);
        (CriticalPowerx10Cost, CriticalPowerx10CostSum, CriticalPowerx10CostPow) = Refresh(7, Family.CriticalPower, true, stage);
        (CriticalPercentagex10Cost, CriticalPercentagex10CostSum, CriticalPercentagex10CostPow) = Refresh(8, Family.CriticalPercentage, false, stage);
        (CriticalPercentagex100Cost, CriticalPercentagex100CostSum, CriticalPercentagex100CostPow) = Refresh(9, Family.CriticalPercentage, true, stage);

        if (stage != _captionStage) Btnx100x1000TextChange();
    }

    /// <summary>The eight bulk captions for the current stage.</summary>
    public void Btnx100x1000TextChange()
    {
        _captionStage = dc.thingStage;
        bool third = _captionStage >= ThirdTownStage;
        // Must agree with SizeOf, which decides the real count. Critical chance has no captions
        // here because its sizes do not change.
        string small = third ? "x10,000" : "x100", large = third ? "x100,000" : "x1,000";
        Caption(PowerBtn01Text, small);
        Caption(HPBtn01Text, small);
        Caption(RestoreBtn01Text, small);
        Caption(CriticalPowerBtn01Text, small);
        Caption(PowerBtn02Text, large);
        Caption(HPBtn02Text, large);
        Caption(RestoreBtn02Text, large);
        Caption(CriticalPowerBtn02Text, large);
    }

    private static void Caption(Text? text, string caption)
    {
        if (text != null) text.text = caption;
    }

    // The same sum as the press computes; it is summed again only when its price, step or size changed.
    private (double Last, double Sum, double Step) Refresh(int slot, Family family, bool large, int stage)
    {
        var (c0, p0, inc) = Stored(family);
        int n = SizeOf(large, family == Family.CriticalPercentage, stage);
        // Taken by reference so that the assignment below lands in the array; a plain local would
        // be a copy and the series would be summed every frame.
        ref var entry = ref _cache[slot];
        // The increment needs no place in the key, as each slot belongs to one family and a
        // family's increment is constant. The comparison is worth its cost because a miss can mean
        // 99,999 additions.
        if (!entry.Valid || !entry.Price.Equals(c0) || !entry.Step.Equals(p0) || entry.Size != n)
        {
            var (s, c, p) = Series(c0, p0, inc, n);
            entry = new SeriesCache { Valid = true, Price = c0, Step = p0, Size = n, Sum = s, Last = c, LastStep = p };
        }
        return (entry.Last, entry.Sum, entry.LastStep);
    }

    private struct SeriesCache
    {
        public bool Valid;
        public double Price, Step, Sum, Last, LastStep;
        public int Size;
    }
}
