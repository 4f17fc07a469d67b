/*
 * Checks that numbers saved as text come back the same whatever the current culture is. The
 * theories pass their bodies to UnderCulture, which runs them under the invariant, German and
 * Swedish cultures in turn. Written text is compared exactly and doubles also bit by bit, while
 * reading is given foreign forms too, which are repaired where the meaning is clear and refused
 * otherwise. On a refusal, ParseDouble and ParseLong return the caller's fallback and log a
 * warning under the caller's key.
 */
using System.Globalization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Engine.Tests.Storage;

public class NumberTextTests
{
    /// <summary>
    /// German brings a decimal comma, and Swedish can bring U+2212 as its minus sign. The empty
    /// name stands for the invariant culture.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "", "de-DE", "sv-SE" };

    /// <summary>
    /// The culture is put back even when a failed assertion throws out of body, as later code on
    /// this thread would otherwise inherit it.
    /// </summary>
    private static void UnderCulture(string name, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
            body();
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// 999999999999999 has 15 digits and stays plain, while 1e15 needs 16 and gets an exponent.
    /// 1e15 + 1 is still written in full, because 15 digits would lose the 1. At the small end,
    /// 0.0001 stays plain and 0.00001 becomes 1E-05.
    /// </summary>
    private static readonly (double Value, string Text)[] Written =
    {
        (1000, "1000"), (1234.5, "1234.5"), (999999999999999, "999999999999999"), (1e15, "1E+15"),
        (1.5e20, "1.5E+20"), (0.0001, "0.0001"), (0.00001, "1E-05"), (-1234.5, "-1234.5"), (0, "0"),
        // Where 15 digits can't give the value back, the shortest text that does.
        (123456789012345678, "1.2345678901234568E+17"), (1e15 + 1, "1000000000000001"), (0.1 + 0.2, "0.30000000000000004"),
        (double.MaxValue, "1.7976931348623157E+308"), (double.MinValue, "-1.7976931348623157E+308"),
    };

    [Theory, MemberData(nameof(Cultures))]
    public void Doubles_are_written_and_read_invariant_under_any_culture(string culture) => UnderCulture(culture, () =>
    {
        foreach (var (value, text) in Written)
        {
            Assert.Equal(text, NumberText.FormatDouble(value));
            Assert.True(NumberText.TryParseDouble(text, out var back), text);
            Assert.Equal(value, back);
        }
    });

    /// <summary>
    /// Includes the smallest subnormals, both sides of the smallest normal double
    /// (2.2250738585072014E-308) and negative zero. 9007199254740993 is 2^53 + 1, which a double
    /// can't hold, so the literal is already 9007199254740992.
    /// </summary>
    private static readonly double[] Extremes =
    {
        double.Epsilon, -double.Epsilon, 2.2250738585072014E-308, 2.2250738585072009E-308, double.MaxValue, double.MinValue,
        -0.0, 0.0, 1e15, 1e15 + 1, 1e15 + 2, 999999999999999.9, 1e16 + 2, 9007199254740993, Math.PI, 1.0 / 3, 0.1,
        1.0000000000000002, 4.35, 123456789012345678, 1e-5, 1.5e300, 1e308, 5e-324 * 3,
    };

    [Theory, MemberData(nameof(Cultures))]
    public void Every_finite_double_reads_back_bit_for_bit(string culture) => UnderCulture(culture, () =>
    {
        // The fixed seed gives the same 2000 bit patterns in each run, so a failure can be
        // repeated. NextInt64 doesn't return negative numbers, so the negative doubles come from
        // Extremes, and patterns that make NaN or infinity are filtered out.
        var random = new Random(7);
        var values = Extremes.Concat(Enumerable.Range(0, 2000).Select(_ => BitConverter.Int64BitsToDouble(random.NextInt64())))
            .Where(double.IsFinite);
        foreach (var v in values)
        {
            var text = NumberText.FormatDouble(v);
            Assert.True(NumberText.TryParseDouble(text, out var back), text);
            // Compared as bits because == takes -0.0 and 0.0 as equal and would miss a lost sign.
            Assert.True(BitConverter.DoubleToInt64Bits(v) == BitConverter.DoubleToInt64Bits(back), $"{v:R} written as {text} read back as {back:R}");
            Assert.DoesNotContain(",", text);
        }
        Assert.Equal("-0", NumberText.FormatDouble(-0.0));
    });

    [Theory, MemberData(nameof(Cultures))]
    public void A_written_number_past_the_double_range_is_kept_at_its_edge(string culture) => UnderCulture(culture, () =>
    {
        // "1.79769313486232E+308" is what 15 digits made of the largest double: older saves hold it.
        foreach (var (text, expected) in new[]
        {
            ("1.79769313486232E+308", double.MaxValue), ("-1.79769313486232E+308", double.MinValue), ("1e400", double.MaxValue),
            ("\u22121E+999", double.MinValue), ("1,8E+308", double.MaxValue), ("1e-400", 0.0),
        })
        {
            // Too large a number goes to the finite limit with its sign kept, and too small a one,
            // like 1e-400, to 0. Repairs still come into play: U+2212 is read as a minus, and the
            // comma in 1,8E+308 as a decimal point.
            Assert.True(NumberText.TryParseDouble(text, out var v), text);
            Assert.Equal(expected, v);
        }
    });

    [Theory, MemberData(nameof(Cultures))]
    public void Foreign_double_texts_are_repaired_or_refused(string culture) => UnderCulture(culture, () =>
    {
        // A single comma is read as a decimal point, so "1,5" gives 1.5. A comma with a dot, or
        // two commas, could be grouping, so "1.234,5" and "1,234,567" are refused. Direction marks
        // around a number are dropped, but marks alone are no number.
        var cases = new (string? Text, double? Expected)[]
        {
            ("1,5", 1.5), ("\u22125", -5), ("1E\u221205", 1e-5), ("\u200E-12.5\u200F", -12.5), ("\u202B3,25\u202C", 3.25),
            ("\u2066\u221242\u2069", -42), ("  7.5 ", 7.5),
            ("", null), ("abc", null), ("1.234,5", null), ("1,234,567", null), ("1 234", null), (null, null),
            ("NaN", null), ("Infinity", null), ("-Infinity", null), ("\u221E", null), ("\u200E", null),
        };
        foreach (var (text, expected) in cases)
        {
            bool ok = NumberText.TryParseDouble(text, out var v);
            Assert.True(expected.HasValue == ok, $"'{text}' parsed: {ok}");
            if (expected.HasValue) Assert.Equal(expected.Value, v);
            // No case expects -1, so the fallback can't be mistaken for a parsed value.
            Assert.Equal(expected ?? -1, NumberText.ParseDouble(text, -1, "k"));
        }
    });

    [Theory, MemberData(nameof(Cultures))]
    public void Longs_round_trip_beyond_32_bits(string culture) => UnderCulture(culture, () =>
    {
        // The fallback 1 isn't among these values, so a failed parse can't pass unnoticed.
        foreach (var v in new[] { 5000000000L, -5000000000L, long.MaxValue, long.MinValue, 0L })
            Assert.Equal(v, NumberText.ParseLong(NumberText.FormatLong(v), 1, "lv"));
        Assert.Equal("-5000000000", NumberText.FormatLong(-5000000000L));

        Assert.Equal(-5000000000L, NumberText.ParseLong("\u22125000000000", 1, "lv"));
        Assert.Equal(42L, NumberText.ParseLong("\u200F42\u200E", 1, "lv"));
        // 9223372036854775808 is long.MaxValue + 1 and is refused, where a double out of range
        // would be moved to its limit. Exponents are refused too, even in 5E+09, which is a whole
        // number.
        foreach (var bad in new[] { "", "abc", "1,5", "1.5", "5E+09", "9223372036854775808", null })
            Assert.False(NumberText.TryParseLong(bad, out _), bad);
    });

    [Fact]
    public void A_bad_text_falls_back_with_one_log_line_per_key()
    {
        Log.ToStderr = false;
        Log.ClearRecent();
        for (int i = 0; i < 5; i++) Assert.Equal(7, NumberText.ParseDouble("1.234,5", 7, "gold"));
        Assert.Equal(3L, NumberText.ParseLong("x", 3, "powerLv"));

        var lines = Log.Recent().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Five failed reads of "gold" leave one warning, which quotes the bad text, and "powerLv"
        // still gets its own. The other tests here pass different keys, "k" and "lv", so they
        // don't use up the warnings expected for these two.
        Assert.Single(lines, m => m.Contains("'gold'") && m.Contains("1.234,5"));
        Assert.Single(lines, m => m.Contains("'powerLv'"));
    }
}
