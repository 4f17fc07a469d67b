/*
 * Paints a stage background from its number: Draw picks one of four scenes through TownOf and lays
 * a vignette over the result. Each scene paints from back to front on one canvas, so the order of
 * calls is the order of depth. Except in the arena, shapes are placed by a single Random passed
 * along in that order. Adding, removing or moving one random call therefore shifts every shape
 * placed after it.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// Stage backgrounds, portrait 540x960 (half the 1080x1920 reference). Soft and low in contrast so the thing
/// stays the loudest thing on screen: town palette, gentle layered scenery, a lit floor where the thing stands,
/// a vignette. Number 0 is the challenge arena.
/// </summary>
internal static class BackgroundArt
{
    public const int Width = 540;
    public const int Height = 960;
    /// <summary>
    /// Makes the picture 5.625 by 10 world units. The fever line recipes in ArtCatalog use the same
    /// size and scale.
    /// </summary>
    public const float PixelsPerUnit = 96f;
    /// <summary>
    /// Numbers run from 0 to 47: the arena, 13 for town 1, 13 for town 2 and 21 for town 3.
    /// </summary>
    public const int Count = 48;

    /// <summary>
    /// The bounds are tied to the scene painters, which subtract 1, 14 and 27 to get an index from
    /// zero. Number 14, for example, is town 2 with index 0. Move a bound and its offset together.
    /// </summary>
    public static int TownOf(int n) => n == 0 ? 0 : n <= 13 ? 1 : n <= 26 ? 2 : 3;

    public static byte[] Draw(int n) => Raster.Render(Width, Height, c =>
    {
        var rng = new Random(Kit.Seed("bg" + n));
        switch (TownOf(n))
        {
            case 0: Arena(c); break;
            case 1: Earth(c, n, rng); break;
            case 2: Space(c, n, rng); break;
            default: Heaven(c, n, rng); break;
        }
        Vignette(c);
    });

    /// <summary>
    /// Fills the whole canvas with a vertical gradient. Translucent colours turn it into a tint
    /// over what is already there, which is how Earth uses its second call.
    /// </summary>
    private static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), new[] { top, bottom }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, p);
    }

    /// <summary>
    /// Chains humps 140 to 300 px wide until they pass the right edge, which takes two to four.
    /// Control points sit 0.5 to 1.2 times amp above baseY, but a quadratic curve rises only about
    /// halfway to its control point, so amp 110 gives crests of roughly 28 to 66 px. The shape is
    /// filled down to the bottom edge, so farther hills must be drawn first.
    /// </summary>
    private static void Hills(SKCanvas c, Random rng, float baseY, float amp, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, Height);
        path.LineTo(0, baseY);
        var x = 0f;
        while (x < Width)
        {
            var w = 140 + (float)rng.NextDouble() * 160;
            path.QuadTo(x + w / 2, baseY - amp * (0.5f + (float)rng.NextDouble() * 0.7f), x + w, baseY + (float)(rng.NextDouble() - 0.5) * amp * 0.4f);
            x += w;
        }
        path.LineTo(Width, Height);
        path.Close();
        using var p = Kit.Fill(color);
        c.DrawPath(path, p);
    }

    private static void Floor(SKCanvas c, float y, SKColor color)
    {
        using var p = Kit.Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
        c.DrawOval(new SKRect(40, y - 60, Width - 40, y + 60), p);
    }

    private static void Earth(SKCanvas c, int n, Random rng)
    {
        var i = n - 1;
        // Integer division is intended: the hue climbs by 6 within each group of five, then
        // restarts 4 lower. Index 4 gives 52, index 5 gives 24 and index 7 gives 36.
        var hue = 28 + (i % 5) * 6 - (i / 5) * 4;
        Sky(c, Kit.Hsl(hue + 170, 40, 82), Kit.Hsl(hue, 60, 88));
        // The glow's x comes from the index, not the random source, and the remainder keeps it
        // between 120 and 419.
        Kit.Glow(c, 120 + (i * 37) % 300, 200, 180, Kit.Hsl(hue + 15, 90, 92), 0.8f);
        using (var cloud = Kit.Fill(SKColors.White.WithAlpha(120)))
        {
            cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            for (int k = 0; k < 4; k++)
                c.DrawOval(SKRect.Create((float)rng.NextDouble() * 460 - 40, 90 + (float)rng.NextDouble() * 220, 150, 36), cloud);
        }
        // Falls from 95 at number 1 to 59 at number 13, so the hills drift from green towards
        // yellow.
        var green = 95 - i * 3;
        Hills(c, rng, 470, 110, Kit.Hsl(green + 20, 22, 72));
        // The grounds that are sold as skins keep a landmark of their own behind the nearer hills.
        SkinArt.Landmark(c, n);
        Hills(c, rng, 560, 90, Kit.Hsl(green, 30, 62));
        Hills(c, rng, 650, 70, Kit.Hsl(hue + 10, 34, 58));
        // Drawn after the hills so that it warms and darkens the ground while leaving the top of
        // the sky clear.
        Sky(c, SKColors.Transparent, Kit.Hsl(hue, 30, 45, 90));
        Floor(c, 700, Kit.Hsl(hue + 20, 40, 80, 150));
    }

    private static void Space(SKCanvas c, int n, Random rng)
    {
        var i = n - 14;
        var hue = 215 + i * 5;
        Sky(c, Kit.Hsl(hue + 15, 40, 14), Kit.Hsl(hue, 28, 32));
        using (var neb = Kit.Fill(Kit.Hsl(hue + 60 + i * 6, 50, 50, 60)))
        {
            neb.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 60);
            c.DrawOval(SKRect.Create(-60 + (float)rng.NextDouble() * 300, 100 + (float)rng.NextDouble() * 300, 420, 220), neb);
        }
        // Stars stop at y 700, where the ground begins. Their alpha stays between 60 and 179, so
        // the byte cast cannot overflow.
        for (int k = 0; k < 140; k++)
        {
            using var star = Kit.Fill(SKColors.White.WithAlpha((byte)(60 + rng.Next(120))));
            c.DrawCircle((float)rng.NextDouble() * Width, (float)rng.NextDouble() * 700, 0.8f + (float)rng.NextDouble() * 1.6f, star);
        }
        var px = 60 + (float)rng.NextDouble() * 420;
        var pr = 30 + (float)rng.NextDouble() * 50;
        using (var planet = Kit.Fill(Kit.Hsl(hue + 140 + i * 20, 30, 55, 150))) c.DrawCircle(px, 170 + (float)rng.NextDouble() * 120, pr, planet);
        Hills(c, rng, 700, 40, Kit.Hsl(hue, 12, 38));
        using (var crater = Kit.Fill(Kit.Hsl(hue, 14, 32)))
            for (int k = 0; k < 5; k++)
                c.DrawOval(SKRect.Create((float)rng.NextDouble() * 500, 740 + (float)rng.NextDouble() * 180, 60, 16), crater);
        Floor(c, 720, Kit.Hsl(hue - 20, 40, 70, 90));
    }

    private static void Heaven(SKCanvas c, int n, Random rng)
    {
        var i = n - 27;
        var hue = 255 + i * 3.5f;
        Sky(c, Kit.Hsl(hue, 45, 22), Kit.Hsl(hue + 55, 45, 58));
        c.Save();
        for (int k = 0; k < 6; k++)
        {
            using var ray = Kit.Fill(Kit.Hsl(45, 90, 85, 26));
            // Each ray is a thin triangle from one point above the top edge; the feet are 50 px
            // wide and 95 px apart.
            using var path = Kit.Poly(1, new SKPoint(270, -40), new SKPoint(40 + k * 95, 900), new SKPoint(90 + k * 95, 900));
            c.DrawPath(path, ray);
        }
        c.Restore();
        for (int k = 0; k < 3; k++)
        {
            var x = (float)rng.NextDouble() * 440;
            var y = 250 + (float)rng.NextDouble() * 250;
            using var isle = Kit.Fill(Kit.Hsl(hue + 20, 30, 40, 130));
            using var path = Kit.Poly(12, new SKPoint(x, y), new SKPoint(x + 110, y), new SKPoint(x + 70, y + 50), new SKPoint(x + 40, y + 50));
            c.DrawPath(path, isle);
        }
        // Circles of radius 70 set about 70 px apart overlap into one unbroken bank across the
        // full width.
        using (var cloud = Kit.Fill(Kit.Hsl(hue + 40, 40, 88, 170)))
        {
            cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            for (int k = 0; k < 9; k++)
                c.DrawCircle(k * 70 - 10 + (float)rng.NextDouble() * 20, 720 + (float)rng.NextDouble() * 40, 70, cloud);
        }
        for (int k = 0; k < 40; k++)
        {
            using var dust = Kit.Fill(Kit.Hsl(45, 90, 80, (byte)(60 + rng.Next(100))));
            c.DrawCircle((float)rng.NextDouble() * Width, (float)rng.NextDouble() * 700, 1 + (float)rng.NextDouble() * 2, dust);
        }
        Floor(c, 700, Kit.Hsl(48, 80, 90, 130));
    }

    private static void Arena(SKCanvas c)
    {
        Sky(c, Kit.Hsl(8, 55, 40), Kit.Hsl(30, 70, 62));
        // Sixteen wedges start every π/8 but are only π/16 wide, so rays and gaps alternate
        // evenly. Their 1200 px length reaches beyond the farthest corner, about 604 px away.
        for (int k = 0; k < 16; k++)
        {
            using var ray = Kit.Fill(Kit.Hsl(40, 90, 80, 30));
            var a0 = k * MathF.PI / 8;
            var a1 = a0 + MathF.PI / 16;
            using var path = Kit.Poly(1, new SKPoint(270, 420), new SKPoint(270 + MathF.Cos(a0) * 1200, 420 + MathF.Sin(a0) * 1200), new SKPoint(270 + MathF.Cos(a1) * 1200, 420 + MathF.Sin(a1) * 1200));
            c.DrawPath(path, ray);
        }
        using (var ring = Kit.Stroke(Kit.Hsl(35, 60, 30, 90), 26)) c.DrawOval(new SKRect(20, 620, Width - 20, 800), ring);
        using (var floor = Kit.Fill(Kit.Hsl(25, 45, 35, 140))) c.DrawOval(new SKRect(20, 620, Width - 20, 800), floor);
        Floor(c, 700, Kit.Hsl(40, 90, 80, 110));
    }

    /// <summary>
    /// Stays clear to 55% of a 691 px radius, about 380 px from the centre, then darkens. The
    /// bottom corners lie about 593 px out and get an alpha near 82 of the full 120.
    /// </summary>
    private static void Vignette(SKCanvas c)
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height * 0.45f), Height * 0.72f,
                new[] { SKColors.Transparent, SKColors.Transparent, new SKColor(20, 10, 30, 120) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, p);
    }
}
