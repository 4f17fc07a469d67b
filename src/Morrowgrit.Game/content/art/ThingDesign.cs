/*
 * Holds the fixed catalogue of things to draw, each a record of its place in a town, its level
 * cap, its shape family and its colours. The table is built once, when the type is initialised,
 * and Of looks a row up by town and item. ThingLook combines a row with a level into a strength
 * and final colours, and ThingArt then chooses the drawing routine by family and the number of
 * copies by MultiCopy. A row's numbers therefore steer the look as well as naming the thing.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// Chooses the drawing routine in ThingArt.Shape, so a new member needs a branch there before a
/// design can use it.
/// </summary>
internal enum Family
{
    /// <summary>
    /// The three rows of names follow the classes that draw them: EarthShapes, SpaceShapes and
    /// DivineShapes. They do not bind a family to a town: Gem, Rune and Sun each appear in more
    /// than one.
    /// </summary>
    Plank, Pot, Bamboo, Tile, Brick, Marble, Granite, Ingot, Plate, Gem, Brushed, Chrome, Rune,
    Rock, Comet, Satellite, Rocket, Ufo, Hull, Planet, Sun, Galaxy,
    Lantern, Bell, Chalice, Feather, Crown, Orb, Star, Crystal, Moon,
}

/// <summary>One thing of the catalogue as the art sees it: what object it is and its colours.</summary>
internal sealed record ThingDesign(int Town, int Item, int Cap, bool MultiCopy, Family Family, SKColor Base, SKColor Second, SKColor Accent, SKColor GlowColor, int Variant = 0)
{
    /// <summary>
    /// Also feeds the random seeds, so changing the format would change cracks and surface details.
    /// For town 1, item 5, the look is seeded from "Town_1_Item_5:0" and the level 2 cracks from
    /// "Town_1_Item_5_2".
    /// </summary>
    public string Stem => $"Town_{Town}_Item_{Item}";

    /// <summary>Per-level body colours, for things whose levels are different bodies (planets, stars).</summary>
    public SKColor[]? LevelColors { get; init; }

    /// <summary>
    /// Adds full opacity to a six-digit colour: 0xC98A4B becomes 0xFFC98A4B. Without it the alpha
    /// byte would be 0 and the colour invisible.
    /// </summary>
    private static SKColor C(uint rgb) => new(0xFF000000 | rgb);

    /// <summary>
    /// Has to stay above All: static fields are initialised in textual order, and rows built
    /// earlier would copy empty, transparent colours.
    /// </summary>
    private static readonly SKColor Gold = C(0xF2C14E), Silver = C(0xDDE4EE), Cyan = C(0x6FE3F0), White = C(0xFFF6D8), Magenta = C(0xE04FC0);

    /// <summary>
    /// Cap sets how fast strength climbs: with cap 5, level 2 has 0.25. Multi-copy rows keep
    /// strength 0 and use the level as the number of copies. Town 3 rows with cap 1 take strength
    /// from the item number instead, 0.5 for item 11 up to 0.95 for item 20, so renumbering them
    /// changes their look. Where LevelColors is set it has one entry per level up to the cap, and
    /// ThingLook uses the last entry for higher levels.
    /// </summary>
    public static readonly IReadOnlyList<ThingDesign> All = new[]
    {
        // Town 1: warm and earthy.
        new ThingDesign(1, 1, 10, true, Family.Plank, C(0xC98A4B), C(0x8E5A2B), Gold, C(0xFFD27A)),
        new ThingDesign(1, 2, 5, false, Family.Pot, C(0xC8643C), C(0xF1DDB6), Gold, C(0xFFC27A)),
        new ThingDesign(1, 3, 10, true, Family.Bamboo, C(0x7DB64A), C(0x4E8A2E), Gold, C(0xD8F58A)),
        new ThingDesign(1, 4, 10, true, Family.Tile, C(0xD0703E), C(0xA84D2C), Gold, C(0xFFB77A)),
        new ThingDesign(1, 5, 4, false, Family.Brick, C(0xB6432E), C(0xE6D3B8), Gold, C(0xFF9A6A)),
        new ThingDesign(1, 6, 7, false, Family.Marble, C(0xF0E6D2), C(0x9C948A), Gold, C(0xFFF0B8)),
        new ThingDesign(1, 7, 3, false, Family.Granite, C(0x8F8C8A), C(0x5D5552), C(0xE8A15A), C(0xFFD7A8)),
        new ThingDesign(1, 8, 4, true, Family.Ingot, C(0x8E9CAE), C(0x5E6B7B), Silver, C(0xD8E8FF)),
        new ThingDesign(1, 9, 4, false, Family.Plate, C(0xA9B4BE), C(0x6F7D8A), Gold, C(0xE6F2FF)),
        new ThingDesign(1, 10, 2, false, Family.Gem, C(0x8FE6F2), C(0xE6FBFF), Silver, C(0xB8F6FF)),
        new ThingDesign(1, 11, 10, false, Family.Brushed, C(0x9A93AE), C(0x6C6582), Gold, C(0xE2D6FF)),
        new ThingDesign(1, 12, 5, false, Family.Chrome, C(0xB9C7D6), C(0x4A5868), Cyan, C(0xCFF4FF)),
        new ThingDesign(1, 13, 2, false, Family.Rune, C(0x5E6E8C), C(0x2E3850), Gold, C(0x7DFFC8)),

        // Town 2: cool and metallic, out in space.
        new ThingDesign(2, 1, 4, false, Family.Rock, C(0x7A6A66), C(0x4A3E3C), Cyan, C(0xFF8A4A), 1),
        new ThingDesign(2, 2, 4, false, Family.Rock, C(0xB8BCC8), C(0x8A8E9C), Cyan, C(0xCFE4FF), 2),
        new ThingDesign(2, 3, 4, false, Family.Satellite, C(0xC3CBD6), C(0x3D6FB8), Cyan, C(0x9FE9FF)),
        new ThingDesign(2, 4, 4, false, Family.Rocket, C(0xE8ECF2), C(0xD8483C), Cyan, C(0xFFB45A)),
        new ThingDesign(2, 5, 4, false, Family.Ufo, C(0x9AA6B8), C(0x7FE0D8), Cyan, C(0xA8FFE8)),
        new ThingDesign(2, 6, 4, false, Family.Gem, C(0x66D6E8), C(0xD2F8FF), Silver, C(0x8CF0FF), 1),
        new ThingDesign(2, 7, 4, false, Family.Comet, C(0xA9D4EA), C(0x6C9FC2), Cyan, C(0xBFF2FF)),
        new ThingDesign(2, 8, 4, false, Family.Hull, C(0x8C86A6), C(0x5A5577), Cyan, C(0xC8BCFF)),
        new ThingDesign(2, 9, 4, false, Family.Rune, C(0x3F4A66), C(0x1E2438), Cyan, C(0x6AF0FF), 1),
        new ThingDesign(2, 10, 4, false, Family.Planet, C(0xA8A8B4), C(0x7A7A88), Cyan, C(0xD8E4FF), 1)
            { LevelColors = new[] { C(0xA8A8B4), C(0xC97A52), C(0xD9B27A), C(0x7A8CD9) } },
        new ThingDesign(2, 11, 4, false, Family.Sun, C(0xFFC23C), C(0xFF8A2A), White, C(0xFFD86A))
            { LevelColors = new[] { C(0xFFC23C), C(0xFF8F3A), C(0xFFE27A), C(0x8FD8FF) } },
        new ThingDesign(2, 12, 4, false, Family.Galaxy, C(0x8A7CE0), C(0xF0B8FF), White, C(0xC8A8FF))
            { LevelColors = new[] { C(0x7C8CE0), C(0x9A7CE0), C(0xC07CE0), C(0xE07CB8) } },
        new ThingDesign(2, 13, 4, false, Family.Planet, C(0x3C8CE0), C(0x62C05A), Cyan, C(0xA8DCFF), 2),

        // Town 3: otherworldly and divine.
        new ThingDesign(3, 1, 2, false, Family.Lantern, C(0x4B3F8F), C(0xFFD27A), Gold, C(0xFFD86A)),
        new ThingDesign(3, 2, 2, false, Family.Bell, C(0xE0B24A), C(0x7A4BB0), White, C(0xFFE8A0)),
        new ThingDesign(3, 3, 2, false, Family.Chalice, C(0xE8BE52), C(0xC23C9C), White, C(0xFFE29A)),
        new ThingDesign(3, 4, 2, false, Family.Feather, C(0xF4EEFF), C(0xB9A8F0), Gold, C(0xE8DCFF)),
        new ThingDesign(3, 5, 2, false, Family.Crown, C(0xEAC04E), C(0x5B3FA8), Magenta, C(0xFFE08A)),
        new ThingDesign(3, 6, 2, false, Family.Orb, C(0x6A3FC0), C(0xE04FC0), Gold, C(0xD88CFF)),
        new ThingDesign(3, 7, 2, false, Family.Rune, C(0x3A2F6E), C(0x1E1840), Gold, C(0xFFD86A), 2),
        new ThingDesign(3, 8, 2, false, Family.Star, C(0xF6CE55), C(0xFFF3C0), Magenta, C(0xFFE58A)),
        new ThingDesign(3, 9, 2, false, Family.Crystal, C(0xC26BE0), C(0xF2C8FF), Gold, C(0xF0A8FF)),
        new ThingDesign(3, 10, 2, false, Family.Moon, C(0xE8E2FF), C(0x9C8CD8), Gold, C(0xE4DCFF)),
        new ThingDesign(3, 11, 1, false, Family.Lantern, C(0x7A2F8F), C(0xFF9AE0), Gold, C(0xFF9AE0), 1),
        new ThingDesign(3, 12, 1, false, Family.Feather, C(0xFFF2CC), C(0xF2C14E), Magenta, C(0xFFEAA8), 1),
        new ThingDesign(3, 13, 1, false, Family.Crown, C(0xF4F0FF), C(0x3C2F8F), Gold, C(0xF0F0FF), 1),
        new ThingDesign(3, 14, 1, false, Family.Crystal, C(0x5AD8E8), C(0xE0FFFF), Gold, C(0x9AF4FF), 1),
        new ThingDesign(3, 15, 1, false, Family.Rune, C(0xF2EBD6), C(0xC9B98A), Gold, C(0xFFE58A), 3),
        new ThingDesign(3, 16, 1, false, Family.Chalice, C(0xFFF4DC), C(0x4B3FB0), Gold, C(0xFFF0B8), 1),
        new ThingDesign(3, 17, 1, false, Family.Moon, C(0x3F3A8C), C(0xC8B8FF), Gold, C(0xB8A8FF), 1),
        new ThingDesign(3, 18, 1, false, Family.Sun, C(0xFFE08A), C(0xFFB84A), White, C(0xFFF0B8), 1),
        new ThingDesign(3, 19, 1, false, Family.Orb, C(0xE04FC0), C(0x4B2F9C), Gold, C(0xFF9AE0), 1),
        new ThingDesign(3, 20, 1, false, Family.Star, C(0xFFF6E0), C(0xF2C14E), Magenta, C(0xFFFFFF), 1),
    };

    /// <summary>
    /// Scans the table from the start and throws InvalidOperationException when no row matches. The
    /// gold bar, town 0 and item 0, is not in the table and cannot be found this way.
    /// </summary>
    public static ThingDesign Of(int town, int item) => All.First(d => d.Town == town && d.Item == item);
}
