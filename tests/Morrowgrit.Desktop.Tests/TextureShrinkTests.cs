using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Desktop.Tests;

/// <summary>A picture of its own is kept only as large as it is shown, in whole halvings that divide its size.</summary>
public sealed class TextureShrinkTests
{
    [Theory]
    [InlineData(512, 512, 1.0f, 1)]     // shown at its size
    [InlineData(512, 512, 0.51f, 1)]    // a hair over half
    [InlineData(512, 512, 0.5f, 2)]     // a window of half the size
    [InlineData(512, 512, 0.3f, 2)]     // a character's pose on the play screen
    [InlineData(512, 512, 0.25f, 4)]
    [InlineData(512, 512, 0.05f, 4)]    // never below a quarter: tiny showings would cost a re-upload when they grow
    [InlineData(540, 960, 1.0f, 1)]     // a backdrop drawn texel for pixel
    [InlineData(1080, 1920, 0.5f, 2)]
    [InlineData(302, 300, 0.25f, 2)]    // 302 does not halve twice
    [InlineData(301, 300, 0.25f, 1)]
    [InlineData(256, 256, 0.1f, 1)]     // on an atlas page
    public void ShrinkFollowsTheLargestShowing(int width, int height, float pixelsPerTexel, int expected)
    {
        var sprite = new Sprite("s", width, height, () => new byte[width * height * 4]);
        Assert.Equal(expected, TextureCache.ShrinkFor(sprite, pixelsPerTexel));
    }

    [Fact]
    public void EachTexelIsTheRoundedMeanOfItsPixels()
    {
        // 4 x 2 pixels into 2 x 1 texels.
        byte[] rgba =
        [
            0, 10, 255, 255,   1, 10, 255, 0,     100, 0, 0, 255,   100, 0, 0, 255,
            0, 10, 255, 255,   2, 11, 255, 0,     200, 0, 0, 255,   200, 0, 0, 255,
        ];
        var into = new byte[2 * 4];
        TextureCache.Reduce(rgba, 4, 2, 2, into);
        Assert.Equal(new byte[] { 1, 10, 255, 128, 150, 0, 0, 255 }, into);
    }
}
