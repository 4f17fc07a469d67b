using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.State;

/// <summary>
/// The stored values of one thing, by stage: the same keys, forms and defaults as the named properties
/// (DataCtrl.Town_2_Item_7_MaxHp is Thing(20).MaxHp), so per-thing code can run from one table of 46 rows.
/// Maximum HP and reward are doubles here for every town; town 1 keeps them as int in the store.
/// </summary>
public readonly record struct ThingData
{
    private readonly int _i;

    public ThingData(int stage)
    {
        if (!ThingCatalogue.IsStage(stage)) throw new ArgumentOutOfRangeException(nameof(stage), stage, "Stages run from 1 to 46.");
        _i = stage - 1;
    }

    public int Stage => _i + 1;
    public ThingRow Row => ThingCatalogue.ByStage(_i + 1);

    public int Lv
    {
        get => Prefs.GetInt(ThingKeys.LvKey[_i], ThingKeys.LvDefault[_i]);
        set => Prefs.SetInt(ThingKeys.LvKey[_i], value);
    }

    public int Damage
    {
        get => Prefs.GetInt(ThingKeys.DamageKey[_i], ThingKeys.DamageDefault[_i]);
        set => Prefs.SetInt(ThingKeys.DamageKey[_i], value);
    }

    public double MaxHp
    {
        get => ReadStat(ThingKeys.MaxHpKey[_i], ThingKeys.MaxHpDefault[_i], ThingKeys.MaxHpIsInt[_i]);
        set => WriteStat(ThingKeys.MaxHpKey[_i], value, ThingKeys.MaxHpIsInt[_i]);
    }

    public double Reward
    {
        get => ReadStat(ThingKeys.RewardKey[_i], ThingKeys.RewardDefault[_i], ThingKeys.RewardIsInt[_i]);
        set => WriteStat(ThingKeys.RewardKey[_i], value, ThingKeys.RewardIsInt[_i]);
    }

    /// <summary>The selected flag "isTown_&lt;t&gt;_Item_&lt;i&gt;"; only exactly 1 means current.</summary>
    public int Selected
    {
        get => Prefs.GetInt(ThingKeys.SelectedKey[_i], ThingKeys.SelectedDefault[_i]);
        set => Prefs.SetInt(ThingKeys.SelectedKey[_i], value);
    }

    public int Count
    {
        get => Prefs.GetInt(ThingKeys.CountKey[_i], ThingKeys.CountDefault[_i]);
        set => Prefs.SetInt(ThingKeys.CountKey[_i], value);
    }

    /// <summary>Town 3 has no break target.</summary>
    public bool HasAddCount => ThingKeys.AddCountKey[_i] != null;

    public int AddCount
    {
        get => Prefs.GetInt(AddCountKey(), ThingKeys.AddCountDefault[_i]);
        set => Prefs.SetInt(AddCountKey(), value);
    }

    public int CountLv
    {
        get => Prefs.GetInt(ThingKeys.CountLvKey[_i], ThingKeys.CountLvDefault[_i]);
        set => Prefs.SetInt(ThingKeys.CountLvKey[_i], value);
    }

    public int SavedLv
    {
        get => Prefs.GetInt(ThingKeys.SavedLvKey[_i], ThingKeys.SavedLvDefault[_i]);
        set => Prefs.SetInt(ThingKeys.SavedLvKey[_i], value);
    }

    public int SavedDamage
    {
        get => Prefs.GetInt(ThingKeys.SavedDamageKey[_i], ThingKeys.SavedDamageDefault[_i]);
        set => Prefs.SetInt(ThingKeys.SavedDamageKey[_i], value);
    }

    public double SavedMaxHp
    {
        get => ReadStat(ThingKeys.SavedMaxHpKey[_i], ThingKeys.SavedMaxHpDefault[_i], ThingKeys.SavedMaxHpIsInt[_i]);
        set => WriteStat(ThingKeys.SavedMaxHpKey[_i], value, ThingKeys.SavedMaxHpIsInt[_i]);
    }

    public double SavedReward
    {
        get => ReadStat(ThingKeys.SavedRewardKey[_i], ThingKeys.SavedRewardDefault[_i], ThingKeys.SavedRewardIsInt[_i]);
        set => WriteStat(ThingKeys.SavedRewardKey[_i], value, ThingKeys.SavedRewardIsInt[_i]);
    }

    private string AddCountKey() =>
        ThingKeys.AddCountKey[_i] ?? throw new InvalidOperationException($"Thing {Stage} has no break target (town 3).");

    private static double ReadStat(string key, double def, bool asInt) =>
        asInt ? Prefs.GetInt(key, (int)def) : StoreText.ReadDouble(key, def);

    private static void WriteStat(string key, double value, bool asInt)
    {
        if (asInt) Prefs.SetInt(key, ToInt(value));
        else StoreText.WriteDouble(key, value);
    }

    // Town-1 stats live in the int slot; a value outside it saturates rather than wrapping to a negative.
    private static int ToInt(double v) =>
        double.IsNaN(v) ? 0 : v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
