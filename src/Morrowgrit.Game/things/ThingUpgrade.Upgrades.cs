using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    /// <summary>
    /// Raises a thing one level. Towns 1 and 2 pay with breaks (count at least the target, which then rises by
    /// 100); town 3 needs the next stage unlocked. Either way the thing becomes current and its stats take a step.
    /// </summary>
    public void UpgradeStage(int stage)
    {
        var row = ThingCatalogue.ByStage(stage);
        if (row.Upgrade == UpgradeRule.None) return;
        var d = Store;
        if (d.goldBarMode == 1)
        {
            RefuseInGoldBarMode();
            return;
        }
        var thing = d.Thing(stage);
        int s = d.thingStage;
        int lv = thing.Lv;
        if (row.Upgrade == UpgradeRule.Breaks)
        {
            bool reached = row.IsReached(s);
            int count = LiveCount(thing);
            int target = thing.AddCount;
            if (reached && lv < row.Cap && count >= target)
            {
                MakeCurrent(thing);
                thing.Lv = lv + 1;
                thing.AddCount = target + 100;
                if (lv + 1 > 1) Step(row, thing, +1);
                AudioManager.audioManager?.btnOKEffectPlay();
                return;
            }
            if (reached && count < target && lv < row.Cap) ShowBreakTarget(stage);
        }
        else
        {
            if (s > stage && lv == 1)
            {
                MakeCurrent(thing);
                thing.Lv = lv + 1;
                Step(row, thing, +1);
                d.ThingCount = thing.Count;
                AudioManager.audioManager?.btnOKEffectPlay();
                return;
            }
            if (s <= stage) ShowBreakTarget(stage);
        }
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    /// <summary>
    /// Lowers a thing one level and takes its steps off again; the break target falls by 100, the break count
    /// stays. Thing 2.1 waits for background 4.
    /// </summary>
    public void DowngradeStage(int stage)
    {
        var row = ThingCatalogue.ByStage(stage);
        if (!row.HasDowngrade) return;
        var d = Store;
        if (row.DowngradeNeedsBg04 && d.Bg04Purchased != 1)
        {
            ChallangeMananger.challangeManager?.MessageNotPurchaseUniBg();
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        if (d.goldBarMode == 1)
        {
            RefuseInGoldBarMode();
            return;
        }
        var thing = d.Thing(stage);
        int s = d.thingStage;
        int lv = thing.Lv;
        bool town3 = row.Upgrade == UpgradeRule.NextStage;
        bool allowed = town3 ? s > stage && lv == 2 : row.IsReached(s) && lv > 1;
        if (!allowed)
        {
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        MakeCurrent(thing);
        thing.Lv = lv - 1;
        if (!town3) thing.AddCount -= 100;
        if (lv - 1 <= row.DowngradeStepLimit) Step(row, thing, -1);
        d.ThingCount = thing.Count;
        AudioManager.audioManager?.btnOKEffectPlay();
    }

    // Town 1 keeps maximum HP and reward as int in the store; the steps are whole numbers, so adding them as
    // doubles gives the same values (and saturates instead of wrapping should stats be far off the table).
    private static void Step(ThingRow row, ThingData thing, int sign)
    {
        thing.Damage += sign * row.DamageStep;
        thing.MaxHp += sign * row.MaxHpStep;
        thing.Reward += sign * row.RewardStep;
    }

    private static void ShowBreakTarget(int stage)
    {
        thingAddCountNum = stage;
        var host = GameObject.FindWithTag(ChallangeMananger.Tag);
        var toast = host != null ? host.GetComponent<ChallangeMananger>() : null;
        toast?.MessageForThingAdd();
    }
}
