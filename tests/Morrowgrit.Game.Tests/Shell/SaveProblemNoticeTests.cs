using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Shell;

/// <summary>A save folder that can't be written: the game plays on, says so once, and saves as soon as it can again.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly SaveFolder _folder = new("notice");

    public void Dispose() => _folder.Dispose();

    private string Dir => _folder.Path;
    private string MainFile => _folder.At(PrefsStore.FileName);

    private static int Notices() => GameWorld.Current!.AllRoots().Count(g => g.name == SaveProblemNotice.ObjectName);

    /// <summary>A frame, then the disk's answer to any write it started: the virtual clock runs far ahead of a real disk.</summary>
    private static void Step(HeadlessHost host)
    {
        host.Step();
        host.Store.WaitForWrite();
    }

    private static bool StepUntil(HeadlessHost host, Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++) Step(host);
        return condition();
    }

    private static string Shown(string name) => GameWorld.Current!.FindAnyByName(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_player_is_told_once_where_progress_cant_be_saved_and_nothing_is_lost_once_it_can()
    {
        using var host = SaveFolder.Host(Dir);
        Directory.CreateDirectory(MainFile); // in the way of every write from now on
        Log.ClearRecent();

        host.LoadScene(0); // the title: its first-run defaults are saved, and fail
        Assert.True(StepUntil(host, () => Notices() == 1, (int)(60 * (PrefsStore.SaveDelaySeconds + 1))));
        Assert.Equal(TextDef.GetText("General", SaveProblemNotice.TextKey), Shown("SaveNoticeMessage"));
        Assert.Equal(Dir, Shown("SaveNoticeFolder"));
        var texts = host.World.Services.TryGet<LocalizationService>()!;
        texts.SelectLocale("ru");
        host.Step();
        Assert.StartsWith("Не удаётся сохранить", Shown("SaveNoticeMessage"));
        texts.SelectLocale("en");

        // Into play, across the scene change; writes go on failing and being retried, and the notice is not repeated.
        foreach (var step in Enum.GetNames<TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
        host.LoadScene(GameSceneBuilder.BuildIndex);
        Assert.Equal(1, Notices());
        for (int i = 0; i < 40 * 60; i++)
        {
            if (i % 30 == 0) DataCtrl.dataCtrl.gold = i;
            Step(host);
            Assert.True(Notices() <= 1);
        }
        Assert.Equal(0, Notices()); // shown for a while, then gone
        Assert.NotNull(host.Store.WriteError);
        Assert.True(Log.Recent().Count(e => e.Level == LogLevel.Error && e.Message.Contains(MainFile)) is >= 3 and <= 8);
        Assert.Single(Log.Recent(), e => e.Message.StartsWith("told the player", StringComparison.Ordinal));

        Directory.Delete(MainFile);
        DataCtrl.dataCtrl.gold = 123456;
        Assert.True(StepUntil(host, () => host.Store.WriteError == null && !host.Store.IsDirty, 20 * 60));
        Assert.Equal(0, Notices());
        using var back = PrefsStore.Open(Dir);
        Assert.Equal("123456", back.GetString("gold"));
    }
}
