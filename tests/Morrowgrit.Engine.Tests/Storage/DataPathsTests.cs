/*
 * Checks how DefaultDataDirectory chooses the data folder. The environment lookup, platform, home
 * folder and app data folder are passed in, so the rules for all three platforms can be tested on
 * one machine. The override variable comes first, then XDG_DATA_HOME on Linux, then the platform's
 * usual place.
 */
using Morrowgrit.Engine.Storage;
using static Morrowgrit.Engine.Storage.DataPaths;

namespace Morrowgrit.Engine.Tests.Storage;

public class DataPathsTests
{
    /// <summary>
    /// An override is used as it stands, without Morrowgrit added to it, and a blank one counts as
    /// unset.
    /// </summary>
    [Theory]
    [InlineData("linux", null, null, "/home/u/.local/share/Morrowgrit")]
    [InlineData("linux", null, "/data", "/data/Morrowgrit")]
    [InlineData("linux", null, "relative/xdg", "/home/u/.local/share/Morrowgrit")] // relative XDG paths don't count
    [InlineData("linux", "/tmp/mg-run", "/data", "/tmp/mg-run")]
    [InlineData("mac", null, "/data", "/home/u/Library/Application Support/Morrowgrit")]
    [InlineData("windows", null, null, "/appdata/Morrowgrit")]
    [InlineData("windows", "  ", null, "/appdata/Morrowgrit")]
    public void The_data_folder_follows_the_platform_unless_overridden(string os, string? overrideDir, string? xdg, string expected)
    {
        var platform = os switch { "mac" => Platform.MacOS, "windows" => Platform.Windows, _ => Platform.Linux };
        string? Env(string name) => name switch { OverrideVariable => overrideDir, "XDG_DATA_HOME" => xdg, _ => null };

        var dir = DefaultDataDirectory(Env, platform, "/home/u", "/appdata");

        // Making both sides full paths evens out separators and, on Windows, the missing drive.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(dir));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        var dir = DefaultDataDirectory(n => n == OverrideVariable ? "saves" : null, Platform.Linux, "/home/u", "");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), dir);
    }
}
