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

    /// <summary>
    /// Reads a file's values, or explains in a few words why it is not a settings file at all. Values that are
    /// wrong one by one (a string, a fraction) are left out and described in
    /// <paramref name="dropped"/>, so one bad entry does not cost the player every other value.
    /// </summary>
    public static Dictionary<string, int>? TryRead(byte[] bytes, out string problem, out List<string> dropped)
    {
        dropped = [];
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
        // Broken text outside a string breaks the JSON itself; inside a key or a value it costs only that entry,
        // since the reader turns no string into text before it is asked to, and every key is asked for below.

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
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // Bytes that are not UTF-8, or an escape such as \ud800 that names half a character: no key the
                    // game could ever have written. Only this entry is lost.
                    dropped.Add("a key that is not valid text");
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Number && WholeNumber(property.Value) is { } value)
                {
                    // Later duplicates win, as they would for someone reading the file top to bottom.
                    values[name] = value;
                    continue;
                }
                values.Remove(name);
                dropped.Add(DescribeBadValue(name, property.Value));
            }

            problem = "";
            return values;
        }
    }

    /// <summary>
    /// The value of a whole number; one past 32 bits is held at the nearest limit, as every counter stops there,
    /// so a counter grown too big never costs the player what it counted. Null for a fraction.
    /// </summary>
    private static int? WholeNumber(JsonElement value)
    {
        if (value.TryGetInt32(out var whole)) return whole;
        var raw = value.GetRawText();
        // Digits alone are whole however many there are; 1e30 is whole too, 2.5 is not.
        var digitsOnly = raw.AsSpan().TrimStart('-').IndexOfAnyExceptInRange('0', '9') < 0;
        if (!digitsOnly && (!value.TryGetDouble(out var number) || !double.IsInteger(number))) return null;
        return raw.StartsWith('-') ? int.MinValue : int.MaxValue;
    }

    private static string DescribeBadValue(string key, JsonElement value)
    {
        var name = Clip(key);
        if (value.ValueKind != JsonValueKind.Number) return $"\"{name}\" is {Describe(value.ValueKind)}, not a whole number";
        return $"\"{name}\" is {Clip(value.GetRawText())}, not a whole number";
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
    private static string Clip(string text)
    {
        var clipped = text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
        return TextSafety.Printable(clipped);
    }
}
