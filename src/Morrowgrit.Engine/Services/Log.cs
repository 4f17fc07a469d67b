/*
 * Sends each message at or above the minimum level to an in-memory tail, to stderr and to a
 * size-limited file, then raises an event. The level helpers, Exception and Once funnel into
 * Write, which does the filtering and formatting. File output begins only after OpenFile succeeds;
 * until then, and after CloseFile, the other outputs still work. One lock covers the writer, its
 * path and the once-keys, while the tail relies on its concurrent queue.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Morrowgrit.Engine.Services;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message);

/// <summary>
/// The process log: stderr, a rolling file beside the save, and an in-memory tail that tests read.
/// Thread-safe; services may log from worker threads.
/// </summary>
public static class Log
{
    /// <summary>
    /// Private methods that touch _file or _filePath take no lock themselves, so their callers must
    /// already hold this one.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly ConcurrentQueue<LogEntry> Tail = new();
    private static readonly HashSet<string> OnceKeys = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private const int TailCapacity = 2000;
    /// <summary>
    /// 2,097,152 bytes, compared after a line is written, so a file can pass the limit by its last
    /// line.
    /// </summary>
    private const long MaxFileBytes = 2 * 1024 * 1024;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Write to stderr as well; tests turn it off to keep their output readable.</summary>
    public static bool ToStderr { get; set; } = true;

    /// <summary>Raised for every entry at or above the minimum level (on the logging thread).</summary>
    public static event Action<LogEntry>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Logs a message only the first time its key is seen (missing resources, missing texts).</summary>
    public static bool Once(string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            // Add returns false for a known key, so testing and recording are one step and two
            // threads can't both log it.
            if (!OnceKeys.Add(key)) return false;
        }
        Write(level, message);
        return true;
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        Tail.Enqueue(entry);
        // Drops from the old end: entry 2001 pushes out entry 1.
        while (Tail.Count > TailCapacity && Tail.TryDequeue(out _)) { }
        var line = $"{entry.TimeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} [{Short(level)}] {message}";
        // Holding the lock across both outputs keeps lines whole and in the same order in stderr
        // and the file.
        lock (Gate)
        {
            if (ToStderr) Console.Error.WriteLine(line);
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    // AutoFlush has already pushed the line to the stream, so Length includes it.
                    if (_file.BaseStream.Length > MaxFileBytes) Roll();
                }
                catch (IOException) { _file = null; }
            }
        }
        // Raised after the lock is released, so a slow handler doesn't hold up other threads' file
        // writes.
        Written?.Invoke(entry);
    }

    /// <summary>Starts writing to a rolling file ("morrowgrit.log", the previous one kept as ".1").</summary>
    public static void OpenFile(string directory)
    {
        lock (Gate)
        {
            // Releases any earlier writer first, so calling OpenFile again switches files without
            // leaking a handle.
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(directory);
                _filePath = Path.Combine(directory, "morrowgrit.log");
                if (File.Exists(_filePath) && new FileInfo(_filePath).Length > MaxFileBytes) RotateFiles();
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"log file unavailable in {directory}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>Entries kept in memory, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent() => Tail.ToArray();

    public static void ClearRecent()
    {
        while (Tail.TryDequeue(out _)) { }
        // Forgetting the keys lets Once report the same key again.
        lock (Gate) OnceKeys.Clear();
    }

    private static void Roll()
    {
        // The writer must be closed before the rename, and a new one then starts an empty file at
        // the same path.
        CloseFileLocked();
        RotateFiles();
        if (_filePath != null)
            _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void RotateFiles()
    {
        if (_filePath == null) return;
        var old = _filePath + ".1";
        // File.Move throws if the target exists, so the older backup goes first and just one is
        // kept.
        if (File.Exists(old)) File.Delete(old);
        File.Move(_filePath, old);
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
    }

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
