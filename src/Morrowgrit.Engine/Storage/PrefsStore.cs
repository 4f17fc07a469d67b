using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in memory and written to one JSON file. Main thread only, except for
/// the file write itself, which runs in the background from a snapshot taken on the caller's thread.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>Longest string the store keeps, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 1024 * 1024;

    /// <summary>Seconds from the first unsaved change to the automatic save.</summary>
    public const double SaveDelaySeconds = 1.5;

    /// <summary>Seconds to wait before trying again after a failed write, so a full disk doesn't flood the log.</summary>
    public const double RetryDelaySeconds = 10;

    private enum Kind : byte { Int, Float, String }

    private struct Entry
    {
        public Kind Kind;
        public int Bits;      // the int, or the float's raw bits
        public string? Text;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _tempPath;
    private readonly string? _backupPath;
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly Utf8JsonWriter _writer;
    private readonly Func<bool> _backgroundWrite;
    private readonly object _fileGate = new();

    private bool _dirty;
    private double _dirtySince = -1;
    private double _retryAt = double.NegativeInfinity;
    private Task<bool>? _pending;
    private bool _disposed;

    private PrefsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null)
        {
            _tempPath = filePath + ".tmp";
            _backupPath = filePath + ".bak";
        }
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            // Compact: the snapshot is taken on the frame's thread. The file is never embedded in a page,
            // so texts stay plain UTF-8 rather than \u escapes.
            Indented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        _backgroundWrite = WriteBuffer;
    }

    public string? FilePath { get; }

    public int Count => _entries.Count;

    /// <summary>True while a change has not been handed to the file yet.</summary>
    public bool IsDirty => _dirty;

    public static PrefsStore InMemory() => new(null);

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="directory"/> (created when missing). A damaged file is moved
    /// aside and the backup loaded; a left-over temporary file from a torn save is removed.
    /// </summary>
    public static PrefsStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var full = Path.GetFullPath(directory);
        Directory.CreateDirectory(full);
        var store = new PrefsStore(Path.Combine(full, FileName));
        store.Load();
        return store;
    }

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, Kind.Int, value, null);

    public void SetFloat(string key, float value) => Put(key, Kind.Float, BitConverter.SingleToInt32Bits(value), null);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaxStringBytes / 3 && Encoding.UTF8.GetByteCount(value) > MaxStringBytes)
        {
            // Kept out so that it can't be saved and then refused at the next start.
            Log.Warn($"preferences: value for '{key}' refused: {value.Length} characters is over the {MaxStringBytes} byte limit");
            return;
        }
        Put(key, Kind.String, 0, value);
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        MarkDirty();
    }

    private void Put(string key, Kind kind, int bits, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && slot.Kind == kind && slot.Bits == bits && string.Equals(slot.Text, text, StringComparison.Ordinal))
            return; // unchanged values written every frame must not keep the file busy
        slot.Kind = kind;
        slot.Bits = bits;
        slot.Text = text;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _dirtySince = -1; // stamped by the next Tick, which knows the time
    }

    // ---- saving ----

    /// <summary>Per frame: starts the background save once changes have waited <see cref="SaveDelaySeconds"/>.</summary>
    public void Tick(double realtimeSeconds)
    {
        if (_pending is { IsCompleted: true }) Harvest(realtimeSeconds);
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        if (_dirtySince < 0) _dirtySince = realtimeSeconds;
        if (_pending != null || realtimeSeconds - _dirtySince < SaveDelaySeconds || realtimeSeconds < _retryAt) return;

        if (!Serialise()) return;
        _pending = Task.Run(_backgroundWrite);
    }

    /// <summary>Writes now, on the caller's thread, after any background write. False when the file could not be written.</summary>
    public bool Save()
    {
        WaitForPending();
        if (FilePath == null) { _dirty = false; return true; }
        if (!_dirty && File.Exists(FilePath)) return true;
        if (!Serialise()) { _dirty = true; return false; }
        if (WriteBuffer()) return true;
        _dirty = true;
        return false;
    }

    /// <summary>For quitting: waits for a background write and saves what is still unsaved.</summary>
    public bool Flush()
    {
        WaitForPending();
        return !_dirty || Save();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _writer.Dispose();
    }

    private void WaitForPending()
    {
        if (_pending == null) return;
        _pending.Wait();
        Harvest(double.NegativeInfinity);
    }

    private void Harvest(double now)
    {
        var task = _pending!;
        _pending = null;
        if (task.Result) { _retryAt = double.NegativeInfinity; return; }
        // The snapshot never reached the disk: keep the changes pending and try again later.
        _dirty = true;
        _dirtySince = now;
        _retryAt = now + RetryDelaySeconds;
    }

    /// <summary>Snapshot of every entry into the reused buffer; clears the dirty mark.</summary>
    private bool Serialise()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        try
        {
            var w = _writer;
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var (key, e) in _entries)
            {
                if (e.Kind == Kind.Float && !float.IsFinite(BitConverter.Int32BitsToSingle(e.Bits)))
                {
                    // JSON has no such number, and it would be refused when read back anyway.
                    Log.Once("prefs:nonfinite:" + key, LogLevel.Warning, $"preferences: '{key}' holds a non-finite float and is not saved");
                    continue;
                }
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Bits);
                        break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        w.WriteNumber("value", BitConverter.Int32BitsToSingle(e.Bits)); // shortest text that reads back exactly
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Exception(ex, "preferences: could not serialise");
            return false;
        }
        _dirty = false;
        _dirtySince = -1;
        return true;
    }

    /// <summary>Temp file, flushed to disk, then renamed over the file; the file it replaces becomes the backup.</summary>
    private bool WriteBuffer()
    {
        lock (_fileGate)
        {
            try
            {
                using (var fs = new FileStream(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                {
                    fs.Write(_buffer.WrittenSpan);
                    fs.Flush(flushToDisk: true);
                }
                if (File.Exists(FilePath))
                    File.Replace(_tempPath!, FilePath!, _backupPath, ignoreMetadataErrors: true);
                else
                    File.Move(_tempPath!, FilePath!);
                return true;
            }
            catch (Exception ex)
            {
                // Runs on a worker thread too: nothing may escape, the changes stay pending instead.
                Log.Error($"preferences: could not write {FilePath}: {ex.Message}");
                TryDelete(_tempPath!);
                return false;
            }
        }
    }

    // ---- loading ----

    private void Load()
    {
        var path = FilePath!;
        if (File.Exists(_tempPath))
        {
            // A save torn before its rename; the real file is still the last complete one.
            Log.Info($"preferences: removing unfinished save {_tempPath}");
            TryDelete(_tempPath!);
        }

        if (File.Exists(path))
        {
            if (TryLoadFile(path, out var reason)) return;
            var aside = MoveAside(path);
            Log.Warn($"preferences: {path} is damaged ({reason}); moved it to {aside ?? "(could not move it)"} and trying the backup {_backupPath}");
        }
        else if (File.Exists(_backupPath))
        {
            Log.Warn($"preferences: {path} is missing; loading the backup {_backupPath}");
        }
        else return;

        if (!File.Exists(_backupPath))
        {
            Log.Warn($"preferences: no backup {_backupPath}; starting with empty preferences");
            return;
        }
        _entries.Clear();
        if (TryLoadFile(_backupPath!, out var backupReason))
        {
            Log.Warn($"preferences: loaded {_entries.Count} entries from the backup {_backupPath}");
            _dirty = true; // puts a good main file back soon
            return;
        }
        _entries.Clear();
        var backupAside = MoveAside(_backupPath!);
        Log.Warn($"preferences: the backup {_backupPath} is damaged too ({backupReason}); moved it to {backupAside ?? "(could not move it)"}; starting with empty preferences");
    }

    /// <summary>False, with the reason, when the file as a whole can't be used; single bad entries are refused and logged.</summary>
    private bool TryLoadFile(string path, out string reason)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "unreadable: " + ex.Message;
            return false;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            reason = "invalid JSON: " + ex.Message;
            return false;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != FormatVersion)
            {
                reason = $"no supported \"version\" (expected {FormatVersion})";
                return false;
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                reason = "no \"entries\" object";
                return false;
            }
            foreach (var prop in entries.EnumerateObject())
            {
                if (TryReadEntry(prop.Value, out var entry, out var why))
                    _entries[prop.Name] = entry;
                else
                    Log.Warn($"preferences: entry '{prop.Name}' in {path} refused: {why}");
            }
        }
        reason = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement e, out Entry entry, out string why)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) { why = "no \"type\""; return false; }
        if (!e.TryGetProperty("value", out var value)) { why = "no \"value\""; return false; }

        switch (type.GetString())
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number) { why = "int value is not a number"; return false; }
                if (!value.TryGetInt32(out var i)) { why = "int value is not a 32-bit whole number"; return false; }
                entry = new Entry { Kind = Kind.Int, Bits = i };
                break;
            case "float":
                if (value.ValueKind != JsonValueKind.Number) { why = "float value is not a number"; return false; }
                if (!value.TryGetSingle(out var f) || !float.IsFinite(f)) { why = "float value is out of range"; return false; }
                entry = new Entry { Kind = Kind.Float, Bits = BitConverter.SingleToInt32Bits(f) };
                break;
            case "string":
                if (value.ValueKind != JsonValueKind.String) { why = "string value is not a string"; return false; }
                var s = value.GetString()!;
                if (Encoding.UTF8.GetByteCount(s) > MaxStringBytes) { why = $"string over {MaxStringBytes} bytes"; return false; }
                entry = new Entry { Kind = Kind.String, Text = s };
                break;
            default:
                why = "unknown type";
                return false;
        }
        why = "";
        return true;
    }

    /// <summary>Renames a bad file to "&lt;name&gt;.damaged-&lt;UTC time&gt;" so nothing is lost; null when that fails.</summary>
    private static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences: could not move {path} aside: {ex.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences: could not remove {path}: {ex.Message}");
        }
    }
}
