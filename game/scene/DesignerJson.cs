/*
 * Sets how designer data is turned into typed assets and how it is printed back as text. Options
 * does the reading, with converters for enumerations, colours and easing curves, and serves both
 * the game's loader and the table regenerator. Write works from a JsonNode tree instead: WriteNode
 * walks it recursively, TryInline decides whether a value can stand on one line, and Scalar and
 * Key print the values and names. Because printing starts from nodes and not from typed assets,
 * properties the asset types do not declare survive a rewrite.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace DripGarden.Composition;

/// <summary>
/// The JSON dialect of the designer data files: public fields by their own names, enumerations by name, colours as
/// "#RRGGBB" strings, easing curves as lists of [time, value] keys. <see cref="Write"/> prints a file in the one
/// stable layout the files are kept in, so rewriting unchanged data leaves the bytes unchanged.
/// </summary>
public static class DesignerJson
{
    /// <summary>
    /// Counts the indent and the value's own text; the key before it and the comma after it are not
    /// included, so a printed line can run longer.
    /// </summary>
    private const int InlineWidth = 110;

    /// <summary>
    /// Static initialisers run from top to bottom, so CreateOptions runs while ScalarOptions below
    /// is still null; a static field it comes to need has to be declared above this property.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// The same leniency as Options, so comments and trailing commas that the game's reader accepts
    /// do not stop a file from being parsed as a node tree.
    /// </summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions ScalarOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        // IncludeFields is needed because the assets keep their data in public fields, which the
        // serializer otherwise ignores. In the combined resolver the first match wins, so the
        // order puts the build-time shapes ahead of reflection.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(DesignerJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        // A number in place of an enumeration name raises a JsonException, so renumbering an
        // enumeration cannot silently change what a file means.
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new CurveConverter());
        // Freezes the shared instance: adding a converter or changing a setting afterwards throws.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>The file text for <paramref name="root"/>: two-space indents, short flat values on one line, LF endings.</summary>
    public static string Write(JsonNode root)
    {
        var sb = new StringBuilder();
        WriteNode(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The caller has already written the indent and key in front of the node, and adds the comma
    /// and line break after it. A spread-out container therefore indents its members one level
    /// deeper and its closing bracket at its own level.
    /// </summary>
    private static void WriteNode(StringBuilder sb, JsonNode? node, int indent)
    {
        // The root is kept spread out however short it is, unless it is empty. At indent 2 the
        // text may take 110 - 4 = 106 characters, so a price row such as { "upgradePrice": 100,
        // "upgradeFactor": 1.5 } stays on one line.
        if (indent > 0 && TryInline(node, out var inline) && indent * 2 + inline.Length <= InlineWidth)
        {
            sb.Append(inline);
            return;
        }
        switch (node)
        {
            case JsonObject obj when obj.Count > 0:
                sb.Append("{\n");
                var i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(sb, indent + 1);
                    sb.Append(Key(key)).Append(": ");
                    WriteNode(sb, value, indent + 1);
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }
                Indent(sb, indent);
                sb.Append('}');
                break;
            case JsonArray array when array.Count > 0:
                sb.Append("[\n");
                for (var j = 0; j < array.Count; j++)
                {
                    Indent(sb, indent + 1);
                    WriteNode(sb, array[j], indent + 1);
                    sb.Append(j + 1 < array.Count ? ",\n" : "\n");
                }
                Indent(sb, indent);
                sb.Append(']');
                break;
            // Reached by an empty container at the root and by a single value too long for the
            // width, which cannot be split and is printed whole.
            default:
                sb.Append(TryInline(node, out var text) ? text : Scalar(node));
                break;
        }
    }

    /// <summary>A one-line form for values, and for containers whose members are values or flat lists of values.</summary>
    private static bool TryInline(JsonNode? node, out string text)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    text = "{}";
                    return true;
                }
                var parts = new List<string>(obj.Count);
                foreach (var (key, value) in obj)
                {
                    // Even an empty container as a member makes the object spread out, whereas an
                    // array below may hold flat arrays.
                    if (value is JsonObject or JsonArray)
                    {
                        text = "";
                        return false;
                    }
                    parts.Add(Key(key) + ": " + Scalar(value));
                }
                text = "{ " + string.Join(", ", parts) + " }";
                return true;
            case JsonArray array:
                if (array.Count == 0)
                {
                    text = "[]";
                    return true;
                }
                var items = new List<string>(array.Count);
                foreach (var item in array)
                {
                    if (item is JsonObject)
                    {
                        text = "";
                        return false;
                    }
                    if (item is JsonArray inner)
                    {
                        // One level of nesting is the limit: [[0, 0], [1, 1]] can go on one line,
                        // but [[[0]]] cannot.
                        if (!inner.All(x => x is not JsonObject and not JsonArray))
                        {
                            text = "";
                            return false;
                        }
                        items.Add("[" + string.Join(", ", inner.Select(Scalar)) + "]");
                    }
                    else
                    {
                        items.Add(Scalar(item));
                    }
                }
                text = "[" + string.Join(", ", items) + "]";
                return true;
            default:
                text = Scalar(node);
                return true;
        }
    }

    /// <summary>
    /// JSON null appears in the tree as a null reference, hence the separate case. A number parsed
    /// from a file is printed with its original digits, so 1.50 does not become 1.5.
    /// </summary>
    private static string Scalar(JsonNode? node) => node is null ? "null" : node.ToJsonString(ScalarOptions);

    /// <summary>
    /// Serialized as a string so that quotes and backslashes inside a name are escaped.
    /// </summary>
    private static string Key(string key) => JsonSerializer.Serialize(key, ScalarOptions);

    private static void Indent(StringBuilder sb, int level) => sb.Append(' ', level * 2);

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            // A token that is not a string leaves an empty text, which fails the length check
            // below. The '#' is optional here, so "FF8800" reads like "#FF8800".
            var hex = text?.TrimStart('#') ?? "";
            if ((hex.Length != 6 && hex.Length != 8) || !hex.All(Uri.IsHexDigit))
            {
                // Raised as a JsonException so that DesignerData.Read can report it with the
                // file's name.
                throw new JsonException($"A colour is written \"#RRGGBB\" or \"#RRGGBBAA\", not {text ?? reader.TokenType.ToString()}.");
            }
            return Color.Hex(hex);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Out-of-range channels are clamped before scaling, which keeps the result at two
            // digits: 0.5 gives 127.5, rounds to 128 and prints as "80".
            static string Byte(float c) => ((int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
            // Alpha is written only when below 1, so an opaque colour keeps the six-digit form.
            var text = "#" + Byte(value.R) + Byte(value.G) + Byte(value.B) + (value.A < 1f ? Byte(value.A) : "");
            writer.WriteStringValue(text);
        }
    }

    private sealed class CurveConverter : JsonConverter<AnimationCurve>
    {
        public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Passing the same options on lets the number lists follow the dialect's settings too.
            var keys = JsonSerializer.Deserialize<float[][]>(ref reader, options)
                ?? throw new JsonException("An easing curve is a list of [time, value] keys.");
            var pairs = new (float Time, float Value)[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                // The pattern rejects a null key as well as one with too few or too many numbers.
                // Keys are handed over in file order, without sorting.
                if (keys[i] is not { Length: 2 } key)
                {
                    throw new JsonException("Each key of an easing curve is [time, value].");
                }
                pairs[i] = (key[0], key[1]);
            }
            return new AnimationCurve(pairs);
        }

        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            // The second part, named key here, is the curve's value at that time; the pairs come
            // out in the shape Read accepts.
            foreach (var (time, key) in value.Keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(time);
                writer.WriteNumberValue(key);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }
}
