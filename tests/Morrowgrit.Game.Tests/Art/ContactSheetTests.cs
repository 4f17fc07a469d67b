/*
 * Draws the art into labelled PNG grids and checks only that each file has a plausible size;
 * judging the look is left to a person. Each test builds rows of a label and picture names, and
 * WriteSheet lays them out, draws each sprite afresh and saves the sheet. A name that cannot be
 * drawn stops the sheet with an exception carrying that name.
 */
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Content.Art;
using SkiaSharp;

namespace Morrowgrit.Game.Tests.Art;

/// <summary>Sheets of the art for a person to look at; written beside the test binaries.</summary>
public class ContactSheetTests
{
    /// <summary>
    /// Takes the first TrueType file found, so the label font can differ between machines. With
    /// none found the caller falls back to the default typeface.
    /// </summary>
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
        // The widest row sets the width of every group, which keeps the columns aligned. An empty
        // list of rows would throw here.
        var groupWidth = rows.Max(r => r.Names.Length) * cell + 8;
        // Rounds up so that a part-filled last line still gets room: 159 rows at 8 per line give
        // 166 / 8 = 20 lines.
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
            // The remainder is taken before the multiplication: with 8 per line and groups 264
            // wide, row 10 starts at x = 2 * 264 = 528.
            var x0 = i % perRow * groupWidth;
            var y0 = i / perRow * (cell + labelHeight + 6);
            c.DrawText(rows[i].Label, x0 + 4, y0 + 12, font, ink);
            for (int j = 0; j < rows[i].Names.Length; j++)
            {
                var sprite = ArtProvider.Draw(rows[i].Names[j]) ?? throw new InvalidOperationException(rows[i].Names[j]);
                // The sprite's bytes are straight-alpha RGBA. Declaring them premultiplied would
                // blend translucent edges wrongly.
                using var img = SKImage.FromPixels(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), SKData.CreateCopy(sprite.Pixels), sprite.Width * 4);
                // The smaller ratio fits the whole picture into the cell without distortion, and
                // the spare room is split evenly on both sides.
                var scale = Math.Min(cell / (float)sprite.Width, cell / (float)sprite.Height);
                var w = sprite.Width * scale;
                var h = sprite.Height * scale;
                var dest = SKRect.Create(x0 + j * cell + (cell - w) / 2, y0 + labelHeight + (cell - h) / 2, w, h);
                c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        var path = Path.Combine(AppContext.BaseDirectory, fileName);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        // The stream is closed before the path is returned, so callers read the finished file's
        // length.
        using (var f = File.Create(path)) png.SaveTo(f);
        return path;
    }

    [Fact]
    public void Contact_sheet_of_every_thing_whole_and_broken()
    {
        // The gold bar is added by hand because its broken picture has its own name instead of the
        // EMPTY ending. Labels are shortened, so Town_1_Item_2_x3 reads 1.2_x3.
        var rows = ExpectedArt.Pictures().Append("goldbar101")
            .Select(n => (n.Replace("Town_", "").Replace("_Item_", ".") , new[] { n, n == "goldbar101" ? "goldbar102" : n + "EMPTY" }))
            .ToList();
        var path = WriteSheet("contact-sheet.png", rows, 128, 8, new SKColor(0xFFE9E4DA));
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    [Fact]
    public void Sheets_of_backgrounds_and_loop_pieces()
    {
        var backgrounds = Enumerable.Range(0, 48).Select(n => ($"BG {n}", new[] { $"Backgrounds/New_BG_{n}" })).ToList();
        Assert.True(new FileInfo(WriteSheet("backgrounds-sheet.png", backgrounds, 180, 12, SKColors.White)).Length > 10_000);

        var extras = new List<(string, string[])>
        {
            ("coin gem zoom", ["coin", "gem", "btn_icon_expand", "btn_icon_reduce", "thinggoldbar"]),
            ("fever", ["fever01", "fever02"]),
            ("pieces", ["Broken_Town_1_Item_1_Left", "Broken_Town_1_Item_1_Right", "Broken_Town_2_Item_3_04_Left", "Broken_Town_2_Item_3_04_Right", "GoldBar01", "GoldBar02"]),
        };
        // The 128 icons make eight rows of 16.
        extras.AddRange(ExpectedArt.Icons().Chunk(16).Select((c, i) => ($"icons {i}", c)));
        Assert.True(new FileInfo(WriteSheet("items-sheet.png", extras, 128, 1, new SKColor(0xFF7A8090))).Length > 10_000);
    }

    [Fact]
    public void Sheet_of_the_characters_poses()
    {
        string[] poses = ["Idle", "Hit", "Destroy", "FeverIdle", "FeverHit", "Hurt"];
        var rows = Enumerable.Range(0, 4)
            .Select(n => ($"character {n}", poses.SelectMany(p => new[] { $"Char_{n}_{p}_0", $"Char_{n}_{p}_1" }).ToArray()))
            .ToList();
        Assert.True(new FileInfo(WriteSheet("characters-sheet.png", rows, 160, 1, new SKColor(0xFFB8D8E8))).Length > 10_000);
    }
}
