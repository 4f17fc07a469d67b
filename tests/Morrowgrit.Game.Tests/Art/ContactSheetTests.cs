using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Content.Art;
using SkiaSharp;

namespace Morrowgrit.Game.Tests.Art;

/// <summary>Sheets of the art for a person to look at; written beside the test binaries.</summary>
public class ContactSheetTests
{
    private static SKTypeface? FindFont()
    {
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            var file = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
            if (file != null) return SKTypeface.FromFile(file);
        }
        return null;
    }

    internal static string WriteSheet(string fileName, IReadOnlyList<(string Label, string[] Names)> rows, int cell, int perRow, SKColor backdrop)
    {
        const int labelHeight = 16;
        var groupWidth = rows.Max(r => r.Names.Length) * cell + 8;
        var lines = (rows.Count + perRow - 1) / perRow;
        var info = new SKImageInfo(groupWidth * perRow, lines * (cell + labelHeight + 6));
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(backdrop);
        using var typeface = FindFont();
        using var font = new SKFont(typeface ?? SKTypeface.Default, 12);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (int i = 0; i < rows.Count; i++)
        {
            var x0 = i % perRow * groupWidth;
            var y0 = i / perRow * (cell + labelHeight + 6);
            c.DrawText(rows[i].Label, x0 + 4, y0 + 12, font, ink);
            for (int j = 0; j < rows[i].Names.Length; j++)
            {
                var sprite = ArtProvider.Draw(rows[i].Names[j]) ?? throw new InvalidOperationException(rows[i].Names[j]);
                using var img = SKImage.FromPixels(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), SKData.CreateCopy(sprite.Pixels), sprite.Width * 4);
                var scale = Math.Min(cell / (float)sprite.Width, cell / (float)sprite.Height);
                var w = sprite.Width * scale;
                var h = sprite.Height * scale;
                var dest = SKRect.Create(x0 + j * cell + (cell - w) / 2, y0 + labelHeight + (cell - h) / 2, w, h);
                c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        var path = Path.Combine(AppContext.BaseDirectory, fileName);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        using (var f = File.Create(path)) png.SaveTo(f);
        return path;
    }

    [Fact]
    public void Contact_sheet_of_every_thing_whole_and_broken()
    {
        var rows = ExpectedArt.Pictures().Append("goldbar101")
            .Select(n => (n.Replace("Town_", "").Replace("_Item_", ".") , new[] { n, n == "goldbar101" ? "goldbar102" : n + "EMPTY" }))
            .ToList();
        var path = WriteSheet("contact-sheet.png", rows, 128, 8, new SKColor(0xFFE9E4DA));
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
