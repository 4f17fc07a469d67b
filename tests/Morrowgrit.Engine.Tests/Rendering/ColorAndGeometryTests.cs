/*
 * Checks hex colour parsing, the triangles that RenderGeometry.Tessellate makes for radial and
 * nine-slice items, and the clip stack of RenderList. The geometry tests start from the 100 x 100
 * quad built by Item, tessellate it into a stack buffer, and judge the result by covered area or
 * by vertex positions.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Tests.Rendering;

public class ColorAndGeometryTests
{
    /// <summary>
    /// Six digits mean full alpha, the hash is optional, and in the three-digit form each digit is
    /// doubled, so A becomes AA.
    /// </summary>
    [Theory]
    [InlineData("#1ADF00FF", 0x1A, 0xDF, 0x00, 0xFF)]
    [InlineData("#FF000080", 0xFF, 0x00, 0x00, 0x80)]
    [InlineData("00FF00", 0x00, 0xFF, 0x00, 0xFF)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    public void ParsesHex(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), (c.R8, c.G8, c.B8, c.A8));
    }

    /// <summary>
    /// The last two have eight characters after the hash, so a length check alone would let them
    /// pass; a space or a sign must not count as a digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000FF")]
    [InlineData("# 10000FF")]
    [InlineData("#+1000000")]
    public void RejectsMalformedHex(string hex) => Assert.False(Color.TryParseHex(hex, out _));

    /// <summary>
    /// The quad runs from (0, 0) to (100, 100), which makes its area 10000 and a fill share easy to
    /// read off.
    /// </summary>
    private static RenderItem Item(RenderItemKind kind) => new()
    {
        Kind = kind, Origin = new Vector2(0, 0), AxisX = new Vector2(100, 0), AxisY = new Vector2(0, 100), Uv = RenderList.FullUv,
    };

    /// <summary>
    /// Takes a plain triangle list, three vertices each, and sums half the absolute cross product
    /// of two edges. Winding does not matter, but overlapping triangles count twice, so an exact
    /// total also rules out overlap where coverage is full.
    /// </summary>
    private static float Area(ReadOnlySpan<RenderVertex> v)
    {
        float area = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    [Theory]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.5f, 2, false)]
    [InlineData(0.75f, 1, true)]
    [InlineData(0.125f, 3, false)]
    // Angles on multiples of 45 degrees, where the share of the turn equals the share of the area.
    public void RadialFillCoversItsShareOfTheSquare(float fill, int origin, bool clockwise)
    {
        var it = Item(RenderItemKind.RadialFill);
        it.Fill = fill; it.FillOrigin = origin; it.Clockwise = clockwise;
        Span<RenderVertex> v = stackalloc RenderVertex[RenderGeometry.MaxVertices];
        int n = RenderGeometry.Tessellate(it, v);
        // One eighth of a turn is a triangle of 50 by 50 px, or 1250, which is 10000 * 0.125. Area
        // says nothing about which part is filled; the next test pins that down.
        Assert.Equal(10000f * fill, Area(v[..n]), 0);
    }

    [Fact]
    public void RadialQuarterFromBottomClockwiseTakesTheBottomLeftCorner()
    {
        var it = Item(RenderItemKind.RadialFill);
        it.Fill = 0.25f; it.FillOrigin = 0; it.Clockwise = true;
        Span<RenderVertex> v = stackalloc RenderVertex[RenderGeometry.MaxVertices];
        int n = RenderGeometry.Tessellate(it, v);
        // The sweep starts at the bottom centre and turns towards the left, so no vertex may pass
        // the middle at 50. The 0.01 is rounding slack.
        foreach (var p in v[..n]) Assert.True(p.Position.X <= 50.01f && p.Position.Y <= 50.01f, p.Position.ToString());
    }

    [Fact]
    public void NineSliceKeepsCornersAtBorderSize()
    {
        var sprite = new Sprite("panel", 40, 40, new byte[40 * 40 * 4], border: new Vector4(10, 10, 10, 10));
        var it = Item(RenderItemKind.NineSlice);
        it.Sprite = sprite; it.Border = new Vector4(20, 20, 20, 20);
        Span<RenderVertex> v = stackalloc RenderVertex[RenderGeometry.MaxVertices];
        // Nine cells of two triangles each give 54 vertices.
        Assert.Equal(54, RenderGeometry.Tessellate(it, v));
        Assert.Equal(10000f, Area(v), 1);
        // First cell is the bottom-left corner: 20 px on the quad, the sprite's 10 px border in texture space.
        var maxCorner = v[..6].ToArray().Aggregate((a, b) => new RenderVertex(Vector2.Max(a.Position, b.Position), Vector2.Max(a.Uv, b.Uv)));
        Assert.Equal(new Vector2(20, 20), maxCorner.Position);
        // 10 of 40 texels is 0.25. V reaches 1 in the bottom cell, so texture rows run downwards
        // while positions run upwards.
        Assert.Equal(new Vector2(0.25f, 1f), maxCorner.Uv);
    }

    [Fact]
    public void NestedClipsIntersectAndPopRestoresTheOuter()
    {
        var list = new RenderList();
        list.PushClip(new Vector2(0, 0), new Vector2(100, 100));
        list.PushClip(new Vector2(50, -10), new Vector2(200, 60));
        list.PopClip();
        list.PopClip();
        // A clip is held as min x, min y, max x, max y. Here (0, 0)-(100, 100) meets (50,
        // -10)-(200, 60) in (50, 0)-(100, 60).
        Assert.Equal(new Vector4(50, 0, 100, 60), list[1].Clip);
        Assert.True(list[2].HasClip);
        // A pop item carries the clip that applies after it, so a reader of the list needs no
        // stack of its own.
        Assert.Equal(new Vector4(0, 0, 100, 100), list[2].Clip);
        Assert.False(list[3].HasClip);
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }
}
