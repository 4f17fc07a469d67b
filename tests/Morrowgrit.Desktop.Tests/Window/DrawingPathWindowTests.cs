namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// The fast drawing (runs of quads, the backdrop as the clear, bilinear pages, items outside their clip left out, what
/// opaque items hide left out, dimming folded into tints, opaque quads unblended) paints the same pictures as the slow
/// one it replaced, on the title, in play, with the item and upgrade panels open and on the town map.
/// </summary>
[Collection("window")]
public sealed class DrawingPathWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-paths-" + Guid.NewGuid().ToString("N")[..10]);

    public DrawingPathWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string At(string name) => Path.Combine(_dir, name);

    [SkippableFact]
    public void TheFastPathPaintsTheSamePicturesAsTheSlowOne()
    {
        _x.SkipIfUnavailable();
        Shoot("fast", slow: false);
        Shoot("slow", slow: true);
        foreach (var screen in new[] { "title", "play", "items", "upgrades", "map" })
        {
            var fast = Picture.Load(At($"fast-{screen}.png"));
            var slow = Picture.Load(At($"slow-{screen}.png"));
            Assert.True(fast.DistinctColours() >= 8, $"{screen}: hardly anything drawn");
            // Filtering may move an edge pixel by a few levels; anything further is a drawing fault.
            var (off, worst) = fast.DifferencesOver(slow, 24);
            double share = off / (double)(fast.Width * fast.Height);
            Assert.True(share < 0.002, $"{screen}: {off} pixels ({share:P2}) differ by more than 24 levels (worst {worst})");
        }
    }

    private void Shoot(string name, bool slow)
    {
        var script = new[]
        {
            $"at 8 screenshot {At(name + "-title.png")}",
            "at 10 tap-name TermsAcceptButton",
            "at 20 tap-name TouchToStart",
            $"at 40 screenshot {At(name + "-play.png")}",
            "at 45 tap-name ItemMenuButton",
            $"at 70 screenshot {At(name + "-items.png")}",
            "at 75 tap-name ItemUpgradeCloseButton",
            "at 85 tap-name UpgradeMenuButton",
            $"at 110 screenshot {At(name + "-upgrades.png")}",
            "at 115 tap-name UpgradeCloseButton",
            "at 125 tap-name MapMenuButton",
            $"at 150 screenshot {At(name + "-map.png")}",
        };
        File.WriteAllLines(At(name + ".txt"), script);
        var env = new Dictionary<string, string> { [DesktopHost.SlowDrawingVariable] = slow ? "1" : "0" };
        using var game = new GameProcess(_x.Display!, At(name + "-data"), env, "--script", At(name + ".txt"), "--frames", "155");
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
