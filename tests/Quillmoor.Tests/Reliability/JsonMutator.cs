/*
 * Turns one valid JSON text into damaged variants, each returned with the kind of damage and,
 * where there is one, the path of the damaged field. The constructor parses the text and lists the
 * nodes below the root as slots with their paths. Mutate then draws a kind: most kinds pick a
 * slot, change a deep clone at that path and serialize it, while the others edit the text itself.
 * The parsed tree, the slots and the text stay unchanged, so one instance can give many mutations,
 * and the same sequence of random draws gives the same damage.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// Mutate casts a random number from 0 to the count minus one to this type, so the values must stay
/// contiguous from zero. A new kind also needs a case in Mutate or MutateTree, which throws on
/// kinds it does not know.
/// </summary>
public enum MutationKind
{
    DeleteField,
    WrongType,
    HugeNumber,
    DeepNesting,
    CutOff,
    UnknownField,
    StrangeString,
    DropItem,
    CopyItem,
    DuplicateKey,
    Garbage,
}

/// <summary>
/// One damaged copy of a content file. <see cref="Path"/> is the field that was changed, written the way
/// the content reader names fields ("decisions[0].right[1].t"), or null when the damage is not at one field.
/// </summary>
public sealed record Mutation(MutationKind Kind, string? Path, string Description, string Text)
{
    /// <summary>
    /// True when the change touches one field only, so a complaint about it has to name that field or one
    /// around it. Other damage (a renamed or removed item) may show where the item is used instead.
    /// </summary>
    public bool IsLocal => Kind is MutationKind.WrongType or MutationKind.HugeNumber or MutationKind.DeepNesting or MutationKind.UnknownField
        or MutationKind.DuplicateKey;

    public override string ToString() => $"{Kind} at {Path ?? "(file)"}: {Description}";
}

/// <summary>Seeded damage to a JSON content file: the kinds of mistake a hand-edited file or a broken copy has.</summary>
public sealed class JsonMutator
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Kept as text because not every entry fits a numeric type: 1e400 is beyond double, 3.5e38
    /// beyond float, and 2147483648 is one more than int can hold.
    /// </summary>
    private static readonly string[] HugeNumbers =
    {
        "1e308", "-1e308", "1e400", "-1e400", "1e39", "3.5e38", "2147483648", "-2147483649", "4294967296",
        "999999999", "-999999999", "1000000001", "123456789012345678901234567890", "1e-300", "-0.0", "0.0000001",
    };

    /// <summary>
    /// 63, 64 and 65 lie around 64, the default depth limit of System.Text.Json when reading. The
    /// depth of the replaced field comes on top.
    /// </summary>
    private static readonly int[] Depths = { 5, 40, 63, 64, 65, 200, 5000 };

    private readonly string original;
    private readonly JsonNode root;
    /// <summary>
    /// Key is set for a field of an object and index is -1; for a list item key is null and index
    /// is its position. The nodes belong to the unchanged tree, so a mutation must find its target
    /// in the clone by path.
    /// </summary>
    private readonly List<(string path, JsonNode? node, JsonNode? parent, string? key, int index)> slots = new();

    public JsonMutator(string json)
    {
        original = json;
        // Parse gives null for the JSON text "null", which is refused here because there would be
        // nothing to change.
        root = JsonNode.Parse(json, documentOptions: ReadOptions) ?? throw new ArgumentException("empty JSON");
        Collect(root, "", null, null, -1);
    }

    public Mutation Mutate(Random random)
    {
        var kind = (MutationKind)random.Next(Enum.GetValues<MutationKind>().Length);
        return kind switch
        {
            MutationKind.CutOff => CutOff(random),
            MutationKind.Garbage => Garbage(random),
            MutationKind.DuplicateKey => DuplicateKey(random),
            _ => MutateTree(kind, random),
        };
    }

    private void Collect(JsonNode? node, string path, JsonNode? parent, string? key, int index)
    {
        // The root has no parent to be replaced in or removed from, so it gets no slot.
        if (parent is not null)
        {
            slots.Add((path, node, parent, key, index));
        }
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj)
                {
                    Collect(child, path.Length == 0 ? name : path + "." + name, obj, name, -1);
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    Collect(array[i], path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", array, null, i);
                }
                break;
        }
    }

    private Mutation MutateTree(MutationKind kind, Random random)
    {
        var copy = root.DeepClone();
        var raw = new Dictionary<string, string>(StringComparer.Ordinal);
        // Puts a unique marker string in the tree where raw text is wanted, since a JsonNode tree
        // is no place for literals such as 1e400 or for thousands of nested levels. The marker is
        // exchanged for the literal after serialization.
        string Placeholder(string literal)
        {
            var mark = "\u0001raw" + raw.Count.ToString(CultureInfo.InvariantCulture) + "\u0001";
            raw[mark] = literal;
            return mark;
        }

        string? path;
        string description;
        switch (kind)
        {
            case MutationKind.DeleteField:
                {
                    // Only object fields have a key. There is no fallback, so the document must
                    // contain at least one.
                    var (p, _, _, key, _) = Pick(random, static s => s.key is not null);
                    ((JsonObject)Resolve(copy, Parent(p))!).Remove(key!);
                    path = p;
                    description = "field removed";
                    break;
                }
            case MutationKind.WrongType:
                {
                    var (p, node, _, _, _) = Pick(random, static _ => true);
                    var replacement = OtherKind(node, random);
                    Replace(copy, p, replacement.node);
                    path = p;
                    description = "now " + replacement.name;
                    break;
                }
            case MutationKind.HugeNumber:
                {
                    // Without any number in the document, any slot will do.
                    var (p, _, _, _, _) = Pick(random, static s => s.node is JsonValue v && v.GetValueKind() == JsonValueKind.Number, fallback: static _ => true);
                    var literal = HugeNumbers[random.Next(HugeNumbers.Length)];
                    Replace(copy, p, JsonValue.Create(Placeholder(literal)));
                    path = p;
                    description = "now " + literal;
                    break;
                }
            case MutationKind.DeepNesting:
                {
                    var (p, _, _, _, _) = Pick(random, static _ => true);
                    var depth = Depths[random.Next(Depths.Length)];
                    var arrays = random.Next(2) == 0;
                    Replace(copy, p, JsonValue.Create(Placeholder(Nested(depth, arrays))));
                    path = p;
                    description = $"{depth} levels of nested {(arrays ? "lists" : "objects")}";
                    break;
                }
            case MutationKind.UnknownField:
                {
                    var objects = slots.FindAll(static s => s.node is JsonObject);
                    // The root is missing from the slots, so it is chosen separately: one time in
                    // five, or whenever no nested object exists. It must then be an object, or the
                    // cast below fails.
                    var pickRoot = objects.Count == 0 || random.Next(5) == 0;
                    var p = pickRoot ? "" : objects[random.Next(objects.Count)].path;
                    var name = random.Next(3) switch { 0 => "colour", 1 => "Name", _ => "t2" };
                    ((JsonObject)Resolve(copy, p)!)[name] = 1;
                    path = p.Length == 0 ? name : p + "." + name;
                    description = "unknown field added";
                    break;
                }
            case MutationKind.StrangeString:
                {
                    var (p, _, _, _, _) = Pick(random, static s => s.node is JsonValue v && v.GetValueKind() == JsonValueKind.String, fallback: static _ => true);
                    var text = StrangeText(random);
                    Replace(copy, p, JsonValue.Create(text));
                    path = p;
                    description = "now the text " + (text.Length > 40 ? text[..40] + "... (" + text.Length + " characters)" : JsonSerializer.Serialize(text));
                    break;
                }
            case MutationKind.DropItem:
            case MutationKind.CopyItem:
                {
                    // Needs at least one list item in the document, as Pick has no fallback here.
                    var (p, _, _, _, index) = Pick(random, static s => s.index >= 0);
                    var array = (JsonArray)Resolve(copy, Parent(p))!;
                    if (kind == MutationKind.DropItem)
                    {
                        array.RemoveAt(index);
                        description = "list item removed";
                    }
                    else
                    {
                        // The clone is needed because a JsonNode can have only one parent. The
                        // copy may land anywhere, including the end, while the reported path keeps
                        // the index of the source item before the insertion.
                        array.Insert(random.Next(array.Count + 1), array[index]?.DeepClone());
                        description = "list item copied";
                    }
                    path = p;
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        var text2 = copy.ToJsonString(new JsonSerializerOptions { WriteIndented = random.Next(2) == 0 });
        foreach (var (mark, literal) in raw)
        {
            // The search text is the marker as the serializer writes it, escapes and quotes
            // included, so the quotes vanish too and the literal stands bare: a number, not a
            // string.
            text2 = text2.Replace(JsonSerializer.Serialize(mark), literal, StringComparison.Ordinal);
        }
        return new Mutation(kind, path, description, text2);
    }

    private Mutation CutOff(Random random)
    {
        // The cut lies between 0 and length minus one, so at least the last character is lost and
        // the result may be empty. If only trailing white space is lost, the text is still valid
        // JSON.
        var at = random.Next(original.Length);
        return new Mutation(MutationKind.CutOff, null, $"cut off after {at} of {original.Length} characters", original[..at]);
    }

    private Mutation Garbage(Random random)
    {
        var chars = original.ToCharArray();
        var flips = 1 + random.Next(8);
        for (var i = 0; i < flips; i++)
        {
            // Three draws in four give an ASCII character, the rest almost any UTF-16 unit, lone
            // surrogates included. A position can be drawn twice, so fewer characters than the
            // reported number may differ.
            chars[random.Next(chars.Length)] = (char)random.Next(random.Next(4) == 0 ? 0xFFFF : 128);
        }
        if (random.Next(10) == 0)
        {
            // A file that is not text at all.
            var bytes = new byte[random.Next(1, 4096)];
            random.NextBytes(bytes);
            // Latin1 maps each byte to one character, so no byte is lost or merged in the string.
            return new Mutation(MutationKind.Garbage, null, $"{bytes.Length} random bytes", Encoding.Latin1.GetString(bytes));
        }
        return new Mutation(MutationKind.Garbage, null, $"{flips} characters replaced", new string(chars));
    }

    private Mutation DuplicateKey(Random random)
    {
        var objects = slots.FindAll(static s => s.node is JsonObject o && o.Count > 0);
        if (objects.Count == 0)
        {
            // The result then has the kind CutOff and no path, so callers should read the kind
            // from the mutation.
            return CutOff(random);
        }
        var (p, node, _, _, _) = objects[random.Next(objects.Count)];
        var copy = root.DeepClone();
        var target = (JsonObject)Resolve(copy, p)!;
        var first = ((JsonObject)node!).First();
        const string mark = "zz_duplicate_of_the_first_key";
        // A JsonObject cannot hold a key twice, so the second entry goes in under a marker name
        // that is swapped in the text: {"a":1,"b":2} becomes {"a":1,"b":2,"a":1}.
        target[mark] = first.Value?.DeepClone();
        var text = copy.ToJsonString().Replace(JsonSerializer.Serialize(mark), JsonSerializer.Serialize(first.Key), StringComparison.Ordinal);
        return new Mutation(MutationKind.DuplicateKey, p.Length == 0 ? first.Key : p + "." + first.Key, "key given twice", text);
    }

    private (string path, JsonNode? node, JsonNode? parent, string? key, int index) Pick(
        Random random,
        Predicate<(string path, JsonNode? node, JsonNode? parent, string? key, int index)> match,
        Predicate<(string path, JsonNode? node, JsonNode? parent, string? key, int index)>? fallback = null)
    {
        var candidates = slots.FindAll(match);
        if (candidates.Count == 0 && fallback is not null)
        {
            candidates = slots.FindAll(fallback);
        }
        // With no candidates left this index throws, so a caller without a fallback relies on a
        // match.
        return candidates[random.Next(candidates.Count)];
    }

    private static (JsonNode? node, string name) OtherKind(JsonNode? node, Random random)
    {
        // JSON null is a null reference in the tree, hence the separate case.
        var kind = node?.GetValueKind() ?? JsonValueKind.Null;
        while (true)
        {
            (JsonNode? n, string name, JsonValueKind k) option = random.Next(7) switch
            {
                0 => (JsonValue.Create("wrong"), "a string", JsonValueKind.String),
                1 => (JsonValue.Create(7), "a number", JsonValueKind.Number),
                2 => (JsonValue.Create(true), "true", JsonValueKind.True),
                3 => (null, "null", JsonValueKind.Null),
                4 => (new JsonArray(), "an empty list", JsonValueKind.Array),
                5 => (new JsonObject(), "an empty object", JsonValueKind.Object),
                _ => (new JsonArray(1, "two", null), "a mixed list", JsonValueKind.Array),
            };
            // Draws again until the kind differs, so a list is never replaced by another list.
            // True and false count as different kinds, so false can become true.
            if (option.k != kind)
            {
                return (option.n, option.name);
            }
        }
    }

    private static string StrangeText(Random random) => random.Next(9) switch
    {
        0 => "",
        1 => " ",
        2 => "a/b",
        3 => "\u0000\u0007",
        4 => "\u00fc\u2603\ud83d\ude00",
        5 => new string('x', 100_000),
        6 => "Level1",
        7 => "-1",
        _ => "hero",
    };

    /// <summary>
    /// Depth 2 gives [[1]] or {"a":{"a":1}}. Building text avoids a deep node tree, and an object
    /// level takes six characters, so the reserved eight per level suffice.
    /// </summary>
    private static string Nested(int depth, bool arrays)
    {
        var text = new StringBuilder(depth * 8);
        for (var i = 0; i < depth; i++)
        {
            text.Append(arrays ? "[" : "{\"a\":");
        }
        text.Append('1');
        for (var i = 0; i < depth; i++)
        {
            text.Append(arrays ? ']' : '}');
        }
        return text.ToString();
    }

    private static void Replace(JsonNode copy, string path, JsonNode? replacement)
    {
        // The replacement is set through the parent, so the path must not be empty, and the node
        // passed in must not belong to another tree.
        var parent = Resolve(copy, Parent(path));
        switch (parent)
        {
            case JsonObject obj:
                obj[LastName(path)] = replacement;
                break;
            case JsonArray array:
                array[LastIndex(path)] = replacement;
                break;
        }
    }

    /// <summary>
    /// Follows a path as Collect wrote it: "a[0].b" takes field a, item 0, then field b. Names that
    /// contain a dot or an opening bracket would be split wrongly. An empty path gives the root,
    /// and a missing field ends the walk with null.
    /// </summary>
    private static JsonNode? Resolve(JsonNode root, string path)
    {
        var node = root;
        var i = 0;
        while (i < path.Length && node is not null)
        {
            if (path[i] == '.')
            {
                i++;
            }
            if (path[i] == '[')
            {
                var close = path.IndexOf(']', i);
                node = node[int.Parse(path.AsSpan(i + 1, close - i - 1), CultureInfo.InvariantCulture)];
                i = close + 1;
            }
            else
            {
                var end = path.IndexOfAny(new[] { '.', '[' }, i);
                if (end < 0)
                {
                    end = path.Length;
                }
                node = node[path[i..end]];
                i = end;
            }
        }
        return node;
    }

    private static string Parent(string path)
    {
        // Cuts off the last step: "a.b[2]" gives "a.b", "a.b" gives "a", and "a" gives the empty
        // path of the root.
        var cut = path.LastIndexOfAny(new[] { '.', '[' });
        return cut < 0 ? "" : path[..cut];
    }

    /// <summary>
    /// Only for paths that end in a field name; without a dot the whole path is the name.
    /// </summary>
    private static string LastName(string path) => path[(path.LastIndexOf('.') + 1)..];

    private static int LastIndex(string path)
    {
        var open = path.LastIndexOf('[');
        // For "a[12]" the bracket is at 1 and the length is 5, so two characters from position 2
        // are read: 12. The path must end in a closing bracket.
        return int.Parse(path.AsSpan(open + 1, path.Length - open - 2), CultureInfo.InvariantCulture);
    }
}
