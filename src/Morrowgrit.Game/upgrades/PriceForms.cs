using System.Globalization;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Upgrades;

/// <summary>How the tenths digit of a price from 10^15 on is found; the hand-upgrade buttons each keep their own.</summary>
public enum HighDigit
{
    /// <summary>Cut, like every step below 10^15.</summary>
    Cut,
    /// <summary>Tenths rounded to one place (halves to even), then shown whole; above 9 carries into the quotient.</summary>
    RuleA,
    /// <summary>Tenths shown whole; above 9 carries into the quotient.</summary>
    RuleB,
    /// <summary>Above 9 carries; otherwise the tenths rounded to one place, then shown whole.</summary>
    RuleC,
}

/// <summary>
/// The price and reward text: grouped whole numbers, or a cut quotient with one digit and a suffix followed by a
/// space ("1.2M ", "456.7B "). Shown in the invariant culture so every machine reads the same.
/// </summary>
public static class PriceForms
{
    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;

    private static readonly double[] Divisors = { 1e6, 1e9, 1e12, 1e15, 1e18, 1e21, 1e24, 1e27, 1e30, 1e33 };
    private static readonly double[] DigitDivisors = { 1e5, 1e8, 1e11, 1e14, 1e17, 1e20, 1e23, 1e26, 1e29, 1e32 };
    private static readonly string[] Suffixes = { "M ", "B ", "T ", "aa ", "bb ", "cc ", "dd ", "ee ", "ff ", "gg " };

    /// <summary>"{0:#,###0}": nearest whole number, grouped by threes, at least one digit.</summary>
    public static string Whole(double v) => v.ToString("#,###0", Num);

    /// <summary>The short form, with the digit of the steps from 10^15 on found by <paramref name="rule"/>.</summary>
    public static string Short(double v, HighDigit rule = HighDigit.Cut)
    {
        int step = StepOf(v);
        if (step < 0) return Whole(v);
        return Stepped(v, step, step >= 3 ? rule : HighDigit.Cut);
    }

    /// <summary>The "M " step alone from 10^6 to below 10^9, the whole number otherwise.</summary>
    public static string MillionsOnly(double v) => v >= 1e6 && v < 1e9 ? Stepped(v, 0, HighDigit.Cut) : Whole(v);

    /// <summary>The whole number below 10^6, the "M " step to below 10^9, the "B " step from 10^9 (for integer prices).</summary>
    public static string UpToBillions(double v)
    {
        if (v >= 1e6 && v < 1e9) return Stepped(v, 0, HighDigit.Cut);
        if (v >= 1e9 && v < 1e12) return Stepped(v, 1, HighDigit.Cut);
        return Whole(v);
    }

    // The step whose range holds v, or -1 for the whole-number form (below 10^6, from 10^36, not a number).
    private static int StepOf(double v)
    {
        if (!(v >= 1e6) || v >= 1e36) return -1;
        int s = Divisors.Length - 1;
        while (v < Divisors[s]) s--;
        return s;
    }

    private static string Stepped(double v, int step, HighDigit rule)
    {
        double d = Divisors[step];
        double q = Math.Truncate(v / d);
        // The truncating remainder, as the quotient and digit must come from the double itself.
        double t = v % d / DigitDivisors[step];
        string digit;
        switch (rule)
        {
            case HighDigit.RuleA:
            {
                double r = Math.Round(t, 1, MidpointRounding.ToEven);
                if (r > 9) { q += 1; digit = "0"; }
                else digit = Whole(r);
                break;
            }
            case HighDigit.RuleB:
                if (t > 9) { q += 1; digit = "0"; }
                else digit = Whole(t);
                break;
            case HighDigit.RuleC:
                if (t > 9) { q += 1; digit = "0"; }
                else digit = Whole(Math.Round(t, 1, MidpointRounding.ToEven));
                break;
            default:
                digit = ((int)Math.Truncate(t)).ToString(Num);
                break;
        }
        return q.ToString("#,###0", Num) + "." + digit + Suffixes[step];
    }
}
