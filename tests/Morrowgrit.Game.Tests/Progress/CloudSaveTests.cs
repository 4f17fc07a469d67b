/*
 * Checks the table that carries the game store into a UserProfiler record and back, and the checks
 * that refuse a bad record. A test starts a scene, has DataToStringRe build Cloud.user from the
 * store, changes the record or the store, then calls LoadData and compares the two through the
 * table's rows. Fill and ValueFor supply the test values, and FieldAccess turns a row into the
 * DataCtrl property it stands for. The scene must be started before Dc or Cloud is used, because
 * both look up live objects.
 */
using System.Reflection;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Upgrades;
using static Morrowgrit.Game.Progress.CloudSnapshot;
using static Morrowgrit.Game.Tests.Upgrades.UpgradeScene;

namespace Morrowgrit.Game.Tests.Progress;

public class CloudSaveTests
{
    private static DataCtrl Dc => DataCtrl.dataCtrl;
    private static CloudSaveLoadBtn Cloud => Get<CloudSaveLoadBtn>("SettingsPanelWindow");

    /// <summary>
    /// Single throws when the name matches no row or several, so a misspelt property in BadRecords
    /// fails loudly instead of testing nothing.
    /// </summary>
    private static Field F(string property) => Fields.Single(f => f.Property == property);

    [Fact]
    public void The_table_covers_every_field_of_the_record_once_in_its_own_type()
    {
        // Public fields per record member, 318 in all. A field added to the record breaks the
        // count here, and a member missing from this dictionary throws on lookup.
        var expected = new Dictionary<string, int>
        {
            ["value"] = 35, ["condition"] = 16, ["thingInfo01"] = 35, ["thingInfo02"] = 55, ["thingInfo03"] = 78,
            ["thingInfo04"] = 5, ["thingInfo05"] = 30, ["thingInfo06"] = 20, ["thingInfo07"] = 44,
        };
        foreach (var member in typeof(UserProfiler).GetFields())
        {
            var fields = member.FieldType.GetFields(BindingFlags.Public | BindingFlags.Instance);
            Assert.Equal(expected[member.Name], fields.Length);
            foreach (var field in fields)
            {
                var rows = Fields.Where(f => f.Member == member.Name && f.Name == field.Name).ToArray();
                if (field.Name == "g3") { Assert.Empty(rows); continue; } // no property: never copied either way
                var row = Assert.Single(rows);
                Assert.Equal(field.FieldType, TypeOf(row.Kind));
                Assert.Equal(field.FieldType, typeof(DataCtrl).GetProperty(row.Property)!.PropertyType);
            }
        }
        // Two rows on one store property would make two record fields compete for the same value.
        Assert.Equal(Fields.Count, Fields.Select(f => f.Property).Distinct().Count());
        // A copyOnly row goes into the record but is not loaded back; the round trip below relies
        // on that.
        Assert.Equal(new[] { "Town_1_Item_6_Damage" }, Fields.Where(f => f.copyOnly).Select(f => f.Property));
    }

    /// <summary>A distinct, valid value for every field: one current thing, stages and backgrounds in range.</summary>
    private static object ValueFor(Field f, int k, bool other) => f.Property switch
    {
        "isTown_1_Item_5" => other ? 0 : 1,
        "isTown_3_Item_12" => other ? 1 : 0,
        _ when f.Property.StartsWith("is", StringComparison.Ordinal) => 0,
        "thingStage" => other ? 30 : 20,
        "DestroyerLv" => other ? 12 : 10,
        "DestroyerPow" => other ? 13 : 11,
        "BG" => other ? 8 : 7,
        "thingCondition" => other ? 1 : 2,
        "skillLv" => other ? 50 : 40,
        "savedThingKind" => other ? "Town_3_Item_4" : "Town_2_Item_3",
        _ => f.Kind switch
        {
            FieldKind.Int => (other ? 5000 : 1000) + k,
            FieldKind.Long => (other ? 900_000L : 100_000L) + k,
            FieldKind.Float => (other ? 7.25f : 0.5f) + k,
            FieldKind.Double => (other ? 3.5e21 : 1.25e6) + k * 0.5,
            _ => "x" + k,
        },
    };

    private static void Fill(bool other)
    {
        // The row index k goes into most values, so rows crossed by mistake show up: an Int field
        // at k = 12 gets 1012 in the first set and 5012 in the other.
        for (int k = 0; k < Fields.Count; k++) Fields[k].PropertyInfo().SetValue(Dc, ValueFor(Fields[k], k, other));
    }

    [Fact]
    public void Every_field_goes_to_the_record_and_back_exactly()
    {
        using var s = Start();
        Fill(other: false);
        Cloud.DataToStringRe();
        var record = Cloud.user!;
        for (int k = 0; k < Fields.Count; k++) Assert.Equal(ValueFor(Fields[k], k, false), Read(record, Fields[k]));
        record.thingInfo01.g3 = 12345; // carries nothing

        // The store is overwritten with the second set, so where the two sets differ, a first-set
        // value found after the load must have come from the record.
        Fill(other: true);
        Assert.True(Cloud.LoadData(record));
        for (int k = 0; k < Fields.Count; k++)
        {
            var f = Fields[k];
            // For the copyOnly row the expected value is the second set's, since the load leaves
            // that property alone.
            Assert.Equal(ValueFor(f, k, other: f.copyOnly), f.PropertyInfo().GetValue(Dc));
        }
        Assert.False(Cloud.loadDataBool);

        // The record just taken gives back the same store.
        Cloud.DataToStringRe();
        Assert.True(Cloud.LoadData(Cloud.user));
        for (int k = 0; k < Fields.Count; k++) Assert.Equal(Read(Cloud.user!, Fields[k]), Fields[k].PropertyInfo().GetValue(Dc));
    }

    /// <summary>
    /// Each row spoils one field of a sound record. The literal's suffix gives the boxed type the
    /// field needs, such as 0L for a long. The start scene has Town_1_Item_1 as its current thing,
    /// so setting Town_2_Item_1 makes two, and clearing Town_1_Item_1 leaves none.
    /// </summary>
    public static TheoryData<string, string, object> BadRecords => new()
    {
        { "gold not a number", "gold", double.NaN },
        { "negative gold", "gold", -1d },
        { "negative gems", "gem", -5 },
        { "hand HP not a number", "maxHandHp", float.NaN },
        { "endless fever", "feverHp", float.PositiveInfinity },
        { "no stage 0", "thingStage", 0 },
        { "no stage 48", "thingStage", 48 },
        { "no background 99", "BG", 99 },
        { "a flag of 2", "isGoldBar", 2 },
        { "a second current thing", "isTown_2_Item_1", 1 },
        { "no current thing", "isTown_1_Item_1", 0 },
        { "an unknown saved thing", "savedThingKind", "Town_9_Item_9" },
        { "level 0", "addPowerLvLong", 0L },
        { "negative break count", "Town_1_Item_1_Count", -1 },
        { "skill level past 100", "skillLv", 101 },
        { "negative cost step", "handHpCostPowLong", -100d },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_refused_whole_and_changes_nothing(string why, string property, object value)
    {
        using var s = Start();
        Dc.gold = 777;
        Cloud.DataToStringRe();
        var record = Cloud.user!;
        // The untouched record must pass first, otherwise the refusal below could come from
        // something other than the spoiled field.
        Assert.Null(Problem(record));
        Write(record, F(property), value);
        // A valid 999 gems is the marker for a partial load: the store must still hold 50
        // afterwards. When gems are the spoiled field the bad value stays, or the fault would be
        // wiped out.
        record.value.gem = property == "gem" ? (int)value : 999;
        Assert.NotNull(Problem(record));
        Assert.False(Cloud.LoadData(record), why);
        Assert.Equal(777d, Dc.gold);
        Assert.Equal(50, Dc.gem);
    }

    [Theory]
    [InlineData("isChallange")]
    [InlineData("goldBarMode")]
    public void No_load_during_a_challenge_or_the_gold_bar_mode(string mode)
    {
        using var s = Start();
        Cloud.DataToStringRe();
        var record = Cloud.user!;
        record.value.gem = 999;
        // The mode is switched on after the record was taken, so it is the running game that
        // blocks the load. The same record loads once the mode is back at 0.
        Prefs.SetInt(mode, 1);
        Assert.False(Cloud.LoadData(record));
        Assert.Equal(50, Dc.gem);
        Prefs.SetInt(mode, 0);
        Assert.True(Cloud.LoadData(record));
        Assert.Equal(999, Dc.gem);
    }

    [Fact]
    public void Save_writes_the_store_and_says_so_and_load_says_there_is_no_cloud_copy()
    {
        using var s = Start();
        double gold = Dc.gold;
        s.Host.Tap("SettingsButton");
        s.Host.Step();
        // Reading the sounds also empties the list, so the check below hears the save button and
        // not the opening of the panel.
        s.Sounds();
        s.Host.Tap("CloudSaveButton");
        s.Host.Step();
        Assert.Equal(T("Message_SavingGoole"), s.ToastText);
        Assert.Contains("btnClick02", s.Sounds());
        // The first toast tells that the work has begun; the result replaces it within a second.
        s.Host.RunSeconds(1f);
        Assert.Equal(T("Message_SaveComplete"), s.ToastText);

        s.HideToast();
        s.Host.Tap("CloudLoadButton");
        s.Host.Step();
        Assert.Equal(T("Message_LoadGameData"), s.ToastText);
        Assert.Contains("btnClick02", s.Sounds());
        s.Host.RunSeconds(1f);
        Assert.Equal(T("Cloud_NoCopy"), s.ToastText);
        // A load that finds no cloud copy must leave the store as it was.
        Assert.Equal(gold, Dc.gold);
    }
}

internal static class FieldAccess
{
    /// <summary>
    /// A name without a matching property gives null despite the "!", and the caller then fails;
    /// the table test above proves that each row's property exists.
    /// </summary>
    public static PropertyInfo PropertyInfo(this Field f) => typeof(DataCtrl).GetProperty(f.Property)!;
}
