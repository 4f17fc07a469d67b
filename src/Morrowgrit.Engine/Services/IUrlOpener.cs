using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Morrowgrit.Engine.Services;

/// <summary>Opens a mail link or a web page in the system's own program.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system; false when refused or the launch failed (both logged).</summary>
    bool Open(string? url);
}

/// <summary>Which addresses may leave the game: only mailto, http and https.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        var colon = url.IndexOf(':');
        var scheme = colon > 0 ? url[..colon] : "";
        if (scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase))
        {
            reason = "";
            return true;
        }
        if (scheme.Equals("http", StringComparison.OrdinalIgnoreCase) || scheme.Equals("https", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0)
            {
                reason = "";
                return true;
            }
            reason = "the web address is malformed";
            return false;
        }
        reason = scheme.Length == 0 ? "the address has no scheme" : $"the scheme \"{scheme}\" is not allowed";
        return false;
    }
}

/// <summary>Starts a process; the opener goes through it so tests can see exactly what would run.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo info);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}

/// <summary>
/// Hands the address to xdg-open (Linux), open (macOS) or the Windows shell's file association, always as one
/// argument and never through a command shell, so nothing in the address can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly IProcessLauncher _launcher;
    private readonly OSPlatform _platform;

    public DesktopUrlOpener(IProcessLauncher? launcher = null, OSPlatform? platform = null)
    {
        _launcher = launcher ?? new SystemProcessLauncher();
        _platform = platform ?? CurrentPlatform();
    }

    public bool Open(string? url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            Log.Warn($"refused to open an address: {reason}");
            return false;
        }
        try
        {
            _launcher.Start(StartInfoFor(url!));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"could not open the address: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    internal ProcessStartInfo StartInfoFor(string url)
    {
        if (_platform == OSPlatform.Windows)
        {
            // ShellExecute resolves the scheme's registered handler; the address is the one item it opens.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }
        var info = new ProcessStartInfo
        {
            FileName = _platform == OSPlatform.OSX ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;
}

/// <summary>Records what the game asked to open; applies the same refusals as the desktop opener.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public List<string?> Refused { get; } = new();

    /// <summary>Set false to play a system that can't open anything.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string? url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            Log.Warn($"refused to open an address: {reason}");
            Refused.Add(url);
            return false;
        }
        if (!Succeeds)
        {
            Log.Error("could not open the address: no opener");
            return false;
        }
        Opened.Add(url!);
        return true;
    }
}
