using System.Buffers;
using System.Text;
using System.Text.Json;
using DripGarden.Platform.Diagnostics;
using DripGarden.Platform.Json;

namespace DripGarden.Platform.Storage;

/// <summary>
/// The settings store on disk: one JSON file, {"ints":{...},"strings":{...}}. Writes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically (a temporary file beside it, flushed to disk, renamed
/// over it, then the directory synced), so a crash leaves either the old file or the new one, never a torn one.
/// A file that cannot be read is moved aside and the store starts empty rather than overwrite it.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    // Indented, and quotes in the stored record strings left as \" rather than \u0022, so a person can read the file.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    // Keys kept sorted as they come, so that a flush writes a stable file without sorting (or allocating) each time.
    private readonly List<string> _intKeys = new();
    private readonly List<string> _stringKeys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Log _log;
    private Utf8JsonWriter? _writer;
    private bool _dirty;
    private bool _failing;

    public FileSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        TempPath = FilePath + ".tmp";
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The file each flush writes first; it only exists between a write and its rename, or after a crash there.</summary>
    public string TempPath { get; }

    /// <summary>Where an unreadable file was moved, when that happened at start.</summary>
    public string? CorruptCopyPath { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>Number of times the file was written.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Set when an unreadable file could not be moved aside: then nothing is written over it.</summary>
    public bool ReadOnly { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old))
        {
            if (old == value)
            {
                return;
            }
        }
        else
        {
            InsertSorted(_intKeys, key);
        }
        _ints[key] = value;
        _dirty = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old))
        {
            if (old == value)
            {
                return;
            }
        }
        else
        {
            InsertSorted(_stringKeys, key);
        }
        _strings[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key))
        {
            _intKeys.RemoveAt(_intKeys.BinarySearch(key, StringComparer.Ordinal));
            _dirty = true;
        }
        if (_strings.Remove(key))
        {
            _stringKeys.RemoveAt(_stringKeys.BinarySearch(key, StringComparer.Ordinal));
            _dirty = true;
        }
    }

    public void Flush()
    {
        if (!_dirty || ReadOnly)
        {
            return;
        }
        try
        {
            WriteAtomically(Serialize());
            _dirty = false;
            FlushCount++;
            if (_failing)
            {
                _failing = false;
                _log.Info($"Settings are saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            // Kept dirty: the next frame tries again, and nothing on disk was harmed. Said once, not every frame.
            if (!_failing)
            {
                _failing = true;
                _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    private static void InsertSorted(List<string> keys, string key)
    {
        var index = keys.BinarySearch(key, StringComparer.Ordinal);
        keys.Insert(~index, key);
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }
        var writer = _writer;
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var key in _intKeys)
        {
            writer.WriteNumber(key, _ints[key]);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var key in _stringKeys)
        {
            writer.WriteString(key, _strings[key]);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
        DirectorySync.TrySync(dir);
    }

    private void Load()
    {
        // A temporary file left by a crash before its rename is never the current state; the file beside it is.
        TryDelete(TempPath);
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it could not be read ({e.Message})");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            _ints.Clear();
            _strings.Clear();
            _intKeys.Clear();
            _stringKeys.Clear();
            MoveAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var text = strict.GetString(bytes);
        // An editor may have put a byte-order mark in front.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object");
        }
        if (root.TryGetProperty("ints", out var ints))
        {
            if (ints.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("\"ints\" is not an object");
            }
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    throw new JsonException($"\"{p.Name}\" is not a 32-bit integer");
                }
                SetLoaded(_ints, _intKeys, p.Name, v);
            }
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            if (strings.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("\"strings\" is not an object");
            }
            foreach (var p in strings.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"\"{p.Name}\" is not a string");
                }
                SetLoaded(_strings, _stringKeys, p.Name, p.Value.GetString()!);
            }
        }
    }

    private static void SetLoaded<T>(Dictionary<string, T> map, List<string> keys, string key, T value)
    {
        if (!map.ContainsKey(key))
        {
            InsertSorted(keys, key);
        }
        map[key] = value;
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        var n = 1;
        while (File.Exists(aside))
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n++}";
        }
        try
        {
            File.Move(FilePath, aside);
            CorruptCopyPath = aside;
            _log.Error($"Settings file {FilePath} is unreadable ({reason}); it was moved to {aside} and the game starts fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file {FilePath} is unreadable ({reason}) and could not be moved to {aside} ({e.Message}); the game starts fresh and will not write over it.");
            ReadOnly = true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write truncates it.
        }
    }
}
