namespace Morrowgrit.Game.Shell;

/// <summary>
/// A language chosen on the command line: it stands in for the stored one for this run and leaves the stored one
/// as it is. Picking a language in the options ends it.
/// </summary>
public sealed class LanguageOverride(string code)
{
    public string? Code { get; private set; } = code;

    public void End() => Code = null;
}
