using System.Globalization;
using System.Text;
using CsCheck;
using DripGarden.Tools;

namespace DripGarden.Tests.Measure;

/// <summary>One generated record string, and whether the record reader must refuse it.</summary>
internal sealed record RecordText(string Key, string Text, bool Unreadable, string Why)
{
    public override string ToString() => $"{Key} ({Why}{(Unreadable ? ", unreadable" : "")}): {Shorten(Text)}";

    internal static string Shorten(string text) => text.Length > 300 ? text[..300] + $"... ({text.Length} chars)" : text;
}

/// <summary>A generated settings file: its bytes, whether the store must move it aside, and the records inside it.</summary>
internal sealed record HostileFile(byte[] Bytes, bool Unreadable, string Why, IReadOnlyList<RecordText> Records, IReadOnlyDictionary<string, string> OtherStrings)
{
    public override string ToString()
    {
        var text = Encoding.UTF8.GetString(Bytes);
        return $"file ({Why}{(Unreadable ? ", unreadable" : "")}), {Bytes.Length} bytes:\n{RecordText.Shorten(text)}\n" + string.Join("\n", Records);
    }
}

/// <summary>
/// Generators of hostile saves: record strings with out-of-range, negative and wrong-typed values, unknown keys,
/// nesting and huge lists, cut short or not objects at all; and settings files around them that are truncated,
/// hold invalid UTF-8, wrong types or nest too deep. Each case knows whether it must be refused.
/// </summary>
internal static class HostileSaves
{
    private static readonly int[] Levels = { 1, 4, 16, 64, 256, 1024 };

    /// <summary>Integers a save may hold: levels, small numbers, the extremes, anything.</summary>
    public static readonly Gen<int> Number = Gen.Frequency(
        (3, Gen.OneOf(Levels)),
        (3, Gen.Int[-3, 20]),
        (1, Gen.OneOf(int.MinValue, int.MaxValue, int.MaxValue - 1, -1, 0, 1023, 1025, 3)),
        (2, Gen.Int));

    private static readonly Gen<int> SlotId = Gen.Frequency((6, Gen.Int[0, 11]), (1, Number));

    private static readonly Gen<string> Bool = Gen.Bool.Select(b => b ? "true" : "false");

    /// <summary>Any JSON value nested at most <paramref name="depth"/> deep, for unknown keys.</summary>
    private static Gen<string> AnyValue(int depth) => depth <= 0
        ? Gen.Frequency((3, Number.Select(Int)), (1, Bool), (1, Gen.Const("null")), (2, Gen.String[0, 12].Select(Quote)), (1, Gen.Const("1.5e300")))
        : Gen.Frequency(
            (3, AnyValue(0)),
            (1, AnyValue(depth - 1).Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")),
            (1, Gen.Select(Gen.String[0, 6], AnyValue(depth - 1)).Array[0, 3].Select(a => "{" + string.Join(",", a.Select(p => Quote(p.Item1) + ":" + p.Item2)) + "}")));

    private static readonly Gen<string[]> UnknownMembers = Gen.Select(Gen.OneOf("extra", "Money2", "version", "", "SlotId", "__proto__"), AnyValue(3))
        .Array[0, 2].Select(a => a.Select(p => Quote(p.Item1) + ":" + p.Item2).ToArray());

    private static Gen<string> Object(params Gen<string?>[] members) =>
        Gen.Select(Sequence(members).Select(m => m.Where(x => x != null).Select(x => x!).ToArray()), UnknownMembers, Gen.Int[0, 1000])
            .Select((known, unknown, shuffle) =>
            {
                var all = known.Concat(unknown).ToList();
                // A fixed shuffle from the generated number, so the order is part of the case and shrinks with it.
                var random = new Random(shuffle);
                return "{" + string.Join(",", all.OrderBy(_ => random.Next())) + "}";
            });

    private static Gen<T[]> Sequence<T>(Gen<T>[] gens)
    {
        var all = Gen.Const(Array.Empty<T>());
        foreach (var gen in gens)
        {
            all = Gen.Select(all, gen, (a, x) => a.Append(x).ToArray());
        }
        return all;
    }

    /// <summary>The member "name":value, left out now and then (an absent field keeps the record's value).</summary>
    private static Gen<string?> Member(string name, Gen<string> value) =>
        Gen.Frequency((6, value.Select(v => (string?)(Quote(name) + ":" + v))), (1, Gen.Const((string?)null)));

    private static readonly Gen<string> SlotData = Object(
        Member("slotId", SlotId.Select(Int)),
        Member("slotLevel", Number.Select(Int)),
        Member("isAvailable", Bool),
        Member("isActive", Bool),
        Member("canContains", Bool));

    private static readonly Gen<string> SlotEntry = Object(
        Member("slotId", SlotId.Select(Int)),
        Member("slotData", Gen.Frequency((8, SlotData), (1, Gen.Const("null")))));

    /// <summary>Growth values a save may hold: the usual steps, just past full, out of range, not numbers.</summary>
    private static readonly Gen<string> Growth = Gen.Frequency(
        (4, Gen.OneOf("0", "0.25", "0.5", "0.9375", "1", "1.0625")),
        (2, Gen.OneOf("-1", "-0.0001", "2", "1e30", "3.4e38", "-3.4e38", "1e-45", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"")),
        (1, Number.Select(Int)));

    private static readonly Gen<string> PlantEntry = Object(
        Member("slotId", SlotId.Select(Int)),
        Member("plantLevel", Number.Select(Int)),
        Member("growValue", Growth),
        Member("isFullyGrown", Bool),
        Member("fruitCount", Number.Select(Int)));

    private static readonly Gen<string> UpgradeEntry = Object(
        Member("upgradeType", Gen.Frequency((6, Gen.Int[0, 5]), (1, Number)).Select(Int)),
        Member("value", Number.Select(Int)));

    /// <summary>Lists of the usual length, now and then thousands long.</summary>
    private static Gen<string> ListOf(Gen<string> element) => Gen.Frequency(
        (8, element.Array[0, 16].Select(a => "[" + string.Join(",", a) + "]")),
        (1, Gen.Const("null")),
        (1, Gen.Select(element, Gen.Int[1000, 20000]).Select((e, n) => "[" + string.Join(",", Enumerable.Repeat(e, n)) + "]")));

    /// <summary>A record string the reader can take: the right kinds in every known field, whatever their values.</summary>
    private static Gen<(string Key, string Text)> ReadableRecord => Gen.OneOf(
        Object(Member("Money", Number.Select(Int))).Select(t => (GardenSave.MoneyKey, t)),
        Object(Member("fillAmount", Number.Select(Int))).Select(t => (GardenSave.PipeMeterKey, t)),
        Object(Member("fillAmount", Number.Select(Int))).Select(t => (GardenSave.GiftMeterKey, t)),
        Object(Member("_slotListModels", ListOf(SlotEntry))).Select(t => (GardenSave.SlotsKey, t)),
        Object(Member("persistentUpgradeList", ListOf(UpgradeEntry))).Select(t => (GardenSave.UpgradesKey, t)),
        Object(Member("persistentPlantList", ListOf(Gen.Frequency((8, PlantEntry), (1, Gen.Const("null")))))).Select(t => (PlantsKey, t)));

    /// <summary>The plants' record, which saves before it do without.</summary>
    public const string PlantsKey = "__ENTITY(PlantGrowthEntity)#default";

    /// <summary>Every record key of a save: the five of the first release and the plants'.</summary>
    public static readonly string[] RecordKeys = GardenSave.RecordKeys.Append(PlantsKey).ToArray();

    /// <summary>Values that fit no field of the records: each one makes the string unreadable wherever a known field holds it.</summary>
    private static readonly Gen<string> WrongValue = Gen.OneOf("\"12\"", "1.5", "true", "{}", "[]", "1099511627776", "-2147483649", "null", "\"\"");

    private static readonly Gen<string> WrongValueForList = Gen.OneOf("\"[]\"", "12", "true", "{}", "1.5");

    /// <summary>A record string the reader must refuse, and why.</summary>
    private static Gen<(string Key, string Text, string Why)> UnreadableRecord => Gen.Frequency(
        // Cut short: no prefix of an object is an object.
        (3, ReadableRecord.SelectMany(r => Gen.Int[1, Math.Max(1, r.Text.Length - 1)].Select(n => (r.Key, r.Text[..n], "truncated")))),
        (3, Gen.Select(Gen.OneOf(
                (GardenSave.MoneyKey, "Money"), (GardenSave.PipeMeterKey, "fillAmount"), (GardenSave.GiftMeterKey, "fillAmount")), WrongValue)
            .Select((f, v) => (f.Item1, "{" + Quote(f.Item2) + ":" + v + "}", "wrong type"))),
        (2, WrongValueForList.Select(v => (GardenSave.SlotsKey, "{\"_slotListModels\":" + v + "}", "wrong type"))),
        (2, Gen.Select(WrongValue.Where(v => v != "null"), Gen.OneOf("slotLevel", "slotId", "isActive"))
            .Select((v, name) => (GardenSave.SlotsKey, "{\"_slotListModels\":[{\"slotId\":1,\"slotData\":{" + Quote(name) + ":" + (name == "isActive" ? "1" : v) + "}}]}", "wrong type in a slot"))),
        (2, WrongValue.Where(v => v != "null").Select(v => (GardenSave.UpgradesKey, "{\"persistentUpgradeList\":[{\"upgradeType\":" + v + ",\"value\":1}]}", "wrong type in an upgrade"))),
        (1, WrongValueForList.Select(v => (PlantsKey, "{\"persistentPlantList\":" + v + "}", "wrong type"))),
        (2, Gen.OneOf(("fruitCount", "\"12\""), ("fruitCount", "1.5"), ("slotId", "true"), ("isFullyGrown", "1"), ("plantLevel", "-2147483649"),
                ("growValue", "\"12\""), ("growValue", "true"), ("growValue", "{}"), ("growValue", "\"nan\""), ("growValue", "1e39"), ("growValue", "-1e39"))
            .Select(f => (PlantsKey, "{\"persistentPlantList\":[{\"slotId\":0,\"" + f.Item1 + "\":" + f.Item2 + "}]}", "wrong type in a plant"))),
        (2, Gen.Select(Gen.OneOf(RecordKeys), Gen.OneOf("[]", "42", "\"text\"", "null", "true", "[{\"Money\":1}]"))
            .Select((k, t) => (k, t, "not an object"))),
        (2, Gen.Select(Gen.OneOf(RecordKeys), Gen.Int[33, 400])
            .Select((k, n) => (k, "{\"deep\":" + new string('[', n) + new string(']', n) + "}", "nested too deep"))),
        (2, Gen.Select(Gen.OneOf(RecordKeys), Gen.OneOf("{\"Money\":1,}", "{Money:1}", "{\"Money\":01}", "{\"Money\":1}}", "{\"a\":\"\\x\"}", "\u0000", "{\"Money\":1} x"))
            .Select((k, t) => (k, t, "not JSON"))),
        (1, Gen.Const((GardenSave.UpgradesKey, "{\"persistentUpgradeList\":[" + string.Join(",", Enumerable.Repeat("{}", 100_001)) + "]}", "list too long"))));

    public static readonly Gen<RecordText> Record = Gen.Frequency(
        (3, ReadableRecord.Select(r => new RecordText(r.Key, r.Text, false, "readable"))),
        (2, UnreadableRecord.Select(r => new RecordText(r.Key, r.Text, true, r.Why))));

    /// <summary>Keys that look like records' but are not the game's: other ids, other types, stray suffixes. The store keeps them as they are.</summary>
    private static readonly Gen<string> StrayKey = Gen.OneOf(
        "__ENTITY(MoneyData)#Default", "__ENTITY(MoneyData)#def", "__ENTITY(MoneyData)#", "__ENTITY(MoneyData)#default ",
        "__ENTITY(MoneyData)#default\n", "__ENTITY()#default", "__ENTITY(Unknown)#default", "__ENTITY(SlotDataEntity)#DEFAULT",
        "__ENTITY(MoneyData)#\u212Aelvin", "__entity(moneydata)#default", "", "LevelIndex", "ünïcödé ключ", "__ENTITY(MoneyData)#default#default");

    /// <summary>A whole settings file. Valid files keep everything they hold; the others must be moved aside.</summary>
    public static readonly Gen<HostileFile> File =
        Gen.Select(Record.Array[0, 6], Gen.Select(StrayKey, Gen.String[0, 20]).Array[0, 3], Gen.Select(Gen.OneOf("LevelIndex", "LevelCount", "Tutorial", "Other", ""), Number).Array[0, 4], Gen.Bool)
            .SelectMany((records, strays, ints, bom) =>
            {
                // The last of duplicate keys wins, as in the reader.
                var strings = new Dictionary<string, string>(StringComparer.Ordinal);
                var byKey = new Dictionary<string, RecordText>(StringComparer.Ordinal);
                foreach (var (key, value) in strays)
                {
                    strings[key] = value;
                }
                foreach (var r in records)
                {
                    strings[r.Key] = r.Text;
                    byKey[r.Key] = r;
                }
                var intMap = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var (k, v) in ints)
                {
                    intMap[k] = v;
                }
                var others = strings.Where(p => !byKey.ContainsKey(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
                var valid = Render(intMap, strings, bom);
                var kept = byKey.Values.ToList();
                return Gen.Frequency(
                    (5, Gen.Const(new HostileFile(valid, false, "valid", kept, others))),
                    (5, Gen.Select(BrokenFile(valid), b => new HostileFile(b.Bytes, true, b.Why, kept, others))));
            });

    private static Gen<(byte[] Bytes, string Why)> BrokenFile(byte[] valid) => Gen.Frequency(
        (3, Gen.Int[0, valid.Length - 1].Select(n => (valid[..n], "truncated"))),
        (2, Gen.Select(Gen.Int[0, valid.Length], Gen.OneOf(new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0x80, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }))
            .Select((at, bad) => (Insert(valid, at, bad), "invalid UTF-8"))),
        (2, Gen.OneOf(
                "{\"ints\":{\"LevelIndex\":\"3\"},\"strings\":{}}", "{\"ints\":{\"LevelIndex\":1.5}}", "{\"ints\":{\"LevelIndex\":4294967296}}",
                "{\"ints\":{\"Tutorial\":true}}", "{\"ints\":[]}", "{\"strings\":{\"__ENTITY(MoneyData)#default\":{\"Money\":1}}}",
                "{\"strings\":{\"__ENTITY(MoneyData)#default\":12}}", "{\"strings\":{\"__ENTITY(MoneyData)#default\":null}}", "{\"strings\":[\"x\"]}",
                "[]", "42", "null", "\"settings\"", "", "   ", "{\"strings\":{\"k\":\"\\ud800\"}}", "{\"ints\":{}}{\"ints\":{}}")
            .Select(t => (Encoding.UTF8.GetBytes(t), "wrong types"))),
        (1, Gen.Int[70, 3000].Select(n => (Encoding.UTF8.GetBytes("{\"deep\":" + new string('[', n) + new string(']', n) + ",\"ints\":{}}"), "nested too deep"))),
        (1, Gen.Byte.Array[1, 200].Where(b => b.Length > 0 && b[0] != (byte)'{').Select(b => (b, "noise"))));

    private static byte[] Render(Dictionary<string, int> ints, Dictionary<string, string> strings, bool bom)
    {
        using var stream = new MemoryStream();
        if (bom)
        {
            stream.Write(new byte[] { 0xEF, 0xBB, 0xBF });
        }
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (k, v) in ints)
            {
                writer.WriteNumber(k, v);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (k, v) in strings)
            {
                writer.WriteString(k, v);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static byte[] Insert(byte[] bytes, int at, byte[] bad) => bytes[..at].Concat(bad).Concat(bytes[at..]).ToArray();

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
