/*
 * Plays the game in a child process, kills it at random moments and checks the save file left on
 * disk. The rounds share one data folder, so each starts from what the previous kill left, and the
 * highest gold seen on disk becomes the floor the next reading must meet. Sample polls the file
 * while the game runs, StoredGold reads the value, and a last undisturbed start lets the
 * accumulated log be searched for signs of damage. A second test covers a data path that names a
 * file.
 */
using System.Diagnostics;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The real game killed outright in the middle of play: every restart finds an intact save holding all that reached the disk.</summary>
[Collection("window")]
public sealed class KillWindowTests : IDisposable
{
    private const int Kills = 4;

    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-kill-" + Guid.NewGuid().ToString("N")[..10]);

    public KillWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string DataDir => Path.Combine(_dir, "data");
    private string SaveFile => Path.Combine(DataDir, PrefsStore.FileName);

    [SkippableFact]
    public void KilledAtRandomMomentsOfTappingTheSaveIsNeverDamagedAndNeverGoesBack()
    {
        // The store is disposed at the end of this block, before any game opens the same folder.
        _x.SkipIfUnavailable();
        // Terms accepted and the tutorial done, so the taps go on uncovered from the first frame of play.
        using (var seed = PrefsStore.Open(DataDir))
        {
            seed.SetInt(SplashUIManager.TermsKey, 1);
            foreach (var step in Enum.GetNames<TutorialState>()) seed.SetInt("Tutorial_" + step, 1);
        }
        var script = Path.Combine(_dir, "taps.txt");
        // Taps come every third frame, at 40, 43, 46 and so on up to 60,037, so tapping is still
        // going on when the kill lands.
        File.WriteAllLines(script, new[] { "at 20 tap-name TouchToStart" }
            .Concat(Enumerable.Range(0, 20_000).Select(i => $"at {40 + 3 * i} tap-name TapArea")));

        // The seed is printed in the failure messages so that the same delays can be drawn again.
        int randomSeed = Environment.TickCount;
        var random = new Random(randomSeed);
        double reached = 0;
        for (int round = 0; round < Kills; round++)
        {
            var started = DateTime.UtcNow;
            using var game = new GameProcess(_x.Display!, DataDir, "--script", script);
            // Play until this run has saved more gold than the last, then on for a random while, sampling the disk.
            var stopWatch = Stopwatch.StartNew();
            double before = reached;
            // Three things end this loop: more gold than the last round left, the time limit or an
            // early exit. The assertion after it lets only the first pass.
            while (reached <= before && stopWatch.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
                reached = Math.Max(reached, Sample());
            Assert.True(reached > before, $"round {round}: no gold saved in 30 s (seed {randomSeed}); output:\n{game.Output}");
            var until = stopWatch.Elapsed + TimeSpan.FromMilliseconds(random.Next(100, 2500));
            while (stopWatch.Elapsed < until) reached = Math.Max(reached, Sample());

            // This has to be checked before the kill, because afterwards a crash would look the
            // same as the intended end.
            Assert.False(game.HasExited, $"round {round}: the game ended by itself; output:\n{game.Output}");
            game.Kill();
            // The process is given time to end before the file is read, so the reading is of what
            // it left behind.
            game.WaitForExit(10);

            double after = StoredGold(SaveFile);
            // A save may land between the last sample and the kill, so more gold is fine and less
            // is not. With 120 sampled, 135 on disk passes and becomes the new floor, while 110
            // fails. An unreadable amount is NaN, which fails the comparison too.
            Assert.True(after >= reached, $"round {round}: {after} gold on disk after the kill, {reached} had reached it (seed {randomSeed})");
            reached = after;
        }

        // One last start on the same folder: it loads what the last kill left, and no start ever saw damage.
        GameProcess.RunToEnd(_x.Display!, DataDir, "--frames", "30");
        var log = File.ReadAllText(Path.Combine(DataDir, "morrowgrit.log"));
        // The log covers all runs in this folder: four killed ones and the last full one make five
        // starts.
        Assert.Equal(Kills + 1, CountOf(log, "starting; data in"));
        foreach (var damage in new[] { "damaged", "refused", "loading the backup", "from the backup", "could not write" })
            Assert.DoesNotContain(damage, log);
        Assert.Empty(Directory.GetFileSystemEntries(DataDir, PrefsStore.FileName + ".*-*"));
        Assert.True(StoredGold(SaveFile) >= reached);
    }

    [SkippableFact]
    public void ADataFolderThatIsAFileEndsWithOneLineAndCodeTwo()
    {
        _x.SkipIfUnavailable();
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        using var game = new GameProcess(_x.Display!, DataDir, "--data-dir", file);
        Assert.Equal(2, game.WaitForExit(30));
        Assert.Contains($"Morrowgrit: --data-dir: \"{file}\" is a file, not a folder", game.Output);
        // Three spaces and "at" begin a .NET stack trace line, so this rules out an unhandled
        // exception's dump.
        Assert.DoesNotContain("   at ", game.Output);
    }

    /// <summary>The gold the save on disk holds now; 0 while there is none yet.</summary>
    private double Sample()
    {
        Thread.Sleep(20);
        // A file that can't be opened at this instant counts as 0, which the callers' Math.Max
        // ignores. Broken JSON is rethrown instead, because a reader must never meet a
        // half-written save.
        try { return File.Exists(SaveFile) ? StoredGold(SaveFile) : 0; }
        catch (IOException) { return 0; }
        catch (System.Text.Json.JsonException ex) { throw new InvalidOperationException("the save on disk was torn while the game ran", ex); }
    }

    private static double StoredGold(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        // A save without a gold entry means none earned yet, whereas an entry that doesn't parse
        // gives NaN and fails the comparisons above.
        if (!doc.RootElement.GetProperty("entries").TryGetProperty("gold", out var gold)) return 0;
        return NumberText.TryParseDouble(gold.GetProperty("value").GetString(), out var value) ? value : double.NaN;
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// A folder that can't be removed because of an IOException is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
