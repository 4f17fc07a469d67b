/*
 * Checks the price formatter on plain numbers, without a scene. Values below a million are rounded
 * to whole numbers and grouped; larger ones are cut to one decimal with a suffix, and from 1e36
 * the full grouped number returns.
 */
using System.Globalization;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.Upgrades;

public class PriceFormsTests
{
    /// <summary>
    /// The band is chosen before rounding, so 999,999.5 becomes 1,000,000 and not 1.0M. Halves
    /// round away from zero, as -1234.5 shows, while short forms are cut: 1,999,999 gives 1.9M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "1,000")]
    [InlineData(12345.5, "12,346")]
    [InlineData(999999.5, "1,000,000")]
    [InlineData(1_000_000, "1.0M ")]
    [InlineData(1_234_567, "1.2M ")]
    [InlineData(1_999_999, "1.9M ")]
    [InlineData(999_999_999, "999.9M ")]
    [InlineData(456_789_000_000, "456.7B ")]
    [InlineData(1e12, "1.0T ")]
    [InlineData(1.96e15, "1.9aa ")]
    [InlineData(2.5e18, "2.5bb ")]
    [InlineData(7.77e23, "776.9cc ")]
    [InlineData(9.999e35, "999.9gg ")]
    [InlineData(1e36, "1,000,000,000,000,000,000,000,000,000,000,000,000")]
    [InlineData(-1234.5, "-1,235")]
    public void ShortFormCutsAndGroups(double v, string expected)
    {
        Assert.Equal(expected, PriceForms.Short(v));
        // The clone rows must show the same text as the shared formatter.
        Assert.Equal(expected, CloneManager.ConvertPrices(v));
    }

    /// <summary>
    /// With a rule, 1.93e15 becomes 2.0aa, where the plain form cuts even 1.96e15 to 1.9aa. Below
    /// 1e15 the digit is still cut.
    /// </summary>
    [Theory]
    [InlineData(1.26e15, HighDigit.RuleA, "1.3aa ")]
    [InlineData(1.26e15, HighDigit.RuleB, "1.3aa ")]
    [InlineData(1.93e15, HighDigit.RuleA, "2.0aa ")]
    [InlineData(1.93e15, HighDigit.RuleB, "2.0aa ")]
    [InlineData(1.93e15, HighDigit.RuleC, "2.0aa ")]
    [InlineData(1.1e15, HighDigit.RuleC, "1.1aa ")]
    [InlineData(1_234_567, HighDigit.RuleA, "1.2M ")]
    public void HandUpgradeDigitRulesFrom1e15(double v, HighDigit rule, string expected) =>
        Assert.Equal(expected, PriceForms.Short(v, rule));

    [Fact]
    public void GroupsFollowTheCultureAndTheBandKeepsItsFullStop()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("12.346", PriceForms.Short(12345.5));
            Assert.Equal("456.7B ", PriceForms.Short(456_789_000_000));
            // The leading spaces are added by the caller and are not part of the formatter's
            // result.
            Assert.Equal("      1.5M ", "      " + PriceForms.MillionsOnly(1_500_000));
            Assert.Equal("2.000.000.000", PriceForms.MillionsOnly(2e9));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
