/*
 * Supplies the colour maths, paints, paths and finished effects that the art classes build their
 * pictures from. Colour helpers go through HSL and end in Hsl, which brings hue, saturation and
 * lightness back into range; Mix works on the channels directly. Body is the main step: it takes a
 * path, often from Poly, Oval or RoundRect, and layers shade, light, highlight and outline on it.
 * The class keeps no state, and the paints and paths it returns belong to the caller, who disposes
 * them.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// The house style in a few calls: a flat body with one soft inner shade, one highlight and an outline in a
/// darker tone of its own fill; glows, ground shadows and sparkles. Sizes are for a 512 px thing.
/// </summary>
internal static class Kit
{
    public const float Outline = 7f;

    /// <summary>
    /// Hue wraps and the other two clamp, so callers may add or scale freely: -30 becomes 330 and
    /// 390 becomes 30.
    /// </summary>
    public static SKColor Hsl(float h, float s, float l, byte a = 255) => SKColor.FromHsl(((h % 360) + 360) % 360, Math.Clamp(s, 0, 100), Math.Clamp(l, 0, 100), a);

    /// <summary>
    /// Raises saturation while it lowers lightness, so shades stay rich instead of turning grey.
    /// With the default amount, lightness 50 becomes 29 and saturation 50 becomes 63.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount = 0.42f)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Hsl(h, Math.Min(100, s * 1.1f + 8), l * (1 - amount), c.Alpha);
    }

    /// <summary>
    /// Moves lightness by a share of what is left up to 100, so an amount up to 1 cannot overshoot:
    /// 40 with 0.45 gives 67.
    /// </summary>
    public static SKColor Lighter(SKColor c, float amount = 0.45f)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Hsl(h, s, l + (100 - l) * amount, c.Alpha);
    }

    public static SKColor Saturate(SKColor c, float factor, float lightShift = 0)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Hsl(h, s * factor, l + lightShift, c.Alpha);
    }

    public static SKColor HueShift(SKColor c, float degrees)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Hsl(h + degrees, s, l, c.Alpha);
    }

    /// <summary>
    /// Expects t from 0 (gives a) to 1 (gives b); nothing clamps it. Red 100 and 200 at 0.25 give
    /// 125.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>A closed polygon with its corners rounded off, the cartoon look without hand-made curves.</summary>
    public static SKPath Poly(float radius, params SKPoint[] pts)
    {
        var p = new SKPath();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            // The index wraps, so the first corner is rounded against the last one.
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Toward(cur, prev, radius);
            var b = Toward(cur, next, radius);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            // The corner itself is only the control point: the curve leaves the edge at a and
            // joins the next edge at b.
            p.QuadTo(cur, b);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Steps from one point towards another, but at most 45% of the way, so the roundings at both
    /// ends of an edge cannot meet. An edge of 100 with radius 60 is cut at 45. Points that
    /// coincide return unchanged, which avoids a division by zero.
    /// </summary>
    private static SKPoint Toward(SKPoint from, SKPoint to, float dist)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        if (len < 1e-3f) return from;
        var d = Math.Min(dist, len * 0.45f);
        return new SKPoint(from.X + dx / len * d, from.Y + dy / len * d);
    }

    /// <summary>Fill, soft inner shade towards the lower right, one highlight towards the upper left, outline.</summary>
    public static void Body(SKCanvas c, SKPath path, SKColor fill, float highlight = 1f, float outline = Outline)
    {
        var b = path.Bounds;
        // The shorter side sets the shift and blur, so shading looks alike on large and small
        // shapes; the floor of 8 keeps it visible on slivers.
        var size = Math.Max(8f, Math.Min(b.Width, b.Height));
        // The whole shape is painted dark first. The lit copy below is shifted up and left, so the
        // dark shows along the lower right. At size 200 the shift is 14 left and 18 up.
        using (var p = Fill(Darker(fill, 0.22f))) c.DrawPath(path, p);

        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var lit = Fill(fill))
        {
            lit.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.035f + 1);
            using var moved = new SKPath(path);
            moved.Transform(SKMatrix.CreateTranslation(-size * 0.07f, -size * 0.09f));
            c.DrawPath(moved, lit);
        }
        if (highlight > 0)
        {
            // Highlight values above 1 are capped, so 1.3 gives the same alpha of 150 as 1.
            using var hi = Fill(Lighter(fill, 0.6f).WithAlpha((byte)(150 * Math.Min(1, highlight))));
            hi.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f + 1);
            // This inner save keeps the tilt to the highlight alone while the shape's clip stays
            // active.
            c.Save();
            c.RotateDegrees(-28, b.Left + b.Width * 0.3f, b.Top + b.Height * 0.25f);
            c.DrawOval(new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.12f, b.Left + b.Width * 0.48f, b.Top + b.Height * 0.12f + Math.Max(6, b.Height * 0.13f)), hi);
            c.Restore();
        }
        c.Restore();

        // Comes after the clip is lifted, so the outline's outer half is drawn too. Zero turns it
        // off.
        if (outline > 0)
            using (var o = Stroke(Darker(fill, 0.5f), outline)) c.DrawPath(path, o);
    }

    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color, float strength)
    {
        // Nothing to draw, and a gradient needs a positive radius.
        if (strength <= 0 || radius <= 0) return;
        // The given colour's own alpha is replaced: strength 0.5 gives 100, and the cap of 230 is
        // reached at 1.15.
        var a = (byte)Math.Clamp(200 * strength, 0, 230);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
                new[] { color.WithAlpha(a), color.WithAlpha((byte)(a * 0.45f)), color.WithAlpha(0) },
                new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, radius, p);
    }

    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.3f)
    {
        using var p = Fill(new SKColor(30, 20, 40, (byte)(255 * alpha)));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.55f);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>
    /// Alternates outer and inner vertices, so 5 points make 10 vertices 36 degrees apart. The
    /// default rotation puts the first tip straight up.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var ang = (rotation + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Glow(c, x, y, r * 1.4f, color, 0.5f);
        // The tiny inner radius turns four points into a thin cross.
        using var path = StarPath(x, y, r, r * 0.22f, 4);
        using var p = Fill(Lighter(color, 0.7f));
        c.DrawPath(path, p);
    }

    /// <summary>Points spaced evenly along a path's outline, inset by a little towards the middle.</summary>
    public static List<SKPoint> AlongOutline(SKPath path, int count, float inset, float startFraction = 0)
    {
        var result = new List<SKPoint>(count);
        using var measure = new SKPathMeasure(path, true);
        var len = measure.Length;
        // An empty path has no length, so the list comes back empty.
        if (len <= 0) return result;
        var mid = new SKPoint(path.Bounds.MidX, path.Bounds.MidY);
        for (int i = 0; i < count; i++)
        {
            // The fraction wraps past the end: count 4 from 0.9 gives 0.9, 0.15, 0.4 and 0.65. A
            // failed lookup is skipped, so the list may hold fewer than count.
            if (!measure.GetPosition(len * ((startFraction + (float)i / count) % 1f), out var pt)) continue;
            var dx = mid.X - pt.X;
            var dy = mid.Y - pt.Y;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Points almost on the middle stay put, as their direction would be unreliable.
            if (d > 1) pt = new SKPoint(pt.X + dx / d * inset, pt.Y + dy / d * inset);
            result.Add(pt);
        }
        return result;
    }

    public static void Line(SKCanvas c, SKColor color, float width, params SKPoint[] pts)
    {
        using var p = Stroke(color, width);
        using var path = new SKPath();
        path.AddPoly(pts, false);
        c.DrawPath(path, p);
    }

    /// <summary>Stable hash of a name, so the same name always cracks the same way.</summary>
    public static int Seed(string name)
    {
        // The multiplication relies on wrapping overflow, and the mask clears the sign bit so the
        // result is never negative. String.GetHashCode would differ between runs.
        unchecked
        {
            uint h = 2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return (int)(h & 0x7fffffff);
        }
    }
}
