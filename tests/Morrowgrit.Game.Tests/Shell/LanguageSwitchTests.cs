/*
 * Checks that switching the language at run time leaves no text of the previous language on
 * screen. Screens maps a name to the steps that open it, and the tests walk that table: one starts
 * a new scene per screen and switches while it is open, the other two switch first and then open
 * screens one after another in a single scene. Pick does the switch, StaleTexts compares the
 * visible texts with the string tables, and CloseAll hides panels between screens. Findings are
 * gathered in a list and asserted at the end, so one failure names them together.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Tests.Shell;

/// <summary>
/// A language picked in the options changes every text on screen in the frame it is picked, whatever screen is
/// open, and the screens opened afterwards show the new language too.
/// </summary>
public class LanguageSwitchTests
{
    // How each screen is opened; dialogs that need a game event to appear are shown the way their owner shows them.
    private static readonly Dictionary<string, Action<ShellScene>> Screens = new()
    {
        ["play"] = _ => { },
        ["item panel, town 1"] = s => s.Host.Tap("ItemMenuButton"),
        ["item panel, town 2"] = s => { s.Host.Tap("ItemMenuButton"); s.Host.Tap("UniverseThingTab"); },
        ["item panel, town 3"] = s => { s.Host.Tap("ItemMenuButton"); s.Host.Tap("GodThingTab"); },
        ["upgrade, hand"] = s => s.Host.Tap("UpgradeMenuButton"),
        ["upgrade, exchange"] = s => { s.Host.Tap("UpgradeMenuButton"); s.Host.Tap("ExchangeTabButton"); },
        ["upgrade, clones"] = s => { s.Host.Tap("UpgradeMenuButton"); s.Host.Tap("CloneTabButton"); },
        ["upgrade, gloves"] = s => { s.Host.Tap("UpgradeMenuButton"); s.Host.Tap("GachaTabButton"); },
        ["map"] = s => s.Host.Tap("MapMenuButton"),
        ["options"] = s => s.Host.Tap("SettingsButton"),
        ["support"] = s => { s.Host.Tap("SettingsButton"); s.Host.Tap("SupportButton"); },
        ["reset"] = s => { s.Host.Tap("SettingsButton"); s.Host.Tap("ResetButton"); },
        ["exit"] = s => s.Host.PressKey(KeyCode.Escape),
        ["free gems"] = s => s.Host.Tap("AdsMeditationButton"),
        ["bonus box"] = s => Show("RandomBoxRewardPanel"),
        ["offline earnings"] = s => Show("cloneRewardPanel"),
        ["sidekick"] = s => Show("SideKickRewardPanel"),
        ["challenge"] = s => Game.Modes.ChallangeMananger.challangeManager!.ChallangeOn(),
        ["challenge clear"] = s => Show("ChllangeClearPanel"),
        ["challenge fail"] = s => Show("ChllangeFailPanel"),
        ["notice"] = s => Game.Modes.ChallangeMananger.challangeManager!.MessageGemLackOn(),
        ["tutorial bubble"] = s => TutorialManager.Instance!.PlayTutorialStep(Game.State.TutorialState.Cut100),
        ["tutorial info card"] = s => TutorialManager.Instance!.PlayTutorialStep(Game.State.TutorialState.Add1More),
    };

    /// <summary>
    /// Pairs a screen with two target languages by rotating through the non-fallback locales, which
    /// spreads the languages over the screens without running the full product. With eleven such
    /// locales, screen 0 gets entries 0 and 5, and screen 8 gets entries 8 and (8 + 5) % 11 = 2.
    /// The two differ as long as the number of locales does not divide 5.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        var others = LocaleCodes.All.Where(c => c != LocaleCodes.Fallback).ToArray();
        int i = 0;
        foreach (var screen in Screens.Keys)
        {
            data.Add(screen, others[i % others.Length], others[(i + 5) % others.Length]);
            i++;
        }
        return data;
    }

    /// <summary>
    /// Switches twice on the open screen, fallback to first and then first to second. The second
    /// round searches for texts of first, so a label that follows only its first switch is caught
    /// too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_switch_leaves_no_text_of_the_old_language(string screen, string first, string second)
    {
        using var scene = ShellScene.Start();
        scene.Host.Run(3);
        Screens[screen](scene);
        scene.Host.Run(2);
        var texts = scene.Services.Localization;

        var stale = new List<string>();
        string from = LocaleCodes.Fallback;
        foreach (var to in new[] { first, second })
        {
            Pick(to);
            scene.Host.Step();
            // StaleTexts is lazy and the lambda reads from when it runs, so AddRange has to drain
            // it here, before from moves on and the next switch changes the screen.
            stale.AddRange(StaleTexts(texts, from, to).Select(t => $"{from}->{to}: {t}"));
            from = to;
        }
        Assert.True(stale.Count == 0, $"{screen}: old-language texts on screen:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Screens_opened_after_a_switch_show_the_new_language()
    {
        using var scene = ShellScene.Start();
        scene.Host.Run(3);
        Pick("ru");
        scene.Host.Step();
        var stale = new List<string>();
        foreach (var (name, open) in Screens)
        {
            // Closable holds none of TutorialPanel, ChllangeClearPanel and ChllangeFailPanel, so
            // CloseAll would leave them active while later screens are checked. "notice" matches
            // neither prefix and is still opened.
            if (name.StartsWith("challenge", StringComparison.Ordinal) || name.StartsWith("tutorial", StringComparison.Ordinal)) continue;
            open(scene);
            scene.Host.Run(2);
            stale.AddRange(StaleTexts(scene.Services.Localization, LocaleCodes.Fallback, "ru").Select(t => $"{name}: {t}"));
            CloseAll();
            scene.Host.Run(2);
        }
        Assert.True(stale.Count == 0, "English texts after switching to Russian:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Works the other way round from StaleTexts: it flags Latin words the Japanese General table
    /// does not use, so an English text written straight into the code is caught even if no table
    /// holds it.
    /// </summary>
    [Fact]
    public void No_screen_shows_an_english_word_in_japanese()
    {
        using var scene = ShellScene.Start();
        scene.Host.Run(3);
        Pick("ja");
        scene.Host.Step();
        var texts = scene.Services.Localization;
        // Latin words the Japanese texts use themselves, and the language names, are fine.
        var allowed = texts.GetKeys("ja", "General").SelectMany(k => LatinWords(Entry(texts, "ja", "General", k)))
            .Concat(OptionCntl.languageDisplayNames.Values.SelectMany(LatinWords)).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var (name, open) in Screens)
        {
            open(scene);
            scene.Host.Run(2);
            // The advert for gems is shown while its panel is open; the gacha reveal while a draw is revealed.
            foreach (var root in GameWorld.Current!.AllRoots())
                foreach (var text in root.GetComponentsInChildren<Text>())
                {
                    // The gamertag is the player's name, not an interface text.
                    if (!text.isActiveAndEnabled || text.gameObject.name == "GamerTagText") continue;
                    // The lookup is ordinal, so a word is allowed only in the exact case the
                    // tables use.
                    foreach (var word in LatinWords(text.text))
                        if (!allowed.Contains(word)) found.Add($"{name}: {Path(text.transform)} = \"{text.text}\"");
                }
            CloseAll();
            scene.Host.Run(2);
        }
        // A text with two English words is added twice as the same line; Distinct folds those into
        // one.
        Assert.True(found.Count == 0, "English in the Japanese screens:\n" + string.Join("\n", found.Distinct()));
    }

    /// <summary>
    /// Runs of three or more unaccented letters count as words, so "x4" and "OK" pass unnoticed,
    /// and an accent splits a word: "Español" gives only "Espa".
    /// </summary>
    private static IEnumerable<string> LatinWords(string text) =>
        System.Text.RegularExpressions.Regex.Matches(StripTags(text), "[A-Za-z]{3,}").Select(m => m.Value);

    /// <summary>
    /// Without this, the tag in "&lt;color=#FF0000&gt;12&lt;/color&gt;" would count as the English
    /// word "color".
    /// </summary>
    private static string StripTags(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");

    // The language panel's own button for the locale, as the player taps it.
    private static void Pick(string code)
    {
        // Invoking onClick directly means the language panel need not be open, so the screen under
        // test stays as it was.
        var button = GameWorld.Current!.FindAnyByName("Language_" + code)!.GetComponent<Button>()!;
        button.onClick.Invoke();
    }

    private static void Show(string name) => GameWorld.Current!.FindAnyByName(name)!.SetActive(true);

    /// <summary>
    /// Panels that CloseAll hides. A new entry in Screens that opens another panel needs its name
    /// here, or the panel stays active for the screens after it.
    /// </summary>
    private static readonly string[] Closable =
    {
        "ItemUpgradePanel", "UpgradePanel", "TownMapPanel", "TownMapIslands", "SettingsPanel", "SupportPanel", "ResetPanel", "ExitPanel",
        "AdsMeditationPanel", "RandomBoxRewardPanel", "cloneRewardPanel", "SideKickRewardPanel",
    };

    private static void CloseAll()
    {
        foreach (var name in Closable) GameWorld.Current!.FindAnyByName(name)?.SetActive(false);
    }

    /// <summary>
    /// Visible texts holding an entry of the old locale that the new one writes differently and that no entry of the
    /// new locale contains (so a word both languages share is no finding).
    /// </summary>
    internal static IEnumerable<string> StaleTexts(LocalizationService texts, string from, string to)
    {
        // Materialised once, because the loop below searches the whole list again for each
        // candidate entry.
        var newTexts = texts.GetTableNames(to).SelectMany(t => texts.GetKeys(to, t).Select(k => Entry(texts, to, t, k))).ToList();
        var markers = new List<string>();
        foreach (var table in texts.GetTableNames(from))
            foreach (var key in texts.GetKeys(from, table))
            {
                var old = Entry(texts, from, table, key);
                // Entries under three characters would match by chance inside unrelated texts, and
                // an entry both locales write alike proves nothing. A key missing from the new
                // locale reads as empty and so counts as different.
                if (old.Trim().Length < 3 || old == Entry(texts, to, table, key)) continue;
                if (newTexts.Any(n => n.Contains(old, StringComparison.Ordinal))) continue;
                // For example, from English to German "Power" becomes "Kraft", so "Power" is a
                // marker if no German entry contains it, and a label still reading "Power x3" is
                // then reported.
                markers.Add(old);
            }
        foreach (var root in GameWorld.Current!.AllRoots())
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                // Hidden texts are skipped, since a label may keep the old language until it is
                // shown again.
                if (!text.isActiveAndEnabled || string.IsNullOrEmpty(text.text)) continue;
                // The first marker found is enough, so a text is reported once however many old
                // entries it holds.
                var found = markers.FirstOrDefault(m => text.text.Contains(m, StringComparison.Ordinal));
                if (found != null) yield return $"{Path(text.transform)} = \"{text.text}\" (holds \"{found}\")";
            }
    }

    private static string Entry(LocalizationService texts, string locale, string table, string key) =>
        texts.TryGetEntry(locale, table, key, out var s) ? s : "";

    /// <summary>
    /// Builds the path from the root down by recursion, as in "Canvas/Panel/Label", so a finding
    /// can be located in the scene.
    /// </summary>
    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}
