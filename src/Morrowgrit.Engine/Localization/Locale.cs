namespace Morrowgrit.Engine.Localization;

/// <summary>A locale the service holds texts for, identified by its code ("en", "es-ES", "zh-Hant").</summary>
public sealed class Locale
{
    internal Locale(string code) => Code = code;

    public string Code { get; }

    /// <summary>The locale's name as the log and the language button's fallback show it.</summary>
    public string Name => Code;

    public override string ToString() => Code;
}
