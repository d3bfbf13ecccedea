using System.Reflection;
using System.Text.Json;

namespace DripGarden.Platform.Json;

/// <summary>What a field or element holds, as far as the record JSON is concerned.</summary>
internal enum ValueKind
{
    Int,
    Bool,
    Float,
    String,
    Enum,
    Record,
    List,
    Array,
}

/// <summary>A supported value type; lists and arrays carry the shape of their element.</summary>
internal sealed class ValueShape
{
    public ValueShape(ValueKind kind, Type type, ValueShape? element = null)
    {
        Kind = kind;
        Type = type;
        Element = element;
    }

    public ValueKind Kind { get; }
    public Type Type { get; }
    public ValueShape? Element { get; }
}

/// <summary>One written field: its reflection handle, its key and its value shape.</summary>
internal sealed class FieldShape
{
    public FieldShape(FieldInfo field, ValueShape value)
    {
        Field = field;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name);
        Value = value;
    }

    public FieldInfo Field { get; }
    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public ValueShape Value { get; }
}

/// <summary>The written fields of one class, in declaration order (base class first), and how to make a new one.</summary>
internal sealed class RecordShape
{
    private readonly Dictionary<string, FieldShape> _byName = new(StringComparer.Ordinal);

    public RecordShape(Type type, FieldShape[] fields, ConstructorInfo? constructor)
    {
        Type = type;
        Fields = fields;
        Constructor = constructor;
        foreach (var f in fields)
        {
            _byName.TryAdd(f.Name, f);
        }
    }

    public Type Type { get; }
    public FieldShape[] Fields { get; }

    /// <summary>The parameterless constructor used for new nested records and list elements; none for a top-level-only type.</summary>
    public ConstructorInfo? Constructor { get; }

    public FieldShape? Find(string name) => _byName.TryGetValue(name, out var f) ? f : null;

    /// <summary>How many times the type was written by walking its shape; past a few its own writer is made.</summary>
    public int ReflectiveWrites;

    /// <summary>Its own writer is being made (or was).</summary>
    public bool Compiling;

    /// <summary>The type's own writer, once made (set from the thread that made it).</summary>
    public CompiledRecordWriter.FieldsWriter? Compiled;

    /// <summary>For a record of numbers and flags only, the writer of its whole text, made with <see cref="Compiled"/>.</summary>
    public CompiledRecordWriter.FlatWriter? Flat;

    public object Create()
    {
        if (Constructor == null)
        {
            throw new FieldJsonException($"{Type.Name} has no parameterless constructor, so it cannot be read as a nested record.");
        }
        return Constructor.Invoke(null);
    }
}
