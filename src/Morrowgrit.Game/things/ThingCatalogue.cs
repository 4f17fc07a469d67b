/*
 * Expands three compact per-town tables into one array of 46 rows and answers lookups by stage, by
 * town and item, or by key stem. Build runs once, during static initialisation, and appends town
 * 1, town 2 and town 3 in turn, so a row's index is its stage minus one. ByStage and Find index
 * the array on that basis, while FindByKeyStem scans it. The small helpers at the end put together
 * the resource names that each row carries for its levels.
 */
using System.Globalization;

namespace Morrowgrit.Game.Things;

/// <summary>The 46 things of the three towns, in stage order. Every per-thing table of the game follows it.</summary>
public static class ThingCatalogue
{
    /// <summary>
    /// Equals 13 + 13 + 20. The loops in Build and the ranges in StageOf hold those sizes as
    /// literals, so a new thing means changing them together with this and the tables.
    /// </summary>
    public const int Count = 46;

    /// <summary>thingStage reads this once the last challenge is cleared.</summary>
    public const int AllCleared = 47;

    /// <summary>
    /// Hands out the shared array itself, with stage 1 at index 0.
    /// </summary>
    public static IReadOnlyList<ThingRow> All => Rows;

    /// <summary>
    /// AllCleared (47) is not a stage, so code holding a thingStage must check it here before
    /// calling ByStage, which throws outside 1 to 46.
    /// </summary>
    public static bool IsStage(int stage) => stage >= 1 && stage <= Count;

    public static ThingRow ByStage(int stage) =>
        IsStage(stage) ? Rows[stage - 1] : throw new ArgumentOutOfRangeException(nameof(stage), stage, "Stages run from 1 to 46.");

    /// <summary>
    /// Adds the sizes of the earlier towns to the item number: town 2 item 7 is 13 + 7 = 20, and
    /// town 3 item 20 is 26 + 20 = 46. An unknown town or item gives 0, which no stage uses.
    /// </summary>
    public static int StageOf(int town, int item) => town switch
    {
        1 when item is >= 1 and <= 13 => item,
        2 when item is >= 1 and <= 13 => 13 + item,
        3 when item is >= 1 and <= 20 => 26 + item,
        _ => 0,
    };

    /// <summary>
    /// Unlike ByStage, answers null for a pair that names no thing.
    /// </summary>
    public static ThingRow? Find(int town, int item)
    {
        int n = StageOf(town, item);
        return n == 0 ? null : Rows[n - 1];
    }

    /// <summary>The row whose key stem is given ("Town_2_Item_7"), or null.</summary>
    public static ThingRow? FindByKeyStem(string? keyStem)
    {
        // The match is exact and case-sensitive.
        foreach (var r in Rows)
        {
            if (r.KeyStem == keyStem) return r;
        }
        return null;
    }

    // Town 1: (method stem, kind, cap, level-1 damage, max HP, reward, stat rows).
    private static readonly (string Stem, ThingKind Kind, int Cap, int Damage, int MaxHp, int Reward, int StatRows)[] Town1 =
    {
        ("_Town_1_Item_1_", ThingKind.MultiCopy, 10, 1, 10, 100, 10),
        ("_Town_1_Item_2_", ThingKind.PerLevel, 5, 10, 100, 1000, 10),
        ("Bamboo", ThingKind.MultiCopy, 10, 20, 200, 2000, 10),
        ("Tile", ThingKind.MultiCopy, 10, 30, 300, 3000, 10),
        ("Brick", ThingKind.PerLevel, 4, 40, 1000, 10000, 4),
        ("Marble", ThingKind.PerLevel, 7, 45, 2000, 20000, 7),
        ("Granite", ThingKind.PerLevel, 3, 55, 7000, 70000, 3),
        ("Steel", ThingKind.MultiCopy, 4, 60, 20000, 200000, 4),
        ("Alloy", ThingKind.PerLevel, 4, 65, 70000, 700000, 4),
        ("Diamond", ThingKind.PerLevel, 2, 70, 250000, 2500000, 2),
        ("Titanium", ThingKind.PerLevel, 10, 75, 400000, 4000000, 10),
        ("ChromSteel", ThingKind.PerLevel, 5, 85, 2000000, 20000000, 5),
        ("Enemitanium", ThingKind.PerLevel, 2, 90, 15000000, 150000000, 2),
    };

    // Town 2: level-1 damage, max HP, reward and the damage step; max HP and reward grow by their level-1 values.
    private static readonly (int Damage, double MaxHp, double Reward, int DamageStep)[] Town2 =
    {
        (100, 1e8, 1e9, 10), (140, 2e8, 2e9, 10), (180, 5e8, 5e9, 10), (220, 1e9, 1e10, 10),
        (260, 2.5e9, 2.5e10, 10), (300, 5e9, 5e10, 10), (340, 1e10, 1e11, 10), (380, 2e10, 2e11, 10),
        (420, 5e10, 5e11, 10), (500, 3e11, 3e12, 50), (700, 2.5e12, 2.5e13, 50), (900, 5e13, 5e14, 100),
        (1500, 1e15, 1e16, 100),
    };

    // Town 3 stat rows: level 1, then level 2 for items 1 to 10. Values given as decimal text in the
    // design (3E+19 and above) are the same nearest doubles as these literals.
    private static readonly ThingStats[][] Town3 =
    {
        new ThingStats[] { new(5e15, 5e16, 2000), new(1e16, 1e17, 2500) },
        new ThingStats[] { new(2e16, 2e17, 3000), new(3e16, 3e17, 4000) },
        new ThingStats[] { new(5e16, 5e17, 5000), new(8e16, 8e17, 7000) },
        new ThingStats[] { new(1e17, 1e18, 9000), new(1.5e17, 1.5e18, 12000) },
        new ThingStats[] { new(2e17, 2e18, 15000), new(3e17, 3e18, 20000) },
        new ThingStats[] { new(4e17, 4e18, 25000), new(6e17, 6e18, 32000) },
        new ThingStats[] { new(7e17, 7e18, 40000), new(1e18, 1e19, 50000) },
        new ThingStats[] { new(1.5e18, 1.5e19, 60000), new(2e18, 2e19, 80000) },
        new ThingStats[] { new(3e18, 3e19, 100000), new(4e18, 4e19, 130000) },
        new ThingStats[] { new(5e18, 5e19, 150000), new(1e19, 1e20, 200000) },
        new ThingStats[] { new(5e19, 5e20, 300000) },
        new ThingStats[] { new(1e20, 1e21, 400000) },
        new ThingStats[] { new(3e20, 3e21, 500000) },
        new ThingStats[] { new(5e20, 5e21, 600000) },
        new ThingStats[] { new(1e21, 1e22, 700000) },
        new ThingStats[] { new(3e21, 3e22, 800000) },
        new ThingStats[] { new(5e21, 5e22, 900000) },
        new ThingStats[] { new(1e22, 1e23, 1000000) },
        new ThingStats[] { new(5e22, 5e23, 2000000) },
        new ThingStats[] { new(1e23, 1e24, 5000000) },
    };

    // Town 3 upgrade steps (items 1 to 10): max HP, reward, damage.
    private static readonly (double MaxHp, double Reward, int Damage)[] Town3Steps =
    {
        (5e15, 5e16, 500), (1e16, 1e17, 1000), (3e16, 3e17, 2000), (5e16, 5e17, 3000), (1e17, 1e18, 5000),
        (2e17, 2e18, 7000), (3e17, 3e18, 10000), (5e17, 5e18, 20000), (1e18, 1e19, 30000), (5e18, 5e19, 50000),
    };

    // Declared after the tables it reads: static fields initialise in text order.
    private static readonly ThingRow[] Rows = Build();

    /// <summary>
    /// The order of the three loops fixes the stage numbers, so a row inserted or moved here would
    /// make every lookup after it return the wrong thing.
    /// </summary>
    private static ThingRow[] Build()
    {
        var rows = new List<ThingRow>(Count);
        for (int i = 1; i <= 13; i++)
        {
            var t = Town1[i - 1];
            // HP and reward are the level-1 values times the level, while damage gains 1 a level:
            // Brick at level 3 has 3000 HP, reward 30000 and damage 40 + 3 - 1 = 42. StatRows sets
            // the number of rows apart from Cap, as item 2 has 10 rows with a cap of 5.
            var stats = Enumerable.Range(1, t.StatRows)
                .Select(l => new ThingStats((double)t.MaxHp * l, (double)t.Reward * l, t.Damage + l - 1)).ToArray();
            // A MultiCopy thing has one icon and one pair of broken pieces with no level in their
            // names, but still a picture for each level up to its cap.
            bool multi = t.Kind == ThingKind.MultiCopy;
            // Thing 1.2 is the one town-1 picture that shows nothing new above its last level.
            var pictureBeyond = i == 2 ? BeyondLast.NoChange : BeyondLast.LastLevel;
            rows.Add(new ThingRow(i, 1, i, t.Stem, t.Kind, t.Cap, UpgradeRule.Breaks, !multi,
                1, t.MaxHp, t.Reward, stats,
                Pictures(1, i, t.Cap, pictureBeyond, everyLevel: false),
                multi ? Single("Icon_" + Stem(1, i)) : Icons(1, i, t.Cap, BeyondLast.NoChange, everyLevel: false),
                multi ? Single($"Broken_{Stem(1, i)}_Left") : Pieces(1, i, t.Cap, "Left", BeyondLast.NoChange, false),
                multi ? Single($"Broken_{Stem(1, i)}_Right") : Pieces(1, i, t.Cap, "Right", BeyondLast.NoChange, false)));
        }

        for (int i = 1; i <= 13; i++)
        {
            // Item 10 at level 3, for example, has 3 × 3e11 = 9e11 HP and damage 500 + 50 × 2 =
            // 600.
            var t = Town2[i - 1];
            // 2.13 has a stat row for level 1 only, and its steps are a tenth of its level-1 values.
            var stats = i == 13
                ? new[] { new ThingStats(t.MaxHp, t.Reward, t.Damage) }
                : Enumerable.Range(1, 4).Select(l => new ThingStats(t.MaxHp * l, t.Reward * l, t.Damage + t.DamageStep * (l - 1))).ToArray();
            // For items 1 to 12 the step equals the level-1 value, so adding it once per level
            // arrives at the stat rows above.
            double hStep = i == 13 ? 1e14 : t.MaxHp;
            double rStep = i == 13 ? 1e15 : t.Reward;
            rows.Add(new ThingRow(13 + i, 2, i, "UniThing" + Two(i), ThingKind.PerLevel, 4, UpgradeRule.Breaks, true,
                t.DamageStep, hStep, rStep, stats,
                Pictures(2, i, 4, BeyondLast.LastLevel, false),
                Icons(2, i, 4, BeyondLast.LastLevel, false),
                Pieces(2, i, 4, "Left", BeyondLast.LastLevel, false),
                Pieces(2, i, 4, "Right", BeyondLast.LastLevel, false)));
        }

        for (int i = 1; i <= 20; i++)
        {
            // Items 11 to 20 have a single level and no upgrade.
            bool twoLevels = i <= 10;
            int cap = twoLevels ? 2 : 1;
            // Town3Steps has only ten entries, so the test also keeps the index in range; the
            // later items get zero steps. A step is the gap between the two stat rows: item 1 goes
            // from 5e15 to 1e16 HP by 5e15, and from 2000 to 2500 damage by 500.
            var step = twoLevels ? Town3Steps[i - 1] : default;
            rows.Add(new ThingRow(26 + i, 3, i, "GodThing" + Two(i), ThingKind.PerLevel, cap,
                twoLevels ? UpgradeRule.NextStage : UpgradeRule.None, twoLevels,
                step.Damage, step.MaxHp, step.Reward, Town3[i - 1],
                Pictures(3, i, cap, BeyondLast.NoChange, everyLevel: !twoLevels),
                Icons(3, i, cap, BeyondLast.NoChange, everyLevel: !twoLevels),
                Pieces(3, i, cap, "Left", BeyondLast.NoChange, everyLevel: !twoLevels),
                Pieces(3, i, cap, "Right", BeyondLast.NoChange, everyLevel: !twoLevels)));
        }
        return rows.ToArray();
    }

    /// <summary>
    /// The item number is not padded here, unlike the level numbers in icon and piece names.
    /// </summary>
    private static string Stem(int t, int i) => $"Town_{t}_Item_{i}";

    /// <summary>
    /// Pads to two digits, so 7 becomes "07" and 13 stays "13".
    /// </summary>
    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Wraps a name that has no level number in a one-entry list, so that MultiCopy rows pass the
    /// same type as the others.
    /// </summary>
    private static LevelNames Single(string name) => new(new[] { name }, BeyondLast.LastLevel, everyLevel: true);

    /// <summary>
    /// Levels count from 1 and are not padded: town 1 item 3 runs from "Town_1_Item_3_x1" to
    /// "Town_1_Item_3_x10".
    /// </summary>
    private static LevelNames Pictures(int t, int i, int levels, BeyondLast beyond, bool everyLevel) =>
        new(Enumerable.Range(1, levels).Select(l => $"{Stem(t, i)}_x{l}").ToArray(), beyond, everyLevel);

    /// <summary>
    /// The level is padded here: "Icon_Town_2_Item_7_01".
    /// </summary>
    private static LevelNames Icons(int t, int i, int levels, BeyondLast beyond, bool everyLevel) =>
        new(Enumerable.Range(1, levels).Select(l => $"Icon_{Stem(t, i)}_{Two(l)}").ToArray(), beyond, everyLevel);

    /// <summary>
    /// The side comes after the padded level, as in "Broken_Town_2_Item_7_01_Left"; the MultiCopy
    /// names built in Build leave the level out.
    /// </summary>
    private static LevelNames Pieces(int t, int i, int levels, string side, BeyondLast beyond, bool everyLevel) =>
        new(Enumerable.Range(1, levels).Select(l => $"Broken_{Stem(t, i)}_{Two(l)}_{side}").ToArray(), beyond, everyLevel);
}
