/*
 * Drives the charged skill of the play screen from press to release and checks what it leaves in
 * the store, the gauge, the labels and the sounds. Each test starts a play screen whose store
 * already has the skill, moves the simulated clock with RunSeconds or Step, and reads the results
 * back. Timing decides the outcome: a press held 0.2 s counts as short, one held 0.3 s charges,
 * and the power set by a release lasts about 0.1 s, so it has to be read or used before the clock
 * passes that point.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Loop;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.Extras;

public class SkillTests
{
    private static SkillBreak Skill() => Engine.Core.EngineObject.FindObjectOfType<SkillBreak>()!;

    /// <summary>
    /// The defaults are written first and more last, so a test can add a key or override one of
    /// these. Level 2 is the factor 2 in the expected power further down.
    /// </summary>
    private static PlayScreen Bought(int skillLv = 2, Action? more = null) => PlayScreen.Start(() =>
    {
        Prefs.SetInt("isSkillPurchased", 1);
        Prefs.SetInt("skillLv", skillLv);
        Prefs.SetInt("criticalPercentage", -1);
        more?.Invoke();
    });

    /// <summary>Holds the button until the charge runs, then lets go with the gauge at <paramref name="at"/>.</summary>
    private static void ReleaseAt(PlayScreen play, float at)
    {
        var skill = Skill();
        skill.Press();
        play.Host.RunSeconds(0.35f);
        Assert.True(skill.isSkillTime);
        // Written by hand once charging has begun, so the release is judged at an exact gauge
        // value and not wherever the climb has got to. No frame may run between this and Release.
        skill.SkillSlider!.value = at;
        skill.Release();
    }

    /// <summary>
    /// The rows sit close to the limits: 9 is zone 5 and costs no hand HP, 8.99 is still zone 2 and
    /// does. A gauge of 3.5 keeps the combo at 2 while 2.9 drops it from 3 to 0. In zone 5 a combo
    /// of 10 jumps to 20, and 1000 stays where it is.
    /// </summary>
    [Theory]
    // gauge, combo before, combo after, zone, hand cost
    [InlineData(9f, 0, 1, 5, false)]
    [InlineData(8.99f, 0, 1, 2, true)]
    [InlineData(3.5f, 2, 2, 1, true)]
    [InlineData(2.9f, 3, 0, 1, true)]
    [InlineData(6f, 9, 10, 2, true)]
    [InlineData(9.5f, 10, 20, 5, false)]
    [InlineData(9.5f, 1000, 1000, 5, false)]
    public void A_release_sets_the_combo_the_power_and_the_hand_cost(float at, int comboBefore, int comboAfter, int zone, bool costsHand)
    {
        using var play = Bought();
        var dc = play.Store;
        dc.comboCount = comboBefore;
        float hand = play.Screen.HandHpBar.value;
        int sum = dc.comboCountSum;

        ReleaseAt(play, at);
        // The new combo multiplies the power, held between 1 and 10. Gauge 9.5 with combo 10 to 20
        // gives 5 * 2 * 10 = 100; gauge 2.9 drops the combo to 0, which counts as 1, and gives 1 *
        // 2 * 1 = 2.
        int m = comboAfter <= 0 ? 1 : Math.Min(comboAfter, 10);
        Assert.Equal(comboAfter, dc.comboCount);
        Assert.Equal(zone * 2 * m, dc.skillPower);
        Assert.Equal(at >= 4f ? sum + 1 : sum, dc.comboCountSum);
        Assert.Equal(costsHand ? hand - dc.maxHandHp / 3f : hand, play.Screen.HandHpBar.value, 3);
        Assert.Equal(1f, Skill().SkillSlider!.value);
        Assert.False(Skill().SkillSiderBar!.activeSelf);

        // The power lasts 0.1 s.
        play.Host.RunSeconds(0.12f);
        Assert.Equal(1, dc.skillPower);
    }

    [Fact]
    public void A_short_press_or_one_that_does_nothing_still_resets_the_power_and_the_combo()
    {
        using var play = Bought();
        var dc = play.Store;
        dc.comboCount = 5;
        dc.skillPower = 7;
        Skill().Press();
        play.Host.RunSeconds(0.2f);
        Skill().Release();
        // Carries the clock past the moment the charge would have started, 0.5 s after the press
        // in all, so a start still pending after the release would show up in the next assert.
        play.Host.RunSeconds(0.3f);
        Assert.False(Skill().isSkillTime);
        Assert.Equal(0, dc.comboCount);
        Assert.Equal(1, dc.skillPower);

        // Not bought, or no hand HP: the press does nothing, the release still resets.
        dc.isSkillPurchased = 0;
        dc.comboCount = 5;
        dc.skillPower = 7;
        Skill().Press();
        Assert.False(Skill().IsInvoking(nameof(SkillBreak.SkillBreaking)));
        Skill().Release();
        Assert.Equal((0, 1), (dc.comboCount, dc.skillPower));

        dc.isSkillPurchased = 1;
        play.Screen.HandHpBar.value = 0f;
        Skill().Press();
        Assert.False(Skill().IsInvoking(nameof(SkillBreak.SkillBreaking)));
    }

    /// <summary>
    /// Power is zone times level times combo, so level 0 gives 5 * 0 * 1 = 0 even in the best zone.
    /// The click comes without advancing the clock, while that 0 is still in force.
    /// </summary>
    [Fact]
    public void With_skill_level_0_the_taps_right_after_a_charged_release_deal_nothing()
    {
        using var play = Bought(skillLv: 0);
        ReleaseAt(play, 9.5f);
        Assert.Equal(0, play.Store.skillPower);
        play.Screen.PlayerIdle();
        play.Screen.ScreenClick();
        Assert.Equal(0f, play.Screen.HpBar.value);
    }

    [Theory]
    [InlineData(1, 40, 56)]
    [InlineData(2, 22, 34)]
    [InlineData(3, 15, 25)]
    public void Held_the_gauge_climbs_to_ten_drops_to_one_and_starts_again(int speed, int minFrames, int maxFrames)
    {
        using var play = Bought(more: () => Prefs.SetInt("SkillSpeed", speed));
        var skill = Skill();
        skill.Press();
        play.Host.RunSeconds(0.3f);
        Assert.True(skill.isSkillTime);
        Assert.True(skill.SkillSiderBar!.activeSelf);

        int frames = 0;
        float peak = 0;
        bool green = false;
        // The frame that clears chargingup also puts the gauge back to 1, so the peak has to be
        // tracked on the way up. The cap of 100 lies above the largest maxFrames, so a gauge that
        // keeps climbing fails the range check and does not loop forever.
        while (skill.chargingup && frames < 100)
        {
            play.Host.Step();
            frames++;
            peak = MathF.Max(peak, skill.SkillSlider!.value);
            green |= skill.SkillSlider.value >= 9f && skill.SillSliderFillImage!.color == SkillBreak.FullColor;
        }
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(10f, peak);
        Assert.Equal(1f, skill.SkillSlider!.value);
        Assert.True(green);
        play.Host.Step();
        Assert.True(skill.chargingup);
        Assert.Equal(SkillBreak.ChargeColor, skill.SillSliderFillImage!.color);
    }

    [Fact]
    public void The_speed_button_cycles_and_is_refused_in_a_challenge()
    {
        using var play = Bought();
        var skill = Skill();
        var label = skill.SkillSpeedButtonText!;
        string T(string key) => TextDef.GetText("General", key);
        Assert.Equal(T(SkillBreak.SpeedFasterKey), label.text);

        play.Host.Audio.Clear();
        play.Host.Tap("SkillSpeedBtn");
        Assert.Equal((3, T(SkillBreak.SpeedFastestKey)), (play.Store.SkillSpeed, label.text));
        Assert.Equal(new[] { "btnClick02" }, play.Host.Audio.Started);
        skill.SkillSpeedChange();
        Assert.Equal((1, T(SkillBreak.SpeedNormalKey)), (play.Store.SkillSpeed, label.text));
        skill.SkillSpeedChange();
        Assert.Equal(2, play.Store.SkillSpeed);

        play.Store.isChallange = 1;
        play.Host.Audio.Clear();
        skill.SkillSpeedChange();
        Assert.Equal((2, T(SkillBreak.SpeedFasterKey)), (play.Store.SkillSpeed, label.text));
        Assert.Equal(new[] { "btnNo" }, play.Host.Audio.Started);
        var toast = ChallangeMananger.challangeManager!.Message!;
        Assert.True(toast.activeSelf);
        Assert.Equal(T("Message4ThingAdd_SpeedChange"), toast.GetComponentInChildren<Text>(true)!.text);
    }

    [Fact]
    public void With_the_unlimited_auto_tap_on_a_charge_pauses_its_countdown_and_the_release_restarts_it()
    {
        using var play = Bought();
        var buffs = BuffBtnManager.buffBtnManager!;
        buffs.BuffAutoInfinity();
        play.Host.RunSeconds(1.1f);
        Assert.Equal(1, buffs.buffAutoNum);

        Skill().Press();
        play.Host.RunSeconds(0.35f);
        Assert.Equal(0, buffs.buffAutoNum);
        play.Host.RunSeconds(1.5f); // the countdown no longer ticks
        Assert.Equal(0, buffs.buffAutoNum);

        Skill().Release();
        Assert.Equal(1, buffs.buffAutoNum);
        // The release has already set 1 by itself, so the value is cleared by hand: a countdown
        // that is running again has to bring it back within 1.1 s.
        buffs.buffAutoNum = 0;
        play.Host.RunSeconds(1.1f);
        Assert.Equal(1, buffs.buffAutoNum);
    }

    [Theory]
    [InlineData(0, "<color=yellow>Power x")]
    [InlineData(3, "<color=#00FF00FF>Power x")]
    public void The_power_label_shows_the_last_power_coloured_by_the_combo(int combo, string prefix)
    {
        using var play = Bought();
        play.Store.comboCount = combo > 0 ? combo - 1 : 0;
        ReleaseAt(play, combo > 0 ? 5f : 3.5f);
        Assert.Equal(1.5f, Skill().SkillDamageTextObj!.transform.localScale.X);
        // Long enough for the label to shrink from 1.5 to 1, yet inside the 0.1 s the power lasts,
        // so the store still holds the number the label shows.
        play.Host.RunSeconds(0.07f);
        var skill = Skill();
        Assert.Equal(prefix + play.Store.skillPower + "</color>", skill.SkillDamageText!.text);
        Assert.True(skill.SkillDamageTextObj!.activeSelf);
        Assert.Equal(1f, skill.SkillDamageTextObj.transform.localScale.X);
        play.Host.RunSeconds(1f);
        Assert.False(skill.SkillDamageTextObj.activeSelf);
    }
}
