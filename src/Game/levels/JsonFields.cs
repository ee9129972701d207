using System.Globalization;
using System.Text;
using System.Text.Json;
using BiomeRush.Engine.Files;

namespace BiomeRush.Levels;

// One fault found while reading a data file; the loaders add the file name and rethrow their own exception.
internal sealed class JsonFault(string fault) : Exception(fault);

// Typed, path-aware reads from a parsed JSON document. Every failure is a JsonFault naming the
// property path ("Sections[2].Mode") so the author can find the spot without a debugger.
internal readonly struct JsonFields
{
    private readonly JsonElement fieldsElement;
    private readonly string fieldsPath;

    private JsonFields(JsonElement element, string path)
    {
        fieldsElement = element;
        fieldsPath = path;
    }

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Longest data file the game reads: far beyond any shipped level or balance file.</summary>
    public const int MaxFileBytes = SafeFiles.DefaultLimit;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a data file as text: only a regular file of at most 1 MB of valid UTF-8 (never a pipe, a device
    /// or a folder). Returns the text, or sets <paramref name="fault"/> to a short reason.
    /// </summary>
    public static string? ReadText(string path, out string fault)
    {
        var file = SafeFiles.ReadSmall(path, MaxFileBytes);
        if (file.Bytes is null)
        {
            fault = file.IsMissing ? "cannot read the file: it does not exist" : $"cannot read the file: {file.Problem}";
            return null;
        }
        try
        {
            var text = StrictUtf8.GetString(file.Bytes);
            fault = "";
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            fault = "the file is not valid UTF-8 text";
            return null;
        }
    }

    /// <summary>Quotes outside text in a fault: control characters dropped, clipped to a readable length.</summary>
    public static string Quote(string text) => TextSafety.Printable(text, 40);

    /// <summary>Parses the text, turning syntax errors into a fault with a 1-based line and position.</summary>
    public static JsonDocument ParseDocument(string json)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var position = (ex.BytePositionInLine ?? 0) + 1;
            throw new JsonFault($"malformed JSON at line {line}, position {position}");
        }
    }

    /// <summary>Wraps an element that must be an object; repeated property names are refused.</summary>
    public static JsonFields ReadObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonFault(path.Length == 0 ? "the file must hold one JSON object" : $"{path} must be an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Add(NameOf(property, path)))
                throw new JsonFault($"duplicate property {Join(path, Quote(property.Name))}");
        }
        return new JsonFields(element, path);
    }

    public string PathOf(string name) => Join(fieldsPath, name);

    /// <summary>The object's property names, in file order.</summary>
    public IReadOnlyList<string> Names()
    {
        var names = new List<string>();
        foreach (var property in fieldsElement.EnumerateObject()) names.Add(NameOf(property, fieldsPath));
        return names;
    }

    /// <summary>True when the property is present and not null.</summary>
    public bool Has(string name) =>
        fieldsElement.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    public JsonElement Required(string name)
    {
        if (!Has(name)) throw new JsonFault($"missing {PathOf(name)}");
        return fieldsElement.GetProperty(name);
    }

    public float Number(string name) => ReadNumber(Required(name), PathOf(name));

    public string String(string name) => ReadString(Required(name), PathOf(name));

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        var value = fieldsElement.GetProperty(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new JsonFault($"{PathOf(name)} must be true or false"),
        };
    }

    public int Integer(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
            throw new JsonFault($"{PathOf(name)} must be a whole number");
        return result;
    }

    public T Enum<T>(string name, string kind) where T : struct, Enum =>
        ReadEnum<T>(Required(name), PathOf(name), kind);

    public T Enum<T>(string name, string kind, T fallback) where T : struct, Enum =>
        Has(name) ? ReadEnum<T>(fieldsElement.GetProperty(name), PathOf(name), kind) : fallback;

    public JsonFields Child(string name) => ReadObject(Required(name), PathOf(name));

    /// <summary>Reads an array property of at most <paramref name="maxCount"/> items; an absent optional array reads as empty.</summary>
    public IReadOnlyList<T> Array<T>(string name, bool required, Func<JsonElement, string, T> readItem, int maxCount = int.MaxValue)
    {
        if (!Has(name))
        {
            if (required) throw new JsonFault($"missing {PathOf(name)}");
            return [];
        }
        var value = fieldsElement.GetProperty(name);
        var path = PathOf(name);
        if (value.ValueKind != JsonValueKind.Array) throw new JsonFault($"{path} must be an array");
        if (value.GetArrayLength() > maxCount)
            throw new JsonFault($"{path} has {value.GetArrayLength()} entries; at most {maxCount} are allowed");
        var items = new List<T>(value.GetArrayLength());
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(readItem(item, $"{path}[{index}]"));
            index++;
        }
        return items;
    }

    public static float ReadNumber(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number) throw new JsonFault($"{path} must be a number");
        var number = (float)value.GetDouble();
        if (!float.IsFinite(number)) throw new JsonFault($"{path} is out of range");
        return number;
    }

    public static string ReadString(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String) throw new JsonFault($"{path} must be a string");
        try
        {
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            throw new JsonFault($"{path} is not valid text (a lone UTF-16 surrogate)");
        }
    }

    private static string NameOf(JsonProperty property, string path)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new JsonFault($"a property name in {(path.Length == 0 ? "the file" : path)} is not valid text (a lone UTF-16 surrogate)");
        }
    }

    /// <summary>Enum values are written by member name only, with exact case; numbers are refused.</summary>
    public static T ReadEnum<T>(JsonElement value, string path, string kind) where T : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.String) throw new JsonFault($"{path} must be a {kind} name");
        var text = ReadString(value, path);
        foreach (var member in System.Enum.GetValues<T>())
        {
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal)) return member;
        }
        throw new JsonFault($"unknown {kind} \"{Quote(text)}\" in {path}");
    }

    /// <summary>Formats a distance or speed the way it would be written in a data file.</summary>
    public static string Text(float value) =>
        // A tiny value is written as the power of ten it is: "0" for 1e-30 would hide why it was refused.
        value.ToString(MathF.Abs(value) > 1e7f || (value != 0f && MathF.Abs(value) < 0.001f) ? "0.###E+0" : "0.###", CultureInfo.InvariantCulture);

    /// <summary>Null when the number lies within [min, max], else the fault naming the field and the bound.</summary>
    public static string? Within(string path, float value, float min, float max) =>
        value < min || value > max ? $"{path} must be from {Text(min)} to {Text(max)}, got {Text(value)}" : null;

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
