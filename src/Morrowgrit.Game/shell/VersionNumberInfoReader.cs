/*
 * Produces the version line for the settings panel. VersionRecordProvider answers the resource
 * name VersionNumber with a record built from its constants; VersionNumberInfoReader loads that
 * name through Resources, keeps the record in a static field and formats it as localized text.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Shell;

/// <summary>The version record shown in the settings.</summary>
public sealed class VersionNumberRecord
{
    public const string ResourceName = "VersionNumber";

    public string versionNumber = "";
    public string buildNumber_iOS = "";
    public string bundleVersionCode_Android = "";
}

/// <summary>Serves this build's version record.</summary>
public sealed class VersionRecordProvider : IResourceProvider
{
    public const string Version = "1.0";
    public const string BuildCode = "1";

    public bool TryLoad(string path, Type type, out object? asset)
    {
        // The requested type may be VersionNumberRecord or one of its base types, such as object;
        // the path must match exactly.
        asset = path == VersionNumberRecord.ResourceName && type.IsAssignableFrom(typeof(VersionNumberRecord))
            ? new VersionNumberRecord { versionNumber = Version, buildNumber_iOS = BuildCode, bundleVersionCode_Android = BuildCode }
            : null;
        return asset != null;
    }
}

public static class VersionNumberInfoReader
{
    private static VersionNumberRecord? _record;

    public static string GetVersionNumber()
    {
        // Only a successful load is cached, so while the record is missing each call tries and
        // logs again.
        if (_record == null)
        {
            _record = Resources.Load<VersionNumberRecord>(VersionNumberRecord.ResourceName);
            if (_record == null) Log.Error("The version record \"" + VersionNumberRecord.ResourceName + "\" is missing from the resources.");
        }
        // A versionNumber of 1.0 with code 1 reaches the label as "1.0 (1)".
        return _record == null
            ? LocalizedLabel.Get("SettingsPanel_VersionUnknown")
            : LocalizedLabel.GetFormatted("SettingsPanel_Version", _record.versionNumber + " (" + _record.bundleVersionCode_Android + ")");
    }

    /// <summary>Forgets the cached record (a test that serves another one).</summary>
    internal static void Forget() => _record = null;
}
