namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// Drawing only where a frame changed paints the same pictures as drawing every frame whole: through the title, taps
/// in play (pieces flying, numbers rising, counters changing), the item and upgrade panels opening and the map. Both
/// ways of keeping the last frame are held to it: painting in the window's back buffer and copying the changes to the
/// window (read back from the window itself), and painting an offscreen picture that is swapped in whole.
/// </summary>
[Collection("window")]
public sealed class ChangedPartsWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-parts-" + Guid.NewGuid().ToString("N")[..10]);

    public ChangedPartsWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string At(string name) => Path.Combine(_dir, name);

    private static readonly int[] ShotFrames = [8, 26, 31, 37, 43, 52, 61, 74, 90, 101, 118, 135];

    [SkippableFact]
    public void DrawingOnlyTheChangesPaintsWhatDrawingEverythingPaints()
    {
        _x.SkipIfUnavailable();
        Shoot("parts", (DesktopHost.ShotsFromWindowVariable, "1"));
        Shoot("swapped", (DesktopHost.SwappedFramesVariable, "1"));
        Shoot("whole", (DesktopHost.WholeFramesVariable, "1"));
        foreach (var frame in ShotFrames)
        {
            var whole = Picture.Load(At($"whole-{frame}.png"));
            Assert.True(whole.DistinctColours() >= 8, $"frame {frame}: hardly anything drawn");
            foreach (var way in new[] { "parts", "swapped" })
            {
                // The offscreen picture may round a blend a level differently; anything left over from an earlier frame is far more.
                var (off, worst) = Picture.Load(At($"{way}-{frame}.png")).DifferencesOver(whole, 3);
                Assert.True(off == 0, $"{way}, frame {frame}: {off} pixels differ by more than 3 levels (worst {worst})");
            }
        }
    }

    private void Shoot(string name, (string Name, string Value) setting)
    {
        var script = new List<string>
        {
            "at 10 tap-name TermsAcceptButton",
            "at 20 tap-name TouchToStart",
            "at 45 tap-name ItemMenuButton",
            "at 75 tap-name ItemUpgradeCloseButton",
            "at 85 tap-name UpgradeMenuButton",
            "at 115 tap-name UpgradeCloseButton",
            "at 125 tap-name MapMenuButton",
        };
        for (int f = 24; f < 44; f += 3) script.Add($"at {f} tap 540 1000");
        script.AddRange(ShotFrames.Select(f => $"at {f} screenshot {At($"{name}-{f}.png")}"));
        File.WriteAllLines(At(name + ".txt"), script);
        var env = new Dictionary<string, string> { [setting.Name] = setting.Value };
        using var game = new GameProcess(_x.Display!, At(name + "-data"), env, "--script", At(name + ".txt"), "--frames", "140");
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
