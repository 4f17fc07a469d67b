using System.Diagnostics;
using System.Globalization;

namespace Morrowgrit.Desktop;

/// <summary>Start-up and memory figures the log and the bench report: time since the process began, peak resident memory.</summary>
public static class StartupClock
{
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The high-water mark of resident memory (Linux VmHWM), in MB; 0 where it can't be read.</summary>
    public static double PeakMemoryMb(int? pid = null)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{(pid is { } p ? p.ToString(CultureInfo.InvariantCulture) : "self")}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
