/*
 * Pins the storage contract of DataCtrl: which Prefs key and raw form a property uses, what it
 * reads when the key is missing or its text does not parse, and that number text does not depend
 * on the culture. xUnit builds the class anew for each case, so each runs on its own started host,
 * and S reaches the store through the static DataCtrl.dataCtrl. The table-driven tests find
 * properties by name through reflection, so a renamed property fails at run time, not at compile
 * time. Thing(n) is the indexed way to the same values.
 */
using System.Globalization;
using System.Reflection;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.State;

public class StoreTests : IDisposable
{
    private readonly GameSceneHost host = GameSceneHost.Start();
    private DataCtrl S => DataCtrl.dataCtrl;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// GetProperty is case-sensitive and returns null for an unknown name; throwing here puts the
    /// wrong name in the failure instead of a later null reference.
    /// </summary>
    private static PropertyInfo Prop(string name) =>
        typeof(DataCtrl).GetProperty(name) ?? throw new InvalidOperationException("no property " + name);

    [Fact]
    public void Creation_registers_the_store_and_sets_frame_rate_and_screen_awake()
    {
        Assert.NotNull(DataCtrl.dataCtrl);
        Assert.Equal(60, Morrowgrit.Engine.Core.Application.targetFrameRate);
        Assert.Equal(-1, Morrowgrit.Engine.Core.Screen.sleepTimeout);
    }

    // Property, raw key, a value to write and the raw stored value it must leave.
    public static TheoryData<string, string, object, object> RawKeys => new()
    {
        { "gold", "gold", 1e15, "1E+15" },
        { "gem", "gem", 7, 7 },
        { "thingHp", "thingHp", 999999999999999d, "999999999999999" },
        { "shakingClick", "ShakingClick", 0.5f, 0.5f },
        { "Bg016Cost", "Bg0016Cost", 161, 161 },
        { "Bg010Purchased", "Bg010Purchased", 1, 1 },
        { "isChallange", "isChallange", 1, 1 },
        { "handHpRestorLv", "handHpRestorLv", 3, 3 },
        { "criticalPower", "criticalPower", 1.5f, 1.5f },
        { "savedThingKind", "savedThingKind", "Town_2_Item_3", "Town_2_Item_3" },
        { "addPowerLvLong", "addPowerLvLong", 5000000000L, "5000000000" },
        { "criticalPowerLvLong", "criticalPowerLvLong", -5000000000L, "-5000000000" },
        { "AchivePowerLvLong", "AchivePowerLvLong", 12d, "12" },
        { "Town_1_Item_5_MaxHp", "Town_1_Item_5_MaxHp", 1234, 1234 },
        { "Town_1_Item_13_Reward", "Town_1_Item_13_Reward", 300000000, 300000000 },
        { "Town_2_Item_5_MaxHp", "Town_2_Item_5_MaxHp", 2.5e9, "2500000000" },
        { "Town_3_Item_20_Reward", "Town_3_Item_20_Reward", 1e24, "1E+24" },
        { "Town_1_Item_6_Lv", "Town_1_Item_6_Lv", 3, 3 },
        { "Town_3_Item_4_Damage", "Town_3_Item_4_Damage", 12000, 12000 },
        { "isTown_2_Item_7", "isTown_2_Item_7", 1, 1 },
        { "Town_2_Item_13_Count", "Town_2_Item_13_Count", 42, 42 },
        { "Town_2_Item_13_AddCount", "Town_2_Item_13_AddCount", 200, 200 },
        { "Town_3_Item_20_CountLv", "Town_3_Item_20_CountLv", 2, 2 },
        { "saved_Town_1_Item_1_Lv", "saved_Town_1_Item_1_Lv", 4, 4 },
        { "savedTown_1_Item_1_Damage", "savedTown_1_Item_1_Damage", 4, 4 },
        { "savedTown_1_Item_13_MaxHp", "savedTown_1_Item_13_MaxHp", 30000000, 30000000 },
        { "savedTown_2_Item_13_MaxHp", "savedTown_2_Item_13_MaxHp", 1e15, "1E+15" },
        { "savedTown_3_Item_11_Reward", "savedTown_3_Item_11_Reward", 1.5e20, "1.5E+20" },
        { "SavedMaxHp", "SavedMaxHp", 0.00001, "1E-05" },
    };

    [Theory]
    [MemberData(nameof(RawKeys))]
    public void Each_family_writes_its_own_key_in_its_form(string property, string key, object value, object raw)
    {
        var p = Prop(property);
        // Reflection widens an int to a double property without complaint, so the exact type is
        // checked before the write. A row must therefore carry the property's own type:
        // AchivePowerLvLong takes 12d, because it is a double despite its name.
        Assert.Equal(value.GetType(), p.PropertyType);
        p.SetValue(S, value);
        // The type of the raw value picks the Prefs getter: 1e15 is expected as the text "1E+15"
        // and so goes through GetString, while 7 goes through GetInt. The fallbacks are values
        // that no row expects, so a missing key cannot pass for a stored one.
        object stored = raw switch
        {
            int => Prefs.GetInt(key, int.MinValue),
            float => Prefs.GetFloat(key, float.NaN),
            _ => Prefs.GetString(key, "<missing>"),
        };
        Assert.Equal(raw, stored);
        Assert.Equal(value, p.GetValue(S));
        // Some keys differ from the property: shakingClick is stored as ShakingClick and Bg016Cost
        // as Bg0016Cost. Saves depend on that spelling, so the property's own name must stay
        // unused.
        if (key != property) Assert.False(Prefs.HasKey(property), property + " must not be used as a key");
    }

    [Fact]
    public void Town_three_has_no_break_target_and_town_one_stats_are_ints()
    {
        Assert.Null(typeof(DataCtrl).GetProperty("Town_3_Item_1_AddCount"));
        Assert.Equal(typeof(int), Prop("Town_1_Item_5_MaxHp").PropertyType);
        Assert.Equal(typeof(double), Prop("Town_2_Item_1_Reward").PropertyType);
        // Things are numbered on through the towns: 1 to 13 are town one, 14 to 26 town two and 27
        // to 46 town three, so Thing(27) is Town_3_Item_1. HasAddCount has to be asked first,
        // since AddCount throws where there is none.
        Assert.False(S.Thing(27).HasAddCount);
        Assert.Throws<InvalidOperationException>(() => S.Thing(27).AddCount);
    }

    /// <summary>
    /// The literal's type counts as well as its value: 0d for gold, 0 for gem, 100f for maxHandHp.
    /// A live value and its saved twin can start apart: Town_3_Item_11_Reward reads 1,
    /// savedTown_3_Item_11_Reward 5e20.
    /// </summary>
    public static TheoryData<string, object> FreshDefaults => new()
    {
        { "gold", 0d }, { "gem", 0 }, { "power", 1d }, { "maxHandHp", 100f }, { "thingStage", 1 },
        { "isEffectSound", 1 }, { "isBrokenPartsRemain", 2 }, { "shakingClick", 0.01f }, { "reward", 100d },
        { "handHpCostLong", 0d }, { "addPowerCost", 1000d }, { "skillLv", 0 }, { "goldBarDamage", 5 },
        { "isTown_1_Item_1", 1 }, { "isTown_1_Item_2", 0 }, { "Town_2_Item_13_AddCount", 100 },
        { "Town_3_Item_8_Reward", 1.5e19 }, { "Town_3_Item_9_Reward", 3e19 }, { "Town_3_Item_10_Reward", 5e19 },
        { "Town_3_Item_11_Reward", 1d }, { "Town_3_Item_11_MaxHp", 1d }, { "Town_3_Item_11_Damage", 1 },
        { "savedTown_3_Item_11_Reward", 5e20 }, { "savedTown_3_Item_18_Damage", 100000 },
        { "savedTown_3_Item_19_Damage", 1500000 }, { "Bg012Cost", 20 }, { "Bg016Cost", 160 },
        { "savedThingKind", "Town_1_Item_1" }, { "criticalPower", 1.1f }, { "savedGoldBarMaxHp", 1000 },
    };

    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void A_fresh_store_reads_the_documented_defaults(string property, object expected)
    {
        // Clears whatever the host's start left in the store, so that the getters have only their
        // defaults to give.
        Prefs.DeleteAll();
        Assert.Equal(expected, Prop(property).GetValue(S));
    }

    [Fact]
    public void Only_thing_one_is_selected_on_a_fresh_store()
    {
        Prefs.DeleteAll();
        for (int n = 1; n <= 46; n++) Assert.Equal(n == 1 ? 1 : 0, S.Thing(n).Selected);
    }

    // Write something else into every property, then the full reset: each reads its default again.
    [Fact]
    public void Delete_all_returns_every_property_to_its_default()
    {
        foreach (var k in StoreKeys.All)
        {
            var p = Prop(k.Name);
            // The written value must differ from the default, or the reset would prove nothing. A
            // double of 100 becomes 200, but doubling 0 would leave 0, so that case writes 3.
            object other = k.Default switch
            {
                int i => i + 3,
                float f => f + 3f,
                double d => d == 0 ? 3d : d * 2, // doubling keeps 15-digit text exact
                long l => l + 3,
                string s => s + "x",
                _ => throw new InvalidOperationException(),
            };
            p.SetValue(S, other);
            Assert.Equal(other, p.GetValue(S));
        }
        Prefs.DeleteAll();
        // A second loop, run once every property has been changed, so a single DeleteAll has to
        // restore the whole table.
        foreach (var k in StoreKeys.All) Assert.Equal(k.Default, Prop(k.Name).GetValue(S));
    }

    /// <summary>
    /// The rows straddle the points where the text changes form: 999999999999999 has 15 digits and
    /// stays plain while 1e15 turns to an exponent, and 0.0001 stays plain while 0.00001 becomes
    /// 1E-05.
    /// </summary>
    [Theory]
    [InlineData(1000d, "1000")]
    [InlineData(1234.5, "1234.5")]
    [InlineData(999999999999999d, "999999999999999")]
    [InlineData(1e15, "1E+15")]
    [InlineData(1.5e20, "1.5E+20")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(-1234.5, "-1234.5")]
    [InlineData(123456789012345678d, "1.2345678901234568E+17")] // past 15 digits: the shortest exact form
    public void Double_text_is_invariant_and_reads_back_under_another_culture(double value, string text)
    {
        double expected = value;
        // Writes under one culture and reads under the other, in both directions. German uses a
        // decimal comma, so a culture-bound write would store 1234.5 as "1234,5" and fail the text
        // check.
        foreach (var (write, read) in new[] { ("", "de-DE"), ("de-DE", "") })
        {
            using (Culture(write)) S.gold = value;
            Assert.Equal(text, Prefs.GetString("gold"));
            using (Culture(read)) Assert.Equal(expected, S.gold);
        }
    }

    [Theory]
    [InlineData("", 100d)]
    [InlineData("abc", 100d)]
    [InlineData("1,5", 1.5)]
    [InlineData("\u22125", -5d)]
    [InlineData(" 12 ", 12d)]
    public void Unreadable_double_text_gives_the_value_or_the_default(string stored, double expected)
    {
        Prefs.SetString("reward", stored);
        // The default of reward is 100, which sets a fallback apart from a parsed zero. A comma is
        // taken as the decimal mark, the Unicode minus sign U+2212 as a minus, and outer spaces
        // are ignored, with the same result under German and the ambient culture.
        using (Culture("de-DE")) Assert.Equal(expected, S.reward);
        Assert.Equal(expected, S.reward);
    }

    [Theory]
    [InlineData("abc", 1L)]
    [InlineData("", 1L)]
    [InlineData("5000000000", 5000000000L)]
    [InlineData("\u22125000000000", -5000000000L)]
    public void Long_text_reads_the_value_or_the_default(string stored, long expected)
    {
        // The default here is 1. Five billion exceeds the range of an int, so those rows show that
        // the text is read as a full long.
        Prefs.SetString("handHpLvLong", stored);
        Assert.Equal(expected, S.handHpLvLong);
    }

    [Fact]
    public void Indexed_access_uses_the_same_keys_as_the_named_properties()
    {
        // Thing 20 is Town_2_Item_7, as 13 things of town one come before it and 20 - 13 = 7.
        var t = S.Thing(20);
        t.MaxHp = 3e10;
        t.Lv = 3;
        t.SavedReward = 7e11;
        Assert.Equal((3e10, 3, 7e11), (S.Town_2_Item_7_MaxHp, S.Town_2_Item_7_Lv, S.savedTown_2_Item_7_Reward));

        S.Town_1_Item_5_Reward = 30000;
        // Town one stores its stats as ints, yet the indexed view gives them as doubles like the
        // other towns.
        Assert.Equal(30000d, S.Thing(5).Reward);
        Assert.Equal(5e20, S.Thing(37).SavedReward);
        Assert.Equal("Town_2_Item_7", t.Row.KeyStem);
        Assert.Throws<ArgumentOutOfRangeException>(() => S.Thing(47));
        Assert.Throws<ArgumentOutOfRangeException>(() => S.Thing(0));
    }

    [Fact]
    public void First_run_currencies_fill_only_missing_keys()
    {
        Prefs.DeleteAll();
        DataCtrl.WriteFirstRunCurrencies();
        // Both checks tell a written value from a default: gem would read 0 without its key, and
        // gold is read as raw text because S.gold gives 0 either way.
        Assert.Equal((50, "0"), (S.gem, Prefs.GetString("gold")));

        // Both keys exist now, so the second call must leave the player's amounts alone.
        S.gem = 3;
        S.gold = 12.5;
        DataCtrl.WriteFirstRunCurrencies();
        Assert.Equal((3, 12.5), (S.gem, S.gold));
    }

    private static IDisposable Culture(string name) => new CultureScope(name);

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the switch; Dispose puts it back even when an assertion throws inside the using
        /// block.
        /// </summary>
        private readonly CultureInfo old = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = old;
    }
}
