/*
 * Checks RenderList.DropHidden both by picture and by exact result. Build makes a named scene,
 * Paint turns a list into pixels with the help of Sample and Inside, and Filled measures how much
 * drawing a list asks for. DropHidden changes its list in place, so the picture test builds the
 * scene twice and compares the untouched list with the reduced one. The other tests look straight
 * at the items, tints and background that remain.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Engine.Tests.Rendering;

/// <summary>
/// What <see cref="RenderList.DropHidden"/> leaves out must not show: each scene is painted before and after by a small
/// reference painter (pixel centres, nearest texels, straight-alpha blending) and the pictures must match, while fewer
/// pixels are filled.
/// </summary>
public class HiddenItemTests
{
    /// <summary>
    /// The lists use this as their Size and Paint as its picture size, so one unit in a scene is
    /// one pixel.
    /// </summary>
    private const int W = 192, H = 320;

    // 8 x 8 pictures: solid, with a see-through ring two texels wide around a solid middle, and a nine-slice panel
    // (border 3) with cut corners and a one-colour middle.
    private static readonly Sprite Solid = Picture("solid", (x, y) => (20 + x * 25, x * 30, y * 30), 255);
    /// <summary>
    /// The opaque part is texels 2 to 5 both ways; the ring around it has alpha 0, so what lies
    /// beneath must survive there.
    /// </summary>
    private static readonly Sprite Framed = Picture("framed", (x, y) => (40 + y * 20, x * 30, 90), 0, ring: 2);
    /// <summary>
    /// With a border of 3 the centre cell is texels 3 and 4, while the single colour already begins
    /// at 2 and ends at 5.
    /// </summary>
    private static readonly Sprite Panel = Picture("panel", (x, y) => x is >= 2 and <= 5 && y is >= 2 and <= 5 ? (200, 150, 100) : (60 + x * 10, y * 30, 50), 0, corners: true, border: 3);

    /// <summary>
    /// The callback gives 0 to 255 channel values per texel. The outside value is the alpha of
    /// texels in the ring or the cut corners, so it has no effect when neither is asked for.
    /// </summary>
    private static Sprite Picture(string name, Func<int, int, (int R, int G, int B)> rgb, byte outside, int ring = 0, bool corners = false, int border = 0)
    {
        var px = new byte[8 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                int i = (y * 8 + x) * 4;
                // && binds tighter than ||, so the corner flag governs only the last part, which
                // picks the four texels where x and y are both 0 or 7.
                bool clear = x < ring || y < ring || x >= 8 - ring || y >= 8 - ring || corners && (x is 0 or 7) && (y is 0 or 7);
                var (r, g, b) = rgb(x, y);
                px[i] = (byte)r;
                px[i + 1] = (byte)g;
                px[i + 2] = (byte)b;
                px[i + 3] = clear ? outside : (byte)255;
            }
        return new Sprite(name, 8, 8, px, border: new Vector4(border));
    }

    /// <summary>
    /// The background is not black, so dimming that is folded into it changes its value and can be
    /// checked.
    /// </summary>
    private static RenderList NewList() => new() { Size = new Vector2(W, H), Background = new Color(0.2f, 0.3f, 0.4f) };

    private static void NineSlice(RenderList list, Sprite sprite, Vector2 min, Vector2 max, Color color, float border)
    {
        // The ref matters: the fields must be written into the item held by the list, not into a
        // local copy.
        ref var it = ref list.Add();
        it.Kind = RenderItemKind.NineSlice;
        it.Sprite = sprite;
        it.Origin = min;
        it.AxisX = new Vector2(max.X - min.X, 0);
        it.AxisY = new Vector2(0, max.Y - min.Y);
        it.Uv = RenderList.FullUv;
        it.Color = color;
        // This border is in pixels on the quad and separate from the sprite's own 3 texels. A
        // value of 24 draws the border at 8 px a texel.
        it.Border = new Vector4(border);
    }

    /// <summary>
    /// These names must match the cases in Build. A name without a case gives an empty list, and
    /// its filled area of 0 is not below 0.8 * 0, so the test would fail instead of passing on
    /// nothing.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "dimmed under a panel", "opaque backdrop", "clipped cover", "margins and flips", "panels on panels" };

    private static RenderList Build(string scene)
    {
        var list = NewList();
        var white = Color.white;
        switch (scene)
        {
            case "dimmed under a panel":
                list.AddQuad(Solid, Vector2.Zero, new Vector2(W, H), white);
                list.AddQuad(Framed, new Vector2(20, 40), new Vector2(120, 180), new Color(1, 0.5f, 0.5f, 0.7f));
                list.AddText("ab", 0, 2, new Vector2(24, 300), 20, 24, Color.red, false);
                // Black at 0.6 leaves 0.4 of what is below, the same as multiplying the earlier
                // tints and the background by 0.4.
                list.AddRect(Vector2.Zero, new Vector2(W, H), new Color(0, 0, 0, 0.6f));
                // The panel comes after the dimming, so it and the text on it must keep their full
                // tint.
                NineSlice(list, Panel, new Vector2(16, 60), new Vector2(176, 260), white, 24);
                list.AddText("cd", 0, 2, new Vector2(40, 200), 10, 12, Color.white, false);
                break;
            case "opaque backdrop":
                list.AddQuad(Solid, Vector2.Zero, new Vector2(W, H), white);
                // Opaque and as large as the frame, so it hides the picture below and can itself
                // become the background colour.
                list.AddRect(Vector2.Zero, new Vector2(W, H), new Color(0.1f, 0.6f, 0.2f, 1f));
                list.AddQuad(Framed, new Vector2(60, 60), new Vector2(140, 140), white);
                break;
            case "clipped cover":
                list.AddQuad(Solid, Vector2.Zero, new Vector2(W, H), white);
                list.AddQuad(Framed, new Vector2(0, 80), new Vector2(192, 240), white);
                list.PushClip(new Vector2(40, 100), new Vector2(140, 200));
                // The rectangle spans the frame, but the clip lets only (40, 100)-(140, 200)
                // through. Taking it for a full cover would lose the picture around that window.
                list.AddRect(new Vector2(0, 0), new Vector2(192, 320), new Color(0.9f, 0.9f, 0.1f, 1f));
                list.PopClip();
                break;
            case "margins and flips":
                list.AddQuad(Solid, Vector2.Zero, new Vector2(W, H), white);
                // Mirrored through its texture coordinates, with U running from 1 to 0, and partly
                // covered by the blue rectangle below.
                list.AddQuad(Framed, new Vector2(10, 10), new Vector2(10, 0) * 12, new Vector2(0, 24) * 6, white, new Vector4(1, 0, 0, 1));
                // Mirrored through a negative axis instead: it starts at x 180 and runs left to
                // 20. Trimming its clear margin has to work in that direction as well.
                list.AddQuad(Framed, new Vector2(180, 200), new Vector2(-160, 0), new Vector2(0, 100), new Color(1, 1, 1, 0.5f), RenderList.FullUv);
                list.AddRect(new Vector2(80, 0), new Vector2(192, 120), new Color(0.3f, 0.3f, 0.9f, 1f));
                break;
            case "panels on panels":
                list.AddQuad(Solid, Vector2.Zero, new Vector2(W, H), white);
                NineSlice(list, Panel, new Vector2(8, 8), new Vector2(184, 312), new Color(0.5f, 0.4f, 0.3f, 1f), 24);
                NineSlice(list, Panel, new Vector2(20, 20), new Vector2(172, 300), white, 24);
                // At alpha 0.5 this panel hides nothing, so the panel under it must still be drawn
                // there.
                NineSlice(list, Panel, new Vector2(28, 120), new Vector2(164, 200), new Color(0.2f, 0.2f, 0.2f, 0.5f), 24);
                list.AddQuad(Solid, new Vector2(60, 220), new Vector2(140, 280), white);
                break;
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WhatIsLeftOutNeverShows(string scene)
    {
        var before = Build(scene);
        var expected = Paint(before);
        double filled = Filled(before);
        // A fresh copy is needed because DropHidden rewrites the list it is called on.
        var after = Build(scene);
        after.DropHidden();
        var actual = Paint(after);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-3f, $"{scene}: pixel {i / 4 % W},{i / 4 / W} channel {i % 4}: {expected[i]} became {actual[i]}");
        // Matching pictures alone would also pass if nothing were dropped, so at least a fifth of
        // the fill must be gone.
        Assert.True(Filled(after) < filled * 0.8, $"{scene}: {Filled(after):0} of {filled:0} pixels still filled");
    }

    [Fact]
    public void AFullFrameDimmingBecomesDarkerTintsAndAnOpaqueOneTheClearColour()
    {
        var list = Build("dimmed under a panel");
        list.DropHidden();
        // The black veil is the only rectangle in this scene, so it must have been absorbed rather
        // than kept.
        Assert.DoesNotContain(list.Items.ToArray(), it => it.Kind == RenderItemKind.Rect && it.Color.a < 1f && it.Color.r == 0f);
        Assert.Equal(0.2f * 0.4f, list.Background.r, 4);
        // This text is drawn over the veil, so its red stays 1; text under the veil would be
        // darkened to 0.4 of its tint.
        Assert.Contains(list.Items.ToArray(), it => it.Text == "cd" && it.Color.r == 1f);

        list = Build("opaque backdrop");
        list.DropHidden();
        Assert.Equal(new Color(0.1f, 0.6f, 0.2f, 1f), list.Background);
        // The picture is hidden and the backdrop has become the background, which leaves the
        // framed quad alone.
        Assert.Single(list.Items.ToArray());
        Assert.Equal(Framed, list[0].Sprite);

        // Over a picture the host drew first, the backdrops stay: they cover that picture as well.
        list = Build("dimmed under a panel");
        list.DropHidden(overPicture: true);
        Assert.Contains(list.Items.ToArray(), it => it.Kind == RenderItemKind.Rect && it.Color.a == 0.6f);
        list = Build("opaque backdrop");
        list.DropHidden(overPicture: true);
        Assert.Contains(list.Items.ToArray(), it => it.Kind == RenderItemKind.Rect && it.Color.g == 0.6f);
    }

    [Fact]
    public void AnItemWhollyUnderAnOpaqueOneGoesButOneOverItOrUnderASeeThroughOneStays()
    {
        var list = NewList();
        list.AddQuad(Framed, new Vector2(20, 20), new Vector2(40, 40), Color.white);   // hidden
        list.AddRect(new Vector2(10, 10), new Vector2(80, 80), Color.white);
        list.AddQuad(Framed, new Vector2(20, 20), new Vector2(40, 40), Color.white);   // on top
        list.AddRect(new Vector2(0, 100), new Vector2(90, 150), new Color(1, 1, 1, 0.9f));
        list.AddText("under glass", 0, 11, new Vector2(2, 140), 8, 10, Color.red, false);
        list.AddRect(new Vector2(0, 100), new Vector2(90, 150), new Color(1, 1, 1, 0.9f));
        list.DropHidden();
        var kinds = list.Items.ToArray().Select(i => (i.Kind, i.Sprite?.Name)).ToArray();
        // Only kind and sprite name are compared, so trimming a quad's clear margin does not
        // matter here. The text lies under glass at alpha 0.9 and has to stay.
        Assert.Equal(new[] { (RenderItemKind.Rect, (string?)null), (RenderItemKind.Quad, "framed"), (RenderItemKind.Rect, null), (RenderItemKind.Text, null), (RenderItemKind.Rect, null) }, kinds);
        Assert.True(list[0].Opaque);
        // The framed sprite has clear texels, so a white tint at full alpha does not make the quad
        // opaque.
        Assert.False(list[1].Opaque);
    }

    [Theory]
    [InlineData(64f, false)] // drawn at its size: a quarter-size window samples a coarser mipmap that reaches past the edge
    [InlineData(8f, true)]   // stretched: only the picture itself is sampled
    public void ASpriteDrawnSmallerThanItsTexelsHidesLessThanItsBox(float texels, bool hides)
    {
        // All bytes are 255, so the sprite is opaque throughout and the two cases differ only in
        // texel count: about 1 px a texel for 64 and 8.25 px for 8.
        var big = new Sprite("big", (int)texels, (int)texels, Enumerable.Repeat((byte)255, (int)(texels * texels * 4)).ToArray());
        var list = NewList();
        // Lies one pixel inside the sprite's box on each side, so it is hidden only if nearly the
        // whole box counts as cover.
        list.AddRect(new Vector2(11, 11), new Vector2(75, 75), Color.red);
        list.AddQuad(big, new Vector2(10, 10), new Vector2(76, 76), Color.white);
        list.DropHidden();
        Assert.Equal(hides ? 1 : 2, list.Count);
    }

    [Fact]
    public void ATrimmedQuadKeepsItsTextureMapping()
    {
        var list = NewList();
        list.AddQuad(Framed, new Vector2(0, 0), new Vector2(80, 80), Color.white);
        list.DropHidden();
        var it = Assert.Single(list.Items.ToArray());
        // 10 reference pixels a texel; two clear texels each side, less one for filtering, are left out.
        Assert.Equal(new Vector2(10, 10), it.Origin);
        Assert.Equal(new Vector2(60, 0), it.AxisX);
        // Box and texture window have to shrink together: 60 px over 6 of 8 texels is still 10 px
        // a texel, so the picture neither moves nor stretches.
        Assert.Equal(new Vector4(1 / 8f, 1 / 8f, 7 / 8f, 7 / 8f), it.Uv);
    }

    // Pixels a host would fill: every item's box inside its clip.
    private static double Filled(RenderList list)
    {
        double area = 0;
        foreach (var it in list.Items)
        {
            if (it.Kind is RenderItemKind.PushClip or RenderItemKind.PopClip) continue;
            // An estimate that takes each character to be as wide as the font size: two characters
            // at size 20 and line height 24 count 960.
            if (it.Kind == RenderItemKind.Text) { area += it.TextLength * it.FontSize * it.LineHeight; continue; }
            // The area spanned by the two axes; the absolute value lets a mirrored quad with axes
            // (-160, 0) and (0, 100) count 16000.
            area += MathF.Abs(it.AxisX.X * it.AxisY.Y - it.AxisX.Y * it.AxisY.X);
        }
        return area;
    }

    /// <summary>
    /// Paints items in list order over the background and returns four floats a pixel, row by row
    /// from y = 0. Alpha stays at 1, because blending touches only the three colour channels.
    /// </summary>
    private static float[] Paint(RenderList list)
    {
        var px = new float[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            px[i * 4] = list.Background.r;
            px[i * 4 + 1] = list.Background.g;
            px[i * 4 + 2] = list.Background.b;
            px[i * 4 + 3] = 1f;
        }
        var clip = new Vector4(0, 0, W, H);
        // One buffer serves all items, so only the first n entries belong to the current one.
        var tri = new RenderVertex[RenderGeometry.MaxVertices];
        foreach (var it in list.Items)
        {
            switch (it.Kind)
            {
                case RenderItemKind.PushClip:
                    // The clip in a push item is already cut to the outer one, so it replaces the
                    // current clip and needs no intersection here.
                    clip = it.Clip;
                    continue;
                case RenderItemKind.PopClip:
                    // A pop without a clip means the outermost one was closed, so the whole frame
                    // is open again.
                    clip = it.HasClip ? it.Clip : new Vector4(0, 0, W, H);
                    continue;
            }
            int n = RenderGeometry.Tessellate(in it, tri);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Lower bounds are included and upper ones are not: a clip from 40 to 140 lets
                    // pixels 40 to 139 through, and clips side by side never share a pixel.
                    if (p.X < clip.X || p.X >= clip.Z || p.Y < clip.Y || p.Y >= clip.W) continue;
                    if (!Sample(in it, p, tri, n, out var c)) continue;
                    int i = (y * W + x) * 4;
                    // Colours are not premultiplied, so the source is scaled by its alpha here.
                    // Black at 0.6 over 0.2 gives 0.08.
                    for (int k = 0; k < 3; k++) px[i + k] = c[k] * c[3] + px[i + k] * (1 - c[3]);
                }
        }
        return px;
    }

    // The colour the item puts at p, if it covers p: a text run as a block of its advances.
    private static bool Sample(in RenderItem it, Vector2 p, RenderVertex[] tri, int n, out float[] c)
    {
        // Starts with the item's tint, which is also the final colour for text and for items
        // without a sprite.
        c = new[] { it.Color.r, it.Color.g, it.Color.b, it.Color.a };
        if (it.Kind == RenderItemKind.Text)
        {
            float w = 0;
            foreach (var ch in it.TextSpan) w += FontMetrics.Current.GetAdvance(ch, it.FontSize, it.Bold);
            // The origin is the top left of the line, so the block extends right and down from it.
            return p.X >= it.Origin.X && p.X < it.Origin.X + w && p.Y <= it.Origin.Y && p.Y > it.Origin.Y - it.LineHeight;
        }
        // The first triangle that holds p decides. A pixel on the edge shared by two triangles is
        // therefore blended once, which matters for see-through items.
        for (int v = 0; v < n; v += 3)
        {
            if (!Inside(tri[v].Position, tri[v + 1].Position, tri[v + 2].Position, p, out var l)) continue;
            if (it.Sprite is { } s)
            {
                var uv = tri[v].Uv * l.X + tri[v + 1].Uv * l.Y + tri[v + 2].Uv * l.Z;
                // Clamping handles the far edge: U of 1 on 8 texels gives 8, which becomes texel
                // 7.
                int tx = Math.Clamp((int)MathF.Floor(uv.X * s.Width), 0, s.Width - 1), ty = Math.Clamp((int)MathF.Floor(uv.Y * s.Height), 0, s.Height - 1);
                int i = (ty * s.Width + tx) * 4;
                // The tint multiplies alpha too, so a clear texel leaves the pixel below
                // unchanged.
                for (int k = 0; k < 4; k++) c[k] *= s.Pixels[i + k] / 255f;
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Finds the weights of a, b and c at p; they add up to 1 and serve to interpolate texture
    /// coordinates. p is inside when none is negative, edges included.
    /// </summary>
    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out Vector3 l)
    {
        // Twice the signed area. Dividing by it cancels the sign, so both windings work, while a
        // triangle with almost no area is rejected before the division.
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        l = default;
        if (MathF.Abs(d) < 1e-9f) return false;
        float l0 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        float l1 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        l = new Vector3(l0, l1, 1 - l0 - l1);
        return l0 >= 0 && l1 >= 0 && l.Z >= 0;
    }
}
