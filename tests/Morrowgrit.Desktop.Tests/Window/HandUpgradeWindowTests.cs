/*
 * Starts the real game on a virtual display, drives it with a tap script to the upgrade menu and
 * looks for the level lines in the screenshot it leaves. Where to look and which colour to expect
 * come from LevelLines, which lays out the same scene headless and maps each coloured text run to
 * window pixels. Near then decides which screenshot pixels count as that colour. The two halves
 * agree only while both use a 540 x 960 window. Script, screenshot and game data share one
 * temporary folder per test instance, removed in Dispose.
 */
using System.Numerics;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game;
using Morrowgrit.Game.Scenes;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The hand-upgrade rows in the real window: the colour-tagged level line under each row's name is drawn.</summary>
[Collection("window")]
public sealed class HandUpgradeWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-hand-" + Guid.NewGuid().ToString("N")[..10]);

    public HandUpgradeWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    [SkippableFact]
    public void TheLevelLineOfEveryVisibleRowIsDrawnInItsColour()
    {
        _x.SkipIfUnavailable();
        var lines = LevelLines("PowerLvText", "CriticalPowerLvText", "HandHpLvText");
        var shot = Path.Combine(_dir, "hand.png");
        // The picture is taken before the tutorial's first step dims the screen, 3 s into the game scene.
        File.WriteAllLines(Path.Combine(_dir, "open.txt"), new[]
        {
            "at 10 tap-name TermsAcceptButton", "at 20 tap-name TouchToStart", "at 40 tap-name UpgradeMenuButton", $"at 70 screenshot {shot}",
        });
        // The run goes ten frames past the screenshot at 70, so the file has been asked for before
        // the game ends.
        GameProcess.RunToEnd(_x.Display!, Path.Combine(_dir, "data"), "--script", Path.Combine(_dir, "open.txt"), "--frames", "80");

        var picture = Picture.Load(shot);
        foreach (var (name, box, colour) in lines)
        {
            int inked = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Near(picture.Pixel(x, y), colour)) inked++;
            Assert.True(inked >= 8, $"{name}: the level line is not drawn ({inked} pixels of its colour in {box})");
        }
    }

    // Where each row's coloured run lies in a 540 x 960 window, from the same scene laid out headless.
    private static List<(string Name, (int X, int Y, int W, int H) Box, Color Colour)> LevelLines(params string[] names)
    {
        var letterbox = new Letterbox(540, 960);
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = GameBootstrap.RegisterScenes, Bootstrap = GameBootstrap.RegisterContent });
        host.LoadScene(GameSceneBuilder.BuildIndex);
        host.RunSeconds(0.6f);
        // The panel is switched on directly here, where the script taps a button, and one more
        // step runs before its texts are read.
        host.World.FindAnyByName("UpgradePanel")!.SetActive(true);
        host.Step();
        var result = new List<(string, (int, int, int, int), Color)>();
        foreach (var name in names)
        {
            var text = host.World.FindAnyByName(name)!.GetComponent<Text>()!;
            // Single throws unless the line has exactly one coloured run, so the box and the
            // colour belong to the same piece of text.
            var run = text.textLayout.Runs.Single(r => r.HasColor);
            text.GetDrawFrame(out var origin, out var right, out var up);
            var a = letterbox.ToScreen(origin + right * run.X - up * run.Top);
            var b = letterbox.ToScreen(origin + right * (run.X + run.Width) - up * (run.Top + run.LineHeight));
            // Min and Abs make the box independent of which corner comes first, and two pixels are
            // added on each side. Corners at x 100.6 and 150.2 give a start of 98 and a width of
            // 53.
            int x0 = (int)MathF.Min(a.X, b.X) - 2, y0 = (int)MathF.Min(a.Y, b.Y) - 2;
            result.Add((name, (x0, y0, (int)MathF.Abs(b.X - a.X) + 4, (int)MathF.Abs(b.Y - a.Y) + 4), run.Color));
        }
        return result;
    }

    private static bool Near(int rgb, Color c)
    {
        // Shifts bind tighter than the mask, so each channel is moved down first. A colour channel
        // of 0.5 becomes 127.5 and accepts 88 to 167, which leaves room for blended glyph edges.
        int r = rgb >> 16 & 255, g = rgb >> 8 & 255, b = rgb & 255;
        return Math.Abs(r - c.r * 255f) < 40f && Math.Abs(g - c.g * 255f) < 40f && Math.Abs(b - c.b * 255f) < 40f;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
