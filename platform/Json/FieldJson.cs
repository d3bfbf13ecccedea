using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DripGarden.Platform.Json;

/// <summary>
/// JSON of a record's fields: one object without white space, keys in declaration order (base class first).
/// Written are public instance fields and fields marked <see cref="SerializedFieldAttribute"/>, of the types
/// int, bool, float, string, int-based enumerations (as their number), <see cref="List{T}"/> and arrays of
/// those, and classes marked <see cref="SerializableAttribute"/> (as nested objects). Properties, static,
/// readonly and <see cref="NonSerializedAttribute"/> fields and every other type (maps among them) are left out.
/// </summary>
/// <remarks>
/// The per-type field lists are cached in the instance, not in a static, so each scene's serializer has its
/// own; the instance is not thread-safe and serves the one game thread.
/// </remarks>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The JSON writer writes only into our own buffer and is reset onto it for each record: it holds nothing to release, and keeping it spares a writer every record.")]
public sealed class FieldJson
{
    public const int DefaultMaxDepth = 32;
    public const int DefaultMaxArrayLength = 100_000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Only what JSON requires is escaped; the text never goes into a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    private readonly Dictionary<Type, RecordShape> _records = new();
    private readonly Dictionary<Type, ValueShape?> _values = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly FlatText _flatText = new();

    /// <summary>The texts of the numbers written lately.</summary>
    internal FloatTexts FloatTexts { get; } = new();
    private Utf8JsonWriter? _writer;

    /// <summary>
    /// Writes of a type by walking its shape before the type gets a writer of its own. Only the records saved again
    /// and again (the balance, the meters, the plants) are worth one; the writer is made on another thread, a few
    /// milliseconds the first time, and until it is ready the type is written by walking as before.
    /// </summary>
    public const int DefaultWritesBeforeCompiling = 8;

    /// <param name="maxDepth">See <see cref="MaxDepth"/>.</param>
    /// <param name="maxArrayLength">See <see cref="MaxArrayLength"/>.</param>
    /// <param name="writesBeforeCompiling">See <see cref="DefaultWritesBeforeCompiling"/>: 0 makes a type's writer at its first write, <see cref="int.MaxValue"/> never.</param>
    public FieldJson(int maxDepth = DefaultMaxDepth, int maxArrayLength = DefaultMaxArrayLength, int writesBeforeCompiling = DefaultWritesBeforeCompiling)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDepth, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(maxArrayLength);
        ArgumentOutOfRangeException.ThrowIfNegative(writesBeforeCompiling);
        MaxDepth = maxDepth;
        MaxArrayLength = maxArrayLength;
        WritesBeforeCompiling = writesBeforeCompiling;
    }

    internal int WritesBeforeCompiling { get; }

    /// <summary>Whether records of the type are now written by a writer of their own.</summary>
    public bool HasCompiledWriter(Type type) => _records.TryGetValue(type, out var shape) && Volatile.Read(ref shape.Compiled) != null;

    /// <summary>Whether records of the type, numbers and flags only, are now written without the JSON writer.</summary>
    public bool HasFlatWriter(Type type) => _records.TryGetValue(type, out var shape) && Volatile.Read(ref shape.Flat) != null;

    /// <summary>Deepest nesting of objects and arrays written or read; the record itself is depth 1.</summary>
    public int MaxDepth { get; }

    /// <summary>Most elements one array may hold when read.</summary>
    public int MaxArrayLength { get; }

    /// <summary>
    /// The record's written fields as JSON. A null list or array is written as [], a null string as "", a null
    /// nested record as null; float infinities and NaN as the strings "Infinity", "-Infinity" and "NaN".
    /// </summary>
    /// <exception cref="FieldJsonException">The record nests deeper than <see cref="MaxDepth"/> (a cycle).</exception>
    public string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = GetRecordShape(record.GetType());
        var flat = Volatile.Read(ref shape.Flat);
        if (flat != null)
        {
            return flat(_flatText, record);
        }
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }
        try
        {
            FieldJsonWriter.WriteRecord(this, _writer, record, shape, 1);
            _writer.Flush();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new FieldJsonException($"{record.GetType().Name} could not be written: {e.Message}", e);
        }
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads <paramref name="json"/> onto <paramref name="target"/>: each key that names a written field replaces
    /// that field, other fields keep their values, unknown keys are ignored. Lists and arrays are rebuilt with new
    /// element objects; a nested record present in the JSON is read onto the one the field holds (a new one when it
    /// holds none). The whole text is checked before anything is changed.
    /// </summary>
    /// <exception cref="FieldJsonException">The text is not valid JSON, not an object, or a value does not fit its field; <paramref name="target"/> is unchanged.</exception>
    public void PopulateObject(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var shape = GetRecordShape(target.GetType());
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FieldJsonException($"Not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            object plan;
            try
            {
                plan = FieldJsonReader.ReadRecord(this, document.RootElement, shape, "$");
            }
            catch (InvalidOperationException e)
            {
                // A string escape that is not valid UTF-16 (a lone surrogate) fails only when the string is read.
                throw new FieldJsonException($"Not valid JSON text: {e.Message}", e);
            }
            FieldJsonReader.Apply(plan, target);
        }
    }

    /// <summary>The type's own writer once it is ready; none before, and none for a type written only a few times.</summary>
    internal CompiledRecordWriter.FieldsWriter? CompiledWriter(RecordShape shape)
    {
        var compiled = Volatile.Read(ref shape.Compiled);
        if (compiled != null || shape.Compiling)
        {
            return compiled;
        }
        if (shape.ReflectiveWrites < WritesBeforeCompiling)
        {
            shape.ReflectiveWrites++;
            return null;
        }
        shape.Compiling = true;
        if (WritesBeforeCompiling == 0)
        {
            // Asked for at once (the tests): made here, so the very first write uses it.
            Compile(shape);
            return shape.Compiled;
        }
        CompileAside(shape);
        return null;
    }

    // A method of its own: the closure it makes would otherwise be made at every write that asks for the writer.
    // The shape's field list never changes once made, so another thread may read it.
    private static void CompileAside(RecordShape shape) => Task.Run(() => Compile(shape));

    private static void Compile(RecordShape shape)
    {
        if (CompiledRecordWriter.IsFlat(shape))
        {
            Volatile.Write(ref shape.Flat, CompiledRecordWriter.CompileFlat(shape));
        }
        Volatile.Write(ref shape.Compiled, CompiledRecordWriter.Compile(shape));
    }

    internal RecordShape GetRecordShape(Type type)
    {
        if (_records.TryGetValue(type, out var known))
        {
            return known;
        }
        if (!type.IsClass)
        {
            throw new ArgumentException($"{type.Name} is not a class; only class records are written and read.", nameof(type));
        }
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        var fields = new List<FieldShape>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata tokens of one type's fields follow their order in the source.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsWritten(field))
                {
                    continue;
                }
                var value = GetValueShape(field.FieldType);
                // A field hiding a base field of the same name would give a duplicate key; the base one is kept.
                if (value != null && names.Add(field.Name))
                {
                    fields.Add(new FieldShape(field, value));
                }
            }
        }
        var constructor = type.IsAbstract ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var shape = new RecordShape(type, fields.ToArray(), constructor);
        _records[type] = shape;
        return shape;
    }

    private static bool IsWritten(FieldInfo field) =>
        !field.IsStatic && !field.IsLiteral && !field.IsInitOnly
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializedFieldAttribute), inherit: false));

    private ValueShape? GetValueShape(Type type)
    {
        if (_values.TryGetValue(type, out var known))
        {
            return known;
        }
        var shape = Classify(type);
        _values[type] = shape;
        return shape;
    }

    private ValueShape? Classify(Type type)
    {
        if (type == typeof(int))
        {
            return new ValueShape(ValueKind.Int, type);
        }
        if (type == typeof(bool))
        {
            return new ValueShape(ValueKind.Bool, type);
        }
        if (type == typeof(float))
        {
            return new ValueShape(ValueKind.Float, type);
        }
        if (type == typeof(string))
        {
            return new ValueShape(ValueKind.String, type);
        }
        if (type.IsEnum)
        {
            return Enum.GetUnderlyingType(type) == typeof(int) ? new ValueShape(ValueKind.Enum, type) : null;
        }
        if (type.IsArray)
        {
            var element = type.GetArrayRank() == 1 ? ElementShape(type.GetElementType()!) : null;
            return element == null ? null : new ValueShape(ValueKind.Array, type, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = ElementShape(type.GetGenericArguments()[0]);
            return element == null ? null : new ValueShape(ValueKind.List, type, element);
        }
        return IsRecordType(type) ? new ValueShape(ValueKind.Record, type) : null;
    }

    /// <summary>Lists of lists are not written, as in the records' engine.</summary>
    private ValueShape? ElementShape(Type elementType)
    {
        var element = GetValueShape(elementType);
        return element == null || element.Kind is ValueKind.List or ValueKind.Array ? null : element;
    }

    private static bool IsRecordType(Type type) =>
        type.IsClass
        && !type.IsAbstract
        && !type.ContainsGenericParameters
        && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        // The runtime's own serializable classes (dictionaries, sets, exceptions) are not plain records.
        && type.Assembly != typeof(object).Assembly
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
}
