/*
 * Checks the preferences store through its public calls: typed values and their limits, the round
 * trip through the file, delayed saving, deletion, recovery at open and allocation. Tests of the
 * file open a store on a fresh folder, change it, save or dispose it, then open a second store
 * there and compare. Fill and AssertFilled are a pair over the same tricky values and must be
 * changed together. The log is cleared before each test because some of them search or count its
 * warnings. Prefs.Store is static, so the facade test puts the earlier store back.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public PrefsStoreTests()
    {
        Log.ToStderr = false;
        Log.ClearRecent();
    }

    public void Dispose() => _dir.Dispose();

    private string MainFile => _dir.File(PrefsStore.FileName);

    /// <summary>
    /// Values that a careless conversion would change: negative zero, the smallest subnormal, the
    /// smallest normal and the extremes. 16777217 is 2^24 + 1, which a float cannot hold, so the
    /// literal itself is already 16777216.
    /// </summary>
    private static readonly float[] TrickyFloats =
        { 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777217f, 123456.789f };

    /// <summary>
    /// Covers the empty text, surrogate pairs, a right-to-left mark, characters JSON must escape, a
    /// NUL, and a text that itself looks like JSON.
    /// </summary>
    private static readonly string[] TrickyStrings =
        { "", "plain", "Ærø ünïcødé", "日本語テキスト", "한국어", "عربى \u200F", "😀👍🏽", "quote \" back \\ slash", "line\nbreak\ttab", "\0nul", "{\"json\":1}" };

    private static void Fill(PrefsStore s)
    {
        s.SetInt("gem", 50);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        // Keys are built from the array index, and AssertFilled builds them the same way, so
        // adding a value to either array needs no other change.
        for (int i = 0; i < TrickyFloats.Length; i++) s.SetFloat("f" + i, TrickyFloats[i]);
        for (int i = 0; i < TrickyStrings.Length; i++) s.SetString("s" + i, TrickyStrings[i]);
        s.SetString("gold", NumberText.FormatDouble(1.5e20));
        s.SetString("ключ 🔑", "unicode key");
    }

    private static void AssertFilled(PrefsStore s)
    {
        Assert.Equal(50, s.GetInt("gem"));
        Assert.Equal(int.MinValue, s.GetInt("min"));
        Assert.Equal(int.MaxValue, s.GetInt("max"));
        for (int i = 0; i < TrickyFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(TrickyFloats[i]), BitConverter.SingleToInt32Bits(s.GetFloat("f" + i)));
        for (int i = 0; i < TrickyStrings.Length; i++) Assert.Equal(TrickyStrings[i], s.GetString("s" + i));
        Assert.Equal(1.5e20, NumberText.ParseDouble(s.GetString("gold"), 0, "gold"));
        Assert.Equal("unicode key", s.GetString("ключ 🔑"));
    }

    /// <summary>
    /// Number formatting that followed the current culture would spoil the file: de-DE, for one,
    /// writes 0.1 as 0,1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void Values_round_trip_exactly_through_the_file(string culture)
    {
        // Restored in the finally block so that a failing round trip does not leave its culture to
        // later code.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = culture.Length == 0
                ? System.Globalization.CultureInfo.InvariantCulture
                : new System.Globalization.CultureInfo(culture);
            RoundTrip();
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    private void RoundTrip()
    {
        using (var s = PrefsStore.Open(_dir.Path))
        {
            Assert.Equal(MainFile, s.FilePath);
            Fill(s);
            Assert.True(s.Save());
            // Nothing is waited for here: a queued save already counts as clean, though a write
            // that fails makes the store dirty again.
            Assert.False(s.IsDirty);
        }
        using var back = PrefsStore.Open(_dir.Path);
        // Three ints, 9 floats, 11 strings and the 2 texts set last in Fill make 25.
        Assert.Equal(3 + TrickyFloats.Length + TrickyStrings.Length + 2, back.Count);
        AssertFilled(back);
        Assert.DoesNotContain(Log.Recent(), e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_number_set_as_a_double_is_its_invariant_text_in_the_store_and_the_file()
    {
        using (var s = PrefsStore.Open(_dir.Path))
        {
            s.SetDouble("gold", 1234.5);
            s.SetDouble("big", 1.7976931348623157E+308);
            // NaN is kept as the text "NaN" but not given out as a number, so TryGetDouble answers
            // false while the text still reaches the file.
            s.SetDouble("bad", double.NaN);
            Assert.True(s.TryGetDouble("gold", out var gold) && gold == 1234.5);
            Assert.Equal("1234.5", s.GetString("gold"));
            // Not a number any more once a text is written over it, and the other way round.
            s.SetString("big", "x");
            Assert.False(s.TryGetDouble("big", out _));
            s.SetDouble("big", 2e30);
            Assert.False(s.TryGetDouble("bad", out _));
            Assert.True(s.Save());
            // Storing the same double after the save is no change, so the store must stay clean.
            s.SetDouble("gold", 1234.5);
            Assert.False(s.IsDirty);
        }
        using var back = PrefsStore.Open(_dir.Path);
        Assert.Equal("1234.5", back.GetString("gold"));
        Assert.Equal(2e30, NumberText.ParseDouble(back.GetString("big"), 0, "big"));
        Assert.Equal("NaN", back.GetString("bad"));
    }

    [Fact]
    public void The_facade_reads_and_writes_the_store_in_use()
    {
        // The store is shared through a static, so it must be put back even when an assert fails;
        // later users would otherwise get the disposed one.
        var saved = Prefs.Store;
        try
        {
            Prefs.Use(PrefsStore.Open(_dir.Path));
            Prefs.SetInt("a", 1);
            Prefs.SetFloat("b", 2.5f);
            Prefs.SetString("c", "x");
            Assert.True(Prefs.HasKey("a") && Prefs.Store.HasKey("c"));
            Prefs.DeleteKey("a");
            Assert.True(Prefs.Save());
            // Finishes the write before the second store reads the file.
            Prefs.Store.Dispose();

            using var back = PrefsStore.Open(_dir.Path);
            Assert.False(back.HasKey("a"));
            Assert.Equal(2.5f, back.GetFloat("b"));
            Assert.Equal("x", back.GetString("c"));
        }
        finally { Prefs.Use(saved); }
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_callers_default()
    {
        var s = PrefsStore.InMemory();
        s.SetInt("i", 5);
        s.SetFloat("f", 2.5f);
        s.SetString("t", "7");

        // Nothing is converted between types: the int 5 is not widened to 5f, and the text "7"
        // below is not parsed as 7.
        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal(-1, s.GetInt("t", -1));
        Assert.Equal(-1f, s.GetFloat("t", -1f));
        Assert.Equal(9, s.GetInt("missing", 9));
        Assert.Equal("", s.GetString("missing"));

        s.SetFloat("i", 1.5f); // a write of another type replaces the value
        Assert.Equal(1.5f, s.GetFloat("i"));
        // The float replaced the int under the same key, so the old 5 is gone and the default of 0
        // comes back.
        Assert.Equal(0, s.GetInt("i"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file_at_the_next_save()
    {
        using (var s = PrefsStore.Open(_dir.Path))
        {
            Fill(s);
            s.Save();
            s.DeleteAll();
            Assert.Equal(0, s.Count);
            Assert.False(s.HasKey("gem"));
            Assert.True(s.IsDirty);
            s.SetInt("thingStage", 1);
            s.Save();
        }
        using var back = PrefsStore.Open(_dir.Path);
        // A count of one shows that none of the 25 filled entries came back from the file or its
        // backup.
        Assert.Equal(1, back.Count);
        Assert.Equal(1, back.GetInt("thingStage"));

        var fresh = PrefsStore.InMemory();
        fresh.DeleteAll(); // even an empty store rewrites its file
        Assert.True(fresh.IsDirty);
    }

    [Fact]
    public void Changes_are_saved_by_Tick_a_moment_after_the_first_one()
    {
        using var s = PrefsStore.Open(_dir.Path);
        s.SetInt("gem", 1);
        // This tick starts the delay. The change before 11.0 falls inside it, so there is no file
        // yet; that holds only while SaveDelaySeconds is above 1.
        s.Tick(10.0);
        s.SetInt("gem", 2);
        s.Tick(11.0);
        Assert.False(File.Exists(MainFile));

        s.Tick(10.0 + PrefsStore.SaveDelaySeconds);
        s.SetInt("gem", 3); // lands while the write is in flight: must not be lost
        // Has to deal with the write in flight as well as the newer value 3, which that write may
        // not contain.
        s.Flush();
        Assert.False(s.IsDirty);
        using (var back = PrefsStore.Open(_dir.Path)) Assert.Equal(3, back.GetInt("gem"));

        s.SetInt("gem", 3); // the same value again is no change
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Tick_waits_for_the_write_in_flight_before_starting_another()
    {
        using var s = PrefsStore.Open(_dir.Path);
        double t = 0;
        // 400 frames pass about 6.7 seconds to Tick, but the loop runs far faster than that, so a
        // save that comes due can find the one before it unfinished.
        for (int i = 0; i < 400; i++, t += 1.0 / 60)
        {
            s.SetInt("frame", i);
            s.Tick(t);
        }
        s.Flush();
        using var back = PrefsStore.Open(_dir.Path);
        Assert.Equal(399, back.GetInt("frame"));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void A_torn_temporary_file_beside_a_good_file_is_ignored_and_removed()
    {
        using (var s = PrefsStore.Open(_dir.Path))
        {
            Fill(s);
            s.Save();
        }
        // Breaks off in the middle of a member name, as a write that was interrupted would.
        File.WriteAllText(MainFile + ".tmp", "{\"version\":1,\"entries\":{\"gem\":{\"type\":\"int\",\"val");

        using var back = PrefsStore.Open(_dir.Path);
        AssertFilled(back);
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void With_both_files_damaged_the_store_starts_empty_and_keeps_both()
    {
        // The first text is not JSON at all; the second is valid JSON but not an object. Neither
        // may be loaded, and neither may be lost.
        File.WriteAllText(MainFile, "{bad");
        File.WriteAllText(MainFile + ".bak", "[]");

        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(0, s.Count);
        Assert.Equal(
            new[] { PrefsStore.FileName + ".bak.damaged-", PrefsStore.FileName + ".damaged-" },
            _dir.Names().Select(n => n[..(n.IndexOf("damaged-", StringComparison.Ordinal) + 8)]).ToArray());
        Assert.Equal("[]", File.ReadAllText(Directory.GetFiles(_dir.Path, "*.bak.damaged-*").Single()));
    }

    [Fact]
    public void A_hand_edited_file_loses_only_its_bad_entries()
    {
        var big = new string('x', PrefsStore.MaxStringBytes + 1);
        // With two dollar signs single braces are plain text and only the doubled ones insert a
        // value. Of the 13 entries 3 are good and 10 must be refused: 3000000000 is over the int
        // limit of 2147483647, and 1e39 is over the float limit of about 3.4e38. In maxHp the
        // value stands before the type, so the order of members must not matter.
        File.WriteAllText(MainFile, $$"""
            {
              "version": 1,
              "comment": "unknown top-level members are ignored",
              "entries": {
                "gem": { "type": "int", "value": 50 },
                "maxHp": { "value": 10.5, "type": "float" },
                "gold": { "type": "string", "value": "1E+15" },
                "unknownType": { "type": "bool", "value": true },
                "intAsText": { "type": "int", "value": "5" },
                "intTooBig": { "type": "int", "value": 3000000000 },
                "intFraction": { "type": "int", "value": 1.5 },
                "floatTooBig": { "type": "float", "value": 1e39 },
                "floatAsText": { "type": "float", "value": "NaN" },
                "stringAsNumber": { "type": "string", "value": 5 },
                "hugeString": { "type": "string", "value": "{{big}}" },
                "noValue": { "type": "int" },
                "notAnObject": 5
              }
            }
            """);

        using var s = PrefsStore.Open(_dir.Path);
        Assert.Equal(3, s.Count);
        Assert.Equal(50, s.GetInt("gem"));
        Assert.Equal(10.5f, s.GetFloat("maxHp"));
        Assert.Equal("1E+15", s.GetString("gold"));

        var refused = Log.Recent().Where(e => e.Level == LogLevel.Warning && e.Message.Contains("refused")).Select(e => e.Message).ToList();
        Assert.Equal(10, refused.Count);
        Assert.All(new[] { "unknownType", "intTooBig", "floatTooBig", "hugeString", "notAnObject" },
            k => Assert.Contains(refused, m => m.Contains($"'{k}'")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*")); // the file itself was usable

        // The refused values are gone from the store, not from the disk: a copy is kept before the first overwrite.
        var original = File.ReadAllBytes(MainFile);
        // Opening alone makes no copy; it appears with the first save that overwrites the file.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.refused-*"));
        // Each round stores a new value and really writes, and Single below fails if a later save
        // made a second copy.
        for (int round = 0; round < 3; round++)
        {
            s.SetInt("gem", 51 + round);
            Assert.True(s.Save());
            Assert.True(s.WaitForWrite());
        }
        var copy = Directory.GetFiles(_dir.Path, PrefsStore.FileName + ".refused-*").Single();
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains(MainFile) && e.Message.Contains(copy));
    }

    [Fact]
    public void Values_the_file_cannot_hold_are_kept_out_of_it()
    {
        using (var s = PrefsStore.Open(_dir.Path))
        {
            // JSON has no number for NaN or infinity, so these two are left out of the file while
            // the save itself still succeeds.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.PositiveInfinity);
            s.SetFloat("ok", 1f);
            Assert.True(float.IsNaN(s.GetFloat("nan"))); // in memory the value is what was written

            s.SetString("big", "small");
            // Each é takes two bytes, so this text is one or two bytes over the limit with only
            // about half as many characters. A limit counted in characters would let it through;
            // the refused write leaves "small" in place.
            s.SetString("big", new string('é', PrefsStore.MaxStringBytes / 2 + 1)); // over the limit in UTF-8 bytes
            Assert.Equal("small", s.GetString("big"));
            Assert.True(s.Save());
        }
        using var back = PrefsStore.Open(_dir.Path);
        Assert.False(back.HasKey("nan") || back.HasKey("inf"));
        Assert.Equal(1f, back.GetFloat("ok"));
        Assert.Equal("small", back.GetString("big"));
    }

    [Fact]
    public void Reads_writes_and_idle_ticks_do_not_allocate()
    {
        using var s = PrefsStore.Open(_dir.Path);
        // The keys exist before measuring starts, so the loop only replaces values and adds no
        // entries.
        s.SetInt("i", 0);
        s.SetFloat("f", 0);
        s.SetString("t", "v");
        s.Save();
        const string text = "w";
        float sum = 0;

        // Counts allocations of this thread only, so work on a background thread does not show up
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 1000; n++)
        {
            s.SetInt("i", n);
            s.SetFloat("f", n);
            s.SetString("t", text);
            sum += s.GetInt("i") + s.GetFloat("f") + s.GetString("t").Length + (s.HasKey("x") ? 1 : 0);
            s.Tick(n * 0.001); // under the save delay
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Uses the sum, so the reads in the loop have a result that matters.
        Assert.True(sum > 0);
    }
}
