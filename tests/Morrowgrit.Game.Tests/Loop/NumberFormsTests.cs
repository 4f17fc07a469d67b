/*
 * Pins the text of the number forms used in play: the short form of ClickScreen.FormatNumber and
 * the damage, reward and fixed-decimal forms of NumberForms. Each table pairs a value with its
 * exact text, including spaces and signs. Separators come from the current culture, so the tests
 * of grouped figures run inside WithCulture, which sets a culture for one action and puts the old
 * one back.
 */
using System.Globalization;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Tests.Loop;

public class NumberFormsTests
{
    /// <summary>
    /// Below a million the value is rounded and grouped, so 999,999.5 reads 1,000,000 and not 1M.
    /// From 1e6 the decimal is cut, not rounded (1,999,999 gives 1.9M), and a zero decimal is
    /// dropped. The suffixes end at gg, so 1e36 reads 1000gg.
    /// </summary>
    public static TheoryData<double, string> ShortCases => new()
    {
        { 0, "0" },
        { 999, "999" },
        { 1000, "1,000" },
        { 999_999.5, "1,000,000" },
        { 1e6, "1M" },
        { 1_050_000, "1M" },
        { 1_999_999, "1.9M" },
        { 12_345_678_901, "12.3B" },
        { 5e33, "4.9gg" },
        { 1e36, "1000gg" },
    };

    [Theory]
    [MemberData(nameof(ShortCases))]
    public void FormatNumber_cuts_to_one_decimal_with_suffix(double value, string expected)
    {
        WithCulture("en-US", () => Assert.Equal(expected, ClickScreen.FormatNumber(value)));
    }

    /// <summary>
    /// From a million up, the figure is split into T, B and M groups with the rest below a million
    /// last: 2,345,678,901 is 2B, 345M and 678,901. Groups are not padded (1,000,005 ends in 5),
    /// and empty ones under the highest are still written. Fever doubles the product; a critical
    /// multiplies it by the whole part of its power, so 2.5 turns 10 into 20.
    /// </summary>
    public static TheoryData<double, bool, bool, float, string> DamageCases => new()
    {
        { 0, false, false, 1.1f, "-0" },
        { 999, false, false, 1.1f, "-999" },
        { 999_999, false, false, 1.1f, "-999,999" },
        { 1e6, false, false, 1.1f, "-1M 0" },
        { 1_000_005, false, false, 1.1f, "-1M 5" },
        { 1_050_000, false, false, 1.1f, "-1M 50,000" },
        { 2_345_678_901, false, false, 1.1f, "-2B 345M 678,901" },
        { 12_345_678_901, false, false, 1.1f, "-12B 345M 678,901" },
        { 1e12, false, false, 1.1f, "-1T 0B 0M 0" },
        { 10, true, false, 1.1f, "-20" },
        { 10, false, true, 1.9f, "-10" },   // the multiplier is cut to 1
        { 10, false, true, 2.5f, "-20" },
        // Beyond 64 bits the product in doubles is shown instead of a wrapped or saturated one.
        { 1e20, false, false, 1.1f, "-100,000,000T 0B 0M 0" },
        { 1e19, true, false, 1.1f, "-20,000,000T 0B 0M 0" },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_number_groups(double power, bool fever, bool critical, float criticalPower, string expected)
    {
        WithCulture("en-US", () => Assert.Equal(expected, NumberForms.Damage(power, 1, 1, 1, fever, critical, criticalPower)));
    }

    /// <summary>
    /// The power alone fits a long, whose limit is about 9.22e18; only the product of 1.6e19 does
    /// not, so a range check on the power would miss this case.
    /// </summary>
    [Fact]
    public void Damage_product_that_overflows_64_bits_through_its_multipliers_is_not_wrapped()
    {
        // 4e18 x 2 (buff) x 2 (fever) would wrap to a negative long.
        WithCulture("en-US", () => Assert.Equal("-16,000,000T 0B 0M 0", NumberForms.Damage(4e18, 2, 1, 1, true, false, 1f)));
    }

    /// <summary>
    /// Unlike the short form, the ladder keeps a zero decimal and ends in a space: 1e6 is "+1.0M ".
    /// It cuts too, so 999,999,999 stays at 999.9M. At 1e36 the ladder is left and the whole number
    /// is written with groups.
    /// </summary>
    public static TheoryData<double, string> RewardCases => new()
    {
        { 0, "+0" },
        { 100, "+100" },
        { 999, "+999" },
        { 999_999, "+999,999" },
        { 1e6, "+1.0M " },
        { 1_050_000, "+1.0M " },
        { 1_960_000, "+1.9M " },
        { 999_999_999, "+999.9M " },
        { 12_345_678_901, "+12.3B " },
        { 25e9, "+25.0B " },
        { 1e12, "+1.0T " },
        { 3e15, "+3.0aa " },
        { 5e33, "+5.0gg " },
        { 1e36, "+1,000,000,000,000,000,000,000,000,000,000,000,000" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Reward_ladder(double value, string expected)
    {
        WithCulture("en-US", () => Assert.Equal(expected, NumberForms.Reward(value)));
    }

    // The player's culture gives the group separator and the decimal mark; the ladder's "." is part of its form.
    [Theory]
    [InlineData("de-DE", "1,9M", "1.000.000", "-2B 345M 678.901", "+999.999", "+1.9M ")]
    [InlineData("fr-FR", "1,9M", "1\u202f000\u202f000", "-2B 345M 678\u202f901", "+999\u202f999", "+1.9M ")]
    public void Forms_follow_the_number_culture(string culture, string cut, string grouped, string damage, string reward, string ladder)
    {
        // The French texts hold U+202F, a narrow no-break space; an ordinary space would fail the
        // comparison.
        WithCulture(culture, () =>
        {
            Assert.Equal(cut, ClickScreen.FormatNumber(1_999_999));
            Assert.Equal(grouped, ClickScreen.FormatNumber(999_999.5));
            Assert.Equal(damage, NumberForms.Damage(2_345_678_901, 1, 1, 1, false, false, 1.1f));
            Assert.Equal(reward, NumberForms.Reward(999_999));
            Assert.Equal(ladder, NumberForms.Reward(1_960_000));
        });
    }

    private static void WithCulture(string name, Action action)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        // A failed assertion throws out of the action, so the restore sits in finally; otherwise
        // the culture would leak into later tests on this thread.
        try { action(); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// The sign is dropped only when the rounded figure is zero: -0.4 as "0" reads 0, while -0.006
    /// as "0.00" rounds to -0.01 and keeps it.
    /// </summary>
    [Theory]
    [InlineData(-0.000001, "0.00", "0.00")]
    [InlineData(-0.0, "0.0", "0.0")]
    [InlineData(-0.4, "0", "0")]
    [InlineData(-0.006, "0.00", "-0.01")]
    [InlineData(0.05, "0.00", "0.05")]
    [InlineData(-12.5, "0.0", "-12.5")]
    public void Fixed_figures_never_read_a_negative_zero(double value, string format, string expected) =>
        Assert.Equal(expected, NumberForms.Fixed(value, format));
}
