/*
 * Checks the list that host.Render returns for whole scenes: draw order, camera projection,
 * fading, masks, fills, culling and text runs, plus layout reuse and allocation. The tests build a
 * scene in a callback, render it through a headless host, and compare items by sprite name, kind
 * or exact numbers. The screen is 1080 x 1920 with its centre at (540, 960), and expected
 * positions are worked out from there.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Tests.Core;
using Morrowgrit.Engine.Tests.UI;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Two texels at 2 pixels per unit make a sprite of one world unit. The name is what tests
    /// recognise it by in the list.
    /// </summary>
    private static Sprite Dot(string name) => new(name, 2, 2, new byte[16], pixelsPerUnit: 2);

    [Fact]
    public void WorldSortsByLayerOrderAndCreationThenCanvasesDrawOnTopInTheirOrder()
    {
        // The order of the names ranks the layers from back to front, and layer outranks
        // sortingOrder: "back" with order 9 comes first, "front" with order -5 comes last of the
        // sprites.
        SortingLayer.Define("Back", "Default", "Front");
        using var host = TestWorld.Host(("S", () =>
        {
            new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            void Sprite(string name, string layer, int order)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                r.sprite = Dot(name);
                r.sortingLayerName = layer;
                r.sortingOrder = order;
            }
            Sprite("front", "Front", -5);
            // Equal layer and order, so creation decides, and "second" is drawn before "first"
            // despite the names.
            Sprite("second", "Default", 1);
            Sprite("first", "Default", 1);
            Sprite("low", "Default", 0);
            Sprite("back", "Back", 9);
            // Created before the other canvas but with the higher order, so it is drawn last.
            // Within a canvas a parent comes first, then its children, then the next sibling.
            var high = Ui.Canvas("High", 10);
            Ui.Image(high, "HighImage", Dot("high"));
            var low = Ui.Canvas("Low", 0);
            var parent = Ui.Image(low, "Parent", Dot("parent"));
            Ui.Image(parent, "Child", Dot("child"));
            Ui.Image(low, "Sibling", Dot("sibling"));
        }));
        host.LoadScene(0);
        var list = host.Render();
        var names = list.Items.ToArray().Select(i => i.Sprite?.Name).ToArray();
        Assert.Equal(new[] { "back", "low", "second", "first", "front", "parent", "child", "sibling", "high" }, names);
    }

    [Fact]
    public void SpritesGoThroughTheCameraWithShakeAndFlip()
    {
        using var host = TestWorld.Host(("S", () =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(1, 0, -10);
            cam.shakeOffset = new Vector2(0.5f, 0);
            var r = new GameObject("S").AddComponent<SpriteRenderer>();
            r.sprite = Dot("s");
            r.flipX = true;
            r.transform.position = new Vector3(2, 1, 0);
        }));
        host.LoadScene(0);
        // The only sprite in the scene is item 0. The scale of 192 comes from 960 px of half
        // height over an orthographic size of 5 units.
        var it = host.Render()[0];
        // 192 px per unit; the 1 x 1 unit sprite centred on (2,1) seen from (1.5, 0).
        Assert.Equal(new Vector2(540 + 96 - 96, 960 + 192 - 96), it.Origin);
        Assert.Equal(new Vector2(192, 0), it.AxisX);
        // A flip swaps the U values and leaves the axes alone, so AxisX above stays positive.
        Assert.Equal(new Vector4(1, 0, 0, 1), it.Uv);
        // The camera is found as main here without having been given the MainCamera tag.
        var cam = Camera.main!;
        var screen = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        // Point conversion leaves the shake out: from the camera at x 1, not 1.5, the point is one
        // unit right and one up, or 192 px each way.
        Assert.Equal(new Vector2(540 + 192, 960 + 192), new Vector2(screen.X, screen.Y));
        Assert.Equal(new Vector2(2, 1), cam.ScreenToWorldPoint(new Vector2(screen.X, screen.Y)));
    }

    [Fact]
    public void GroupsFadeChildrenMasksClipAndFillsCrop()
    {
        using var host = UiHost.Start(canvas =>
        {
            var faded = Ui.Image(canvas, "Faded", null, Color.white, 200, 200);
            // The group's 0.5 multiplies the alpha of its own image and its children: white
            // becomes 0.5, and the inner 0.5 becomes 0.25.
            faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            Ui.Image(faded, "Inner", null, new Color(1, 0, 0, 0.5f));
            var masked = Ui.Image(canvas, "Masked", null, Color.white, 100, 100).Pos(0, 500);
            // Without its graphic the mask contributes only the push and pop items, and no
            // rectangle.
            masked.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            var bar = Ui.Image(masked, "Bar", Dot("bar"), Color.white, 100, 40);
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            // Origin 1 fills from the right edge, so the quarter that remains is the last 25 px.
            bar.fillOrigin = 1;
            bar.fillAmount = 0.25f;
            Ui.Image(canvas, "Hidden", null, Color.white).Active(false);
        });
        var items = host.Render().Items.ToArray();
        // An image without a sprite becomes a Rect and one with a sprite a Quad. The inactive
        // image adds nothing.
        Assert.Equal(new[] { RenderItemKind.Rect, RenderItemKind.Rect, RenderItemKind.PushClip, RenderItemKind.Quad, RenderItemKind.PopClip }, items.Select(i => i.Kind));
        Assert.Equal(0.5f, items[0].Color.a);
        Assert.Equal(0.25f, items[1].Color.a);
        // The mask is 100 x 100 around (540, 1460), 500 above the centre of the screen.
        Assert.Equal(new Vector4(490, 1410, 590, 1510), items[2].Clip);
        Assert.Equal(new Vector2(565, 1440), items[3].Origin);
        Assert.Equal(new Vector2(25, 0), items[3].AxisX);
        // The crop keeps the last quarter of the texture for the last quarter of the box, x 565 to
        // 590, so the bar is cut and not squeezed.
        Assert.Equal(new Vector4(0.75f, 0, 1, 1), items[3].Uv);
    }

    [Fact]
    public void ItemsWhollyOutsideTheirClipAreNotSentButOnesCrossingItsEdgeAre()
    {
        using var host = UiHost.Start(canvas =>
        {
            // A 100 x 100 clip centred at (540, 1460): rows below, across and above its bottom edge, and a line of text
            // whose box lies just past the top edge but whose glyphs may overhang into it.
            var masked = Ui.Image(canvas, "Masked", null, Color.white, 100, 100).Pos(0, 500);
            masked.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            // Relative to the clip's centre, which reaches 50 each way, this row covers y -100 to
            // -60 and is dropped. "Across" covers -70 to -30 and stays whole.
            Ui.Image(masked, "Below", null, Color.white, 100, 40).Pos(0, -80);
            Ui.Image(masked, "Across", null, Color.white, 100, 40).Pos(0, -50);
            Ui.Image(masked, "Right", null, Color.white, 40, 40).Pos(80, 0);
            // The box covers y 50 to 70 and only touches the edge, yet it is kept; "Far" at 190 to
            // 210 is beyond any overhang and goes.
            Ui.Text(masked, "Over", "Over", 20, Color.white, TextAnchor.MiddleLeft, 100, 20).Pos(0, 60);
            Ui.Text(masked, "Far", "Far", 20, Color.white, TextAnchor.MiddleLeft, 100, 20).Pos(0, 200);
        });
        var kinds = host.Render().Items.ToArray().Select(i => i.Kind);
        Assert.Equal(new[] { RenderItemKind.PushClip, RenderItemKind.Rect, RenderItemKind.Text, RenderItemKind.PopClip }, kinds);
    }

    [Fact]
    public void TextRunsReferenceTheStringAndUnchangedTextIsNotLaidOutAgain()
    {
        using var host = UiHost.Start(canvas =>
            Ui.Text(canvas, "Label", "Gold <color=#FFD700FF>12</color>", 40, Color.white, TextAnchor.UpperLeft, width: 600, height: 100));
        var text = host.World.FindAnyByName("Label")!.GetComponent<Text>()!;
        var list = host.Render();
        var runs = list.Items.ToArray().Where(i => i.Kind == RenderItemKind.Text).ToArray();
        Assert.Equal(new[] { "Gold ", "12" }, runs.Select(r => r.TextSpan.ToString()));
        // A run is a range within the component's own string, markup included, so no substring is
        // made for it.
        Assert.Same(text.text, runs[0].Text);
        Assert.Equal(Color.FromBytes(255, 215, 0), runs[1].Color);
        // The box is 600 x 100 around (540, 960), so its upper left corner is at (240, 1010).
        Assert.Equal(new Vector2(240, 1010), runs[0].Origin);

        int before = text.textLayout.LayoutCount;
        host.Run(3);
        host.Render();
        // Assigning equal text must not count as a change, just as running frames must not; only
        // the different text further down adds one layout.
        text.text = "Gold <color=#FFD700FF>1" + "2</color>";
        host.Render();
        Assert.Equal(before, text.textLayout.LayoutCount);
        text.text = "Gold 13";
        host.Render();
        Assert.Equal(before + 1, text.textLayout.LayoutCount);
    }

    [Fact]
    public void RebuildingAnUnchangedFrameAllocatesNothing()
    {
        // The scene mixes sprites, a scrolling list of buttons, text in several scripts with
        // markup, and a partly filled image, so each of these paths has to rebuild without
        // allocating.
        using var host = UiHost.Start(canvas =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            for (int i = 0; i < 50; i++) new GameObject("S" + i).AddComponent<SpriteRenderer>().sprite = Dot("s");
            var scroll = Ui.ScrollView(canvas, "List");
            for (int i = 0; i < 20; i++) Ui.Button(scroll.content!, "Row" + i, "Row " + i, height: 100);
            Ui.Text(canvas, "T", "Привет 你好 <b>bold</b>", 40);
            var bar = Ui.Image(canvas, "Radial", UiSprites.Circle);
            bar.type = Image.Type.Filled;
            bar.fillAmount = 0.3f;
        });
        // Two renders with a step between them let buffers and layouts reach their final size
        // before counting starts.
        host.Render();
        host.Step();
        host.Render();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) host.Render();
        // The count covers this thread only. The ten rebuilds must add up to zero bytes, so a
        // single small object in one frame is enough to fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
