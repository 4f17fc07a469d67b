/*
 * Checks the generator of player gamertags, the name lists it can draw from and the word files
 * shipped with the game. Title starts the title scene, which creates the GamertagGenerator
 * singleton and stores a first tag. The generator keeps the words and parts of its latest draw in
 * its temp fields, and the tests rebuild the expected tag from them, so they must be read before
 * the next draw. Draws are random, so the tests repeat them and check rules rather than fixed
 * results. NameGenerator holds its lists statically, and a test that registers one has to remove
 * it again.
 */
using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Content.Text;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Progress;

public class GamertagTests
{
    /// <summary>The title scene on a fresh store, seeded: the generators exist before the splash makes the first gamertag.</summary>
    internal static GameSceneHost Title(Action? prepare = null)
    {
        var scene = GameSceneHost.Start(prepare, loadGameScene: false);
        scene.Host.LoadScene(0);
        // The splash does its work on a frame; after this step Instance is set and a tag is
        // stored.
        scene.Host.Step();
        return scene;
    }

    /// <summary>
    /// The language code cannot serve as the list suffix: es-ES uses "es", both Chinese scripts
    /// share "cn", and Italian and Portuguese have no lists of their own.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Languages => new()
    {
        // code, own list suffix (null: the English lists), noun first, always upper case
        { "en", null, false, false }, { "fr", "fr", true, false }, { "de", "de", false, false }, { "it", null, false, false },
        { "ja", "ja", false, true }, { "ko", "ko", false, true }, { "pt", null, false, false }, { "ru", "ru", false, true },
        { "es-ES", "es", true, false }, { "tr", "tr", false, false }, { "zh-Hant", "cn", false, true }, { "zh-Hans", "cn", false, true },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_game_language_draws_its_own_words_in_its_patterns(string code, string? suffix, bool nounFirst, bool upper)
    {
        using var s = Title();
        var gen = GamertagGenerator.Instance!;
        (string[] Abstracts, string[] Adjectives, string[] Animals, string[] Handles) lists =
            suffix == null ? (gen.abstracts, gen.adjectives, gen.animals, gen.handles) : gen.ListsOf(suffix);
        // Upper case depends on the culture. In Turkish "i" becomes "İ", and comparing by English
        // rules would miss a match.
        var culture = CultureInfo.GetCultureInfo(code == "tr" ? "tr-TR" : code == "ru" ? "ru-RU" : "en-US");
        // The generator may change the capitals of a word, so words are compared without regard to
        // case.
        bool Same(string a, string b) => a.ToUpper(culture) == b.ToUpper(culture);
        int names = 0, words = 0;
        for (int i = 0; i < 300; i++)
        {
            // All four words are drawn on each call, whatever pattern is used, so each can be
            // checked against its list.
            string tag = gen.GetCountryBiasedGamertag(code);
            Assert.Contains(gen.tempAnimal, lists.Animals);
            Assert.Contains(gen.tempAdjective, lists.Adjectives);
            Assert.Contains(gen.tempAbstract, lists.Abstracts);
            Assert.Contains(gen.tempHandle, lists.Handles);

            // The three word patterns as pairs of first and third part. Noun-first languages swap
            // them: adjective and animal become animal and adjective.
            var pairs = nounFirst
                ? new[] { (gen.tempAnimal, gen.tempAdjective), (gen.tempHandle, gen.tempAbstract), (gen.tempAbstract, gen.tempAdjective) }
                : new[] { (gen.tempAdjective, gen.tempAnimal), (gen.tempAbstract, gen.tempHandle), (gen.tempAdjective, gen.tempAbstract) };
            // A tag that fits no word pair counts as a name pattern. Part 2 is the separator and
            // part 4 the ending, so neither takes part in the match.
            if (pairs.Any(p => Same(p.Item1, gen.tempPart1) && Same(p.Item2, gen.tempPart3))) words++;
            else
            {
                names++;
                Assert.NotEqual("", gen.tempPart1);
            }
            // Only the first character is checked, as the separator may be longer. An empty one
            // would throw here, so this also proves there is one.
            Assert.Contains(gen.tempPart2[..1], new[] { ".", "#", "_", "-", "x" });

            string body = gen.tempPart1 + gen.tempPart2 + gen.tempPart3 + gen.tempPart4;
            string tail = gen.tempPart2 + gen.tempPart3 + gen.tempPart4;
            // The whole body, with or without a prepended "@" or "#", is allowed only within
            // MaxLength; the prepended character counts too.
            if (tag == body || tag == "@" + body || tag == "#" + body) Assert.True(tag.Length <= GamertagGenerator.MaxLength, tag);
            else
            {
                // Shortened once: the first part gives way to a prepend or to its own initial.
                Assert.Equal(tail, tag[1..]);
                Assert.True(tag[0] is '@' or '#' || tag[0] == gen.tempPart1[0], tag);
            }
            if (upper) Assert.Equal((gen.tempPart1 + gen.tempPart3).ToUpper(culture), gen.tempPart1 + gen.tempPart3);
        }
        // The limits lie low against 300 draws, so chance alone should not fail the test. Korean
        // uses word patterns only.
        Assert.True(words > 60, $"{words} word patterns");
        if (code == "ko") Assert.Equal(0, names);
        else Assert.True(names > 30, $"{names} name patterns");
    }

    [Fact]
    public void A_first_start_stores_a_gamertag_in_the_players_language_and_a_second_generator_removes_itself()
    {
        using var s = Title(() => Prefs.SetString("GameLanguage", "ru"));
        string tag = Prefs.GetString("GamerTag", "");
        Assert.NotEqual("", tag);
        // "Ё" lies outside the range from "А" to "я" in Unicode, so it is named separately.
        Assert.Contains(tag, c => c is >= 'А' and <= 'я' or 'Ё');
        var first = GamertagGenerator.Instance;

        // A full reset loads the title again: the surviving generator makes the new tag.
        Prefs.DeleteAll();
        // DeleteAll wiped the language as well, so it is set again before the title makes the new
        // tag.
        Prefs.SetString("GameLanguage", "ja");
        s.Host.LoadScene(0);
        s.Host.Step();
        Assert.Same(first, GamertagGenerator.Instance);
        // The reloaded title brings a generator of its own, which has to go. Inactive objects are
        // counted too, so one that was merely switched off would still fail.
        Assert.Single(Engine.Core.EngineObject.FindObjectsOfType<GamertagGenerator>(includeInactive: true));
        Assert.NotEqual("", Prefs.GetString("GamerTag", ""));
    }

    [Fact]
    public void Over_long_text_loses_its_first_part_once_and_24_characters_stay()
    {
        using var s = Title();
        var gen = GamertagGenerator.Instance!;
        // One-line lists: every draw gives the same word, and no draw fails.
        gen.SetLists("ko", new[] { "가나다라마바사아자차" }, new[] { "하늘" }, new[] { "고양이" }, new[] { "카타파하가나다라마바사아" });
        for (int i = 0; i < 50; i++)
        {
            string tag = gen.GetCountryBiasedGamertag("ko");
            string body = gen.tempPart1 + gen.tempPart2 + gen.tempPart3 + gen.tempPart4;
            // The body is measured without a prepend. Too long, it keeps parts 2 to 4 behind a
            // single character; otherwise it stands whole at the end of the tag.
            if (body.Length > GamertagGenerator.MaxLength) Assert.Equal(gen.tempPart2 + gen.tempPart3 + gen.tempPart4, tag[1..]);
            else Assert.EndsWith(body, tag);
        }
    }

    [Fact]
    public void Empty_lists_and_countries_never_fail_and_never_give_an_empty_gamertag()
    {
        using var s = Title();
        var gen = GamertagGenerator.Instance!;
        var none = Array.Empty<string>();
        gen.SetLists("de", none, none, none, none);
        for (int i = 0; i < 30; i++)
        {
            Assert.NotEqual("", gen.GetCountryBiasedGamertag("de")); // the English words stand in
            Assert.NotEqual("", gen.tempPart1);
        }

        // Now the English lists and the name lists are empty as well, so the last fallback has to
        // supply the text. The checks ask for a letter, because a tag of separators and digits
        // would not be empty either.
        gen.abstracts = gen.adjectives = gen.animals = gen.handles = gen.forenames = gen.surnames = gen.gamertags = none;
        for (int i = 0; i < 30; i++)
        {
            Assert.Matches("[A-Za-z]", gen.GetCountryBiasedGamertag("it"));
            Assert.Matches("[A-Za-z]", gen.GetGamertag());
            Assert.Matches("[A-Za-z]", gen.GetCountryBiasedGamertag("arabic")); // no lists of its own at all
        }
        Assert.Equal("", gen.GetWord(none));
        Assert.Equal("", gen.GetWord(null));
    }

    /// <summary>
    /// Each digit 0 to 9 maps to the code point at the same distance from U+06F0, so "5" becomes
    /// U+06F5. Other characters stay as they are.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("1970", "\u06F1\u06F9\u06F7\u06F0")]
    [InlineData("x05", "x\u06F0\u06F5")]
    public void Arabic_digits(string text, string expected) => Assert.Equal(expected, GamertagGenerator.ToArabicNumber(text));

    /// <summary>
    /// Styles 5, 6 and 7 give the same results as 0, 1 and 2: upper case, lower case and capitals
    /// at word starts. A style outside the range gives an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "BRAVE FOX")]
    [InlineData(5, "BRAVE FOX")]
    [InlineData(1, "brave fox")]
    [InlineData(6, "brave fox")]
    [InlineData(2, "Brave Fox")]
    [InlineData(7, "Brave Fox")]
    [InlineData(8, "")]
    [InlineData(-1, "")]
    public void Capitalisation_styles(int style, string expected)
    {
        using var s = Title();
        Assert.Equal(expected, GamertagGenerator.Instance!.RandomCapitalization("bRave fox", style));
    }

    [Fact]
    public void Name_lists_skip_the_header_trim_line_ends_and_keep_names_in_capitals()
    {
        using var s = Title();
        // The ",," line has three empty cells and must never be drawn. Lookups below vary the case
        // of the country name, which must not matter.
        NameGenerator.Register("Testland", "female,male,surname\r\nANNE-MARIE,o'brien,MCKAY\r\n,,\r\n");
        try
        {
            Assert.True(NameGenerator.CanGenerateName("TESTLAND"));
            for (int i = 0; i < 20; i++)
            {
                Assert.Equal("ANNE-MARIE", NameGenerator.GetFirstName("testland", NameGenerator.Gender.Female));
                // Only the first letter is raised, so "o'brien" gives "O'brien".
                Assert.Equal("O'brien", NameGenerator.GetFirstName("Testland", NameGenerator.Gender.Male));
                Assert.Equal("MCKAY", NameGenerator.GetSurname("Testland"));
            }
            // Registering the same country again replaces its list.
            NameGenerator.Register("Testland", "female,male,surname");
            Assert.Equal("", NameGenerator.GetSurname("Testland")); // only a header
            NameGenerator.Register("Testland", "female,male,surname\n,,\nonly");
            Assert.Equal("", NameGenerator.GetName("Testland", NameGenerator.Gender.Male)); // no usable line: bounded draws
            Assert.Equal("", NameGenerator.GetSurname("Atlantis"));
            Assert.False(NameGenerator.CanGenerateName(null));
        }
        finally
        {
            // The lists are static and would outlive this test, so the entry is removed even when
            // an assertion fails.
            NameGenerator.Forget("Testland");
        }
    }

    public static TheoryData<string> WordLists
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var list in new[] { "Abstract", "Adjectives", "Animals", "Forenames", "Gamertags", "Handles", "Places", "Surnames" })
                data.Add("Data/Words/" + list);
            // Only these four kinds have a version per language, which gives 32 more files beside
            // the 8 plain ones.
            foreach (var list in new[] { "Abstract", "Adjectives", "Animals", "Handles" })
                foreach (var suffix in new[] { "cn", "de", "es", "fr", "ja", "ko", "ru", "tr" })
                    data.Add("Data/Words/" + list + "_" + suffix);
            // Countries come from the generator's own list, so a newly shipped one is tested
            // without a change here.
            foreach (var country in NameGenerator.ShippedCountries) data.Add("Data/Names/" + country);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WordLists))]
    public void Every_shipped_list_is_full_clean_and_drawable_in_the_bundled_fonts(string path)
    {
        // No scene is started here, so the provider that serves the bundled text must be
        // registered first.
        Resources.RegisterProvider(new TextContentProvider());
        var asset = Resources.Load<TextAsset>(path);
        Assert.NotNull(asset);
        string text = asset!.text;
        Assert.DoesNotContain('\r', text);
        Assert.DoesNotContain('\uFEFF', text);
        Assert.EndsWith("\n", text);
        // The final line end is cut off before splitting; otherwise the last entry would be empty
        // and fail the check below.
        var lines = text[..^1].Split('\n');
        Assert.All(lines, line => Assert.Equal(line.Trim(), line));
        Assert.DoesNotContain("", lines);
        bool names = path.StartsWith("Data/Names/", StringComparison.Ordinal);
        if (names)
        {
            Assert.Equal("female,male,surname", lines[0]);
            // The header line does not count towards the 100 rows.
            Assert.True(lines.Length - 1 >= 100, $"{lines.Length - 1} rows");
            Assert.All(lines, line => Assert.Equal(3, line.Split(',').Length));
        }
        else
        {
            Assert.True(lines.Length >= 200, $"{lines.Length} entries");
            Assert.Equal(lines.Length, lines.Distinct(StringComparer.Ordinal).Count());
            Assert.All(lines, line => Assert.True(line.Length <= 20, line));
        }

        var fonts = BundledFonts.Shared;
        Assert.NotNull(fonts);
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point. A negative face index means that no bundled font has it.
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n') Assert.True(fonts!.FaceFor(rune.Value, false) >= 0, $"{path}: no bundled font draws U+{rune.Value:X4} ({rune})");
    }
}
