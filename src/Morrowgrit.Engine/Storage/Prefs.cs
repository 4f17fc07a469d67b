namespace Morrowgrit.Engine.Storage;

/// <summary>The preferences store the game reads and writes; an in-memory one until the host opens the file.</summary>
public static class Prefs
{
    private static PrefsStore _store = PrefsStore.InMemory();

    public static PrefsStore Store => _store;

    public static void Use(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void SetDouble(string key, double value) => _store.SetDouble(key, value);
    public static bool TryGetDouble(string key, out double value) => _store.TryGetDouble(key, out value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes to disk now. False when the file could not be written (the changes stay pending).</summary>
    public static bool Save() => _store.Save();
}
