using System.Diagnostics;
using System.Globalization;

namespace Morrowgrit.Desktop;

/// <summary>Start-up and memory figures the log and the bench report: time since the process began, peak resident memory.</summary>
public static class StartupClock
{
    /// <summary>Set to 1, the host logs how long each start-up step took, to find what holds back the first frame.</summary>
    public const string TraceVariable = "MORROWGRIT_STARTUP_TRACE";

    private static readonly bool Tracing = Environment.GetEnvironmentVariable(TraceVariable) == "1";
    private static double _lastMark;

    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>With the trace on, logs the step just finished and the time it took.</summary>
    public static void Mark(string step)
    {
        if (!Tracing) return;
        double now = SinceProcessStart();
        Morrowgrit.Engine.Services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: {step} at {now:0} ms (+{now - _lastMark:0}, thread {Environment.CurrentManagedThreadId}), JIT {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms for {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {Environment.ProcessorCount} cpus"));
        _lastMark = now;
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
