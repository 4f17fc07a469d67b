/*
 * Renders one thing design at one level into image bytes, as a whole, broken, halved or icon
 * picture. Each of those entry points builds a ThingLook, has Record draw a single unit once into
 * a replayable picture with its silhouette, and replays that unit inside Raster.Render. Layout
 * turns the level into the places of the copies, which Whole and Broken share, so cracks land on
 * the same copies the whole picture shows. No unit is kept between calls: it is recorded afresh
 * and disposed, and agreement between calls rests on seeds made from the design and level.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// Thing pictures, broken pictures, icons and flying pieces, all from one drawing of the thing's unit so they agree.
/// A picture is 512 px at 128 px per unit (4 world units tall); a piece is the same drawing at half size and
/// 64 px per unit, so the two pieces laid over the whole cover it exactly.
/// </summary>
internal static class ThingArt
{
    /// <summary>
    /// Positions such as the centre 256 in Layout, Record and Ground are written for a 512 px frame
    /// and do not follow this constant.
    /// </summary>
    public const int Size = 512;
    public const int IconSize = 128;
    public const int PieceSize = 256;
    public const float PixelsPerUnit = 128f;
    public const float PiecePixelsPerUnit = 64f;

    /// <summary>The gold bar: a stamped gold ingot, outside the catalogue.</summary>
    public static readonly ThingDesign GoldBar = new(0, 0, 1, false, Family.Ingot, new SKColor(0xFFF2B233), new SKColor(0xFFC98A1E), new SKColor(0xFFFFF3B0), new SKColor(0xFFFFE27A), 1);

    private readonly record struct Placement(float X, float Y, float Scale);

    /// <summary>
    /// Owns the recorded picture and the outline that Shape returned, so the caller of Record
    /// disposes it once rendering has finished.
    /// </summary>
    private sealed class Unit(SKPicture picture, SKPath silhouette, SKColor body) : IDisposable
    {
        public SKPicture Picture { get; } = picture;
        public SKPath Silhouette { get; } = silhouette;
        public SKColor Body { get; } = body;

        public void Dispose()
        {
            Picture.Dispose();
            Silhouette.Dispose();
        }
    }

    /// <summary>
    /// Draws the family's shape and returns its outline, which the ornaments, cracks and icon
    /// fitting go on using. A family without a branch here throws when its unit is recorded.
    /// </summary>
    private static SKPath Shape(SKCanvas c, ThingLook k) => k.Design.Family switch
    {
        Family.Plank => EarthShapes.Plank(c, k),
        Family.Pot => EarthShapes.Pot(c, k),
        Family.Bamboo => EarthShapes.Bamboo(c, k),
        Family.Tile => EarthShapes.Tile(c, k),
        Family.Brick => EarthShapes.Brick(c, k),
        Family.Marble => EarthShapes.Marble(c, k),
        Family.Granite => EarthShapes.Granite(c, k),
        Family.Ingot => EarthShapes.Ingot(c, k),
        Family.Plate => EarthShapes.Plate(c, k),
        Family.Gem => EarthShapes.Gem(c, k),
        Family.Brushed => EarthShapes.Brushed(c, k),
        Family.Chrome => EarthShapes.Chrome(c, k),
        Family.Rune => EarthShapes.Rune(c, k),
        Family.Rock => SpaceShapes.Rock(c, k),
        Family.Comet => SpaceShapes.Comet(c, k),
        Family.Satellite => SpaceShapes.Satellite(c, k),
        Family.Rocket => SpaceShapes.Rocket(c, k),
        Family.Ufo => SpaceShapes.Ufo(c, k),
        Family.Hull => SpaceShapes.Hull(c, k),
        Family.Planet => SpaceShapes.Planet(c, k),
        Family.Sun => SpaceShapes.Sun(c, k),
        Family.Galaxy => SpaceShapes.Galaxy(c, k),
        Family.Lantern => DivineShapes.Lantern(c, k),
        Family.Bell => DivineShapes.Bell(c, k),
        Family.Chalice => DivineShapes.Chalice(c, k),
        Family.Feather => DivineShapes.Feather(c, k),
        Family.Crown => DivineShapes.Crown(c, k),
        Family.Orb => DivineShapes.Orb(c, k),
        Family.Star => DivineShapes.Star(c, k),
        Family.Crystal => DivineShapes.Crystal(c, k),
        Family.Moon => DivineShapes.Moon(c, k),
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };

    /// <summary>What a level adds on top of the shape: trim, studs, an emblem, sparkles (the glow goes behind).</summary>
    private static void Ornaments(SKCanvas c, SKPath sil, ThingLook k)
    {
        var t = k.Strength;
        // Records compare by value. The gold bar has cap 1 outside town 3, hence strength 0, and
        // would leave undecorated at the check further down if it were not handled first.
        if (k.Design == GoldBar)
        {
            var stamp = Kit.StarPath(256, 420, 26, 11, 5);
            using (var p = Kit.Fill(Kit.Darker(k.Base, 0.25f))) c.DrawPath(stamp, p);
            Kit.Sparkle(c, 372, 344, 20, k.GlowColor);
            Kit.Sparkle(c, 128, 402, 13, k.GlowColor);
            return;
        }
        // Level 1 of a thing with several levels has strength 0 and stays plain; multi-copy things
        // show their level by number instead. With cap 4 the levels give 0, 0.33, 0.67 and 1: the
        // second adds trim and studs, the third the gem, the fourth the sparkles.
        if (k.Design.MultiCopy || t <= 0.01f) return;
        var b = sil.Bounds;
        c.Save();
        // The clip hides the outer half of each stroke, so the trim never widens the silhouette:
        // at full strength a 26 px stroke shows 13 px.
        c.ClipPath(sil, SKClipOperation.Intersect, true);
        // The trim warms from a plain rim to the full accent as the levels climb.
        using (var trim = Kit.Stroke(Kit.Mix(Kit.Lighter(k.Base, 0.25f), k.Accent, Math.Min(1, 0.25f + t)), 12 + 14 * t)) c.DrawPath(sil, trim);
        using (var trimLit = Kit.Stroke(Kit.Lighter(k.Accent, 0.5f).WithAlpha(170), 4))
        {
            c.Translate(-2, -2);
            c.DrawPath(sil, trimLit);
        }
        c.Restore();
        EarthShapes.Outline(c, sil, k.Base);
        if (t >= 0.2f)
        {
            foreach (var pt in Kit.AlongOutline(sil, 2 + (int)MathF.Round(10 * t), 20, 0.06f))
                Kit.Body(c, Kit.Oval(pt.X, pt.Y, 8, 8), k.Accent, 1.2f, 3.5f);
        }
        if (t >= 0.6f)
        {
            var r = Math.Min(b.Width, b.Height) * (0.09f + 0.05f * t);
            Kit.Glow(c, b.MidX, b.MidY, r * 2.4f, k.GlowColor, 0.6f * t);
            var gem = Kit.Poly(r * 0.2f, new SKPoint(b.MidX, b.MidY - r), new SKPoint(b.MidX + r * 0.8f, b.MidY), new SKPoint(b.MidX, b.MidY + r), new SKPoint(b.MidX - r * 0.8f, b.MidY));
            Kit.Body(c, gem, Kit.Saturate(k.GlowColor, 1.3f, -12), 1.4f, 5);
        }
        if (t >= 0.85f)
        {
            Kit.Sparkle(c, b.Right - 10, b.Top + 16, 22, k.GlowColor);
            Kit.Sparkle(c, b.Left + 14, b.MidY - 20, 14, k.GlowColor);
            Kit.Sparkle(c, b.Right - 40, b.Bottom - 50, 11, k.GlowColor);
        }
    }

    private static Unit Record(ThingLook k)
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(new SKRect(-256, -256, Size + 256, Size + 256));
        Kit.Glow(c, 256, 262, 250, k.GlowColor, k.Glow);
        var sil = Shape(c, k);
        Ornaments(c, sil, k);
        return new Unit(recorder.EndRecording(), sil, k.Base);
    }

    // Where each copy of a unit sits: its footprint in the unit frame decides the spacing.
    private static List<Placement> Layout(ThingDesign d, int level)
    {
        // A lone ingot, as the gold bar is, grows by 1.2 about the point (256, 396), which stays
        // put; the offset comes to (-51.2, -79.2).
        if (d.Family == Family.Ingot && !d.MultiCopy) return [Around(256, 396, 1.2f)];
        if (!d.MultiCopy) return [new Placement(0, 0, 1)];
        const float ground = EarthShapes.Ground;
        var list = new List<Placement>();
        if (d.Family == Family.Bamboo)
        {
            const float bx = 214, bw = 84, top = 54, bottom = 458;
            // At most five canes stand in front and the rest go behind: level 7 gives 5 and 2.
            // From level 11 the back row would hold six and run past the frame.
            var front = Math.Min(level, 5);
            var back = level - front;
            var s = Math.Min(1f, 430f / (5 * bw * 1.1f));
            var step = bw * s * 1.1f;
            void Row(int count, float rowBottom, float shift)
            {
                for (int j = 0; j < count; j++)
                {
                    var cx = 256 + (j - (count - 1) / 2f) * step + shift;
                    var lift = j % 2 == 0 ? 0 : 14 * s;
                    list.Add(new Placement(cx - (bx + bw / 2) * s, rowBottom - lift - bottom * s, s));
                }
            }
            // The back row is listed first so the front canes paint over it, and half a step
            // sideways puts its canes in the gaps.
            Row(back, ground - 46 * s, step / 2);
            Row(front, ground, 0);
            _ = top;
            return list;
        }
        // The unit's box in its own frame as x, y, width and height. Each of the three ends at y
        // 456, the edge set on the row's bottom below, so a shape redrawn with another footprint
        // needs new numbers here.
        var (ux, uy, uw, uh) = d.Family switch
        {
            Family.Plank => (66f, 364f, 380f, 92f),
            Family.Tile => (100f, 330f, 312f, 126f),
            _ => (98f, 336f, 316f, 120f),
        };
        if (d.Family == Family.Ingot)
        {
            // Bars pile up in a pyramid, as bars do.
            int rows = 1;
            while (rows * (rows + 1) / 2 < level) rows++;
            // Level 4 needs 3 rows, since two hold only 3 bars. Width then allows 470 / 948, about
            // 0.50, and height about 1.33, so the smaller, 0.50, is used.
            var scale = Math.Min(1.3f, Math.Min(470f / (rows * uw), 420f / (uh * (1 + (rows - 1) * 0.82f))));
            var left = level;
            for (int row = 0; row < rows && left > 0; row++)
            {
                // Each row has room for one bar fewer than the row below, until the bars run out:
                // level 4 puts 3 at the bottom and 1 centred above them.
                var count = Math.Min(rows - row, left);
                left -= count;
                var rowBottom = ground - row * uh * scale * 0.82f;
                for (int j = 0; j < count; j++)
                {
                    var cx = 256 + (j - (count - 1) / 2f) * uw * scale * 1.02f;
                    list.Add(new Placement(cx - (ux + uw / 2) * scale, rowBottom - (uy + uh) * scale, scale));
                }
            }
        }
        else
        {
            // Planks and tiles stack straight up, in two columns once the pile gets tall.
            var cols = level <= 5 ? 1 : 2;
            var rows = (level + cols - 1) / cols;
            var step = d.Family == Family.Tile ? 0.62f : 0.92f;
            var scale = Math.Min(1.25f, Math.Min(470f / (cols * uw * 1.04f), 400f / (uh * (1 + (rows - 1) * step))));
            for (int i = 0; i < level; i++)
            {
                var col = i % cols;
                var row = i / cols;
                // The top row may be short. With 7 planks in two columns the seventh is alone, so
                // inRow is 1 and it sits centred instead of in the left column.
                var inRow = Math.Min(cols, level - row * cols);
                var cx = 256 + (col - (inRow - 1) / 2f) * uw * scale * 1.04f;
                var rowBottom = ground - row * uh * scale * step;
                list.Add(new Placement(cx - (ux + uw / 2) * scale, rowBottom - (uy + uh) * scale, scale));
            }
        }
        return list;
    }

    private static Placement Around(float cx, float cy, float s) => new(cx - cx * s, cy - cy * s, s);

    private static void Place(SKCanvas c, Placement p)
    {
        // Translating before scaling keeps the offset in picture pixels, so a unit point x lands
        // at X + x * Scale. The canvas stays changed, hence the Save and Restore around each copy.
        c.Translate(p.X, p.Y);
        c.Scale(p.Scale);
    }

    /// <summary>
    /// Kept out of the recorded unit and drawn before the copies, so a pile gets one shadow beneath
    /// it and pieces and icons get none.
    /// </summary>
    private static void Ground(SKCanvas c) => Kit.GroundShadow(c, 256, EarthShapes.Ground + 6, 190, 24);

    public static byte[] Whole(ThingDesign d, int level)
    {
        using var unit = Record(new ThingLook(d, level));
        return Raster.Render(Size, Size, c =>
        {
            Ground(c);
            foreach (var p in Layout(d, level))
            {
                c.Save();
                Place(c, p);
                c.DrawPicture(unit.Picture);
                c.Restore();
            }
        });
    }

    public static byte[] Broken(ThingDesign d, int level)
    {
        using var unit = Record(new ThingLook(d, level));
        var seed = Kit.Seed($"{d.Stem}_{level}");
        return Raster.Render(Size, Size, c =>
        {
            Ground(c);
            var i = 0;
            foreach (var p in Layout(d, level))
            {
                c.Save();
                Place(c, p);
                // Seeds 101 apart give each copy its own cracks, the same on every render.
                Cracks.Broken(c, unit.Picture, unit.Silhouette, unit.Body, seed + 101 * i++);
                c.Restore();
            }
        });
    }

    /// <summary>One half of the thing, in the whole picture's frame at half size. Multi-copy things fly single copies.</summary>
    public static byte[] Piece(ThingDesign d, int level, bool left)
    {
        if (d.MultiCopy) level = 1;
        using var unit = Record(new ThingLook(d, level));
        var seed = Kit.Seed($"{d.Stem}_{level}");
        var rng = new Random(seed);
        // The two halves come from separate calls and must meet along one line, so this seed
        // leaves out the side. Only the generator passed to Half differs between left and right.
        var line = Cracks.SplitLine(rng, unit.Silhouette.Bounds);
        return Raster.Render(PieceSize, PieceSize, c =>
        {
            c.Scale(PieceSize / (float)Size);
            Place(c, Layout(d, level)[0]);
            Cracks.Half(c, unit.Picture, unit.Silhouette, unit.Body, line, left, new Random(seed + (left ? 11 : 23)));
        });
    }

    /// <summary>The thing alone, fitted to a 128 px square (multi-copy things show one copy).</summary>
    public static byte[] Icon(ThingDesign d, int level)
    {
        if (d.MultiCopy) level = 1;
        using var unit = Record(new ThingLook(d, level));
        var b = unit.Silhouette.Bounds;
        // The margin is 10% plus 10 px on each side of the silhouette, not of the glow, which may
        // therefore be cut at the icon's edge. A 300 by 200 outline becomes 380 by 260, scaled by
        // 128 / 380, about 0.34.
        b.Inflate(b.Width * 0.1f + 10, b.Height * 0.1f + 10);
        var s = IconSize / Math.Max(b.Width, b.Height);
        return Raster.Render(IconSize, IconSize, c =>
        {
            c.Translate(IconSize / 2f, IconSize / 2f);
            c.Scale(s);
            c.Translate(-b.MidX, -b.MidY);
            c.DrawPicture(unit.Picture);
        });
    }
}
