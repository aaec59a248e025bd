/*
 * Turns preference values into the bytes of the store's JSON file and back. PreferenceStore
 * encodes a snapshot for each save, and PreferenceFile decodes the main file or a leftover
 * temporary one. Decoding goes from the root through "values" to each entry, adding to one result
 * dictionary and to the caller's problem list instead of throwing for malformed content. That list
 * steers recovery: any problem makes PreferenceFile set the main file aside and ask for a rewrite,
 * and rules out a temporary file altogether.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// The store's file format: {"format":"quillmoor-preferences","version":1,"values":{"key":{"int":1},"other":{"text":"x"}}}.
/// Decoding keeps every well-formed entry and reports the rest as problems.
/// </summary>
public static class PreferenceCodec
{
    public const string FormatName = "quillmoor-preferences";
    /// <summary>
    /// 8,388,608 bytes, itself still allowed. PreferenceFile tests the length against this before
    /// reading, so an oversized file is never loaded into memory.
    /// </summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The array shares nothing with the dictionary, so the writer thread can save it while the
    /// store goes on changing its values.
    /// </summary>
    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output. Its block must end before ToArray, or the end of the JSON
        // could be missing.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("values");
            // Ordinal order makes equal contents give equal bytes, whatever order the keys were
            // added in.
            foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WriteStartObject(key);
                if (value.IsText)
                {
                    writer.WriteString("text", value.Text);
                }
                else
                {
                    writer.WriteNumber("int", value.Number);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Decodes a file; <paramref name="problems"/> lists what was wrong (empty for a clean file).</summary>
    public static Dictionary<string, PreferenceValue> Decode(byte[] bytes, List<string> problems)
    {
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.Length > MaxFileBytes)
        {
            problems.Add($"file is {bytes.Length} bytes, more than the {MaxFileBytes} a store may have");
            return result;
        }
        // A file saved by a text editor may start with a byte order mark, which the JSON parser refuses.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }
        JsonDocument document;
        try
        {
            // The format nests three objects deep. Anything beyond 16 levels raises JsonException
            // and is reported as invalid JSON.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            problems.Add($"not valid JSON: {ex.Message}");
            return result;
        }
        using (document)
        {
            try
            {
                DecodeValues(document.RootElement, result, problems);
            }
            catch (InvalidOperationException ex)
            {
                // Text that is not valid UTF-8 is only found when it is read.
                problems.Add($"not valid text: {ex.Message}");
            }
        }
        return result;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static void DecodeValues(JsonElement root, Dictionary<string, PreferenceValue> result, List<string> problems)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out _))
        {
            problems.Add("no \"values\" object");
            return;
        }
        // A wrong or missing format is only noted; the values are still read.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            problems.Add("unknown format");
        }
        // A hand-edited file may hold "values" twice: each is read, the later one winning a key both have.
        var valueObjects = 0;
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals("values"))
            {
                valueObjects++;
                if (member.Value.ValueKind == JsonValueKind.Object)
                {
                    DecodeEntries(member.Value, result, problems);
                }
                else
                {
                    problems.Add("\"values\" is not an object");
                }
            }
        }
        if (valueObjects > 1)
        {
            problems.Add($"{valueObjects} \"values\" objects instead of one");
        }
    }

    private static void DecodeEntries(JsonElement entries, Dictionary<string, PreferenceValue> result, List<string> problems)
    {
        // Covers one "values" object only. A key repeated across two of them shows up through the
        // count in DecodeValues.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add("a key is not valid text");
                continue;
            }
            if (!seen.Add(name))
            {
                // The repeat is still decoded: 1 then 2 for the same key leaves 2, while a
                // malformed second value leaves 1 in place.
                problems.Add($"\"{name}\" is given twice");
            }
            bool decoded;
            PreferenceValue value;
            try
            {
                decoded = TryDecodeValue(entry.Value, out value);
            }
            catch (InvalidOperationException)
            {
                // Catching here costs only this entry; further up, it would end the reading of
                // those after it.
                decoded = false;
                value = default;
            }
            if (decoded)
            {
                result[name] = value;
            }
            else
            {
                problems.Add($"value of \"{name}\" is neither {{\"int\":n}} nor {{\"text\":\"...\"}}");
            }
        }
    }

    private static bool TryDecodeValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        var count = 0;
        // Counting members also catches repeats: {"int":1,"int":2} counts 2 and is refused, as are
        // {} and an object with both "int" and "text".
        foreach (var _ in element.EnumerateObject())
        {
            count++;
        }
        if (count != 1)
        {
            return false;
        }
        // TryGetInt32 gives false for 1.5 or 2147483648, so such numbers are refused, not rounded
        // or wrapped.
        if (element.TryGetProperty("int", out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out var i))
        {
            value = PreferenceValue.FromInt(i);
            return true;
        }
        if (element.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
        {
            value = PreferenceValue.FromText(text.GetString()!);
            return true;
        }
        return false;
    }
}
