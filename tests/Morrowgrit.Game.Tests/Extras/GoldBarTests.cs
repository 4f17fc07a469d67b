/*
 * Follows gold-bar mode on the play screen: counted taps charge the gauge to 300, the button
 * starts the mode or refuses, and the mode ends when the gauge runs dry or the bar breaks. While
 * it lasts, the current thing is set aside with its damage and its Selected flag cleared, and both
 * come back at the end. Tests begin from saved prefs, then act on ClickScreen and read DataCtrl.
 * Many results show only after a frame, so the place of each Step matters.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Extras;

public class GoldBarTests
{
    /// <summary>
    /// The true flag includes inactive children, so the text can be read even while the toast is
    /// hidden; ToastShown tells whether it is visible.
    /// </summary>
    private static string Toast() => ChallangeMananger.challangeManager!.Message!.GetComponentInChildren<Text>(true)!.text;
    private static bool ToastShown() => ChallangeMananger.challangeManager!.Message!.activeSelf;
    private static string T(string key) => TextDef.GetText("General", key);

    /// <summary>
    /// Calls the click handler directly instead of going through pointer input, so its effect can
    /// be read without running a frame.
    /// </summary>
    private static void Tap(PlayScreen play)
    {
        play.Screen.PlayerIdle();
        play.Screen.ScreenClick();
    }

    [Fact]
    public void Counted_taps_fill_the_gauge_and_it_keeps_counting_past_full()
    {
        // Two taps short of full: the first gives 299, the second 300 and the third 301.
        using var play = PlayScreen.Start(() => Prefs.SetFloat("goldBarHp", 298f));
        var ready = play.Screen.GoldBarReadyText!.gameObject;
        Tap(play);
        play.Host.Step();
        Assert.Equal(299f / 300f, play.Screen.GoldBarBar.value, 5);
        Assert.False(ready.activeSelf);

        Tap(play);
        play.Host.Step();
        Assert.Equal(1f, play.Screen.GoldBarBar.value);
        Assert.True(ready.activeSelf);
        Assert.Equal(T(ClickScreen.GoldBarReadyKey), play.Screen.GoldBarReadyText.text);
        // The line above would also pass if the lookup merely handed the key back; this one rules
        // that out.
        Assert.NotEqual(ClickScreen.GoldBarReadyKey, play.Screen.GoldBarReadyText.text);

        Tap(play);
        play.Host.Step();
        // The store counts on to 301 while the bar stays at 1, so the charge can be larger than
        // the display shows.
        Assert.Equal(301f, play.Store.goldBarHp);
        Assert.Equal(1f, play.Screen.GoldBarBar.value);
    }

    /// <summary>
    /// The rows also fix which reason wins. During a challenge a gauge of 200 gives the not-ready
    /// message, and only a full one gives the challenge message. With thingCondition 2 even a full
    /// gauge is not ready.
    /// </summary>
    public static TheoryData<string, float, int, int, string?> Refusals => new()
    {
        { "challenge, full", 300f, 1, 1, "Message_NA_DuringChallenge" },
        { "challenge, not full", 200f, 1, 1, "Message_GoldBarNotReady" },
        { "not full", 299f, 0, 1, "Message_GoldBarNotReady" },
        { "thing broken, full", 300f, 0, 2, "Message_GoldBarNotReady" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_button_is_refused_with_its_toast_and_the_refusal_sound(string _, float charge, int challenge, int thingCondition, string? toast)
    {
        using var play = PlayScreen.Start(() => Prefs.SetFloat("goldBarHp", charge));
        play.Store.isChallange = challenge;
        play.Store.thingCondition = thingCondition;
        play.Host.Audio.Clear();
        play.Screen.GoldBarModeOn();
        Assert.Equal(0, play.Store.goldBarMode);
        Assert.Equal(0, play.Screen.GoldBarModeStartBarrierNum);
        Assert.True(ToastShown());
        Assert.Equal(T(toast!), Toast());
        Assert.Equal(new[] { "btnNo" }, play.Host.Audio.Started);
    }

    [Fact]
    public void The_mode_starts_on_the_gold_bar_then_drains_and_gives_the_thing_back()
    {
        using var play = PlayScreen.Start(() =>
        {
            Prefs.SetFloat("goldBarHp", 300f);
            // Starts with a combo of 4, so that its reset to 0 by the mode can be seen.
            Prefs.SetInt("comboCount", 4);
        });
        var dc = play.Store;
        // This damage must be put aside when the mode starts, leaving the bar at 0 for the gold
        // bar, and be back at 4 when it ends.
        play.Screen.HpBar.value = 4f;
        play.Host.Step();
        play.Host.Audio.Clear();

        play.Screen.GoldBarModeOn();
        Assert.Equal(1, dc.goldBarMode);
        Assert.Equal(1, play.Screen.GoldBarModeStartBarrierNum);
        Assert.Equal(1.1f, play.Screen.GoldBarFill!.transform.localScale.X);
        Assert.Equal(0, dc.comboCount);
        Assert.Equal(1, dc.isGoldBar);
        Assert.Equal(0, dc.Thing(1).Selected);
        Assert.Equal(0f, play.Screen.HpBar.value);
        Assert.Equal("Town_1_Item_1", dc.savedThingKind);
        Assert.Equal(4f, dc.savedThingHp);
        Assert.Contains("btnOK", play.Host.Audio.Started);

        // Taps are ignored until the barrier lifts 0.2 s later.
        double gold = dc.gold;
        Tap(play);
        Assert.Equal(gold, dc.gold);
        play.Host.RunSeconds(0.2f);
        Assert.Equal(0, play.Screen.GoldBarModeStartBarrierNum);
        Assert.Equal(1f, play.Screen.GoldBarFill.transform.localScale.X);
        Assert.False(play.Screen.GoldBarReadyText!.gameObject.activeSelf);
        Assert.True(play.Screen.GoldBarModeSaveLoadDateObj!.activeSelf);

        Tap(play);
        Assert.Equal(gold + dc.goldBarTouchReward, dc.gold);
        Assert.True(dc.goldBarTouchReward > 0);

        // A full gauge lasts 500 frames.
        Assert.True(play.Host.RunUntil(() => dc.goldBarMode == 0, 520));
        Assert.InRange(play.Host.Frame, 480, 530);
        Assert.Equal(0f, dc.goldBarHp);
        Assert.Equal(0, dc.isGoldBar);
        Assert.Equal(1, dc.Thing(1).Selected);
        Assert.Equal(4f, play.Screen.HpBar.value);
        Assert.False(play.Screen.GoldBarModeSaveLoadDateObj.activeSelf);
    }

    [Fact]
    public void Breaking_the_gold_bar_ends_the_mode_with_a_burst_and_is_paid_before_the_thing_comes_back()
    {
        using var play = PlayScreen.Start(() => Prefs.SetFloat("goldBarHp", 300f));
        var dc = play.Store;
        play.Host.Step();
        play.Screen.GoldBarModeOn();
        play.Host.RunSeconds(0.3f);
        // Both rewards are noted before the break, because the expected totals are worked out from
        // them once the mode is over.
        double thingReward = dc.SavedReward;
        double touch = dc.goldBarTouchReward;
        play.Screen.HpBar.maxValue = dc.maxHp;
        // Half a point short of full, so a single tap breaks the bar.
        play.Screen.HpBar.value = dc.maxHp - 0.5f;
        double gold = dc.gold;

        // Uses the real pointer instead of the Tap helper, because the order of input and payment
        // within the frames is what is tested.
        play.Host.PressPointer(PlayScreen.TapPoint);
        play.Host.Step();
        play.Host.ReleasePointer(PlayScreen.TapPoint);
        play.Host.Step(); // the tap breaks the bar in this frame's input; the payment waits for the next frame
        Assert.Equal(0, dc.goldBarMode);
        Assert.Equal(0f, dc.goldBarHp);
        Assert.Equal(1, dc.goldBarRewardActive);
        Assert.Equal(1, dc.goldbardelay);
        // The tap's touch reward and the bar's hundredfold, no number with a single coin.
        Assert.Equal(gold + touch + touch * 100, dc.gold);
        Assert.True(play.Screen.IsInvoking(nameof(ClickScreen.Gold10Spawn)));

        // The gold bar is still in place here; the break is paid on the next frame, before the
        // thing returns. With a touch reward of 5 and a thing reward of 40, the gold grows by 505
        // so far and by 545 in all.
        Assert.Equal(1, dc.isGoldBar);
        play.Host.Step(); // paid, then the thing comes back
        Assert.Equal(gold + touch * 101 + thingReward, dc.gold);
        Assert.Equal(0, dc.isGoldBar);
        Assert.Equal(1, dc.Thing(1).Selected);

        // The coin burst ends within 0.2 seconds, but goldbardelay stays set longer and is cleared
        // by 1.4 seconds.
        play.Host.RunSeconds(0.2f);
        Assert.False(play.Screen.IsInvoking(nameof(ClickScreen.Gold10Spawn)));
        Assert.Equal(1, dc.goldbardelay);
        play.Host.RunSeconds(1.2f);
        Assert.Equal(0, dc.goldbardelay);
        Assert.Equal(0f, play.Screen.GoldBarBar.value);
    }

    [Fact]
    public void Pressed_again_during_the_mode_only_the_refusal_sound_plays()
    {
        using var play = PlayScreen.Start(() => Prefs.SetFloat("goldBarHp", 300f));
        play.Host.Step();
        play.Screen.GoldBarModeOn();
        play.Host.Step();
        // Hides the toast first, so that one shown by the second press would be noticed.
        ChallangeMananger.challangeManager!.Message!.SetActive(false);
        play.Host.Audio.Clear();
        play.Screen.GoldBarModeOn();
        Assert.False(ToastShown());
        Assert.Equal(new[] { "btnNo" }, play.Host.Audio.Started);
        Assert.Equal(1, play.Store.goldBarMode);
    }
}
