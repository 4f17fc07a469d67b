/*
 * Drives a challenge through ChallengeScene and checks what the player can see and press around
 * it. One test follows a whole challenge, from the map through the countdown to giving up, and
 * compares the bottom interface before, during and after. The other sets the stored cool time and
 * reads the map button's label, which depends on both the running countdown coroutine and the
 * frame updates.
 */
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Modes;

namespace Morrowgrit.Game.Tests.Taps;

public class ChallengeInterfaceTests
{
    // What a challenge hides, as the scene names them; the settings stay.
    private static readonly string[] Hidden = { "ThingMenu", "ItemMenuButton", "MapMenuButton", "GoldBarModeBtn", "AdsMeditationButton", "UpgradeMenuButton" };

    [Fact]
    public void A_challenge_hides_the_bottom_interface_and_shows_it_again_after()
    {
        using var c = ChallengeScene.Start();
        // Checked before the start too, so that a name which is never shown can't pass as hidden
        // later.
        Assert.All(Hidden, n => Assert.True(c.Shown(n), n));
        c.StartFromMap();
        c.Host.Run(2);
        Assert.All(Hidden, n => Assert.False(c.Shown(n), n + " stays during the challenge"));
        Assert.True(c.Shown("SettingsButton"));
        // Nothing the player can press lies over the countdown's rule text.
        var rules = ((RectTransform)c.Obj("StartText").transform).GetScreenRect();
        foreach (var b in Morrowgrit.Engine.Core.EngineObject.FindObjectsOfType<Button>())
        {
            // TapArea is skipped, as are buttons that are inactive or disabled, since none of
            // those would hide the rule text from a press.
            if (!b.isActiveAndEnabled || b.gameObject.name == "TapArea") continue;
            var r = ((RectTransform)b.transform).GetScreenRect();
            bool overlap = r.xMin < rules.xMax && rules.xMin < r.xMax && r.yMin < rules.yMax && rules.yMin < r.yMax;
            Assert.False(overlap, $"{b.gameObject.name} lies over the rule text");
        }

        c.PastCountdown();
        c.Host.Tap("ChallangeButton"); // give up
        c.Host.Run(2);
        Assert.All(Hidden, n => Assert.True(c.Shown(n), n + " back after the challenge"));
    }

    [Fact]
    public void The_maps_challenge_button_counts_the_cool_time_down_and_turns_ready()
    {
        using var c = ChallengeScene.Start();
        c.Store.ChallangeCoolTime = 152;
        c.Challenge.ChallangeCoolTimeCountStartCoroutine(); // counts the first second off at once
        c.Host.Tap("MapMenuButton");
        c.Host.Run(2);
        Assert.True(c.Shown("ChallangeCoolTimeButton"));
        Assert.False(c.Shown("ChallangeReadyButton02"));
        string W(string k) => TextDef.GetText("General", k);
        var label = c.Obj("ChallangeCoolTimeButton").GetComponentInChildren<Text>()!;
        // The coroutine has already taken one second off 152, and 151 is 2 × 60 + 31.
        Assert.Equal(W("Word_Waiting") + "\n2 " + W("Word_Minute") + " 31 " + W("Word_Second"), label.text);
        // Two more ticks leave 149 seconds, or 2 minutes 29; the extra 0.05 carries the clock past
        // the second tick.
        c.Host.RunSeconds(2.05f);
        Assert.Equal(W("Word_Waiting") + "\n2 " + W("Word_Minute") + " 29 " + W("Word_Second"), label.text);

        // The store is set directly, so the swap of buttons has to come from the map reading it
        // within two frames.
        c.Store.ChallangeCoolTime = 0;
        c.Host.Run(2);
        Assert.False(c.Shown("ChallangeCoolTimeButton"));
        Assert.True(c.Shown("ChallangeReadyButton02"));
    }
}
