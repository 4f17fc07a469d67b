/*
 * Maps sprite names to recipes in one table, built on first use by walking the thing designs,
 * backgrounds, skins, items and characters. An entry holds only sizes, a scale and a closure;
 * pixels are made when a recipe's Draw runs, and ArtProvider hands that delegate to the sprite it
 * creates. Lookups and the name list share the table, which does not change once built. Names are
 * matched by exact case, and a name added twice throws.
 */
namespace Morrowgrit.Game.Content.Art;

/// <summary>Every sprite name the art recipes serve, each mapped to its recipe.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// A failure inside Build, such as a duplicate name, is cached by Lazy and thrown again on each
    /// later access, so one clash stops every lookup.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ArtRecipe>> Table = new(Build);

    public static IReadOnlyList<string> AllNames => Names.Value;

    private static readonly Lazy<IReadOnlyList<string>> Names = new(() => Table.Value.Keys.ToList());

    /// <summary>
    /// On false the recipe is null despite its non-null type, so callers must test the result
    /// first, as ArtProvider does.
    /// </summary>
    internal static bool TryGet(string name, out ArtRecipe recipe) => Table.Value.TryGetValue(name, out recipe!);

    private static Dictionary<string, ArtRecipe> Build()
    {
        var t = new Dictionary<string, ArtRecipe>(StringComparer.Ordinal);
        const int S = ThingArt.Size;
        const float ppu = ThingArt.PixelsPerUnit;

        // A single-copy design with stem "Abc" gets, for level 3: Abc_x3, Abc_x3EMPTY,
        // Icon_Abc_03, Broken_Abc_03_Left and Broken_Abc_03_Right. Only the icon and piece names
        // pad the level to two digits.
        foreach (var d in ThingDesign.All)
        {
            for (int level = 1; level <= d.Cap; level++)
            {
                // The closures run long after the loop. Without this copy they would all share the
                // loop variable and see its final value, Cap + 1. The later for loops copy theirs
                // for the same reason.
                var lv = level;
                var name = $"{d.Stem}_x{lv}";
                t.Add(name, new ArtRecipe(S, S, ppu, () => ThingArt.Whole(d, lv)));
                t.Add(name + "EMPTY", new ArtRecipe(S, S, ppu, () => ThingArt.Broken(d, lv)));
                if (!d.MultiCopy)
                {
                    t.Add($"Icon_{d.Stem}_{lv:00}", new ArtRecipe(ThingArt.IconSize, ThingArt.IconSize, 100, () => ThingArt.Icon(d, lv)));
                    AddPieces(t, $"Broken_{d.Stem}_{lv:00}", d, lv);
                }
            }
            // Multi-copy designs have one icon and one pair of pieces for all levels, drawn from
            // level 1 and named without a level.
            if (d.MultiCopy)
            {
                t.Add($"Icon_{d.Stem}", new ArtRecipe(ThingArt.IconSize, ThingArt.IconSize, 100, () => ThingArt.Icon(d, 1)));
                AddPieces(t, $"Broken_{d.Stem}", d, 1);
            }
        }
        // The clone view's own pair for thing 1.9: its first level.
        AddPieces(t, "Broken_Town_1_Item_9", ThingDesign.Of(1, 9), 1);

        var bar = ThingArt.GoldBar;
        t.Add("goldbar101", new ArtRecipe(S, S, ppu, () => ThingArt.Whole(bar, 1)));
        t.Add("goldbar102", new ArtRecipe(S, S, ppu, () => ThingArt.Broken(bar, 1)));
        t.Add("thinggoldbar", new ArtRecipe(ThingArt.IconSize, ThingArt.IconSize, 100, () => ThingArt.Icon(bar, 1)));
        t.Add("GoldBar01", new ArtRecipe(ThingArt.PieceSize, ThingArt.PieceSize, ThingArt.PiecePixelsPerUnit, () => ThingArt.Piece(bar, 1, left: true)));
        t.Add("GoldBar02", new ArtRecipe(ThingArt.PieceSize, ThingArt.PieceSize, ThingArt.PiecePixelsPerUnit, () => ThingArt.Piece(bar, 1, left: false)));

        for (int n = 0; n < BackgroundArt.Count; n++)
        {
            var number = n;
            // ArtProvider retries a missing name with the "Backgrounds/" prefix, so "New_BG_5"
            // finds this entry too.
            t.Add($"Backgrounds/New_BG_{n}", new ArtRecipe(BackgroundArt.Width, BackgroundArt.Height, BackgroundArt.PixelsPerUnit, () => BackgroundArt.Draw(number)));
        }
        for (int k = 1; k <= 10; k++)
        {
            var preview = k;
            t.Add("bg" + k, new ArtRecipe(SkinArt.PreviewWidth, SkinArt.PreviewHeight, 100, () => SkinArt.Preview(preview)));
        }
        for (int ch = 0; ch < CharacterArt.Count; ch++)
        {
            var character = ch;
            t.Add(SkinArt.PortraitName(ch), new ArtRecipe(SkinArt.PortraitSize, SkinArt.PortraitSize, 100, () => SkinArt.Portrait(character)));
        }
        t.Add(SkinArt.PadlockName, new ArtRecipe(SkinArt.PadlockSize, SkinArt.PadlockSize, 100, SkinArt.Padlock));
        // Both names share one recipe, but ArtProvider still makes a separate sprite for each
        // path.
        var coin = new ArtRecipe(ItemArt.IconSize, ItemArt.IconSize, 100, ItemArt.Coin);
        t.Add("coin", coin);
        t.Add("GoldObject", coin);
        var gem = new ArtRecipe(ItemArt.IconSize, ItemArt.IconSize, 100, ItemArt.Gem);
        t.Add("gem", gem);
        t.Add("GemObject", gem);
        t.Add("fever01", new ArtRecipe(BackgroundArt.Width, BackgroundArt.Height, BackgroundArt.PixelsPerUnit, () => ItemArt.FeverLine(1)));
        t.Add("fever02", new ArtRecipe(BackgroundArt.Width, BackgroundArt.Height, BackgroundArt.PixelsPerUnit, () => ItemArt.FeverLine(2)));
        t.Add("btn_icon_expand", new ArtRecipe(ItemArt.IconSize, ItemArt.IconSize, 100, () => ItemArt.Zoom(expand: true)));
        t.Add("btn_icon_reduce", new ArtRecipe(ItemArt.IconSize, ItemArt.IconSize, 100, () => ItemArt.Zoom(expand: false)));

        for (int ch = 0; ch < CharacterArt.Count; ch++)
            foreach (var pose in CharacterArt.Poses)
            {
                var (character, p) = (ch, pose);
                var name = CharacterArt.Name(ch, pose);
                // The bare name shows frame 0, the same drawing as the "_0" entry below. Animation
                // clips ask for the suffixed names and use their own frame count of 2, which has
                // to agree with CharacterArt.Frames.
                t.Add(name, new ArtRecipe(CharacterArt.Size, CharacterArt.Size, ThingArt.PixelsPerUnit, () => CharacterArt.Draw(character, p, 0)));
                for (int f = 0; f < CharacterArt.Frames; f++)
                {
                    var frame = f;
                    t.Add($"{name}_{f}", new ArtRecipe(CharacterArt.Size, CharacterArt.Size, ThingArt.PixelsPerUnit, () => CharacterArt.Draw(character, p, frame)));
                }
            }
        return t;
    }

    /// <summary>
    /// The level is a parameter, so each call's closures hold their own value and need no extra
    /// copy.
    /// </summary>
    private static void AddPieces(Dictionary<string, ArtRecipe> t, string stem, ThingDesign d, int level)
    {
        t.Add(stem + "_Left", new ArtRecipe(ThingArt.PieceSize, ThingArt.PieceSize, ThingArt.PiecePixelsPerUnit, () => ThingArt.Piece(d, level, left: true)));
        t.Add(stem + "_Right", new ArtRecipe(ThingArt.PieceSize, ThingArt.PieceSize, ThingArt.PiecePixelsPerUnit, () => ThingArt.Piece(d, level, left: false)));
    }
}
