using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.content.settings;

/// <summary>The game's default service settings (embedded settings.json); a settings.json beside the save overrides them.</summary>
public static class SettingsDefaults
{
    private const string ResourceName = "settings/settings.json";

    public static string Json
    {
        get
        {
            using var stream = typeof(SettingsDefaults).Assembly.GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException($"embedded {ResourceName} is missing from the build");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }

    /// <summary>The defaults with the user's file in the data folder over them.</summary>
    public static ServiceSettings Load(string dataDirectory) => ServiceSettings.Load(dataDirectory, Json);
}
