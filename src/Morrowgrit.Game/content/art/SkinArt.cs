/*
 * Draws three kinds of picture around skins and characters. Preview and Portrait let BackgroundArt
 * or CharacterArt draw a full picture, turn it into an image through Raster.TakeImage and scale it
 * into a smaller raster. Padlock is built directly from Kit shapes. Landmark is different: it
 * returns nothing and paints onto a canvas the caller already has, choosing one private method by
 * skin number. Those methods use fixed coordinates, and the ones that scatter shapes seed their
 * generator from a constant name, so a skin looks the same each time.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// The background skins' art: each bought skin is a master's training ground with a landmark of its own behind
/// the far hills (kept soft, so the thing stays the loudest thing on screen), and the skin panel's previews
/// "bg1" to "bg10": the background a skin shows, framed as a small card.
/// </summary>
internal static class SkinArt
{
    public const int PreviewWidth = 270, PreviewHeight = 480;

    /// <summary>The background each preview shows ("bg4" is skin 2's, "bg2" skin 4's).</summary>
    public static int BackgroundOfPreview(int preview) => preview switch
    {
        2 => 4,
        3 => 5,
        4 => 2,
        5 => 3,
        _ => preview,
    };

    public static byte[] Preview(int preview) => Raster.Render(PreviewWidth, PreviewHeight, c =>
    {
        int bg = BackgroundOfPreview(preview);
        // The card is inset by 6 and its rim is 6 wide, so the stroke reaches 3 pixels beyond the
        // card and still stays inside the picture.
        using var card = Kit.RoundRect(6, 6, PreviewWidth - 12, PreviewHeight - 12, 24);
        using (var image = Raster.TakeImage(BackgroundArt.Width, BackgroundArt.Height, BackgroundArt.Draw(bg)))
        {
            // The image is square-cornered, so the clip rounds it. Restoring before the rim is
            // drawn keeps the rim's outer half.
            c.Save();
            c.ClipPath(card, antialias: true);
            c.DrawImage(image, new SKRect(6, 6, PreviewWidth - 6, PreviewHeight - 6));
            c.Restore();
        }
        using var rim = Kit.Stroke(new SKColor(0xFF8C5A32), 6);
        c.DrawPath(card, rim);
    });

    public const int PortraitSize = 256, PadlockSize = 128;

    /// <summary>
    /// Builds the resource name from the number: 3 gives "Char_3_Portrait".
    /// </summary>
    public static string PortraitName(int character) => $"Char_{character}_Portrait";

    public const string PadlockName = "ui_padlock";

    /// <summary>A character's head and shoulders, cut from its idle pose, for the profile button and the player page.</summary>
    public static byte[] Portrait(int character) => Raster.Render(PortraitSize, PortraitSize, c =>
    {
        var pose = CharacterArt.Draw(character, Pose.Idle, 0);
        using var image = Raster.TakeImage(CharacterArt.Size, CharacterArt.Size, pose);
        // Takes a 280-pixel square starting at (60, 20) of the pose and shrinks it to 256. The
        // crop is in the pose's own pixels, so it depends on where CharacterArt puts the head.
        c.DrawImage(image, new SKRect(60, 20, 340, 300), new SKRect(0, 0, PortraitSize, PortraitSize));
    });

    /// <summary>The lock over a character not bought yet.</summary>
    public static byte[] Padlock() => Raster.Render(PadlockSize, PadlockSize, c =>
    {
        var gold = new SKColor(0xFFF2C14E);
        using (var shackle = Kit.Stroke(Kit.Darker(gold, 0.25f), 14))
        {
            using var arc = new SKPath();
            // Sweeps over the top from (36, 46) to (92, 46). The line then adds the right leg, and
            // the move back to the arc's start adds the left one.
            arc.AddArc(new SKRect(36, 14, 92, 78), 180, 180);
            arc.LineTo(92, 60);
            arc.MoveTo(36, 46);
            arc.LineTo(36, 60);
            c.DrawPath(arc, shackle);
        }
        using var body = Kit.RoundRect(20, 56, 88, 62, 14);
        // Painted after the shackle, so the body, which starts at y 56, hides the ends of the legs
        // at 60.
        Kit.Body(c, body, gold, 0.8f, 5);
        using var hole = Kit.Fill(Kit.Darker(gold, 0.6f));
        c.DrawCircle(64, 82, 9, hole);
        // The slot overlaps the lower part of the circle, so the two read as one keyhole.
        c.DrawRect(60, 84, 8, 18, hole);
    });

    /// <summary>Draws skin <paramref name="n"/>'s landmark on its background, over the far hills; other numbers draw nothing.</summary>
    public static void Landmark(SKCanvas c, int n)
    {
        // Skins 6 to 10 have a landmark; a new one needs its case here.
        switch (n)
        {
            case 6: Gate(c); break;
            case 7: Bamboo(c); break;
            case 8: Blossom(c); break;
            case 9: Pagoda(c); break;
            case 10: Mountain(c); break;
        }
    }

    // Faded towards the sky colour: landmarks are scenery, far away.
    private const byte Far = 170;

    private static void Gate(SKCanvas c)
    {
        var red = Kit.Hsl(8, 62, 52, Far);
        var dark = Kit.Hsl(8, 40, 30, Far);
        float x = 360, top = 330, w = 150, h = 150;
        using var fill = Kit.Fill(red);
        // Both posts stand 18 pixels in from the sides, as the right one starts at w - 32 and is
        // 14 wide.
        c.DrawRect(x + 18, top + 22, 14, h, fill);
        c.DrawRect(x + w - 32, top + 22, 14, h, fill);
        c.DrawRect(x + 4, top + 44, w - 8, 10, fill);
        using var beam = new SKPath();
        beam.MoveTo(x - 10, top + 6);
        // The control point lies lower than the ends, so the beam sags in the middle and its tips
        // lift.
        beam.QuadTo(x + w / 2, top + 22, x + w + 10, top + 6);
        beam.LineTo(x + w + 4, top + 22);
        beam.QuadTo(x + w / 2, top + 34, x - 4, top + 22);
        beam.Close();
        c.DrawPath(beam, fill);
        using var top2 = Kit.Fill(dark);
        c.DrawRect(x - 6, top, w + 12, 6, top2);
    }

    private static void Bamboo(SKCanvas c)
    {
        // The fixed seed makes the grove repeat. Adding or reordering random calls below would
        // move the stalks that follow.
        var rng = new Random(Kit.Seed("skin7"));
        foreach (var (x0, count) in new[] { (-10f, 4), (450f, 4) })
            for (int k = 0; k < count; k++)
            {
                // Stalks are 26 apart with less than 10 of jitter, so at least 16 lies between
                // their left edges and the 14-wide stalks never overlap.
                float x = x0 + k * 26 + (float)rng.NextDouble() * 10, top = 140 + (float)rng.NextDouble() * 120;
                var green = Kit.Hsl(95 + k * 6, 38, 52 - k * 3, Far);
                using var stalk = Kit.Fill(green);
                c.DrawRoundRect(new SKRect(x, top, x + 14, 620), 6, 6, stalk);
                using var node = Kit.Fill(Kit.Darker(green, 0.25f));
                // Joints come every 70 pixels from 60 below the top and stand out one pixel on
                // each side of the stalk.
                for (float y = top + 60; y < 600; y += 70) c.DrawRect(x - 1, y, 16, 4, node);
                using var leaf = Kit.Fill(Kit.Hsl(100, 45, 58, 150));
                c.DrawOval(new SKRect(x + 10, top + 20, x + 56, top + 34), leaf);
                c.DrawOval(new SKRect(x - 40, top + 70, x + 4, top + 84), leaf);
            }
    }

    private static void Blossom(SKCanvas c)
    {
        var rng = new Random(Kit.Seed("skin8"));
        using var trunk = Kit.Stroke(Kit.Hsl(20, 30, 34, Far), 18);
        trunk.StrokeCap = SKStrokeCap.Round;
        using var path = new SKPath();
        path.MoveTo(70, 520);
        path.QuadTo(90, 420, 150, 330);
        // The move starts a separate branch beside the trunk's midpoint, which lies near (100,
        // 422).
        path.MoveTo(110, 420);
        path.QuadTo(40, 360, 20, 300);
        c.DrawPath(path, trunk);
        for (int k = 0; k < 14; k++)
        {
            using var puff = Kit.Fill(Kit.Hsl(340, 70, 84 - (float)rng.NextDouble() * 8, 190));
            // Centres fall within x 20 to 210 and y 250 to 360, which covers both branch tips. The
            // puffs are translucent, so overlaps build up a denser crown.
            c.DrawCircle(20 + (float)rng.NextDouble() * 190, 250 + (float)rng.NextDouble() * 110, 26 + (float)rng.NextDouble() * 18, puff);
        }
        for (int k = 0; k < 26; k++)
        {
            using var petal = Kit.Fill(Kit.Hsl(345, 75, 82, 200));
            // Loose petals spread over the full background width, not just under the tree.
            float x = (float)rng.NextDouble() * BackgroundArt.Width, y = 260 + (float)rng.NextDouble() * 380;
            c.DrawOval(new SKRect(x, y, x + 8, y + 5), petal);
        }
    }

    private static void Pagoda(SKCanvas c)
    {
        var wall = Kit.Hsl(30, 25, 62, Far);
        var roof = Kit.Hsl(200, 18, 38, Far);
        float cx = 440, baseY = 470;
        using var wallFill = Kit.Fill(wall);
        using var roofFill = Kit.Fill(roof);
        for (int k = 0; k < 4; k++)
        {
            // Each storey is 16 narrower and 44 higher than the one below: the first is 96 wide at
            // y 470, the fourth 48 wide at 338.
            float w = 96 - k * 16, y = baseY - k * 44;
            c.DrawRect(cx - w / 2 + 10, y - 30, w - 20, 30, wallFill);
            using var r = new SKPath();
            // The eaves reach 16 past each side, and the curve between them rises in the middle,
            // so the roof tips hang down.
            r.MoveTo(cx - w / 2 - 16, y - 26);
            r.QuadTo(cx, y - 46, cx + w / 2 + 16, y - 26);
            r.LineTo(cx + w / 2, y - 38);
            r.LineTo(cx - w / 2, y - 38);
            r.Close();
            c.DrawPath(r, roofFill);
        }
        // The spire's top is where a fifth storey's wall would end: 470 - 176 - 30 = 264.
        c.DrawRect(cx - 3, baseY - 4 * 44 - 30, 6, 34, roofFill);
    }

    private static void Mountain(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(60, 470);
        body.LineTo(250, 230);
        body.LineTo(310, 230);
        body.LineTo(500, 470);
        body.Close();
        using (var fill = Kit.Fill(Kit.Hsl(225, 22, 62, Far))) c.DrawPath(body, fill);
        using var snow = new SKPath();
        // The snow shares the summit edge and its outer corners lie on the slopes: at y 270 the
        // left slope is at x 218 and the right at 342. Move the mountain's points and these must
        // follow.
        snow.MoveTo(218, 270);
        snow.LineTo(250, 230);
        snow.LineTo(310, 230);
        snow.LineTo(342, 270);
        snow.LineTo(318, 262);
        snow.LineTo(298, 280);
        snow.LineTo(278, 262);
        snow.LineTo(256, 282);
        snow.LineTo(238, 262);
        snow.Close();
        using (var fill = Kit.Fill(SKColors.White.WithAlpha(210))) c.DrawPath(snow, fill);
        // The glow lies under the sun's disc, so the disc keeps a clear edge.
        Kit.Glow(c, 420, 170, 70, Kit.Hsl(20, 90, 75), 0.6f);
        using var sun = Kit.Fill(Kit.Hsl(12, 80, 66, 200));
        c.DrawCircle(420, 170, 34, sun);
    }
}
