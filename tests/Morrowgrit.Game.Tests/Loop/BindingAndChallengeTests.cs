/*
 * Checks which thing counts as current, how its values and the live values of play are kept in
 * step, and what a challenge decides from its number and level. The decision table calls
 * ClickScreen.ChallengeDecision directly; the other tests start a PlayScreen and change the store,
 * and the binding tests then step a frame. Values given in the Start callback are seen by
 * start-up, while those set on dc afterwards replace what start-up left. Things are numbered
 * across towns: town 2 item 5 is thing 18 and item 13 is thing 26, an offset of 13.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Tests.Loop;

public class BindingAndChallengeTests
{
    /// <summary>
    /// The level at which DestroyThing gives way to ClearStage depends on the thing: thing 1 still
    /// destroys at 9 and clears at 10, thing 6 changes between 6 and 7. Thing 26 turns from
    /// ClearStage at level 1 to Nothing at level 2.
    /// </summary>
    public static TheoryData<int, int, ChallengeOutcome> DecisionCases => new()
    {
        { 1, 9, ChallengeOutcome.DestroyThing }, { 1, 10, ChallengeOutcome.ClearStage },
        { 11, 10, ChallengeOutcome.ClearStage }, { 2, 4, ChallengeOutcome.DestroyThing }, { 12, 5, ChallengeOutcome.ClearStage },
        { 5, 4, ChallengeOutcome.ClearStage }, { 8, 3, ChallengeOutcome.DestroyThing }, { 9, 4, ChallengeOutcome.ClearStage },
        { 6, 6, ChallengeOutcome.DestroyThing }, { 6, 7, ChallengeOutcome.ClearStage }, { 7, 3, ChallengeOutcome.ClearStage },
        { 10, 2, ChallengeOutcome.ClearStage }, { 13, 1, ChallengeOutcome.DestroyThing },
        { 14, 3, ChallengeOutcome.DestroyThing }, { 25, 4, ChallengeOutcome.ClearStage },
        { 26, 1, ChallengeOutcome.ClearStage }, { 26, 2, ChallengeOutcome.Nothing },
        { 27, 2, ChallengeOutcome.ClearStage }, { 36, 1, ChallengeOutcome.Nothing }, { 36, 3, ChallengeOutcome.Nothing },
        { 37, 1, ChallengeOutcome.ClearStage }, { 46, 0, ChallengeOutcome.ClearStage },
    };

    [Theory]
    [MemberData(nameof(DecisionCases))]
    public void Challenge_decision_by_thing_and_level(int stage, int level, ChallengeOutcome expected) =>
        Assert.Equal(expected, ClickScreen.ChallengeDecision(stage, level));

    [Fact]
    public void Challenge_decision_takes_the_first_current_thing_and_none_without_one()
    {
        using var play = PlayScreen.Start();
        var dc = play.Store;
        // A fresh store starts with thing 1 current, so its flag has to go before "no current
        // thing" can be tested.
        dc.isTown_1_Item_1 = 0;
        Assert.Equal(ChallengeOutcome.Nothing, ClickScreen.ChallengeDecision());
        dc.Thing(26).Selected = 1;
        dc.Thing(26).Lv = 2;
        dc.Thing(7).Selected = 1;
        dc.Thing(7).Lv = 3;
        // Thing 26 at level 2 would give Nothing and thing 7 at level 3 gives ClearStage, so the
        // lower number wins although it was selected later.
        Assert.Equal(ChallengeOutcome.ClearStage, ClickScreen.ChallengeDecision());
    }

    [Fact]
    public void A_full_bar_in_a_challenge_on_thing_2_13_at_level_2_is_paid_without_advancing()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_2_Item_13", 1);
            Prefs.SetInt("Town_2_Item_13_Lv", 2);
        });
        var dc = play.Store;
        dc.isChallange = 1;
        double reward = dc.reward, gold = dc.gold;
        play.Screen.HpBar.maxValue = dc.maxHp;
        play.Screen.HpBar.value = dc.maxHp;
        play.Host.Step();
        // Thing 26 at level 2 decides Nothing: the bar empties and the reward is paid, but the
        // level stays at 2.
        Assert.Equal(0f, play.Screen.HpBar.value);
        Assert.Equal(gold + reward, dc.gold);
        Assert.Equal(2, dc.Thing(26).Lv);
    }

    [Fact]
    public void Binding_copies_the_current_thing_and_writes_back_its_count()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetInt("isTown_1_Item_1", 0);
            Prefs.SetInt("isTown_2_Item_5", 1);
            Prefs.SetString("Town_2_Item_5_MaxHp", "1E+23");
            Prefs.SetInt("Town_2_Item_5_Lv", 0); // no stat row: the stored values stand
        });
        var dc = play.Store;
        // The live count of play (the start-up repair takes it from the current thing, so it is set afterwards).
        dc.ThingCount = 7;
        // One frame binds both ways: HP, reward and damage go from the thing to the live fields,
        // the count of 7 from the live field to the thing.
        play.Host.Step();
        // The live maximum is a float and the thing's a double, hence the cast here and the exact
        // 1e23 below.
        Assert.Equal((float)1e23, dc.maxHp);
        Assert.Equal(dc.Thing(18).Reward, dc.reward);
        Assert.Equal(dc.Thing(18).Damage, dc.damage);
        Assert.Equal(7, dc.Thing(18).Count);
        Assert.Equal(1e23, dc.Thing(18).MaxHp);

        // The gold bar wins over any flag and keeps the last thing's reward.
        double reward = dc.reward;
        dc.isGoldBar = 1;
        dc.ThingCount = 3;
        play.Host.Step();
        Assert.Equal(3, dc.goldBarCount);
        // Thing 18 is still flagged, yet its count stays at 7 because the live 3 went to the gold
        // bar.
        Assert.Equal(7, dc.Thing(18).Count);
        Assert.Equal(reward, dc.reward);
        Assert.Equal((float)dc.goldBarMaxHp, dc.maxHp);

        dc.ThingLv = 9;
        play.Screen.ReturnLvSetting();
        Assert.Equal(9, dc.goldBarLv);
        Assert.NotEqual(9, dc.Thing(18).Lv);
    }

    [Fact]
    public void With_no_current_thing_nothing_is_bound()
    {
        using var play = PlayScreen.Start();
        var dc = play.Store;
        dc.isTown_1_Item_1 = 0;
        // Marker values: the binding would overwrite 55 or carry the 4 into a thing if it still
        // found one.
        dc.maxHp = 55f;
        dc.ThingCount = 4;
        play.Host.Step();
        Assert.Equal(55f, dc.maxHp);
        Assert.Equal(0, dc.Thing(1).Count);
    }
}
