/*
 * Drives the options panel in a running game scene and checks what its buttons store, show and
 * trigger. Open taps the settings button and steps a frame so the panel component is awake, then
 * the tests call its handlers directly through Options. Results are read from DataCtrl, from Prefs
 * and from the recording fakes for audio, haptics and opened addresses. The class at the end goes
 * through the reset dialog by taps alone.
 */
using System.Globalization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Shell;

public class OptionsTests
{
    /// <summary>
    /// Searches the scene anew on each access, inactive objects included, so it belongs to the
    /// scene running at that moment.
    /// </summary>
    private static OptionCntl Options => Engine.Core.EngineObject.FindObjectOfType<OptionCntl>(includeInactive: true)!;

    // The panel's component wakes when the player first opens it.
    private static ShellScene Open(ShellScene scene)
    {
        scene.Host.Tap("SettingsButton");
        scene.Host.Step();
        return scene;
    }

    [Fact]
    public void Switches_cycle_their_stored_values_and_texts()
    {
        using var scene = Open(ShellScene.Start());
        scene.Host.Step();
        var o = Options;
        Assert.Equal("ON", o.ShakingClickText!.text);
        o.ShakingClickOnOff();
        scene.Host.Step();
        Assert.Equal((0f, "OFF"), (DataCtrl.dataCtrl.shakingClick, o.ShakingClickText.text));
        o.ShakingClickOnOff();
        Assert.Equal((0.01f, "ON"), (DataCtrl.dataCtrl.shakingClick, o.ShakingClickText.text));

        // Three presses make a full round, 1, 0 and back to 2, which also proves that the value
        // wraps around after 0.
        var seen = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            o.BrokenPartsRemainOnOff();
            scene.Host.Step();
            seen.Add((DataCtrl.dataCtrl.isBrokenPartsRemain, o.BrokenPartsText!.text));
        }
        Assert.Equal(new[] { (1, "MINIMUM"), (0, "OFF"), (2, "ON") }, seen);

        // One press ends at on here because the scene starts in play on an emptied store, without
        // the title, whose first run stores isHaptic as 1.
        o.EffectHapticOnOff();
        Assert.True(scene.Services.Haptics.Enabled);
        Assert.Equal((1, "ON"), (Prefs.GetInt("isHaptic"), o.HapticText!.text));
    }

    [Fact]
    public void The_click_sounds_only_when_effects_end_up_on()
    {
        using var scene = Open(ShellScene.Start());
        var click = AudioManager.audioManager!.btnClick02Effect!.clip!.Name;
        var audio = scene.Host.Audio;
        // Forgets the sounds started so far, including those from opening the panel, so only the
        // toggles below are judged.
        audio.Clear();
        // The setting changes before the click is decided: switching off is silent, switching on
        // is heard.
        Options.EffectSoundOnOff();
        Assert.DoesNotContain(click, audio.Started);
        Assert.Equal((0, 0), (DataCtrl.dataCtrl.isEffectSound, Prefs.GetInt("isSFX")));
        Options.EffectSoundOnOff();
        Assert.Contains(click, audio.Started);
        Assert.Equal(1, Prefs.GetInt("isSFX"));
    }

    [Fact]
    public void Music_off_stops_every_track_and_on_picks_the_track_of_the_moment()
    {
        using var scene = Open(ShellScene.Start());
        var audio = scene.Host.Audio;
        var music = AudioManager.audioManager!;
        // Starts a track other than the idle one, so that switching off has to reach beyond the
        // default music.
        music.AudioGoldBarModePlay();
        Options.BGMOnOff();
        foreach (var s in new[] { music.audioIdle, music.audioFever, music.audioChallange, music.audioGoldBarMode }) Assert.False(s!.isPlaying);
        Assert.Equal(0, Prefs.GetInt("isBGMusic"));

        // isFever is static and would leak into later tests, hence the reset in the finally block.
        ClickScreen.isFever = true;
        try
        {
            Options.BGMOnOff();
            Assert.True(music.audioFever!.isPlaying);
            Assert.False(music.audioIdle!.isPlaying);
            Assert.False(music.audioChallange!.isPlaying);
        }
        finally
        {
            ClickScreen.isFever = false;
        }

        // The track is chosen at the moment music comes on, so it goes off first, then the mode
        // changes, then it comes on again.
        Options.BGMOnOff();
        DataCtrl.dataCtrl.goldBarMode = 1;
        Options.BGMOnOff();
        Assert.True(music.audioGoldBarMode!.isPlaying);
        Assert.Equal(1, DataCtrl.dataCtrl.isBGM);
    }

    [Fact]
    public void The_social_bonus_pays_once_and_opens_the_social_page()
    {
        using var scene = Open(ShellScene.Start());
        int gems = DataCtrl.dataCtrl.gem;
        Options.FollowUsOnInstagramBtn();
        // The second press neither pays nor opens the page again: the gems rise by 50 once and one
        // address is recorded.
        Options.FollowUsOnInstagramBtn();
        Assert.Equal(gems + 50, DataCtrl.dataCtrl.gem);
        Assert.Equal(new[] { "https://morrowgrit.example/social" }, scene.Services.FakeUrlOpener.Opened);
    }

    [Fact]
    public void The_support_mail_escapes_everything_the_player_typed()
    {
        using var scene = Open(ShellScene.Start(() => Prefs.SetString("GamerTag", "Red Fox")));
        var o = Options;
        // Holds the characters that would change the link if left raw: & and ? and = could start
        // another mail field, + could be read as a space, and the line break and é are not valid
        // in an address.
        o.inputField!.text = "It broke & I lost 1+1 gems?cc=x@y.z\nSé";
        o.SendSupportRequest();
        var link = Assert.Single(scene.Services.FakeUrlOpener.Opened);
        // Spaces become %20, the line break %0A and é its two UTF-8 bytes, %C3%A9. The gamertag
        // follows the player's text with no separator.
        Assert.Equal("mailto:support@morrowgrit.example?subject=Morrowgrit%20User%20Support&body="
            + "It%20broke%20%26%20I%20lost%201%2B1%20gems%3Fcc%3Dx%40y.z%0AS%C3%A9GamerTag%3ARed%20Fox", link);
        // One ? and one & are the link's own, before subject and body, so nothing typed has added
        // a field.
        Assert.Equal(1, link.Count(c => c == '?'));
        Assert.Equal(1, link.Count(c => c == '&'));
    }

    /// <summary>
    /// BuildLink returns null for an empty recipient or one carrying ? or &amp;, since those would
    /// let the recipient add fields to the mail.
    /// </summary>
    [Theory]
    [InlineData("support@morrowgrit.example", true)]
    [InlineData("", false)]
    [InlineData("a@b.example?cc=evil@x.example", false)]
    [InlineData("a@b.example&body=x", false)]
    public void Only_a_plain_recipient_makes_a_link(string recipient, bool made) =>
        Assert.Equal(made, EmailSenderMobile.BuildLink("s", "b", recipient) != null);

    [Fact]
    public void A_long_support_text_is_cut_to_its_cap()
    {
        using var scene = Open(ShellScene.Start());
        // Lifts the input field's own limit so that 5000 characters reach the mail code and its
        // cap is what gets tested.
        Options.inputField!.characterLimit = 0;
        Options.inputField.text = new string('a', 5000);
        Options.SendSupportRequest();
        var link = Assert.Single(scene.Services.FakeUrlOpener.Opened);
        // The cap counts the player's text alone; the gamertag label still follows whole, with
        // nothing after it because none is stored.
        Assert.EndsWith("&body=" + new string('a', EmailSenderMobile.MaxPlayerTextLength) + "GamerTag%3A", link);
    }

    [Fact]
    public void Language_version_and_gamertag_lines()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a version formatted with the current culture would
        // read "1,0" instead of "1.0".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var scene = Open(ShellScene.Start(() => Prefs.SetString("GameLanguage", "xx")));
            scene.Host.Step();
            var o = Options;
            Assert.Equal("Unknown Language", o.languageButtonText!.text);
            Assert.Equal("VERSION: 1.0 (1)", o.versionText!.text);
            Assert.Equal("No gamertag yet", o.gamerTagText!.text);

            o.LanguageSelector("de");
            o.LanguageButtonTextUpdate();
            Assert.Equal("Deutsch", o.languageButtonText.text);
            Assert.Equal("de", Prefs.GetString("GameLanguage"));
            scene.Host.Step();
            Assert.Equal("AN", o.ShakingClickText!.text);

            Log.ClearRecent();
            // An unknown code is refused with a log line, and the stored choice stays as it was.
            o.LanguageSelector("xx");
            Assert.Equal("de", Prefs.GetString("GameLanguage"));
            Assert.Contains(Log.Recent(), e => e.Message == "Locale 'xx' not found!");
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}

public class ResetFromSettingsTests
{
    [Fact]
    public void Reset_from_the_settings_empties_the_store_and_returns_to_the_title()
    {
        // The 999 gems and the accepted terms that Start stores are the marks that must be gone
        // after the reset.
        using var scene = ShellScene.Start(() => Prefs.SetInt("gem", 999));
        scene.Host.Tap("SettingsButton");
        scene.Host.Tap("ResetButton");
        scene.Host.Tap("ResetOKButton");
        scene.Host.Run(2);
        Assert.Equal("Title", Engine.Core.SceneManager.GetActiveScene().name);
        Assert.NotEqual(999, Prefs.GetInt("gem", 0));
        Assert.Equal(0, Prefs.GetInt("TermsAndConditions", 0));
    }
}
