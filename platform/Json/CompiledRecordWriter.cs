using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace DripGarden.Platform.Json;

/// <summary>
/// The fields of one record type written by code made for that type: each field is read as what it is, so nothing
/// is boxed and no reflection runs per save. It writes exactly what <see cref="FieldJsonWriter"/> writes by walking the
/// shape; lists, arrays and nested records go through the same writer as there.
/// </summary>
/// <remarks>
/// The code is emitted directly rather than built as an expression: the expression compiler's first use costs tens
/// of milliseconds, a frame's hitch in play; this costs well under one.
/// </remarks>
internal static class CompiledRecordWriter
{
    /// <summary>Writes the fields (not the braces) of the record at the given depth.</summary>
    internal delegate void FieldsWriter(FieldJson json, Utf8JsonWriter writer, object record, int depth);

    /// <summary>The whole text of a record of numbers and flags only, made without the JSON writer.</summary>
    internal delegate string FlatWriter(FlatText text, object record);

    /// <summary>What the emitted code reads that IL cannot hold as a constant: the keys, and the shapes of the fields written by the walking writer.</summary>
    private sealed class Constants
    {
        public JsonEncodedText[] Names = Array.Empty<JsonEncodedText>();
        public ValueShape[] Shapes = Array.Empty<ValueShape>();
    }

    private static readonly MethodInfo TextBegin = typeof(FlatText).GetMethod(nameof(FlatText.Begin))!;
    private static readonly MethodInfo TextRaw = typeof(FlatText).GetMethod(nameof(FlatText.Raw))!;
    private static readonly MethodInfo TextInt = typeof(FlatText).GetMethod(nameof(FlatText.Int))!;
    private static readonly MethodInfo TextBool = typeof(FlatText).GetMethod(nameof(FlatText.Bool))!;
    private static readonly MethodInfo TextString = typeof(FlatText).GetMethod(nameof(FlatText.ToString), Type.EmptyTypes)!;
    private static readonly FieldInfo NamesField = typeof(Constants).GetField(nameof(Constants.Names))!;
    private static readonly FieldInfo ShapesField = typeof(Constants).GetField(nameof(Constants.Shapes))!;
    private static readonly MethodInfo WritePropertyName = typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WritePropertyName), new[] { typeof(JsonEncodedText) })!;
    private static readonly MethodInfo WriteInt = typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteNumberValue), new[] { typeof(int) })!;
    private static readonly MethodInfo WriteBool = typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteBooleanValue), new[] { typeof(bool) })!;
    private static readonly MethodInfo WriteString = typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteStringValue), new[] { typeof(string) })!;
    private static readonly MethodInfo WriteFloat = typeof(FieldJsonWriter).GetMethod(nameof(FieldJsonWriter.WriteFloat), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo WriteValue = typeof(FieldJsonWriter).GetMethod(nameof(FieldJsonWriter.WriteValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static FieldsWriter Compile(RecordShape shape)
    {
        var fields = shape.Fields;
        var constants = new Constants
        {
            Names = fields.Select(f => f.EncodedName).ToArray(),
            Shapes = fields.Select(f => f.Value).ToArray(),
        };
        // Arguments: 0 the constants, 1 the serializer, 2 the JSON writer, 3 the record, 4 the depth.
        var method = new DynamicMethod("Write" + shape.Type.Name, typeof(void),
            new[] { typeof(Constants), typeof(FieldJson), typeof(Utf8JsonWriter), typeof(object), typeof(int) },
            typeof(CompiledRecordWriter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var record = il.DeclareLocal(shape.Type);
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Castclass, shape.Type);
        il.Emit(OpCodes.Stloc, record);
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, NamesField);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelem, typeof(JsonEncodedText));
            il.Emit(OpCodes.Callvirt, WritePropertyName);
            switch (field.Value.Kind)
            {
                case ValueKind.Int:
                case ValueKind.Enum:
                    // Only enumerations over int are written; they go as their number, which is what the field holds.
                    EmitWriterAndField(il, record, field.Field);
                    il.Emit(OpCodes.Callvirt, WriteInt);
                    break;
                case ValueKind.Bool:
                    EmitWriterAndField(il, record, field.Field);
                    il.Emit(OpCodes.Callvirt, WriteBool);
                    break;
                case ValueKind.Float:
                    il.Emit(OpCodes.Ldarg_1);
                    EmitWriterAndField(il, record, field.Field);
                    il.Emit(OpCodes.Call, WriteFloat);
                    break;
                case ValueKind.String:
                    var present = il.DefineLabel();
                    EmitWriterAndField(il, record, field.Field);
                    il.Emit(OpCodes.Dup);
                    il.Emit(OpCodes.Brtrue_S, present);
                    il.Emit(OpCodes.Pop);
                    il.Emit(OpCodes.Ldstr, "");
                    il.MarkLabel(present);
                    il.Emit(OpCodes.Callvirt, WriteString);
                    break;
                default:
                    // References only: a nested record, a list or an array is handed over as it is, never boxed.
                    il.Emit(OpCodes.Ldarg_1);
                    EmitWriterAndField(il, record, field.Field);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Ldfld, ShapesField);
                    il.Emit(OpCodes.Ldc_I4, i);
                    il.Emit(OpCodes.Ldelem_Ref);
                    il.Emit(OpCodes.Ldarg_S, (byte)4);
                    il.Emit(OpCodes.Call, WriteValue);
                    break;
            }
        }
        il.Emit(OpCodes.Ret);
        return (FieldsWriter)method.CreateDelegate(typeof(FieldsWriter), constants);
    }

    /// <summary>Whether every field is a number or a flag, whose text needs no escaping and no float formatting.</summary>
    public static bool IsFlat(RecordShape shape) => shape.Fields.All(f => f.Value.Kind is ValueKind.Int or ValueKind.Enum or ValueKind.Bool);

    /// <summary>
    /// The writer of a flat record (see <see cref="IsFlat"/>): the keys as the JSON writer encodes them, the numbers
    /// as it writes them (invariant digits, a minus sign), the flags as true and false. The balance and the meters
    /// are such records, saved at every drop that lands.
    /// </summary>
    public static FlatWriter CompileFlat(RecordShape shape)
    {
        var fields = shape.Fields;
        // Arguments: 0 the text, 1 the record.
        var method = new DynamicMethod("WriteFlat" + shape.Type.Name, typeof(string), new[] { typeof(FlatText), typeof(object) },
            typeof(CompiledRecordWriter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var record = il.DeclareLocal(shape.Type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, shape.Type);
        il.Emit(OpCodes.Stloc, record);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, TextBegin);
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldstr, (i == 0 ? "{\"" : ",\"") + field.EncodedName.ToString() + "\":");
            il.Emit(OpCodes.Call, TextRaw);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldloc, record);
            il.Emit(OpCodes.Ldfld, field.Field);
            il.Emit(OpCodes.Call, field.Value.Kind == ValueKind.Bool ? TextBool : TextInt);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldstr, fields.Length == 0 ? "{}" : "}");
        il.Emit(OpCodes.Call, TextRaw);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Callvirt, TextString);
        il.Emit(OpCodes.Ret);
        return (FlatWriter)method.CreateDelegate(typeof(FlatWriter));
    }

    /// <summary>Pushes the JSON writer and the field's value.</summary>
    private static void EmitWriterAndField(ILGenerator il, LocalBuilder record, FieldInfo field)
    {
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, record);
        il.Emit(OpCodes.Ldfld, field);
    }
}
