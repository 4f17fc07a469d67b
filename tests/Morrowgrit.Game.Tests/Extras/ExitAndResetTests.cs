/*
 * Checks the two ways of breaking off a run: leaving through the exit dialog and wiping the save
 * with a reset. Both finish on a later frame. ExitGame hands over the save at once but the quit
 * shows after the next step, and Reset ends the challenge at once but the title scene is active
 * one step later. The confirm test builds its own HeadlessHost and watches the store's writer and
 * file, while the others start from PlayScreen.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Loop;

namespace Morrowgrit.Game.Tests.Extras;

public class ExitAndResetTests
{
    [Fact]
    public void The_back_key_opens_the_dialog_again_and_again_and_cancel_closes_it_quietly()
    {
        using var play = PlayScreen.Start();
        var panel = play.Screen.ExitPanel!;
        Assert.False(panel.activeSelf);

        play.Host.Audio.Clear();
        play.Host.PressKey(KeyCode.Escape);
        Assert.True(panel.activeSelf);
        Assert.Equal(new[] { "btnClick02" }, play.Host.Audio.Started);

        // A second press must not work as a toggle: the dialog stays open.
        play.Host.PressKey(KeyCode.Escape);
        Assert.True(panel.activeSelf);

        play.Host.Audio.Clear();
        play.Host.Tap("ExitNoBtn");
        Assert.False(panel.activeSelf);
        Assert.Empty(play.Host.Audio.Started);
        Assert.False(play.Host.World.HasQuit);
    }

    [Fact]
    public void Confirming_writes_the_store_to_disk_before_the_quit()
    {
        Log.ToStderr = false;
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        host.LoadScene(GameSceneBuilder.BuildIndex);
        host.Step();
        host.PressKey(KeyCode.Escape);
        // No frame runs between this assignment and ExitGame, so finding 1234.5 in the file proves
        // that the exit saved the live store.
        DataCtrl.dataCtrl.gold = 1234.5;

        var file = Path.Combine(host.DataDirectory, PrefsStore.FileName);
        ClickScreen.clickScreen.ExitGame();
        // Handed to the writer at once, not left to the debounced save or the quit's own flush, and not written on
        // the frame's thread.
        Assert.False(host.Store.IsDirty);
        // The file is written on another thread, so it may only be read once that write is done.
        Assert.True(host.Store.WaitForWrite());
        Assert.Equal(0, host.Store.CallerThreadWrites);
        Assert.Contains("1234.5", File.ReadAllText(file));
        Assert.False(ClickScreen.clickScreen.ExitPanel!.activeSelf);
        Assert.False(host.World.HasQuit);

        host.Step();
        Assert.True(host.World.HasQuit);
    }

    [Fact]
    public void A_reset_in_fever_gold_bar_mode_and_a_challenge_starts_the_title_on_an_empty_store()
    {
        using var play = PlayScreen.Start(() =>
        {
            // A gauge of 300 is full and a fever value of 100 puts the run into fever. The 7 gems
            // differ from a new save's 50, so a leftover would show at the end.
            Prefs.SetFloat("goldBarHp", 300f);
            Prefs.SetFloat("feverHp", 100f);
            Prefs.SetInt("gem", 7);
            Prefs.SetInt("buffAutoKind", 4);
        });
        var dc = play.Store;
        play.Host.Step();
        play.Screen.GoldBarModeOn();
        play.Host.Step();
        Assert.True(ClickScreen.isFever);
        Assert.True(play.Screen.GoldBarModeSaveLoadDateObj!.activeSelf);
        var challengeBg = new GameObject("ChallangeBGImage");
        play.Screen.ChallangeBGImage = challengeBg;
        dc.isChallange = 1;
        AudioManager.audioManager!.AudioChallangePlay();
        // Cleared after the challenge music starts, so the stops found below come from the reset.
        play.Host.Audio.Clear();

        play.Screen.Reset();
        Assert.Equal(0, dc.isChallange);
        Assert.False(challengeBg.activeSelf);
        Assert.Contains("Stop:audioChallange", play.Host.Audio.Calls.Select(c => c.Kind + ":" + c.ClipName));
        Assert.Contains("Stop:audioFever", play.Host.Audio.Calls.Select(c => c.Kind + ":" + c.ClipName));

        play.Host.Step();
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        // The gold-bar companion restored the saved thing as the scene went away; that write is gone too.
        foreach (var key in new[] { "goldBarMode", "goldBarHp", "feverHp", "gem", "gold", "isTown_1_Item_1", "isGoldBar", "buffAutoKind", "maxHandHp" })
            Assert.False(Prefs.HasKey(key), key);

        // Loading the game again on the emptied store must give first-start values: 50 gems, not
        // the saved 7 and not 0.
        play.Host.LoadScene(GameSceneBuilder.BuildIndex);
        play.Host.Step();
        Assert.Equal(0, DataCtrl.dataCtrl.goldBarMode);
        Assert.False(ClickScreen.isFever);
        Assert.Equal(50, DataCtrl.dataCtrl.gem);
        Assert.Equal(0f, ClickScreen.clickScreen.FeverBar.value);
    }
}
