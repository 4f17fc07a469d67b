using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// First names and surnames by country, from the lists "Data/Names/&lt;Country&gt;" (a header line, then
/// female,male,surname per line). The table lives as long as the process; country names match without regard to case.
/// </summary>
[ExecutionOrder(-70)]
public sealed class NameGenerator : Behaviour
{
    public enum Gender
    {
        Female = 0,
        Male = 1,
    }

    public const string NamesPath = "Data/Names/";

    /// <summary>How many lines a draw tries before it gives up with the empty text.</summary>
    public const int MaxDraws = 32;

    public static readonly string[] DefaultCountries =
    {
        "Austria", "Azerbaijan", "Belarus", "Belgium", "Bulgaria", "China", "Croatia", "Czech-Republic", "Denmark",
        "Estonia", "Finland", "France", "Georgia", "Germany", "Greece", "Hungary", "Iceland", "India", "Ireland", "Italy",
        "Japan", "Latvia", "Lithuania", "Luxembourg", "Netherlands", "Norway", "Poland", "Romania", "Russia", "Spain",
        "Sweden", "Switzerland", "Turkey", "Ukraine", "United-Kingdom", "United-States-Of-America",
    };

    /// <summary>The countries whose lists ship with the game: those of the game's languages.</summary>
    public static readonly string[] ShippedCountries =
    {
        "China", "France", "Germany", "Japan", "Russia", "Spain", "Turkey", "United-Kingdom", "United-States-Of-America",
    };

    /// <summary>The countries whose lists this component loads; the scene may set its own.</summary>
    public string[] CountryFiles = (string[])DefaultCountries.Clone();

    private static readonly Dictionary<string, string> countryAssets = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static readonly TextInfo TitleRules = CultureInfo.GetCultureInfo("en-US").TextInfo;

    protected override void Awake()
    {
        foreach (var country in CountryFiles)
        {
            if (string.IsNullOrEmpty(country)) continue;
            string key = country.ToLowerInvariant();
            lock (Gate)
            {
                if (countryAssets.ContainsKey(key)) continue;
            }
            var list = Resources.Load<TextAsset>(NamesPath + country);
            if (list == null) continue; // logged once by the loader; the country then yields no names
            lock (Gate) countryAssets[key] = list.text;
        }
    }

    public static bool CanGenerateName(string? country)
    {
        if (string.IsNullOrEmpty(country)) return false;
        lock (Gate) return countryAssets.ContainsKey(country.ToLowerInvariant());
    }

    public static string GetFirstName(string? country, Gender gender) => Draw(country, gender == Gender.Female ? 0 : 1);

    public static string GetSurname(string? country) => Draw(country, 2);

    public static string GetName(string? country, Gender gender)
    {
        string first = GetFirstName(country, gender);
        if (first.Length == 0) return "";
        string surname = GetSurname(country);
        return surname.Length == 0 ? first : first + " " + surname;
    }

    /// <summary>Puts a list in the table by hand (tests; a list loaded some other way).</summary>
    internal static void Register(string country, string list)
    {
        lock (Gate) countryAssets[country.ToLowerInvariant()] = list;
    }

    internal static void Forget(string country)
    {
        lock (Gate) countryAssets.Remove(country.ToLowerInvariant());
    }

    private static string Draw(string? country, int field)
    {
        if (!CanGenerateName(country)) return "";
        string list;
        lock (Gate) list = countryAssets[country!.ToLowerInvariant()];
        var lines = list.Split('\n');
        if (lines.Length < 2) return ""; // only a header, or nothing at all
        for (int attempt = 0; attempt < MaxDraws; attempt++)
        {
            var fields = lines[GameRandom.Range(1, lines.Length)].Trim('\r', ' ').Split(',');
            if (fields.Length <= field) continue;
            string name = fields[field].Trim();
            if (name.Length > 0) return TitleRules.ToTitleCase(name);
        }
        return "";
    }
}
