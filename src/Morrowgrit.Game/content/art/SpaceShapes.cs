/*
 * Draws the space-themed things, one public method per shape, onto a canvas the caller supplies. A
 * ThingLook gives the size, colours, level and random seed, and coordinates assume a 512-unit
 * frame centred on x 256. The methods paint from back to front, mostly through Kit.Body, and clip
 * surface detail to the shape. Each returns a path of the thing's silhouette, not disposed here,
 * so the caller takes it over. Some methods merge extra parts into that path, but only after
 * painting, because a merged path would be filled and outlined as one.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>Town 2 shapes: rocks, craft and bodies of space. Unit frame 512.</summary>
internal static class SpaceShapes
{
    /// <summary>
    /// Taken from EarthShapes, so things of both sets stand on the same line.
    /// </summary>
    private const float Ground = EarthShapes.Ground;

    /// <summary>
    /// Places corners at even angles and pulls each one in by a random share of up to jag, then
    /// lets Poly round them. With r 175 and jag 0.28 the corners lie 126 to 175 from the centre,
    /// before the height is squashed to 0.9.
    /// </summary>
    private static SKPath Lump(ThingLook k, float cx, float cy, float r, int corners, float jag)
    {
        var rng = k.Rng();
        var pts = new SKPoint[corners];
        for (int i = 0; i < corners; i++)
        {
            var a = i * MathF.PI * 2 / corners;
            var rr = r * (1 - jag + (float)rng.NextDouble() * jag);
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr * 0.9f);
        }
        return Kit.Poly(r * 0.28f, pts);
    }

    private static void Craters(SKCanvas c, ThingLook k, SKPath clip, int count, float maxR)
    {
        // A generator of its own keeps the crater sequence independent of how many random numbers
        // the outline used.
        var rng = new Random(k.Seed + 7);
        var b = clip.Bounds;
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int i = 0; i < count; i++)
        {
            var r = maxR * (0.35f + (float)rng.NextDouble() * 0.65f);
            // The position leaves room for the radius, so a crater stays inside the bounding box
            // as long as the box is wider than 2r. The clip handles the box's corners, which lie
            // outside the lump.
            var x = b.Left + r + (float)rng.NextDouble() * (b.Width - 2 * r);
            var y = b.Top + r + (float)rng.NextDouble() * (b.Height - 2 * r);
            using (var pit = Kit.Fill(Kit.Darker(k.Base, 0.2f))) c.DrawCircle(x, y, r, pit);
            // Angles run clockwise from the right, so this lights the lower edge, opposite to
            // Body's highlight, and the circle reads as a hollow.
            using (var rim = Kit.Stroke(Kit.Lighter(k.Base, 0.35f), 3)) c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), 20, 160, false, rim);
        }
        c.Restore();
    }

    public static SKPath Rock(SKCanvas c, ThingLook k)
    {
        var path = Lump(k, 256, 290, 175 * k.Size, 11, 0.28f);
        Kit.Body(c, path, k.Base);
        Craters(c, k, path, 6, 30);
        if (k.Design.Variant == 1)
        {
            // A meteorite still hot inside.
            var rng = new Random(k.Seed + 3);
            using var lava = Kit.Stroke(k.GlowColor, 6);
            lava.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
            c.Save();
            // The cracks have fixed heights and random sideways steps, so the clip is what keeps
            // them on the rock whatever its size.
            c.ClipPath(path, SKClipOperation.Intersect, true);
            for (int i = 0; i < 3; i++)
            {
                var x = 180 + rng.Next(0, 150);
                // Each crack starts between x 180 and 329 and bends twice on its way down, the
                // bends measured from that start.
                Kit.Line(c, k.GlowColor, 6, new SKPoint(x, 200), new SKPoint(x + rng.Next(-40, 40), 270), new SKPoint(x + rng.Next(-60, 60), 350));
            }
            c.Restore();
        }
        return path;
    }

    public static SKPath Comet(SKCanvas c, ThingLook k)
    {
        // Painted before the head so that the head covers the tail's root. The glow is strongest
        // beside the head and fades out towards the upper right.
        using (var tail = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(300, 260), new SKPoint(500, 40),
                new[] { k.GlowColor.WithAlpha(220), k.GlowColor.WithAlpha(0) }, SKShaderTileMode.Clamp),
        })
        {
            using var tp = new SKPath();
            tp.MoveTo(190, 250);
            tp.LineTo(500, 20);
            tp.LineTo(330, 380);
            tp.Close();
            c.DrawPath(tp, tail);
        }
        // Only the head forms the returned silhouette; the tail is left out.
        var path = Lump(k, 240, 320, 135 * k.Size, 9, 0.2f);
        Kit.Body(c, path, k.Base, 1.3f);
        Craters(c, k, path, 4, 22);
        return path;
    }

    public static SKPath Satellite(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var panels = new List<SKPath>();
        foreach (var side in new[] { -1, 1 })
        {
            // The inner edges meet the body at any size: the left panel ends at 256 - 230s + 150s
            // = 256 - 80s, which is the body's left side, and the right one starts at 256 + 80s.
            var x = side < 0 ? 256 - 230 * s : 256 + 80 * s;
            var panel = Kit.RoundRect(x, 230 * s + 30, 150 * s, 110 * s, 10);
            panels.Add(panel);
            Kit.Body(c, panel, k.Second, 0.8f, 5);
            using var grid = Kit.Stroke(Kit.Lighter(k.Second, 0.35f), 3);
            var pb = panel.Bounds;
            // Two upright lines at the thirds and one across the middle split the panel into six
            // cells.
            for (int i = 1; i < 3; i++) c.DrawLine(pb.Left + pb.Width * i / 3, pb.Top, pb.Left + pb.Width * i / 3, pb.Bottom, grid);
            c.DrawLine(pb.Left, pb.MidY, pb.Right, pb.MidY, grid);
        }
        var body = Kit.RoundRect(256 - 80 * s, 180 * s + 30, 160 * s, 210 * s, 24);
        Kit.Body(c, body, k.Base);
        var dish = new SKPath();
        // The half turn from 180 degrees is the upper half of the oval, and closing it gives the
        // flat lower edge.
        dish.AddArc(new SKRect(256 - 70 * s, 70 * s + 30, 256 + 70 * s, 200 * s + 30), 180, 180);
        dish.Close();
        Kit.Body(c, dish, Kit.Lighter(k.Base, 0.2f), 1, 5);
        Kit.Line(c, Kit.Darker(k.Base, 0.4f), 5, new SKPoint(256, 135 * s + 30), new SKPoint(256, 60 * s + 30));
        using (var tip = Kit.Fill(k.Accent)) c.DrawCircle(256, 56 * s + 30, 9, tip);
        using (var win = Kit.Fill(k.Accent)) c.DrawCircle(256, 280 * s + 30, 22 * s, win);
        // From here the body path stands for the whole satellite. AddPath copies the outlines, so
        // the panels can be disposed straight after, while the dish and panels remain part of the
        // result.
        body.AddPath(dish);
        foreach (var panel in panels)
        {
            body.AddPath(panel);
            panel.Dispose();
        }
        return body;
    }

    public static SKPath Rocket(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        // Heights are measured up from Ground, so a smaller rocket still stands at the same place
        // and only its top comes down. At size 1 the hull is 360 tall, with 60 below it for the
        // flame.
        float top = Ground - 420 * s, bottom = Ground - 60 * s, w = 92 * s;
        using (var flame = Kit.Fill(k.GlowColor))
        {
            flame.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            using var fp = Kit.Poly(20, new SKPoint(256 - 44 * s, bottom), new SKPoint(256 + 44 * s, bottom), new SKPoint(256, Ground + 10));
            c.DrawPath(fp, flame);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying by side mirrors the fin. The fins come before the hull, which covers
            // their inner edges.
            var fin = Kit.Poly(10, new SKPoint(256 + side * w * 0.7f, bottom - 120 * s), new SKPoint(256 + side * w * 1.7f, bottom + 10 * s), new SKPoint(256 + side * w * 0.8f, bottom));
            Kit.Body(c, fin, k.Second, 0.5f, 5);
        }
        var body = new SKPath();
        body.MoveTo(256, top);
        body.CubicTo(256 + w * 1.3f, top + 90 * s, 256 + w, bottom - 60 * s, 256 + w * 0.65f, bottom);
        body.LineTo(256 - w * 0.65f, bottom);
        body.CubicTo(256 - w, bottom - 60 * s, 256 - w * 1.3f, top + 90 * s, 256, top);
        body.Close();
        Kit.Body(c, body, k.Base);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // The rectangle is far wider than the rocket; the clip trims it to the nose's curve.
        using (var nose = Kit.Fill(k.Second)) c.DrawRect(new SKRect(0, 0, 512, top + 80 * s), nose);
        c.Restore();
        // Needed after the nose, whose fill has covered the inner half of the outline Body drew
        // there.
        EarthShapes.Outline(c, body, k.Base);
        Kit.Body(c, Kit.Oval(256, top + 165 * s, 34 * s, 34 * s), k.Accent, 1.2f, 6);
        // The silhouette is the hull alone, without fins or flame.
        return body;
    }

    public static SKPath Ufo(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var dome = new SKPath();
        // The dome's flat edge lies at 170 + 100s, the saucer's centre line, so the saucer drawn
        // next hides it.
        dome.AddArc(new SKRect(256 - 100 * s, 170, 256 + 100 * s, 170 + 200 * s), 180, 180);
        dome.Close();
        Kit.Body(c, dome, k.Second.WithAlpha(235), 1.4f, 6);
        var saucer = Kit.Oval(256, 170 + 100 * s, 220 * s, 62 * s);
        Kit.Body(c, saucer, k.Base);
        var rng = k.Rng();
        for (int i = 0; i < 5; i++)
        {
            // The five lights sit 78s apart, from -156s to 156s around the middle, well inside the
            // saucer's half width of 220s.
            var x = 256 + (i - 2) * 78 * s;
            Kit.Glow(c, x, 170 + 120 * s, 22, k.GlowColor, 0.8f);
            using var light = Kit.Fill(Kit.Lighter(k.GlowColor, 0.3f));
            c.DrawCircle(x, 170 + 120 * s, 9, light);
        }
        using (var beam = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 330), new SKPoint(0, Ground), new[] { k.GlowColor.WithAlpha(110), k.GlowColor.WithAlpha(0) }, SKShaderTileMode.Clamp),
        })
        {
            // The beam widens from 60s to 130s on each side of the middle and has faded out by
            // Ground. It is light, so it is not added to the returned path.
            using var bp = Kit.Poly(4, new SKPoint(256 - 60 * s, 200 + 130 * s), new SKPoint(256 + 60 * s, 200 + 130 * s), new SKPoint(256 + 130 * s, Ground), new SKPoint(256 - 130 * s, Ground));
            c.DrawPath(bp, beam);
        }
        // Joins the dome to the silhouette once both parts are painted.
        saucer.AddPath(dome);
        _ = rng;
        return saucer;
    }

    public static SKPath Hull(SKCanvas c, ThingLook k)
    {
        var path = EarthShapes.Block(k, 370, 330, 36);
        Kit.Body(c, path, k.Base);
        // The details are placed from the block's bounds, so they follow whatever size it came out
        // at.
        var b = path.Bounds;
        using var seam = Kit.Stroke(Kit.Darker(k.Base, 0.35f), 5);
        c.DrawLine(b.MidX, b.Top + 10, b.MidX, b.Bottom - 10, seam);
        c.DrawLine(b.Left + 10, b.MidY, b.Right - 10, b.MidY, seam);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // Gives rivets at 12%, 37%, 62% and 87% of the width, and the same down the
                // height.
                var x = b.Left + b.Width * (0.12f + 0.25f * i);
                var y = b.Top + b.Height * (0.12f + 0.25f * j);
                using var rivet = Kit.Fill(Kit.Lighter(k.Base, 0.4f));
                c.DrawCircle(x, y, 6, rivet);
            }
        // The hatch has a fixed size and is drawn after the seams, so it hides their crossing.
        var hatch = Kit.RoundRect(b.MidX - 50, b.MidY - 40, 100, 80, 18);
        Kit.Body(c, hatch, k.Second, 0.6f, 5);
        using (var win = Kit.Fill(k.Accent)) c.DrawCircle(b.MidX, b.MidY, 18, win);
        return path;
    }

    public static SKPath Planet(SKCanvas c, ThingLook k)
    {
        var r = 170 * k.Size;
        const float cx = 256, cy = 268;
        var ringed = k.Design.Variant == 1 && k.Level >= 3;
        // The far half goes behind the ball and the near half is drawn at the end, which makes the
        // ring pass round the planet.
        if (ringed) Ring(c, k, cx, cy, r, back: true);
        var path = Kit.Oval(cx, cy, r, r);
        Kit.Body(c, path, k.Base, 1.1f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // Variant 2 is tested first and keeps its land at any level. The others get craters at
        // level 1 and cloud bands from then on.
        if (k.Design.Variant == 2)
        {
            // Land and cloud over a blue sea.
            var rng = k.Rng();
            for (int i = 0; i < 4; i++)
            {
                var land = Lump(k, cx - r * 0.5f + rng.Next(0, (int)r), cy - r * 0.5f + rng.Next(0, (int)r), r * (0.25f + 0.1f * i % 3), 8, 0.45f);
                using var p = Kit.Fill(k.Second);
                c.DrawPath(land, p);
            }
            using var cloud = Kit.Stroke(SKColors.White.WithAlpha(170), 12);
            c.DrawArc(new SKRect(cx - r * 0.9f, cy - r * 0.4f, cx + r * 0.7f, cy + r * 0.9f), 200, 70, false, cloud);
        }
        else if (k.Level == 1)
        {
            Craters(c, k, path, 7, 32);
        }
        else
        {
            for (int i = -2; i <= 2; i++)
            {
                // Five bands lie 0.36r apart and are 0.16r thick, so with r 170 they are 61 apart
                // and 27 thick. They darken towards the poles: 0.12 in the middle, 0.22 at the
                // ends.
                using var band = Kit.Stroke(Kit.Darker(k.Base, 0.12f + 0.05f * Math.Abs(i)).WithAlpha(150), r * 0.16f);
                c.DrawLine(cx - r, cy + i * r * 0.36f, cx + r, cy + i * r * 0.36f + 8, band);
            }
        }
        c.Restore();
        // Comes after the clip is lifted, since the surface detail has painted over the inner half
        // of the outline.
        EarthShapes.Outline(c, path, k.Base);
        if (ringed) Ring(c, k, cx, cy, r, back: false);
        return path;
    }

    private static void Ring(SKCanvas c, ThingLook k, float cx, float cy, float r, bool back)
    {
        var rect = new SKRect(cx - r * 1.55f, cy - r * 0.38f, cx + r * 1.55f, cy + r * 0.38f);
        c.Save();
        // Both halves use the same tilt and oval, so their ends join behind the ball's edge.
        c.RotateDegrees(-14, cx, cy);
        using var ring = Kit.Stroke(Kit.Lighter(k.Second, 0.3f), r * 0.14f);
        using var edge = Kit.Stroke(Kit.Darker(k.Second, 0.4f), r * 0.2f);
        // Starting at 180 draws the upper, far half and starting at 0 the lower, near half. The
        // darker stroke is wider, 0.2r against 0.14r, so it shows 0.03r on each side as a border.
        c.DrawArc(rect, back ? 180 : 0, 180, false, edge);
        c.DrawArc(rect, back ? 180 : 0, 180, false, ring);
        c.Restore();
    }

    public static SKPath Sun(SKCanvas c, ThingLook k)
    {
        var r = 140 * k.Size;
        const float cx = 256, cy = 262;
        Kit.Glow(c, cx, cy, r * 1.8f, k.GlowColor, 0.9f);
        // Strength adds rays, so 0.5 gives 12 + 3 = 15, and each level turns them by 7 degrees.
        // The inner radius is just over r, so the disc never covers the notches.
        var rays = Kit.StarPath(cx, cy, r * 1.38f, r * 1.05f, 12 + (int)(k.Strength * 6), -90 + k.Level * 7);
        using (var rp = Kit.Fill(k.Second.WithAlpha(230))) c.DrawPath(rays, rp);
        using (var ro = Kit.Stroke(Kit.Darker(k.Second, 0.3f), 5)) c.DrawPath(rays, ro);
        var path = Kit.Oval(cx, cy, r, r);
        Kit.Body(c, path, k.Base, 1.3f);
        var rng = k.Rng();
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 5; i++)
        {
            using var spot = Kit.Fill(Kit.Lighter(k.Base, 0.4f).WithAlpha(150));
            // Spot centres stay within 0.6r sideways and 0.5r up and down; the clip cuts what
            // reaches past the disc.
            c.DrawCircle(cx - r * 0.6f + rng.Next(0, (int)(r * 1.2f)), cy - r * 0.5f + rng.Next(0, (int)r), 10 + rng.Next(0, 14), spot);
        }
        c.Restore();
        // Adds the rays to the silhouette after the disc is painted, as Body would otherwise shade
        // both together.
        path.AddPath(rays);
        return path;
    }

    public static SKPath Galaxy(SKCanvas c, ThingLook k)
    {
        const float cx = 256, cy = 268;
        var r = 200 * k.Size;
        var path = Kit.Oval(cx, cy, r, r * 0.62f);
        using (var disk = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { Kit.Lighter(k.Second, 0.5f), k.Base, Kit.Darker(k.Base, 0.35f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(path, disk);
        c.Save();
        // The clip is set before the move and scale because the path is in frame coordinates.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        c.Translate(cx, cy);
        // Flattens by the same 0.62 as the disk, so the arms can be computed as round spirals and
        // still fit it.
        c.Scale(1, 0.62f);
        for (int arm = 0; arm < 3; arm++)
        {
            using var sp = new SKPath();
            for (int i = 0; i <= 40; i++)
            {
                var t = i / 40f;
                // The arms start 120 degrees apart. Each turns 4.2 radians, about 240 degrees,
                // while its radius grows from 0 to r.
                var a = arm * MathF.PI * 2 / 3 + t * 4.2f;
                var pt = new SKPoint(MathF.Cos(a) * r * t, MathF.Sin(a) * r * t);
                if (i == 0) sp.MoveTo(pt); else sp.LineTo(pt);
            }
            using var armPaint = Kit.Stroke(Kit.Lighter(k.Second, 0.3f).WithAlpha(200), 22);
            armPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(sp, armPaint);
        }
        c.Restore();
        // Drawn after the restore, so the core's glow stays round and lies over the arms.
        Kit.Glow(c, cx, cy, r * 0.5f, SKColors.White, 0.9f);
        var rng = k.Rng();
        for (int i = 0; i < 14; i++)
        {
            using var star = Kit.Fill(SKColors.White.WithAlpha(220));
            // Stars spread over a box with no clip, so a few can fall just outside the oval near
            // the box's corners.
            c.DrawCircle(cx - r + (float)rng.NextDouble() * 2 * r, cy - r * 0.55f + (float)rng.NextDouble() * r * 1.1f, 2 + (float)rng.NextDouble() * 2.5f, star);
        }
        EarthShapes.Outline(c, path, k.Base);
        return path;
    }
}
