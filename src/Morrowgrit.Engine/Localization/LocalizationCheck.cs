/*
 * Compares the keys of each requested locale with those of "en", table by table, and lists the
 * gaps; keys that only the other locale has are not reported.
 */
namespace Morrowgrit.Engine.Localization;

public readonly record struct MissingText(string Locale, string Table, string Key)
{
    public override string ToString() => $"{Locale}: {Table}/{Key}";
}

/// <summary>Finds texts that "en" has and another locale lacks, so a test over the real tables can name them.</summary>
public static class LocalizationCheck
{
    public static IReadOnlyList<MissingText> MissingKeys(LocalizationService service, IEnumerable<string>? locales = null)
    {
        var missing = new List<MissingText>();
        var reference = LocaleCodes.Fallback;
        foreach (var locale in locales ?? LocaleCodes.All)
        {
            if (locale == reference) continue;
            foreach (var table in service.GetTableNames(reference))
            {
                // A table the locale lacks altogether gives an empty set, so its "en" keys are all
                // reported.
                var have = new HashSet<string>(service.GetKeys(locale, table), StringComparer.Ordinal);
                // Sorted so that the order within a table does not depend on load order.
                foreach (var key in service.GetKeys(reference, table).OrderBy(k => k, StringComparer.Ordinal))
                    if (!have.Contains(key)) missing.Add(new MissingText(locale, table, key));
            }
        }
        return missing;
    }
}
