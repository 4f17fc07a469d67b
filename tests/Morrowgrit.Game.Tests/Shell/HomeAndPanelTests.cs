/*
 * Covers the panel manager and the home screen: which panel is recorded as open, the toggle flags,
 * menu sounds, the upgrade multiplier marks, haptics and analytics. Tests start a shell scene and
 * call the managers through their static instances, then compare fields, sprites or what the fake
 * services recorded. Several cases depend on preferences seeded before the scene starts, because
 * the settings are applied during start-up.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Shell;

public class HomeAndPanelTests
{
    /// <summary>A held buy button: counts the repeats it gets.</summary>
    private sealed class HeldButton : Behaviour
    {
        public int Repeats;
        /// <summary>
        /// InvokeRepeating finds this method by its name as a string, so a rename must also change
        /// the calls in the test below.
        /// </summary>
        private void UpdateButtonDown() => Repeats++;
    }

    [Theory]
    [InlineData(0, PanelEnum.HAND_UPGRADE, 1)]
    [InlineData(6, PanelEnum.PROFILE, 1)]
    [InlineData(8, PanelEnum.CLONE_UPGRADE, 1)]
    [InlineData(77, PanelEnum.BACKGROUND, 0)]
    [InlineData(99, PanelEnum.PLAYING, 0)]
    [InlineData(42, PanelEnum.SETTINGS, 0)]
    public void Opening_a_panel_records_it_and_counts_it_for_the_rate_prompt(int index, PanelEnum expected, int rateEvents)
    {
        using var scene = ShellScene.Start();
        var panels = PanelOnOffManager.panelOnOffManager!;
        // Gives the row with index 42 a known starting value: an index without a panel leaves the
        // record as it was. Indexes 77 and 99 do change the record but raise no rate event.
        panels.panelEnum = PanelEnum.SETTINGS;
        panels.OpenPanel(index);
        Assert.Equal(expected, panels.panelEnum);
        Assert.Equal(rateEvents, scene.Services.FakeRatePrompt.Events.Count);
        Assert.Equal(rateEvents, scene.Services.FakeRatePrompt.ShowRequests);
    }

    [Fact]
    public void Menu_sounds_follow_the_effects_setting()
    {
        using var scene = ShellScene.Start();
        var audio = scene.Host.Audio;
        // Drops sounds already played during start-up, so the single entry expected next belongs
        // to the panel.
        audio.Clear();
        PanelOnOffManager.panelOnOffManager!.OpenPanel(4);
        Assert.Single(audio.Started);
        audio.Clear();
        DataCtrl.dataCtrl.isEffectSound = 0;
        // With effects off the panel still opens and is recorded; only the sound is left out.
        PanelOnOffManager.panelOnOffManager.OpenPanel(1);
        Assert.Empty(audio.Started);
        Assert.Equal(PanelEnum.ITEM_UPGRADE, PanelOnOffManager.panelOnOffManager.panelEnum);
    }

    [Fact]
    public void Toggles_flip_their_own_flag_clear_the_others_and_stop_held_buttons()
    {
        using var scene = ShellScene.Start();
        var panels = PanelOnOffManager.panelOnOffManager!;
        var held = new GameObject("HeldBuyButton").AddComponent<HeldButton>();
        held.InvokeRepeating("UpdateButtonDown", 0.5f, 0.01f);

        panels.HandUpgradeBtn();
        Assert.Equal(1, panels.HandUpgradePanelNum);
        // Armed again so that the closing press is tested as well as the opening one. If either
        // press failed to cancel its repeat, the count below would rise.
        held.InvokeRepeating("UpdateButtonDown", 0.5f, 0.01f);
        panels.HandUpgradeBtn();
        Assert.Equal(0, panels.HandUpgradePanelNum);
        // One second is well past the 0.5 second delay, so a surviving repeat would have fired
        // many times.
        scene.Host.RunSeconds(1f);
        Assert.Equal(0, held.Repeats);

        panels.CloneUpgradeBtn();
        // Opening the gem shop this way leaves the clone panel flag set. The ShopBtn call that
        // follows closes the shop and clears the clone flag too.
        panels.GemShopForGoldBtn();
        Assert.Equal(1, panels.CloneUpgradePanelNum);
        Assert.Equal(1, panels.ShopPanelNum);
        panels.ShopBtn();
        Assert.Equal(0, panels.ShopPanelNum);
        Assert.Equal(0, panels.CloneUpgradePanelNum);

        // A held button also stops when the open panel changes.
        held.InvokeRepeating("UpdateButtonDown", 0.5f, 0.01f);
        panels.OpenPanel(2);
        scene.Host.RunSeconds(1f);
        Assert.Equal(0, held.Repeats);
    }

    /// <summary>
    /// The second value is an index into the x1, x100 and x1000 buttons. A stored 10 has no button
    /// of its own here and marks x1, just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(1000, 2)]
    [InlineData(10, 0)]
    [InlineData(1, 0)]
    public void The_multiplier_buttons_mark_the_stored_choice(int stored, int selected)
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("UpgradeMultiplier", stored));
        var home = HomeUIManager.instance!;
        // Both sprites have the same pixels, so the checks compare references. Index 0 of the
        // sprite array is the unmarked look and index 1 the marked one.
        var on = new Sprite("on", 1, 1, new byte[4]);
        var off = new Sprite("off", 1, 1, new byte[4]);
        home.xButtonSprites = new Sprite?[] { off, on };
        var buttons = new[] { home.x1Button = Make("x1"), home.x100Button = Make("x100"), home.x1000Button = Make("x1000") };
        home.CheckandUpdateMultiplyButtons();
        for (int i = 0; i < 3; i++) Assert.Same(i == selected ? on : off, buttons[i].sprite);

        home.X1000UpgradeMultiply();
        // The press both stores the choice and moves the mark, without a separate call to refresh
        // the buttons.
        Assert.Equal(1000, Prefs.GetInt("UpgradeMultiplier"));
        Assert.Same(on, buttons[2].sprite);
        Assert.Same(off, buttons[0].sprite);

        static Image Make(string name) => new GameObject(name).AddComponent<Image>();
    }

    [Fact]
    public void The_home_screen_applies_the_haptics_setting_and_logs_named_events()
    {
        using var scene = ShellScene.Start(() => Prefs.SetInt("isHaptic", 1));
        Assert.True(scene.Services.Haptics.Enabled);
        HomeUIManager.instance!.LogAnalyticsEvent("OpenShop");
        scene.Host.Tap("SettingsButton");
        // The whole list is compared in order, so an event logged during start-up would also fail
        // the test.
        Assert.Equal(new[] { "OpenShop", "Menu_Settings" }, scene.Services.FakeAnalytics.Events.Select(e => e.Name));
    }
}
