/*
 * Checks which addresses DesktopUrlOpener lets through and what it hands to the process launcher
 * on Linux, macOS and Windows. CapturingLauncher takes the launcher's place, so no program is
 * started: it keeps the start info, or throws the exception it was given. Open answers true or
 * false rather than throwing, and the log tells why it answered false.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Tests.Services;

public class UrlOpenerTests
{
    private sealed class CapturingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? Throw { get; set; }

        public void Start(ProcessStartInfo info)
        {
            // Throws before anything is added, so Started holds only launches that went through.
            if (Throw != null) throw Throw;
            Started.Add(info);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("-e foo")]
    [InlineData("ftp://example.com/x")]
    [InlineData("https://")]
    [InlineData("example.com")]
    public void Refuses_empty_and_other_schemes_with_a_warning(string? url)
    {
        Log.ToStderr = false;
        Log.ClearRecent();
        var launcher = new CapturingLauncher();

        Assert.False(new DesktopUrlOpener(launcher, OSPlatform.Linux).Open(url));

        Assert.Empty(launcher.Started);
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("refused to open"));
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    public void Hands_the_address_over_unchanged_as_one_argument_without_a_shell(string os, string program)
    {
        const string mail = "mailto:help@example.com?subject=Morrowgrit%20User Support&body=a b & c;$(rm -rf ~)|x";
        var launcher = new CapturingLauncher();

        // Upper-casing gives "LINUX" and "OSX", the names of the built-in OSPlatform values.
        Assert.True(new DesktopUrlOpener(launcher, OSPlatform.Create(os.ToUpperInvariant())).Open(mail));

        var info = Assert.Single(launcher.Started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // Each ArgumentList item reaches the program as one argument, so the spaces, & and $( )
        // stay part of the address. Arguments has to stay empty, since .NET refuses to start a
        // process with both set.
        Assert.Equal(new[] { mail }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_windows_the_address_is_the_single_item_shell_execute_opens()
    {
        var launcher = new CapturingLauncher();
        Assert.True(new DesktopUrlOpener(launcher, OSPlatform.Windows).Open("https://example.com/terms?a=1&b=2"));

        var info = Assert.Single(launcher.Started);
        // Under shell execute, FileName may be a document or address, and Windows picks the
        // program registered for it.
        Assert.Equal("https://example.com/terms?a=1&b=2", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void A_failed_launch_is_logged_and_reported_false()
    {
        Log.ToStderr = false;
        Log.ClearRecent();
        // Process.Start throws this type when the program can't be found, as on a desktop without
        // xdg-open.
        var launcher = new CapturingLauncher { Throw = new System.ComponentModel.Win32Exception("no xdg-open") };

        Assert.False(new DesktopUrlOpener(launcher, OSPlatform.Linux).Open("https://example.com"));
        Assert.Contains(Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("no xdg-open"));
    }
}
