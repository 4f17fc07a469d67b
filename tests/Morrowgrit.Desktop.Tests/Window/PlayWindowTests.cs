/*
 * Plays the game twice on one data folder and checks that gold earned by tapping shows on screen,
 * reaches the store and is still there after a restart. The first run takes a screenshot before
 * the taps and one at its end; the second only enters the game and takes one. Only the band around
 * the gold text is compared, and GoldCounterBand finds it by laying out the scene headless for the
 * same 540 x 960 window. StoredGold reads the saved amount between and after the runs.
 */
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The first playable loop in the real window: title, taps on the thing, gold, and the gold after a restart.</summary>
[Collection("window")]
public sealed class PlayWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-play-" + Guid.NewGuid().ToString("N")[..10]);

    public PlayWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string DataDir => Path.Combine(_dir, "data");
    private string At(string name) => Path.Combine(_dir, name);

    [SkippableFact]
    public void TenTapsChangeTheGoldCounterAndTheGoldSurvivesARestart()
    {
        _x.SkipIfUnavailable();
        var gold = GoldCounterBand();

        // Taps 15 frames apart: well past the hit's 0.1 s, so every one counts.
        // The first run shows the terms panel over the title; accepting it uncovers the touch control.
        var play = new List<string> { "at 10 tap-name TermsAcceptButton", "at 20 tap-name TouchToStart", $"at 40 screenshot {At("before.png")}" };
        // The ten taps fall at 45, 60 and so on to 180, which leaves 80 frames before the run ends
        // at 260 for the counter to settle.
        for (int i = 0; i < 10; i++) play.Add($"at {45 + 15 * i} tap-name TapArea");
        File.WriteAllLines(At("play.txt"), play);
        GameProcess.RunToEnd(_x.Display!, DataDir, "--script", At("play.txt"), "--screenshot", At("after.png"), "--frames", "260");

        var before = Picture.Load(At("before.png"));
        var after = Picture.Load(At("after.png"));
        // More than 30 changed pixels are asked for, so a few stray ones don't pass as a new
        // number.
        int changed = before.DifferingPixels(after, gold.X, gold.Y, gold.W, gold.H);
        Assert.True(changed > 30, $"the gold counter did not change ({changed} pixels differ)");
        double stored = StoredGold();
        Assert.True(stored > 0, $"the store holds {stored} gold after ten taps");

        // No tap on the terms button this time: the first run accepted them in the same data
        // folder.
        File.WriteAllLines(At("again.txt"), new[] { "at 10 tap-name TouchToStart" });
        GameProcess.RunToEnd(_x.Display!, DataDir, "--script", At("again.txt"), "--screenshot", At("again.png"), "--frames", "60");
        var again = Picture.Load(At("again.png"));
        // The match must be exact, so both final screenshots have to show the same amount drawn in
        // the same way.
        Assert.Equal(0, after.DifferingPixels(again, gold.X, gold.Y, gold.W, gold.H));
        Assert.Equal(stored, StoredGold());
    }

    /// <summary>The gold text's box in a 540 x 960 window, taken from the real game scene laid out headless.</summary>
    private static (int X, int Y, int W, int H) GoldCounterBand()
    {
        var box = new Letterbox(540, 960);
        using var host = new HeadlessHost(new HostOptions
        {
            InMemoryStore = true,
            Scenes = GameBootstrap.RegisterScenes,
            Bootstrap = GameBootstrap.RegisterContent,
        });
        host.LoadScene(GameSceneBuilder.BuildIndex);
        // One step runs after loading, before the text is looked up and located.
        host.Step();
        var text = host.World.FindAnyByName("GoldText") ?? throw new InvalidOperationException("the game scene has no GoldText");
        var centre = box.ToScreen(HeadlessHost.ElementLocator!(text) ?? throw new InvalidOperationException("GoldText is not on a canvas"));
        // These are half sizes in scene units, scaled to the window. At a scale of 0.5 they are
        // 100 and 20, giving a band of 200 x 40 pixels centred on the text.
        int hw = (int)(200 * box.Scale), hh = (int)(40 * box.Scale);
        return ((int)centre.X - hw, (int)centre.Y - hh, 2 * hw, 2 * hh);
    }

    private double StoredGold()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        // GetProperty throws when an entry is missing, so a save without gold fails the test at
        // this point. An amount that doesn't parse becomes NaN, which fails the check for more
        // than 0.
        var gold = doc.RootElement.GetProperty("entries").GetProperty("gold").GetProperty("value").GetString();
        return NumberText.TryParseDouble(gold, out var value) ? value : double.NaN;
    }

    /// <summary>
    /// Runs after each test; an IOException while deleting leaves the folder behind without failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
