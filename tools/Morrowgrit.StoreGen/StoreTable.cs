/*
 * Builds the list of every stored value that the store generator turns into code. Build first
 * parses the General text line by line, then expands each per-thing family over stages 1 to 46,
 * and finally validates the whole list before returning it. ThingOf turns a stage into the town
 * and item numbers used in the names, while Live, Saved and SavedTail supply the defaults by
 * stage. Defaults stay text throughout, so large numbers reach the generator exactly as written
 * here, and the order of the list follows the order of the text and of the family calls.
 */
using System.Globalization;

namespace Morrowgrit.StoreGen;

/// <summary>
/// DoubleText and LongText values are numbers kept as text, and Validate still requires their
/// defaults to parse as a double or a long.
/// </summary>
internal enum Form { Int, Float, String, DoubleText, LongText }

/// <summary>One stored value: its property name, preferences key, stored form and default (invariant text).</summary>
internal sealed record StoreKey(string Name, string Key, Form Form, string Default, string Group)
{
    /// <summary>Stage 1..46 for members of a per-thing family, else 0.</summary>
    public int Stage { get; init; }

    /// <summary>Family name ("Lv", "SavedMaxHp" ...) for per-thing members, else null.</summary>
    public string? Family { get; init; }
}

/// <summary>
/// The descriptor table of every stored value of the game-state store. The general keys are listed one a
/// line; the per-thing and saved families are expanded from the 46-row default tables below.
/// </summary>
internal static class StoreTable
{
    // name form default [key]; forms: I int, F float, S string, D double as text, L long as text.
    private const string General = """
        = Currencies
        gold D 0
        gem I 0
        = The current thing and its working values
        thingStage I 1
        thingCondition I 1
        ThingLv I 1
        damage I 1
        maxHp F 10
        thingHp D 0
        reward D 100
        ThingCount I 0
        brokenPartsRemainTime I 0
        = Hand HP, fever and hit flags
        handHp F 100
        feverHp F 0
        isFever I 0
        isCritical I 0
        = The gold bar
        goldBarMode I 0
        isGoldBar I 0
        goldBarHp F 0
        goldBarActivateCount I 0
        goldbardelay I 0
        goldBarRewardActive I 0
        goldBarLv I 1
        goldBarDamage I 5
        goldBarMaxHp D 1000
        goldBarReward D 0
        goldBarTouchReward D 0
        goldBarCount I 0
        = The challenge and cool times
        isChallange I 0
        ChallangeCoolTime I 0
        MeditationCoolTime I 0
        = Settings and effects
        isEffectSound I 1
        isBGM I 1
        shakingClick F 0.01 ShakingClick
        shakingDestroy F 0.1
        isBrokenPartsRemain I 2
        zoomOut I 0
        LanguageSetting I 1
        = Miscellaneous
        UpdateInfo170 I 1
        TrashData D 1
        isPlanet I 0
        = Saved scalars of the current thing and the bars
        savedThingKind S Town_1_Item_1
        savedHandHp F 100
        savedFeverHp F 0
        savedThingHp F 0
        SavedThingLv I 1
        SavedDamage I 1
        SavedMaxHp D 10
        SavedReward D 100
        savedThingNum I 1
        savedGoldBarMaxHp I 1000
        = Hand power
        power D 1
        addPowerLvLong L 1
        addPowerCost D 1000
        addPowerCostPowLong D 100
        addPowerLv I 1
        addPowerCostPow I 100
        = Hand HP
        maxHandHp F 100
        handHpLvLong L 1
        handHpCostLong D 0
        handHpCostPowLong D 1000
        handHpLv I 1
        handHpCost I 1000
        handHpCostPow I 1000
        = Hand HP restore
        handHpRestore F 1
        handHpRestorLvLong L 1
        handHpRestoreCostLong D 0
        handHpRestoreCostPowLong D 100
        handHpRestorLv I 1
        handHpRestoreCost I 1000
        handHpRestoreCostPow I 100
        = Idle speed
        speed F 1
        speedLv I 1
        speedCost I 10
        = Critical hit
        criticalPercentage I 10
        criticalPercentageLv I 1
        criticalPercentageCost D 1000
        criticalPercentageCostPowLong D 100
        criticalPercentageCostPow I 100
        criticalPower F 1.1
        criticalPowerLvLong L 1
        criticalPowerCostLong D 0
        criticalPowerCostPowLong D 100
        criticalPowerLv I 1
        criticalPowerCost I 1000
        criticalPowerCostPow I 100
        CriticalTempBtnNum I 0
        = Buffs and auto
        BuffPower I 1
        buffPowerTime I 0
        buffAutoKind I 0
        buffAutoTime I 0
        buffAutoBoxPicking I 0
        foldNum I 1
        = Skill and combo
        isSkillPurchased I 0
        skillLv I 0
        skillUpgradeCost I 100
        skillPower I 1
        SkillSpeed I 2
        comboCount I 0
        comboCountSum I 0
        isSkillReset I 0
        = Equipment
        myGloves I 0
        glovesBuff I 1
        myClothes I 0
        clothesBuff I 1
        myHealer I 0
        healerBuff F 1
        myTeacher I 0
        teacherBuff I 0
        = Equipment class prices
        classLegendCost I 1000000000
        classSCost I 500000000
        classACost I 100000000
        classBCost I 50000000
        classCCost I 10000000
        classDCost I 5000000
        classECost I 1000000
        classFCost I 500000
        classGCost I 100000
        = Achievements
        DestroyerPow I 1
        DestroyerLv I 0
        AchivePowerLvLong D 1
        AchiveHandHpLvLong D 1
        AchiveRestoreHpLvLong D 1
        AchiveCriticalPowerLvLong D 1
        AchivePowerLv I 1
        AchiveHandHpLv I 1
        AchiveRestoreHpLv I 1
        AchiveCriticalPowerLv I 1
        = Backgrounds and skins
        BG I 1
        BgLv I 1
        Bg02Purchased I 0
        Bg03Purchased I 0
        Bg04Purchased I 0
        Bg05Purchased I 0
        Bg06Purchased I 0
        Bg07Purchased I 0
        Bg08Purchased I 0
        Bg09Purchased I 0
        Bg010Purchased I 0
        Bg011Purchased I 0
        Bg012Purchased I 0
        Bg013Purchased I 0
        Bg014Purchased I 0
        Bg015Purchased I 0
        Bg016Purchased I 0
        Bg02Cost I 40
        Bg03Cost I 50
        Bg04Cost I 100
        Bg05Cost I 100
        Bg06Cost I 60
        Bg07Cost I 70
        Bg08Cost I 80
        Bg09Cost I 90
        Bg010Cost I 100
        Bg011Cost I 110
        Bg012Cost I 20
        Bg013Cost I 130
        Bg014Cost I 140
        Bg015Cost I 150
        Bg016Cost I 160 Bg0016Cost
        randomBoxProbability I 1
        RestoreHpBgBuff F 0
        """;

    // Defaults of the live per-thing damage, maximum HP and reward, by stage.
    // Stages 35 and 36 carry rewards that were given as decimal text; parsing "3E+19" gives the same double.
    private static readonly (int Damage, string MaxHp, string Reward)[] Live =
    {
        (1, "10", "100"), (10, "100", "1000"), (20, "200", "2000"), (30, "300", "3000"),
        (40, "1000", "10000"), (45, "2000", "20000"), (55, "7000", "70000"), (60, "20000", "200000"),
        (65, "70000", "700000"), (70, "250000", "2500000"), (75, "400000", "4000000"),
        (85, "2000000", "20000000"), (90, "15000000", "150000000"),
        (100, "1E+8", "1E+9"), (140, "2E+8", "2E+9"), (180, "5E+8", "5E+9"), (220, "1E+9", "1E+10"),
        (260, "2.5E+9", "2.5E+10"), (300, "5E+9", "5E+10"), (340, "1E+10", "1E+11"), (380, "2E+10", "2E+11"),
        (420, "5E+10", "5E+11"), (500, "3E+11", "3E+12"), (700, "2.5E+12", "2.5E+13"),
        (900, "5E+13", "5E+14"), (1500, "1E+15", "1E+16"),
        (2000, "5E+15", "5E+16"), (3000, "2E+16", "2E+17"), (5000, "5E+16", "5E+17"), (9000, "1E+17", "1E+18"),
        (15000, "2E+17", "2E+18"), (25000, "4E+17", "4E+18"), (40000, "7E+17", "7E+18"),
        (60000, "1.5E+18", "1.5E+19"), (100000, "3E+18", "30000000000000000000"),
        (150000, "5E+18", "50000000000000000000"),
        (1, "1", "1"), (1, "1", "1"), (1, "1", "1"), (1, "1", "1"), (1, "1", "1"),
        (1, "1", "1"), (1, "1", "1"), (1, "1", "1"), (1, "1", "1"), (1, "1", "1"),
    };

    // Defaults of the saved copies: the live defaults for stages 1 to 36, their own values for 37 to 46
    // (stage 44's damage is 100000, not 1000000).
    private static readonly (int Damage, string MaxHp, string Reward)[] SavedTail =
    {
        (300000, "50000000000000000000", "500000000000000000000"),
        (400000, "100000000000000000000", "1000000000000000000000"),
        (500000, "300000000000000000000", "3000000000000000000000"),
        (600000, "500000000000000000000", "5000000000000000000000"),
        (700000, "1000000000000000000000", "10000000000000000000000"),
        (800000, "3000000000000000000000", "30000000000000000000000"),
        (900000, "5000000000000000000000", "50000000000000000000000"),
        (100000, "10000000000000000000000", "100000000000000000000000"),
        (1500000, "50000000000000000000000", "500000000000000000000000"),
        (2000000, "100000000000000000000000", "1000000000000000000000000"),
    };

    /// <summary>
    /// Towns 1 and 2 hold 13 items each and town 3 takes the rest. Stage 13 gives (1, 13), 14 gives
    /// (2, 1), 26 gives (2, 13), 27 gives (3, 1) and 46 gives (3, 20). The stage is not
    /// range-checked, so callers must keep to 1 to 46.
    /// </summary>
    public static (int Town, int Item) ThingOf(int stage) =>
        stage <= 13 ? (1, stage) : stage <= 26 ? (2, stage - 13) : (3, stage - 26);

    /// <summary>
    /// Returns the general keys first and then the families, each in stage order. A malformed line,
    /// an unknown form, a duplicate or a default that does not parse throws, so no partial table is
    /// returned.
    /// </summary>
    public static IReadOnlyList<StoreKey> Build()
    {
        var keys = new List<StoreKey>();
        string group = "";
        foreach (var raw in General.Split('\n'))
        {
            // Trimming also drops a carriage return left at the end when the source has Windows
            // line endings.
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('='))
            {
                // A header line names the group of all the lines below it until the next header.
                group = line[1..].Trim();
                continue;
            }
            // Fields are split on spaces, so neither a default nor a key can contain one. Repeated
            // spaces between fields do no harm.
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length is < 3 or > 4) throw new FormatException("Bad descriptor line: " + line);
            // The fourth field is needed only when the stored key differs from the property name:
            // "shakingClick F 0.01 ShakingClick" gives the property shakingClick with the key
            // ShakingClick. With three fields the name serves as both.
            keys.Add(new StoreKey(f[0], f.Length == 4 ? f[3] : f[0], ParseForm(f[1]), f[2], group));
        }

        // Adds one key per stage for a family. The callbacks receive the stage number, and key
        // also gets the thing's name; has can leave stages out, and null keeps all 46.
        void Family(string family, string group, Func<int, string, string> key, Func<int, Form> form,
            Func<int, string> def, Func<int, bool>? has = null)
        {
            for (int n = 1; n <= 46; n++)
            {
                if (has != null && !has(n)) continue;
                var (t, i) = ThingOf(n);
                // Stage 14, for example, passes "Town_2_Item_1", from which the Lv family makes
                // "Town_2_Item_1_Lv".
                var name = key(n, $"Town_{t}_Item_{i}");
                // The name doubles as the stored key here, so changing a naming callback below
                // changes where the value is stored as well. Stage and Family are set only on this
                // path, which is how family members differ from general keys.
                keys.Add(new StoreKey(name, name, form(n), def(n), group) { Stage = n, Family = family });
            }
        }

        // Town 1 values fit an int, the largest being the stage 13 reward of 150000000. Later
        // defaults are written like "1E+8", which the integer check refuses, and soon outgrow an
        // int: the stage 16 reward is 5E+9.
        static Form StatForm(int n) => n <= 13 ? Form.Int : Form.DoubleText;

        const string live = "Per-thing values";
        Family("Lv", live, (_, s) => s + "_Lv", _ => Form.Int, _ => "1");
        // Stages count from 1 and the rows from 0, hence the minus one. Live needs a row for all
        // 46 stages, or this lookup would throw.
        Family("Damage", live, (_, s) => s + "_Damage", _ => Form.Int, n => Inv(Live[n - 1].Damage));
        Family("MaxHp", live, (_, s) => s + "_MaxHp", StatForm, n => Live[n - 1].MaxHp);
        Family("Reward", live, (_, s) => s + "_Reward", StatForm, n => Live[n - 1].Reward);
        // Only the first thing starts out selected, matching the general default of 1 for
        // thingStage.
        Family("Selected", live, (_, s) => "is" + s, _ => Form.Int, n => n == 1 ? "1" : "0");
        Family("Count", live, (_, s) => s + "_Count", _ => Form.Int, _ => "0");
        // Only towns 1 and 2 have this value, so the family has 26 keys and stages 27 to 46 are
        // left out.
        Family("AddCount", live, (_, s) => s + "_AddCount", _ => Form.Int, _ => "100", n => n <= 26);
        Family("CountLv", live, (_, s) => s + "_CountLv", _ => Form.Int, _ => "1");

        const string saved = "Saved per-thing copies";
        // The level keys carry an underscore after "saved", as in "saved_Town_1_Item_1_Lv", while
        // the other saved families do not, as in "savedTown_1_Item_1_Damage". These spellings are
        // the stored keys, so evening them out would point at different entries.
        Family("SavedLv", saved, (_, s) => "saved_" + s + "_Lv", _ => Form.Int, _ => "1");
        Family("SavedDamage", saved, (_, s) => "saved" + s + "_Damage", _ => Form.Int, n => Inv(Saved(n).Damage));
        Family("SavedMaxHp", saved, (_, s) => "saved" + s + "_MaxHp", StatForm, n => Saved(n).MaxHp);
        Family("SavedReward", saved, (_, s) => "saved" + s + "_Reward", StatForm, n => Saved(n).Reward);

        // Runs last so that clashes between general and family keys are caught as well.
        Validate(keys);
        return keys;
    }

    /// <summary>
    /// Stage 36 still reads the live row at index 35, stage 37 reads the first SavedTail row and
    /// stage 46 the tenth and last. A change to a live default up to stage 36 therefore changes the
    /// saved default too.
    /// </summary>
    private static (int Damage, string MaxHp, string Reward) Saved(int n) => n <= 36 ? Live[n - 1] : SavedTail[n - 37];

    /// <summary>
    /// The invariant culture keeps the text the same on every machine, which matters because the
    /// tool compares its output with the checked-in files.
    /// </summary>
    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The letters are case-sensitive, and anything else stops the build of the table.
    /// </summary>
    private static Form ParseForm(string s) => s switch
    {
        "I" => Form.Int,
        "F" => Form.Float,
        "S" => Form.String,
        "D" => Form.DoubleText,
        "L" => Form.LongText,
        _ => throw new FormatException("Unknown form " + s),
    };

    /// <summary>
    /// Checks that property names and stored keys are each unique and that every default parses in
    /// its form. Comparison is case-sensitive, so names that differ only in case count as
    /// different.
    /// </summary>
    private static void Validate(List<StoreKey> keys)
    {
        var names = new HashSet<string>();
        var storeKeys = new HashSet<string>();
        foreach (var k in keys)
        {
            // Add returns false when the value is already in the set. Names and keys are tracked
            // apart because a general line may give a key that differs from its name.
            if (!names.Add(k.Name)) throw new InvalidOperationException("Duplicate property " + k.Name);
            if (!storeKeys.Add(k.Key)) throw new InvalidOperationException("Duplicate key " + k.Key);
            // Parsing also catches overflow: an Int default of 1000000000 passes, but 3000000000
            // would fail because an int ends at 2147483647. String defaults have nothing to parse
            // and pass as they are.
            bool ok = k.Form switch
            {
                Form.Int => int.TryParse(k.Default, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                Form.Float => float.TryParse(k.Default, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                Form.DoubleText => double.TryParse(k.Default, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                Form.LongText => long.TryParse(k.Default, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                _ => true,
            };
            if (!ok) throw new InvalidOperationException($"Default of {k.Name} does not fit its form: {k.Default}");
        }
    }
}
