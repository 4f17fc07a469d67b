/*
 * Checks the toast texts in the game's string tables across twelve locales. The tables are loaded
 * into a LocalizationService of their own, without a scene, and each key is tested for being
 * present, not blank and, outside English, different from the English text. Lookups go through one
 * helper that switches the service's locale first.
 */
using Morrowgrit.Engine.Localization;
using Morrowgrit.Game.content;

namespace Morrowgrit.Game.Tests.Modes;

public class ToastTextTests
{
    private static readonly string[] Locales = { "en", "fr", "de", "it", "ja", "ko", "pt", "ru", "es-ES", "tr", "zh-Hant", "zh-Hans" };

    private static IEnumerable<string> ToastKeys()
    {
        // Keys are matched letter for letter, so their spelling here, as in Message_SavingGoole,
        // has to change together with the tables.
        string[] fixedKeys =
        {
            "Message_NA_DuringGold", "Message_NA_RewardedAds", "Message_LackOfGem", "Message_Add10Sec", "Message_LackOfMoney",
            "Message_NA_DuringChallenge", "Message_DoubleBreak", "Message_DoubleReward", "Message_GoldBarNotReady",
            "Message_NotYetAvailable", "Message_BuyW2BG", "Message_BuyW3BG", "Message_W2NAW1", "BG_CantMoveIsland",
            "Message_W2NAW3", "Message_W1NAW2", "Message_W1NAW3", "Message_W3NAW1", "Message_W3NAW2", "Message_GooglePlayFail",
            "Message_AvailableGoogle", "Message_SavingGoole", "Message_SaveComplete", "Message_LoadGameData",
            "Message_LoadComplete", "Message_SignGoogle", "Word_InvalidEmail", "Word_PasswordFormatWrong",
            "Word_PasswordMin6Char", "Message4ThingAdd_SpeedChange", "Message4ThingAdd_Case1_13", "Message4ThingAdd_Case14_26",
        };
        // Range takes a start and a count: 27 and 20 give stages 27 to 46.
        return fixedKeys.Concat(Enumerable.Range(27, 20).Select(n => "Message4ThingAdd_Case27_46 (" + n + ")"));
    }

    [Fact]
    public void Every_toast_text_exists_in_every_locale_and_none_is_left_in_english()
    {
        var service = new LocalizationService();
        StringTables.LoadInto(service);
        var keys = ToastKeys().ToArray();
        // 32 fixed keys and 20 stage keys; adding a toast text means raising this number too.
        Assert.Equal(52, keys.Length);
        // Collected before the loop, as each lookup changes the selected locale. A key listed
        // twice would throw here.
        var english = keys.ToDictionary(k => k, k => Lookup(service, "en", k));
        foreach (var locale in Locales)
        {
            var present = service.GetKeys(locale, "General").ToHashSet();
            foreach (var key in keys)
            {
                Assert.Contains(key, present);
                var text = Lookup(service, locale, key);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{locale}/{key} is empty");
                // A translation that happens to equal the English word fails as well.
                if (locale != "en") Assert.True(text != english[key], $"{locale}/{key} is still English");
            }
        }
        // The stage texts carry their own stage number, since nothing is appended to them.
        foreach (var locale in Locales)
            for (int n = 27; n <= 46; n++)
                Assert.Contains(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Lookup(service, locale, "Message4ThingAdd_Case27_46 (" + n + ")"));
    }

    /// <summary>
    /// Leaves the service on the given locale, so callers must not count on an earlier selection.
    /// </summary>
    private static string Lookup(LocalizationService service, string locale, string key)
    {
        Assert.True(service.SelectLocale(locale), locale);
        return service.GetString("General", key);
    }
}
