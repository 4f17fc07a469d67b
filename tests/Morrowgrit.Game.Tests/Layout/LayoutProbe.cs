/*
 * Checks the readability of a screen from its render list, without comparing images. Inspect
 * indexes the drawn text items, pairs each visible Text with the items its runs became, and drops
 * those that are clipped away or covered. The remaining ones are tested for fit, screen edges,
 * contrast and, pair by pair, overlap. Item order is paint order here: lower indexes lie behind a
 * text, higher ones in front, and both Contrast and Hidden depend on it. Colours are computed by
 * sampling the items at single points and blending them in that order.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Tests.Layout;

/// <summary>One problem with one text on one screen.</summary>
public sealed record LayoutFinding(string Locale, string Screen, string Object, string Text, string Problem)
{
    public override string ToString() => $"[{Locale}] {Screen}: {Object} \"{Text.Replace("\n", "\\n")}\": {Problem}";
}

/// <summary>
/// Reads what the window would draw (the render list headless hosts build with the bundled fonts) and checks every
/// visible text: it fits its box at the size it resolved to, its ink stays on the screen and off the other texts, and
/// it stands out from what is drawn behind it (4.5:1, or 3:1 from 48 reference px).
/// </summary>
public static class LayoutProbe
{
    public const float NormalContrast = 4.5f;
    public const float LargeContrast = 3f;
    public const float LargeText = 48f;

    // A later item over a text's middle hides it (it is not meant to be read) when it is a backdrop-sized dimming
    // of at least this opacity, or a smaller shade nearly opaque; anything lighter tints the text and is checked.
    private const float BackdropHidingAlpha = 0.5f;
    private const float ShadeHidingAlpha = 0.75f;
    private const float BackdropArea = 0.25f * RenderList.ReferenceWidth * RenderList.ReferenceHeight;

    /// <summary>
    /// One text that passed the visibility filter. Runs holds at least one entry, which Ink and the
    /// contrast loop rely on, and Item is the index of the run's entry in the render list.
    /// </summary>
    private sealed class Shown
    {
        public required Text Text;
        public required string Path;
        public required List<(int Item, Vector2 Min, Vector2 Max, float Size)> Runs;
    }

    public static List<LayoutFinding> Inspect(HeadlessHost host, string locale, string screen)
    {
        var findings = new List<LayoutFinding>();
        // The object search below takes no host, so this host's world has to be the current one
        // before it runs.
        GameWorld.MakeCurrent(host.World);
        var list = (RenderList)(host.BuildRenderList() ?? throw new InvalidOperationException("no render list builder is installed"));
        var items = list.Items.ToArray();
        var clips = ClipsOf(items);

        // Keyed by string instance, not by content: an item belongs to a Text when it carries the
        // very string object that Text holds. Labels sharing one instance end up in the same list,
        // and RunsOf then tells them apart by position.
        var byString = new Dictionary<string, List<int>>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind != RenderItemKind.Text || items[i].Text is not { } s) continue;
            if (!byString.TryGetValue(s, out var at)) byString[s] = at = new List<int>();
            at.Add(i);
        }

        var shown = new List<Shown>();
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (!text.isActiveAndEnabled || text.text.Length == 0 || text.GetComponentInParent<InputField>() != null) continue;
            if (!byString.TryGetValue(text.text, out var candidates)) continue;
            var runs = RunsOf(text, items, candidates);
            if (runs.Count == 0) continue;
            // Scrolled out of its view, or under a backdrop: not on screen for the player.
            var (first, fmin, fmax, _) = runs[0];
            // The middle of the first run alone decides whether the whole text counts as visible.
            // When that point is clipped or covered, the later lines are not checked either.
            var middle = (fmin + fmax) * 0.5f;
            if (!Inside(clips[first], middle) || Hidden(items, clips, first, middle)) continue;
            shown.Add(new Shown { Text = text, Path = text.HierarchyPath(), Runs = runs });
        }

        foreach (var s in shown)
        {
            var layout = s.Text.textLayout;
            var label = s.Text.text;
            if (!layout.Fits)
            {
                var r = s.Text.rectTransform.rect;
                findings.Add(new(locale, screen, s.Path, label,
                    $"does not fit its {r.width:0}x{r.height:0} box at size {layout.ResolvedFontSize:0} (needs {layout.MaxLineWidth:0}x{layout.TotalHeight:0}"
                    + (layout.BrokeWord ? ", a word cut" : "") + ")"));
            }
            var (min, max) = Ink(s);
            if (min.X < -2f || max.X > RenderList.ReferenceWidth + 2f || min.Y < -2f || max.Y > RenderList.ReferenceHeight + 2f)
                findings.Add(new(locale, screen, s.Path, label, $"runs off the screen ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0})"));
            float worst = float.MaxValue;
            float size = 0f;
            Color? rim = s.Text.HasOutline ? s.Text.outlineColor : null;
            // The run with the lowest contrast stands for the text, and its own size picks the
            // limit: 3.8:1 passes at size 50 but is reported at size 30.
            foreach (var run in s.Runs)
            {
                float c = Contrast(items, clips, list.Background, run, rim);
                if (c < worst) { worst = c; size = run.Size; }
            }
            float needed = size >= LargeText ? LargeContrast : NormalContrast;
            if (worst < needed) findings.Add(new(locale, screen, s.Path, label, $"contrast {worst:0.00}:1 against what is behind it (needs {needed}:1)"));
        }

        for (int a = 0; a < shown.Count; a++)
        {
            for (int b = a + 1; b < shown.Count; b++)
            {
                if (!Overlap(shown[a], shown[b], out var area)) continue;
                findings.Add(new(locale, screen, shown[a].Path, shown[a].Text.text, $"overlaps \"{shown[b].Path}\" (\"{shown[b].Text.text.Replace("\n", "\\n")}\") by {area:0} px²"));
            }
        }
        return findings;
    }

    // The runs as drawn: the render item each became and its line box on the screen (y up).
    private static List<(int, Vector2, Vector2, float)> RunsOf(Text text, RenderItem[] items, List<int> candidates)
    {
        var result = new List<(int, Vector2, Vector2, float)>();
        var layout = text.textLayout;
        text.GetDrawFrame(out var origin, out var right, out var up);
        float scale = up.Length();
        foreach (var run in layout.Runs)
        {
            // Run positions are relative to the text's draw frame, with Top measured downwards,
            // hence the minus.
            var pos = origin + right * run.X - up * run.Top;
            int found = -1;
            foreach (var i in candidates)
            {
                // The same string may be drawn by several labels and split over several lines. The
                // start index picks the line, and the distance of at most 1 px picks the label.
                // The first match wins, and a run with none is left out.
                if (items[i].TextStart != run.Start || Vector2.Distance(items[i].Origin, pos) > 1f) continue;
                found = i;
                break;
            }
            if (found < 0) continue;
            // The line box less its leading: roughly where the letters' bodies are.
            float lh = run.LineHeight * scale, pad = lh * 0.2f;
            var min = new Vector2(pos.X, pos.Y - lh + pad);
            var max = new Vector2(pos.X + run.Width * scale, pos.Y - pad);
            if (max.X - min.X < 0.5f) continue;
            result.Add((found, min, max, run.FontSize));
        }
        return result;
    }

    private static (Vector2 Min, Vector2 Max) Ink(Shown s)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var run in s.Runs)
        {
            min = Vector2.Min(min, run.Min);
            max = Vector2.Max(max, run.Max);
        }
        return (min, max);
    }

    private static bool Overlap(Shown a, Shown b, out float area)
    {
        area = 0f;
        foreach (var ra in a.Runs)
        {
            foreach (var rb in b.Runs)
            {
                // Either value turns negative when the boxes are apart. Both must exceed 3 px, so
                // lines that merely touch are not reported: a shared strip of 100 by 3 adds
                // nothing, one of 100 by 4 adds 400.
                float w = MathF.Min(ra.Max.X, rb.Max.X) - MathF.Max(ra.Min.X, rb.Min.X);
                float h = MathF.Min(ra.Max.Y, rb.Max.Y) - MathF.Max(ra.Min.Y, rb.Min.Y);
                if (w > 3f && h > 3f) area += w * h;
            }
        }
        return area > 0f;
    }

    // The worst contrast along the run's middle line.
    // A rimmed text is read against its own rim, whatever lies behind.
    private static float Contrast(RenderItem[] items, Vector4?[] clips, Color background, (int Item, Vector2 Min, Vector2 Max, float Size) run, Color? rim)
    {
        float worst = float.MaxValue;
        float y = (run.Min.Y + run.Max.Y) * 0.5f;
        for (int k = 0; k < 5; k++)
        {
            // Five points at 10, 30, 50, 70 and 90 percent of the run's width, so a background
            // that changes along the line is caught without sampling the very ends.
            var p = new Vector2(run.Min.X + (run.Max.X - run.Min.X) * (0.1f + 0.2f * k), y);
            var behind = Opaque(background);
            for (int i = 0; i < run.Item; i++) behind = Over(Sample(items, clips, i, p), behind);
            if (rim is { } r) behind = Over(r, behind);
            var ink = Over(items[run.Item].Color, behind);
            // Whatever is painted later covers letters and backdrop alike, so both are blended
            // with it. White on black is 21:1; under a black shade of opacity 0.4 the white drops
            // to 0.6 while the black stays, leaving about 7.4:1.
            for (int i = run.Item + 1; i < items.Length; i++)
            {
                var c = Sample(items, clips, i, p);
                if (c.a <= 0f) continue;
                ink = Over(c, ink);
                behind = Over(c, behind);
            }
            worst = MathF.Min(worst, Ratio(ink, behind));
        }
        return worst;
    }

    private static bool Hidden(RenderItem[] items, Vector4?[] clips, int textItem, Vector2 p)
    {
        for (int i = textItem + 1; i < items.Length; i++)
        {
            if (items[i].Kind == RenderItemKind.Text) continue;
            float a = Sample(items, clips, i, p).a;
            // The area of the quad, also right when it is rotated. Each item is judged alone: a
            // full-screen dimming at 0.6 hides the text, a small shade at 0.6 does not, and two
            // weak ones are not added up.
            float area = MathF.Abs(items[i].AxisX.X * items[i].AxisY.Y - items[i].AxisX.Y * items[i].AxisY.X);
            if (a >= ShadeHidingAlpha || (a >= BackdropHidingAlpha && area >= BackdropArea)) return true;
        }
        return false;
    }

    // The colour an item paints at a point (alpha 0 where it paints nothing).
    private static Color Sample(RenderItem[] items, Vector4?[] clips, int index, Vector2 p)
    {
        ref readonly var it = ref items[index];
        if (it.Kind is RenderItemKind.Text or RenderItemKind.PushClip or RenderItemKind.PopClip) return default;
        if (!Inside(clips[index], p)) return default;
        // Solve p = origin + s * axisX + t * axisY.
        float det = it.AxisX.X * it.AxisY.Y - it.AxisX.Y * it.AxisY.X;
        // A quad squashed to a line or a point covers no area, and dividing by its determinant
        // would give meaningless coordinates.
        if (MathF.Abs(det) < 1e-6f) return default;
        var d = p - it.Origin;
        float s = (d.X * it.AxisY.Y - d.Y * it.AxisY.X) / det;
        float t = (it.AxisX.X * d.Y - it.AxisX.Y * d.X) / det;
        if (s < 0f || s > 1f || t < 0f || t > 1f) return default;
        if (it.Sprite is not { } sprite) return it.Color;
        if (it.Kind == RenderItemKind.NineSlice)
        {
            s = Slice(s, it.AxisX.Length(), it.Border.X, it.Border.Z, sprite.Width, sprite.Border.X, sprite.Border.Z);
            t = Slice(t, it.AxisY.Length(), it.Border.Y, it.Border.W, sprite.Height, sprite.Border.Y, sprite.Border.W);
        }
        float u = it.Uv.X + (it.Uv.Z - it.Uv.X) * s;
        // Here t runs up from the bottom edge while pixel rows are looked up from V, so t = 0
        // takes Uv.W and t = 1 takes Uv.Y.
        float v = it.Uv.W + (it.Uv.Y - it.Uv.W) * t;
        // At the far edge u can be exactly 1, which would address one column past the last; the
        // clamp keeps it in range.
        int x = Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1);
        int y = Math.Clamp((int)(v * sprite.Height), 0, sprite.Height - 1);
        int o = 4 * (y * sprite.Width + x);
        var px = sprite.Pixels;
        return new Color(px[o] / 255f * it.Color.r, px[o + 1] / 255f * it.Color.g, px[o + 2] / 255f * it.Color.b, px[o + 3] / 255f * it.Color.a);
    }

    // Where along one axis of the sprite a point of a nine-sliced quad samples (0..1, up from the bottom for t).
    private static float Slice(float f, float length, float lo, float hi, int size, float spriteLo, float spriteHi)
    {
        // Borders keep their own scale and the middle stretches. With length 200, borders of 20, a
        // sprite of 64 and sprite borders of 16, f = 0.05 is 10 units in and samples pixel 8, so
        // 0.125. At f = 0.5 it is 16 + 80 / 160 * 32 = 32, so 0.5. The floor of 1 on the middle
        // avoids dividing by zero when the borders use up the whole length.
        float at = f * length;
        float pixel;
        if (at < lo && lo > 0f) pixel = at / lo * spriteLo;
        else if (at > length - hi && hi > 0f) pixel = size - (length - at) / hi * spriteHi;
        else
        {
            float middle = MathF.Max(1f, length - lo - hi);
            pixel = spriteLo + (at - lo) / middle * (size - spriteLo - spriteHi);
        }
        return Math.Clamp(pixel / size, 0f, 1f);
    }

    /// <summary>
    /// Gives each item the clip in force when it is painted, index for index. A pop item itself
    /// carries the outer clip to return to, or none, so nested clips need no stack here.
    /// </summary>
    private static Vector4?[] ClipsOf(RenderItem[] items)
    {
        var clips = new Vector4?[items.Length];
        Vector4? current = null;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == RenderItemKind.PushClip) current = items[i].Clip;
            else if (items[i].Kind == RenderItemKind.PopClip) current = items[i].HasClip ? items[i].Clip : null;
            clips[i] = current;
        }
        return clips;
    }

    /// <summary>
    /// No clip means no limit. X and Y are the lower bounds, Z and W the upper ones, and the edges
    /// count as inside.
    /// </summary>
    private static bool Inside(Vector4? clip, Vector2 p) =>
        clip is not { } c || (p.X >= c.X && p.X <= c.Z && p.Y >= c.Y && p.Y <= c.W);

    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    /// <summary>
    /// The result has alpha 1 whatever the inputs, so the lower colour must already be opaque; that
    /// is why Contrast starts from Opaque(background).
    /// </summary>
    private static Color Over(Color top, Color under)
    {
        float a = Math.Clamp(top.a, 0f, 1f);
        return new Color(top.r * a + under.r * (1f - a), top.g * a + under.g * (1f - a), top.b * a + under.b * (1f - a), 1f);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Ratio(Color a, Color b)
    {
        // The order of the arguments does not matter, since the lighter one goes on top. White and
        // black give 1.05 / 0.05 = 21, equal colours give 1.
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
