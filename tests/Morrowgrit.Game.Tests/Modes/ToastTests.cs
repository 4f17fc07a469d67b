/*
 * Checks the short messages that ChallangeMananger shows: which text appears, how strong it is,
 * and how it fades and hides. A toast method sets the text, activates the Message panel and starts
 * the fade, which the manager then carries on frame by frame as the host steps. The panel's
 * background starts at alpha 0.7 and its text at 1. The add-count toast also reads the static
 * ThingUpgrade.thingAddCountNum, which outlives a scene, so tests that set it put it back to 0.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Modes;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Tests.Sound;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.Modes;

public class ToastTests
{
    private static ChallangeMananger Toast() =>
        GameObject.FindWithTag("challangeManager")!.GetComponent<ChallangeMananger>()!;

    /// <summary>
    /// Inactive children are included, so the text can be read while the panel is hidden.
    /// </summary>
    private static Text TextOf(ChallangeMananger c) => c.Message!.GetComponentInChildren<Text>(true)!;
    private static Image BackOf(ChallangeMananger c) => c.Message!.GetComponent<Image>()!;

    private static string T(string key) => TextDef.GetText("General", key);

    /// <summary>
    /// Things 1 to 13 and 14 to 26 share one text per group with the add count appended: 5 is
    /// Town_1_Item_5 with 1000, 14 is Town_2_Item_1 with 300. From 27 on each stage has its own
    /// text and nothing is appended.
    /// </summary>
    [Theory]
    [InlineData(5, "Message4ThingAdd_Case1_13", "1000")]
    [InlineData(14, "Message4ThingAdd_Case14_26", "300")]
    [InlineData(27, "Message4ThingAdd_Case27_46 (27)", "")]
    [InlineData(46, "Message4ThingAdd_Case27_46 (46)", "")]
    public void The_break_target_toast_names_the_thing_or_its_stage(int n, string key, string appended)
    {
        // The target goes in as plain digits whatever the culture.
        var culture = CultureInfo.CurrentCulture;
        // German number formats group with dots, so a culture-aware grouped format would show
        // 1.000 and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var scene = SoundScene.Start(() =>
            {
                Prefs.SetInt("Town_1_Item_5_AddCount", 1000);
                Prefs.SetInt("Town_2_Item_1_AddCount", 300);
            });
            var toast = Toast();
            ThingUpgrade.thingAddCountNum = n;
            toast.MessageForThingAdd();
            Assert.Equal(T(key) + appended, TextOf(toast).text);
            // Guards the comparison above: if a lookup gave back the bare key, both sides could
            // agree on a text that is not there.
            Assert.NotEqual(key, T(key));
            Assert.True(toast.Message!.activeSelf);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            ThingUpgrade.thingAddCountNum = 0;
        }
    }

    /// <summary>
    /// The numbers on either side of the valid range, 1 to 46.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(47)]
    public void An_unknown_number_shows_the_last_text_again_at_full_strength(int n)
    {
        using var scene = SoundScene.Start();
        var toast = Toast();
        toast.MessageGemLackOn();
        // Thirty frames of fading first, so that full strength afterwards proves a restart.
        scene.Host.Run(30);
        ThingUpgrade.thingAddCountNum = n;
        toast.MessageForThingAdd();
        ThingUpgrade.thingAddCountNum = 0;
        Assert.Equal(T("Message_LackOfGem"), TextOf(toast).text);
        Assert.Equal(0.7f, BackOf(toast).color.a, 5);
        Assert.Equal(1f, TextOf(toast).color.a, 5);
    }

    [Fact]
    public void Two_toasts_in_one_frame_show_the_second_at_full_strength()
    {
        using var scene = SoundScene.Start();
        var toast = Toast();
        toast.MessageGoldLackOn();
        scene.Host.Run(40);
        // No frame runs between these two calls, so the second takes over a fade that has only
        // just begun.
        toast.MessageNotGoldBarMode();
        toast.MessagePasswordErrorOn();
        scene.Host.Step();
        Assert.Equal(T("Word_PasswordFormatWrong") + "\n" + T("Word_PasswordMin6Char"), TextOf(toast).text);
        // One frame at 0.5 a second takes 0.5 / 60 ≈ 0.0083 off 0.7. Fading once for each toast
        // would leave about 0.683 and fail.
        Assert.Equal(0.7f - 0.5f / 60f, BackOf(toast).color.a, 4);
    }

    [Fact]
    public void The_text_keeping_toasts_show_the_panels_own_text_first()
    {
        using var scene = SoundScene.Start();
        var toast = Toast();
        TextOf(toast).text = "from the scene";
        toast.MessagegComboLackOn();
        Assert.Equal("from the scene", TextOf(toast).text);
        Assert.True(toast.Message!.activeSelf);
        toast.MessageEarnedCoinsWhenAway();
        Assert.Equal("from the scene", TextOf(toast).text);
    }

    /// <summary>
    /// The background loses 0.5 a second from 0.7, which takes 1.4 s or 84 frames; the range allows
    /// two more for rounding. Text fading at the same rate from 1 has about 0.3 left by then.
    /// </summary>
    [Fact]
    public void A_toast_fades_and_hides_about_one_and_a_half_seconds_later()
    {
        using var scene = SoundScene.Start();
        var toast = Toast();
        toast.MessageNoAdsAvailable();
        Assert.Equal(T("Message_NA_RewardedAds"), TextOf(toast).text);
        Assert.Equal(1, toast.isMessageFadeOut);

        int frames = 0;
        float textAlphaBefore = 1f;
        // The limit turns a toast that never hides into a failed range check instead of an endless
        // loop.
        while (toast.Message!.activeSelf && frames < 200)
        {
            // Read before the step, so it holds the alpha of the last frame in which the panel was
            // visible.
            textAlphaBefore = TextOf(toast).color.a;
            scene.Host.Step();
            frames++;
        }
        Assert.InRange(frames, 84, 86);
        Assert.Equal(0, toast.isMessageFadeOut);
        // The text is still partly visible when the panel goes.
        Assert.InRange(textAlphaBefore, 0.25f, 0.35f);
    }

    [Fact]
    public void The_fade_stands_still_while_the_challenge_manager_is_inactive()
    {
        using var scene = SoundScene.Start();
        var toast = Toast();
        toast.MessageOn();
        scene.Host.Run(10);
        float alpha = BackOf(toast).color.a;
        toast.gameObject.SetActive(false);
        // Longer than the 84 to 86 frames of a whole fade, so a fade that was still running would
        // have hidden the panel.
        scene.Host.Run(100);
        Assert.Equal(alpha, BackOf(toast).color.a);
        Assert.True(toast.Message!.activeSelf);
    }
}
