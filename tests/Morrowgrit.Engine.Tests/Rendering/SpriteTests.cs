/*
 * Checks when a sprite holds its pixel array and when it gives the array up. Sprites built from a
 * drawing function are told apart from those built from a ready array, and PixelBuffers.Rent is
 * used to see whether an array was handed back for reuse. That pool is static, so these checks
 * need an array length that no other code rents in between.
 */
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.Tests.Rendering;

public sealed class SpriteTests
{
    /// <summary>
    /// The callback runs once per drawing, so a captured counter tells how often the sprite drew. A
    /// 4 by 2 sprite gets 4 * 2 * 4 = 32 bytes.
    /// </summary>
    private static Func<byte[]> Counting(int w, int h, byte value, Action drawn) => () =>
    {
        drawn();
        var px = new byte[w * h * 4];
        Array.Fill(px, value);
        return px;
    };

    [Fact]
    public void ADrawnSpriteDrawsOnFirstUseAndAgainOnlyAfterLettingGo()
    {
        int draws = 0;
        var sprite = new Sprite("s", 4, 2, Counting(4, 2, 7, () => draws++));
        Assert.Equal(0, draws);
        Assert.False(sprite.HasPixels);

        byte[]? uploaded = null;
        // Cloned because the sprite lets go of its array after the upload, and a reused array
        // could change before the assertions read it.
        sprite.Upload(px => uploaded = (byte[])px.Clone());
        Assert.Equal(1, draws);
        Assert.False(sprite.HasPixels);
        Assert.All(uploaded!, b => Assert.Equal(7, b));

        // Asked for afterwards (a test, a second upload), the same picture comes back and is kept.
        Assert.Equal(uploaded, sprite.Pixels);
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void ASpriteMadeFromPixelsKeepsThemThroughAnUpload()
    {
        var px = new byte[2 * 2 * 4];
        var sprite = new Sprite("fixed", 2, 2, px);
        sprite.Upload(_ => { });
        // With no function to draw the picture again, letting go would lose it, so the release is
        // declined.
        Assert.False(sprite.ReleasePixels());
        Assert.Same(px, sprite.Pixels);
    }

    [Fact]
    public void OnlyAnArrayNothingElseHoldsIsReused()
    {
        // An odd size of its own, so no other sprite's array is in the way.
        const int w = 129, h = 131;
        var fresh = new Sprite("fresh", w, h, Counting(w, h, 1, () => { }));
        byte[]? handed = null;
        fresh.Upload(px => handed = px);
        Assert.Same(handed, PixelBuffers.Rent(w * h * 4));

        var held = new Sprite("held", w, h, Counting(w, h, 2, () => { }));
        var mine = held.Pixels;
        // Reading Pixels gave the array to this caller as well, so the upload drops it without
        // offering it for reuse. Otherwise the next renter could write over mine.
        held.Upload(_ => { });
        Assert.False(held.HasPixels);
        Assert.NotSame(mine, PixelBuffers.Rent(w * h * 4));
        Assert.All(mine, b => Assert.Equal(2, b));
    }

    [Fact]
    public void ADrawingOfTheWrongSizeIsRefusedByName()
    {
        // 4 by 4 needs 64 bytes. The 10 returned here are noticed when Pixels is first read, since
        // constructing the sprite doesn't draw.
        var sprite = new Sprite("Broken_Thing", 4, 4, () => new byte[10]);
        var ex = Assert.Throws<ArgumentException>(() => sprite.Pixels);
        Assert.Contains("Broken_Thing", ex.Message);
    }
}
