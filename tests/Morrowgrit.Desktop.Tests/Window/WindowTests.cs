/*
 * Runs the real game process on the shared virtual display and checks its window, its keys and the
 * ways it can end. Each test starts the game with command line options, some with a script file,
 * and judges it from outside by exit code, output, log, saved store or screenshot. Tests that must
 * act on a live game hold a GameProcess and wait for its output and window first. xUnit makes a
 * new instance per test, so each has its own data folder and sees no store or log from another.
 */
namespace Morrowgrit.Desktop.Tests.Window;

[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-window-" + Guid.NewGuid().ToString("N")[..10]);

    public WindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string DataDir => Path.Combine(_dir, "data");
    private string File(string name) => Path.Combine(_dir, name);

    [SkippableFact]
    public void FirstWindowIsAPortraitPictureWithSomethingOnIt()
    {
        _x.SkipIfUnavailable();
        GameProcess.RunToEnd(_x.Display!, DataDir, "--screenshot", File("first.png"), "--frames", "3");
        var shot = Picture.Load(File("first.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() >= 8, $"only {shot.DistinctColours()} colours drawn");
        Assert.True(System.IO.File.Exists(Path.Combine(DataDir, "morrowgrit.log")), "no log file in the data folder");
    }

    [SkippableFact]
    public void EscapeIsTheBackKeyAndDoesNotCloseTheWindow()
    {
        _x.SkipIfUnavailable();
        System.IO.File.WriteAllText(File("escape.txt"), "at 3 key Escape\nat 6 key Escape\n");
        // Were Escape to close the window, the run would end before the last frame and its picture.
        GameProcess.RunToEnd(_x.Display!, DataDir, "--scene", "Demo", "--script", File("escape.txt"), "--screenshot", File("after-escape.png"), "--frames", "20");
        Assert.True(System.IO.File.Exists(File("after-escape.png")));
    }

    [SkippableFact]
    public void ClosingTheWindowQuitsThroughTheGameAndSavesTheStore()
    {
        _x.SkipIfUnavailable();
        // The game scene fills the store as it starts. The close comes well before the store's own delayed save
        // (1.5 s of game time, which never runs ahead of the wall clock), so only the quit path can have written it.
        using var game = new GameProcess(_x.Display!, DataDir, "--scene", Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(game.WaitForOutput("scene \"Game\" loaded"), $"the game scene never loaded; output:\n{game.Output}");
        // The 700 ms begin once the window is found and must stay well under the 1.5 s save delay.
        // A longer wait would let the delayed save write the file, and the test would no longer
        // prove the quit path.
        Assert.True(X11Close.RequestClose(_x.Display!, "Morrowgrit", TimeSpan.FromMilliseconds(700)), $"no window titled Morrowgrit appeared; output:\n{game.Output}");
        int code = game.WaitForExit(30);
        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
        var log = System.IO.File.ReadAllText(Path.Combine(DataDir, "morrowgrit.log"));
        Assert.Contains("window closed; quitting", log);
        var prefs = Path.Combine(DataDir, "prefs.json");
        Assert.True(System.IO.File.Exists(prefs), "the store was not saved at quit");
        // Parsing is itself the check: an empty or half-written file throws here and fails the
        // test.
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(prefs));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [SkippableFact]
    public void AStopSignalQuitsThroughTheGameToo()
    {
        _x.SkipIfUnavailable();
        using var game = new GameProcess(_x.Display!, DataDir, "--scene", Morrowgrit.Game.Scenes.GameSceneBuilder.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(X11Close.WaitForWindow(_x.Display!, "Morrowgrit", TimeSpan.FromMilliseconds(700)), $"no window appeared; output:\n{game.Output}");
        // The scene fills the store as it starts, so the signal waits for this line to be sure
        // there is something to save.
        Assert.True(game.WaitForOutput("scene \"Game\" loaded"), $"the game scene never loaded; output:\n{game.Output}");
        // Signal 15 is SIGTERM. A zero return says only that it was sent; the exit code, log line
        // and store below show that the game shut down by its own path.
        Assert.Equal(0, SendSignal(game.Id, 15));
        int code = game.WaitForExit(30);
        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
        Assert.Contains("asked to stop; quitting", System.IO.File.ReadAllText(Path.Combine(DataDir, "morrowgrit.log")));
        Assert.True(System.IO.File.Exists(Path.Combine(DataDir, "prefs.json")), "the store was not saved");
    }

    [SkippableFact]
    public void TheGamesOwnQuitEndsTheRunEarly()
    {
        _x.SkipIfUnavailable();
        System.IO.File.WriteAllText(File("quit.txt"), "at 5 quit\n");
        // The picture belongs to the last frame, so its absence shows that the quit at frame 5
        // ended the run and not the frame limit.
        GameProcess.RunToEnd(_x.Display!, DataDir, "--scene", "Demo", "--script", File("quit.txt"), "--screenshot", File("never.png"), "--frames", "100000");
        Assert.False(System.IO.File.Exists(File("never.png")), "the run went on after the game quit");
    }

    [SkippableFact]
    public void BadScriptsAndOptionsEndWithCodeTwoBeforeAnyWindow()
    {
        _x.SkipIfUnavailable();
        // The first script line is valid and the second is not, so the message must carry the
        // right line number as well as the action's name.
        System.IO.File.WriteAllText(File("bad.txt"), "at 3 tap 10 10\nat 4 exec rm -rf /\n");
        // The block disposes the first process before the second starts on the same data folder.
        using (var game = new GameProcess(_x.Display!, DataDir, "--script", File("bad.txt")))
        {
            Assert.Equal(2, game.WaitForExit());
            Assert.Contains("bad.txt:2: unknown action \"exec\"", game.Output);
        }
        using (var game = new GameProcess(_x.Display!, DataDir, "--scene", "NoSuchScene", "--frames", "2"))
        {
            Assert.Equal(2, game.WaitForExit());
            Assert.Contains("NoSuchScene", game.Output);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
