/*
 * Finds where named demo texts should appear, so that window tests can look at the right pixels of
 * a screenshot. Measure builds the scene in a headless host with the real fonts, steps it once and
 * converts each element's centre from reference units to window pixels. Band then cuts a rectangle
 * around a stored centre.
 */
using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>Where the demo scene's texts sit in a 540 x 960 window, taken from the real scene laid out headless.</summary>
public sealed class DemoLayout
{
    /// <summary>
    /// In window pixels with y downwards, already mapped through Box.
    /// </summary>
    public readonly Dictionary<string, Vector2> Centres = new();
    public readonly Letterbox Box = new(540, 960);

    public static DemoLayout Measure(params string[] names)
    {
        var layout = new DemoLayout();
        // FontMetrics.Current is shared by the whole process, so the finally block puts the old
        // one back even when a name is not found.
        var previous = FontMetrics.Current;
        FontMetrics.Current = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = s => s.Register(0, new DemoSceneBuilder()) });
            host.LoadScene(DemoSceneBuilder.SceneName);
            host.Step();
            foreach (var name in names)
            {
                var go = host.World.FindAnyByName(name) ?? throw new InvalidOperationException($"the demo has no {name}");
                var centre = HeadlessHost.ElementLocator!(go) ?? throw new InvalidOperationException($"{name} is not on a canvas");
                layout.Centres[name] = layout.Box.ToScreen(centre);
            }
        }
        finally
        {
            FontMetrics.Current = previous;
        }
        return layout;
    }

    /// <summary>A band of the window around a text's centre, in window pixels (x, y, w, h).</summary>
    public (int X, int Y, int W, int H) Band(string name, float halfWidthRef, float halfHeightRef)
    {
        // The name must have been passed to Measure, or the lookup throws. Half sizes come in
        // reference units: 300 by 40 at scale 0.5 gives a band of 300 x 40 pixels.
        var c = Centres[name];
        int hw = (int)(halfWidthRef * Box.Scale), hh = (int)(halfHeightRef * Box.Scale);
        return ((int)c.X - hw, (int)c.Y - hh, 2 * hw, 2 * hh);
    }
}
