/*
 * Checks the title scene from its first run to the touch that starts the game: stored defaults,
 * language choice, terms panel, backdrop, prompt animation and start sound. Most tests prepare the
 * store through ShellScene.Start and then inspect what loading the title did with it. The device
 * language mapping is tested directly, without a scene.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Tests.Shell;

public class TitleAndSplashTests
{
    [Fact]
    public void A_first_run_creates_the_defaults_and_shows_the_terms_until_the_player_accepts()
    {
        // Terms are left unaccepted and the store is empty, so the title has to create its
        // defaults itself.
        using var scene = ShellScene.Start(deviceLanguage: "es-ES", title: true, acceptTerms: false);
        var host = scene.Host;
        host.Step();

        Assert.Equal("es-ES", Prefs.GetString("GameLanguage"));
        Assert.Equal("es-ES", scene.Services.Localization.SelectedLocale?.Code);
        // Reading with -1 as the default tells a stored 0 or 1 from a key that was not written.
        foreach (var key in new[] { "isBGMusic", "isSFX", "UpgradeMultiplier", "isHaptic" }) Assert.Equal(1, Prefs.GetInt(key, -1));
        foreach (var key in new[] { "SignupSuccess", "InstaFollow", "Clone1_isActive", "Clone4_isActive" }) Assert.Equal(0, Prefs.GetInt(key, -1));
        // The clone flags shown here end at 4; a fifth key must not appear.
        Assert.False(Prefs.HasKey("Clone5_isActive"));
        Assert.True(scene.Services.Haptics.Enabled);
        Assert.True(TimeText.TryParse(Prefs.GetString("closingDateTime"), out var closing));
        // The closing time starts as the fake clock's present and survives the trip through text
        // unchanged.
        Assert.Equal(scene.Services.FakeTime.UtcNow, closing);

        // The panel covers the touch control; the flag waits for the player's answer.
        Assert.NotNull(GameObject.Find("TermsAndConditionsPanel"));
        Assert.Equal(0, Prefs.GetInt("TermsAndConditions", -1));
        Assert.Null(GameObject.Find("PlayerAni"));
        // The same point starts the game in the touch prompt test; here the terms panel takes the
        // tap, so the title stays.
        host.Tap(new Vector2(540, 960));
        host.Run(2);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);

        host.Tap("TermsAcceptButton");
        host.Step();
        Assert.Equal(1, Prefs.GetInt("TermsAndConditions"));
        Assert.Null(GameObject.Find("TermsAndConditionsPanel"));
        Assert.NotNull(GameObject.Find("PlayerAni"));

        // The next start goes straight to the character.
        host.LoadScene(TitleSceneBuilder.SceneName);
        // The acceptance is read back from the store, which the reload does not clear.
        Assert.Null(GameObject.Find("TermsAndConditionsPanel"));
        Assert.NotNull(GameObject.Find("PlayerAni"));
    }

    [Fact]
    public void Stored_values_are_kept_and_the_stored_language_is_applied_at_every_start()
    {
        // Device and stored language differ on purpose: "fr" must win over "de", and the other
        // values must not be replaced by first-run defaults.
        using var scene = ShellScene.Start(() =>
        {
            Prefs.SetString("GameLanguage", "fr");
            Prefs.SetInt("isBGMusic", 0);
            Prefs.SetInt("isHaptic", 0);
            Prefs.SetString("GamerTag", "Kept");
            Prefs.SetString("closingDateTime", "2025-05-01T00:00:00.0000000Z");
        }, deviceLanguage: "de", title: true);
        Assert.Equal("fr", Prefs.GetString("GameLanguage"));
        Assert.Equal("fr", scene.Services.Localization.SelectedLocale?.Code);
        Assert.Equal(0, Prefs.GetInt("isBGMusic"));
        Assert.False(scene.Services.Haptics.Enabled);
        Assert.Equal("Kept", Prefs.GetString("GamerTag"));
        Assert.Equal("2025-05-01T00:00:00.0000000Z", Prefs.GetString("closingDateTime"));
        // With isBGMusic at 0 the title must leave this track silent.
        Assert.False(scene.Host.Audio.IsSounding("audioChallange"));
    }

    [Fact]
    public void An_unknown_stored_language_falls_back_to_english_and_stays_stored()
    {
        // Cleared before the start because the message is logged while the title loads.
        Log.ClearRecent();
        using var scene = ShellScene.Start(() => Prefs.SetString("GameLanguage", "xx"), title: true);
        Assert.Equal("en", scene.Services.Localization.SelectedLocale?.Code);
        // The fallback applies to the running game only; the stored code is not overwritten.
        Assert.Equal("xx", Prefs.GetString("GameLanguage"));
        Assert.Contains(Log.Recent(), e => e.Message == "Locale 'xx' not found. Falling back to default ('en').");
    }

    /// <summary>
    /// Codes are kept only when they match a supported one. A bare "zh" does not say which script
    /// is meant, so it gives English, as do an unsupported "nl" and null.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "es-ES")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("zh", "en")]
    [InlineData("nl", "en")]
    [InlineData(null, "en")]
    public void Device_languages_map_to_the_twelve_codes(string? device, string code) =>
        Assert.Equal(code, SplashUIManager.GetLocaleCodeFromSystemLanguage(device));

    /// <summary>
    /// The rows sit on the edges of the ranges: no stage or up to 13 gives titleBG02, 14 to 26
    /// gives titleBG03, and 27 onwards, tested up to 47, gives titleBG04.
    /// </summary>
    [Theory]
    [InlineData(null, "titleBG02")]
    [InlineData(13, "titleBG02")]
    [InlineData(14, "titleBG03")]
    [InlineData(26, "titleBG03")]
    [InlineData(27, "titleBG04")]
    [InlineData(47, "titleBG04")]
    public void The_backdrop_follows_the_furthest_stage(int? stage, string sprite)
    {
        using var scene = ShellScene.Start(() => { if (stage != null) Prefs.SetInt("thingStage", stage.Value); }, title: true);
        Assert.Equal(sprite, scene.Find<Image>("TitleBGImage").sprite?.Name);
        Assert.Equal("titleEnglish", scene.Find<Image>("TitleEng").sprite?.Name);
    }

    [Fact]
    public void The_touch_prompt_pulses_between_its_two_scales_and_stops_at_the_touch()
    {
        using var scene = ShellScene.Start(title: true);
        var host = scene.Host;
        var prompt = GameObject.Find("SubText")!;
        float max = 0f, minAfterMax = 9f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float x = prompt.transform.localScale.X;
            if (x > max) max = x;
            // The minimum counts only once the scale has passed 1.1, so the small values before
            // the first peak are left out. With scales 1.00, 1.12, 1.00 the maximum is 1.12 and
            // the minimum comes from the return to 1.00. If the peak is not reached, 9 remains and
            // the range check fails.
            if (max > 1.1f) minAfterMax = Math.Min(minAfterMax, x);
        }
        Assert.InRange(max, 1.1f, 1.13f);
        Assert.InRange(minAfterMax, 0.98f, 1.01f);

        host.Tap(new Vector2(540, 960));
        Assert.False(prompt.activeSelf);
        Assert.NotNull(GameObject.Find("LoadingText"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_start_sound_plays_only_with_effects_on_and_creates_the_character_key(int isSfx, bool plays)
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("isSFX", isSfx), title: true);
        // Forgets what sounded while the title loaded, since the last assertion accepts any
        // started sound.
        scene.Host.Audio.Clear();
        // Removes the key so that the call below has to create it; it is expected whether or not
        // the sound plays.
        Prefs.DeleteKey("profileimage");
        scene.Find<TitleManager>("TitleManager").PlayStartGameSFX();
        Assert.Equal(0, Prefs.GetInt("profileimage", -1));
        Assert.Equal(plays, scene.Host.Audio.Started.Any());
    }

    [Fact]
    public void The_terms_pages_open_their_addresses_from_the_settings()
    {
        // Unaccepted terms keep the panel with both buttons on screen, and opening the first page
        // must leave it there for the second tap.
        using var scene = ShellScene.Start(title: true, acceptTerms: false);
        scene.Host.Tap("TermsButton");
        scene.Host.Tap("PrivacyButton");
        Assert.Equal(new[] { "https://morrowgrit.example/terms", "https://morrowgrit.example/privacy" }, scene.Services.FakeUrlOpener.Opened);
    }
}
