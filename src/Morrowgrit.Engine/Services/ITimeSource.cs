using System.Diagnostics;
using System.Globalization;

namespace Morrowgrit.Engine.Services;

/// <summary>UTC "now" that does not follow changes of the device clock during a session.</summary>
public interface ITimeSource
{
    DateTime UtcNow { get; }
}

/// <summary>
/// The wall clock read once at start, then advanced by a monotonic stopwatch: moving the system clock
/// mid-session can't pay offline earnings twice or take them back.
/// </summary>
public sealed class SystemTimeSource : ITimeSource
{
    private readonly DateTime _startUtc;
    private readonly Func<TimeSpan> _elapsed;
    private readonly object _gate = new();
    private DateTime _last;

    public SystemTimeSource() : this(DateTime.UtcNow, Stopwatch.StartNew()) { }

    private SystemTimeSource(DateTime startUtc, Stopwatch watch) : this(startUtc, () => watch.Elapsed) { }

    /// <summary>For tests: a chosen start and elapsed-time source.</summary>
    public SystemTimeSource(DateTime startUtc, Func<TimeSpan> elapsed)
    {
        _startUtc = DateTime.SpecifyKind(startUtc.ToUniversalTime(), DateTimeKind.Utc);
        _elapsed = elapsed;
        _last = _startUtc;
    }

    public DateTime UtcNow
    {
        get
        {
            var now = _startUtc + _elapsed();
            lock (_gate)
            {
                if (now < _last) now = _last;
                _last = now;
                return now;
            }
        }
    }
}

/// <summary>A clock tests set and advance by hand.</summary>
public sealed class FakeTimeSource : ITimeSource
{
    public FakeTimeSource(DateTime? utcNow = null) =>
        UtcNow = DateTime.SpecifyKind(utcNow ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Stored times: ISO-8601 round-trip UTC, read back tolerantly.</summary>
public static class TimeText
{
    public static string Format(DateTime time) =>
        (time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc))
            .ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Round-trip form first, then the current culture, then the invariant one; the result is UTC.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out parsed)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out parsed))
        {
            utc = parsed.Kind == DateTimeKind.Local ? parsed.ToUniversalTime() : DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            return true;
        }
        return false;
    }
}
