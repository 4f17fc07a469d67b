/*
 * Scans the C# sources for literal text keys, adds the keys composed at run time and looks them
 * all up in the tables of each locale. KeysInCode applies LookupShapes to the game and engine
 * folders, KeysBuiltAtRunTime lists what a text search cannot see, and both end up in one
 * dictionary from key to place, which feeds the failure message. The other tests compare the
 * tables among themselves for missing entries, blank text and differing placeholders. The scan
 * reads the source tree, so the tests must run from somewhere below the solution folder.
 */
using System.Text.RegularExpressions;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Tests.State;

/// <summary>Every entry the code asks for is in the tables of all 12 languages.</summary>
public class TextKeysTests
{
    /// <summary>
    /// The one table that is checked. The GetString pattern below spells the same name out, so the
    /// two must change together.
    /// </summary>
    private const string Table = "General";

    // The shapes in which the code hands a literal entry key to a lookup or a label.
    private static readonly Regex[] LookupShapes =
    {
        new(@"\b(?:T|W|Word|Text|Get|GetFormatted|SetKey|Localized|Localize|Localise)\(\s*""(?<key>[^""]+)""\s*[,)]"),
        new(@"\b(?:TextDef\.GetText|GetText|Say|LocalizedLabel\.On|LocalizedLabel\.Format)\(\s*[\w.]+\s*,\s*""(?<key>[^""]+)""\s*[,)]"),
        new(@"\bGetString\(\s*""General""\s*,\s*""(?<key>[^""]+)""\s*[,)]"),
        new(@"\b(?:Caption|Title|MenuButton|TutorialButton|Notice)\([^,()]+,\s*[^,()]+,\s*""(?<key>[^""]+)""\s*[,)]"),
        new(@"\bPricedLabel\([^;]*?,\s*""(?<key>[^""]+)""\)"),
        // The builders' tables of rows: (object name, entry key, ...).
        new(@"\(\s*""[A-Za-z0-9]+""\s*,\s*""(?<key>[A-Z][A-Za-z0-9]*_[^""]+)""\s*,"),
    };

    private static LocalizationService LoadTables()
    {
        var service = new LocalizationService();
        content.StringTables.LoadInto(service);
        return service;
    }

    /// <summary>Literal keys at the lookups of the game and of the engine's stand-in services, with where they are.</summary>
    internal static Dictionary<string, string> KeysInCode()
    {
        var root = RepoRoot();
        // Ordinal comparison keeps keys that differ only in case apart, as the lookups in the
        // tables below do.
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        // The separators on both sides make the filter match a folder named exactly obj, where the
        // build puts generated sources, and not a longer name that contains those letters.
        var sources = new[] { "src/Morrowgrit.Game", "src/Morrowgrit.Engine" }
            .SelectMany(dir => Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                // The developer scenes carry their own table.
                && !Path.GetFileName(f).StartsWith("DemoSceneBuilder", StringComparison.Ordinal));
        foreach (var file in sources)
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Skips comment lines, so a key quoted in an example does not count as used. The
                // shapes see one line at a time, which means a call is matched when its name and
                // key stand on the same line.
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                // TryAdd keeps the first place where a key turns up; i + 1 gives the line number
                // as editors count it.
                foreach (var shape in LookupShapes)
                    foreach (Match m in shape.Matches(lines[i]))
                        found.TryAdd(m.Groups["key"].Value, $"{Path.GetRelativePath(root, file)}:{i + 1}");
            }
        }
        return found;
    }

    /// <summary>Keys the code builds at run time, from the catalogue and the enumerations that name them.</summary>
    private static IEnumerable<string> KeysBuiltAtRunTime()
    {
        foreach (var row in ThingCatalogue.All)
        {
            yield return row.VillageNameKey;
            // Levels count from 1 up to and including Cap, so a Cap of 3 asks for the names of
            // levels 1, 2 and 3.
            for (int lv = 1; lv <= row.Cap; lv++) yield return row.ItemNameKey(lv);
        }
        // The shapes want a comma or closing bracket right after the quoted key, so a concatenated
        // key such as "ItemPanel_Town" + town escapes the scan and must be listed here. A new town
        // needs a higher bound.
        for (int town = 1; town <= 3; town++) yield return "ItemPanel_Town" + town;
        // The steps that show a bubble, whose text is the entry of the step's name.
        foreach (var state in new[] { TutorialState.Cut100, TutorialState.Add1MoreMap, TutorialState.Add1More, TutorialState.UpgradeVornblade, TutorialState.CollectGiftGems })
            yield return state.ToString();
        for (int speed = 1; speed <= 3; speed++) yield return SkillBreak.SpeedKey(speed)!;
        foreach (var key in GachaManager.GradeKeys) yield return key;
        yield return AdsMeditationManager.OfferKey;
        yield return ClickScreen.GoldBarReadyKey;
        yield return SaveProblemNotice.TextKey;
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_in_every_locale()
    {
        var tables = LoadTables();
        var keys = KeysInCode();
        // The advert stand-in and the rate prompt are found too: the scan reaches the engine's services.
        Assert.Contains("Ads_HouseTitle", keys.Keys);
        Assert.Contains("RatePrompt_Never", keys.Keys);
        // A key already found in the sources keeps its file and line, which is more useful in the
        // message than this label.
        foreach (var key in KeysBuiltAtRunTime()) keys.TryAdd(key, "built at run time");

        // Gaps are gathered over all locales and reported together, so one run shows the whole
        // list.
        var missing = new List<string>();
        foreach (var locale in LocaleCodes.All)
        {
            var present = tables.GetKeys(locale, Table).ToHashSet(StringComparer.Ordinal);
            foreach (var (key, where) in keys)
                if (!present.Contains(key)) missing.Add($"{locale}: {key} ({where})");
        }
        Assert.True(missing.Count == 0, "keys missing from the tables:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_locale_has_every_entry_and_none_is_empty()
    {
        var tables = LoadTables();
        Assert.Empty(LocalizationCheck.MissingKeys(tables));
        // Text made up only of white space counts as empty, since a label would show nothing.
        var empty = new List<string>();
        foreach (var locale in LocaleCodes.All)
            foreach (var key in tables.GetKeys(locale, Table))
                if (tables.TryGetEntry(locale, Table, key, out var text) && string.IsNullOrWhiteSpace(text)) empty.Add($"{locale}: {key}");
        Assert.Empty(empty);
    }

    [Fact]
    public void Format_entries_have_the_same_placeholders_in_every_locale()
    {
        var tables = LoadTables();
        // Matches {0} as well as {0:N0}. The format part belongs to the match, so a translation
        // that drops it is reported.
        var placeholder = new Regex(@"\{\d+(?::[^}]*)?\}");
        var wrong = new List<string>();
        foreach (var key in tables.GetKeys(LocaleCodes.Fallback, Table))
        {
            tables.TryGetEntry(LocaleCodes.Fallback, Table, key, out var english);
            // Sorting lets a translation reorder its placeholders: "{1} of {0}" equals "{0} of
            // {1}". Repeats still count, so an entry that uses {0} twice must do so in each
            // locale.
            var expected = placeholder.Matches(english).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();
            foreach (var locale in LocaleCodes.All)
                if (tables.TryGetEntry(locale, Table, key, out var text)
                    && !placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).SequenceEqual(expected))
                    wrong.Add($"{locale}: {key} = \"{text}\"");
        }
        Assert.True(wrong.Count == 0, "placeholders differ from English:\n" + string.Join("\n", wrong));
    }

    internal static string RepoRoot()
    {
        // Climbs from the test binaries towards the drive root, where Parent becomes null and the
        // loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morrowgrit.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Morrowgrit.sln above " + AppContext.BaseDirectory);
    }
}
