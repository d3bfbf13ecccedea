using System.Text;
using System.Text.Json;

namespace DripGarden.Platform;

/// <summary>
/// The settings store on disk: one JSON file, {"ints":{...},"strings":{...}}. Writes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically (a temporary file beside it, flushed to disk, then
/// renamed over it), so a crash leaves either the old file or the new one, never a torn one. A file that
/// cannot be read is moved aside and the store starts empty rather than overwrite it.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;
    private bool _dirty;

    public FileSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved, when that happened at start.</summary>
    public string? CorruptCopyPath { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>Number of times the file was written.</summary>
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _ints[key] = value;
        _dirty = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        if (_strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _strings[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            _dirty = true;
        }
    }

    public void Flush()
    {
        if (!_dirty || _readOnly)
        {
            return;
        }
        try
        {
            WriteAtomically(Serialize());
            _dirty = false;
            FlushCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next frame tries again, and nothing on disk was harmed.
            _log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(k, v);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(k, v);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void WriteAtomically(byte[] bytes)
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    private void Load()
    {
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
            var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
            using var doc = JsonDocument.Parse(strict.GetString(bytes));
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
                    if (!p.Value.TryGetInt32(out var v))
                    {
                        throw new JsonException($"\"{p.Name}\" is not a 32-bit integer");
                    }
                    _ints[p.Name] = v;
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
                    _strings[p.Name] = p.Value.GetString()!;
                }
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            _ints.Clear();
            _strings.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        var n = 1;
        while (File.Exists(aside))
        {
            aside = $"{FilePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n++}";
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

    /// <summary>Set when an unreadable file could not be moved aside: then nothing is written over it.</summary>
    public bool ReadOnly
    {
        get => _readOnly;
        private set => _readOnly = value;
    }

    private bool _readOnly;
}
