using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmoor.Engine.Json;

/// <summary>
/// Fills a plain record's public fields from the members of one JSON object, by member name. Fields
/// without a member keep their zero value (0, empty text, false): no constructor runs. Numbers and
/// truth values written as quoted text ("30", "true") are accepted too. Text that is not a JSON object
/// raises a <see cref="JsonException"/>.
/// </summary>
public static class JsonRecordReader
{
    public static T FromJson<T>(string json) where T : class => (T)FromJson(typeof(T), json);

    public static object FromJson(Type type, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object for {type.Name}");
        }
        var record = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType == typeof(string))
            {
                field.SetValue(record, string.Empty);
            }
        }
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = type.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null)
            {
                continue;
            }
            field.SetValue(record, Convert(member.Value, field.FieldType, member.Name));
        }
        return record;
    }

    private static object? Convert(JsonElement value, Type type, string name)
    {
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        if (type == typeof(int))
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        if (type == typeof(float))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (type == typeof(double))
        {
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => bool.Parse(text),
            };
        }
        throw new JsonException($"Member {name}: fields of type {type.Name} are not supported");
    }
}
