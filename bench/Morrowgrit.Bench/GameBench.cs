using System.Diagnostics;
using System.Globalization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.State;

namespace Morrowgrit.Bench;

/// <summary>
/// The game's cases on the headless host: median logic step, bytes allocated per frame (step and render list) and
/// pixels drawn per frame in window areas, estimated from the render list (glyph boxes from the font's advances).
/// </summary>
public static class GameBench
{
    private const int Frames = 1200;

    public static void Run(TextWriter output)
    {
        output.WriteLine("== game frame (headless; pixels estimated from the render list) ==");
        foreach (var c in GameCase.All)
        {
            using var host = c.Start();
            var step = new double[Frames];
            long bytes = 0;
            double pixels = 0;
            int items = 0;
            for (int f = 0; f < Frames; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                c.Step(host, GameCase.WarmupFrames + f);
                step[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                var list = (RenderList)host.BuildRenderList()!;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                // What the window paints: less what it hides (the first frame draws lazy sprites' pixels for it).
                list.DropHidden();
                pixels += PixelCount.WindowAreas(list, FontMetrics.Current);
                items = list.Count;
            }
            string mode = DataCtrl.dataCtrl is { } dc ? $" goldBarMode={dc.goldBarMode}" : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-26} step {WindowBench.Median(step),7:0.0} us  {bytes / (double)Frames,8:0.0} B/frame  pixels {pixels / Frames,5:0.00} window areas  ({items} items){mode}"));
        }
    }
}

/// <summary>Where a case's pixels go: its largest items, for finding overdraw.</summary>
public static class LayerBench
{
    public static void Run(TextWriter output, string caseName)
    {
        var c = GameCase.All.First(k => k.Name.StartsWith(caseName, StringComparison.OrdinalIgnoreCase));
        using var host = c.Start();
        var list = (RenderList)host.BuildRenderList()!;
        list.DropHidden();
        var one = new RenderList { Size = list.Size };
        var rows = new List<(double Area, string What)>();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            if (it.Kind is RenderItemKind.PushClip or RenderItemKind.PopClip) continue;
            one.Clear();
            ref var copy = ref one.Add();
            copy = it;
            rows.Add((PixelCount.WindowAreas(one, FontMetrics.Current), $"#{i} {it.Kind} {it.Sprite?.Name ?? it.Text?.Substring(it.TextStart, Math.Min(it.TextLength, 20))} a={it.Color.a:0.00}"));
        }
        output.WriteLine($"{c.Name}: {PixelCount.WindowAreas(list, FontMetrics.Current):0.00} window areas in {list.Count} items (clips not applied below)");
        foreach (var (area, what) in rows.OrderByDescending(r => r.Area).Take(15)) output.WriteLine($"  {area,5:0.00} {what}");
    }
}

/// <summary>Area the render list covers after clipping, in frames' worth of pixels: overdraw counts every layer.</summary>
public static class PixelCount
{
    public static double WindowAreas(RenderList list, IFontMetrics metrics)
    {
        double area = 0;
        var frame = new System.Numerics.Vector4(0, 0, list.Size.X, list.Size.Y);
        var clip = frame;
        foreach (ref readonly var item in list.Items)
        {
            switch (item.Kind)
            {
                case RenderItemKind.PushClip:
                    clip = Intersect(item.Clip, frame);
                    break;
                case RenderItemKind.PopClip:
                    clip = item.HasClip ? Intersect(item.Clip, frame) : frame;
                    break;
                case RenderItemKind.Text:
                {
                    // Each glyph as its advance by the font size: close to the drawn glyph boxes.
                    var text = item.TextSpan;
                    float x = item.Origin.X, top = item.Origin.Y - (item.LineHeight - item.FontSize) * 0.5f;
                    for (int i = 0; i < text.Length; i++)
                    {
                        float w = metrics.GetAdvance(text[i], item.FontSize, item.Bold);
                        if (text[i] != ' ') area += Area(new(x, top - item.FontSize, x + w, top), clip);
                        x += w;
                    }
                    break;
                }
                default:
                {
                    var box = item.ShapeBounds;
                    // A turned quad fills its true share of the box it is clipped in.
                    float boxArea = (box.Z - box.X) * (box.W - box.Y);
                    float own = MathF.Abs(item.AxisX.X * item.AxisY.Y - item.AxisX.Y * item.AxisY.X);
                    if (boxArea > 0) area += Area(box, clip) * (own / boxArea);
                    break;
                }
            }
        }
        return area / (list.Size.X * list.Size.Y);
    }

    private static System.Numerics.Vector4 Intersect(System.Numerics.Vector4 a, System.Numerics.Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static double Area(System.Numerics.Vector4 box, System.Numerics.Vector4 clip)
    {
        var r = Intersect(box, clip);
        return r.Z > r.X && r.W > r.Y ? (double)(r.Z - r.X) * (r.W - r.Y) : 0;
    }
}
