/*
 * Records named events, either to a file or to a list in memory. FileAnalytics turns an event into
 * one line of JSON on the caller's thread and leaves the append to Storage.DiskWriter. When the
 * serialiser rejects a value or the disk refuses the write, the event is dropped and the error
 * logged, so the game carries on.
 */
using System.Text;
using System.Text.Json;

namespace Morrowgrit.Engine.Services;

/// <summary>Named events, optionally with parameters. Nothing leaves the machine.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>Appends one JSON object per event to "analytics.jsonl" in the data folder.</summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly string _path;
    private readonly ITimeSource _time;
    /// <summary>
    /// Lets one Append at a time touch the file, so lines from this instance can't mix.
    /// </summary>
    private readonly object _gate = new();

    public FileAnalytics(string dataDirectory, ITimeSource time)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _time = time;
    }

    public string FilePath => _path;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warn("analytics event without a name ignored");
            return;
        }
        var line = new Dictionary<string, object?>
        {
            ["time"] = TimeText.Format(_time.UtcNow),
            ["event"] = name,
        };
        // Null or empty parameters leave the key out of the line altogether.
        if (parameters is { Count: > 0 }) line["parameters"] = parameters;
        string json;
        // Serialising before the post fixes the content: the caller may change its dictionary
        // afterwards without altering the line.
        try { json = JsonSerializer.Serialize(line) + "\n"; }
        catch (NotSupportedException ex)
        {
            Log.Once("analytics-serialise:" + name, LogLevel.Error, $"analytics event {name} can't be written: {ex.Message}");
            return;
        }
        // Events come from taps: the file is appended to off the frame's thread.
        Storage.DiskWriter.Post(() => Append(json));
    }

    private void Append(string json)
    {
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                // The encoding writes no byte order mark, so the file begins directly with JSON.
                File.AppendAllText(_path, json, new UTF8Encoding(false));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Once("analytics-write", LogLevel.Error, $"analytics file {_path} can't be written: {ex.Message}");
        }
    }
}

/// <summary>
/// Keeps events in call order, including unnamed ones. It stores the caller's dictionary itself, so
/// later changes to that show up in Events.
/// </summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => Events.Add((name, parameters));
}
