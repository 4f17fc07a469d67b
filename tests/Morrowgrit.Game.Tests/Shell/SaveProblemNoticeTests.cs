using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Shell;

/// <summary>A save folder that can't be written: the game plays on, says so once, and saves as soon as it can again.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mg-notice-" + Guid.NewGuid().ToString("N")[..10]);

    public SaveProblemNoticeTests() => Log.ToStderr = false;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string MainFile => Path.Combine(_dir, PrefsStore.FileName);

    private static int Notices() => GameWorld.Current!.AllRoots().Count(g => g.name == SaveProblemNotice.ObjectName);

    private static string Shown(string name) => GameWorld.Current!.FindAnyByName(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_player_is_told_once_where_progress_cant_be_saved_and_nothing_is_lost_once_it_can()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            DataDirectory = _dir,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        Directory.CreateDirectory(MainFile); // in the way of every write from now on
        Log.ClearRecent();

        host.LoadScene(0); // the title: its first-run defaults are saved, and fail
        Assert.True(host.RunUntil(() => Notices() == 1, (int)(60 * (PrefsStore.SaveDelaySeconds + 1))));
        Assert.Equal(TextDef.GetText("General", SaveProblemNotice.TextKey), Shown("SaveNoticeMessage"));
        Assert.Equal(_dir, Shown("SaveNoticeFolder"));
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
            host.Step();
            Assert.True(Notices() <= 1);
        }
        Assert.Equal(0, Notices()); // shown for a while, then gone
        Assert.NotNull(host.Store.WriteError);
        Assert.True(Log.Recent().Count(e => e.Level == LogLevel.Error && e.Message.Contains(MainFile)) is >= 3 and <= 8);
        Assert.Single(Log.Recent(), e => e.Message.StartsWith("told the player", StringComparison.Ordinal));

        Directory.Delete(MainFile);
        DataCtrl.dataCtrl.gold = 123456;
        Assert.True(host.RunUntil(() => host.Store.WriteError == null && !host.Store.IsDirty && !host.Store.IsWriting, 20 * 60));
        Assert.Equal(0, Notices());
        using var back = PrefsStore.Open(_dir);
        Assert.Equal("123456", back.GetString("gold"));
    }
}
