using Morrowgrit.Desktop;

namespace Morrowgrit.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var dir = Path.GetTempPath();
        var shot = Path.Combine(dir, "shot.png");
        var o = DesktopOptions.Parse(new[] { "--data-dir", "rel/data", "--lang", "zh-Hant", "--scene", "Demo", "--dev", "--screenshot", shot, "--frames", "12" });
        Assert.Equal(Path.GetFullPath("rel/data"), o.DataDirectory);
        Assert.Equal("zh-Hant", o.Language);
        Assert.Equal("Demo", o.Scene);
        Assert.True(o.Dev);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Deterministic);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).Deterministic);
    }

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
    [InlineData("--bogus")]
    public void RejectsBadCommandLines(params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }
}
