/*
 * Answers resource requests for the title pictures by matching the path in TryLoad and building a
 * Sprite whose pixels come from a drawing callback. Backdrops start from BackgroundArt's scenery,
 * which DrawBackdrop copies into a new raster and covers with a glow and a shade. The ribbon is
 * drawn from nothing with Kit's shapes. A wrong type or an unknown path returns false with a null
 * asset.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// The title screen's pictures: one backdrop per town ("titleBG02" to "titleBG04", the town's scenery with a warm
/// sunrise behind the logo) and "titleEnglish", the ribbon the game's name is written on.
/// </summary>
public sealed class ShellArtProvider : IResourceProvider
{
    /// <summary>
    /// Must stay in step with the cases in TryLoad, which does not read this list.
    /// </summary>
    public static readonly string[] Names = { "titleBG02", "titleBG03", "titleBG04", "titleEnglish" };

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        // Accepts a request for Sprite or for a type a Sprite can stand in for, such as object.
        if (!type.IsAssignableFrom(typeof(Sprite))) return false;
        switch (path)
        {
            case "titleBG02": asset = Backdrop(path, 1, new SKColor(255, 214, 130)); break;
            case "titleBG03": asset = Backdrop(path, 14, new SKColor(150, 220, 255)); break;
            case "titleBG04": asset = Backdrop(path, 27, new SKColor(255, 225, 150)); break;
            case "titleEnglish": asset = new Sprite(path, RibbonWidth, RibbonHeight, Ribbon, 100f); break;
        }
        return asset != null;
    }

    /// <summary>
    /// Passes the drawing as a callback that captures stage and glow, not as finished pixels.
    /// </summary>
    private static Sprite Backdrop(string name, int stage, SKColor glow) =>
        new(name, BackgroundArt.Width, BackgroundArt.Height, () => DrawBackdrop(stage, glow), BackgroundArt.PixelsPerUnit);

    private static byte[] DrawBackdrop(int stage, SKColor glow)
    {
        var scenery = BackgroundArt.Draw(stage);
        var pixels = Raster.Render(BackgroundArt.Width, BackgroundArt.Height, c =>
        {
            // TakeImage gives the scenery array back for reuse, so scenery must not be read after
            // this line. The copy goes down first because the glow and shade blend over it.
            using (var image = Raster.TakeImage(BackgroundArt.Width, BackgroundArt.Height, scenery)) c.DrawImage(image, 0, 0);
            Kit.Glow(c, BackgroundArt.Width / 2f, BackgroundArt.Height * 0.24f, BackgroundArt.Width * 0.62f, glow, 0.55f);
            // A soft darkening towards the bottom keeps the touch prompt readable.
            using var shade = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, BackgroundArt.Height * 0.55f), new SKPoint(0, BackgroundArt.Height),
                    new[] { SKColors.Transparent, new SKColor(20, 10, 30, 140) }, SKShaderTileMode.Clamp),
            };
            // The rectangle covers the full picture, but the gradient clamps to clear above 55% of
            // the height.
            c.DrawRect(0, 0, BackgroundArt.Width, BackgroundArt.Height, shade);
        });
        return pixels;
    }

    private const int RibbonWidth = 900, RibbonHeight = 300;

    private static byte[] Ribbon() => Raster.Render(RibbonWidth, RibbonHeight, c =>
    {
        var red = new SKColor(214, 72, 52);
        // Folded tails behind the band.
        foreach (var left in new[] { true, false })
        {
            // The tails mirror each other: 20 to 150 on the left, 880 to 750 on the right. The
            // band starts at 90 and so hides their inner 60 pixels.
            float x0 = left ? 20 : RibbonWidth - 20, x1 = left ? 150 : RibbonWidth - 150;
            using var tail = new SKPath();
            tail.MoveTo(x0, 120);
            tail.LineTo(x1, 120);
            tail.LineTo(x1, 250);
            tail.LineTo(x0, 250);
            // Pulls the middle of the outer edge 45 pixels inwards, which cuts the swallowtail
            // notch.
            tail.LineTo(left ? x0 + 45 : x0 - 45, 185);
            tail.Close();
            Kit.Body(c, tail, Kit.Darker(red, 0.2f), 0.4f);
        }
        using var band = Kit.RoundRect(90, 50, RibbonWidth - 180, 170, 36);
        Kit.Body(c, band, red);
        using var rim = Kit.Stroke(new SKColor(255, 220, 120), 6);
        // Sits 20 pixels inside the band at the sides and 18 at top and bottom; keep both in step
        // when resizing.
        using var inner = Kit.RoundRect(110, 68, RibbonWidth - 220, 134, 26);
        c.DrawPath(inner, rim);
        Kit.Sparkle(c, 150, 60, 18, new SKColor(255, 240, 190));
        Kit.Sparkle(c, RibbonWidth - 150, 210, 14, new SKColor(255, 240, 190));
    });
}
