/*
 * Covers the four ways a text can be tied to the selected language: a fixed key, a format with
 * arguments, a composing function and an owner's rebuild callback. One test binds all four in a
 * running scene, then switches language while they are visible and again while they are hidden,
 * comparing texts and the rebuild count after each step.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Tests.Shell;

public class LocalizedLabelTests
{
    /// <summary>
    /// Stands in for a component that sets its own texts; the counter shows how often its callback
    /// ran.
    /// </summary>
    private sealed class Owner : Behaviour
    {
        public int Rebuilds;
    }

    [Fact]
    public void Each_form_follows_a_switch_and_a_hidden_label_catches_up_when_shown()
    {
        using var scene = ShellScene.Start();
        var texts = scene.Services.Localization;
        var canvas = Ui.Canvas("LabelTestCanvas");
        var fixedText = Ui.Text(canvas, "Fixed", "", 40).Localized("Shell_Close");
        var formatted = Ui.Text(canvas, "Formatted", "", 40);
        var format = LocalizedLabel.Format(formatted, "Meditation_WaitSeconds", 45);
        int value = 3;
        var composed = Ui.Text(canvas, "Composed", "", 40);
        var compose = LocalizedLabel.Compose(composed, () => LocalizedLabel.Get("Word_Power") + " x" + value);
        var owner = new GameObject("LabelOwner").AddComponent<Owner>();
        LocalizedLabel.Rebuild(owner, () => owner.Rebuilds++);
        // The count of 0 shows that registering a rebuild on an active owner does not run it.
        Assert.Equal(("Close", "Waiting\n45 sec", "Power x3", 0), (fixedText.text, formatted.text, composed.text, owner.Rebuilds));

        // SetArgs rewrites its label by itself, but the composed label cannot notice that the
        // captured value changed, so it needs Refresh.
        format.SetArgs(7);
        value = 4;
        compose.Refresh();
        Assert.Equal(("Waiting\n7 sec", "Power x4"), (formatted.text, composed.text));

        // A switch rewrites every form at once, without a frame in between.
        texts.SelectLocale("de");
        Assert.Equal(("Schließen", "Warten\n7 Sek.", "Kraft x4", 1), (fixedText.text, formatted.text, composed.text, owner.Rebuilds));

        // Hidden through a switch, each catches up when shown; the owner's texts once, not again when nothing changed.
        canvas.gameObject.SetActive(false);
        owner.gameObject.SetActive(false);
        texts.SelectLocale("fr");
        // Still German after the switch to French: a hidden label is left alone until it is
        // activated.
        Assert.Equal("Schließen", fixedText.text);
        canvas.gameObject.SetActive(true);
        owner.gameObject.SetActive(true);
        Assert.Equal(("Fermer", "Patientez\n7 s", "Force x4", 2), (fixedText.text, formatted.text, composed.text, owner.Rebuilds));
        // Hiding and showing without a switch in between must not rebuild again.
        owner.gameObject.SetActive(false);
        owner.gameObject.SetActive(true);
        Assert.Equal(2, owner.Rebuilds);
    }
}
