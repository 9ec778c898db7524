using System.Buffers;
using System.Text.Json;

namespace Haulfield.Platform.Storage;

/// <summary>
/// The text of <c>preferences.json</c>: one flat JSON object of names and 32-bit integers, names in ordinal
/// order so that equal contents give equal files. Reading is strict: anything else is a corrupt file.
/// </summary>
static class PreferencesFile
{
    /// <summary>Files larger than this were not written by the game; reading them would only waste memory.</summary>
    public const int MaxBytes = 1 << 20;

    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>The values in <paramref name="text"/>, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static Dictionary<string, int>? Parse(ReadOnlyMemory<byte> text, out string? problem)
    {
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                {
                    problem = $"the value of \"{entry.Name}\" is {Describe(entry.Value)}, not a 32-bit integer";
                    return null;
                }
                if (!values.TryAdd(entry.Name, value))
                {
                    problem = $"\"{entry.Name}\" appears twice";
                    return null;
                }
            }
            problem = null;
            return values;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {e.Message}";
            return null;
        }
    }

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetRawText() is { Length: <= 24 } number ? number : "a long number",
        JsonValueKind.String => "a string",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    public static ReadOnlyMemory<byte> Write(IReadOnlyDictionary<string, int> values)
    {
        var names = new string[values.Count];
        var i = 0;
        foreach (var name in values.Keys) names[i++] = name;
        Array.Sort(names, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(64 + 32 * names.Length);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var name in names) writer.WriteNumber(name, values[name]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenMemory;
    }
}
