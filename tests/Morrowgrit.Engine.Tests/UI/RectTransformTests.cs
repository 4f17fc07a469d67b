/*
 * Checks how anchors, pivot, size and position place a rectangle, and that these values stay
 * consistent when a parent is resized or the transform is moved. Nodes are built while the host
 * starts, then found by name, cast to RectTransform and read through their world corners or local
 * rect. The canvas resolution is static state shared by successive hosts, and the last test checks
 * that a landscape scene does not pass it on.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In the last row the anchors span the parent's top edge, so the width is 1000 + 0 and the
    /// height 60. The pivot is on the rect's top edge, 10 below the parent's top at 700, which
    /// gives y from 630 to 690. In the row before, the size is added to the anchored span: 1000 -
    /// 20 by 500 - 40.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect (xmin, ymin, xmax, ymax) in a 1000 x 500 parent at (100, 200)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(550, 425, 650, 475) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(110, 220, 210, 270) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new(990, 630, 1090, 680) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(110, 220, 1090, 680) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 60), new(100, 630, 1100, 690) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizePlaceTheRect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 expected)
    {
        using var host = UiHost.Start(canvas =>
        {
            // Anchor and pivot at the lower left make the position the parent's world corner,
            // which the expected numbers rely on.
            var parent = Ui.Node(canvas, "Parent", 1000, 500).Anchor(0, 0).Pivot(0, 0).Pos(100, 200);
            var child = Ui.Node(parent, "Child");
            child.anchorMin = aMin;
            child.anchorMax = aMax;
            child.pivot = pivot;
            child.sizeDelta = size;
            child.anchoredPosition = pos;
        });
        var rt = (RectTransform)host.World.FindAnyByName("Child")!.transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right, enough to describe an unrotated
        // rect.
        Assert.Equal(expected, new Vector4(c[0].X, c[0].Y, c[2].X, c[2].Y));
        Assert.Equal(pos, rt.anchoredPosition);
    }

    [Fact]
    public void ResizingAParentKeepsChildrenAnchoredAndStretchesStretchedOnes()
    {
        using var host = UiHost.Start(canvas =>
        {
            var parent = Ui.Node(canvas, "Parent", 400, 400);
            Ui.Node(parent, "Corner", 50, 50).Anchor(1, 1).Pivot(1, 1).Pos(-5, -5);
            Ui.Node(parent, "Fill").Stretch(10, 10, 10, 10);
        });
        var parent = (RectTransform)host.World.FindAnyByName("Parent")!.transform;
        var corner = (RectTransform)host.World.FindAnyByName("Corner")!.transform;
        var fill = (RectTransform)host.World.FindAnyByName("Fill")!.transform;

        parent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 600);

        Assert.Equal(new Vector2(-5, -5), corner.anchoredPosition);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        // The parent grows evenly around its centre at 540, so its right edge is now 300 away, and
        // the corner node keeps its 5 inset from there.
        Assert.Equal(540 + 300 - 5, c[2].X, 3);
        // A margin of 10 on each side leaves 600 - 20 by 400 - 20, and the rect is measured from
        // the central pivot, hence -290 and -190.
        Assert.Equal(new Rect(-290, -190, 580, 380), fill.rect);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var host = UiHost.Start(canvas => Ui.Node(canvas, "N", 10, 10).Pos(5, 5));
        var rt = (RectTransform)host.World.FindAnyByName("N")!.transform;
        rt.position += new Vector3(10, -20, 0);
        Assert.Equal(new Vector2(15, -15), rt.anchoredPosition);
        // The node now spans x 10 to 20 and y -20 to -10. Moving the lower left to x = 0 keeps the
        // right edge at 20, so the width doubles and the centre shifts to x = 10.
        rt.offsetMin = new Vector2(0, -20);
        Assert.Equal(new Vector2(20, 10), rt.rect.size);
        Assert.Equal(new Vector2(10, -15), rt.anchoredPosition);
    }

    [Fact]
    public void A_scene_can_lay_its_canvases_out_landscape_and_the_next_world_starts_portrait_again()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        using (var portrait = UiHost.Start(canvas => Ui.Node(canvas, "Corner", 100, 100).Anchor(1, 1).Pivot(1, 1)))
        {
            ((RectTransform)portrait.World.FindAnyByName("Corner")!.transform).GetWorldCorners(c);
            Assert.Equal(new Vector2(1080, 1920), new Vector2(c[2].X, c[2].Y));
        }
        using (var landscape = Morrowgrit.Engine.Tests.Core.TestWorld.Host(("Wide", () =>
        {
            // Set before the canvas is created, so the corner node is laid out against the wide
            // size.
            Canvas.referenceResolution = new Vector2(1920, 1080);
            Ui.Node(Ui.Canvas("Canvas"), "Corner", 100, 100).Anchor(1, 1).Pivot(1, 1);
        })))
        {
            landscape.LoadScene(0);
            ((RectTransform)landscape.World.FindAnyByName("Corner")!.transform).GetWorldCorners(c);
            Assert.Equal(new Vector2(1920, 1080), new Vector2(c[2].X, c[2].Y));
            Assert.Equal(new Vector2(1920, 1080), landscape.Render().Size);
            // A zero size is refused with an exception.
            Assert.Throws<ArgumentOutOfRangeException>(() => Canvas.referenceResolution = Vector2.Zero);
        }
        // Nothing in this scene sets a resolution, so reading portrait here means the landscape
        // value was not carried over.
        using var next = UiHost.Start(_ => { });
        Assert.Equal(new Vector2(1080, 1920), Canvas.referenceResolution);
        Assert.Equal(new Vector2(1080, 1920), next.Render().Size);
    }
}
