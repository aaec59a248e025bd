/*
 * Turns values of a parsed JSON document into typed results, recording each unusable one as a line
 * in a problem list instead of throwing. A caller starts with TryParse, checks an object's field
 * names with CheckObject, then reads its fields by name. Reading by name goes through TryGet,
 * which finds the value and reports a missing required one, and then checks the value's kind and
 * range. The path arguments only label problems: Field and Item extend them as the caller goes
 * deeper, and they play no part in finding a value.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Strict reading of a hand-written content file (pictures, the font, levels, the actor kit): every
/// problem is collected as "file: field.path: message" so an author can fix a whole file in one go.
/// Read methods return false (and record why) when a value is unusable; callers skip what they cannot
/// build and carry on.
/// </summary>
public sealed class JsonContentReader
{
    /// <summary>Largest size of a content number: beyond it a position, a length or a time has no meaning in single precision.</summary>
    public const double LargestNumber = 1e9;

    /// <summary>
    /// The parser refuses comments and trailing commas by default; without these options either one
    /// would make TryParse reject the whole file.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<string> problems;

    /// <summary>
    /// A list passed in is kept, not copied, so readers of several files can add to the same one;
    /// each line names its own File.
    /// </summary>
    public JsonContentReader(string file, List<string>? problems = null)
    {
        File = file;
        this.problems = problems ?? new List<string>();
    }

    public string File { get; }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// With a shared list this is also true for problems recorded elsewhere. To judge one file
    /// alone, compare the count before and after reading it.
    /// </summary>
    public bool HasProblems => problems.Count > 0;

    /// <summary>
    /// An empty path stands for the root of the file and is left out, giving "file: message".
    /// </summary>
    public void Problem(string path, string message) =>
        problems.Add(path.Length == 0 ? $"{File}: {message}" : $"{File}: {path}: {message}");

    /// <summary>
    /// Field("", "size") gives "size", and Field("looks[2]", "size") gives "looks[2].size".
    /// </summary>
    public static string Field(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>Parses a whole file; a syntax error is recorded with its line and the result is false.</summary>
    public bool TryParse(string json, out JsonDocument? document)
    {
        try
        {
            // The caller owns the document and disposes it; elements taken from it can't be read
            // after that.
            document = JsonDocument.Parse(json, DocumentOptions);
            return true;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $"line {l + 1}: " : "";
            problems.Add($"{File}: {line}invalid JSON: {FirstSentence(e.Message)}");
            document = null;
            return false;
        }
    }

    /// <summary>Checks that <paramref name="element"/> is an object with only the allowed fields, each at most once.</summary>
    public bool CheckObject(JsonElement element, string path, ReadOnlySpan<string> allowed)
    {
        // Only a value that is no object gives false. Unknown or repeated fields are recorded
        // while the result stays true, so the caller can still read the fields it knows.
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "expected an object");
            return false;
        }
        // Going through MapEntries is what finds repeated names, so this loop must run to its end.
        foreach (var property in MapEntries(element, path))
        {
            if (allowed.IndexOf(property.Name) < 0)
            {
                Problem(Field(path, property.Name), "unknown field (allowed: " + string.Join(", ", allowed.ToArray()) + ")");
            }
        }
        return true;
    }

    /// <summary>
    /// The entries of an object, each name once (a map such as looks, or the fields of a record). A name
    /// given twice is a problem: the document keeps only the last one, so a look or a move would vanish
    /// without a word.
    /// </summary>
    public IEnumerable<JsonProperty> MapEntries(JsonElement map, string path)
    {
        // This is an iterator: it does nothing until enumerated, and enumerating it again records
        // the repeated names again. The map must be an object, as EnumerateObject throws on other
        // kinds; CheckObject tests that first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in map.EnumerateObject())
        {
            if (seen.Add(property.Name))
            {
                yield return property;
            }
            else
            {
                Problem(Field(path, property.Name), "field given twice");
            }
        }
    }

    /// <summary>
    /// TryGetProperty throws on anything but an object, hence the kind test before it. A field set
    /// to null counts as present.
    /// </summary>
    public static bool Has(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out _);

    public bool TryGet(JsonElement obj, string path, string name, bool required, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value))
        {
            return true;
        }
        // An absent optional field returns false with nothing recorded, so false alone does not
        // mean the file is wrong. A non-object is treated as lacking the field.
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
        // The kind comes first because TryGetDouble throws on other kinds. The range is tested on
        // the double, before narrowing to float: 1e9 passes, while 2e9 gets the same message as a
        // string would.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d)
            || Math.Abs(d) > LargestNumber)
        {
            Problem(path, "expected a number");
            return false;
        }
        number = (float)d;
        return true;
    }

    /// <summary>A number that keeps <paramref name="rule"/>; a number that breaks it is still given out, with the problem recorded.</summary>
    public bool TryNumber(JsonElement obj, string path, string name, bool required, out float number, NumberRule rule = NumberRule.Any)
    {
        number = 0f;
        var field = Field(path, name);
        if (!TryGet(obj, path, name, required, out var value) || !TryNumber(value, field, out number))
        {
            return false;
        }
        return CheckRule(number, field, rule);
    }

    public bool CheckRule(float number, string path, NumberRule rule)
    {
        // Each case matches only when its rule is broken; a kept rule, or Any, falls through to
        // default. Zero fails Positive but passes NotNegative, and Fraction accepts both 0 and 1.
        switch (rule)
        {
            case NumberRule.Positive when !(number > 0f):
                Problem(path, "expected a positive number");
                return false;
            case NumberRule.NotNegative when number < 0f:
                Problem(path, "expected a number of 0 or more");
                return false;
            case NumberRule.Fraction when number is < 0f or > 1f:
                Problem(path, "expected a number from 0 to 1");
                return false;
            default:
                return true;
        }
    }

    public bool TryInt(JsonElement obj, string path, string name, bool required, out int number)
    {
        number = 0;
        if (!TryGet(obj, path, name, required, out var value))
        {
            return false;
        }
        // TryGetInt32 refuses fractions such as 2.5 and values outside 32 bits such as 3000000000,
        // leaving number at 0.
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
        // The second call is skipped when the field is absent, so text must already hold its empty
        // value.
        return TryGet(obj, path, name, required, out var value) && TryString(value, Field(path, name), out text);
    }

    /// <summary>
    /// The result tells whether a usable value was there, and flag tells what it was: a field set
    /// to false returns true with flag false. Absence is not a problem here.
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

    public bool TryColor(JsonElement value, string path, out Color color)
    {
        color = default;
        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString(), out color))
        {
            Problem(path, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
            return false;
        }
        return true;
    }

    public bool TryColor(JsonElement obj, string path, string name, bool required, out Color color)
    {
        color = default;
        return TryGet(obj, path, name, required, out var value) && TryColor(value, Field(path, name), out color);
    }

    /// <summary>A pair [x, y] whose numbers keep <paramref name="rule"/>.</summary>
    public bool TryPair(JsonElement value, string path, out Vector2 pair, NumberRule rule = NumberRule.Any)
    {
        pair = default;
        // The order matters, since GetArrayLength and the indexer throw on anything but an array.
        // [1, "a"] is reported once against the pair, while [1, 2e9] is reported against its item,
        // path[1].
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
        {
            Problem(path, "expected [x, y]");
            return false;
        }
        if (!TryNumber(value[0], Item(path, 0), out var x) || !TryNumber(value[1], Item(path, 1), out var y))
        {
            return false;
        }
        // Set before the rules are checked, so a pair that breaks one is still given out along
        // with false.
        pair = new Vector2(x, y);
        return CheckRule(x, Item(path, 0), rule) && CheckRule(y, Item(path, 1), rule);
    }

    public bool TryPair(JsonElement obj, string path, string name, bool required, out Vector2 pair, NumberRule rule = NumberRule.Any)
    {
        pair = default;
        return TryGet(obj, path, name, required, out var value) && TryPair(value, Field(path, name), out pair, rule);
    }

    /// <summary>A number n (read as [n, n]) or a pair [x, y]; one when absent.</summary>
    public bool TryScale(JsonElement obj, string path, string name, out Vector2 scale)
    {
        // An absent field returns false but leaves (1, 1), which a caller can use as it is.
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

    /// <summary>A list of points [[x, y], ...] with at least <paramref name="minimum"/> entries.</summary>
    public bool TryPoints(JsonElement obj, string path, string name, int minimum, out Vector2[] points)
    {
        points = [];
        var field = Field(path, name);
        if (!TryGet(obj, path, name, true, out var value))
        {
            return false;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            Problem(field, "expected a list of points [[x, y], ...]");
            return false;
        }
        var count = value.GetArrayLength();
        if (count < minimum)
        {
            Problem(field, $"expected at least {minimum} point{(minimum == 1 ? "" : "s")}");
            return false;
        }
        var result = new Vector2[count];
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            // The &= still calls TryPair after a failure, so problems in later points are found
            // too. Malformed points stay (0, 0) and keep their place, so indices match the file
            // even when the result is false.
            ok &= TryPair(value[i], Item(field, i), out result[i]);
        }
        points = result;
        return ok;
    }

    public bool TryArray(JsonElement obj, string path, string name, bool required, out JsonElement array) =>
        TryOfKind(obj, path, name, required, JsonValueKind.Array, "expected a list [...]", out array);

    public bool TryObject(JsonElement obj, string path, string name, bool required, out JsonElement value) =>
        TryOfKind(obj, path, name, required, JsonValueKind.Object, "expected an object", out value);

    /// <summary>The name of an enumeration value, spelled exactly.</summary>
    public bool TryEnum<T>(JsonElement obj, string path, string name, out T result) where T : struct, Enum
    {
        result = default;
        if (!TryString(obj, path, name, false, out var text))
        {
            return false;
        }
        // Enum.TryParse also accepts numbers as text, so "2" and "-1" are refused by their first
        // character. It accepts comma-separated names as well; IsDefined refuses those whose
        // combined value is not a member.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !Enum.TryParse(text, ignoreCase: false, out result) || !Enum.IsDefined(result))
        {
            Problem(Field(path, name), $"unknown value \"{text}\" (allowed: {string.Join(", ", Enum.GetNames<T>())})");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Absence and a wrong kind are separate cases: an optional field may be missing silently, but
    /// one that is present with another kind, null included, is always recorded.
    /// </summary>
    private bool TryOfKind(JsonElement obj, string path, string name, bool required, JsonValueKind kind, string expected, out JsonElement value)
    {
        if (!TryGet(obj, path, name, required, out value))
        {
            return false;
        }
        if (value.ValueKind != kind)
        {
            Problem(Field(path, name), expected);
            return false;
        }
        return true;
    }

    private static string FirstSentence(string message)
    {
        // The cut is at the " Path:" marker, not at a full stop; a message without the marker is
        // returned whole.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
