using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// Breaking a drawn thing: one jagged split line (seeded, so the broken picture and the two flying pieces agree),
/// a dark exposed interior along the break, hairline branches and chips bitten out of the rim.
/// </summary>
internal static class Cracks
{
    public static SKPoint[] SplitLine(Random rng, SKRect bounds)
    {
        const int steps = 8;
        var pts = new SKPoint[steps + 1];
        var x = bounds.MidX + (float)(rng.NextDouble() - 0.5) * bounds.Width * 0.12f;
        for (int i = 0; i <= steps; i++)
        {
            var y = bounds.Top - 30 + (bounds.Height + 60) * i / steps;
            var swing = bounds.Width * (0.05f + (float)rng.NextDouble() * 0.07f) * (i % 2 == 0 ? 1 : -1);
            pts[i] = new SKPoint(Math.Clamp(x + swing, bounds.Left + bounds.Width * 0.3f, bounds.Right - bounds.Width * 0.3f), y);
        }
        return pts;
    }

    public static SKPath Side(SKPoint[] line, bool left)
    {
        // Runs the line on straight up and down so a glow behind the thing splits with it.
        var far = left ? -2000f : 2512f;
        var p = new SKPath();
        p.MoveTo(far, -2000);
        p.LineTo(line[0].X, -2000);
        foreach (var pt in line) p.LineTo(pt);
        p.LineTo(line[^1].X, 2512);
        p.LineTo(far, 2512);
        p.Close();
        return p;
    }

    /// <summary>One half of the unit, as it looks once split off: clipped at the line with its broken face showing.</summary>
    public static void Half(SKCanvas c, SKPicture unit, SKPath silhouette, SKColor body, SKPoint[] line, bool left, Random rng)
    {
        using var side = Side(line, left);
        c.Save();
        c.ClipPath(side, SKClipOperation.Intersect, true);
        c.DrawPicture(unit);
        c.ClipPath(silhouette, SKClipOperation.Intersect, true);

        var inside = Kit.Darker(body, 0.6f);
        using (var face = new SKPath())
        {
            face.AddPoly(line, false);
            using (var deep = Kit.Stroke(inside, 30)) c.DrawPath(face, deep);
            using (var mid = Kit.Stroke(Kit.Darker(body, 0.4f), 12))
            {
                c.Save();
                c.Translate(left ? -12 : 12, 0);
                c.DrawPath(face, mid);
                c.Restore();
            }
            using (var edge = Kit.Stroke(Kit.Darker(body, 0.72f), Kit.Outline)) c.DrawPath(face, edge);
        }

        // Hairline cracks running off the break into this half.
        var dir = left ? -1 : 1;
        for (int b = 0; b < 3; b++)
        {
            var start = line[1 + rng.Next(line.Length - 2)];
            var pts = new SKPoint[4];
            pts[0] = start;
            for (int i = 1; i < 4; i++)
                pts[i] = new SKPoint(pts[i - 1].X + dir * (18 + (float)rng.NextDouble() * 30), pts[i - 1].Y + (float)(rng.NextDouble() - 0.5) * 60);
            Kit.Line(c, Kit.Lighter(body, 0.4f).WithAlpha(160), 3, pts.Select(p => new SKPoint(p.X + 2, p.Y + 2)).ToArray());
            Kit.Line(c, inside, 4.5f, pts);
        }
        c.Restore();
    }

    /// <summary>Bites out of the rim: cleared to transparency, with a dark rim where the material shows.</summary>
    public static void Chips(SKCanvas c, SKPath silhouette, SKColor body, Random rng, int count)
    {
        var spots = Kit.AlongOutline(silhouette, count, 0, (float)rng.NextDouble());
        foreach (var at in spots)
        {
            var r = 14 + (float)rng.NextDouble() * 16;
            var a0 = (float)(rng.NextDouble() * Math.PI * 2);
            using var chip = Kit.Poly(3, Enumerable.Range(0, 5).Select(i =>
            {
                var a = a0 + i * MathF.PI * 2 / 5;
                var rr = r * (0.6f + (float)rng.NextDouble() * 0.5f);
                return new SKPoint(at.X + MathF.Cos(a) * rr, at.Y + MathF.Sin(a) * rr);
            }).ToArray());
            // Only material is bitten away; any glow around the rim stays.
            c.Save();
            c.ClipPath(silhouette, SKClipOperation.Intersect, true);
            using (var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear }) c.DrawPath(chip, clear);
            using (var rim = Kit.Stroke(Kit.Darker(body, 0.6f), 6)) c.DrawPath(chip, rim);
            c.Restore();
        }
    }

    /// <summary>The broken picture of one unit: both halves pushed apart and tipped, chipped.</summary>
    public static void Broken(SKCanvas c, SKPicture unit, SKPath silhouette, SKColor body, int seed)
    {
        var rng = new Random(seed);
        var line = SplitLine(rng, silhouette.Bounds);
        var b = silhouette.Bounds;
        foreach (var left in new[] { true, false })
        {
            var halfRng = new Random(seed + (left ? 11 : 23));
            c.SaveLayer();
            c.Translate(left ? -22 : 22, 6);
            c.RotateDegrees(left ? -5 : 5, line[^1].X, b.Bottom);
            Half(c, unit, silhouette, body, line, left, halfRng);
            using (var side = Side(line, left))
            {
                c.ClipPath(side, SKClipOperation.Intersect, true);
                Chips(c, silhouette, body, halfRng, 4);
            }
            c.Restore();
        }
    }
}
