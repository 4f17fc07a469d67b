using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Game.State;

/// <summary>
/// The two text forms of the store. Text is always invariant (see NumberText), so a save written under one
/// culture reads back the same under any other; text that does not parse reads as the default.
/// </summary>
public static class StoreText
{
    // The store keeps a double written here as the number itself until its text is needed: gold changes every tap.
    public static double ReadDouble(string key, double defaultValue) =>
        Prefs.TryGetDouble(key, out var v) ? v
        : Prefs.HasKey(key) ? NumberText.ParseDouble(Prefs.GetString(key, ""), defaultValue, key) : defaultValue;

    public static void WriteDouble(string key, double value) => Prefs.SetDouble(key, value);

    public static long ReadLong(string key, long defaultValue) =>
        Prefs.HasKey(key) ? NumberText.ParseLong(Prefs.GetString(key, ""), defaultValue, key) : defaultValue;

    public static void WriteLong(string key, long value) => Prefs.SetString(key, NumberText.FormatLong(value));
}
