/*
 * Builds random player names by gluing word-list entries, separators and number suffixes together.
 * Awake claims the shared instance and loads the lists, and until that has run a word draw yields
 * an empty string. There are two entry paths: one takes a language code and chooses lists, word
 * order and casing from it, the other draws from the English lists only. Both write their pieces
 * into the shared temp fields, join them, shorten a text that is too long by rebuilding it from
 * those fields, and pass the result through a last check for letters.
 */
using System.Globalization;
using System.Text;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// Makes the player's gamertag from random words and names in the game's language. The first generator survives
/// scene loads; a later one (the title loaded again after a full reset) removes its own object.
/// </summary>
[ExecutionOrder(-60)]
public sealed class GamertagGenerator : Behaviour
{
    /// <summary>
    /// The path fields below start from this prefix. LoadLists also builds the language variants
    /// from four of them, so "Data/Words/Animals" plus "_" plus "de" gives "Data/Words/Animals_de".
    /// </summary>
    public const string WordsPath = "Data/Words/";
    /// <summary>
    /// Counted in chars and compared with the whole text, suffix included. A text of exactly 24
    /// stays as it is, while 25 makes Shorten replace the first part.
    /// </summary>
    public const int MaxLength = 24;

    /// <summary>
    /// Null before the first Awake and again once the owning object is destroyed, so callers have
    /// to allow for null.
    /// </summary>
    public static GamertagGenerator? Instance { get; private set; }

    /// <summary>The language suffixes that have their own lists ("Animals_de" ...).</summary>
    public static readonly string[] LanguageSuffixes = { "ar", "cn", "de", "es", "fr", "hi", "ja", "ko", "ru", "tr" };

    /// <summary>
    /// LoadLists reads these paths when it runs, so a changed path takes effect only if it is set
    /// before Awake or LoadLists is called again.
    /// </summary>
    public string abstractsPath = WordsPath + "Abstract";
    public string adjectivesPath = WordsPath + "Adjectives";
    public string animalsPath = WordsPath + "Animals";
    public string forenamesPath = WordsPath + "Forenames";
    public string gamertagsPath = WordsPath + "Gamertags";
    public string handlesPath = WordsPath + "Handles";
    public string placesPath = WordsPath + "Places";
    public string surnamesPath = WordsPath + "Surnames";

    public string[] abstracts = Array.Empty<string>();
    public string[] adjectives = Array.Empty<string>();
    public string[] animals = Array.Empty<string>();
    public string[] forenames = Array.Empty<string>();
    public string[] gamertags = Array.Empty<string>();
    public string[] handles = Array.Empty<string>();
    public string[] places = Array.Empty<string>();
    public string[] surnames = Array.Empty<string>();

    /// <summary>Per language suffix: abstract nouns, adjectives, animals and handles.</summary>
    private readonly Dictionary<string, WordSet> _languages = new(StringComparer.Ordinal);

    public readonly string[] separators = { ".", "#", "_", "-", "x" };
    public readonly string[] prepends = { "@", "#" };
    public readonly string[] appends = { ".", "...", "xXx" };

    /// <summary>
    /// Set at the end of LoadLists. While it is false GetWord returns "" whatever array it is
    /// given, even a filled one.
    /// </summary>
    public bool initialized;

    /// <summary>
    /// Working pieces of the gamertag being built: first part, separator, second part, suffix.
    /// Shorten reads them back, so a piece stored only in the local text is lost when the text is
    /// shortened.
    /// </summary>
    public string tempPart1 = "", tempPart2 = "", tempPart3 = "", tempPart4 = "";
    public string tempAnimal = "", tempAdjective = "", tempAbstract = "", tempHandle = "";

    /// <summary>
    /// Holds just the four word kinds that have language variants. The language path takes first
    /// names and surnames from NameGenerator instead, by country.
    /// </summary>
    private sealed record WordSet(string[] Abstracts, string[] Adjectives, string[] Animals, string[] Handles);

    /// <summary>
    /// A fixed culture keeps title casing the same whatever the regional settings of the machine
    /// are.
    /// </summary>
    private static readonly TextInfo TitleRules = CultureInfo.GetCultureInfo("en-US").TextInfo;

    protected override void Awake()
    {
        // The early return matters: without it a duplicate would take over Instance and load all
        // the lists a second time.
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        LoadLists();
    }

    protected override void OnDestroy()
    {
        // The comparison keeps a duplicate that is being removed from clearing the reference to
        // the surviving generator.
        if (Instance == this) Instance = null;
    }

    /// <summary>Loads and splits every list once.</summary>
    public void LoadLists()
    {
        abstracts = Load(abstractsPath);
        adjectives = Load(adjectivesPath);
        animals = Load(animalsPath);
        forenames = Load(forenamesPath);
        gamertags = Load(gamertagsPath);
        handles = Load(handlesPath);
        places = Load(placesPath);
        surnames = Load(surnamesPath);
        // A repeated call starts afresh, which also drops lists put in through SetLists.
        _languages.Clear();
        foreach (var suffix in LanguageSuffixes)
            _languages[suffix] = new WordSet(Load(abstractsPath + "_" + suffix), Load(adjectivesPath + "_" + suffix),
                Load(animalsPath + "_" + suffix), Load(handlesPath + "_" + suffix));
        initialized = true;
    }

    /// <summary>One entry per line; blank lines are left out so that no drawn word is empty.</summary>
    public static string[] Split(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<string>();
        var lines = text.Split('\n');
        var words = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            // Files with Windows line ends leave a "\r" on each piece after the split. For example
            // "Fox\r\n\r\n Owl " gives "Fox" and "Owl".
            string word = line.Replace("\r", "").Trim();
            if (word.Length > 0) words.Add(word);
        }
        return words.ToArray();
    }

    /// <summary>
    /// A missing asset gives null, which Split turns into an empty array. Pick can then fall back
    /// to English for a language list, and GetWord yields "".
    /// </summary>
    private static string[] Load(string path) => Split(Resources.Load<TextAsset>(path)?.text);

    /// <summary>The lists of one language suffix, for tests and tools.</summary>
    internal (string[] Abstracts, string[] Adjectives, string[] Animals, string[] Handles) ListsOf(string suffix) =>
        _languages.TryGetValue(suffix, out var set) ? (set.Abstracts, set.Adjectives, set.Animals, set.Handles) : default;

    /// <summary>Replaces the lists of one language suffix (tests).</summary>
    internal void SetLists(string suffix, string[] abstracts_, string[] adjectives_, string[] animals_, string[] handles_) =>
        _languages[suffix] = new WordSet(abstracts_, adjectives_, animals_, handles_);

    // ---- public operations ------------------------------------------------------------------------------------

    public string GetCountryBiasedGamertag(string? languageCode) => GetRandomNonEnglishGamertag(languageCode ?? "");

    public string GetGamertag() => GetRandomGamertag();

    public string GetWord(string[]? words)
    {
        // Returning before the draw keeps Range from being asked for an index into an empty list.
        if (!initialized || words == null || words.Length == 0) return "";
        // The upper bound of Range is exclusive here, so the index stays within the list. Line
        // breaks are stripped again because the arrays can also be assigned from elsewhere without
        // passing through Split.
        return words[GameRandom.Range(0, words.Length)].Replace("\r", "").Replace("\n", "");
    }

    public string GetNonEnglishWord(string[]? words) => GetWord(words);

    public string GetSeparator() => separators[GameRandom.Range(0, separators.Length)];

    public string GetPrepand() => prepends[GameRandom.Range(0, prepends.Length)];

    /// <summary>
    /// Styles 0 to 7 are understood and null counts as empty text. Any other style returns "", not
    /// the unchanged text.
    /// </summary>
    public string RandomCapitalization(string? text, int style) => Recase(text ?? "", style, CultureInfo.InvariantCulture);

    public static string ToArabicNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(c is >= '0' and <= '9' ? (char)('\u06F0' + (c - '0')) : c);
        return sb.ToString();
    }

    // ---- generation -------------------------------------------------------------------------------------------

    private readonly record struct Language(string? Suffix, string? Country, bool NounFirst, bool UpperOnly, CultureInfo Casing);

    /// <summary>
    /// Codes match exactly and case counts, so "es-ES" finds the Spanish entry but "es" falls to
    /// the last one. A null suffix there means English lists, and a null country means no personal
    /// names. A new suffix must also be added to LanguageSuffixes, or its lists are not loaded.
    /// </summary>
    private static Language LanguageOf(string code) => code switch
    {
        "zh-Hant" or "zh-Hans" => new("cn", "China", false, true, CultureInfo.InvariantCulture),
        "ko" => new("ko", null, false, true, CultureInfo.InvariantCulture),
        "tr" => new("tr", "Turkey", false, false, CultureInfo.GetCultureInfo("tr-TR")),
        "ru" => new("ru", "Russia", false, true, CultureInfo.GetCultureInfo("ru-RU")),
        "fr" => new("fr", "France", true, false, CultureInfo.GetCultureInfo("fr-FR")),
        "de" => new("de", "Germany", false, false, CultureInfo.GetCultureInfo("de-DE")),
        "arabic" => new("ar", null, true, true, CultureInfo.InvariantCulture),
        "ja" => new("ja", "Japan", false, true, CultureInfo.InvariantCulture),
        "es-ES" => new("es", "Spain", true, false, CultureInfo.GetCultureInfo("es-ES")),
        "hindi" => new("hi", "India", false, true, CultureInfo.InvariantCulture),
        _ => new(null, null, false, false, CultureInfo.InvariantCulture),
    };

    /// <summary>A gamertag for a language code: two words or a name, a separator, a suffix, at most one shortening.</summary>
    public string GetRandomNonEnglishGamertag(string code)
    {
        // Needed because some patterns leave parts unset. A single-name tag writes no third part,
        // and a surname from the previous call would otherwise reappear.
        ClearParts();
        var language = LanguageOf(code);
        // Patterns 4 to 6 put the noun before the adjective or the handle before the abstract
        // word, and 1 to 3 are the other order. The two ranges must stay in step with the switch
        // below.
        int pattern = language.NounFirst ? GameRandom.Range(4, 7) : GameRandom.Range(1, 4);

        var set = language.Suffix != null && _languages.TryGetValue(language.Suffix, out var own) ? own : null;
        // A language whose own list is missing or empty borrows the English one, so no part comes out empty.
        tempAnimal = GetNonEnglishWord(Pick(set?.Animals, animals));
        tempAdjective = GetNonEnglishWord(Pick(set?.Adjectives, adjectives));
        tempAbstract = GetNonEnglishWord(Pick(set?.Abstracts, abstracts));
        tempHandle = GetNonEnglishWord(Pick(set?.Handles, handles));

        string? country = language.Country;
        // Only codes without an entry of their own get here, and they toss a coin between the two
        // English-speaking countries.
        if (language.Suffix == null) country = GameRandom.Range(0f, 1f) < 0.5f ? "United-Kingdom" : "United-States-Of-America";
        string firstName = country != null ? NameGenerator.GetFirstName(country, NameGenerator.Gender.Male) : "";
        string surname = country != null ? NameGenerator.GetSurname(country) : "";

        // Style 5 is plain upper case, which leaves scripts without letter case unchanged.
        // Otherwise one style from 1 to 7 is drawn once and shared by both words through Case.
        int style = language.UpperOnly ? 5 : GameRandom.Range(1, 8);
        string Case(string word) => Recase(word, style, language.Casing);

        // Languages without a country have empty names and so always take the word branch. The
        // draw comes first in the condition and is used up even then.
        if (GameRandom.Range(0f, 1f) < 0.5f && firstName.Length > 0 && surname.Length > 0)
        {
            // Values 1 and 4 share the default, so first name plus surname comes up for two of the
            // five values. Cases 0 and 3 end on the separator, giving for example "Ivan_" before a
            // suffix such as 42.
            switch (GameRandom.Range(0, 5))
            {
                case 0: tempPart1 = Case(firstName); tempPart2 = GetSeparator(); break;
                case 2: tempPart1 = Case(firstName); tempPart2 = GetSeparator() + GetSeparator(); tempPart3 = Case(surname); break;
                case 3: tempPart1 = Case(surname); tempPart2 = GetSeparator(); break;
                default: tempPart1 = Case(firstName); tempPart2 = GetSeparator(); tempPart3 = Case(surname); break;
            }
        }
        else
        {
            var (first, second) = pattern switch
            {
                1 => (tempAdjective, tempAnimal),
                2 => (tempAbstract, tempHandle),
                3 => (tempAdjective, tempAbstract),
                4 => (tempAnimal, tempAdjective),
                5 => (tempHandle, tempAbstract),
                _ => (tempAbstract, tempAdjective),
            };
            tempPart1 = Case(first);
            tempPart2 = GetSeparator();
            tempPart3 = Case(second);
        }

        string text = tempPart1 + tempPart2 + tempPart3;
        int suffixKind = GameRandom.Range(0, 6);
        // Kind 0 adds nothing. Upper bounds are exclusive: kind 1 gives 1 to 98, kind 3 gives "00"
        // to "13" and kind 5 gives 1970 to 2019. The prepend of kind 4 goes into the text alone,
        // not into a part.
        switch (suffixKind)
        {
            case 1: tempPart4 = GameRandom.Range(1, 99).ToString(CultureInfo.InvariantCulture); break;
            case 2: tempPart4 = GameRandom.Range(89, 99).ToString(CultureInfo.InvariantCulture); break;
            case 3: tempPart4 = GameRandom.Range(0, 14).ToString("00", CultureInfo.InvariantCulture); break;
            case 4: text = GetPrepand() + text; break;
            case 5: tempPart4 = GameRandom.Range(1970, 2020).ToString(CultureInfo.InvariantCulture); break;
        }
        // Has to come before the suffix is joined, and before Shorten reads it, so that both forms
        // carry the converted digits.
        if (code == "arabic") tempPart4 = ToArabicNumber(tempPart4);
        text += tempPart4;

        if (text.Length > MaxLength) text = Shorten(suffixKind == 4);
        return Guarded(text);
    }

    /// <summary>The English-only generator, with its own patterns and suffixes.</summary>
    public string GetRandomGamertag()
    {
        ClearParts();
        int pattern = GameRandom.Range(0, 9);
        // A ready-made tag is used as listed, with no recasing, suffix or shortening.
        if (pattern == 0) return Guarded(GetWord(gamertags));

        int style = GameRandom.Range(0, 8);
        string Case(string word) => Recase(word, style, CultureInfo.InvariantCulture);
        switch (pattern)
        {
            case 1: tempPart1 = Case(GetWord(adjectives)); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(forenames)); break;
            case 2: tempPart1 = Case(GetWord(adjectives)); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(animals)); break;
            case 3: tempPart1 = Case(GetWord(abstracts)); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(handles)); break;
            case 4: tempPart1 = Case(GetWord(adjectives)); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(abstracts)); break;
            // A full name with a space ignores the drawn style and takes no suffix. If it is too
            // long, the forename gives way to a prepend.
            case 5:
                tempPart1 = TitleRules.ToTitleCase(GetWord(forenames));
                tempPart2 = " ";
                tempPart3 = TitleRules.ToTitleCase(GetWord(surnames));
                return Guarded(Fit(tempPart1 + tempPart2 + tempPart3, false));
            case 6: tempPart1 = Case(GetWord(forenames)); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(surnames)); break;
            case 7: tempPart1 = GetPrepand(); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(surnames)); break;
            default: tempPart1 = GetPrepand(); tempPart2 = GetSeparator(); tempPart3 = Case(GetWord(handles)); break;
        }

        string text = tempPart1 + tempPart2 + tempPart3;
        int suffixKind = GameRandom.Range(0, 6);
        switch (suffixKind)
        {
            case 1: tempPart4 = GameRandom.Range(1, 99).ToString(CultureInfo.InvariantCulture); break;
            case 2: tempPart4 = GameRandom.Range(89, 99).ToString(CultureInfo.InvariantCulture); break;
            case 3: tempPart4 = GameRandom.Range(0, 5).ToString("00", CultureInfo.InvariantCulture); break;
            case 4:
                text = GetPrepand() + text;
                tempPart4 = appends[GameRandom.Range(0, appends.Length)];
                break;
            case 5:
                text += appends[GameRandom.Range(0, appends.Length)] + GameRandom.Range(1970, 2020).ToString(CultureInfo.InvariantCulture);
                break;
        }
        if (suffixKind != 4) text += tempPart4;
        return Guarded(Fit(text, suffixKind == 4));
    }

    private string Fit(string text, bool prependKind) => text.Length > MaxLength ? Shorten(prependKind) : text;

    /// <summary>The one shortening: the first part gives way to its initial (after a prepend) or to a prepend.</summary>
    private string Shorten(bool prependKind)
    {
        string head = prependKind ? (tempPart1.Length > 0 ? tempPart1[..1] : "") : GetPrepand();
        return head + tempPart2 + tempPart3 + tempPart4;
    }

    // A gamertag must name someone: with every list missing it would be bare separators and digits.
    private static string Guarded(string text)
    {
        // One letter anywhere is enough to keep the text. "#_42" has none and is replaced by
        // "Player" and a number from 1000 to 9999.
        foreach (char c in text)
            if (char.IsLetter(c)) return text;
        return "Player" + GameRandom.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Covers both a language without a set, where own is null, and a set whose list came out
    /// empty.
    /// </summary>
    private static string[] Pick(string[]? own, string[] english) => own is { Length: > 0 } ? own : english;

    private void ClearParts()
    {
        tempPart1 = tempPart2 = tempPart3 = tempPart4 = "";
        tempAnimal = tempAdjective = tempAbstract = tempHandle = "";
    }

    /// <summary>
    /// Upper, lower and title case each have two style numbers, so they come up more often than the
    /// two mixed styles when a caller draws from 0 to 7.
    /// </summary>
    private static string Recase(string text, int style, CultureInfo casing)
    {
        switch (style)
        {
            case 0:
            case 5:
                return text.ToUpper(casing);
            case 1:
            case 6:
                return text.ToLower(casing);
            case 2:
            case 7:
                // Title case by the rules of en-US; Turkish keeps its dotted and dotless i.
                return (casing.Name == "tr-TR" ? casing.TextInfo : TitleRules).ToTitleCase(text);
            // Tosses a coin for each character, so "fox" may become "fOX" or stay "fox".
            case 3:
            {
                var sb = new StringBuilder(text.Length);
                foreach (char c in text) sb.Append(GameRandom.Range(0, 2) == 0 ? char.ToUpper(c, casing) : char.ToLower(c, casing));
                return sb.ToString();
            }
            // Only the first character is left to chance and the case then alternates: "tiger"
            // becomes "TiGeR" or "tIgEr". Characters without case still flip the switch.
            case 4:
            {
                var sb = new StringBuilder(text.Length);
                bool upper = GameRandom.Range(0, 2) == 0;
                foreach (char c in text)
                {
                    sb.Append(upper ? char.ToUpper(c, casing) : char.ToLower(c, casing));
                    upper = !upper;
                }
                return sb.ToString();
            }
            default:
                return "";
        }
    }
}
