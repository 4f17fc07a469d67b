/*
 * Drives a vertical scroll list through a headless host and checks how its content moves under set
 * positions, drags, release and the wheel. Each test builds its own list through the shared
 * helper, feeds pointer input frame by frame, and reads the content's anchored Y, which is 0 at
 * the top and grows as the list scrolls on. The host must step or run after input before positions
 * are read.
 */
using System.Numerics;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 600 x 1000 vertical list (980 visible inside its 10 px inset) of 20 rows of 100 with 10 spacing: content 2190 high.
    private static HeadlessHost List(out ScrollRect scroll, Action<ScrollRect>? more = null)
    {
        // A lambda cannot capture an out parameter, so the scroll view goes through this local and
        // is copied out once the scene has been built and stepped.
        ScrollRect? s = null;
        var host = UiHost.Start(canvas =>
        {
            s = Ui.ScrollView(canvas, "List", width: 600, height: 1000);
            for (int i = 0; i < 20; i++) Ui.Button(s.content!, $"Row{i:00}", $"{i}", height: 100);
            more?.Invoke(s);
        });
        host.Step();
        scroll = s!;
        return host;
    }

    [Fact]
    public void NormalizedPositionRoundTripsAndStartsAtTheTop()
    {
        using var host = List(out var scroll);
        Assert.Equal(2190f, scroll.content!.rect.height, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        foreach (var v in new[] { 0f, 0.25f, 0.5f, 1f })
        {
            scroll.verticalNormalizedPosition = v;
            Assert.Equal(v, scroll.verticalNormalizedPosition, 3);
        }
        scroll.verticalNormalizedPosition = 0f;
        // Normalized 1 is the top and 0 the bottom, so 0 gives the full travel: 2190 of content
        // less 980 visible is 1210.
        Assert.Equal(2190f - 980f, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void DragScrollsCancelsTheRowClickAndGlidesAfterRelease()
    {
        int clicks = 0;
        using var host = List(out var scroll);
        host.World.FindAnyByName("Row02")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var start = host.CenterOf("Row02");
        host.PressPointer(start);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.MovePointer(start + new Vector2(0, 30 * i));
            host.Step();
        }
        float atRelease = scroll.content!.anchoredPosition.Y;
        // The pointer travels 300, and the range leaves room for a little of that to be lost
        // before the drag takes hold.
        Assert.InRange(atRelease, 250f, 300f);
        host.ReleasePointer(start + new Vector2(0, 300));
        host.Step();
        host.Run(30);
        Assert.Equal(0, clicks);
        Assert.True(scroll.content.anchoredPosition.Y > atRelease + 20f, "inertia carries the list on");
        host.Run(600);
        // The comparison is exact, so the glide has to end at zero and not merely fade towards it.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void PullingPastTheEndSpringsBack()
    {
        using var host = List(out var scroll);
        host.Drag(new Vector2(540, 960), new Vector2(540, 660), frames: 10);
        Assert.True(scroll.content!.anchoredPosition.Y < -20f, "elastic lets the top come away");
        host.Run(120);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void WheelScrollsAndAHorizontalStripHandsVerticalDragsToItsList()
    {
        ScrollRect? strip = null;
        using var host = List(out var list, s =>
        {
            strip = Ui.ScrollView(s.content!, "Strip", vertical: false, horizontal: true, width: 560, height: 200);
            // The strip is added after the rows, so it is moved to the front to sit at the top of
            // the list.
            strip.transform.SetSiblingIndex(0);
            strip.content!.sizeDelta = new Vector2(2000, 0);
        });
        var at = host.CenterOf("Strip");

        host.Drag(at, at + new Vector2(-300, 0), frames: 10);
        host.Run(120);
        Assert.True(strip!.content!.anchoredPosition.X < -200f);
        Assert.Equal(0f, list.content!.anchoredPosition.Y, 1);

        at = host.CenterOf("Strip");
        host.Drag(at, at + new Vector2(0, 300), frames: 10);
        Assert.True(list.content.anchoredPosition.Y > 200f, "the list took the vertical drag");

        list.verticalNormalizedPosition = 1f;
        host.Scroll(host.CenterOf("Row05"), -2f);
        // Two wheel notches from the top give 120, which is 60 per notch; a negative delta scrolls
        // towards the end.
        Assert.Equal(120f, list.content.anchoredPosition.Y, 1);
    }
}
