using System.Globalization;
using System.Text.Json;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// One start-over backup as the saves card lists it: when it was made, its money and pipes, or that it cannot be
/// read. Reading never changes the file: a backup is only ever copied from, never moved aside or rewritten.
/// </summary>
public sealed record BackupSummary(string Path, DateTime MadeAt, bool Readable, int Money, int Pipes)
{
    public const string FilePattern = "settings-*.json";

    /// <summary>Backups far larger than any save the game writes are listed as unreadable, not read whole.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// When the backup was made, as its row shows it: "4 Mar 2025  18:15" in the machine's culture where the game's
    /// letters can write it (a Gregorian calendar, month names in Latin letters), else in English like the rest.
    /// </summary>
    public string When(CultureInfo culture) => MadeAt.ToString("d MMM yyyy  HH:mm", Writable(culture) ? culture : CultureInfo.InvariantCulture);

    private static bool Writable(CultureInfo culture)
    {
        var dates = culture.DateTimeFormat;
        return dates.Calendar is GregorianCalendar
            && dates.AbbreviatedMonthGenitiveNames.Concat(dates.AbbreviatedMonthNames).Append(dates.TimeSeparator).All(name => name.All(c => c <= '\u00FF'));
    }

    /// <summary>What the backup holds, as its row shows it: "$1.5 K · 2 pipes", or that it cannot be read.</summary>
    public string What(CultureInfo culture) =>
        !Readable ? "cannot be read"
        : $"${_GAME_.Scripts.Extensions.MoneySuffixExtension.WithSuffix(Money, culture)} · {Pipes} {(Pipes == 1 ? "pipe" : "pipes")}";

    private const string MoneyKey = "__ENTITY(MoneyData)#default";
    private const string SlotsKey = "__ENTITY(SlotDataEntity)#default";

    /// <summary>The backups in <paramref name="dir"/>, newest first; none when the folder is missing or unreadable.</summary>
    public static List<BackupSummary> List(string dir, int max)
    {
        var found = new List<BackupSummary>();
        string[] files;
        try
        {
            files = Directory.Exists(dir) ? Directory.GetFiles(dir, FilePattern) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        foreach (var file in files)
        {
            found.Add(Read(file));
        }
        found.Sort((a, b) => b.MadeAt != a.MadeAt ? b.MadeAt.CompareTo(a.MadeAt) : string.CompareOrdinal(b.Path, a.Path));
        if (found.Count > max)
        {
            found.RemoveRange(max, found.Count - max);
        }
        return found;
    }

    /// <summary>Reads one backup's summary; anything that is not a save the game could open is unreadable.</summary>
    public static BackupSummary Read(string file)
    {
        var madeAt = StampOf(file);
        try
        {
            var info = new FileInfo(file);
            if (madeAt == default)
            {
                madeAt = info.LastWriteTime;
            }
            if (info.Length > MaxBytes)
            {
                return new BackupSummary(file, madeAt, false, 0, 0);
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { MaxDepth = 64 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !ObjectOrAbsent(root, "ints") || !ObjectOrAbsent(root, "strings"))
            {
                return new BackupSummary(file, madeAt, false, 0, 0);
            }
            var money = 0;
            var pipes = 0;
            if (root.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object)
            {
                if (strings.TryGetProperty(MoneyKey, out var m) && m.ValueKind == JsonValueKind.String)
                {
                    money = MoneyOf(m.GetString()!);
                }
                if (strings.TryGetProperty(SlotsKey, out var sl) && sl.ValueKind == JsonValueKind.String)
                {
                    pipes = PipesOf(sl.GetString()!);
                }
            }
            return new BackupSummary(file, madeAt, true, money, pipes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new BackupSummary(file, madeAt, false, 0, 0);
        }
    }

    // The figures are only a label: a record string that does not read just shows as nothing.
    private static int MoneyOf(string record)
    {
        try
        {
            using var doc = JsonDocument.Parse(record);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(nameof(_GAME_.Scripts.Entities.MoneyData.Money), out var v) && v.TryGetInt32(out var money) ? money : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private static int PipesOf(string record)
    {
        try
        {
            using var doc = JsonDocument.Parse(record);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("_slotListModels", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return 0;
            }
            var pipes = 0;
            foreach (var slot in list.EnumerateArray())
            {
                if (slot.ValueKind == JsonValueKind.Object && slot.TryGetProperty("slotData", out var data) && data.ValueKind == JsonValueKind.Object
                    && IsTrue(data, "isActive") && IsTrue(data, "canContains"))
                {
                    pipes++;
                }
            }
            return pipes;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private static bool ObjectOrAbsent(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Object;

    private static bool IsTrue(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>The date in a name such as settings-20250304-181502.json (or with a -2 after it).</summary>
    private static DateTime StampOf(string file)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        if (name.Length >= 24 && DateTime.TryParseExact(name.Substring(9, 15), "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            return at;
        }
        return default;
    }
}
