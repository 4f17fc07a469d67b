namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    /// <summary>
    /// Copies the current thing's maximum HP, reward, damage and level into the working values and writes the
    /// live break count back into the thing's own count. The gold bar keeps the last thing's reward.
    /// </summary>
    public void HpRewardSetting()
    {
        var d = dc;
        if (d.isGoldBar == 1)
        {
            d.maxHp = (float)d.goldBarMaxHp;
            d.damage = d.goldBarDamage;
            d.ThingLv = d.goldBarLv;
            d.goldBarCount = d.ThingCount;
            return;
        }
        for (int stage = 1; stage <= 46; stage++)
        {
            var thing = d.Thing(stage);
            if (thing.Selected != 1) continue;
            d.maxHp = (float)thing.MaxHp;
            double reward = thing.Reward;
            // Written only on change: a double goes to the store as text, and unchanged text needn't be built.
            if (d.reward != reward) d.reward = reward;
            d.damage = thing.Damage;
            d.ThingLv = thing.Lv;
            thing.Count = d.ThingCount;
            return;
        }
    }

    /// <summary>Writes the working level back into the current thing's level (the challenge's way out).</summary>
    public void ReturnLvSetting()
    {
        var d = dc;
        if (d.isGoldBar == 1)
        {
            d.goldBarLv = d.ThingLv;
            return;
        }
        for (int stage = 1; stage <= 46; stage++)
        {
            var thing = d.Thing(stage);
            if (thing.Selected != 1) continue;
            thing.Lv = d.ThingLv;
            return;
        }
    }
}
