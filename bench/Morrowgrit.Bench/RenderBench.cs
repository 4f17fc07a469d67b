/*
 * Measures two halves of a frame apart: building the render list, and stepping the logic. Run
 * picks the scene, and Measure wraps its build callback in a LambdaScene, loads that on a new host
 * and warms both halves up together. Then it runs a batch of builds followed by a batch of steps.
 * A drag case also holds the pointer down and moves it before each step.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Bench;

/// <summary>Render list figures: time and bytes allocated to build one drawn frame, and to step the logic beside it.</summary>
public static class RenderBench
{
    private sealed class LambdaScene(string name, Action build) : ISceneBuilder
    {
        public string Name => name;
        public void Build() => build();
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("== render list ==");
        Measure(output, "2,000 sprites + 300 text labels", BuildStress);
        Measure(output, "demo scene", () => new DemoSceneBuilder().Build());
        Measure(output, "demo scene, dragging the list", () => new DemoSceneBuilder().Build(), drag: true);
    }

    private static void BuildStress()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var sprite = new Sprite("bench", 8, 8, new byte[8 * 8 * 4]);
        for (int i = 0; i < 2000; i++)
        {
            var r = new GameObject("S" + i).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 7;
            // Fills a grid of 50 columns and 40 rows; integer division gives the row. Sprite 123
            // is in column 23, row 2, at (-0.4, -4.5).
            r.transform.position = new Vector3(i % 50 * 0.2f - 5f, i / 50 * 0.25f - 5f, 0f);
        }
        var canvas = Ui.Canvas("Canvas");
        for (int i = 0; i < 300; i++)
        {
            // Two columns of 150 labels, with rows 12.8 apart: label 5 goes to (540, 25.6). The
            // colour tag and the mixed scripts make each label more work than plain Latin text.
            Ui.Text(canvas, "T" + i, $"Label {i} <color=#FFD700FF>{i * 37}</color> Привет 你好", 32, Color.white, TextAnchor.MiddleLeft, 500, 40)
                .Anchor(0f, 0f).Pivot(0f, 0f).Pos(i % 2 * 540, i / 2 * 12.8f);
        }
    }

    private static void Measure(TextWriter output, string label, Action build, bool drag = false)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = r => r.Register(0, new LambdaScene("Bench", build)) });
        host.LoadScene(0);
        // Up and down over the list, slowly enough that it never hits an end hard.
        var at = new Vector2(540, 500);
        int frame = 0;
        void Move()
        {
            if (!drag) return;
            frame++;
            // The pointer swings 200 either side of its start, and a full cycle takes about 126
            // calls.
            host.MovePointer(at + new Vector2(0, 200f * MathF.Sin(frame * 0.05f)));
        }
        if (drag)
        {
            // The press gets a step of its own, so the host sees it at the start point before the
            // first move.
            host.PressPointer(at);
            host.Step();
        }
        for (int i = 0; i < 30; i++)
        {
            Move();
            host.Step();
            host.BuildRenderList();
        }

        const int frames = 300;
        var sw = Stopwatch.StartNew();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int items = 0;
        // No step runs between these builds, so the same world state is built 300 times and no
        // logic cost gets in.
        for (int i = 0; i < frames; i++) items = ((RenderList)host.BuildRenderList()!).Count;
        double buildMs = sw.Elapsed.TotalMilliseconds / frames;
        // Integer division drops the fraction: 299 bytes over 300 frames prints as 0.
        long buildBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;

        sw.Restart();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Move();
            host.Step();
        }
        double stepMs = sw.Elapsed.TotalMilliseconds / frames;
        long stepBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-34} build {buildMs,7:0.000} ms {buildBytes,6} B/frame ({items} items)   step {stepMs,7:0.000} ms {stepBytes,6} B/frame"));
    }
}
