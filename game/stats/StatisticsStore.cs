using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace _GAME_.Scripts.Stats;

/// <summary>
/// The statistics in the settings store: one JSON string under <see cref="Key"/>, apart from the game's records,
/// holding this garden's figures and all time's. Reading never fails: a string that is not JSON is kept under
/// the key + ".corrupt" and the figures start from zero; a figure that is not a count (negative, fractional,
/// not a number, past the limits) is logged and read as 0 or as its limit. Either way the game goes on.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The JSON writer writes only into our own buffer and is reset onto it for each save: it holds nothing to release, and keeping it spares a writer every save.")]
public sealed class StatisticsStore
{
    public const string Key = "Statistics";
    public const string CorruptKey = Key + ".corrupt";

    private const string ThisGardenName = "thisGarden";
    private const string AllTimeName = "allTime";

    /// <summary>The pipe levels there are; a stored largest pipe past the top reads as the top, like the board's.</summary>
    private static readonly int[] Levels = { 0, 1, 4, 16, 64, 256, 1024 };

    private readonly ISettingsStore _settings;
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly bool _keepCorrupt;
    private Utf8JsonWriter? _writer;

    /// <param name="keepCorrupt">False to read only, leaving an unreadable string where it is.</param>
    public StatisticsStore(ISettingsStore settings, Log log, bool keepCorrupt = true)
    {
        _settings = settings;
        _log = log;
        _keepCorrupt = keepCorrupt;
    }

    /// <summary>Reads both sets; what is missing stays 0, and all time is raised to hold at least this garden.</summary>
    public void Load(StatisticsData thisGarden, StatisticsData allTime)
    {
        var text = _settings.GetString(Key, "");
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the statistics are a JSON {root.ValueKind}, not an object");
            }
            ReadSet(root, ThisGardenName, thisGarden);
            ReadSet(root, AllTimeName, allTime);
        }
        catch (JsonException e)
        {
            if (_keepCorrupt)
            {
                _settings.SetString(CorruptKey, text);
            }
            _log.Error(_keepCorrupt
                ? $"Statistics could not be read ({e.Message}); the stored string was kept under {CorruptKey} and the figures start from zero."
                : $"Statistics could not be read ({e.Message}); they count from zero.");
            thisGarden.CopyFrom(new StatisticsData());
            allTime.CopyFrom(new StatisticsData());
            return;
        }
        if (allTime.Cover(thisGarden))
        {
            _log.Info("Statistics: the all-time figures were below this garden's; they are raised to them.");
        }
    }

    /// <summary>Writes both sets under <see cref="Key"/>.</summary>
    public void Save(StatisticsData thisGarden, StatisticsData allTime) => _settings.SetString(Key, Write(thisGarden, allTime));

    /// <summary>The stored string of both sets (figures in declaration order, time to the millisecond).</summary>
    public string Write(StatisticsData thisGarden, StatisticsData allTime)
    {
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer);
        }
        else
        {
            _writer.Reset(_buffer);
        }
        _writer.WriteStartObject();
        WriteSet(_writer, ThisGardenName, thisGarden);
        WriteSet(_writer, AllTimeName, allTime);
        _writer.WriteEndObject();
        _writer.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>
    /// Start over (or a save brought back) begins on a store of its own: the all-time figures of
    /// <paramref name="from"/> go into <paramref name="to"/>, whose own garden figures stay as they are (none, for
    /// a fresh garden). All time keeps counting from there, and always holds the garden being played.
    /// </summary>
    public static void CarryAllTime(ISettingsStore from, ISettingsStore to, Log log)
    {
        var allTime = new StatisticsData();
        // The garden being left may have counted for up to a second since it last wrote its figures: its own
        // figures come first. The old store is left behind; nothing is written to it.
        if (!StatisticsManager.TryCopyAllTime(from, allTime))
        {
            new StatisticsStore(from, log, keepCorrupt: false).Load(new StatisticsData(), allTime);
        }
        var target = new StatisticsStore(to, log);
        var garden = new StatisticsData();
        target.Load(garden, new StatisticsData());
        allTime.Cover(garden);
        target.Save(garden, allTime);
    }

    private static void WriteSet(Utf8JsonWriter w, string name, StatisticsData d)
    {
        w.WriteStartObject(name);
        w.WriteNumber("secondsPlayed", Math.Round(d.secondsPlayed, 3));
        w.WriteNumber("moneyEarned", d.moneyEarned);
        w.WriteNumber("dropsLanded", d.dropsLanded);
        w.WriteNumber("fruitCut", d.fruitCut);
        w.WriteNumber("merges", d.merges);
        w.WriteNumber("pipeSystemsOpened", d.pipeSystemsOpened);
        w.WriteNumber("giftsCollected", d.giftsCollected);
        w.WriteNumber("bestIncomePerMinute", d.bestIncomePerMinute);
        w.WriteNumber("largestPipe", d.largestPipe);
        w.WriteEndObject();
    }

    private void ReadSet(JsonElement root, string name, StatisticsData d)
    {
        if (!root.TryGetProperty(name, out var set))
        {
            return;
        }
        if (set.ValueKind != JsonValueKind.Object)
        {
            _log.Info($"Statistics: {name} is a JSON {set.ValueKind}, not a set of figures; read as zero.");
            return;
        }
        d.secondsPlayed = Seconds(set, name, "secondsPlayed");
        d.moneyEarned = Count(set, name, "moneyEarned");
        d.dropsLanded = Count(set, name, "dropsLanded");
        d.fruitCut = Count(set, name, "fruitCut");
        d.merges = Count(set, name, "merges");
        d.pipeSystemsOpened = Count(set, name, "pipeSystemsOpened");
        d.giftsCollected = Count(set, name, "giftsCollected");
        d.bestIncomePerMinute = Count(set, name, "bestIncomePerMinute");
        d.largestPipe = Level(set, name, "largestPipe");
    }

    private long Count(JsonElement set, string setName, string field)
    {
        if (!set.TryGetProperty(field, out var value))
        {
            return 0;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) && n >= 0)
        {
            if (n <= StatisticsData.MaxCount)
            {
                return n;
            }
            Bad(setName, field, value, $"read as {StatisticsData.MaxCount.ToString(CultureInfo.InvariantCulture)}");
            return StatisticsData.MaxCount;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var big) && big > StatisticsData.MaxCount)
        {
            Bad(setName, field, value, $"read as {StatisticsData.MaxCount.ToString(CultureInfo.InvariantCulture)}");
            return StatisticsData.MaxCount;
        }
        Bad(setName, field, value, "read as 0");
        return 0;
    }

    private double Seconds(JsonElement set, string setName, string field)
    {
        if (!set.TryGetProperty(field, out var value))
        {
            return 0;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var s) && double.IsFinite(s) && s >= 0)
        {
            if (s <= StatisticsData.MaxSeconds)
            {
                return s;
            }
            Bad(setName, field, value, "read as a thousand years");
            return StatisticsData.MaxSeconds;
        }
        Bad(setName, field, value, "read as 0");
        return 0;
    }

    private int Level(JsonElement set, string setName, string field)
    {
        if (!set.TryGetProperty(field, out var value))
        {
            return 0;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n))
        {
            if (Array.IndexOf(Levels, (int)Math.Clamp(n, -1, int.MaxValue)) >= 0)
            {
                return (int)n;
            }
            if (n > Levels[^1])
            {
                Bad(setName, field, value, $"read as the top level {Levels[^1]}");
                return Levels[^1];
            }
        }
        Bad(setName, field, value, "read as 0");
        return 0;
    }

    private void Bad(string setName, string field, JsonElement value, string outcome)
    {
        var raw = value.GetRawText();
        if (raw.Length > 40)
        {
            raw = raw[..40] + "…";
        }
        _log.Info($"Statistics: {setName}.{field} is {raw}, not a figure it can be; {outcome}.");
    }
}
