/*
 * Pins down how a culture name becomes one of the game's locales. The region is dropped for
 * languages such as French, Spanish goes to es-ES, and Chinese is split by script. A script in the
 * name outranks the region, so zh-Hans-HK stays zh-Hans, and an unsupported or empty name gives
 * en.
 */
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Services;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-CA", "fr")]
    [InlineData("de-DE", "de")]
    [InlineData("pt-BR", "pt")]
    [InlineData("ja-JP", "ja")]
    [InlineData("ko-KR", "ko")]
    [InlineData("ru-RU", "ru")]
    [InlineData("tr-TR", "tr")]
    [InlineData("it-IT", "it")]
    [InlineData("es", "es-ES")]
    [InlineData("es-MX", "es-ES")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-SG", "zh-Hans")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("zh-HK", "zh-Hant")]
    [InlineData("zh-MO", "zh-Hant")]
    [InlineData("zh-Hans-HK", "zh-Hans")]
    [InlineData("nl-NL", "en")]
    [InlineData("", "en")]
    public void Maps_the_ui_culture_to_a_game_locale(string culture, string expected) =>
        Assert.Equal(expected, DeviceLanguage.Map(culture));
}
