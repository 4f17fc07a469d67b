using System.Globalization;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The loop's three number forms, as pure functions so the texts can be checked without a scene.
/// Everything shown is formatted in the invariant culture, so "1.4M" and "12,345" read the same everywhere.
/// </summary>
public static class NumberForms
{
    // Figures follow the player's number culture.
    private static CultureInfo Num => DisplayCulture.Numbers;

    private static readonly string[] Suffixes = { "", "", "M", "B", "T", "aa", "bb", "cc", "dd", "ee", "ff", "gg" };

    private static readonly string[] LadderWords = { "M ", "B ", "T ", "aa ", "bb ", "cc ", "dd ", "ee ", "ff ", "gg " };

    // 10^6, 10^9 ... 10^33 and the step below each, as the nearest doubles.
    private static readonly double[] LadderPow =
        { 1e6, 1e9, 1e12, 1e15, 1e18, 1e21, 1e24, 1e27, 1e30, 1e33 };
    private static readonly double[] LadderPowBelow =
        { 1e5, 1e8, 1e11, 1e14, 1e17, 1e20, 1e23, 1e26, 1e29, 1e32 };

    /// <summary>Room for any figure these forms write short of an absurd double; a longer one moves to the heap.</summary>
    public const int BufferLength = 96;

    /// <summary>Short suffix form of the gold and HP counters: 999,999, 1.2M, 2M, 4.9gg.</summary>
    public static string Short(double value)
    {
        var w = new FigureWriter(stackalloc char[BufferLength]);
        WriteShort(ref w, value);
        return w.ToString();
    }

    public static void WriteShort(ref FigureWriter w, double value)
    {
        double v = value;
        int i = 0;
        while (Math.Abs(v) >= 1000 && i < 11)
        {
            v /= 1000;
            i++;
        }
        // Below a million the number itself, grouped; the original value avoids re-multiplying a rounded quotient.
        if (i <= 1)
        {
            w.Append(value, "#,0", Num);
            return;
        }

        double a = Math.Floor(v * 10) / 10;
        w.Append(a, a != Math.Floor(a) ? "0.0" : "0", Num);
        w.Append(Suffixes[i]);
    }

    /// <summary>
    /// Floating damage number. The whole-number product P is formed in 64 bits from the cut power and critical
    /// multiplier; from 10^12 on the groups come from the product in doubles (uncut), which also serves any
    /// product a 64-bit integer cannot hold.
    /// </summary>
    public static string Damage(double power, int buffPower, int skillPower, int glovesBuff, bool fever, bool critical, float criticalPower)
    {
        var w = new FigureWriter(stackalloc char[BufferLength]);
        WriteDamage(ref w, power, buffPower, skillPower, glovesBuff, fever, critical, criticalPower);
        return w.ToString();
    }

    public static void WriteDamage(ref FigureWriter w, double power, int buffPower, int skillPower, int glovesBuff, bool fever, bool critical, float criticalPower)
    {
        double cutPower = Math.Truncate(power);
        double cutCritical = Math.Truncate((double)criticalPower);
        double mult = (double)buffPower * skillPower * glovesBuff * (fever ? 2 : 1);
        double estimate = cutPower * mult * (critical ? cutCritical : 1);

        // Outside this range the 64-bit product would wrap or the conversion saturate; show the double form.
        if (double.IsNaN(estimate) || Math.Abs(estimate) >= 9.0e18)
        {
            WriteDamageGroups(ref w, power * mult * (critical ? criticalPower : 1));
            return;
        }

        long p = (long)cutPower * buffPower * skillPower * glovesBuff;
        if (fever) p *= 2;
        if (critical) p *= (long)cutCritical;

        if (p >= 1_000_000_000_000)
        {
            WriteDamageGroups(ref w, power * mult * (critical ? criticalPower : 1));
            return;
        }
        w.Append('-');
        if (p < 1_000_000)
        {
            w.Append(p, "#,###0", Num);
            return;
        }
        if (p >= 1_000_000_000)
        {
            w.Append(p / 1_000_000_000, "#,###0", Num);
            w.Append("B ");
            w.Append(p % 1_000_000_000 / 1_000_000, "#,###0", Num);
        }
        else w.Append(p / 1_000_000, "#,###0", Num);
        w.Append("M ");
        w.Append(p % 1_000_000, "#,###0", Num);
    }

    private static void WriteDamageGroups(ref FigureWriter w, double q)
    {
        w.Append('-');
        if (double.IsNaN(q) || double.IsInfinity(q))
        {
            w.Append(q, null, Num);
            return;
        }
        w.Append(Math.Floor(q / 1e12), "#,###0", Num);
        w.Append("T ");
        w.Append(Math.Floor(q % 1e12 / 1e9), "#,###0", Num);
        w.Append("B ");
        w.Append(Math.Floor(q % 1e9 / 1e6), "#,###0", Num);
        w.Append("M ");
        w.Append(Math.Floor(q % 1e6), "#,###0", Num);
    }

    /// <summary>Floating reward number: +12,345 below a million, else the one-decimal ladder (+1.9M ), never raised.</summary>
    public static string Reward(double v)
    {
        var w = new FigureWriter(stackalloc char[BufferLength]);
        WriteReward(ref w, v);
        return w.ToString();
    }

    public static void WriteReward(ref FigureWriter w, double v)
    {
        w.Append('+');
        if (v < 1_000_000 || v >= 1e36)
        {
            w.Append(v, "#,###0", Num);
            return;
        }
        int s = LadderPow.Length - 1;
        while (s > 0 && v < LadderPow[s]) s--;
        double whole = Math.Floor(v / LadderPow[s]);
        int digit = (int)Math.Floor(v % LadderPow[s] / LadderPowBelow[s]);
        w.Append(whole, "#,###0", Num);
        w.Append('.');
        w.Append(digit, null, Num);
        w.Append(LadderWords[s]);
    }

    /// <summary>"{0:#,###0}": nearest whole number, grouped, at least one digit.</summary>
    public static string Grouped(double v) => v.ToString("#,###0", Num);

    public static void WriteGrouped(ref FigureWriter w, double v) => w.Append(v, "#,###0", Num);

    /// <summary>
    /// A fixed-point figure ("0.00", "0.0", "0") that never reads "-0.00": a value that rounds to zero shows as zero,
    /// however small a float error made it below.
    /// </summary>
    public static string Fixed(double value, string format)
    {
        var text = value.ToString(format, Num);
        if (text.Length < 2 || text[0] != '-') return text;
        for (int i = 1; i < text.Length; i++)
            if (text[i] is >= '1' and <= '9') return text;
        return text.Substring(1);
    }
}
