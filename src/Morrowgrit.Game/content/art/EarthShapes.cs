/*
 * Paints one building material or vessel per method onto the caller's canvas and returns its
 * outline path, which the caller then owns. The usual course is to build the path, fill it, draw
 * the surface pattern between Save and Restore with the path as clip, and in some shapes stroke
 * the edge again at the end. Block gives the slab-like shapes a common footing, while Plank,
 * Bamboo, Tile and Ingot use fixed coordinates and do not respond to the look's Size. Patterns
 * that vary take their numbers from the look's Rng in drawing order. Ground and Outline are also
 * used by DivineShapes.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>Town 1 shapes: planks, pots, bamboo, tiles, stone blocks and metals. Unit frame 512, ground at 458.</summary>
internal static class EarthShapes
{
    /// <summary>
    /// The y of the floor line in a frame whose y grows downwards, leaving 54 units beneath it.
    /// Moving it shifts the shapes that measure from it, but not those with fixed coordinates.
    /// </summary>
    public const float Ground = 458f;

    /// <summary>A block standing on the ground, sized by the level.</summary>
    public static SKPath Block(ThingLook k, float w, float h, float r)
    {
        // Width and height follow Size but the corner radius does not. A 380 by 280 block at size
        // 0.5 becomes 190 by 140, with its left edge at 161 and its top at 318, and keeps its full
        // radius.
        w *= k.Size;
        h *= k.Size;
        return Kit.RoundRect(256 - w / 2, Ground - h, w, h, r);
    }

    public static SKPath Plank(SKCanvas c, ThingLook k)
    {
        var path = Kit.RoundRect(66, 364, 380, 92, 22);
        Kit.Body(c, path, k.Base);
        var rng = k.Rng();
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 4; i++)
        {
            var y = 382 + i * 18 + rng.Next(-3, 4);
            using var grain = new SKPath();
            grain.MoveTo(80, y);
            grain.CubicTo(180, y - 10, 300, y + 12, 436, y - 2);
            using var p = Kit.Stroke(k.Second.WithAlpha(150), 3.5f);
            c.DrawPath(grain, p);
        }
        // The knot goes over the grain so that the lines seem to stop at it; the ring then
        // surrounds it with a gap of 6 units at the sides and 5 above and below.
        using (var knot = Kit.Fill(k.Second)) c.DrawOval(new SKRect(300, 392, 334, 412), knot);
        using (var ring = Kit.Stroke(Kit.Darker(k.Second, 0.3f), 3)) c.DrawOval(new SKRect(294, 387, 340, 417), ring);
        c.Restore();
        return path;
    }

    public static SKPath Pot(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var body = new SKPath();
        body.MoveTo(256 - 70 * s, Ground - 300 * s);
        body.CubicTo(256 - 230 * s, Ground - 230 * s, 256 - 190 * s, Ground - 20 * s, 256 - 90 * s, Ground);
        body.LineTo(256 + 90 * s, Ground);
        body.CubicTo(256 + 190 * s, Ground - 20 * s, 256 + 230 * s, Ground - 230 * s, 256 + 70 * s, Ground - 300 * s);
        body.Close();
        Kit.Body(c, body, k.Base);

        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // For a Strength from 0 to 1 this gives 1 to 4 bands. MathF.Round sends halves to the even
        // number, so 0.5 gives 1.5, rounds to 2 and yields 3 bands.
        int bands = 1 + (int)MathF.Round(k.Strength * 3);
        for (int i = 0; i < bands; i++)
        {
            // Bands stack upwards from height 110 in steps of 42, so a fourth one sits at 236,
            // still below the neck at 300. The lines are wider than the pot and rely on the clip.
            var y = Ground - (110 + i * 42) * s;
            using var band = Kit.Stroke(k.Second, 12 * s);
            c.DrawLine(40, y, 472, y, band);
        }
        // Stronger pots also get a zigzag below the lowest band. Its 13 points run from x = 76 to
        // 436 whatever the size, while its height scales, and the clip cuts off what passes the
        // sides.
        if (k.Strength >= 0.5f)
        {
            using var zig = Kit.Stroke(Kit.Darker(k.Base, 0.35f), 5 * s);
            var y0 = Ground - 70 * s;
            var pts = Enumerable.Range(0, 13).Select(i => new SKPoint(76 + i * 30, y0 + (i % 2 == 0 ? -12 : 12) * s)).ToArray();
            using var z = new SKPath();
            z.AddPoly(pts, false);
            c.DrawPath(z, zig);
        }
        c.Restore();

        // Drawn after Restore because the rim is wider than the neck and would be cut by the
        // body's clip. It overlaps the body by 14 units at size 1, hiding the flat top edge.
        var rim = Kit.RoundRect(256 - 100 * s, Ground - 330 * s, 200 * s, 44 * s, 20 * s);
        Kit.Body(c, rim, Kit.Lighter(k.Base, 0.12f));
        body.AddPath(rim);
        return body;
    }

    public static SKPath Bamboo(SKCanvas c, ThingLook k)
    {
        // The stalk ends at 54 + 404 = 458, the ground line.
        var path = Kit.RoundRect(214, 54, 84, 404, 30);
        Kit.Body(c, path, k.Base);
        var rng = k.Rng();
        for (int i = 1; i < 4; i++)
        {
            // The stalk is 404 high, so steps of 101 put the joints at the quarters, each moved by
            // up to 6. The lines run exactly from edge to edge, so no clip is set.
            var y = 54 + i * 101 + rng.Next(-6, 7);
            using var node = Kit.Stroke(Kit.Darker(k.Base, 0.45f), 7);
            c.DrawLine(214, y, 298, y, node);
            using var lit = Kit.Stroke(Kit.Lighter(k.Base, 0.5f), 3);
            c.DrawLine(222, y + 7, 290, y + 7, lit);
        }
        // The leaf grows from the right edge at x = 298 and is not part of the returned outline.
        var leaf = Kit.Poly(10, new SKPoint(298, 170), new SKPoint(360, 120), new SKPoint(392, 104), new SKPoint(350, 160));
        Kit.Body(c, leaf, k.Second, 0.6f, 5);
        return path;
    }

    public static SKPath Tile(SKCanvas c, ThingLook k)
    {
        var path = new SKPath();
        path.MoveTo(100, 452);
        path.LineTo(104, 386);
        // The curve passes halfway between its control point and the level of its ends, so the
        // crest is at 343 and not 300. The lower edge likewise peaks at 428.
        path.QuadTo(256, 300, 408, 386);
        path.LineTo(412, 452);
        path.QuadTo(256, 404, 100, 452);
        path.Close();
        Kit.Body(c, path, k.Base);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 3; i++)
        {
            var x = 176 + i * 80;
            using var ridge = Kit.Stroke(k.Second.WithAlpha(160), 5);
            // Each ridge drifts outwards by 8 percent of its distance from the centre, from 176 to
            // 169.6 and from 336 to 342.4, while the middle one stays upright. They start just
            // above the crest and the clip trims them.
            c.DrawLine(x, 340, x + (x - 256) * 0.08f, 450, ridge);
        }
        c.Restore();
        return path;
    }

    public static SKPath Brick(SKCanvas c, ThingLook k)
    {
        var path = Block(k, 380, 280, 26);
        Kit.Body(c, path, k.Base);
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var mortar = Kit.Stroke(k.Second, 9);
        for (int row = 1; row < 3; row++)
            c.DrawLine(b.Left, b.Top + b.Height * row / 3, b.Right, b.Top + b.Height * row / 3, mortar);
        for (int row = 0; row < 3; row++)
        {
            // Even rows have one joint at the middle; odd rows have two, at a quarter and three
            // quarters. This staggers the joints so that none continues into the next row.
            var off = row % 2 == 0 ? 0.5f : 0.25f;
            for (float x = off; x < 1; x += 0.5f)
                c.DrawLine(b.Left + b.Width * x, b.Top + b.Height * row / 3, b.Left + b.Width * x, b.Top + b.Height * (row + 1) / 3, mortar);
        }
        c.Restore();
        // Stroked after the mortar, which runs right up to the clip edge and would otherwise lie
        // over the border.
        Outline(c, path, k.Base);
        return path;
    }

    public static SKPath Marble(SKCanvas c, ThingLook k)
    {
        var path = Block(k, 330, 330, 34);
        Kit.Body(c, path, k.Base);
        var b = path.Bounds;
        var rng = k.Rng();
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 4; i++)
        {
            using var vein = new SKPath();
            var x0 = b.Left + (float)rng.NextDouble() * b.Width;
            vein.MoveTo(x0, b.Top);
            // A vein starts anywhere along the top edge and wanders by amounts that do not scale
            // with the block, so it can leave the sides; the clip holds it in.
            vein.CubicTo(x0 + rng.Next(-90, 90), b.Top + b.Height * 0.35f, x0 + rng.Next(-90, 90), b.Top + b.Height * 0.65f, x0 + rng.Next(-120, 120), b.Bottom);
            // Later veins are more opaque, with alpha 110, 130, 150 and 170, and the widths
            // alternate between 3 and 5.
            using var p = Kit.Stroke(k.Second.WithAlpha((byte)(110 + 20 * i)), 3 + i % 2 * 2);
            c.DrawPath(vein, p);
        }
        c.Restore();
        return path;
    }

    public static SKPath Granite(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var path = Kit.Poly(46 * s,
            new SKPoint(256 - 190 * s, Ground), new SKPoint(256 - 200 * s, Ground - 190 * s), new SKPoint(256 - 90 * s, Ground - 310 * s),
            new SKPoint(256 + 120 * s, Ground - 300 * s), new SKPoint(256 + 205 * s, Ground - 170 * s), new SKPoint(256 + 190 * s, Ground));
        Kit.Body(c, path, k.Base);
        var rng = k.Rng();
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // Cycling through three colours by index spreads them evenly: 24, 23 and 23 of the 70
        // specks.
        var specks = new[] { k.Second, Kit.Lighter(k.Base, 0.5f), Kit.Mix(k.Base, new SKColor(0xFFC88A80), 0.5f) };
        for (int i = 0; i < 70; i++)
        {
            using var p = Kit.Fill(specks[i % 3]);
            // Positions cover the bounding box and not the stone itself, so specks landing in the
            // cut corners are removed by the clip. The radius, 3 to 8, does not follow Size.
            c.DrawCircle(b.Left + (float)rng.NextDouble() * b.Width, b.Top + (float)rng.NextDouble() * b.Height, 3 + (float)rng.NextDouble() * 5, p);
        }
        c.Restore();
        Outline(c, path, k.Base);
        return path;
    }

    public static SKPath Ingot(SKCanvas c, ThingLook k)
    {
        // The two faces share the edge from 110 to 402 at y = 384. Both must change together or a
        // gap opens between them.
        var top = Kit.Poly(10, new SKPoint(150, 336), new SKPoint(362, 336), new SKPoint(402, 384), new SKPoint(110, 384));
        var front = Kit.Poly(12, new SKPoint(110, 384), new SKPoint(402, 384), new SKPoint(414, 456), new SKPoint(98, 456));
        Kit.Body(c, front, k.Base);
        Kit.Body(c, top, Kit.Lighter(k.Base, 0.3f));
        using var shine = Kit.Stroke(Kit.Lighter(k.Base, 0.7f).WithAlpha(200), 6);
        c.DrawLine(150, 404, 230, 404, shine);
        var all = new SKPath(front);
        all.AddPath(top);
        return all;
    }

    public static SKPath Plate(SKCanvas c, ThingLook k)
    {
        var path = Block(k, 360, 320, 40);
        Kit.Body(c, path, k.Base);
        var b = path.Bounds;
        // The border is a fixed 44 on each side, so the panel is 272 by 232 at size 1. It has a
        // positive height only while Size stays above 88 / 320, or 0.275.
        var inner = Kit.RoundRect(b.Left + 44, b.Top + 44, b.Width - 88, b.Height - 88, 22);
        Kit.Body(c, inner, Kit.Lighter(k.Base, 0.15f), 0.4f, 5);
        // Rivets sit 24 in from the corners with radius 11, covering 13 to 35, which keeps them
        // inside the 44-unit border.
        foreach (var (x, y) in new[] { (b.Left + 24, b.Top + 24), (b.Right - 24, b.Top + 24), (b.Left + 24, b.Bottom - 24), (b.Right - 24, b.Bottom - 24) })
            Kit.Body(c, Kit.Oval(x, y, 11, 11), k.Second, 1, 4);
        return path;
    }

    public static SKPath Gem(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        // Here w is half the greatest width, reached at the girdle. At size 1 the flat top is at y
        // = 128, the girdle at 218 and the point at 452.
        float cx = 256, w = 200 * s, top = Ground - 330 * s, girdle = Ground - 240 * s;
        var path = Kit.Poly(10, new SKPoint(cx - w * 0.55f, top), new SKPoint(cx + w * 0.55f, top), new SKPoint(cx + w, girdle), new SKPoint(cx, Ground - 6), new SKPoint(cx - w, girdle));
        Kit.Body(c, path, k.Base, 1.2f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var facet = Kit.Stroke(Kit.Lighter(k.Second, 0.2f).WithAlpha(200), 4);
        c.DrawLine(cx - w, girdle, cx + w, girdle, facet);
        // The upper facet lines draw in to 0.6 of their offset on the way down, so the outer ones
        // go from 0.55 w to 0.33 w.
        foreach (var f in new[] { -0.55f, 0f, 0.55f })
            c.DrawLine(cx + w * f, top, cx + w * f * 0.6f, girdle, facet);
        foreach (var f in new[] { -0.6f, -0.2f, 0.2f, 0.6f })
            c.DrawLine(cx + w * f, girdle, cx, Ground - 6, facet);
        using var lit = Kit.Fill(k.Second.WithAlpha(120));
        // The lit triangle reuses the left facet line as one side; its 0.33 is the 0.55 times 0.6
        // from above and must change along with it.
        using var tri = Kit.Poly(2, new SKPoint(cx - w * 0.55f, top), new SKPoint(cx, top), new SKPoint(cx - w * 0.33f, girdle));
        c.DrawPath(tri, lit);
        c.Restore();
        return path;
    }

    public static SKPath Brushed(SKCanvas c, ThingLook k)
    {
        var path = Block(k, 380, 300, 30);
        Kit.Body(c, path, k.Base);
        var b = path.Bounds;
        var rng = k.Rng();
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 26; i++)
        {
            // The strokes start 10 below the top and are spaced by a 26th of the remaining height,
            // about 10.8 at size 1. Each end is pulled in by its own random amount of up to 60.
            var y = b.Top + 10 + i * (b.Height - 20) / 26;
            var x0 = b.Left + (float)rng.NextDouble() * 60;
            using var p = Kit.Stroke(Kit.Lighter(k.Base, 0.35f).WithAlpha(90), 2);
            c.DrawLine(x0, y, b.Right - (float)rng.NextDouble() * 60, y, p);
        }
        // The band is 52 high at each size and is painted over the brush strokes. Its darker lines
        // follow just the top and bottom, since the block's own edge closes the sides.
        var band = new SKRect(b.Left, b.MidY - 26, b.Right, b.MidY + 26);
        using (var bp = Kit.Fill(k.Second)) c.DrawRect(band, bp);
        using (var bl = Kit.Stroke(Kit.Darker(k.Second, 0.4f), 5)) { c.DrawLine(band.Left, band.Top, band.Right, band.Top, bl); c.DrawLine(band.Left, band.Bottom, band.Right, band.Bottom, bl); }
        c.Restore();
        Outline(c, path, k.Base);
        return path;
    }

    public static SKPath Chrome(SKCanvas c, ThingLook k)
    {
        var path = Block(k, 330, 330, 60);
        var b = path.Bounds;
        // The gradient runs corner to corner, with the second colour as a narrow diagonal
        // reflection between the stops at 0.35 and 0.65. This fill replaces Kit.Body, so the edge
        // has to come from the Outline call at the end.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                new[] { Kit.Lighter(k.Base, 0.7f), k.Base, k.Second, Kit.Lighter(k.Base, 0.3f), k.Base },
                new[] { 0f, 0.35f, 0.5f, 0.65f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(path, p);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var streak = Kit.Fill(SKColors.White.WithAlpha(170)))
        {
            // The clip was set before this rotation, so it stays upright while the streaks tilt.
            c.RotateDegrees(-35, b.MidX, b.MidY);
            // The extra 100 on each side keeps the tilted ends out of sight: at size 1 a streak
            // reaches 265 from the centre, and the block's corners are at most 233 away.
            c.DrawRect(new SKRect(b.Left - 100, b.MidY - 110, b.Right + 100, b.MidY - 84), streak);
            c.DrawRect(new SKRect(b.Left - 100, b.MidY + 60, b.Right + 100, b.MidY + 72), streak);
        }
        c.Restore();
        Outline(c, path, k.Base);
        return path;
    }

    /// <summary>A standing slab cut with glowing runes (the mythical metal, alien and divine monoliths).</summary>
    public static SKPath Rune(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var path = Kit.Poly(30 * s, new SKPoint(256 - 120 * s, Ground), new SKPoint(256 - 105 * s, Ground - 350 * s), new SKPoint(256, Ground - 395 * s),
            new SKPoint(256 + 105 * s, Ground - 350 * s), new SKPoint(256 + 120 * s, Ground));
        Kit.Body(c, path, k.Base);
        var rng = k.Rng();
        using var glow = Kit.Stroke(k.GlowColor, 9 * s);
        // The Solid style keeps the stroke itself crisp and adds the blur only outside it.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 6);
        for (int row = 0; row < 3; row++)
        {
            // Rows sit at heights 290, 200 and 110. Points stray at most 28 up or down, so
            // neighbouring runes stay at least 34 apart, less the stroke width.
            var y = Ground - (290 - row * 90) * s;
            using var rune = new SKPath();
            rune.MoveTo(256 - 40 * s, y);
            // Four joined strokes with random ends make one rune. They keep within 50 of the
            // centre line, well inside the slab's half width of at least 105 below the shoulders,
            // so no clip is needed.
            for (int j = 0; j < 4; j++)
                rune.LineTo(256 + (rng.Next(-50, 51)) * s, y + (rng.Next(-28, 29)) * s);
            c.DrawPath(rune, glow);
        }
        return path;
    }

    /// <summary>
    /// The stroke is centred on the path, so half of it falls outside the shape. Call it once any
    /// clip to that same path has been restored, or that half is lost.
    /// </summary>
    public static void Outline(SKCanvas c, SKPath path, SKColor fill)
    {
        using var o = Kit.Stroke(Kit.Darker(fill, 0.5f), Kit.Outline);
        c.DrawPath(path, o);
    }
}
