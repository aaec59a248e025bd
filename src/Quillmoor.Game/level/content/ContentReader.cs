/*
 * Turns JSON text into checked values while gathering complaints in one list. TryParse yields the
 * document, CheckObject compares an object's fields with the allowed names, and the typed Try
 * methods fetch a field through TryGet and then test its kind. Callers pass the path of the
 * element they are in, extended with Field and Item, so that a complaint can name the exact place.
 * False from a typed read means either an absent field, reported only when it is required, or an
 * unusable value, which is reported.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quillmoor.Game.Level.Content;

/// <summary>
/// Strict reading of a hand-written content file: every problem is collected as "file: field.path: message"
/// so a designer can fix a whole file in one go. Read methods return false (and record why) when a
/// value is unusable; callers skip what they cannot build and carry on.
/// </summary>
public sealed class ContentReader
{
    /// <summary>
    /// Lets designers keep comments and trailing commas in the files; without these options the
    /// parser would reject both as invalid JSON.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Passing an existing list lets several readers, one per file, gather into the same list; the
    /// file name in front of a message keeps them apart.
    /// </summary>
    public ContentReader(string file, List<string>? problems = null)
    {
        File = file;
        Problems = problems ?? new List<string>();
    }

    public string File { get; }

    public List<string> Problems { get; }

    /// <summary>
    /// Also true when the list handed to the constructor already held problems, so with a shared
    /// list it speaks for the whole batch.
    /// </summary>
    public bool HasProblems => Problems.Count > 0;

    /// <summary>
    /// An empty path stands for the root of the file and is left out: "a.json: expected an object"
    /// against "a.json: parts[2].at: expected [x, y]".
    /// </summary>
    public void Problem(string path, string message) =>
        Problems.Add(path.Length == 0 ? $"{File}: {message}" : $"{File}: {path}: {message}");

    public static string Field(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Item("parts", 2) gives "parts[2]"; indexes count from 0, as in the JSON array.
    /// </summary>
    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// On true the caller owns the document and must dispose it, but only after the last read,
    /// because its elements are views into it.
    /// </summary>
    public bool TryParse(string json, out JsonDocument? document)
    {
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
            return true;
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so 1 is added to match a text editor; an error
            // without a line number gets no prefix.
            var line = e.LineNumber is { } l ? $"line {l + 1}: " : "";
            var message = e.Message;
            // Drops the tail from " Path:" on, if the message has one, since the file and line are
            // already given in front.
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            Problems.Add($"{File}: {line}invalid JSON: {(cut > 0 ? message[..cut] : message)}");
            document = null;
            return false;
        }
    }

    /// <summary>Checks that the element is an object with only the allowed fields.</summary>
    public bool CheckObject(JsonElement element, string path, params string[] allowed)
    {
        // Only a non-object returns false. Unknown and repeated fields are reported but still give
        // true, so the caller goes on and finds the other problems of the same object.
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "expected an object");
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // The parser accepts a repeated name and a lookup then silently answers with the last
            // one, so the repeat can be noticed only by walking the properties.
            if (!seen.Add(property.Name))
            {
                Problem(Field(path, property.Name), "field given twice");
            }
            else if (Array.IndexOf(allowed, property.Name) < 0)
            {
                Problem(Field(path, property.Name), "unknown field (allowed: " + string.Join(", ", allowed) + ")");
            }
        }
        return true;
    }

    /// <summary>
    /// Records nothing. A field written as null counts as present.
    /// </summary>
    public bool Has(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out _);

    public bool TryGet(JsonElement obj, string path, string name, bool required, out JsonElement value)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object. An
        // explicit null is found here and is then refused by the typed read.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value))
        {
            return true;
        }
        value = default;
        if (required)
        {
            Problem(Field(path, name), "missing required field");
        }
        return false;
    }

    public bool TryNumber(JsonElement value, string path, out float number)
    {
        number = 0f;
        // A literal such as 1e400 can come out as infinity, hence the finiteness test; magnitudes
        // above 1e9 are refused too. The limit itself passes, and a refused value leaves 0.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d)
            || Math.Abs(d) > 1e9)
        {
            Problem(path, "expected a number");
            return false;
        }
        number = (float)d;
        return true;
    }

    public bool TryNumber(JsonElement obj, string path, string name, bool required, out float number)
    {
        number = 0f;
        return TryGet(obj, path, name, required, out var value) && TryNumber(value, Field(path, name), out number);
    }

    /// <summary>
    /// A fraction such as 2.5 and a value beyond 32 bits such as 3000000000 are both reported as
    /// not whole, and leave 0.
    /// </summary>
    public bool TryInt(JsonElement obj, string path, string name, bool required, out int number)
    {
        number = 0;
        if (!TryGet(obj, path, name, required, out var value))
        {
            return false;
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out number))
        {
            Problem(Field(path, name), "expected a whole number");
            return false;
        }
        return true;
    }

    public bool TryString(JsonElement value, string path, out string text)
    {
        text = "";
        if (value.ValueKind != JsonValueKind.String)
        {
            Problem(path, "expected a string");
            return false;
        }
        text = value.GetString() ?? "";
        return true;
    }

    public bool TryString(JsonElement obj, string path, string name, bool required, out string text)
    {
        text = "";
        return TryGet(obj, path, name, required, out var value) && TryString(value, Field(path, name), out text);
    }

    /// <summary>
    /// The field is optional here, so an absent one gives false without a problem and leaves the
    /// flag false; a caller content with that default can ignore the result.
    /// </summary>
    public bool TryBool(JsonElement obj, string path, string name, out bool flag)
    {
        flag = false;
        if (!TryGet(obj, path, name, false, out var value))
        {
            return false;
        }
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Problem(Field(path, name), "expected true or false");
            return false;
        }
        flag = value.GetBoolean();
        return true;
    }

    public bool TryPair(JsonElement value, string path, out Vector2 pair)
    {
        pair = default;
        // The array test must come first, since the length and the items can be read only from an
        // array. A wrong shape such as [1] or ["a", 2] is reported for the pair as a whole.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
        {
            Problem(path, "expected [x, y]");
            return false;
        }
        // Here both items are numbers, so only a range failure remains, reported on the item
        // itself, such as "at[1]". Reading stops at the first bad item.
        if (!TryNumber(value[0], Item(path, 0), out var x) || !TryNumber(value[1], Item(path, 1), out var y))
        {
            return false;
        }
        pair = new Vector2(x, y);
        return true;
    }

    public bool TryPair(JsonElement obj, string path, string name, bool required, out Vector2 pair)
    {
        pair = default;
        return TryGet(obj, path, name, required, out var value) && TryPair(value, Field(path, name), out pair);
    }

    /// <summary>A number n (read as [n, n]) or a pair [x, y].</summary>
    public bool TryScale(JsonElement obj, string path, string name, out Vector2 scale)
    {
        // An absent field returns false with (1, 1), which leaves a size unchanged; 2 gives (2,
        // 2).
        scale = Vector2.One;
        if (!TryGet(obj, path, name, false, out var value))
        {
            return false;
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!TryNumber(value, Field(path, name), out var s))
            {
                return false;
            }
            scale = new Vector2(s, s);
            return true;
        }
        return TryPair(value, Field(path, name), out scale);
    }

    /// <summary>
    /// Use the array only on true: for a value of the wrong kind the out parameter still holds that
    /// value.
    /// </summary>
    public bool TryArray(JsonElement obj, string path, string name, bool required, out JsonElement array)
    {
        if (!TryGet(obj, path, name, required, out array))
        {
            return false;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            Problem(Field(path, name), "expected a list [...]");
            return false;
        }
        return true;
    }

    public bool TryObject(JsonElement obj, string path, string name, bool required, out JsonElement value)
    {
        if (!TryGet(obj, path, name, required, out value))
        {
            return false;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            Problem(Field(path, name), "expected an object");
            return false;
        }
        return true;
    }

    /// <summary>The name of an enumeration value, spelled exactly.</summary>
    public bool TryEnum<T>(JsonElement obj, string path, string name, out T result) where T : struct, Enum
    {
        result = default;
        if (!TryString(obj, path, name, false, out var text))
        {
            return false;
        }
        // Enum.TryParse also takes numbers and comma-separated lists, which would get round the
        // rule of exact names. Text starting with a digit or a minus is therefore refused
        // beforehand, and a parsed value that is not a defined member afterwards.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !Enum.TryParse(text, ignoreCase: false, out result) || !Enum.IsDefined(result))
        {
            Problem(Field(path, name), $"unknown value \"{text}\" (allowed: {string.Join(", ", Enum.GetNames<T>())})");
            return false;
        }
        return true;
    }
}
