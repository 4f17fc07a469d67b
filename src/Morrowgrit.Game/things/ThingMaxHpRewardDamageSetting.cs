using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

/// <summary>
/// At the start of the game scene, rewrites each thing's maximum HP, reward and damage from its stored level,
/// so whatever a challenge or an older save left there matches the level again. A level without a stat row
/// (0 or below, above the last row, thing 2.13 above 1) keeps its stored stats.
/// </summary>
public sealed class ThingMaxHpRewardDamageSetting : Behaviour
{
    public static ThingMaxHpRewardDamageSetting? thingMaxHpRewardDamageSetting;

    protected override void Awake() => thingMaxHpRewardDamageSetting = this;

    protected override void Start()
    {
        EarthThinsSetting();
        UniThinsSetting();
        GodThinsSetting();
    }

    private void EarthThinsSetting() => RewriteTown(1);

    private void UniThinsSetting() => RewriteTown(2);

    private void GodThinsSetting() => RewriteTown(3);

    private static void RewriteTown(int town)
    {
        foreach (var row in ThingCatalogue.All)
        {
            if (row.Town != town) continue;
            var thing = new ThingData(row.Stage);
            if (row.StatsAt(thing.Lv) is not { } stats) continue;
            thing.MaxHp = stats.MaxHp;
            thing.Reward = stats.Reward;
            thing.Damage = stats.Damage;
        }
    }
}
