/*
 * Checks text lookup with its fallbacks, the merging of JSON fragments, locale selection and the
 * check for missing keys. Load feeds pairs of locale code and JSON text through StringTableLoader
 * into a new service. Problems are reported through the shared log instead of exceptions, so Load
 * clears the log first and Warnings counts the entries that contain a given text.
 */
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Localization;

public class LocalizationServiceTests
{
    private static LocalizationService Load(params (string, string)[] fragments)
    {
        Log.ToStderr = false;
        // Cleared before loading, since duplicate keys and broken JSON are logged during the load
        // itself.
        Log.ClearRecent();
        var service = new LocalizationService();
        StringTableLoader.Load(service, fragments);
        return service;
    }

    private static int Warnings(string containing) =>
        Log.Recent().Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing));

    [Fact]
    public void Falls_back_to_en_then_to_the_key_and_logs_each_miss_once()
    {
        var loc = Load(
            ("en", """{"General": {"Hello": "Hello", "OnlyEn": "English only"}}"""),
            ("fr", """{"General": {"Hello": "Bonjour"}}"""));
        Assert.True(loc.SelectLocale("fr"));

        Assert.Equal("Bonjour", loc.GetString("General", "Hello"));
        Assert.Equal("English only", loc.GetString("General", "OnlyEn"));
        Assert.Equal("Nowhere", loc.GetString("General", "Nowhere"));
        // Asked for a second time on purpose: the warning count below must still be one.
        Assert.Equal("Nowhere", loc.GetString("General", "Nowhere"));
        Assert.Equal("x", loc.GetString("NoSuchTable", "x"));

        // Finding the text in en still counts as a miss for fr and is logged.
        Assert.Equal(1, Warnings("General/OnlyEn"));
        Assert.Equal(1, Warnings("General/Nowhere"));
    }

    [Fact]
    public void Fragments_of_one_locale_merge_and_a_duplicate_key_is_logged()
    {
        var loc = Load(
            ("en", """{"General": {"A": "a1", "B": "b"}}"""),
            ("en", """{"General": {"A": "a2", "C": "c"}}"""),
            ("en", "not json"));

        // The later fragment wins, and the duplicate is logged.
        Assert.Equal("a2", loc.GetString("General", "A"));
        Assert.Equal("b", loc.GetString("General", "B"));
        Assert.Equal("c", loc.GetString("General", "C"));
        Assert.Equal(1, Warnings("duplicate text key \"General/A\""));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("not valid JSON"));
    }

    [Fact]
    public void Selecting_a_locale_raises_the_event_once_and_unknown_locales_change_nothing()
    {
        var loc = Load(("en", """{"General": {"K": "en"}}"""), ("ja", """{"General": {"K": "ja"}}"""));
        var seen = new List<string>();
        loc.SelectedLocaleChanged += l => seen.Add(l.Code);

        // With no locale chosen, en is already selected.
        Assert.Equal("en", loc.SelectedLocale!.Code);
        Assert.False(loc.SelectLocale("xx"));
        Assert.True(loc.SelectLocale("ja"));
        // Selecting the current locale again succeeds but raises no event, so only one "ja" is
        // seen.
        Assert.True(loc.SelectLocale("ja"));

        Assert.Equal(new[] { "ja" }, seen);
        Assert.Equal("ja", loc.GetString("General", "K"));
        Assert.Null(loc.GetLocale("es-ES"));
    }

    [Fact]
    public void Async_lookup_is_finished_on_return_and_fails_only_for_an_unknown_table()
    {
        var loc = Load(("en", """{"General": {"K": "text"}}"""));

        var op = loc.GetStringAsync("General", "K");
        string? answered = null;
        // Attached after the operation has finished, so the handler has to be called on the spot
        // for answered to be set.
        op.Completed += o => answered = o.Result;
        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal("text", answered);

        var missing = loc.GetStringAsync("Other", "K");
        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
    }

    [Fact]
    public void Check_names_every_en_key_missing_from_each_locale()
    {
        var loc = Load(
            ("en", """{"General": {"A": "a", "B": "b"}}"""),
            ("fr", """{"General": {"A": "a"}}"""));
        // Fills the other locales completely, so that B in fr is the one gap left to report.
        foreach (var code in LocaleCodes.All.Where(c => c is not ("en" or "fr")))
            loc.AddEntries(code, "General", new Dictionary<string, string> { ["A"] = "a", ["B"] = "b" });

        Assert.Equal(new[] { new MissingText("fr", "General", "B") }, LocalizationCheck.MissingKeys(loc));

        var empty = Load(("en", """{"General": {"A": "a"}}"""));
        // One missing key, A, is reported once for each of the 11 locales besides en.
        Assert.Equal(11, LocalizationCheck.MissingKeys(empty).Count);
    }
}
