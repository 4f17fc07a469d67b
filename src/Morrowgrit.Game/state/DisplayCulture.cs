using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Game.State;

/// <summary>
/// How figures are shown: in the player's number culture (group separator and decimal mark), while everything
/// stored stays invariant. Units follow the interface language's typography.
/// </summary>
public static class DisplayCulture
{
    public static CultureInfo Numbers => CultureInfo.CurrentCulture;

    /// <summary>Japanese, Korean and Chinese write a unit right after its number ("30秒"); the others leave a space.</summary>
    public static string UnitGap => LocaleCode switch
    {
        "ja" or "ko" or "zh-Hans" or "zh-Hant" => "",
        _ => " ",
    };

    private static string LocaleCode =>
        GameWorld.Current?.Services.TryGet<LocalizationService>()?.SelectedLocale?.Code ?? LocaleCodes.Fallback;
}
