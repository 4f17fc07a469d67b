/*
 * Runs the real game on a virtual display with the Demo scene and judges it by its screenshots.
 * RunClicks writes an input script, waits for the game to end and loads a picture from before and
 * after the clicks. DemoLayout supplies the expected text positions from a separate headless run,
 * so both must lay the scene out alike for the checks to hit the right pixels.
 */
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("window")]
public sealed class DemoWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own folder for scripts,
    /// saved data and pictures.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-demo-" + Guid.NewGuid().ToString("N")[..10]);

    public DemoWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Clicks fall on frames 25, 35, 45 and so on, after the first picture at frame 20. The run
    /// lasts 90 frames, so an eighth click, at frame 95, would never happen.
    /// </summary>
    private (Picture Before, Picture After) RunClicks(int clicks)
    {
        var lines = new List<string> { $"at 20 screenshot {At("before.png")}" };
        for (int i = 0; i < clicks; i++) lines.Add($"at {25 + 10 * i} tap-name DemoButton");
        File.WriteAllLines(At("clicks.txt"), lines);
        GameProcess.RunToEnd(_x.Display!, At("data"), "--scene", "Demo", "--script", At("clicks.txt"), "--screenshot", At("after.png"), "--frames", "90");
        return (Picture.Load(At("before.png")), Picture.Load(At("after.png")));
    }

    [SkippableFact]
    public void ClickingTheButtonChangesTheCountAndNothingElseAtRest()
    {
        _x.SkipIfUnavailable();
        var layout = DemoLayout.Measure("DemoCount", "DemoTitle");
        var (before, after) = RunClicks(3);
        Assert.Equal((540, 960), (after.Width, after.Height));
        Assert.True(after.DistinctColours() >= 16, "the demo looks blank");

        var count = layout.Band("DemoCount", 300, 40);
        int changed = before.DifferingPixels(after, count.X, count.Y, count.W, count.H);
        Assert.True(changed > 30, $"the click count text did not change ({changed} pixels differ)");
        var title = layout.Band("DemoTitle", 400, 50);
        // The title must match exactly, which shows that the clicks changed the count and did not
        // disturb the rest of the picture there.
        Assert.Equal(0, before.DifferingPixels(after, title.X, title.Y, title.W, title.H));
    }

    [SkippableFact]
    public void CjkAndCyrillicTextIsDrawnWithRealGlyphs()
    {
        _x.SkipIfUnavailable();
        var layout = DemoLayout.Measure("DemoCjk", "DemoCyrillic");
        var (_, shot) = RunClicks(0);
        using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        // The string and size must be those the scene draws, because the cell borders are computed
        // from their advances.
        AssertDistinctGlyphs(shot, layout, fonts, "DemoCjk", "你好 こんにちは 안녕", 56f);
        AssertDistinctGlyphs(shot, layout, fonts, "DemoCyrillic", "Привет", 56f);
    }

    // Cuts the centred line into one cell per character by the fonts' own advances; every cell must hold ink, and no two
    // different characters may look alike, as missing-glyph boxes (or empty cells) would.
    private static void AssertDistinctGlyphs(Picture shot, DemoLayout layout, FontSet fonts, string name, string text, float size)
    {
        float scale = layout.Box.Scale;
        var centre = layout.Centres[name];
        float width = 0;
        foreach (var ch in text) width += fonts.GetAdvance(ch, size, false) * scale;
        // The text is centred, so its left edge lies half the summed advances left of the centre.
        float x = centre.X - width / 2;
        int top = (int)(centre.Y - fonts.GetLineHeight(size) * scale / 2), height = (int)(fonts.GetLineHeight(size) * scale);
        var cells = new List<(char Ch, bool[] Ink)>();
        foreach (var ch in text)
        {
            float advance = fonts.GetAdvance(ch, size, false) * scale;
            if (ch != ' ')
            {
                // Only the cell's start is rounded; x itself stays fractional, so rounding errors
                // do not add up along the line.
                int x0 = (int)MathF.Round(x), w = (int)advance;
                var ink = new bool[w * height];
                int inked = 0;
                for (int yy = 0; yy < height; yy++)
                    for (int xx = 0; xx < w; xx++)
                    {
                        int p = shot.Pixel(x0 + xx, top + yy);
                        // Weights red, green and blue 3:6:1, giving 0 to 255. Ink is whatever is
                        // darker than 160, so the check needs dark text on a light ground.
                        int luminance = ((p >> 16 & 255) * 3 + (p >> 8 & 255) * 6 + (p & 255)) / 10;
                        if (ink[yy * w + xx] = luminance < 160) inked++;
                    }
                // More than a fortieth of the cell must be ink: in a cell of 28 x 40 pixels, at
                // least 29.
                Assert.True(inked > w * height / 40, $"{name}: '{ch}' drew almost nothing ({inked} ink pixels)");
                cells.Add((ch, ink));
            }
            // Spaces are not checked but still move x, or every later cell would be cut too far
            // left.
            x += advance;
        }
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                // Cells share one height, so a different length means a different width; such
                // pairs cannot be compared pixel by pixel and are passed over.
                if (cells[i].Ch == cells[j].Ch || cells[i].Ink.Length != cells[j].Ink.Length) continue;
                int differ = 0, inkAny = 0;
                for (int k = 0; k < cells[i].Ink.Length; k++)
                {
                    if (cells[i].Ink[k] != cells[j].Ink[k]) differ++;
                    if (cells[i].Ink[k] || cells[j].Ink[k]) inkAny++;
                }
                // Differences are measured against the pixels inked in either cell, not the cell's
                // area, so thin strokes count fully. With 200 such pixels, at least 51 must
                // differ; two identical boxes would give 0.
                Assert.True(differ > inkAny / 4, $"{name}: '{cells[i].Ch}' and '{cells[j].Ch}' look the same");
            }
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
