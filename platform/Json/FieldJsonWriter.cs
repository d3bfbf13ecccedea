using System.Collections;
using System.Text.Json;

namespace DripGarden.Platform.Json;

/// <summary>Walks a record's field shapes and writes them; the depth guard stops reference cycles.</summary>
internal static class FieldJsonWriter
{
    public static void WriteRecord(FieldJson json, Utf8JsonWriter writer, object record, RecordShape shape, int depth)
    {
        CheckDepth(json, depth);
        writer.WriteStartObject();
        var compiled = json.CompiledWriter(shape);
        if (compiled != null)
        {
            compiled(json, writer, record, depth);
        }
        else
        {
            foreach (var field in shape.Fields)
            {
                writer.WritePropertyName(field.EncodedName);
                WriteValue(json, writer, field.Field.GetValue(record), field.Value, depth);
            }
        }
        writer.WriteEndObject();
    }

    internal static void WriteValue(FieldJson json, Utf8JsonWriter writer, object? value, ValueShape shape, int depth)
    {
        switch (shape.Kind)
        {
            case ValueKind.Int:
                writer.WriteNumberValue((int)value!);
                break;
            case ValueKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case ValueKind.Float:
                WriteFloat(json, writer, (float)value!);
                break;
            case ValueKind.String:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case ValueKind.Enum:
                // A boxed enumeration unboxes to its underlying integer.
                writer.WriteNumberValue((int)value!);
                break;
            case ValueKind.Record:
                if (value == null)
                {
                    writer.WriteNullValue();
                }
                else
                {
                    WriteRecord(json, writer, value, json.GetRecordShape(shape.Type), depth + 1);
                }
                break;
            case ValueKind.List:
            case ValueKind.Array:
                CheckDepth(json, depth + 1);
                writer.WriteStartArray();
                if (value is IList items)
                {
                    for (var i = 0; i < items.Count; i++)
                    {
                        WriteValue(json, writer, items[i], shape.Element!, depth + 1);
                    }
                }
                writer.WriteEndArray();
                break;
        }
    }

    /// <summary>Shortest text that reads back to the same float, invariant; JSON has no infinities, so they go as strings.</summary>
    internal static void WriteFloat(FieldJson json, Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            // The text of a number written lately is kept: a record written again and again (the plants') mostly
            // holds the numbers it held the last time, and finding the shortest text is the dearest part of a save.
            writer.WriteRawValue(json.FloatTexts.Text(value), skipInputValidation: true);
        }
        else if (float.IsNaN(value))
        {
            writer.WriteStringValue("NaN");
        }
        else
        {
            writer.WriteStringValue(value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static void CheckDepth(FieldJson json, int depth)
    {
        // A depth equal to MaxDepth is still written; with a limit of 32, a cycle stops at 33.
        if (depth > json.MaxDepth)
        {
            throw new FieldJsonException($"The record nests deeper than {json.MaxDepth} levels; does it refer to itself?");
        }
    }
}
