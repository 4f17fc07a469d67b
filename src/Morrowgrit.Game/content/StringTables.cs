/*
 * Collects the JSON string tables embedded in this assembly, takes each one's locale from its
 * resource path and hands them all to StringTableLoader in a single call.
 */
using System.Reflection;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Game.content;

/// <summary>The game's string tables, embedded from content/strings/&lt;locale&gt;/*.json.</summary>
public static class StringTables
{
    private const string Prefix = "strings/";

    /// <summary>Loads every embedded fragment into the service; returns how many were read.</summary>
    public static int LoadInto(LocalizationService service)
    {
        var assembly = typeof(StringTables).Assembly;
        var fragments = new List<(string Locale, string Json)>();
        // Ordinal order keeps the load order the same whatever the machine's culture.
        foreach (var name in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            // Only the comparison uses forward slashes; Read needs the name exactly as the
            // manifest gives it.
            var path = name.Replace('\\', '/');
            if (!path.StartsWith(Prefix, StringComparison.Ordinal) || !path.EndsWith(".json", StringComparison.Ordinal)) continue;
            // "strings/en/menu.json" gives the locale "en"; "strings/menu.json" has no locale
            // folder and is skipped.
            var slash = path.IndexOf('/', Prefix.Length);
            if (slash < 0) continue;
            var locale = path[Prefix.Length..slash];
            fragments.Add((locale, Read(assembly, name)));
        }
        return StringTableLoader.Load(service, fragments, "content/strings");
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
