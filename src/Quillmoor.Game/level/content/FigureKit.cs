/*
 * Builds jointed figures and shared moves from kit files and answers which picture a part shows.
 * Read makes a new kit and passes its text to Add; further files go through Add on the same kit,
 * where the figures and the list of moves accumulate and the first definition of a name stays.
 * Within a figure the parts are read first, because looks, expressions and state channels refer to
 * them by name. Errors go to the reader and reading carries on, so a returned kit may be
 * incomplete and the reader's problems decide whether it is usable.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Game.Level.Content;

/// <summary>A part of a jointed figure: a picture placed on its parent part (or on the figure's root).</summary>
public sealed record FigurePart(string Name, string Path, string ParentPath, string Picture, Vector2 At, float Rotate, Vector2 Scale, int Order);

/// <summary>A jointed figure of the actor kit: parts, alternative part pictures by look, and animation states.</summary>
public sealed class FigureDef
{
    public required string Name { get; init; }

    /// <summary>
    /// In file order with a parent before its children, because a parent is searched only among the
    /// parts already added; objects can therefore be built in one pass over the list.
    /// </summary>
    public List<FigurePart> Parts { get; } = new();

    /// <summary>The kit file that defines the figure, for messages.</summary>
    public string File { get; init; } = "";

    /// <summary>Look name to (part name to picture): what the figure wears (soot, soaked, ...).</summary>
    public Dictionary<string, Dictionary<string, string>> Looks { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Expression name to (part name to picture): what the face shows (happy, scared, ...). The part
    /// pictures themselves are the neutral face. A look wins over an expression for a part both name.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> Expressions { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Empty when the file names no state. A name that matches no state is reported but still
    /// stored, so look it up rather than assume it exists.
    /// </summary>
    public string DefaultState { get; set; } = "";

    public AnimationSet States { get; set; } = new("empty", Array.Empty<AnimationState>());

    /// <summary>Size of the whole figure; its parts hang on a "Rig" object of this scale.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The picture a part shows in a look ("" for none) with an expression ("" for neutral).</summary>
    public string PictureFor(FigurePart part, string look, string expression)
    {
        // A name that is unknown, or a set that leaves this part out, falls through to the next
        // source. If look "soot" names only "body" and expression "happy" names "body" and "head",
        // the body shows its soot picture, the head its happy one and an arm its own.
        if (look.Length > 0 && Looks.TryGetValue(look, out var worn) && worn.TryGetValue(part.Name, out var picture))
        {
            return picture;
        }
        if (expression.Length > 0 && Expressions.TryGetValue(expression, out var shown) && shown.TryGetValue(part.Name, out picture))
        {
            return picture;
        }
        return part.Picture;
    }

    /// <summary>
    /// Exact, case-sensitive match, or null. While a figure is being read it sees only the parts
    /// added so far, and ReadFigure relies on that to refuse forward references.
    /// </summary>
    public FigurePart? FindPart(string name)
    {
        foreach (var part in Parts)
        {
            if (part.Name == name)
            {
                return part;
            }
        }
        return null;
    }
}

/// <summary>
/// The shared actor kit of every level (content/levels/_figures.json and one file per figure in
/// content/levels/cast/): the jointed figures and the moves any picture actor can play (they move its
/// "Pose" object, so the timeline keeps the actor itself).
/// </summary>
public sealed class FigureKit
{
    /// <summary>
    /// Path of the single channel of a move; it must match the name of the object under the actor
    /// that moves are meant to shift.
    /// </summary>
    public const string PosePath = "Pose";
    /// <summary>
    /// Start of the part paths: "arm" on "body" gets "Rig/body/arm". State channels use the same
    /// paths, so the object built for a figure has to carry this name.
    /// </summary>
    public const string RigPath = "Rig";
    public const string FileName = "_figures.json";

    /// <summary>Folder (beside the kit file) of further kit files, so artists can work on figures side by side.</summary>
    public const string CastFolder = "cast";

    /// <summary>The expression name that returns a face to its part pictures.</summary>
    public const string NeutralExpression = "neutral";

    /// <summary>
    /// These lists are what CheckObject is given as allowed names, so a new field has to be added
    /// here as well as read below.
    /// </summary>
    private static readonly string[] TopFields = { "figures", "moves" };
    private static readonly string[] FigureFields = { "name", "scale", "parts", "looks", "expressions", "anim", "states" };
    private static readonly string[] PartFields = { "name", "parent", "picture", "at", "rotate", "scale", "order" };
    private static readonly string[] StateFields = { "name", "duration", "loop", "channels" };
    private static readonly string[] MoveFields = { "name", "duration", "loop", "keys" };
    private static readonly string[] KeyFields = { "t", "offset", "rotate", "scale", "ease" };

    /// <summary>
    /// Shared by the files of the kit; a later figure with a taken name is reported and dropped.
    /// </summary>
    public Dictionary<string, FigureDef> Figures { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaced by an Add whose file has a move list, so fetch it after the last file; a set
    /// fetched earlier is no longer the one held here.
    /// </summary>
    public AnimationSet Moves { get; private set; } = new("moves", Array.Empty<AnimationState>());

    /// <summary>
    /// Makes a new kit at each access, so adding to one does not show in another.
    /// </summary>
    public static FigureKit Empty => new();

    /// <summary>
    /// Kept across calls of Add, so that a move name is checked against earlier files too and the
    /// rebuilt set still contains their moves.
    /// </summary>
    private readonly List<AnimationState> moveStates = new();

    /// <summary>Reads the kit; problems name the file and field. Pictures are checked against <paramref name="pictures"/> when given.</summary>
    public static FigureKit Read(string json, JsonContentReader reader, PictureLibrary? pictures)
    {
        var kit = new FigureKit();
        kit.Add(json, reader, pictures);
        return kit;
    }

    /// <summary>Adds the figures and moves of one more kit file; a name another file already defines is a problem.</summary>
    public void Add(string json, JsonContentReader reader, PictureLibrary? pictures)
    {
        var kit = this;
        // Text that cannot be parsed leaves the kit as it was; the same goes for a root that is
        // not an object, below.
        if (!reader.TryParse(json, out var parsed) || parsed is null)
        {
            return;
        }
        // Figures and moves must be built completely inside this block, since JSON elements cannot
        // be read after their document is disposed.
        using (parsed)
        {
            var root = parsed.RootElement;
            if (!reader.CheckObject(root, "", TopFields))
            {
                return;
            }
            if (reader.TryArray(root, "", "figures", false, out var figures))
            {
                var i = 0;
                foreach (var item in figures.EnumerateArray())
                {
                    // The index moves on even when the entry is refused, so the paths keep
                    // matching positions in the file.
                    var figure = ReadFigure(item, JsonContentReader.Item("figures", i++), reader, pictures);
                    if (figure is null)
                    {
                        continue;
                    }
                    if (kit.Figures.TryGetValue(figure.Name, out var known))
                    {
                        // The counter has already moved on, so i - 1 is this entry: for the first
                        // figure i is 1 and the path is "figures[0].name". Comparing the file
                        // names tells a repeat within this file from a clash with another.
                        reader.Problem(JsonContentReader.Field(JsonContentReader.Item("figures", i - 1), "name"), known.File == reader.File
                            ? $"figure \"{figure.Name}\" is defined twice"
                            : $"figure \"{figure.Name}\" is already defined in {known.File}");
                        continue;
                    }
                    kit.Figures.Add(figure.Name, figure);
                }
            }
            if (reader.TryArray(root, "", "moves", false, out var moves))
            {
                var states = kit.moveStates;
                var i = 0;
                foreach (var item in moves.EnumerateArray())
                {
                    var path = JsonContentReader.Item("moves", i++);
                    if (!reader.CheckObject(item, path, MoveFields) || !reader.TryString(item, path, "name", true, out var name))
                    {
                        continue;
                    }
                    ReadTiming(item, path, reader, out var duration, out var loop);
                    // A move without a usable key list is still added, with no keys, so its name
                    // is taken and a second move of that name is reported.
                    var keys = reader.TryArray(item, path, "keys", true, out var keyArray)
                        ? ReadKeys(keyArray, JsonContentReader.Field(path, "keys"), reader)
                        : Array.Empty<PoseKey>();
                    AddState(states, new AnimationState(name, duration, loop, new[] { new PoseChannel(PosePath, keys) }), path, reader);
                }
                // Built from the shared list, not just from this file's moves. A file without a
                // move list never gets here and leaves the set alone.
                kit.Moves = new AnimationSet("moves", states);
            }
        }
    }

    /// <summary>
    /// Returns null only when the entry fails the object check or has no usable name. Other errors
    /// are reported and the figure is returned with what could be read, so one pass finds more of
    /// them.
    /// </summary>
    private static FigureDef? ReadFigure(JsonElement item, string path, JsonContentReader reader, PictureLibrary? pictures)
    {
        if (!reader.CheckObject(item, path, FigureFields) || !reader.TryString(item, path, "name", true, out var name))
        {
            return null;
        }
        // The file is remembered so that a later clash can say where the first definition is.
        var figure = new FigureDef { Name = name, File = reader.File };
        if (reader.TryNumber(item, path, "scale", false, out var figureScale, NumberRule.Positive))
        {
            figure.Scale = figureScale;
        }
        if (reader.TryArray(item, path, "parts", true, out var parts))
        {
            var i = 0;
            foreach (var partItem in parts.EnumerateArray())
            {
                var partPath = JsonContentReader.Item(JsonContentReader.Field(path, "parts"), i++);
                if (!reader.CheckObject(partItem, partPath, PartFields) || !reader.TryString(partItem, partPath, "name", true, out var partName))
                {
                    continue;
                }
                var parentPath = RigPath;
                if (reader.TryString(partItem, partPath, "parent", false, out var parentName))
                {
                    // Only earlier parts can be found, which rules out a part hanging on itself or
                    // on its own descendant. After an unknown parent the part is still added,
                    // directly under the rig, so that references to it do not cause further
                    // problems.
                    var parent = figure.FindPart(parentName);
                    if (parent is null)
                    {
                        reader.Problem(JsonContentReader.Field(partPath, "parent"), $"no earlier part named \"{parentName}\"");
                    }
                    else
                    {
                        parentPath = parent.Path;
                    }
                }
                // The results of these reads are not tested: a part with a bad field is reported
                // but still added, which keeps its name known to children, looks and states.
                reader.TryString(partItem, partPath, "picture", true, out var picture);
                CheckPicture(picture, JsonContentReader.Field(partPath, "picture"), reader, pictures);
                reader.TryPair(partItem, partPath, "at", false, out var at);
                reader.TryNumber(partItem, partPath, "rotate", false, out var rotate);
                reader.TryScale(partItem, partPath, "scale", out var scale);
                reader.TryInt(partItem, partPath, "order", false, out var order);
                // Tested after the fields, so mistakes in a repeated part are reported as well.
                // Skipping it keeps part names unique, on which FindPart and the paths depend.
                if (figure.FindPart(partName) is not null)
                {
                    reader.Problem(JsonContentReader.Field(partPath, "name"), $"part \"{partName}\" is defined twice");
                    continue;
                }
                // With parent path "Rig/body" and name "arm" this gives "Rig/body/arm", the
                // address that animation channels use for the part.
                var fullPath = parentPath + "/" + partName;
                figure.Parts.Add(new FigurePart(partName, fullPath, parentPath, picture, at, rotate, scale, order));
            }
        }
        // Must follow the part loop, because names in the swaps are checked against the finished
        // part list.
        ReadPictureSwaps(item, path, "looks", figure, figure.Looks, reader, pictures);
        ReadPictureSwaps(item, path, "expressions", figure, figure.Expressions, reader, pictures);
        // Reported only; the entry stays in the dictionary, and PictureFor would use it if asked
        // for "neutral".
        if (figure.Expressions.ContainsKey(NeutralExpression))
        {
            reader.Problem(JsonContentReader.Field(JsonContentReader.Field(path, "expressions"), NeutralExpression),
                "\"neutral\" is the face of the part pictures themselves and cannot be redefined");
        }
        var states = new List<AnimationState>();
        if (reader.TryArray(item, path, "states", false, out var stateArray))
        {
            var i = 0;
            foreach (var stateItem in stateArray.EnumerateArray())
            {
                var statePath = JsonContentReader.Item(JsonContentReader.Field(path, "states"), i++);
                if (!reader.CheckObject(stateItem, statePath, StateFields) || !reader.TryString(stateItem, statePath, "name", true, out var stateName))
                {
                    continue;
                }
                ReadTiming(stateItem, statePath, reader, out var duration, out var loop);
                var channels = new List<PoseChannel>();
                if (reader.TryObject(stateItem, statePath, "channels", true, out var channelObject))
                {
                    // The file keys channels by part name; each accepted one is stored under the
                    // part's path instead. An unknown part or a value that is not a list loses
                    // just that channel.
                    foreach (var channel in reader.MapEntries(channelObject, JsonContentReader.Field(statePath, "channels")))
                    {
                        var channelPath = JsonContentReader.Field(JsonContentReader.Field(statePath, "channels"), channel.Name);
                        var part = figure.FindPart(channel.Name);
                        if (part is null)
                        {
                            reader.Problem(channelPath, $"figure \"{name}\" has no part \"{channel.Name}\"");
                            continue;
                        }
                        if (channel.Value.ValueKind != JsonValueKind.Array)
                        {
                            reader.Problem(channelPath, "expected a list of keys");
                            continue;
                        }
                        channels.Add(new PoseChannel(part.Path, ReadKeys(channel.Value, channelPath, reader)));
                    }
                }
                // A part the state leaves alone goes back to its rest pose, so no pose lingers from the state before.
                foreach (var part in figure.Parts)
                {
                    // Also covers a part whose channel was refused above. In a figure of three
                    // parts, a state that moves only the arm gets two more channels, each with one
                    // key at time 0: no offset, no turn, scale 1. A channel with an empty key list
                    // counts as present and gets no rest key.
                    if (!channels.Exists(c => c.Path == part.Path))
                    {
                        channels.Add(new PoseChannel(part.Path, new[] { new PoseKey(0, Vector2.Zero, 0, Vector2.One) }));
                    }
                }
                AddState(states, new AnimationState(stateName, duration, loop, channels.ToArray()), statePath, reader);
            }
        }
        figure.States = new AnimationSet(name, states);
        // Comes after the states are set, since the name is looked up among them.
        if (reader.TryString(item, path, "anim", false, out var defaultState))
        {
            if (!figure.States.TryGet(defaultState, out _))
            {
                reader.Problem(JsonContentReader.Field(path, "anim"), $"figure \"{name}\" has no state \"{defaultState}\"");
            }
            figure.DefaultState = defaultState;
        }
        return figure;
    }

    /// <summary>Reads a field of named sets of part pictures ("looks", "expressions"): name to (part name to picture).</summary>
    private static void ReadPictureSwaps(JsonElement item, string path, string field, FigureDef figure,
        Dictionary<string, Dictionary<string, string>> into, JsonContentReader reader, PictureLibrary? pictures)
    {
        // An absent field is fine and leaves the target dictionary empty.
        if (!reader.TryObject(item, path, field, false, out var sets))
        {
            return;
        }
        foreach (var set in reader.MapEntries(sets, JsonContentReader.Field(path, field)))
        {
            var setPath = JsonContentReader.Field(JsonContentReader.Field(path, field), set.Name);
            if (set.Value.ValueKind != JsonValueKind.Object)
            {
                reader.Problem(setPath, "expected an object of part name to picture");
                continue;
            }
            // The set is stored even if some or all of its entries are refused, so its name stays
            // known and PictureFor falls back for the parts it lacks.
            var byPart = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in reader.MapEntries(set.Value, setPath))
            {
                var entryPath = JsonContentReader.Field(setPath, entry.Name);
                if (figure.FindPart(entry.Name) is null)
                {
                    reader.Problem(entryPath, $"figure \"{figure.Name}\" has no part \"{entry.Name}\"");
                    continue;
                }
                if (reader.TryString(entry.Value, entryPath, out var picture))
                {
                    // An unknown picture is reported but still stored. Writing through the indexer
                    // replaces an earlier entry for the same part instead of throwing.
                    CheckPicture(picture, entryPath, reader, pictures);
                    byPart[entry.Name] = picture;
                }
            }
            into[set.Name] = byPart;
        }
    }

    /// <summary>Adds the state unless one of that name came before (an animation set holds each name once).</summary>
    private static void AddState(List<AnimationState> states, AnimationState state, string path, JsonContentReader reader)
    {
        // The first of two equal names is kept. For a figure the list is new, so names need be
        // unique only within that figure; for moves it is the kit's shared list, so they must be
        // unique across files. The message says "state" in both cases.
        foreach (var known in states)
        {
            if (known.Name == state.Name)
            {
                reader.Problem(JsonContentReader.Field(path, "name"), $"state \"{state.Name}\" is defined twice");
                return;
            }
        }
        states.Add(state);
    }

    /// <summary>
    /// Shared by states and moves. A bad duration is reported but does not stop the caller, which
    /// still builds the state and reads its keys.
    /// </summary>
    private static void ReadTiming(JsonElement item, string path, JsonContentReader reader, out float duration, out bool loop)
    {
        reader.TryNumber(item, path, "duration", true, out duration, NumberRule.Positive);
        reader.TryBool(item, path, "loop", out loop);
    }

    /// <summary>
    /// Keys that fail the object check are left out, so the result can be shorter than the list in
    /// the file, or empty.
    /// </summary>
    private static PoseKey[] ReadKeys(JsonElement array, string path, JsonContentReader reader)
    {
        var keys = new List<PoseKey>();
        var i = 0;
        // Lower than any time a file can give, so the first key always passes the order test.
        var last = float.NegativeInfinity;
        foreach (var item in array.EnumerateArray())
        {
            var keyPath = JsonContentReader.Item(path, i++);
            if (!reader.CheckObject(item, keyPath, KeyFields))
            {
                continue;
            }
            reader.TryNumber(item, keyPath, "t", true, out var t);
            // Equal times are allowed. A key out of order is reported but kept where it stands;
            // the array is not sorted.
            if (t < last)
            {
                reader.Problem(JsonContentReader.Field(keyPath, "t"), "keys must come in time order");
            }
            // Follows the key just read, even one out of order: for times 0, 2, 1, 1.5 only the 1
            // is reported, because 1.5 is then compared with 1.
            last = t;
            reader.TryPair(item, keyPath, "offset", false, out var offset);
            reader.TryNumber(item, keyPath, "rotate", false, out var rotate);
            reader.TryScale(item, keyPath, "scale", out var scale);
            // Stays the easing when the field is absent or its value is refused; the parsed value
            // goes into a variable of its own so that a failed read cannot overwrite this default.
            var ease = Ease.InOutSine;
            if (reader.TryEnum<Ease>(item, keyPath, "ease", out var e))
            {
                ease = e;
            }
            keys.Add(new PoseKey(t, offset, rotate, scale, ease));
        }
        return keys.ToArray();
    }

    /// <summary>
    /// Only reports; callers keep the name either way. Without a library nothing is checked, so a
    /// kit can be read without loading pictures, and an empty name passes without a lookup.
    /// </summary>
    private static void CheckPicture(string picture, string path, JsonContentReader reader, PictureLibrary? pictures)
    {
        if (pictures is not null && picture.Length > 0 && !pictures.TryGet(picture, out _))
        {
            reader.Problem(path, $"no picture named \"{picture}\"");
        }
    }
}
