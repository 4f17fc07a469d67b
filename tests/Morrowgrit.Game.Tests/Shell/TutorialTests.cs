/*
 * Checks how the tutorial driver shows its steps, records them as done and survives a scene
 * reload. Steps are started by the scene's own timer or by publishing a TutorialEvent, and
 * finished by tapping a button or calling TutorialButtonPressed. A finished step is stored under
 * "Tutorial_" plus its name, and tests set such a flag beforehand to keep the first step out of
 * the way. The last test covers the text cutting behind the typing effect and needs no scene.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using GameEvents = Morrowgrit.Game.State.EventHandler;

namespace Morrowgrit.Game.Tests.Shell;

public class TutorialTests
{
    private static TutorialManager Driver => TutorialManager.Instance!;
    /// <summary>
    /// The lookup finds active objects only, so a hidden panel counts as not shown.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) != null;
    private static Button Btn(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Goes through the event channel instead of calling the driver, so its subscription is tested
    /// as well.
    /// </summary>
    private static void Publish(TutorialState state) =>
        GameEvents.Instance.Publish(new TutorialEvent(new TutorialEventData(state, true)));

    [Fact]
    public void The_first_step_shows_three_seconds_in_and_never_returns_once_closed()
    {
        using var scene = ShellScene.Start();
        var host = scene.Host;
        // Stops just short of the three seconds; the next 0.2 takes the clock to 3.1 and past
        // them.
        host.RunSeconds(2.9f);
        Assert.False(Shown("TutorialPanel"));
        host.RunSeconds(0.2f);
        Assert.True(Shown("TutorialPanel"));
        Assert.True(Shown("BottomPanelFull"));
        foreach (var b in new[] { "Tutorial_MapBtn", "Tutorial_UpgradeBtn", "Tutorial_GiftsBtn", "Tutorial_ShopBtn", "Tutorial_ExchangeBtn" })
            Assert.False(Btn(b).interactable);

        // The bubble types its text out.
        var bubble = GameObject.Find("BubbleText")!.GetComponent<Text>()!;
        string full = TextDef.GetText("General", "Cut100");
        Assert.True(bubble.text.Length < full.Length);
        // Allows 0.05 seconds per character plus a margin: a text of 40 characters gets 2.2
        // seconds.
        host.RunSeconds(full.Length * 0.05f + 0.2f);
        Assert.Equal(full, bubble.text);

        host.Tap("TutorialOKButton");
        Assert.Equal(1, Prefs.GetInt("Tutorial_Cut100"));
        Assert.False(Shown("TutorialPanel"));
        // Published again after being stored as done, the step must stay hidden.
        Publish(TutorialState.Cut100);
        Assert.False(Shown("TutorialPanel"));
        // The state keeps the last step after its panel closes, so it does not tell whether a
        // panel is open.
        Assert.Equal(TutorialState.Cut100, Driver.currentTurotialState);
    }

    [Fact]
    public void The_map_step_leads_to_the_first_things_card_half_a_second_later()
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("Tutorial_Cut100", 1));
        var host = scene.Host;
        Publish(TutorialState.Add1MoreMap);
        // Only the button the step asks for can be pressed; the upgrade button stays locked.
        Assert.True(Btn("Tutorial_MapBtn").interactable);
        Assert.False(Btn("Tutorial_UpgradeBtn").interactable);
        host.Tap("Tutorial_MapBtn");
        Assert.Equal(1, Prefs.GetInt("Tutorial_Add1MoreMap"));
        Assert.True(Shown("TownMapPanel") || GameObject.Find("TownMapCanvas") != null);
        // The card follows half a second after the tap, so 0.6 seconds is just enough.
        host.RunSeconds(0.6f);
        Assert.True(Shown("Add1MoreInfoPanel"));
        var num = GameObject.Find("Tutorial_Town_1_Item_1_NumText")!.GetComponent<Text>()!.text;
        Assert.Contains("<color=#176B2CFF>0</color>", num);
        Assert.Contains("<color=#B0122E>-1</color>", num);
        host.Tap("Tutorial_Add1Button");
        Assert.Equal(1, Prefs.GetInt("Tutorial_Add1More"));
        // This step ends the chain and resets the state, unlike closing Cut100, which leaves it
        // standing.
        Assert.Equal(TutorialState.None, Driver.currentTurotialState);
        Assert.False(Shown("TutorialPanel"));
    }

    [Fact]
    public void A_button_name_marks_its_step_too_and_an_unknown_one_is_logged()
    {
        using var scene = ShellScene.Start();
        Driver.currentTurotialState = TutorialState.UpgradeVornblade;
        // Two steps are marked by one press: the current one and the one the button's name spells
        // out.
        Driver.TutorialButtonPressed("TutorialFinished");
        Assert.True(TutorialManager.IsDone(TutorialState.UpgradeVornblade));
        Assert.True(TutorialManager.IsDone(TutorialState.TutorialFinished));

        Log.ClearRecent();
        Driver.currentTurotialState = TutorialState.CollectGiftGems;
        // A name that matches no step still completes the current one; only the second mark is
        // missing, and the log says so.
        Driver.TutorialButtonPressed("Nope");
        Assert.True(TutorialManager.IsDone(TutorialState.CollectGiftGems));
        Assert.Contains(Log.Recent(), e => e.Message == "Invalid tutorial button name: Nope");
    }

    [Fact]
    public void The_driver_takes_the_new_scenes_objects_after_a_reload()
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("Tutorial_Cut100", 1));
        var driver = Driver;
        scene.Host.LoadScene(GameSceneBuilder.BuildIndex);
        // The driver outlives the scene, and the reload must not leave a second one beside it.
        Assert.Same(driver, TutorialManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<TutorialManager>(includeInactive: true));
        Assert.True(driver.tutorialPanel != null);
        // Showing the panel proves that the kept driver now works on the reloaded scene's objects.
        Publish(TutorialState.UpgradeVornblade);
        Assert.True(Shown("TutorialPanel"));
        Assert.True(Btn("Tutorial_UpgradeBtn").interactable);
    }

    /// <summary>
    /// The count runs over the raw text, tags included. In "&lt;b&gt;ab&lt;/b&gt;" a cut at 1 falls
    /// inside the opening tag, which is kept whole and closed, while 4 takes the tag's three
    /// characters and "a". The color tag is 15 characters long, so 16 shows one digit. A
    /// self-closing tag such as &lt;br/&gt; gets no closing tag.
    /// </summary>
    [Theory]
    [InlineData("<b>ab</b>", 1, "<b></b>")]
    [InlineData("<b>ab</b>", 4, "<b>a</b>")]
    [InlineData("<b>ab</b>", 9, "<b>ab</b>")]
    [InlineData("<color=#FF0000>12</color>", 2, "<color=#FF0000></color>")]
    [InlineData("<color=#FF0000>12</color>", 16, "<color=#FF0000>1</color>")]
    [InlineData("a<br/>b", 3, "a<br/>")]
    public void Typed_prefixes_keep_tags_whole_and_closed(string text, int count, string expected) =>
        Assert.Equal(expected, TypewriterText.GetValidRichTextSubstring(text, count));
}
