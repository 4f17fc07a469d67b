using System.Runtime.InteropServices;
using Morrowgrit.Engine.Rendering;
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>Draws into a CPU surface and hands back straight-alpha RGBA, top row first, as sprites want it.</summary>
internal static class Raster
{
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {width}x{height} raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();

        // Every byte is written by the read-back below, so a recycled array serves.
        var pixels = PixelBuffers.Rent(width * height * 4);
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, pin.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException("could not read the raster back");
        }
        finally
        {
            pin.Free();
        }
        return pixels;
    }

    /// <summary>A picture drawn only to be composed into another: the image takes a copy and the array is reused.</summary>
    public static SKImage TakeImage(int width, int height, byte[] drawn)
    {
        var image = ToImage(width, height, drawn);
        PixelBuffers.Return(drawn);
        return image;
    }

    /// <summary>Straight RGBA back into an image, for sheets that compose finished sprites.</summary>
    public static SKImage ToImage(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(rgba);
        return SKImage.FromPixels(info, data, width * 4) ?? throw new InvalidOperationException("bad pixels");
    }
}
