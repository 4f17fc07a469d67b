/*
 * Tests how the game language is chosen, shown and stored, and how its panel closes. A language
 * given for the run is registered as a service at bootstrap and takes effect over the stored
 * preference, until a tap on a language row replaces it. The tests move between the title and game
 * scenes to show which choice survives a load, and compare the selected locale with the preference
 * after each step.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Tests.Shell;

public class LanguagePanelTests
{
    /// <summary>
    /// Looks in the current world on each call, so after a scene load it finds the new objects and
    /// not stale ones.
    /// </summary>
    private static GameObject Obj(string name) => GameWorld.Current!.FindAnyByName(name)!;

    [Fact]
    public void A_language_given_for_the_run_wins_over_the_stored_one_until_the_player_picks_one()
    {
        using var scene = ShellScene.Start(() => Prefs.SetString("GameLanguage", "fr"), title: true,
            bootstrap: world => world.Services.Register(new LanguageOverride("de")));
        scene.Host.Step();
        Assert.Equal("de", scene.Services.Localization.SelectedLocale?.Code);
        // The override is applied without being written, so the stored language is still there for
        // a run without one.
        Assert.Equal("fr", Prefs.GetString("GameLanguage"));

        scene.Host.LoadScene(GameSceneBuilder.BuildIndex);
        scene.Host.Tap("SettingsButton");
        scene.Host.Step();
        Assert.Equal("Deutsch", Obj("LanguageButton").GetComponentInChildren<Text>()!.text);

        Obj("LanguagePanel").SetActive(true);
        scene.Host.Tap("Language_ja");
        // A pick changes the live locale and the preference together.
        Assert.Equal(("ja", "ja"), (scene.Services.Localization.SelectedLocale?.Code, Prefs.GetString("GameLanguage")));
        Assert.Equal("日本語", Obj("LanguageButton").GetComponentInChildren<Text>()!.text);
        // The choice holds when the title is built again.
        scene.Host.LoadScene(TitleSceneBuilder.SceneName);
        // The override for German is still the one given at bootstrap, so this shows that it no
        // longer wins after a pick.
        Assert.Equal("ja", scene.Services.Localization.SelectedLocale?.Code);
    }

    [Fact]
    public void The_panel_closes_with_its_close_control_and_with_the_back_key_without_a_choice()
    {
        using var scene = ShellScene.Start(() => Prefs.SetString("GameLanguage", "en"));
        scene.Host.Step();
        var panel = Obj("LanguagePanel");
        // The panel is still closed here, so the text search has to include inactive children.
        Assert.Equal("Português", Obj("Language_pt").GetComponentInChildren<Text>(true)!.text);

        panel.SetActive(true);
        scene.Host.Tap("LanguageCloseButton");
        Assert.False(panel.activeSelf);

        // The back key closes the panel alone; the exit dialog waits for the next press.
        panel.SetActive(true);
        scene.Host.PressKey(KeyCode.Escape);
        scene.Host.Step();
        Assert.False(panel.activeSelf);
        Assert.False(Obj("ExitPanel").activeSelf);
        scene.Host.PressKey(KeyCode.Escape);
        scene.Host.Step();
        Assert.True(Obj("ExitPanel").activeSelf);
        // Neither way of closing the panel counts as a choice, so both the locale and the
        // preference stay as seeded.
        Assert.Equal(("en", "en"), (scene.Services.Localization.SelectedLocale?.Code, Prefs.GetString("GameLanguage")));
    }
}
