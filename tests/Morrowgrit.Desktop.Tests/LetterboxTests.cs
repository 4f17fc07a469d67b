/*
 * Checks how Letterbox fits a fixed reference frame into a window of another shape, centred with
 * bars on two sides. The tests cover the scale and offsets, points mapped to the window and back,
 * and clip rectangles cut to the frame. Reference y grows upwards and window y downwards, so each
 * mapping flips it.
 */
using System.Numerics;
using Morrowgrit.Desktop.Rendering;

namespace Morrowgrit.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // tall window: bars above and below
    public void FitsTheFrameAndMapsBothWays(int w, int h, float scale, float offX, float offY)
    {
        // Without a frame size the reference is 1080 x 1920. For a 1000 x 960 window the scale is
        // the smaller of 1000/1080 and 960/1920, so 0.5; the frame is then 540 wide and each bar
        // (1000 - 540) / 2 = 230.
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        // The reference origin is bottom left, the window's top left.
        Assert.Equal(new Vector2(offX, offY + 1920 * scale), box.ToScreen(Vector2.Zero));
        var p = new Vector2(123, 1456);
        var back = box.ToReference(box.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void ClipRectanglesStayInsideTheFrame()
    {
        var box = new Letterbox(1000, 960);
        Assert.Equal((230, 0, 540, 960), box.ToScreenRect(new Vector4(-50, -50, 2000, 3000)));
        // Input is left, bottom, right, top; output is x, y, width, height. Here x = 230 + 100 *
        // 0.5 = 280 and y = (1920 - 960) * 0.5 = 480, and a rectangle without height stays empty.
        Assert.Equal((280, 480, 50, 0), box.ToScreenRect(new Vector4(100, 960, 200, 960)));
    }

    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(1280, 1024, 2f / 3f, 0f, 152f)]  // the landscape frame in a taller window: bars above and below
    public void MapsALandscapeFrameToo(int w, int h, float scale, float offX, float offY)
    {
        // In the 1280 x 1024 case the scale is 1280/1920, the frame is 720 high and each bar is
        // (1024 - 720) / 2 = 152.
        var box = new Letterbox(w, h, new Vector2(1920, 1080));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        Assert.Equal(new Vector2(offX, offY + 1080 * scale), box.ToScreen(Vector2.Zero));
        var back = box.ToReference(box.ToScreen(new Vector2(1700, 900)));
        Assert.Equal(1700f, back.X, 3);
        Assert.Equal(900f, back.Y, 3);
        Assert.Equal(((int)offX, (int)offY, 1280, (int)(1080 * scale)), box.ToScreenRect(new Vector4(-10, -10, 3000, 3000)));
    }
}
