using System.Globalization;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Engine.Services;

/// <summary>The device's language as one of the game's locale codes.</summary>
public interface IDeviceLanguage
{
    string LocaleCode { get; }
}

public sealed class DesktopDeviceLanguage : IDeviceLanguage
{
    public string LocaleCode => DeviceLanguage.Map(CultureInfo.CurrentUICulture);
}

public sealed class FakeDeviceLanguage : IDeviceLanguage
{
    public FakeDeviceLanguage(string code = "en") => LocaleCode = code;
    public string LocaleCode { get; set; }
}

public static class DeviceLanguage
{
    /// <summary>es → "es-ES"; Simplified (CN, SG) and Traditional (TW, HK, MO) Chinese; else by two letters, else "en".</summary>
    public static string Map(CultureInfo culture)
    {
        var name = culture.Name;
        var two = culture.TwoLetterISOLanguageName;
        if (two == "zh") return IsTraditional(name) ? "zh-Hant" : "zh-Hans";
        if (two == "es") return "es-ES";
        return two.Length == 2 && LocaleCodes.IsKnown(two) ? two : LocaleCodes.Fallback;
    }

    public static string Map(string cultureName)
    {
        try
        {
            return Map(CultureInfo.GetCultureInfo(cultureName));
        }
        catch (CultureNotFoundException)
        {
            return LocaleCodes.Fallback;
        }
    }

    private static bool IsTraditional(string name)
    {
        // "zh-Hant", "zh-Hant-TW", "zh-TW", "zh-HK", "zh-MO"; a script subtag wins over the region.
        var parts = name.Split('-');
        foreach (var p in parts)
        {
            if (p.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return true;
            if (p.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return false;
        }
        foreach (var p in parts)
            if (p is "TW" or "HK" or "MO") return true;
        return false;
    }
}
