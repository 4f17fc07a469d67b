/*
 * Picks the folder for the game's files without creating it. The public overload gathers the
 * environment, platform and system folders and passes them to the internal one, which decides from
 * its arguments alone until its last resort, the program's own folder.
 */
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Storage;

public static class DataPaths
{
    public const string AppFolder = "Morrowgrit";
    public const string OverrideVariable = "MORROWGRIT_DATA_DIR";

    internal enum Platform { Linux, Windows, MacOS }

    /// <summary>
    /// Where the save and the log live: MORROWGRIT_DATA_DIR when set, else the user's data folder
    /// (XDG_DATA_HOME or ~/.local/share, %APPDATA%, ~/Library/Application Support) + "Morrowgrit".
    /// </summary>
    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string DefaultDataDirectory(Func<string, string?> env, Platform platform, string home, string appData)
    {
        var overridden = env(OverrideVariable);
        // A blank override counts as unset. A relative one is resolved against the current
        // directory, and AppFolder is not appended to it.
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        // With home "/home/a" and no XDG_DATA_HOME, Linux gives "/home/a/.local/share", so the
        // result ends in "share/Morrowgrit".
        string? baseDir = platform switch
        {
            Platform.Windows => NonEmpty(appData) ?? Under(home, "AppData", "Roaming"),
            Platform.MacOS => Under(home, "Library", "Application Support"),
            // Relative XDG paths are invalid and must be ignored.
            _ => env("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Under(home, ".local", "share"),
        };
        if (baseDir == null)
        {
            baseDir = AppContext.BaseDirectory;
            Log.Warn($"no home folder found; keeping data beside the program in {baseDir}");
        }
        return Path.Combine(baseDir, AppFolder);
    }

    private static string? NonEmpty(string s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// Null for an empty home lets the caller fall back; combining anyway would give a relative
    /// path such as ".local/share", which depends on the working directory.
    /// </summary>
    private static string? Under(string home, params string[] parts) =>
        string.IsNullOrEmpty(home) ? null : Path.Combine([home, .. parts]);
}
