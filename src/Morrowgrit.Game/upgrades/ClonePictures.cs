using System.Globalization;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The clones' own picture names per thing and level ("Bamboo101", "Bamboo102", "plovishosebig") and the piece
/// templates they copy from the play screen. Each clone name is drawn as the thing's own picture at that level.
/// </summary>
public static class ClonePictures
{
    public readonly record struct Choice(string Whole, string Broken, string LeftTemplate, string RightTemplate);

    // Stage -> (stem, highest level with pictures, whether higher levels use the highest).
    private static readonly (string Stem, int Top, bool TopCarries)[] Rows =
    {
        default,
        ("", 10, true), ("", 5, false), ("Bamboo", 10, true), ("Tile", 10, true), ("Brick", 4, true), ("Marble", 7, true),
        ("Granite", 3, true), ("Steel", 4, true), ("Alloy", 4, true), ("Diamond", 2, true), ("Titanium", 10, true),
        ("ChromSteel", 5, true), ("Enemitanium", 2, true),
        ("", 4, true), ("AlienSkull", 4, true), ("ColorStone", 4, true), ("Dragon", 4, true), ("Weapon", 4, true),
        ("Dragonball", 4, true), ("Marble", 4, true), ("Monoris", 4, true), ("Ssucksso", 4, true), ("hammer", 4, true),
        ("tikimask", 4, true), ("tomuri", 4, true), ("fenwa", 4, true),
        ("plovishose", 2, false), ("torvalehat", 2, false), ("garekteeth", 2, false), ("venriktongu", 2, false), ("wendrix", 2, false),
        ("kavnogo", 2, false), ("solvane", 2, false), ("quimbel", 2, false), ("brumtal", 2, false), ("chicken", 2, false),
        ("dionysus's-cup", 1, true), ("cupid's-arrow", 1, true), ("hermes-shoes", 1, true), ("aquarius-jar", 1, true),
        ("hercules's-bow", 1, true), ("hades's-helm", 1, true), ("athena's-shield", 1, true), ("poseidon-trident", 1, true),
        ("thor's-hammer", 1, true), ("lightning-of-zeus", 1, true),
    };

    // The divine things whose broken picture is stem + "empty" rather than stem + "02".
    private static readonly HashSet<int> EmptyBroken = new() { 37, 39, 40, 42, 45 };
    // Things whose halves carry no level.
    private static readonly HashSet<int> LevelLessHalves = new() { 1, 3, 4, 8, 9 };

    private static readonly Dictionary<string, string> Sources = BuildSources();

    /// <summary>The pictures and halves for a thing at a level, or null when the clones keep what they show.</summary>
    public static Choice? For(int stage, int level)
    {
        if (stage < 1 || stage >= Rows.Length || level < 1) return null;
        var (stem, top, carries) = Rows[stage];
        int l = level;
        if (l > top)
        {
            if (!carries) return null;
            l = top;
        }
        var row = ThingCatalogue.ByStage(stage);
        string key = row.KeyStem;
        string ls = l.ToString(CultureInfo.InvariantCulture);
        string whole, broken;
        if (stage == 1 || stage == 2 || stage == 14)
        {
            string first = stage == 14 ? "Town_2_Item_1_x" : "Town_1_Item_1_x";
            whole = first + ls;
            broken = whole + ThingPictures.BrokenSuffix;
        }
        else if (stage == 13 && l == 2) whole = broken = "Enemitanium201";
        else if (stage == 20)
        {
            whole = stem + ls + "03";
            broken = stem + ls + "04";
        }
        else if (stage >= 27 && stage <= 36)
        {
            bool oddBig = stage is 30 or 34;
            whole = l == 1 ? stem + "01" : stem + (oddBig ? "big01" : "big");
            broken = l == 1 ? stem + "02" : stem + (oddBig ? "big02" : "big_p");
        }
        else if (stage >= 37)
        {
            whole = stem + "01";
            broken = stem + (EmptyBroken.Contains(stage) ? "empty" : "02");
        }
        else
        {
            whole = stem + ls + "01";
            broken = stage == 21 ? "Monoris100" : stem + ls + "02";
        }

        string nn = (stage >= 37 ? 1 : l).ToString("00", CultureInfo.InvariantCulture);
        string halves = LevelLessHalves.Contains(stage) ? "Broken_" + key : "Broken_" + key + "_" + nn;
        return new Choice(whole, broken, halves + "_Left", halves + "_Right");
    }

    /// <summary>The thing picture a clone name stands for, or null when the name is not a clone picture.</summary>
    public static string? SourceOf(string name) => Sources.TryGetValue(name, out var source) ? source : null;

    private static Dictionary<string, string> BuildSources()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int stage = 1; stage < Rows.Length; stage++)
        {
            var row = ThingCatalogue.ByStage(stage);
            for (int level = 1; level <= Rows[stage].Top; level++)
            {
                var choice = For(stage, level);
                var picture = ThingPictures.Picture(row, level);
                if (choice == null || picture == null) continue;
                // Names the art already serves (thing 1.1's and 2.1's own pictures) are left to it.
                Add(map, choice.Value.Whole, picture);
                Add(map, choice.Value.Broken, choice.Value.Whole == choice.Value.Broken ? picture : ThingPictures.Broken(picture));
            }
        }
        return map;
    }

    private static void Add(Dictionary<string, string> map, string name, string source)
    {
        if (name != source && !name.StartsWith("Town_", StringComparison.Ordinal)) map.TryAdd(name, source);
    }
}
