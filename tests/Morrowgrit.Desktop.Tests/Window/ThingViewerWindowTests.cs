/*
 * Checks that the thing viewer scene draws a different picture for each thing and level in a small
 * table. The test turns the table into a timed script of keys and screenshots, lets one game
 * process play it to the end on the shared virtual display, then loads the saved pictures and
 * compares them. The script, the game's data and the pictures lie in a temporary folder that
 * belongs to one test instance and is deleted on disposal.
 */
using System.Text;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>The thing viewer in the real window: four things at two levels each, stepped through with the keys.</summary>
[Collection("window")]
public sealed class ThingViewerWindowTests : IDisposable
{
    private readonly VirtualDisplay _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morrowgrit-viewer-" + Guid.NewGuid().ToString("N")[..10]);

    public ThingViewerWindowTests(VirtualDisplay x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// Inside the class this method hides System.IO.File, so calls to the framework's type are
    /// written in full.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    // Steps from the first thing at level 1: (label, thing steps right, level steps up) before each picture.
    private static readonly (string Name, int Right, int Up)[] Shots =
    {
        ("t1.1-lv1", 0, 0), ("t1.1-lv5", 0, 4),
        ("t1.11-lv1", 10, 0), ("t1.11-lv10", 0, 9),
        ("t2.5-lv1", 7, 0), ("t2.5-lv4", 0, 3),
        ("t3.1-lv1", 9, 0), ("t3.1-lv2", 0, 1),
    };

    [SkippableFact]
    public void Four_things_at_two_levels_each_are_drawn_and_all_differ()
    {
        _x.SkipIfUnavailable();
        var script = new StringBuilder();
        // One counter runs through the whole script: the first picture falls on frame 16, the four
        // Up keys on 18 to 24 and the second picture on 32.
        int frame = 10;
        foreach (var (name, right, up) in Shots)
        {
            for (int i = 0; i < right; i++, frame += 2) script.Append("at ").Append(frame).Append(" key RightArrow\n");
            for (int i = 0; i < up; i++, frame += 2) script.Append("at ").Append(frame).Append(" key UpArrow\n");
            frame += 6; // the new pictures are drawn at first use
            script.Append("at ").Append(frame).Append(" screenshot ").Append(File(name + ".png")).Append('\n');
            frame += 2;
        }
        System.IO.File.WriteAllText(File("viewer.txt"), script.ToString());
        // The counter already stands 2 past the last screenshot, so the limit leaves 6 frames
        // after it.
        GameProcess.RunToEnd(_x.Display!, Path.Combine(_dir, "data"), "--scene", "ThingViewer", "--script", File("viewer.txt"), "--frames", (frame + 4).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var pictures = Shots.Select(s => (s.Name, Picture: Picture.Load(File(s.Name + ".png")))).ToList();
        // The whole picture's box in the 540 x 960 window.
        const int x0 = 95, y0 = 115, size = 350;
        foreach (var (name, p) in pictures)
            Assert.True(p.DistinctColours(x0, y0, size, size) >= 40, $"{name}: the thing's box looks blank ({p.DistinctColours(x0, y0, size, size)} colours)");
        // Each of the 28 pairs is compared once, and passes only when more than 2450 of the box's
        // 122500 pixels differ.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
            {
                int differ = pictures[i].Picture.DifferingPixels(pictures[j].Picture, x0, y0, size, size);
                Assert.True(differ > size * size / 50, $"{pictures[i].Name} and {pictures[j].Name} differ in only {differ} pixels");
            }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
