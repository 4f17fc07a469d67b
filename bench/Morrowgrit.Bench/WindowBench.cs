/*
 * Draws scenes in a real window and reports step, list building and drawing separately. Run opens
 * the window, creates the atlas, fonts and renderer, and passes them to Measure once per scene.
 * Each scene gets its own headless host for the logic, while the GPU objects are shared.
 * FontMetrics.Current is global state: Run points it at the window's fonts and puts the old value
 * back before closing the window. OpenWindow and Median also serve other benches.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;
using Raylib_cs;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Bench;

/// <summary>
/// Window frame figures: logic step, render list and Raylib draw per frame, for the demo scene and a stress scene of
/// 2,000 moving sprites and 300 texts (a tenth of them changing every frame). Needs a display (xvfb-run works).
/// </summary>
public static class WindowBench
{
    private const int Warmup = 60;
    private const int Frames = 600;

    /// <summary>
    /// Moves and turns its sprite on every step, so no transform stays unchanged from one frame to
    /// the next.
    /// </summary>
    private sealed class Drifter : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(Phase) * 4f, MathF.Cos(Phase * 0.7f) * 7f, 0f);
            transform.localEulerAngles = new Vector3(0f, 0f, Phase * 40f);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public Text? label;
        private int _n;
        protected override void Update()
        {
            // The number goes up on each step, so the label gets a new text, and a new string,
            // every frame.
            if (label != null) label.text = "Gold " + (_n++).ToString(CultureInfo.InvariantCulture);
        }
    }

    private sealed class StressScene : ISceneBuilder
    {
        public string Name => "Stress";

        public void Build()
        {
            var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.orthographicSize = 9.6f;
            var sprites = new Sprite[8];
            for (int s = 0; s < sprites.Length; s++) sprites[s] = Solid($"stress_{s}", 48 + 8 * s, Color.FromBytes((byte)(40 * s), 160, (byte)(255 - 30 * s)));
            for (int i = 0; i < 2000; i++)
            {
                var go = new GameObject($"Sprite{i}");
                go.AddComponent<SpriteRenderer>().sprite = sprites[i % sprites.Length];
                // Starting phases 0.37 apart spread the sprites along the path instead of stacking
                // them.
                go.AddComponent<Drifter>().Phase = i * 0.37f;
            }
            var canvas = Ui.Canvas("StressCanvas");
            for (int i = 0; i < 300; i++)
            {
                // Three columns 350 apart and 31 rows 60 apart give 93 places, after which the
                // texts wrap round and overlap: text 100 goes to column 1, row 2, at (370, -140).
                var text = Ui.Text(canvas, $"Text{i}", i % 3 == 0 ? $"Row {i} 金貨 골드" : $"Row {i} Gold Золото", 32, Color.white, TextAnchor.MiddleLeft, 340, 40)
                    .Anchor(0f, 1f).Pivot(0f, 1f).Pos(20 + 350 * (i % 3), -20 - 60 * (i / 3 % 31));
                // Every tenth text gets a Ticker, 30 in all. They sit together on the canvas
                // object, and each holds its own label.
                if (i % 10 == 0) canvas.gameObject.AddComponent<Ticker>().label = text;
            }
        }

        private static Sprite Solid(string name, int size, Color color)
        {
            var px = new byte[size * size * 4];
            var c = RaylibRenderer.ToRaylib(color);
            for (int i = 0; i < size * size; i++)
            {
                px[4 * i] = c.R; px[4 * i + 1] = c.G; px[4 * i + 2] = c.B; px[4 * i + 3] = 255;
            }
            return new Sprite(name, size, size, px);
        }
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("== window frame (540 x 960, no vsync) ==");
        // Returns before the try, so the finally block closes only a window that did open.
        if (!OpenWindow(output)) return;
        var previousMetrics = FontMetrics.Current;
        try
        {
            // GPU objects go before the window does.
            using var atlas = new TextureAtlas();
            // Disposal runs in reverse order: renderer, fonts, then the atlas that both were
            // given. All of it happens before the finally block closes the window.
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            FontMetrics.Current = fonts;
            using var renderer = new RaylibRenderer(fonts, atlas);
            Measure(output, renderer, "demo scene", new DemoSceneBuilder());
            Measure(output, renderer, "2,000 sprites + 300 texts", new StressScene());
        }
        finally
        {
            FontMetrics.Current = previousMetrics;
            Raylib.CloseWindow();
        }
    }

    private static void Measure(TextWriter output, RaylibRenderer renderer, string label, ISceneBuilder scene)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = s => s.Register(0, scene) });
        host.LoadScene(scene.Name);
        var step = new double[Frames];
        var build = new double[Frames];
        var draw = new double[Frames];
        var total = new double[Frames];
        long drawBytes = 0;
        var sw = new Stopwatch();
        // Negative frames are the warm-up. They do all the work, drawing included, but skip the
        // recording, since f is the array index.
        for (int f = -Warmup; f < Frames; f++)
        {
            sw.Restart();
            host.Step();
            double t0 = sw.Elapsed.TotalMilliseconds;
            var list = (RenderList)HeadlessHost.RenderListBuilder!(host.World);
            double t1 = sw.Elapsed.TotalMilliseconds;
            // Taken after the list is built, so the bytes are those of drawing alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            double t2 = sw.Elapsed.TotalMilliseconds;
            if (f < 0) continue;
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            step[f] = t0;
            build[f] = t1 - t0;
            draw[f] = t2 - t1;
            total[f] = t2;
        }
        // Each median is taken on its own, so step, list and draw need not add up to the frame
        // median. The rate comes from that median: 4 ms prints as 250 fps.
        output.WriteLine($"{label,-28} step {Median(step),6:0.00} ms  list {Median(build),6:0.00} ms  draw {Median(draw),6:0.00} ms  " +
                         $"frame median {Median(total),6:0.00} ms, 95th {Percentile(total, 0.95),6:0.00} ms ({1000 / Median(total),5:0} fps), " +
                         $"draw allocates {drawBytes / Frames} B/frame");
    }

    /// <summary>A 540 x 960 window drawing as fast as it can; false (and a line saying so) without a display.</summary>
    public static bool OpenWindow(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Morrowgrit bench");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("no display; skipped");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }

    public static double Median(double[] v) => Percentile(v, 0.5);

    private static double Percentile(double[] v, double p)
    {
        // Sorting a copy leaves the caller's samples in frame order. For 600 frames the median is
        // index 300 and the 95th percentile index 570.
        var sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
    }
}
