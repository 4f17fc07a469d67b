using System.Globalization;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The arena shooter in its own landscape window, drawn in 3D, followed as the player walks.</summary>
[Collection("window")]
public sealed class ShooterWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-shooter-" + Guid.NewGuid().ToString("N")[..10]);

    public ShooterWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string File(string name) => Path.Combine(_dir, name);

    [SkippableFact]
    public void The_shooter_opens_landscape_draws_a_shaded_arena_and_follows_the_player_as_it_walks()
    {
        _x.SkipIfUnavailable();
        // Skip the title cards, look, walk east for a second with the gun held toward the top right, look again.
        System.IO.File.WriteAllText(File("walk.txt"), string.Join('\n',
            "at 5 key Space",
            $"at 30 screenshot {File("before.png")}",
            "at 40 hold D",
            "at 40 press 1500 800",
            "at 100 lift D",
            "at 100 release 1500 800",
            $"at 112 screenshot {File("after.png")}") + "\n");
        GameProcess.RunToEnd(_x.Display!, Path.Combine(_dir, "data"), "--shooter", "--script", File("walk.txt"), "--frames", "116");

        var before = Picture.Load(File("before.png"));
        var after = Picture.Load(File("after.png"));
        Assert.Equal((1280, 720), (before.Width, before.Height));
        // The arena's middle, under the display's plates: lit, shaded geometry shows as many tones, not a few flat fills.
        const int x0 = 200, y0 = 150, w = 880, h = 420;
        int tones = before.DistinctColours(x0, y0, w, h);
        Assert.True(tones >= 300, $"only {tones} colours in the arena: it does not look shaded");
        int moved = before.DifferingPixels(after, x0, y0, w, h);
        Assert.True(moved > w * h / 10, $"only {moved.ToString(CultureInfo.InvariantCulture)} pixels changed after a second's walk");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
