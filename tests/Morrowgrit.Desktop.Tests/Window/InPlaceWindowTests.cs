using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;
using EColor = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// Frames painted in the back buffer and shown by copying what changed put on the window what was drawn: as a picture
/// moves, while it stands still, and once the window has been made larger (swapped once for a back buffer of the new
/// size, then painted whole).
/// </summary>
[Collection("window")]
public sealed class InPlaceWindowTests(VirtualDisplay x)
{
    [SkippableFact]
    public void TheWindowShowsEachFrameAsDrawn()
    {
        x.SkipIfUnavailable();
        var sprite = new Sprite("block", 8, 8, Enumerable.Repeat(new byte[] { 220, 60, 40, 255 }, 64).SelectMany(p => p).ToArray());
        var size = new Vector2(200, 100);
        RenderList Build(float left)
        {
            var list = new RenderList { Size = size, Background = new EColor(0.1f, 0.3f, 0.2f, 1f) };
            list.AddQuad(sprite, new Vector2(150, 10), new Vector2(190, 30), EColor.white);
            list.AddQuad(sprite, new Vector2(left, 50), new Vector2(left + 30, 90), EColor.white);
            return list;
        }

        SpriteUploadWindowTests.OpenWindow(x.Display!);
        try
        {
            using var atlas = new TextureAtlas();
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            using var renderer = new RaylibRenderer(fonts, atlas) { PaintsInPlace = true };
            float[] lefts = [10, 40, 70, 70, 120];
            for (int frame = 0; frame < lefts.Length + 2; frame++)
            {
                bool resized = frame == lefts.Length;
                if (resized)
                {
                    Raylib.SetWindowSize(260, 130);
                    // The server answers in its own time.
                    for (int i = 0; i < 200 && Raylib.GetScreenWidth() != 260; i++)
                    {
                        Thread.Sleep(5);
                        Raylib.PollInputEvents();
                    }
                    Assert.Equal(260, Raylib.GetScreenWidth());
                }
                float left = lefts[Math.Min(frame, lefts.Length - 1)];
                Raylib.BeginDrawing();
                renderer.Draw(Build(left), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Rlgl.DrawRenderBatchActive();
                var drawn = Picture.Taking(Raylib.LoadImageFromScreen());
                bool copied = renderer.Present();
                if (resized)
                {
                    // The old back buffer is too small to copy from; the swap brings one of the new size.
                    Assert.False(copied, "a frame of a new size copied from the old back buffer");
                    Raylib.EndDrawing();
                    continue;
                }
                Skip.IfNot(copied, "this driver shows frames by swapping");
                Raylib.PollInputEvents();
                var shown = WindowCopy.ReadWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Assert.True(shown.HasValue, "the window could not be read");
                var window = Picture.Taking(shown.Value);
                Assert.True(drawn.DistinctColours() >= 2, $"frame {frame}: nothing drawn");
                Assert.Equal(0, window.DifferingPixels(drawn));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
