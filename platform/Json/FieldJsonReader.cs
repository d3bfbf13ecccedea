/*
 * Turns parsed JSON into field values of a record, guided by the shapes that FieldJson builds
 * through reflection. FieldJson.PopulateObject calls ReadRecord first and hands its result to
 * Apply only once that has returned. While checking, ReadRecord and ReadList recurse through
 * ReadValue and pass down a path such as $.items[2].count, which error messages quote. Apply and
 * Materialize then walk the plans, create lists, arrays and nested records, and set the fields. No
 * state is kept here between calls; the limits and the shape cache belong to the FieldJson
 * instance.
 */
using System.Collections;
using System.Text.Json;

namespace DripGarden.Platform.Json;

/// <summary>
/// Reads in two passes: the JSON is first turned into plans (checked values, nothing touched), which are then
/// applied. So a text that fails anywhere leaves the target as it was.
/// </summary>
internal static class FieldJsonReader
{
    /// <summary>Checked values for some fields of one record, in the order of the keys.</summary>
    private sealed class RecordPlan
    {
        public RecordPlan(RecordShape shape) => Shape = shape;

        public RecordShape Shape { get; }
        /// <summary>
        /// A key that occurs twice in the JSON gives two entries here. They are applied in turn, so
        /// the later plain value wins, while two nested objects are merged onto one record.
        /// </summary>
        public List<(FieldShape Field, object? Value)> Values { get; } = new();
    }

    /// <summary>Checked elements of a list or array that will be built new.</summary>
    private sealed class ListPlan
    {
        public ListPlan(ValueShape shape, object?[] items)
        {
            Shape = shape;
            Items = items;
        }

        public ValueShape Shape { get; }
        /// <summary>
        /// Plain values, nulls or nested RecordPlans; Materialize turns each into the final
        /// element.
        /// </summary>
        public object?[] Items { get; }
    }

    public static object ReadRecord(FieldJson json, JsonElement element, RecordShape shape, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, "an object", element);
        }
        var plan = new RecordPlan(shape);
        foreach (var property in element.EnumerateObject())
        {
            // The match is case-sensitive. The value under an unknown key is skipped without any
            // check of its kind or array length.
            var field = shape.Find(property.Name);
            if (field != null)
            {
                plan.Values.Add((field, ReadValue(json, property.Value, field.Value, path + "." + field.Name)));
            }
        }
        return plan;
    }

    public static void Apply(object plan, object target)
    {
        var record = (RecordPlan)plan;
        foreach (var (field, value) in record.Values)
        {
            // Fetched inside the loop, so it sees what an earlier entry for the same field has
            // just set. Other kinds are replaced whole and need no old value.
            var existing = field.Value.Kind == ValueKind.Record ? field.Field.GetValue(target) : null;
            field.Field.SetValue(target, Materialize(value, existing));
        }
    }

    private static object? Materialize(object? value, object? existing)
    {
        switch (value)
        {
            case RecordPlan record:
                // Fields that the JSON does not name keep the existing record's values, or the
                // constructor's defaults when the record is new.
                var target = existing ?? record.Shape.Create();
                Apply(record, target);
                return target;
            case ListPlan list:
                var elementType = list.Shape.Element!.Type;
                IList built = list.Shape.Kind == ValueKind.Array
                    ? Array.CreateInstance(elementType, list.Items.Length)
                    : (IList)Activator.CreateInstance(list.Shape.Type, list.Items.Length)!;
                // An array has its full length from the start and is filled by index. The number
                // given to a list is only its capacity, its Count is still 0, so elements must be
                // added.
                for (var i = 0; i < list.Items.Length; i++)
                {
                    // Passing null for the existing object makes each record element a new one; a
                    // null element stays null.
                    var item = Materialize(list.Items[i], null);
                    if (list.Shape.Kind == ValueKind.Array)
                    {
                        built[i] = item;
                    }
                    else
                    {
                        built.Add(item);
                    }
                }
                return built;
            default:
                return value;
        }
    }

    /// <summary>
    /// No depth is counted in this recursion, because JsonDocument.Parse has already refused text
    /// nested deeper than MaxDepth.
    /// </summary>
    private static object? ReadValue(FieldJson json, JsonElement element, ValueShape shape, string path)
    {
        switch (shape.Kind)
        {
            case ValueKind.Int:
                return ReadInt(element, path);
            case ValueKind.Bool:
                return element.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", element),
                };
            case ValueKind.Float:
                return ReadFloat(element, path);
            case ValueKind.String:
                return element.ValueKind switch
                {
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw Mismatch(path, "a string", element),
                };
            case ValueKind.Enum:
                // Any 32-bit number is accepted, whether or not the enumeration names it.
                return Enum.ToObject(shape.Type, ReadInt(element, path));
            case ValueKind.Record:
                // A JSON null clears the field, unlike strings and lists, where null becomes
                // empty. The shape is looked up by type at this point, so a class may contain
                // fields of its own type.
                return element.ValueKind == JsonValueKind.Null ? null : ReadRecord(json, element, json.GetRecordShape(shape.Type), path);
            default:
                return ReadList(json, element, shape, path);
        }
    }

    private static ListPlan ReadList(FieldJson json, JsonElement element, ValueShape shape, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return new ListPlan(shape, Array.Empty<object?>());
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, "an array", element);
        }
        var length = element.GetArrayLength();
        // Tested before the plan's array is allocated. The limit holds for each array by itself,
        // and a length equal to it passes.
        if (length > json.MaxArrayLength)
        {
            throw new FieldJsonException($"{path} holds {length} elements, more than the {json.MaxArrayLength} allowed.");
        }
        var items = new object?[length];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            items[i] = ReadValue(json, item, shape.Element!, $"{path}[{i}]");
            i++;
        }
        return new ListPlan(shape, items);
    }

    private static int ReadInt(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, "an integer", element);
        }
        // Fails for 3000000000, which is too large, and also for 1.5 and 1.0, since a fraction
        // part is not accepted even when it is zero.
        if (!element.TryGetInt32(out var value))
        {
            throw new FieldJsonException($"{path} is {element.GetRawText()}, not a 32-bit integer.");
        }
        return value;
    }

    private static float ReadFloat(JsonElement element, string path)
    {
        // Only the three names that FieldJsonWriter writes for non-finite floats are accepted, in
        // exactly this case; a quoted number such as "1.5" is refused.
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw Mismatch(path, "a number", element),
            };
        }
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, "a number", element);
        }
        // The parser turns numbers past the float range into infinities; those are not what was written.
        if (!element.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw new FieldJsonException($"{path} is {element.GetRawText()}, out of the float range.");
        }
        return value;
    }

    private static FieldJsonException Mismatch(string path, string expected, JsonElement element)
    {
        var text = element.GetRawText();
        if (text.Length > 40)
        {
            // Keeps the message short when the value is a large object or array: at most 40
            // characters and the dots.
            text = text[..40] + "...";
        }
        return new FieldJsonException($"{path} should be {expected} but is {text}.");
    }
}
