/*
 * Holds an image as a flat RGBA byte array, row by row, and compares or counts its pixels for the
 * window tests. Load reads a file and hands it to Taking, which converts the native image, copies
 * it into managed memory and frees it. The measures look at red, green and blue only, so a
 * difference in alpha goes unnoticed.
 */
using Raylib_cs;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>A screenshot read back as RGBA, with the few measures the window tests make.</summary>
public sealed class Picture
{
    /// <summary>
    /// The array is kept, not copied, and must hold width x height x 4 bytes.
    /// </summary>
    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null && image.Width > 0, $"{path} is not a readable PNG");
        return Taking(image);
    }

    /// <summary>The image's pixels; the image is unloaded.</summary>
    public static unsafe Picture Taking(Image image)
    {
        try
        {
            // The conversion comes first because the copy below assumes four bytes per pixel. It
            // may replace the native buffer, so the caller's own copy of the struct must not be
            // used afterwards.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Pixel(int x, int y)
    {
        // Nothing checks the range: an x past the right edge reads from the next row. Red 220,
        // green 60 and blue 40 pack into 0xDC3C28.
        int i = (y * Width + x) * 4;
        return Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
    }

    public int DistinctColours(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        // A negative size stands for the full width or height, counted from x0 and y0, so it
        // belongs with a start of 0.
        if (w < 0) w = Width;
        if (h < 0) h = Height;
        var set = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                set.Add(Pixel(x, y));
        return set.Count;
    }

    /// <summary>Pixels whose largest channel difference from the other picture exceeds <paramref name="levels"/>, and
    /// the largest difference anywhere.</summary>
    public (int Off, int Worst) DifferencesOver(Picture other, int levels)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int off = 0, worst = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            // Channel differences of 3, 0 and 7 give 7, which counts as off when levels is 5 but
            // not when it is 7.
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(Rgba[i + c] - other.Rgba[i + c]));
            worst = Math.Max(worst, d);
            if (d > levels) off++;
        }
        return (off, worst);
    }

    /// <summary>How many pixels differ from the other picture of the same size.</summary>
    public int DifferingPixels(Picture other, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        // Both pictures are read at the same coordinates, so unequal sizes fail here instead of
        // giving a meaningless count.
        Assert.Equal((Width, Height), (other.Width, other.Height));
        if (w < 0) w = Width;
        if (h < 0) h = Height;
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Pixel(x, y) != other.Pixel(x, y)) n++;
        return n;
    }
}
