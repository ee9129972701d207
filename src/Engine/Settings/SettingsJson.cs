using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BiomeRush.Engine.Settings;

/// <summary>The settings file format: one JSON object of integers, indented and sorted so people can edit it.</summary>
internal static class SettingsJson
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand; a stray comma or a note to self is not damage.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Keeps accented key names readable instead of \u escapes; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file, or explains in a few words why it is not one.</summary>
    public static Dictionary<string, int>? TryRead(byte[] bytes, out string problem)
    {
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        // What a power cut during a write often leaves behind.
        if (bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0)
        {
            problem = "the file is all zero bytes";
            return null;
        }

        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException ex)
        {
            problem = ex.LineNumber is { } line && ex.BytePositionInLine is { } position
                ? $"not valid JSON at line {line + 1}, byte {position + 1}"
                : "not valid JSON";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(root.ValueKind)}, not an object";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    // Later duplicates win, as they would for someone reading the file top to bottom.
                    values[property.Name] = value;
                    continue;
                }
                problem = DescribeBadValue(property);
                return null;
            }

            problem = "";
            return values;
        }
    }

    private static string DescribeBadValue(JsonProperty property)
    {
        var name = Clip(property.Name);
        var value = property.Value;
        if (value.ValueKind != JsonValueKind.Number) return $"\"{name}\" is {Describe(value.ValueKind)}, not a whole number";

        var raw = Clip(value.GetRawText());
        var tooBig = value.TryGetDouble(out var number) && double.IsInteger(number) && (number < int.MinValue || number > int.MaxValue);
        return tooBig ? $"\"{name}\" is {raw}, which does not fit in 32 bits" : $"\"{name}\" is {raw}, not a whole number";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "not a value",
    };

    // A hand-edited file can hold anything; keep the warning line readable.
    private static string Clip(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
}
