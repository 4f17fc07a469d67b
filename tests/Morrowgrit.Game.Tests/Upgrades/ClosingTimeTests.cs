using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.Upgrades;

/// <summary>The clones' time away after the game was killed rather than closed: counted from its last save.</summary>
public sealed class ClosingTimeTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly SaveFolder _folder = new("closing");

    public void Dispose() => _folder.Dispose();

    private string Root => _folder.Path;

    private static HeadlessHost Host(string dir, FakeTimeSource clock) =>
        SaveFolder.Host(dir, world => world.Services.Register<ITimeSource>(clock));

    /// <summary>Plays <paramref name="seconds"/> with one clone at work, the clock following the frames.</summary>
    private static void Play(HeadlessHost host, FakeTimeSource clock, double seconds)
    {
        for (int f = 0; f < seconds * 60; f++)
        {
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            host.Step();
            host.Store.WaitForWrite(); // the virtual clock runs far ahead of a real disk
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void After_a_kill_the_clones_are_paid_only_for_the_time_after_the_last_save(int restartAfter)
    {
        var played = Path.Combine(Root, "played");
        var killed = Path.Combine(Root, "killed");
        var clock = new FakeTimeSource(Start);
        using (var host = Host(played, clock))
        {
            Prefs.SetString(CloneManager.ClosingTimeKey, TimeText.Format(Start));
            foreach (var step in Enum.GetNames<TutorialState>()) Prefs.SetInt("Tutorial_" + step, 1);
            Prefs.SetInt(CloneManager.ActiveKey(1), 1);
            host.LoadScene(GameSceneBuilder.BuildIndex);
            Play(host, clock, 30);

            // The kill: the disk holds what the last automatic save wrote, and nothing of the quit.
            Assert.True(host.Store.WaitForWrite());
            Directory.CreateDirectory(killed);
            File.Copy(Path.Combine(played, PrefsStore.FileName), Path.Combine(killed, PrefsStore.FileName));
        }

        using var again = Host(killed, new FakeTimeSource(clock.UtcNow.AddSeconds(restartAfter)));
        again.LoadScene(GameSceneBuilder.BuildIndex);
        var manager = SimpleSingleton<CloneManager>.Instance!;
        // Without the refresh it would be the 30 s of play besides.
        Assert.InRange(manager.totalSecond, restartAfter, restartAfter + PrefsStore.SaveDelaySeconds + 0.5);
        again.RunSeconds(1);
        if (restartAfter == 0) Assert.Equal(0, manager.totalEarnedCoinsWhenAway);
    }

    [Fact]
    public void A_closed_game_counts_from_its_close_as_before()
    {
        var dir = Path.Combine(Root, "closed");
        var clock = new FakeTimeSource(Start);
        using (var host = Host(dir, clock))
        {
            Prefs.SetString(CloneManager.ClosingTimeKey, TimeText.Format(Start));
            host.LoadScene(GameSceneBuilder.BuildIndex);
            Play(host, clock, 5);
            host.World.QuitNow();
        }
        using var again = Host(dir, new FakeTimeSource(clock.UtcNow.AddHours(1)));
        again.LoadScene(GameSceneBuilder.BuildIndex);
        Assert.Equal(3600, SimpleSingleton<CloneManager>.Instance!.totalSecond, 3);
    }
}
