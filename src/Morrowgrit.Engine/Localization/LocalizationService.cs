using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Localization;

/// <summary>
/// String tables by locale, the selected locale and its change event. A text missing in the selected locale
/// falls back to "en", then to the key itself; each miss is logged once. Main thread only.
/// </summary>
public sealed class LocalizationService
{
    // locale -> table -> key -> text
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Locale> _locales = new(StringComparer.Ordinal);
    private Locale? _selected;

    /// <summary>Raised after the selected locale changed, with the new locale.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The selected locale; "en" until something else is chosen (null only while no table is loaded).</summary>
    public Locale? SelectedLocale
    {
        get => _selected ?? GetLocale(LocaleCodes.Fallback);
        set
        {
            if (value == null || ReferenceEquals(value, SelectedLocale)) return;
            _selected = value;
            SelectedLocaleChanged?.Invoke(value);
        }
    }

    /// <summary>Locales that hold at least one table, in the order they were loaded.</summary>
    public IReadOnlyCollection<Locale> AvailableLocales => _locales.Values;

    /// <summary>The locale of the code, or null when no text of it is loaded.</summary>
    public Locale? GetLocale(string? code) =>
        code != null && _locales.TryGetValue(code, out var locale) ? locale : null;

    /// <summary>Selects the locale of the code; false (and nothing changes) when it is not loaded.</summary>
    public bool SelectLocale(string? code)
    {
        var locale = GetLocale(code);
        if (locale == null) return false;
        SelectedLocale = locale;
        return true;
    }

    /// <summary>Adds or overwrites texts of one table in one locale. Returns the keys that were already present.</summary>
    public IReadOnlyList<string> AddEntries(string localeCode, string table, IEnumerable<KeyValuePair<string, string>> entries)
    {
        if (!_locales.ContainsKey(localeCode)) _locales[localeCode] = new Locale(localeCode);
        if (!_tables.TryGetValue(localeCode, out var byTable)) _tables[localeCode] = byTable = new(StringComparer.Ordinal);
        if (!byTable.TryGetValue(table, out var texts)) byTable[table] = texts = new(StringComparer.Ordinal);
        List<string>? duplicates = null;
        foreach (var (key, text) in entries)
        {
            if (texts.ContainsKey(key)) (duplicates ??= new()).Add(key);
            texts[key] = text;
        }
        return (IReadOnlyList<string>?)duplicates ?? Array.Empty<string>();
    }

    public bool HasTable(string localeCode, string table) =>
        _tables.TryGetValue(localeCode, out var byTable) && byTable.ContainsKey(table);

    /// <summary>Keys of one table in one locale (empty when absent).</summary>
    public IEnumerable<string> GetKeys(string localeCode, string table) =>
        _tables.TryGetValue(localeCode, out var byTable) && byTable.TryGetValue(table, out var texts)
            ? texts.Keys
            : Array.Empty<string>();

    public IEnumerable<string> GetTableNames(string localeCode) =>
        _tables.TryGetValue(localeCode, out var byTable) ? byTable.Keys : Array.Empty<string>();

    /// <summary>The text in the selected locale, else in "en", else the key.</summary>
    public string GetString(string table, string key) => Lookup(table, key, out _);

    /// <summary>The text in the selected locale or "en", without logging a miss (for built-in texts with their own fallback).</summary>
    public bool TryGetString(string table, string key, out string text)
    {
        var code = SelectedLocale?.Code ?? LocaleCodes.Fallback;
        return TryGet(code, table, key, out text, out _) || TryGet(LocaleCodes.Fallback, table, key, out text, out _);
    }

    /// <summary>The text of one locale exactly as its table holds it, with no fallback and no logging.</summary>
    public bool TryGetEntry(string localeCode, string table, string key, out string text) => TryGet(localeCode, table, key, out text, out _);

    public LocalizedStringOperation GetStringAsync(string table, string key)
    {
        var op = new LocalizedStringOperation(table, key);
        var text = Lookup(table, key, out var tableFound);
        op.Finish(tableFound, tableFound ? text : null);
        return op;
    }

    private string Lookup(string table, string key, out bool tableFound)
    {
        var code = SelectedLocale?.Code ?? LocaleCodes.Fallback;
        if (TryGet(code, table, key, out var text, out tableFound)) return text;
        var fallbackTable = false;
        if (code != LocaleCodes.Fallback && TryGet(LocaleCodes.Fallback, table, key, out text, out fallbackTable))
        {
            tableFound = true;
            Log.Once($"loc-missing:{code}:{table}:{key}", LogLevel.Warning, $"no text for \"{table}/{key}\" in locale {code}; using {LocaleCodes.Fallback}");
            return text;
        }
        tableFound |= fallbackTable;
        Log.Once($"loc-missing:{code}:{table}:{key}", LogLevel.Warning, $"no text for \"{table}/{key}\" in locale {code} or {LocaleCodes.Fallback}; showing the key");
        return key;
    }

    private bool TryGet(string code, string table, string key, out string text, out bool tableFound)
    {
        text = "";
        tableFound = false;
        if (!_tables.TryGetValue(code, out var byTable) || !byTable.TryGetValue(table, out var texts)) return false;
        tableFound = true;
        if (!texts.TryGetValue(key, out var found)) return false;
        text = found;
        return true;
    }
}
