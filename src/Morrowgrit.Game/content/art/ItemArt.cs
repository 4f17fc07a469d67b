/*
 * Draws each item picture inside a callback given to Raster.Render, which supplies a cleared
 * canvas and returns the finished pixel bytes. The square icons first scale the canvas from a
 * 512-unit frame down to IconSize, so the sizes Kit is tuned for still hold. FeverLine skips that
 * step and draws in background pixels. Nothing is cached: a call draws the picture again and hands
 * the rented array to the caller.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>The small pieces of the loop: the flying coin and gem, the fever line frames and the zoom icons.</summary>
internal static class ItemArt
{
    public const int IconSize = 128;

    public static byte[] Coin() => Raster.Render(IconSize, IconSize, c =>
    {
        // 128 / 512 is a quarter, so the 16-unit outline below ends up 4 pixels wide.
        c.Scale(IconSize / 512f);
        var gold = new SKColor(0xFFF4C042);
        Kit.Body(c, Kit.Oval(256, 256, 220, 220), gold, 1.3f, 16);
        using (var rim = Kit.Stroke(Kit.Darker(gold, 0.25f), 14)) c.DrawCircle(256, 256, 160, rim);
        using var star = Kit.StarPath(256, 262, 100, 44, 5);
        using (var p = Kit.Fill(Kit.Lighter(gold, 0.35f))) c.DrawPath(star, p);
        using (var o = Kit.Stroke(Kit.Darker(gold, 0.35f), 10)) c.DrawPath(star, o);
    });

    public static byte[] Gem() => Raster.Render(IconSize, IconSize, c =>
    {
        c.Scale(IconSize / 512f);
        var pink = new SKColor(0xFFF0508C);
        var gem = Kit.Poly(16, new SKPoint(150, 110), new SKPoint(362, 110), new SKPoint(460, 210), new SKPoint(256, 450), new SKPoint(52, 210));
        Kit.Body(c, gem, pink, 1.4f, 16);
        c.Save();
        // The facet lines aim at the sharp corners, such as (52, 210), which Poly has rounded off;
        // without the clip their ends would stick out of the gem.
        c.ClipPath(gem, SKClipOperation.Intersect, true);
        using (var facet = Kit.Stroke(Kit.Lighter(pink, 0.55f), 10))
        {
            c.DrawLine(52, 210, 460, 210, facet);
            c.DrawLine(200, 110, 170, 210, facet);
            c.DrawLine(312, 110, 342, 210, facet);
            c.DrawLine(170, 210, 256, 450, facet);
            c.DrawLine(342, 210, 256, 450, facet);
        }
        c.Restore();
        Kit.Sparkle(c, 380, 150, 40, SKColors.White);
    });

    /// <summary>Speed lines rushing in from the screen edges; two frames swap to make them flicker.</summary>
    public static byte[] FeverLine(int frame) => Raster.Render(BackgroundArt.Width, BackgroundArt.Height, c =>
    {
        // The seed depends on the frame alone, so a frame number gives the same lines on each call
        // while two frames differ.
        var rng = new Random(frame * 7919 + 13);
        const float cx = BackgroundArt.Width / 2f, cy = BackgroundArt.Height * 0.45f;
        var colors = new[] { new SKColor(0xFFFFD34A), new SKColor(0xFFFF8A2A), new SKColor(0xFFFFF3C0) };
        for (int i = 0; i < 64; i++)
        {
            // An even step is about 0.098 radians and the jitter stays below 0.08, so neighbouring
            // lines never swap places or leave a large gap.
            var a = (float)(i / 64.0 * Math.PI * 2 + rng.NextDouble() * 0.08);
            var outer = 900f;
            var inner = 150 + (float)rng.NextDouble() * 120;
            var w = 0.015f + (float)rng.NextDouble() * 0.025f;
            using var path = new SKPath();
            // Each wedge has its tip towards the centre and widens outwards. The factor 1.75
            // stretches the ring of tips into a tall oval.
            path.MoveTo(cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner * 1.75f);
            path.LineTo(cx + MathF.Cos(a - w) * outer, cy + MathF.Sin(a - w) * outer * 1.75f);
            path.LineTo(cx + MathF.Cos(a + w) * outer, cy + MathF.Sin(a + w) * outer * 1.75f);
            path.Close();
            using var p = Kit.Fill(colors[rng.Next(colors.Length)].WithAlpha((byte)(170 + rng.Next(86))));
            c.DrawPath(path, p);
        }
        using var edge = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), BackgroundArt.Height * 0.7f,
                new[] { SKColors.Transparent, SKColors.Transparent, new SKColor(0xB0FF7A1A) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        // The tint is clear up to 60% of the gradient's radius, so it colours the rim and leaves
        // the middle alone.
        c.DrawRect(0, 0, BackgroundArt.Width, BackgroundArt.Height, edge);
    });

    /// <summary>A magnifying glass with a plus (expand) or a minus (reduce).</summary>
    public static byte[] Zoom(bool expand) => Raster.Render(IconSize, IconSize, c =>
    {
        c.Scale(IconSize / 512f);
        var frame = new SKColor(0xFF3F7FD0);
        // The handle goes first so that the round frame covers its upper end.
        var handle = Kit.Poly(20, new SKPoint(330, 300), new SKPoint(300, 330), new SKPoint(420, 460), new SKPoint(462, 420));
        Kit.Body(c, handle, new SKColor(0xFF8A5A32), 1, 14);
        Kit.Body(c, Kit.Oval(220, 220, 170, 170), frame, 1, 14);
        Kit.Body(c, Kit.Oval(220, 220, 122, 122), new SKColor(0xFFE6F6FF), 1.3f, 10);
        using var sign = Kit.Stroke(new SKColor(0xFF1F4E8C), 38);
        c.DrawLine(160, 220, 280, 220, sign);
        // The plus is the minus with one upright stroke added.
        if (expand) c.DrawLine(220, 160, 220, 280, sign);
    });
}
