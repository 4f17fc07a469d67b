/*
 * Checks translated text on three levels: the glossary's wording in the tables, the word order of
 * the challenge lines and the digit grouping on the play screen. The glossary test works on the
 * table entries alone; the other two start a scene, put values into the store, trigger an update
 * and read the labels. Language and number format are separate settings here: SelectLocale chooses
 * the words, CultureInfo.CurrentCulture the separators.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Game.content;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Tests.Loop;
using Morrowgrit.Game.Tests.Modes;

namespace Morrowgrit.Game.Tests.State;

public class TranslationTests
{
    /// <summary>
    /// The codes a glossary section may carry; a section under another name fails the test, so a
    /// new language has to be added here before its glossary.
    /// </summary>
    private static readonly string[] Locales = { "en", "de", "es-ES", "fr", "it", "ja", "ko", "pt", "ru", "tr", "zh-Hans", "zh-Hant" };

    private static LocalizationService Tables()
    {
        var service = new LocalizationService();
        StringTables.LoadInto(service);
        return service;
    }

    private static string RepoFile(string relative)
    {
        // Looks for the solution file upwards from the test binaries, then resolves the relative
        // path against that folder.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Morrowgrit.sln"))) return Path.Combine(d.FullName, relative);
        throw new DirectoryNotFoundException("no Morrowgrit.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_glossary_concept_has_one_word_per_locale()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RepoFile("src/Morrowgrit.Game/content/glossary/glossary.json")));
        var tables = Tables();
        var findings = new List<string>();
        foreach (var locale in doc.RootElement.EnumerateObject())
        {
            Assert.Contains(locale.Name, Locales);
            // GetString answers in the selected locale, so without this step each section's words
            // would be held against the text of some other language.
            tables.SelectLocale(locale.Name);
            foreach (var key in tables.GetKeys(locale.Name, "General"))
            {
                if (key.EndsWith("ItemName", StringComparison.Ordinal)) continue; // names of things are names, not terms
                var text = tables.GetString("General", key);
                foreach (var term in locale.Value.EnumerateArray())
                foreach (var variant in term.GetProperty("avoid").EnumerateArray())
                {
                    // The first character decides the pattern, so a variant must not be empty.
                    // Latin and Cyrillic letters lie below U+3000 and get word boundaries; kana,
                    // Han and Hangul lie above it and match inside longer runs.
                    var v = variant.GetString()!;
                    // Whole words only, so "Edelsteine" is not caught by "Steine"; scripts without spaces match anywhere.
                    var pattern = char.IsLetter(v[0]) && v[0] < 0x3000 ? @"(?<!\w)" + Regex.Escape(v) + @"(?!\w)" : Regex.Escape(v);
                    // The match is case-sensitive, so a capitalised form is caught only if the
                    // glossary lists it that way.
                    if (Regex.IsMatch(text, pattern))
                        findings.Add($"{locale.Name} {key}: \"{v}\" where the glossary says \"{term.GetProperty("term").GetString()}\"");
                }
            }
        }
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Theory]
    [InlineData("en", "You are now\nEarth Isle 1\nBreaking King", "Next challenge in\n2 min 5 s", "Next challenge in\n45 s")]
    [InlineData("ja", "あなたは\n大地の島 1の\n破壊王になった！", "次のチャレンジまで\n2分5秒", "次のチャレンジまで\n45秒")]
    [InlineData("tr", "Artık sen\nToprak Adası 1\nYıkım Kralısın!", "Sonraki meydan okumaya\n2 dk 5 sn kaldı", "Sonraki meydan okumaya\n45 sn kaldı")]
    [InlineData("zh-Hans", "你成为了\n大地之岛 1的\n破坏王！", "距离下次挑战\n2分5秒", "距离下次挑战\n45秒")]
    [InlineData("ru", "Теперь ты\nЗемной остров 1\nКороль разрушения", "До следующего испытания\n2 мин 5 сек", "До следующего испытания\n45 сек")]
    public void Challenge_lines_follow_each_languages_word_order(string locale, string cleared, string minutes, string seconds)
    {
        using var s = ChallengeScene.Start();
        // Asserting the result stops a rejected code from letting the test go on in the previous
        // language.
        Assert.True(s.Host.World.Services.TryGet<LocalizationService>()!.SelectLocale(locale));
        var c = s.Challenge;
        // This field takes text that is already translated, so it must be filled after the locale
        // is chosen.
        c.thingKind = TextOf("Town_1_Item_1_VillageName", s);
        c.clearReward = 10;
        c.UpdatClearText();
        // Only the part up to the blank line is compared; what follows it is left open.
        Assert.StartsWith(cleared + "\n\n", c.ResultText!.text);

        // 125 seconds are 2 × 60 + 5, shown as 2 minutes 5 seconds. The 45 below is under a
        // minute, so the minutes drop out.
        s.Store.ChallangeCoolTime = 125;
        c.UpdateBtnText();
        Assert.Equal(minutes, c.ChallangeText!.text);
        s.Store.ChallangeCoolTime = 45;
        c.UpdateBtnText();
        Assert.Equal(seconds, c.ChallangeText.text);
    }

    private static string TextOf(string key, ChallengeScene s) =>
        s.Host.World.Services.TryGet<LocalizationService>()!.GetString("General", key);

    [Theory]
    [InlineData("en-US", "1,234,567", "X 1,234,567")]
    [InlineData("de-DE", "1.234.567", "X 1.234.567")]
    [InlineData("fr-FR", "1\u202f234\u202f567", "X 1\u202f234\u202f567")]
    public void Play_screen_figures_follow_the_number_culture(string culture, string power, string count)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the screen starts, so that everything it formats uses this culture; the
        // finally block restores the old one for later tests.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var play = PlayScreen.Start();
            play.Store.power = 1234567;
            play.Store.ThingCount = 1234567;
            // The labels pick up the new store values during a frame, so one has to run before
            // they are read.
            play.Host.Step();
            Assert.Equal(power, play.Screen.powerText!.text);
            Assert.StartsWith(count + " ", play.Screen.DestroyCountUI!.text);
            // The store keeps its own invariant form whatever the player's culture.
            Assert.Equal("1234567", Morrowgrit.Engine.Storage.Prefs.GetString("power", ""));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
