namespace Morrowgrit.Engine.Localization;

/// <summary>The locales the game ships texts for; "en" is the fallback of every other.</summary>
public static class LocaleCodes
{
    public const string Fallback = "en";

    public static readonly IReadOnlyList<string> All = new[]
    {
        "en", "fr", "de", "it", "ja", "ko", "pt", "ru", "es-ES", "tr", "zh-Hant", "zh-Hans",
    };

    public static bool IsKnown(string? code)
    {
        if (code == null) return false;
        foreach (var c in All)
            if (c == code) return true;
        return false;
    }
}
