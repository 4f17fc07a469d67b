/*
 * Checks how a command line becomes DesktopOptions and how the data folder is made. Parse either
 * returns options or throws UsageException; CreateDataFolder is a separate step that takes the
 * parsed path. The folder tests run the two in that order inside a uniquely named temporary
 * folder, deleted in a finally block so that a failed assertion doesn't leave it behind.
 */
using Morrowgrit.Desktop;

namespace Morrowgrit.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var dir = Path.GetTempPath();
        var shot = Path.Combine(dir, "shot.png");
        var o = DesktopOptions.Parse(new[] { "--data-dir", "rel/data", "--lang", "zh-Hant", "--scene", "Demo", "--dev", "--screenshot", shot, "--frames", "12", "--steps-per-frame", "6" });
        // The relative folder is resolved against the current directory, so the options hold a
        // full path.
        Assert.Equal(Path.GetFullPath("rel/data"), o.DataDirectory);
        Assert.Equal("zh-Hant", o.Language);
        Assert.Equal("Demo", o.Scene);
        Assert.True(o.Dev);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal(6, o.StepsPerFrame);
        // No argument names this setting: it follows from the other options and is off for an
        // empty command line.
        Assert.True(o.Deterministic);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).Deterministic);
    }

    /// <summary>
    /// Some rows are bad only for what they lack: --screenshot and --steps-per-frame are both
    /// accepted above, but there they come with --frames. Step counts of 0 and 61 are out of range
    /// even with it.
    /// </summary>
    [Theory]
    [InlineData("--lang", "xx")]
    [InlineData("--lang", "es")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "/tmp/shot.bmp", "--frames", "1")]
    [InlineData("--screenshot", "/no/such/folder/shot.png", "--frames", "1")]
    [InlineData("--screenshot", "/tmp/shot.png")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "")]
    [InlineData("--shooter", "--scene", "Title")]
    [InlineData("--frames", "9", "--steps-per-frame", "0")]
    [InlineData("--frames", "9", "--steps-per-frame", "61")]
    [InlineData("--steps-per-frame", "6")]
    [InlineData("--bogus")]
    public void RejectsBadCommandLines(params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    /// <summary>
    /// The {file} and {dir} marks are filled in once the test has made its folder. The letter ж
    /// takes two bytes in UTF-8, so 128 of them make 256 bytes in only 128 characters. The long
    /// path adds 9 * 500 = 4500 characters, though each of its parts is short.
    /// </summary>
    public static TheoryData<string, string> BadDataFolders => new()
    {
        { "a file", "{file}" },
        { "under a file", "{file}/data" },
        { "deep under a file", "{file}/a/b/c" },
        { "a NUL in the name", "{dir}/da\0ta" },
        { "a name over 255 bytes", "{dir}/" + new string('x', 256) },
        { "a name over 255 bytes in UTF-8", "{dir}/" + new string('ж', 128) },
        { "a path too long", "{dir}/" + string.Concat(Enumerable.Repeat("abcdefgh/", 500)) },
        { "a place no folder can be made", "/proc/self/no-such-folder" },
    };

    [Theory, MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cant_hold_a_save_is_one_clear_line(string what, string pattern)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mg-cli-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "");
            var path = pattern.Replace("{file}", file).Replace("{dir}", dir);
            // Either step may be the one that refuses the path, so both run inside the assertion.
            var ex = Assert.Throws<UsageException>(() =>
            {
                var o = DesktopOptions.Parse(new[] { "--data-dir", path });
                DesktopOptions.CreateDataFolder(o.DataDirectory!);
            });
            Assert.StartsWith("--data-dir: ", ex.Message);
            Assert.DoesNotContain('\n', ex.Message);
            // One of the paths is over 4500 characters long, so a message can't simply repeat
            // whatever path it was given.
            Assert.True(ex.Message.Length < 300, $"{what}: {ex.Message}");
            // A refused path must leave no half-made folders beside the file.
            Assert.Equal(new[] { "a-file" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_good_data_folder_is_made_with_its_parents()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mg-cli-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var o = DesktopOptions.Parse(new[] { "--data-dir", Path.Combine(dir, "a", "ünï", "data") });
            DesktopOptions.CreateDataFolder(o.DataDirectory!);
            Assert.True(Directory.Exists(o.DataDirectory));
        }
        finally
        {
            // If the folder was never made, deleting it would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
