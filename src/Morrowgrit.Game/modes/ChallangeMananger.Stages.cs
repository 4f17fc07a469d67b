using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Modes;

/// <summary>What depends on the stage: the challenge preset, the breaks that clear it, and what each break adds.</summary>
public sealed partial class ChallangeMananger
{
    public int currentStage;
    public int maxStage;
    public string? thingKind;

    /// <summary>One stage's challenge: breaks to clear, and the preset's damage and maximum HP.</summary>
    private readonly record struct StagePreset(int MaxStage, int Damage, double MaxHp, int BreakDamage);

    // Stages 1 to 46 (index 0 unused). Values from 1e19 on exist only as doubles.
    private static readonly StagePreset[] Presets =
    {
        default,
        new(10, 1, 10, 1), new(5, 10, 100, 1), new(10, 20, 200, 1), new(10, 30, 300, 1), new(4, 40, 1000, 1),
        new(7, 45, 2000, 1), new(3, 55, 7000, 1), new(4, 60, 20000, 1), new(4, 65, 70000, 1), new(2, 70, 250000, 1),
        new(10, 75, 400000, 1), new(5, 85, 2000000, 1), new(2, 90, 15000000, 1),
        new(4, 100, 1e8, 10), new(4, 140, 2e8, 10), new(4, 180, 5e8, 10), new(4, 220, 1e9, 10), new(4, 260, 2.5e9, 10),
        new(4, 300, 5e9, 10), new(4, 340, 1e10, 10), new(4, 380, 2e10, 10), new(4, 420, 5e10, 10), new(4, 500, 3e11, 50),
        new(4, 700, 2.5e12, 50), new(4, 900, 5e13, 100), new(1, 1500, 1e15, 0),
        new(1, 2500, 1e16, 0), new(1, 4000, 3e16, 0), new(1, 7000, 8e16, 0), new(1, 12000, 1.5e17, 0), new(1, 20000, 3e17, 0),
        new(1, 32000, 6e17, 0), new(1, 50000, 1e18, 0), new(1, 80000, 2e18, 0), new(1, 130000, 4e18, 0), new(1, 200000, 1e19, 0),
        new(1, 300000, 5e19, 0), new(1, 400000, 1e20, 0), new(1, 500000, 3e20, 0), new(1, 600000, 5e20, 0), new(1, 700000, 1e21, 0),
        new(1, 800000, 3e21, 0), new(1, 900000, 5e21, 0), new(1, 1000000, 1e22, 0), new(1, 1500000, 5e22, 0), new(1, 2000000, 1e23, 0),
    };

    private const double UniverseClearStep = 1e15;
    private const int LastStepStage = 25;

    internal static int PresetLv(int stage) => stage <= 26 ? 1 : 2;
    internal static int PresetDamage(int stage) => Presets[stage].Damage;
    internal static double PresetMaxHp(int stage) => Presets[stage].MaxHp;
    internal static double PresetReward(int stage) => Presets[stage].MaxHp * 10;
    internal static int BreaksToClear(int stage) => Presets[stage].MaxStage;

    // Stage 11 grows by a tenth of its preset, not by all of it.
    private static double BreakMaxHp(int stage) => stage == 11 ? 40000 : Presets[stage].MaxHp;

    /// <summary>
    /// Makes the thing of the furthest stage current through its selector (none from stage 47 on) and binds the
    /// working values to it.
    /// </summary>
    public void ThingLvStageSetting()
    {
        int stage = dc.thingStage;
        var upgrade = ThingUpgrade.thingUpgrade;
        if (ThingCatalogue.IsStage(stage) && upgrade != null) upgrade.RunSelector(ThingCatalogue.ByStage(stage).SelectorKey);
        var screen = ClickScreen.clickScreen;
        if (screen != null) screen.HpRewardSetting();
    }

    /// <summary>The challenge preset on the stage thing (thing 3.20 from stage 46 on).</summary>
    public void ThingStageLvLoad()
    {
        int stage = dc.thingStage;
        if (stage < 1) return;
        if (stage > ThingCatalogue.Count) stage = ThingCatalogue.Count;
        var thing = dc.Thing(stage);
        thing.Selected = 1;
        thing.Lv = PresetLv(stage);
        thing.Damage = PresetDamage(stage);
        thing.MaxHp = PresetMaxHp(stage);
        thing.Reward = PresetReward(stage);
    }

    /// <summary>The stage's progress, breaks to clear and name, for the stage text.</summary>
    public void Stage()
    {
        int stage = dc.thingStage;
        if (stage < 1 || stage > ThingCatalogue.Count) return;
        if (stage <= 26)
        {
            maxStage = BreaksToClear(stage);
            currentStage = dc.Thing(stage).Lv;
        }
        else
        {
            maxStage = 1;
            currentStage = 1;
        }
        thingKind = TextDef.GetText(Table, ThingCatalogue.ByStage(stage).VillageNameKey);
    }

    /// <summary>A break that doesn't clear: the selected thing one level up and, in towns 1 and 2, stronger.</summary>
    private void BreakSteps()
    {
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
        {
            var thing = dc.Thing(stage);
            if (thing.Selected != 1) continue;
            if (stage > 26) return;
            int lv = thing.Lv + 1;
            thing.Lv = lv;
            if (stage > LastStepStage) return;
            thing.MaxHp += BreakMaxHp(stage);
            thing.Damage += Presets[stage].BreakDamage;
            if (lv >= 3) thing.Reward += PresetReward(stage);
            return;
        }
    }

    /// <summary>The clearing break raises a reward, which the clear reward is taken from.</summary>
    private void ClearSteps()
    {
        var data = dc;
        int stage = data.thingStage;
        if (stage < 1) return;
        if (stage <= LastStepStage)
        {
            var thing = data.Thing(stage);
            thing.Reward += PresetReward(stage);
            data.reward = thing.Reward;
            return;
        }
        data.Town_2_Item_13_Reward += UniverseClearStep;
        data.reward = data.Town_2_Item_13_Reward;
    }

    /// <summary>Makes the newly unlocked stage's thing the one that leaving the challenge restores, at level 1.</summary>
    public void AutoLoadNewItem(int newItemNo)
    {
        var data = dc;
        data.SavedThingLv = 1;
        data.BG = data.thingStage;
        if (ThingCatalogue.IsStage(newItemNo)) data.savedThingKind = ThingCatalogue.ByStage(newItemNo).KeyStem;
        LoadThingKind();
    }
}
