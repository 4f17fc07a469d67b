using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in memory and written to one JSON file. Main thread only: the frame copies the
/// entries into a snapshot (two array copies) and the <see cref="DiskWriter"/> turns it into the file, so no frame waits on the
/// disk. Only the quit's <see cref="Flush"/> writes on the caller's thread.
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

    private const int MaxDepth = 64;
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private enum Kind : byte { Int, Float, String }

    private struct Entry
    {
        public Kind Kind;
        public int Bits;      // the int, or the float's raw bits
        public string? Text;  // null while a number set by SetDouble has not been asked for as text
        public bool HasNumber;
        public double Number;

        /// <summary>The text of a string entry, made from its number when that was all that was set.</summary>
        public readonly string TextOrNumber => Text ?? NumberText.FormatDouble(Number);
    }

    // Slot of each key in the two arrays, which hold the entries without gaps, so a snapshot is two array copies.
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private string[] _keys = new string[64];
    private Entry[] _values = new Entry[64];
    private int _count;
    private readonly string? _tempPath;
    private readonly string? _backupPath;
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly Utf8JsonWriter _writer;
    private readonly object _fileGate = new();
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly Action _writeInBackground;

    // The entries as they were when the write began; the writer reads only these.
    private string[] _snapshotKeys = Array.Empty<string>();
    private Entry[] _snapshotValues = Array.Empty<Entry>();
    private int _snapshotCount;
    private string? _snapshotKeepAside;

    private bool _dirty;
    private bool _saveSoon;
    private bool _fileKnown;
    private double _now;
    private double _dirtySince = -1;
    private double _retryAt = double.NegativeInfinity;
    private bool _inFlight;                 // the main thread's view: a snapshot was handed to the writer
    private volatile bool _writing;         // the writer's: cleared when that snapshot is on disk or has failed
    private volatile bool _writtenOk;
    private string? _writeError;
    private string? _workerError;
    private bool _disposed;

    // The file as loaded, so that values it held and the game won't use can be kept beside it before it is overwritten.
    private byte[]? _loadedBytes;
    private string? _loadedPath;
    private string? _keepAsideWhy;
    private bool _copyKept;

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
            // The file is never embedded in a page, so texts stay plain UTF-8 rather than \u escapes.
            Indented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        _writeInBackground = WriteInBackground;
    }

    public string? FilePath { get; }

    /// <summary>The folder of the file (null in memory): where the player must look when saving fails.</summary>
    public string? Folder => FilePath == null ? null : Path.GetDirectoryName(FilePath);

    public int Count => _count;

    /// <summary>True while a change has not been handed to the file yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>True while a snapshot is being written in the background.</summary>
    public bool IsWriting => _inFlight;

    /// <summary>Why the last write failed, or null after a good one. The changes stay pending and are tried again.</summary>
    public string? WriteError => _writeError;

    /// <summary>Writes that ran on the caller's thread (only the quit's flush does).</summary>
    public int CallerThreadWrites { get; private set; }

    /// <summary>
    /// Raised on the main thread just before a snapshot is taken for the file; what a handler stores goes into that
    /// snapshot. For values that must be as fresh as the file itself, such as the time the game was last seen.
    /// </summary>
    public event Action? Saving;

    public static PrefsStore InMemory() => new(null);

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="directory"/> (created when missing). A damaged file is moved
    /// aside and the backup loaded; a left-over temporary file from a torn save is removed. A folder that can't be
    /// created or read leaves the store empty; its writes then fail and are retried, and <see cref="WriteError"/> says so.
    /// </summary>
    public static PrefsStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var full = Path.GetFullPath(directory);
        var store = new PrefsStore(Path.Combine(full, FileName));
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences: can't use the folder {full}: {ex.Message}; starting with empty preferences");
            return store;
        }
        store.Load();
        return store;
    }

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0) =>
        _index.TryGetValue(key, out var i) && _values[i].Kind == Kind.Int ? _values[i].Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _index.TryGetValue(key, out var i) && _values[i].Kind == Kind.Float ? BitConverter.Int32BitsToSingle(_values[i].Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!_index.TryGetValue(key, out var i) || _values[i].Kind != Kind.String) return defaultValue;
        ref var e = ref _values[i];
        return e.Text ??= NumberText.FormatDouble(e.Number);
    }

    /// <summary>
    /// A number kept as its invariant text (what <see cref="GetString"/> and the file show), the text made only when
    /// asked for or saved: an amount that changes with every tap costs no new string each time.
    /// </summary>
    public void SetDouble(string key, double value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Non-finite values go in as the text they always were, so reading them back fails as it always did.
        if (!double.IsFinite(value))
        {
            SetString(key, NumberText.FormatDouble(value));
            return;
        }
        ref var e = ref Slot(key, out bool existed);
        if (existed && e.Kind == Kind.String && e.HasNumber && e.Number.Equals(value)) return;
        e.Kind = Kind.String;
        e.Bits = 0;
        e.Text = null;
        e.HasNumber = true;
        e.Number = value;
        MarkDirty();
    }

    /// <summary>The number a <see cref="SetDouble"/> left under the key, if that is what the key holds now.</summary>
    public bool TryGetDouble(string key, out double value)
    {
        if (_index.TryGetValue(key, out var i) && _values[i].Kind == Kind.String && _values[i].HasNumber)
        {
            value = _values[i].Number;
            return true;
        }
        value = 0;
        return false;
    }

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

    public bool HasKey(string key) => _index.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!_index.Remove(key, out var i)) return;
        // The last entry moves into the gap.
        int last = --_count;
        if (i != last)
        {
            _keys[i] = _keys[last];
            _values[i] = _values[last];
            _index[_keys[i]] = i;
        }
        _keys[last] = null!;
        _values[last] = default;
        MarkDirty();
    }

    public void DeleteAll()
    {
        ClearEntries();
        MarkDirty();
    }

    private void ClearEntries()
    {
        _index.Clear();
        Array.Clear(_keys, 0, _count);
        Array.Clear(_values, 0, _count);
        _count = 0;
    }

    private void Put(string key, Kind kind, int bits, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var e = ref Slot(key, out bool existed);
        if (existed && e.Kind == kind && e.Bits == bits && !e.HasNumber && string.Equals(e.Text, text, StringComparison.Ordinal))
            return; // unchanged values written every frame must not keep the file busy
        e.Kind = kind;
        e.Bits = bits;
        e.Text = text;
        e.HasNumber = false;
        MarkDirty();
    }

    private ref Entry Slot(string key, out bool existed)
    {
        ref int i = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, key, out existed);
        if (!existed)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _keys[i] = key;
        }
        return ref _values[i];
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _dirtySince = -1; // stamped by the next Tick, which knows the time
    }

    /// <summary>
    /// The file as loaded holds a value the game won't use as it stands (a count below zero): a copy of that file is
    /// kept beside it before the next write, as for refused entries. Does nothing for a store that loaded no file.
    /// </summary>
    public void KeepLoadedCopy(string why)
    {
        if (_loadedBytes == null || _copyKept) return;
        _keepAsideWhy = _keepAsideWhy == null ? why : _keepAsideWhy + "; " + why;
    }

    // ---- saving ----

    /// <summary>Per frame: starts the background save once changes have waited <see cref="SaveDelaySeconds"/>.</summary>
    public void Tick(double realtimeSeconds)
    {
        _now = realtimeSeconds;
        if (_inFlight && !_writing) Harvest();
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        if (_dirtySince < 0) _dirtySince = realtimeSeconds;
        if (_inFlight || realtimeSeconds < _retryAt) return;
        if (!_saveSoon && realtimeSeconds - _dirtySince < SaveDelaySeconds) return;
        StartBackgroundWrite();
    }

    /// <summary>
    /// Asks for the file to be written now, without waiting for the disk: the snapshot is taken at once and written in
    /// the background (or right after the write in flight). True when the file is up to date or the write is queued;
    /// false while writes are failing (<see cref="WriteError"/>), in which case the changes stay pending and are retried.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { _dirty = false; return true; }
        if (_inFlight && !_writing) Harvest();
        if (_inFlight)
        {
            if (_dirty) _saveSoon = true;
        }
        else if (_dirty || !_fileKnown) StartBackgroundWrite();
        return _writeError == null;
    }

    /// <summary>For quitting: waits for a background write and writes what is still unsaved on this thread. False when it could not be written.</summary>
    public bool Flush()
    {
        WaitForWrite();
        if (FilePath == null) { _dirty = false; return true; }
        if (!_dirty) return true;
        RaiseSaving();
        TakeSnapshot();
        CallerThreadWrites++;
        bool ok = WriteSnapshot();
        Finish(ok);
        return ok;
    }

    /// <summary>Waits for the write in flight, if any; false when it failed. For the quit path and for tests.</summary>
    public bool WaitForWrite()
    {
        if (!_inFlight) return _writeError == null;
        _idle.Wait();
        Harvest();
        return _writeError == null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _writer.Dispose();
    }

    private void StartBackgroundWrite()
    {
        RaiseSaving();
        TakeSnapshot();
        _inFlight = true;
        _writing = true;
        _idle.Reset();
        DiskWriter.Post(_writeInBackground);
    }

    /// <summary>On the writer thread.</summary>
    private void WriteInBackground()
    {
        _writtenOk = WriteSnapshot();
        _writing = false;
        _idle.Set();
    }

    private void RaiseSaving()
    {
        try { Saving?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "preferences: a handler before saving"); }
    }

    /// <summary>Copies the entries for the writer (no allocation once its arrays are big enough) and clears the dirty mark.</summary>
    private void TakeSnapshot()
    {
        if (_snapshotKeys.Length < _count)
        {
            _snapshotKeys = new string[_keys.Length];
            _snapshotValues = new Entry[_keys.Length];
        }
        Array.Copy(_keys, _snapshotKeys, _count);
        Array.Copy(_values, _snapshotValues, _count);
        _snapshotCount = _count;
        _snapshotKeepAside = _copyKept ? null : _keepAsideWhy;
        _dirty = false;
        _saveSoon = false;
        _dirtySince = -1;
    }

    private void Harvest()
    {
        _inFlight = false;
        Finish(_writtenOk);
    }

    private void Finish(bool ok)
    {
        if (ok)
        {
            if (_writeError != null) Log.Info($"preferences: {FilePath} written again");
            _writeError = null;
            _fileKnown = true;
            _retryAt = double.NegativeInfinity;
            return;
        }
        // The snapshot never reached the disk: keep the changes pending and try again later.
        _writeError = _workerError ?? "the file could not be written";
        _dirty = true;
        _dirtySince = _now;
        _retryAt = _now + RetryDelaySeconds;
    }

    /// <summary>
    /// The snapshot into a temporary file, flushed to disk, then renamed over the file; the file it replaces becomes the
    /// backup. Runs on the worker, or on the caller's thread at quit, never both at once.
    /// </summary>
    private bool WriteSnapshot()
    {
        lock (_fileGate)
        {
            try
            {
                Serialise();
                // A folder removed while the game runs is made again rather than losing the save.
                Directory.CreateDirectory(Folder!);
                if (_snapshotKeepAside != null) KeepLoadedCopyAside(_snapshotKeepAside);
                using (var fs = new FileStream(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                {
                    fs.Write(_buffer.WrittenSpan);
                    fs.Flush(flushToDisk: true);
                }
                if (File.Exists(FilePath))
                    File.Replace(_tempPath!, FilePath!, _backupPath, ignoreMetadataErrors: true);
                else
                    File.Move(_tempPath!, FilePath!);
                _workerError = null;
                return true;
            }
            catch (Exception ex)
            {
                // Runs on a worker thread too: nothing may escape, the changes stay pending instead.
                Log.Error($"preferences: could not write {FilePath}: {ex.Message}");
                _workerError = ex.Message;
                if (File.Exists(_tempPath)) TryDelete(_tempPath!);
                return false;
            }
        }
    }

    /// <summary>The snapshot as JSON in the reused buffer.</summary>
    private void Serialise()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("entries");
        for (int i = 0; i < _snapshotCount; i++)
        {
            var key = _snapshotKeys[i];
            var e = _snapshotValues[i];
            if (e.Kind == Kind.Float && !float.IsFinite(BitConverter.Int32BitsToSingle(e.Bits)))
            {
                // JSON has no such number, and it would be refused when read back anyway.
                Log.Once("prefs:nonfinite:" + key, LogLevel.Warning, $"preferences: '{key}' holds a non-finite float and is not saved");
                continue;
            }
            w.WriteStartObject(Writable(key));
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
                    w.WriteString("value", Writable(e.TextOrNumber));
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>The text itself, or with its lone surrogates replaced: UTF-8 can't hold them, and one must not stop every save.</summary>
    private static string Writable(string s)
    {
        if (s.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0 || !HasLoneSurrogate(s)) return s;
        return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    /// <summary>A byte-for-byte copy of the file as loaded, beside it, before anything overwrites it. Throws when it can't be made.</summary>
    private void KeepLoadedCopyAside(string why)
    {
        var target = AsideName(_loadedPath!, "refused");
        using (var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            fs.Write(_loadedBytes);
            fs.Flush(flushToDisk: true);
        }
        _copyKept = true;
        Log.Warn($"preferences: {_loadedPath} held values that were not used ({why}); kept a copy of it as {target} before overwriting it");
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

        if (Directory.Exists(path))
        {
            var aside = MoveAside(path);
            Log.Warn($"preferences: {path} is a folder, not a save; moved it to {aside ?? "(could not move it)"} and trying the backup {_backupPath}");
        }
        else if (File.Exists(path))
        {
            if (TryLoadFile(path, out var reason))
            {
                _fileKnown = true;
                return;
            }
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
        if (TryLoadFile(_backupPath!, out var backupReason))
        {
            Log.Warn($"preferences: loaded {_count} entries from the backup {_backupPath}");
            _dirty = true; // puts a good main file back soon
            return;
        }
        var backupAside = MoveAside(_backupPath!);
        Log.Warn($"preferences: the backup {_backupPath} is damaged too ({backupReason}); moved it to {backupAside ?? "(could not move it)"}; starting with empty preferences");
    }

    /// <summary>
    /// False, with the reason, when the file as a whole can't be used (any failure to read it); single bad entries are
    /// refused and logged, and the file is then kept beside the next write.
    /// </summary>
    private bool TryLoadFile(string path, out string reason)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "unreadable: " + ex.Message;
            return false;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        int refused = 0;
        try
        {
            // A text editor may add a byte-order mark; the parser does not skip one by itself.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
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
                    loaded[prop.Name] = entry;
                else
                {
                    refused++;
                    Log.Warn($"preferences: entry '{Shown(prop.Name)}' in {path} refused: {why}");
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Invalid UTF-8 in a key or a text surfaces only when it is read, after the parse has accepted the file.
            reason = ex is JsonException ? "invalid JSON: " + ex.Message : "unreadable text: " + ex.Message;
            return false;
        }

        ClearEntries();
        foreach (var (key, entry) in loaded) Slot(key, out _) = entry;
        _loadedBytes = bytes;
        _loadedPath = path;
        if (refused > 0) _keepAsideWhy = refused == 1 ? "1 entry refused" : $"{refused} entries refused";
        reason = "";
        return true;
    }

    private static string Shown(string key) => key.Length > 60 ? key[..60] + "…" : key;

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

    /// <summary>"&lt;name&gt;.&lt;what&gt;-&lt;UTC time&gt;", numbered when that exists already.</summary>
    private static string AsideName(string path, string what)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{what}-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{what}-{stamp}-{n}";
        return target;
    }

    /// <summary>Renames a bad file (or a folder in its place) to "&lt;name&gt;.damaged-&lt;UTC time&gt;" so nothing is lost; null when that fails.</summary>
    private static string? MoveAside(string path)
    {
        var target = AsideName(path, "damaged");
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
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
