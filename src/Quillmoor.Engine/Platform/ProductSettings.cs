/*
 * Turns a JSON object into a lookup of typed settings that does not change once built. Load reads
 * the text and hands it to Parse, which fills the dictionary the getters read. A getter gives its
 * fallback when the key is missing or holds another kind of value, so a mistyped setting raises no
 * error.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Platform;

/// <summary>
/// The product's settings (application identifier, feedback address, store host, advert unit ids...),
/// read from one JSON file of texts, numbers and truth values. Unknown keys are kept for the game to read.
/// </summary>
public sealed class ProductSettings
{
    private readonly Dictionary<string, JsonElement> values;

    private ProductSettings(Dictionary<string, JsonElement> values)
    {
        this.values = values;
    }

    public static ProductSettings Empty { get; } = new(new Dictionary<string, JsonElement>());

    public static ProductSettings Parse(string json, string sourceName)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{sourceName}: expected a JSON object of settings");
        }
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            // The clone outlives the document, which is disposed on return; without it later reads
            // would throw. When a key is repeated, the last value wins.
            values[member.Name] = member.Value.Clone();
        }
        return new ProductSettings(values);
    }

    public static ProductSettings Load(string path) => Parse(File.ReadAllText(path), path);

    public string ApplicationIdentifier => GetString("applicationIdentifier", "com.quillmoor.game");

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>
    /// A number that is no 32-bit integer, such as 2.5 or 3000000000, also gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>
    /// True even for a JSON null, for which the getters give their fallback.
    /// </summary>
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>A copy with some values replaced (command-line overrides, tests).</summary>
    public ProductSettings With(string key, object value)
    {
        // The indexer adds a missing key as well as replacing a present one; this instance stays
        // unchanged.
        var copy = new Dictionary<string, JsonElement>(values, StringComparer.Ordinal)
        {
            [key] = JsonSerializer.SerializeToElement(value),
        };
        return new ProductSettings(copy);
    }
}
