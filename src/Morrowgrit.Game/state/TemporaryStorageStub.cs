// Stand-in for the engine's preferences store until it lands on main; removed at that merge.
using System.Globalization;

namespace Morrowgrit.Engine.Storage;

/// <summary>
/// Values of all kinds share one in-memory dictionary, so a key holds only its last written value
/// and type. A getter that finds another type returns its default although HasKey says true: after
/// SetFloat("a", 1), GetInt("a", 5) gives 5.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, object> Values = new();
    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) => Values[key] = value;
    public static float GetFloat(string key, float defaultValue = 0) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) => Values[key] = value;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();
    public static void Save() { }
}

/// <summary>
/// Both directions use the invariant culture, because text written with one culture's decimal sign
/// could fail to parse under another.
/// </summary>
public static class NumberText
{
    public static string FormatDouble(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
    public static string FormatLong(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static double ParseDouble(string? s, double defaultValue, string keyForLog)
    {
        if (s == null) return defaultValue;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        // Second try for text typed or saved in a local style: a Unicode minus becomes a hyphen
        // and direction marks go.
        var t = s.Replace('\u2212', '-').Replace("\u200e", "").Replace("\u200f", "");
        // A lone comma is taken as the decimal sign, so "1,5" reads 1.5; with two or more the text
        // stays unparsable and gives the default.
        if (t.Count(c => c == ',') == 1) t = t.Replace(',', '.');
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : defaultValue;
    }

    public static long ParseLong(string? s, long defaultValue, string keyForLog)
    {
        if (s == null) return defaultValue;
        var t = s.Replace('\u2212', '-');
        // A fraction such as "1.5" or a number beyond 64 bits also gives the default.
        return long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : defaultValue;
    }
}
