using System.Globalization;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Storage;

/// <summary>
/// Text forms of numbers kept in the preferences store. Always invariant: a save written under one
/// culture must read back the same under any other (1234.5 read with a decimal comma would become 12345).
/// </summary>
public static class NumberText
{
    // Longer texts are no number this game writes; refusing them keeps the repair pass on the stack.
    private const int MaxRepairLength = 128;

    [ThreadStatic] private static string? _lastBadKey;
    [ThreadStatic] private static string? _lastBadText;

    /// <summary>
    /// 15 significant digits where they give back the same double (1000, 1234.5, 1E+15: the form saves have always
    /// had), else the shortest text that does (1.7976931348623157E+308, whose 15-digit form reads back as infinity).
    /// </summary>
    public static string FormatDouble(double v)
    {
        Span<char> g15 = stackalloc char[32];
        if (v.TryFormat(g15, out int n, "G15", CultureInfo.InvariantCulture)
            && double.TryParse(g15[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out var back)
            && back.Equals(v))
            return new string(g15[..n]);
        return v.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string FormatLong(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Invariant parse, then one repair pass (a lone comma as the decimal point, U+2212 as the minus sign,
    /// bidi marks dropped). NaN and infinities are refused: no stored amount can be one. A written number past the
    /// double range is the largest double of its sign, so an amount saved at the top of the range is kept.
    /// </summary>
    public static bool TryParseDouble(string? s, out double value)
    {
        value = 0;
        if (s is null) return false;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            return Accept(v, s, out value);
        if (s.Length > MaxRepairLength) return false;

        Span<char> buffer = stackalloc char[MaxRepairLength];
        int n = Repair(s, buffer, allowDecimalComma: true);
        if (n < 0) return false;
        return double.TryParse(buffer[..n], NumberStyles.Float, CultureInfo.InvariantCulture, out v)
            && Accept(v, buffer[..n], out value);
    }

    public static bool TryParseLong(string? s, out long v)
    {
        v = 0;
        if (s is null) return false;
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        if (s.Length > MaxRepairLength) return false;

        Span<char> buffer = stackalloc char[MaxRepairLength];
        int n = Repair(s, buffer, allowDecimalComma: false);
        return n >= 0 && long.TryParse(buffer[..n], NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    /// <summary>The parsed value, or <paramref name="defaultValue"/> with one log line for that key and text.</summary>
    public static double ParseDouble(string? s, double defaultValue, string keyForLog)
    {
        if (TryParseDouble(s, out var v)) return v;
        LogBad(s, keyForLog, "number");
        return defaultValue;
    }

    public static long ParseLong(string? s, long defaultValue, string keyForLog)
    {
        if (TryParseLong(s, out var v)) return v;
        LogBad(s, keyForLog, "whole number");
        return defaultValue;
    }

    private static bool Accept(double v, ReadOnlySpan<char> text, out double value)
    {
        value = 0;
        if (double.IsFinite(v))
        {
            value = v;
            return true;
        }
        // Infinity from digits is an overflow; the words "Infinity" and "NaN" have none.
        if (double.IsNaN(v) || text.IndexOfAnyInRange('0', '9') < 0) return false;
        value = v > 0 ? double.MaxValue : double.MinValue;
        return true;
    }

    /// <summary>Writes the repaired text into <paramref name="dest"/>; -1 when repairing can't help.</summary>
    private static int Repair(string s, Span<char> dest, bool allowDecimalComma)
    {
        int commas = 0, points = 0, n = 0;
        bool changed = false;
        foreach (char c in s)
        {
            if (IsBidiMark(c)) { changed = true; continue; }
            char o = c;
            if (c == '\u2212') { o = '-'; changed = true; }
            else if (c == ',') commas++;
            else if (c == '.') points++;
            dest[n++] = o;
        }
        if (allowDecimalComma && commas == 1 && points == 0)
        {
            dest[..n].Replace(',', '.');
            changed = true;
        }
        else if (commas > 0) return -1; // "1.234,5", "1,234,567": a grouped number, not ours to guess
        return changed ? n : -1;
    }

    private static bool IsBidiMark(char c) =>
        c is '\u200E' or '\u200F' or '\u061C' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static void LogBad(string? s, string keyForLog, string what)
    {
        // The same stored instance is read again every frame; skip composing the once-key for it.
        if (ReferenceEquals(s, _lastBadText) && ReferenceEquals(keyForLog, _lastBadKey)) return;
        _lastBadText = s;
        _lastBadKey = keyForLog;
        string shown = s is null ? "(none)" : s.Length > 40 ? "\"" + s[..40] + "…\"" : "\"" + s + "\"";
        Log.Once("numbertext:" + keyForLog + ":" + s, LogLevel.Warning,
            $"stored value of '{keyForLog}' is not a {what}: {shown}; using the default");
    }
}
