using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using DripGarden.Platform.Diagnostics;
using DripGarden.Platform.Json;

namespace DripGarden.Platform.Storage;

/// <summary>
/// The settings store on disk: one JSON file, {"ints":{...},"strings":{...}}. Writes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically (<see cref="AtomicFile"/>), so a crash leaves either the
/// old file or the new one, never a torn one. A file that cannot be read at all is moved aside and the store starts
/// empty rather than overwrite it; a file with some unreadable or oversized entries is kept aside whole and the
/// rest is read. Other top-level sections of a reasonable size are kept and written back as they were.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The JSON writer writes only into our own buffer and is reset onto it for each write: it holds nothing to release, and keeping it spares a writer every write.")]
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>Longest stored string kept; the game's own records are a few kilobytes, so a longer one is junk.</summary>
    public const int MaxValueChars = 4 * 1024 * 1024;

    /// <summary>Largest unknown top-level section kept for whoever wrote it.</summary>
    public const int MaxSectionBytes = 64 * 1024;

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

    // Top-level sections other than ints and strings, as their raw JSON, in the order first read.
    private readonly List<(string Name, string Raw)> _sections = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Log _log;
    private readonly IFileSystem _files;
    private readonly string _freshStart;
    private Utf8JsonWriter? _writer;
    private bool _dirty;

    // Set when the file on disk holds more than was read: it is moved aside (with this suffix) just before the first write.
    private string? _keepAsideAs;

    /// <param name="freshStart">What starting without the file means to the player, for the log: "the game starts fresh".</param>
    public FileSettingsStore(string path, Log log, IFileSystem? files = null, string freshStart = "the game starts fresh")
    {
        FilePath = Path.GetFullPath(path);
        TempPath = FilePath + AtomicFile.TempSuffix;
        _log = log;
        _files = files ?? DiskFileSystem.Instance;
        _freshStart = freshStart;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The file each flush writes first; it only exists between a write and its rename, or after a crash there.</summary>
    public string TempPath { get; }

    /// <summary>Where a file that could not be read, whole or in part, was kept, when that happened.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>Set when the file could not be read at all and was moved aside whole: nothing of it was read.</summary>
    public bool MovedAsideWhole { get; private set; }

    /// <summary>Where a file holding entries far larger than the game writes was kept, when that happened.</summary>
    public string? OversizedCopyPath { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>Number of times the file was written.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Set when an unreadable file could not be moved aside: then nothing is written over it.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>
    /// Null while saves work; after a failed write (or when nothing may be written), a few words on why, such as
    /// "the disk is full" or "a folder is in the way of settings.json". Cleared by the next write that works.
    /// </summary>
    public string? SaveProblem { get; private set; }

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

    /// <summary>Writes the file when something changed. Never throws for a disk's failure: see <see cref="SaveProblem"/>.</summary>
    public void Flush()
    {
        if (!_dirty || ReadOnly)
        {
            return;
        }
        string? aside = null;
        try
        {
            if (_keepAsideAs != null && _files.FileExists(FilePath))
            {
                aside = FreeAsidePath(_keepAsideAs);
                _files.Move(FilePath, aside);
            }
            AtomicFile.Write(_files, FilePath, Serialize());
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            if (aside != null)
            {
                // Until a write works the whole file stays where the player knows it.
                TryMove(aside, FilePath);
            }
            Fail(e);
            return;
        }
        if (aside != null)
        {
            if (_keepAsideAs == OversizedSuffix)
            {
                OversizedCopyPath = aside;
            }
            else
            {
                CorruptCopyPath = aside;
            }
            _log.Info($"The whole settings file as it was is kept as {aside}.");
        }
        _keepAsideAs = null;
        _dirty = false;
        FlushCount++;
        if (SaveProblem != null)
        {
            SaveProblem = null;
            _log.Info($"Settings are saved to {FilePath} again.");
        }
    }

    private const string CorruptSuffix = ".corrupt-";
    private const string OversizedSuffix = ".large-";

    private void Fail(Exception e)
    {
        var reason = FileProblem.Describe(_files, FilePath, e);
        // Kept dirty: the next frame tries again, and nothing on disk was harmed. Said once, not every frame.
        if (SaveProblem == null)
        {
            _log.Error($"Settings could not be saved to {FilePath}: {reason} ({e.Message})");
        }
        SaveProblem = reason;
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
        foreach (var (name, raw) in _sections)
        {
            writer.WritePropertyName(name);
            writer.WriteRawValue(raw, skipInputValidation: true);
        }
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        // A temporary file left by a crash before its rename is never the current state; the file beside it is.
        AtomicFile.TryDelete(_files, TempPath);
        byte[] bytes;
        try
        {
            if (!_files.FileExists(FilePath))
            {
                return;
            }
            bytes = _files.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            MoveAside($"it could not be read ({e.Message})");
            return;
        }
        var unreadable = new List<string>();
        var oversized = new List<string>();
        try
        {
            Parse(bytes, unreadable, oversized);
        }
        catch (JsonException e)
        {
            ClearLoaded();
            unreadable.Clear();
            oversized.Clear();
            // A file cut short (a full disk under another program, a copy that stopped) or damaged part way
            // still holds whole entries before the damage: those are kept, as a damaged entry is read around.
            if (Salvage(bytes, unreadable, oversized, out var damagedAt))
            {
                unreadable.Insert(0, $"it breaks off or is damaged after byte {damagedAt} of {bytes.Length}, and what follows was left out");
            }
            else
            {
                ClearLoaded();
                MoveAside(e.Data[ReasonKey] as string ?? Reason(e, bytes));
                return;
            }
        }
        if (unreadable.Count == 0 && oversized.Count == 0)
        {
            return;
        }
        if (unreadable.Count > 0)
        {
            _log.Error($"Settings file {FilePath} holds unreadable entries ({Summary(unreadable)}); they are left out and the rest was read.");
        }
        if (oversized.Count > 0)
        {
            _log.Error($"Settings file {FilePath} is {bytes.Length} bytes and holds entries far larger than the game writes ({Summary(oversized)}); they are left out and the rest was read.");
        }
        // The file is written back at once with what was read, after the whole of it is kept aside.
        _keepAsideAs = unreadable.Count > 0 ? CorruptSuffix : OversizedSuffix;
        _dirty = true;
        Flush();
    }

    private const string ReasonKey = "reason";

    private void ClearLoaded()
    {
        _ints.Clear();
        _strings.Clear();
        _intKeys.Clear();
        _stringKeys.Clear();
        _sections.Clear();
    }

    /// <summary>Why a file that is no JSON object could not be read, in words rather than the parser's.</summary>
    private static string Reason(JsonException e, byte[] bytes)
    {
        if (bytes.AsSpan().Trim(" \t\r\n\uFEFF"u8).IsEmpty)
        {
            return bytes.Length == 0 ? "it is empty" : "it holds nothing but blank space";
        }
        var line = (e.LineNumber ?? 0) + 1;
        var at = (e.BytePositionInLine ?? 0) + 1;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"it is not the text of a settings file: it goes wrong at line {line}, character {at}");
    }

    /// <summary>
    /// Reads the whole entries of a file that does not parse, up to the point where it breaks off or goes wrong.
    /// True when anything was read; <paramref name="damagedAt"/> is where reading stopped.
    /// </summary>
    private bool Salvage(byte[] bytes, List<string> unreadable, List<string> oversized, out long damagedAt)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }
        text = text[..ValidUtf8Prefix(text)];
        var reader = new Utf8JsonReader(text, isFinalBlock: true, state: default);
        var read = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                damagedAt = 0;
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString();
                reader.Read();
                if (section is "ints" or "strings" && reader.TokenType == JsonTokenType.StartObject)
                {
                    SalvageEntries(ref reader, text.Length, section == "ints", unreadable, oversized, ref read);
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            // Where the damage starts; everything whole before it is in.
        }
        catch (InvalidOperationException)
        {
            // A token of the wrong kind where a name should be: the same.
        }
        damagedAt = reader.BytesConsumed;
        return read > 0;
    }

    private void SalvageEntries(ref Utf8JsonReader reader, int length, bool ints, List<string> unreadable, List<string> oversized, ref int read)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (ints)
            {
                // A number the text ends on may have lost digits: only one with something after it is whole.
                if (reader.TokenType == JsonTokenType.Number && reader.BytesConsumed < length && reader.TryGetInt32(out var v))
                {
                    SetLoaded(_ints, _intKeys, key, v);
                    read++;
                    continue;
                }
                unreadable.Add($"\"{Short(key)}\" is not a 32-bit integer");
            }
            else if (reader.TokenType == JsonTokenType.String)
            {
                if (reader.ValueSpan.Length > 6L * MaxValueChars + 2)
                {
                    oversized.Add($"\"{Short(key)}\", {reader.ValueSpan.Length} bytes");
                    continue;
                }
                string value;
                try
                {
                    value = reader.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    unreadable.Add($"\"{Short(key)}\" is not valid text");
                    continue;
                }
                if (value.Length > MaxValueChars)
                {
                    oversized.Add($"\"{Short(key)}\", {value.Length} characters");
                    continue;
                }
                SetLoaded(_strings, _stringKeys, key, value);
                read++;
                continue;
            }
            else
            {
                unreadable.Add($"\"{Short(key)}\" is not a string");
            }
            reader.Skip();
        }
    }

    /// <summary>The length of the longest start of <paramref name="text"/> that is valid UTF-8.</summary>
    private static int ValidUtf8Prefix(ReadOnlySpan<byte> text)
    {
        var at = 0;
        while (at < text.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(text[at..], out _, out var used) != OperationStatus.Done)
            {
                break;
            }
            at += used;
        }
        return at;
    }

    private static string Summary(List<string> items) =>
        items.Count <= 3 ? string.Join("; ", items) : string.Join("; ", items.Take(3)) + $"; and {items.Count - 3} more";

    /// <summary>Reads what can be read; a file that is not a JSON object at all throws.</summary>
    private void Parse(byte[] bytes, List<string> unreadable, List<string> oversized)
    {
        if (!Utf8.IsValid(bytes))
        {
            var invalid = new JsonException("it is not valid UTF-8 text");
            invalid.Data[ReasonKey] = "it is not text (it holds bytes that are not UTF-8)";
            throw invalid;
        }
        var text = new ReadOnlyMemory<byte>(bytes);
        // An editor may have put a byte-order mark in front.
        if (text.Span.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            var notObject = new JsonException("the top level is not an object");
            notObject.Data[ReasonKey] = "it is not a settings file (its text is JSON, but not an object of settings)";
            throw notObject;
        }
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    ReadInts(section.Value, unreadable);
                    break;
                case "strings":
                    ReadStrings(section.Value, unreadable, oversized);
                    break;
                default:
                    KeepSection(section, oversized);
                    break;
            }
        }
    }

    private void ReadInts(JsonElement ints, List<string> unreadable)
    {
        if (ints.ValueKind != JsonValueKind.Object)
        {
            unreadable.Add("\"ints\" is not an object");
            return;
        }
        foreach (var p in ints.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
            {
                unreadable.Add($"\"{Short(p.Name)}\" is not a 32-bit integer");
                continue;
            }
            SetLoaded(_ints, _intKeys, p.Name, v);
        }
    }

    private void ReadStrings(JsonElement strings, List<string> unreadable, List<string> oversized)
    {
        if (strings.ValueKind != JsonValueKind.Object)
        {
            unreadable.Add("\"strings\" is not an object");
            return;
        }
        foreach (var p in strings.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                unreadable.Add($"\"{Short(p.Name)}\" is not a string");
                continue;
            }
            // A value far past the limit is left out without decoding it (a stray 50 MB string would cost 100 MB more).
            var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(p.Value);
            if (raw.Length > 6L * MaxValueChars + 2)
            {
                oversized.Add($"\"{Short(p.Name)}\", {raw.Length} bytes");
                continue;
            }
            string value;
            try
            {
                value = p.Value.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // An escape that is no valid UTF-16 (a lone surrogate) fails only when the string is read.
                unreadable.Add($"\"{Short(p.Name)}\" is not valid text");
                continue;
            }
            if (value.Length > MaxValueChars)
            {
                oversized.Add($"\"{Short(p.Name)}\", {value.Length} characters");
                continue;
            }
            SetLoaded(_strings, _stringKeys, p.Name, value);
        }
    }

    private void KeepSection(JsonProperty section, List<string> oversized)
    {
        var raw = section.Value.GetRawText();
        if (Encoding.UTF8.GetByteCount(raw) > MaxSectionBytes)
        {
            oversized.Add($"section \"{Short(section.Name)}\", {raw.Length} characters");
            return;
        }
        var index = _sections.FindIndex(s => s.Name == section.Name);
        if (index >= 0)
        {
            _sections[index] = (section.Name, raw);
        }
        else
        {
            _sections.Add((section.Name, raw));
        }
    }

    private static string Short(string name) => name.Length > 60 ? name[..60] + "..." : name;

    private static void SetLoaded<T>(Dictionary<string, T> map, List<string> keys, string key, T value)
    {
        if (!map.ContainsKey(key))
        {
            InsertSorted(keys, key);
        }
        map[key] = value;
    }

    private string FreeAsidePath(string suffix)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}{suffix}{stamp}";
        for (var n = 1; _files.FileExists(aside) || _files.DirectoryExists(aside); n++)
        {
            aside = $"{FilePath}{suffix}{stamp}-{n}";
        }
        return aside;
    }

    private void MoveAside(string reason)
    {
        var aside = FreeAsidePath(CorruptSuffix);
        try
        {
            _files.Move(FilePath, aside);
            CorruptCopyPath = aside;
            MovedAsideWhole = true;
            _log.Error($"Settings file {FilePath} is unreadable ({reason}); it was moved to {aside} and {_freshStart}.");
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            _log.Error($"Settings file {FilePath} is unreadable ({reason}) and could not be moved to {aside} ({e.Message}); {_freshStart} and nothing will be written over it.");
            ReadOnly = true;
            SaveProblem = $"the unreadable {Path.GetFileName(FilePath)} could not be moved aside";
        }
    }

    private void TryMove(string from, string to)
    {
        try
        {
            _files.Move(from, to);
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            _log.Error($"The settings file could not be put back from {from} ({e.Message}); it is kept there.");
        }
    }
}
