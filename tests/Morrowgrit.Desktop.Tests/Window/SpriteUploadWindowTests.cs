using System.Numerics;
using System.Runtime.InteropServices;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;
using EColor = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// Drawn sprites let their pixels go once they are on the GPU. In a window of this process: the sprite still shows
/// frame after frame without being drawn again; a big one left undrawn for a while loses its texture and is drawn and
/// uploaded anew when it shows again, and so is any sprite for a fresh texture cache (as after losing the GPU copies).
/// </summary>
[Collection("window")]
public sealed class SpriteUploadWindowTests(VirtualDisplay x)
{
    private const int Width = 200, Height = 100;

    [SkippableTheory]
    [InlineData(16, 16, false)]   // on an atlas page
    [InlineData(300, 20, true)]   // a texture of its own
    public void ASpriteWithoutItsPixelsStillDrawsAndUploadsAgain(int w, int h, bool ownTexture)
    {
        x.SkipIfUnavailable();
        var colour = new byte[] { 30, 160, 90, 255 };
        int draws = 0;
        var sprite = new Sprite("solid", w, h, () =>
        {
            draws++;
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i++) px[i] = colour[i % 4];
            return px;
        });
        var list = new RenderList { Size = new Vector2(Width, Height), Background = EColor.black };
        list.AddQuad(sprite, Vector2.Zero, new Vector2(Width, Height), EColor.white);

        OpenWindow(x.Display!);
        try
        {
            int expected = 0;
            void Shows(RaylibRenderer renderer)
            {
                var centre = DrawAndRead(renderer, list);
                Assert.False(sprite.HasPixels, "the pixels were kept after the upload");
                Assert.Equal(expected, draws);
                Assert.Equal((colour[0], colour[1], colour[2]), (centre.R, centre.G, centre.B));
            }
            for (int cache = 0; cache < 2; cache++)
            {
                using var atlas = new TextureAtlas();
                using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
                using var renderer = new RaylibRenderer(fonts, atlas);
                double now = 0;
                renderer.Textures.Clock = () => now;
                expected++;
                Shows(renderer);
                now = 5;
                Shows(renderer);

                // A while without it, then back on screen.
                now += renderer.Textures.IdleSeconds + 1;
                DrawAndRead(renderer, new RenderList { Size = list.Size });
                Assert.Equal(0, renderer.Textures.OwnTextures);
                if (ownTexture) expected++;
                Shows(renderer);
                Assert.Equal(ownTexture ? 1 : 0, renderer.Textures.OwnTextures);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableTheory]
    [InlineData(64, false)]    // on an atlas page
    [InlineData(300, true)]    // a texture of its own
    public void TheFirstFrameDrawsWithoutMipmapsAndTheNextMakesThem(int size, bool ownTexture)
    {
        x.SkipIfUnavailable();
        var sprite = new Sprite("shrunk", size, size, Enumerable.Repeat(new byte[] { 200, 40, 60, 255 }, size * size).SelectMany(p => p).ToArray());
        var list = new RenderList { Size = new Vector2(Width, Height), Background = EColor.black };
        // Drawn well below its own size, so the mipmapped filter is the one that samples it.
        list.AddQuad(sprite, new Vector2(Width / 2f - 20, Height / 2f - 20), new Vector2(Width / 2f + 20, Height / 2f + 20), EColor.white);

        OpenWindow(x.Display!);
        try
        {
            using var atlas = new TextureAtlas { DeferMipmaps = true };
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            using var renderer = new RaylibRenderer(fonts, atlas);
            var first = DrawAndRead(renderer, list);
            Assert.Equal((200, 40, 60), (first.R, first.G, first.B));
            Assert.Equal(ownTexture ? 1 : 0, renderer.Textures.OwedMipmaps);
            if (!ownTexture) Assert.True(atlas.PagesOwingMipmaps > 0);

            atlas.DeferMipmaps = false;
            var second = DrawAndRead(renderer, list);
            Assert.Equal((200, 40, 60), (second.R, second.G, second.B));
            Assert.Equal(0, renderer.Textures.OwedMipmaps);
            Assert.Equal(0, atlas.PagesOwingMipmaps);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void APictureShownSmallIsKeptSmallAndUploadedAgainWhenShownLarger()
    {
        x.SkipIfUnavailable();
        const int size = 512;
        var sprite = new Sprite("pose", size, size, () => Enumerable.Repeat(new byte[] { 40, 180, 120, 255 }, size * size).SelectMany(p => p).ToArray());
        RenderList Shown(float side)
        {
            var list = new RenderList { Size = new Vector2(Width, Height), Background = EColor.black };
            list.AddQuad(sprite, new Vector2(Width / 2f - side / 2, Height / 2f - side / 2), new Vector2(Width / 2f + side / 2, Height / 2f + side / 2), EColor.white);
            return list;
        }

        OpenWindow(x.Display!);
        try
        {
            using var atlas = new TextureAtlas();
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            using var renderer = new RaylibRenderer(fonts, atlas);
            var small = DrawAndRead(renderer, Shown(60));
            Assert.Equal((40, 180, 120), (small.R, small.G, small.B));
            Assert.Equal(4, renderer.Textures.Get(sprite).Shrink);

            // Larger than the window: shown at its own size, so needed whole.
            var large = DrawAndRead(renderer, Shown(size));
            Assert.Equal((40, 180, 120), (large.R, large.G, large.B));
            Assert.Equal(1, renderer.Textures.Get(sprite).Shrink);
            Assert.Equal(1, renderer.Textures.OwnTextures);

            // Shown small again, the sharper copy stays: no upload back and forth as a picture grows and shrinks.
            DrawAndRead(renderer, Shown(60));
            Assert.Equal(1, renderer.Textures.Get(sprite).Shrink);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void WhatSpillsOverAFullPageGoesOnASmallerOneAndDraws()
    {
        x.SkipIfUnavailable();
        Sprite Solid(string name, int size, byte red) => new(name, size, size, Enumerable.Repeat(new byte[] { red, 20, 30, 255 }, size * size).SelectMany(p => p).ToArray());
        OpenWindow(x.Display!);
        try
        {
            using var atlas = new TextureAtlas();
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            using var renderer = new RaylibRenderer(fonts, atlas);
            var keep = new List<Sprite>();
            // Seven rows of seven leave less than a padded 256 px row on the first page.
            for (int i = 0; i < 49; i++)
            {
                keep.Add(Solid($"tile{i}", TextureAtlas.MaxItemSize, 10));
                renderer.Textures.Get(keep[^1]);
            }
            Assert.Equal(1, atlas.PageCount);

            var spilt = Solid("one more", TextureAtlas.MaxItemSize, 220);
            var list = new RenderList { Size = new Vector2(Width, Height), Background = EColor.black };
            list.AddQuad(spilt, new Vector2(0, 0), new Vector2(Width, Height), EColor.white);
            var shown = DrawAndRead(renderer, list);
            Assert.Equal(2, atlas.PageCount);
            Assert.Equal((220, 20, 30), (shown.R, shown.G, shown.B));
            var window = renderer.Textures.Get(spilt).Window;
            // Its window is measured on its own page, which is smaller.
            Assert.Equal((float)(TextureAtlas.MaxItemSize) / TextureAtlas.LaterPageSize, window.Z - window.X, 3);
            Assert.Equal(0, renderer.Textures.OwnTextures);
            GC.KeepAlive(keep);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static Raylib_cs.Color DrawAndRead(RaylibRenderer renderer, RenderList list)
    {
        Raylib.BeginDrawing();
        renderer.Draw(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    internal static void OpenWindow(string display)
    {
        // The native side reads the display from the C environment, which Environment.SetEnvironmentVariable leaves alone.
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
        Assert.Equal(0, SetEnv("LIBGL_ALWAYS_SOFTWARE", "1", 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "sprite upload");
        Skip.IfNot(Raylib.IsWindowReady(), "no window could be opened on the virtual display");
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
