/*
 * Covers four smaller features of the shell through simulated taps and keys: email sign-up,
 * putting sign-up off, the critical chance controls and the developer components. Each test starts
 * its own ShellScene, acts through the host, and then reads the result from the scene objects,
 * Prefs or DataCtrl. The helpers look objects up in GameWorld.Current, so they see whichever scene
 * is running at that moment. Labels that follow the store need a frame step before they are read.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Shell;

namespace Morrowgrit.Game.Tests.Taps;

public class LeftOutPiecesTests
{
    /// <summary>
    /// Finds inactive objects as well, which the checks on closed panels rely on, and throws with
    /// the name when there is none, so a renamed object shows up at once.
    /// </summary>
    private static GameObject Obj(string name) => GameWorld.Current!.FindAnyByName(name) ?? throw new InvalidOperationException(name);
    private static string W(string key) => TextDef.GetText("General", key);
    /// <summary>
    /// The true argument includes inactive children, so the message can be read even when its text
    /// object is hidden.
    /// </summary>
    private static string Toast => ChallangeMananger.challangeManager!.Message!.GetComponentInChildren<Text>(true)!.text;

    /// <summary>
    /// A null error marks the accepted case. "a@b" fails although it has an @, and the password
    /// limit lies between five characters, refused, and six, accepted.
    /// </summary>
    [Theory]
    [InlineData("someone", "secret1", "Word_InvalidEmail")]
    [InlineData("a@b", "secret1", "Word_InvalidEmail")]
    [InlineData("me@example.org", "12345", "Word_PasswordFormatWrong")]
    [InlineData("me@example.org", "123456", null)]
    public void Sign_up_checks_the_address_and_password_and_only_then_marks_the_device(string email, string password, string? error)
    {
        using var s = ShellScene.Start();
        s.Host.Tap("SettingsButton");
        s.Host.Tap("AccountButton");
        Assert.True(Obj("signUpMainPanel").activeInHierarchy);
        s.Host.Tap("SignUpWithEmailButton");
        Assert.True(Obj("signUpWithEmailPanel").activeInHierarchy);
        Assert.False(Obj("signUpMainPanel").activeInHierarchy);
        var emailField = Obj("signUpWithEmailPanelEmail").GetComponent<InputField>()!;
        var passwordField = Obj("signUpWithEmailPanelPassword").GetComponent<InputField>()!;
        emailField.text = email;
        passwordField.text = password;
        // The visible text component holds one asterisk per character, so "12345" shows as five of
        // them.
        Assert.Equal(new string('*', password.Length), passwordField.textComponent!.text);
        s.Host.Tap("signUpWithEmailPanelSubmit");
        if (error != null)
        {
            // A refusal must leave no trace: the message appears, SignupSuccess stays 0 and the
            // panel stays open for another try.
            Assert.StartsWith(W(error), Toast);
            Assert.Equal(0, Prefs.GetInt("SignupSuccess", 0));
            Assert.True(Obj("signUpWithEmailPanel").activeInHierarchy);
            return;
        }
        Assert.Equal(1, Prefs.GetInt("SignupSuccess", 0));
        Assert.False(Obj("signUpWithEmailPanel").activeInHierarchy);
        Assert.False(Obj("SettingsPanel").activeInHierarchy);
        // The password must not linger in the field after a successful sign-up.
        Assert.Equal("", passwordField.text);
    }

    [Fact]
    public void Not_now_closes_the_account_panel_without_signing_up()
    {
        using var s = ShellScene.Start();
        s.Host.Tap("SettingsButton");
        s.Host.Tap("AccountButton");
        s.Host.Tap("SignUpLaterButton");
        Assert.False(Obj("signUpMainPanel").activeInHierarchy);
        Assert.True(Obj("SettingsPanel").activeInHierarchy);
        Assert.Equal(0, Prefs.GetInt("SignupSuccess", 0));
    }

    [Fact]
    public void The_critical_chance_extra_button_switches_and_the_stand_alone_purchase_buys_along_the_same_series()
    {
        // 5000 gold is seeded so that the purchase further down can be paid for.
        using var s = ShellScene.Start(() => Prefs.SetString("gold", "5000"));
        s.Host.Tap("UpgradeMenuButton");
        s.Host.Step();
        Assert.False(Obj("CriticalPerTempBtn").activeSelf);
        s.Host.Tap("CriticalPerTempToggle");
        Assert.True(Obj("CriticalPerTempBtn").activeInHierarchy);
        Assert.Equal(1, DataCtrl.dataCtrl.CriticalTempBtnNum);
        s.Host.Tap("CriticalPerTempToggle");
        Assert.False(Obj("CriticalPerTempBtn").activeSelf);

        var d = DataCtrl.dataCtrl;
        // Price and chance are read before the tap because buying changes both; the old price is
        // the one taken from the gold.
        double price = d.criticalPercentageCost;
        int chance = d.criticalPercentage;
        var label = Obj("CriticalPercentageUpgradeBtn").GetComponentInChildren<Text>()!;
        Assert.Equal(Morrowgrit.Game.Upgrades.PriceForms.Whole(price), label.text);
        s.Host.Tap("CriticalPercentageUpgradeBtn");
        Assert.Equal(chance + 1, d.criticalPercentage);
        Assert.Equal(5000 - price, d.gold);
        // The label catches up with the new cost on the next frame, not in the tap itself.
        s.Host.Step();
        Assert.Equal(Morrowgrit.Game.Upgrades.PriceForms.Whole(d.criticalPercentageCost), label.text);
        // At 1000 the label gives up the price and shows the maximum text instead.
        d.criticalPercentage = 1000;
        s.Host.Step();
        Assert.Equal(W("CriticalPer_MaxReached"), label.text);
    }

    [Fact]
    public void The_developer_components_come_only_with_the_developer_menu_and_work_on_their_keys()
    {
        // The block disposes the plain scene before the second one starts, so the two lookups
        // through GameWorld.Current can't see each other's world.
        using (var plain = ShellScene.Start())
            Assert.Null(GameWorld.Current!.FindAnyByName("DeveloperComponents"));

        using var s = ShellScene.Start(devMenu: true);
        var tools = Obj("DeveloperComponents");
        Assert.NotNull(tools.GetComponent<Game.Shell.DailyTaskManager>());
        Assert.NotNull(Obj("CheatMenuButton").GetComponent<Game.Shell.ToggleDebugMenu>());

        // P stops the game clock by setting the time scale to 0 and R sets it back to 1; the
        // loading check below runs with the clock going again.
        s.Host.PressKey(KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        s.Host.PressKey(KeyCode.R);
        Assert.Equal(1f, Time.timeScale);

        // The static ClickScreen instance tells which scene is live: it stays the same while the
        // loaded scene waits and changes only after ActivateScene.
        var before = ClickScreen.clickScreen;
        s.Host.PressKey(KeyCode.A);
        s.Host.Run(5);
        Assert.Same(before, ClickScreen.clickScreen); // loaded, held back
        tools.GetComponent<Game.Shell.AsyncLoad>()!.ActivateScene();
        s.Host.Run(3);
        Assert.NotSame(before, ClickScreen.clickScreen);
    }
}
