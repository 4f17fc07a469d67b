namespace Morrowgrit.Game.Things;

public enum ThingKind
{
    /// <summary>Level L shows L copies of one object; one icon and one piece pair for every level.</summary>
    MultiCopy,
    /// <summary>Every level is another object with its own picture, icon, pieces and name.</summary>
    PerLevel,
}

public enum UpgradeRule
{
    /// <summary>Single-level things: no upgrade.</summary>
    None,
    /// <summary>Towns 1 and 2: the break count must reach the break target.</summary>
    Breaks,
    /// <summary>Town 3 items 1 to 10: the next stage must be unlocked.</summary>
    NextStage,
}

/// <summary>What a level above the last one with a name of its own shows.</summary>
public enum BeyondLast
{
    NoChange,
    LastLevel,
}

/// <summary>One row of the per-level stat table.</summary>
public readonly record struct ThingStats(double MaxHp, double Reward, int Damage);

/// <summary>
/// Names indexed by level: levels 1..Count have their own; <see cref="EveryLevel"/> means the first name serves
/// any level, 0 and below included. Null from <see cref="At"/> means "leave what was shown".
/// </summary>
public sealed class LevelNames
{
    private readonly string[] _names;

    public LevelNames(string[] names, BeyondLast beyond, bool everyLevel)
    {
        _names = names;
        Beyond = beyond;
        EveryLevel = everyLevel;
    }

    public int Count => _names.Length;
    public BeyondLast Beyond { get; }
    public bool EveryLevel { get; }

    public string? At(int level)
    {
        if (EveryLevel) return _names[0];
        if (level < 1) return null;
        if (level <= _names.Length) return _names[level - 1];
        return Beyond == BeyondLast.LastLevel ? _names[^1] : null;
    }
}

/// <summary>One thing of the catalogue: identity, names, kind, cap, upgrade rules, steps and per-level stats.</summary>
public sealed class ThingRow
{
    private readonly ThingStats[] _stats;
    private readonly string[] _itemNameKeys;

    internal ThingRow(int stage, int town, int item, string methodStem, ThingKind kind, int cap,
        UpgradeRule upgrade, bool hasDowngrade, int damageStep, double maxHpStep, double rewardStep,
        ThingStats[] stats, LevelNames pictures, LevelNames icons, LevelNames piecesLeft, LevelNames piecesRight)
    {
        Stage = stage;
        Town = town;
        Item = item;
        KeyStem = $"Town_{town}_Item_{item}";
        MethodStem = methodStem;
        Kind = kind;
        Cap = cap;
        Upgrade = upgrade;
        HasDowngrade = hasDowngrade;
        DamageStep = damageStep;
        MaxHpStep = maxHpStep;
        RewardStep = rewardStep;
        _stats = stats;
        Pictures = pictures;
        Icons = icons;
        PiecesLeft = piecesLeft;
        PiecesRight = piecesRight;

        // Things 1.1 and 1.2 name their operations after the key stem; their selector has no trailing underscore.
        SelectorName = methodStem.StartsWith('_') ? "Select_" + KeyStem : "Select" + methodStem;
        SelectorKey = "Select_" + KeyStem;
        UpgradeName = upgrade == UpgradeRule.None ? null : "Purchase" + methodStem + "Upgrade";
        DowngradeName = hasDowngrade ? "Purchase" + methodStem + "Downgrade" : null;
        ButtonUiName = upgrade == UpgradeRule.None ? null : "Update" + methodStem + "BtnUI";
        VillageNameKey = KeyStem + "_VillageName";
        VillageObjectName = KeyStem + "_Village";
        TownInfoPanelName = "TownInfoPanel" + stage.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        _itemNameKeys = kind == ThingKind.MultiCopy
            ? new[] { KeyStem + "_0_ItemName" }
            : Enumerable.Range(1, cap).Select(l => $"{KeyStem}_{l}_ItemName").ToArray();
    }

    /// <summary>1..46 in catalogue order.</summary>
    public int Stage { get; }
    public int Town { get; }
    public int Item { get; }
    /// <summary>"Town_&lt;t&gt;_Item_&lt;i&gt;", the prefix of every per-thing key.</summary>
    public string KeyStem { get; }
    /// <summary>X in Select&lt;X&gt;, Purchase&lt;X&gt;Upgrade, Purchase&lt;X&gt;Downgrade, Update&lt;X&gt;BtnUI.</summary>
    public string MethodStem { get; }
    public ThingKind Kind { get; }
    public int Cap { get; }
    public UpgradeRule Upgrade { get; }
    public bool HasDowngrade { get; }

    /// <summary>
    /// Lowest level after a downgrade that still takes the steps off: cap − 1 in town 1, 4 in town 2,
    /// 1 in town 3 (whose downgrade always goes from 2 to 1).
    /// </summary>
    public int DowngradeStepLimit => Town switch { 1 => Cap - 1, 2 => 4, _ => 1 };

    /// <summary>Thing 2.1 can only be downgraded once background 4 is owned.</summary>
    public bool DowngradeNeedsBg04 => Stage == 14;

    /// <summary>Steps an upgrade adds and a downgrade takes off.</summary>
    public int DamageStep { get; }
    public double MaxHpStep { get; }
    public double RewardStep { get; }

    public string SelectorName { get; }
    /// <summary>Key of the thing's selector in ThingUpgrade.functionMap.</summary>
    public string SelectorKey { get; }
    public string? UpgradeName { get; }
    public string? DowngradeName { get; }
    public string? ButtonUiName { get; }

    /// <summary>Whole pictures "&lt;stem&gt;_x&lt;L&gt;" by level; the broken one appends "EMPTY".</summary>
    public LevelNames Pictures { get; }
    /// <summary>"Icon_&lt;stem&gt;_&lt;LL&gt;", or "Icon_&lt;stem&gt;" for every level of a multi-copy thing.</summary>
    public LevelNames Icons { get; }
    /// <summary>Broken-piece template names, left and right, by level.</summary>
    public LevelNames PiecesLeft { get; }
    public LevelNames PiecesRight { get; }

    public string VillageNameKey { get; }
    /// <summary>Scene object of the thing's island on the town map.</summary>
    public string VillageObjectName { get; }
    public string TownInfoPanelName { get; }

    /// <summary>Stage 1 is always reached; every other thing once thingStage has come to it.</summary>
    public bool IsReached(int thingStage) => Stage == 1 || thingStage >= Stage;

    /// <summary>Name key of the thing at a level ("_0_ItemName" for every level of a multi-copy thing).</summary>
    public string ItemNameKey(int level)
    {
        if (Kind == ThingKind.MultiCopy) return _itemNameKeys[0];
        return level >= 1 && level <= _itemNameKeys.Length ? _itemNameKeys[level - 1] : $"{KeyStem}_{level}_ItemName";
    }

    /// <summary>The stat table's row for a level, or null where the table has none (the stored stats stay).</summary>
    public ThingStats? StatsAt(int level) => level >= 1 && level <= _stats.Length ? _stats[level - 1] : null;

    /// <summary>Highest level with a stat row.</summary>
    public int StatRows => _stats.Length;

    public override string ToString() => $"{Stage} {KeyStem}";
}
