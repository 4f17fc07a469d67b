using System.Numerics;
using Morrowgrit.Desktop.Fonts;
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;
using EColor = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>
/// A frame is left undrawn only when it would show exactly what the window shows: any change to an item, a counter
/// written in place, the window's size or the pictures' final form makes the next frame draw, and so does a run of
/// repeats long enough.
/// </summary>
[Collection("window")]
public sealed class RepeatedFrameWindowTests(VirtualDisplay x)
{
    [SkippableFact]
    public void OnlyAnUnchangedFrameRepeatsAndNeverForLong()
    {
        x.SkipIfUnavailable();
        var sprite = new Sprite("tile", 8, 8, Enumerable.Repeat(new byte[] { 90, 120, 200, 255 }, 64).SelectMany(p => p).ToArray());
        var counter = "Gold 100".ToCharArray();
        var size = new Vector2(200, 100);
        RenderList Build(EColor tint)
        {
            var list = new RenderList { Size = size, Background = EColor.black };
            list.AddQuad(sprite, new Vector2(10, 10), new Vector2(90, 90), tint);
            list.AddText(counter, 0, counter.Length, new Vector2(100, 80), 20, 24, EColor.white, bold: false);
            return list;
        }

        SpriteUploadWindowTests.OpenWindow(x.Display!);
        try
        {
            using var atlas = new TextureAtlas { DeferMipmaps = true };
            using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlas);
            using var renderer = new RaylibRenderer(fonts, atlas) { RepeatsAtMost = 3 };
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Drawing rewrites a list's items, so each frame's is built anew, as the game's are.
            RenderList List() => Build(EColor.white);

            SpriteUploadWindowTests.DrawAndRead(renderer, List());
            Assert.False(renderer.AlreadyShows(List(), w, h), "drawn before its mipmaps were made, so the picture is still to change");
            atlas.DeferMipmaps = false;
            SpriteUploadWindowTests.DrawAndRead(renderer, List());

            Assert.True(renderer.AlreadyShows(List(), w, h), "a list built again the same");
            foreach (var (why, changed) in new (string, Func<bool>)[]
            {
                ("another tint", () => renderer.AlreadyShows(Build(new EColor(1f, 1f, 1f, 0.5f)), w, h)),
                ("another window size", () => renderer.AlreadyShows(List(), w + 1, h)),
                ("drawn over something else", () => renderer.AlreadyShows(List(), w, h, overlay: true)),
                ("a counter written in place", () =>
                {
                    counter[5] = '2';
                    bool shows = renderer.AlreadyShows(List(), w, h);
                    counter[5] = '1';
                    return shows;
                }),
                ("forgotten", () =>
                {
                    renderer.ForgetShown();
                    return renderer.AlreadyShows(List(), w, h);
                }),
            })
            {
                Assert.False(changed(), why);
                SpriteUploadWindowTests.DrawAndRead(renderer, List());
            }

            // Now and then the window is painted anyway.
            for (int i = 0; i < 3; i++) Assert.True(renderer.AlreadyShows(List(), w, h), $"repeat {i + 1}");
            Assert.False(renderer.AlreadyShows(List(), w, h));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
