/*
 * Parses JSON fragments and feeds their texts to a LocalizationService. Load passes the fragments
 * in order to LoadFragment and counts the accepted ones. A fault costs only the level it sits on:
 * a bad entry or table is passed over, while a blank locale, a root that is no object or invalid
 * JSON rejects the whole fragment.
 */
using System.Text.Json;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Localization;

/// <summary>
/// Reads string-table fragments of the form {"Table": {"key": "text"}}. Several fragments of one locale merge;
/// a key that a later fragment repeats is logged and the later text wins.
/// </summary>
public static class StringTableLoader
{
    /// <summary>Loads every (locale, json) fragment; returns how many fragments were read. A broken fragment is logged and skipped.</summary>
    public static int Load(LocalizationService service, IEnumerable<(string Locale, string Json)> fragments, string? sourceName = null)
    {
        var loaded = 0;
        foreach (var (locale, json) in fragments)
            if (LoadFragment(service, locale, json, sourceName)) loaded++;
        return loaded;
    }

    public static bool LoadFragment(LocalizationService service, string locale, string json, string? sourceName = null)
    {
        var where = sourceName == null ? $"locale {locale}" : $"{sourceName} (locale {locale})";
        // Checked before anything is added, because AddEntries would register a locale under the
        // blank code.
        if (string.IsNullOrWhiteSpace(locale))
        {
            Log.Warn($"string table fragment {where} has no locale; skipped");
            return false;
        }
        try
        {
            // The whole text is parsed before the first AddEntries call, so malformed JSON leaves
            // the service unchanged.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"string table fragment {where} is not an object of tables; skipped");
                return false;
            }
            foreach (var table in doc.RootElement.EnumerateObject())
            {
                if (table.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warn($"string table \"{table.Name}\" in {where} is not an object; skipped");
                    continue;
                }
                // An empty table still reaches AddEntries, which registers the locale and the
                // table even without entries.
                var entries = new List<KeyValuePair<string, string>>();
                foreach (var entry in table.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                    {
                        Log.Warn($"text \"{table.Name}/{entry.Name}\" in {where} is not a string; skipped");
                        continue;
                    }
                    // A key repeated inside one JSON object is listed twice here, so AddEntries
                    // reports it just like a repeat from an earlier fragment.
                    entries.Add(new(entry.Name, entry.Value.GetString()!));
                }
                foreach (var dup in service.AddEntries(locale, table.Name, entries))
                    Log.Warn($"duplicate text key \"{table.Name}/{dup}\" in {where}; the later text is used");
            }
            // Also true when tables or entries were skipped above.
            return true;
        }
        catch (JsonException ex)
        {
            Log.Error($"string table fragment {where} is not valid JSON: {ex.Message}");
            return false;
        }
    }
}
