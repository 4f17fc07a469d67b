/*
 * Paints one relic per method onto the caller's canvas and returns an outline path for it.
 * Coordinates are mostly offsets from x = 256 and Ground multiplied by the look's Size, so a
 * smaller relic shrinks towards its foot and keeps standing in place. Layers go down back to
 * front, and where one part overlaps another the order of the calls decides which edge is hidden.
 * The returned path holds the main masses without the small ornaments, and it is left undisposed
 * because it passes to the caller. Nothing is kept between calls; the ground line and the edge
 * stroke come from EarthShapes.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>Town 3 shapes: relics of the otherworld. Unit frame 512, the halo glow comes from the look.</summary>
internal static class DivineShapes
{
    /// <summary>
    /// Taken from EarthShapes so both sets stand on the same line. Canvas y grows downwards, so
    /// Ground minus a value is a height above the floor.
    /// </summary>
    private const float Ground = EarthShapes.Ground;

    public static SKPath Lantern(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        using (var handle = Kit.Stroke(Kit.Darker(k.Base, 0.3f), 12)) c.DrawArc(new SKRect(256 - 60 * s, Ground - 430 * s, 256 + 60 * s, Ground - 330 * s), 180, 180, false, handle);
        var glass = Kit.RoundRect(256 - 105 * s, Ground - 330 * s, 210 * s, 260 * s, 40 * s);
        Kit.Body(c, glass, Kit.Mix(k.Second, SKColors.White, 0.35f), 1.3f);
        Kit.Glow(c, 256, Ground - 200 * s, 110 * s, k.GlowColor, 1f);
        var flame = Kit.Poly(8, new SKPoint(256, Ground - 290 * s), new SKPoint(256 + 40 * s, Ground - 170 * s), new SKPoint(256, Ground - 130 * s), new SKPoint(256 - 40 * s, Ground - 170 * s));
        Kit.Body(c, flame, k.Second, 1.5f, 4);
        // The bars go on before the cap and foot, which hide their ends: at size 1 they reach 7
        // units above the cap's lower edge and 5 below the foot's top.
        using (var bars = Kit.Stroke(Kit.Darker(k.Base, 0.2f), 8))
        {
            c.DrawLine(256 - 35 * s, Ground - 325 * s, 256 - 35 * s, Ground - 75 * s, bars);
            c.DrawLine(256 + 35 * s, Ground - 325 * s, 256 + 35 * s, Ground - 75 * s, bars);
        }
        var cap = Kit.Poly(12, new SKPoint(256 - 135 * s, Ground - 318 * s), new SKPoint(256, Ground - 375 * s), new SKPoint(256 + 135 * s, Ground - 318 * s));
        Kit.Body(c, cap, k.Base);
        var foot = Kit.RoundRect(256 - 130 * s, Ground - 80 * s, 260 * s, 70 * s, 20 * s);
        Kit.Body(c, foot, k.Base);
        // Parts are appended only after the glass has been drawn, since the same path object
        // serves as both the glass and the result. AddPath adds contours without merging them, so
        // inner edges stay in the outline. Handle, flame and bars are left out.
        glass.AddPath(cap);
        glass.AddPath(foot);
        return glass;
    }

    public static SKPath Bell(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var bell = new SKPath();
        bell.MoveTo(256, Ground - 400 * s);
        bell.CubicTo(256 + 120 * s, Ground - 400 * s, 256 + 110 * s, Ground - 200 * s, 256 + 190 * s, Ground - 80 * s);
        bell.LineTo(256 - 190 * s, Ground - 80 * s);
        bell.CubicTo(256 - 110 * s, Ground - 200 * s, 256 - 120 * s, Ground - 400 * s, 256, Ground - 400 * s);
        bell.Close();
        // The clapper is drawn first so that the bell and lip cover its top. At size 1 it spans
        // heights 86 to 14 and the lip reaches down to 61, leaving the lowest 47 units visible.
        Kit.Body(c, Kit.Oval(256, Ground - 50 * s, 36 * s, 36 * s), k.Second);
        Kit.Body(c, bell, k.Base, 1.3f);
        var lip = Kit.RoundRect(256 - 205 * s, Ground - 105 * s, 410 * s, 44 * s, 22 * s);
        Kit.Body(c, lip, Kit.Lighter(k.Base, 0.1f));
        c.Save();
        // The band is a straight line across the whole frame; the clip cuts it to the bell's
        // flare, so its ends need no calculation.
        c.ClipPath(bell, SKClipOperation.Intersect, true);
        using (var band = Kit.Stroke(k.Second, 16 * s)) c.DrawLine(0, Ground - 230 * s, 512, Ground - 230 * s, band);
        c.Restore();
        Kit.Body(c, Kit.RoundRect(256 - 22 * s, Ground - 440 * s, 44 * s, 50 * s, 16 * s), k.Base, 0.5f, 5);
        bell.AddPath(lip);
        return bell;
    }

    public static SKPath Chalice(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var cup = new SKPath();
        cup.MoveTo(256 - 150 * s, Ground - 390 * s);
        cup.LineTo(256 + 150 * s, Ground - 390 * s);
        cup.CubicTo(256 + 150 * s, Ground - 250 * s, 256 + 80 * s, Ground - 200 * s, 256, Ground - 200 * s);
        cup.CubicTo(256 - 80 * s, Ground - 200 * s, 256 - 150 * s, Ground - 250 * s, 256 - 150 * s, Ground - 390 * s);
        cup.Close();
        var stem = Kit.RoundRect(256 - 24 * s, Ground - 215 * s, 48 * s, 160 * s, 14 * s);
        // Stem before foot and cup: it runs 15 units into the cup and 19 into the foot at size 1,
        // and both joints are covered by the later parts.
        Kit.Body(c, stem, k.Base, 0.6f, 6);
        var foot = Kit.Oval(256, Ground - 40 * s, 120 * s, 34 * s);
        Kit.Body(c, foot, k.Base);
        Kit.Body(c, cup, k.Base, 1.2f);
        // The wine ellipse is centred 2 units below the rim line and is 12 units narrower on each
        // side, which leaves a lip of cup showing.
        using (var wine = Kit.Fill(Kit.Darker(k.Second, 0.1f))) c.DrawOval(new SKRect(256 - 138 * s, Ground - 402 * s, 256 + 138 * s, Ground - 374 * s), wine);
        Kit.Body(c, Kit.Oval(256, Ground - 300 * s, 30 * s, 30 * s), k.Second, 1.4f, 5);
        cup.AddPath(stem);
        cup.AddPath(foot);
        return cup;
    }

    public static SKPath Feather(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var pair = k.Design.Variant == 1;
        var all = new SKPath();
        var outer = c.TotalMatrix;
        // Canvas matrices include whatever the caller has set. Multiplying the inverse of the
        // entry matrix by the current one leaves just the moves made inside the loop, so the
        // outline comes back in unit coordinates.
        outer.TryInvert(out var toUnit);
        foreach (var side in pair ? new[] { -1f, 1f } : new[] { 1f })
        {
            c.Save();
            if (pair)
            {
                // The last call acts on the points first: tilt about the foot, shift left by 146,
                // mirror, then move back to the centre. The foot at x = 256 goes to 110, then to
                // plus or minus 110, and ends at 366 or 146, with both feathers leaning outwards.
                c.Translate(256, 0);
                c.Scale(side, 1);
                c.Translate(-256 + 110, 0);
                c.RotateDegrees(18, 256, Ground);
            }
            var f = new SKPath();
            f.MoveTo(256 - 20 * s, Ground - 30 * s);
            f.CubicTo(256 - 170 * s, Ground - 140 * s, 256 - 120 * s, Ground - 360 * s, 256 + 40 * s, Ground - 430 * s);
            f.CubicTo(256 + 120 * s, Ground - 300 * s, 256 + 120 * s, Ground - 120 * s, 256 - 20 * s, Ground - 30 * s);
            f.Close();
            Kit.Body(c, f, k.Base, 1.2f);
            using var vane = Kit.Stroke(k.Second, 4);
            for (int i = 1; i < 7; i++)
            {
                // Six barb pairs climb from height 112 to 372 at size 1, their roots drifting 4
                // units right per step to follow the leaning shaft, which is drawn afterwards over
                // them.
                var y = Ground - (60 + i * 52) * s;
                c.DrawLine(256 - 5 * s + i * 4 * s, y, 256 - 90 * s + i * 6 * s, y - 40 * s, vane);
                c.DrawLine(256 - 5 * s + i * 4 * s, y, 256 + 70 * s, y - 30 * s, vane);
            }
            Kit.Line(c, Kit.Darker(k.Base, 0.35f), 7, new SKPoint(256 - 40 * s, Ground), new SKPoint(256 - 5 * s, Ground - 140 * s), new SKPoint(256 + 35 * s, Ground - 410 * s));
            // The outline is wanted in the unit frame, whatever the caller has set up around us.
            f.Transform(toUnit.PreConcat(c.TotalMatrix));
            // The path must be converted and collected before Restore, which would drop this
            // feather's tilt and mirror from the canvas matrix.
            all.AddPath(f);
            c.Restore();
        }
        return all;
    }

    public static SKPath Crown(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        // Left, right, base and side-tip lines; at size 1 they are 66, 446, 398 and 128. The
        // middle tip stands 40 units higher than the side ones.
        float l = 256 - 190 * s, r = 256 + 190 * s, b = Ground - 60 * s, t = Ground - 330 * s;
        var path = Kit.Poly(14 * s,
            new SKPoint(l, b), new SKPoint(l - 10 * s, t), new SKPoint(256 - 95 * s, Ground - 210 * s), new SKPoint(256, t - 40 * s),
            new SKPoint(256 + 95 * s, Ground - 210 * s), new SKPoint(r + 10 * s, t), new SKPoint(r, b));
        Kit.Body(c, path, k.Base, 1.2f);
        var band = Kit.RoundRect(l - 6 * s, b - 20 * s, r - l + 12 * s, 66 * s, 20 * s);
        Kit.Body(c, band, k.Second);
        // Comparing floats exactly works here because the middle entry is the literal 256 itself;
        // it selects the higher centre tip.
        foreach (var x in new[] { l - 10 * s, 256f, r + 10 * s })
            Kit.Body(c, Kit.Oval(x, (x == 256f ? t - 40 * s : t) - 4, 20 * s, 20 * s), k.Accent, 1.2f, 5);
        // The band runs from 20 above b to 46 below it, so an offset of 13 centres the stones on
        // it.
        for (int i = 0; i < 3; i++)
            Kit.Body(c, Kit.Oval(256 + (i - 1) * 110 * s, b + 13 * s, 17 * s, 17 * s), k.Accent, 1.2f, 4);
        path.AddPath(band);
        return path;
    }

    public static SKPath Orb(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        const float cx = 256;
        var cy = Ground - 250 * s;
        var r = 150 * s;
        var stand = Kit.Poly(14, new SKPoint(256 - 80 * s, Ground - 110 * s), new SKPoint(256 + 80 * s, Ground - 110 * s), new SKPoint(256 + 120 * s, Ground), new SKPoint(256 - 120 * s, Ground));
        Kit.Body(c, stand, k.Accent);
        var path = Kit.Oval(cx, cy, r, r);
        // The gradient starts 0.3 r up and left of the centre and has radius 1.3 r. The far side
        // of the orb lies about 1.42 r away, so Clamp is what fills that last sliver with the base
        // colour.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.3f, new[] { Kit.Lighter(k.Second, 0.5f), k.Second, k.Base }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(path, p);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var swirl = Kit.Stroke(Kit.Lighter(k.Second, 0.6f).WithAlpha(160), 10))
        {
            swirl.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawArc(new SKRect(cx - r * 0.7f, cy - r * 0.5f, cx + r * 0.5f, cy + r * 0.6f), 200, 220, false, swirl);
        }
        using (var hi = Kit.Fill(SKColors.White.WithAlpha(170))) c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.7f, cx - r * 0.15f, cy - r * 0.4f), hi);
        c.Restore();
        // Drawn after Restore, because the clip to the orb would cut away the outer half of the
        // stroke.
        EarthShapes.Outline(c, path, k.Base);
        using var orbit = Kit.Stroke(k.Accent.WithAlpha(220), 6);
        c.Save();
        // The orbit is tilted about the orb's own centre and reaches 1.35 r to each side. It is
        // not added to the result, so the returned outline is narrower than the picture.
        c.RotateDegrees(-18, cx, cy);
        c.DrawOval(new SKRect(cx - r * 1.35f, cy - r * 0.3f, cx + r * 1.35f, cy + r * 0.3f), orbit);
        c.Restore();
        path.AddPath(stand);
        return path;
    }

    public static SKPath Star(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var cy = Ground - 220 * s;
        var star = Kit.StarPath(256, cy, 215 * s, 95 * s, 5);
        using var path = Kit.Poly(26 * s, PathPoints(star));
        // A copy is returned because path is disposed when the method ends.
        var result = new SKPath(path);
        Kit.Body(c, result, k.Base, 1.3f);
        var inner = Kit.StarPath(256, cy + 6, 110 * s, 50 * s, 5);
        using (var ip = Kit.Fill(k.Second.WithAlpha(200))) c.DrawPath(inner, ip);
        return result;
    }

    public static SKPath Crystal(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        // Here w is half the width. The shoulders shift by lean and the tip by 1.4 times lean: the
        // left shard at size 1 has its base at 94 to 198, shoulders at 64 to 168 and its tip at x
        // = 104.
        void Shard(float cx, float h, float w, float lean, SKColor col, SKPath all)
        {
            var p = Kit.Poly(8, new SKPoint(cx - w, Ground - 20), new SKPoint(cx - w + lean, Ground - h * 0.78f), new SKPoint(cx + lean * 1.4f, Ground - h),
                new SKPoint(cx + w + lean, Ground - h * 0.78f), new SKPoint(cx + w, Ground - 20));
            Kit.Body(c, p, col, 1.3f);
            using var facet = Kit.Stroke(Kit.Lighter(col, 0.5f).WithAlpha(200), 4);
            c.DrawLine(cx + lean * 0.5f, Ground - 30, cx + lean * 1.35f, Ground - h * 0.95f, facet);
            all.AddPath(p);
        }
        var all = new SKPath();
        // The side shards come first so the tall middle one overlaps them.
        Shard(256 - 110 * s, 230 * s, 52 * s, -30 * s, Kit.Darker(k.Base, 0.1f), all);
        Shard(256 + 110 * s, 260 * s, 56 * s, 30 * s, Kit.Darker(k.Base, 0.1f), all);
        Shard(256, 410 * s, 78 * s, 0, k.Base, all);
        return all;
    }

    public static SKPath Moon(SKCanvas c, ThingLook k)
    {
        var s = k.Size;
        var cy = Ground - 235 * s;
        using var full = Kit.Oval(256, cy, 200 * s, 200 * s);
        using var bite = Kit.Oval(256 + 105 * s, cy - 55 * s, 170 * s, 170 * s);
        // The bite reaches past the rim at the upper right, so the result is an open crescent and
        // not a ring. Op gives null when it fails; the full disc is then copied, since full itself
        // is disposed on return.
        var crescent = full.Op(bite, SKPathOp.Difference) ?? new SKPath(full);
        Kit.Body(c, crescent, k.Base, 1.2f);
        var rng = k.Rng();
        c.Save();
        c.ClipPath(crescent, SKClipOperation.Intersect, true);
        for (int i = 0; i < 5; i++)
        {
            using var pit = Kit.Fill(k.Second.WithAlpha(140));
            // Pits are scattered over a box around the crescent's thick side, and the clip trims
            // those crossing its edge. Each takes x, y and then radius from the generator, so an
            // extra draw would move the pits that follow.
            c.DrawCircle(256 - 140 * s + rng.Next(0, (int)(120 * s)), cy - 100 * s + rng.Next(0, (int)(220 * s)), 10 + rng.Next(0, 16), pit);
        }
        c.Restore();
        return crescent;
    }

    /// <summary>
    /// Points also lists the control points of curves, so it traces a path faithfully only when
    /// that path is made of straight segments.
    /// </summary>
    private static SKPoint[] PathPoints(SKPath p) => p.Points;
}
