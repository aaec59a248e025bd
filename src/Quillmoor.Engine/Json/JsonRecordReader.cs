using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmoor.Engine.Json;

/// <summary>
/// Fills a plain record's public fields (and public settable properties) from the members of one JSON
/// object, by exact member name. Fields without a member keep their zero value (0, empty text, false):
/// no constructor runs. Numbers and truth values written as quoted text ("30", "true") are accepted too;
/// a JSON null leaves the field at its zero value. Unknown members are ignored. Text that is not a JSON
/// object, or a member whose value does not fit its field, raises a <see cref="JsonException"/>.
/// </summary>
public static class JsonRecordReader
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    public static T FromJson<T>(string json) where T : class => (T)FromJson(typeof(T), json);

    public static object FromJson(Type type, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object for {type.Name}");
        }
        var record = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in type.GetFields(Public))
        {
            if (field.FieldType == typeof(string) && !field.IsInitOnly)
            {
                field.SetValue(record, string.Empty);
            }
        }
        foreach (var property in type.GetProperties(Public))
        {
            if (property.PropertyType == typeof(string) && property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                property.SetValue(record, string.Empty);
            }
        }
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = type.GetField(member.Name, Public);
            if (field is not null && !field.IsInitOnly)
            {
                field.SetValue(record, Convert(member.Value, field.FieldType, member.Name));
                continue;
            }
            var property = type.GetProperty(member.Name, Public);
            if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                property.SetValue(record, Convert(member.Value, property.PropertyType, member.Name));
            }
        }
        return record;
    }

    private static object? Convert(JsonElement value, Type type, string name)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type == typeof(string) ? string.Empty : type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        try
        {
            if (type == typeof(int))
            {
                return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            if (type == typeof(long))
            {
                return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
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
                    _ => bool.Parse(text.Trim()),
                };
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw new JsonException($"Member {name}: {text} is not a valid {type.Name}", ex);
        }
        throw new JsonException($"Member {name}: fields of type {type.Name} are not supported");
    }
}
