/*
 * Compares the two ways FieldJson turns a record into text. Its writesBeforeCompiling argument
 * picks the way: int.MaxValue keeps an instance walking the fields, and 0 makes it use a compiled
 * writer from the start. RecordTypes names the types to test, Fill and Make put random values into
 * a record by reflection, and Write returns either the text or the failure message, so both
 * outcomes compare as strings. The random seeds are fixed, so a failing record comes back on the
 * next run.
 */
using System.Collections;
using System.Reflection;
using _GAME_.Scripts.Entities;
using _VESKORA_.Scripts.Entity;

namespace DripGarden.Tests.Platform;

/// <summary>
/// A record type written often gets a writer made for it; it must write every record byte for byte as walking its
/// fields does, and fail where that fails (a record that refers to itself) with the same words. Every saved record type of the game is filled with
/// hostile values (limits, NaN, infinities, a negative zero, quotes, control and unpaired surrogate characters, nulls,
/// long and empty lists) and written both ways.
/// </summary>
public sealed class RecordWriterTests
{
    /// <summary>
    /// Has a negative extreme besides zero, so an enum written as its number is tried with the
    /// longest negative int as well.
    /// </summary>
    public enum Small
    {
        None = 0,
        Far = int.MinValue,
    }

    [Serializable]
    public class Inner
    {
        public float f;
        public Small kind;
        public List<int>? ints;
        /// <summary>
        /// Refers to its own type, so filled records nest; the depth limit in Make ends the chain.
        /// </summary>
        public Inner? next;
    }

    /// <summary>
    /// Holds one field of each shape to be written: plain values, a nested record, and lists and
    /// arrays of values, strings, enums and records.
    /// </summary>
    public class Mixed
    {
        public int i;
        public bool b;
        public float f;
        public string? s;
        public Small kind;
        public Inner? inner;
        public List<Inner>? inners;
        public float[]? floats;
        public List<string>? strings;
        public Small[]? kinds;
        public List<bool>? flags;
        /// <summary>
        /// Private, yet written because of its attribute; a later test looks for \"_marked\" by
        /// name in the text.
        /// </summary>
        [SerializedField]
        private int _marked;

        public int Marked { get => _marked; set => _marked = value; }
    }

    public class FlatBase
    {
        /// <summary>
        /// Sits in a base class so that inherited fields are part of the comparison.
        /// </summary>
        public bool first;
    }

    /// <summary>Numbers and flags only, as the balance and the meters are: written without the JSON writer.</summary>
    public class Flat : FlatBase
    {
        public int n;
        public Small kind;
        public bool b;
        [SerializedField]
        private int _marked;
        /// <summary>
        /// A property's backing field is private and unmarked, so it stays out of the text. Fill
        /// sets it all the same: were it counted, this type would hold a string and no longer get
        /// the flat writer.
        /// </summary>
        public string? notWritten { get; set; }

        public int Marked { get => _marked; set => _marked = value; }
    }

    /// <summary>
    /// A record with nothing to write; it counts as flat, since a check over no fields holds.
    /// </summary>
    public class Empty
    {
    }

    [Serializable]
    public class Cycle
    {
        public Cycle? self;
        public int n = 1;
    }

    /// <summary>
    /// Finds the concrete classes whose direct base is a closed form of Entity&lt;&gt;, in the
    /// assembly of MoneyData; a class deriving from another record is not matched. Sorting by
    /// ordinal name keeps the test cases in a stable order.
    /// </summary>
    private static readonly Type[] GameRecords = typeof(MoneyData).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, BaseType.IsGenericType: true }
            && t.BaseType.GetGenericTypeDefinition() == typeof(Entity<>))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    private static readonly int[] Ints = { 0, -1, 1, int.MinValue, int.MaxValue, 1_000_000_007 };
    /// <summary>
    /// Among these, 1e-39f is below the normal range, and 16777217f is 2^24 + 1, which a float
    /// cannot hold, so it is stored as 16777216.
    /// </summary>
    private static readonly float[] Floats = { 0f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 0.1f, 1e-39f, 3.4028235E+38f, 16777217f };
    /// <summary>
    /// The last two hold half of a surrogate pair, which has no valid UTF-8 form, so both ways must
    /// treat them alike.
    /// </summary>
    private static readonly string?[] Strings = { null, "", "plain", "quote \" back \\ slash", "\u0000\u0001\u001f\u007f", "ünïcødé 日本 😀", "<script>&amp;", new string('a', 5000), "\ud800", "x\udc00y" };

    /// <summary>
    /// Passes type names, which the test turns back into types; a name must therefore be unique
    /// among the game's records and the nested types added here.
    /// </summary>
    public static TheoryData<string> RecordTypes()
    {
        var data = new TheoryData<string>();
        foreach (var type in GameRecords)
        {
            data.Add(type.Name);
        }
        data.Add(nameof(Mixed));
        data.Add(nameof(Flat));
        data.Add(nameof(Empty));
        return data;
    }

    [Fact]
    public void Every_saved_record_type_of_the_game_is_covered()
    {
        // A new record type is found by itself; this guards the search that finds them.
        Assert.Contains(typeof(MoneyData), GameRecords);
        Assert.Contains(typeof(PlantGrowthEntity), GameRecords);
        Assert.Contains(typeof(SlotDataEntity), GameRecords);
        Assert.True(GameRecords.Length >= 7, string.Join(", ", GameRecords.Select(t => t.Name)));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void The_compiled_writer_writes_what_walking_the_fields_writes(string typeName)
    {
        // The game's records are searched first, then the types nested here. GetNestedType by name
        // finds public ones, so Mixed, Flat and Empty have to stay public.
        var type = GameRecords.FirstOrDefault(t => t.Name == typeName)
            ?? typeof(RecordWriterTests).GetNestedType(typeName) ?? throw new InvalidOperationException(typeName);
        var walking = new FieldJson(writesBeforeCompiling: int.MaxValue);
        var compiled = new FieldJson(writesBeforeCompiling: 0);
        // The seed comes from the name's length and first letter, so it is the same in each run,
        // unlike a string's hash code. For \"Flat\" it is 4 · 7919 + 70 = 31746.
        var random = new Random(typeName.Length * 7919 + typeName[0]);
        for (var round = 0; round < 300; round++)
        {
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            Fill(record, random, depth: 0);
            var expected = Write(walking, record);
            var actual = Write(compiled, record);
            Assert.Equal(expected, actual);
        }
        // Records of numbers and flags only (the balance, the meters) take the writer that needs no JSON writer.
        var flat = type.GetFields(BindingFlags.Instance | BindingFlags.Public).All(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool) || f.FieldType.IsEnum);
        Assert.Equal(flat, compiled.HasFlatWriter(type));
    }

    [Fact]
    public void A_type_gets_its_writer_only_after_it_was_written_a_few_times_and_writes_the_same_before_and_after()
    {
        var json = new FieldJson();
        var record = new Mixed { i = 5, s = "five", inners = new() { new Inner { ints = new() { 1, 2 } } } };
        var first = json.Serialize(record);
        // Starts at 1 because the first write is already done: the writes add up to exactly the
        // default number, and no writer may exist yet.
        for (var i = 1; i < FieldJson.DefaultWritesBeforeCompiling; i++)
        {
            Assert.Equal(first, json.Serialize(record));
        }
        Assert.False(json.HasCompiledWriter(typeof(Mixed)));
        // The next write sets the writer going on another thread; the writes go on walking until it is ready.
        var ready = SpinWait.SpinUntil(() =>
        {
            Assert.Equal(first, json.Serialize(record));
            return json.HasCompiledWriter(typeof(Mixed)) && json.HasCompiledWriter(typeof(Inner));
        }, TimeSpan.FromSeconds(20));
        Assert.True(ready, "no writer was made");
        Assert.Equal(first, json.Serialize(record));
        // A changed value after the switch shows that the compiled writer reads the record anew.
        record.Marked = 9;
        Assert.Contains("\"_marked\":9", json.Serialize(record));
    }

    public class FloatRecord
    {
        public float a;
        public List<float>? more;
    }

    [Fact]
    public void Floats_are_written_as_the_json_writer_writes_a_number_however_often_they_come_back()
    {
        // Kept texts are looked up by a float's bits in a small table: the same values again, values that share a
        // place in it, and every kind of float, each as the JSON writer itself would write it.
        var random = new Random(4242);
        // ToList fixes the random draws; left lazy, they would be drawn again on each pass and the
        // two writers would get different values.
        var values = Floats.Concat(Enumerable.Range(0, 20_000).Select(_ => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)))).ToList();
        // The first 5,000 return after some 20,000 others, when many of their places in the table
        // have been taken by other values.
        values.AddRange(values.Take(5_000));
        foreach (var json in new[] { new FieldJson(writesBeforeCompiling: int.MaxValue), new FieldJson(writesBeforeCompiling: 0) })
        {
            foreach (var value in values)
            {
                // The value comes three times, so it is looked up again at once, and its negation
                // differs from it in the sign bit alone.
                var record = new FloatRecord { a = value, more = new() { value, -value, value } };
                Assert.Equal(Reference(value), json.Serialize(record));
            }
        }

        static string Reference(float value)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            // The block must end before the buffer is read, because disposing the writer flushes
            // what it still holds.
            using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WritePropertyName("a");
                Number(writer, value);
                writer.WritePropertyName("more");
                writer.WriteStartArray();
                Number(writer, value);
                Number(writer, -value);
                Number(writer, value);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        static void Number(System.Text.Json.Utf8JsonWriter writer, float value)
        {
            // JSON has no number for NaN or the infinities and WriteNumberValue throws on them, so
            // they are expected as quoted names.
            if (float.IsFinite(value))
            {
                writer.WriteNumberValue(value);
            }
            else
            {
                writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
        }
    }

    [Fact]
    public void A_compiled_writer_stops_a_record_that_refers_to_itself_as_walking_does()
    {
        var cycle = new Cycle();
        cycle.self = cycle;
        var compiled = new FieldJson(writesBeforeCompiling: 0);
        var walking = new FieldJson(writesBeforeCompiling: int.MaxValue);
        // Checked first, because two equal texts would also satisfy the comparison below if
        // neither way failed.
        Assert.StartsWith("failed:", Write(compiled, cycle));
        Assert.Equal(Write(walking, cycle), Write(compiled, cycle));
    }

    /// <summary>
    /// Turns FieldJson's own failure into text to compare; any other exception passes through and
    /// fails the test.
    /// </summary>
    private static string Write(FieldJson json, object record)
    {
        try
        {
            return json.Serialize(record);
        }
        catch (FieldJsonException e)
        {
            return "failed: " + e.Message;
        }
    }

    /// <summary>Sets every field a record writes (and those it does not) to a value drawn from the hostile sets.</summary>
    private static void Fill(object record, Random random, int depth)
    {
        // Goes up class by class, because GetFields on a derived type does not return the private
        // fields of its bases.
        for (var t = record.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral)
                {
                    continue;
                }
                var value = Make(field.FieldType, random, depth);
                // Make returns null for a type it cannot build. A value-type field then keeps what
                // the constructor gave it, while a reference field is set to null.
                if (value != null || !field.FieldType.IsValueType)
                {
                    field.SetValue(record, value);
                }
            }
        }
    }

    /// <summary>
    /// Builds a value by the field's type. The order of the checks matters: string is a class as
    /// well, so it has to be handled before the class branch.
    /// </summary>
    private static object? Make(Type type, Random random, int depth)
    {
        if (type == typeof(int))
        {
            return random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : Ints[random.Next(Ints.Length)];
        }
        if (type == typeof(float))
        {
            return random.Next(3) == 0 ? BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)) : Floats[random.Next(Floats.Length)];
        }
        if (type == typeof(bool))
        {
            return random.Next(2) == 0;
        }
        if (type == typeof(string))
        {
            return Strings[random.Next(Strings.Length)];
        }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // One time in three it takes any non-negative number, which is usually no named
            // member, so enum values without a name are written too.
            return random.Next(3) == 0 ? Enum.ToObject(type, random.Next()) : values.GetValue(random.Next(values.Length));
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            // One in five is null, a further fifth is empty and the rest are filled: 1 to 39
            // elements near the top, but 1 or 2 once depth is above 1, which keeps nested lists
            // from growing out of hand.
            var count = random.Next(5) == 0 ? -1 : random.Next(4) == 0 ? 0 : random.Next(1, depth > 1 ? 3 : 40);
            if (count < 0)
            {
                return null;
            }
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            for (var i = 0; i < count; i++)
            {
                list.Add(Make(element, random, depth + 1));
            }
            if (!type.IsArray)
            {
                return list;
            }
            var array = Array.CreateInstance(element, count);
            list.CopyTo(array, 0);
            return array;
        }
        // Takes classes that can be made without arguments. Other collections and delegates are
        // shut out and end up as null.
        if (type.IsClass && type != typeof(object) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Ends types that refer to themselves. From a field at depth 0, an Inner and its next
            // can go on through depths 1, 2 and 3; at depth 4 the answer is null.
            if (depth > 3 || random.Next(6) == 0)
            {
                return null;
            }
            var nested = Activator.CreateInstance(type, nonPublic: true)!;
            Fill(nested, random, depth + 1);
            return nested;
        }
        return null;
    }
}
