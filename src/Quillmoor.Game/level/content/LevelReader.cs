/*
 * Turns the JSON text of one level into a document of actors, intro beats and decision points, top
 * down: the root object first, then each array entry through its own helper. The helpers share one
 * JsonContentReader, which collects the problems, so a bad value is noted and reading goes on to
 * the next field. The caller must therefore look at the reader's problems before it trusts the
 * document; LevelLibrary builds a template only when there are none. Checks here stay within one
 * actor, decision or beat.
 */
using System.Text.Json;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Game.Level.Content;

/// <summary>Reads a level file into a <see cref="LevelDocument"/>, recording every malformed or unknown field.</summary>
public static class LevelReader
{
    /// <summary>
    /// The field lists are what CheckObject accepts for each kind of object. A new field needs its
    /// name here as well as the code that reads it, or levels using it are reported for an unknown
    /// field.
    /// </summary>
    private static readonly string[] TopFields = { "title", "story", "actors", "intro", "decisions" };

    private static readonly string[] ActorFields =
    {
        "name", "picture", "figure", "ground", "looks", "at", "rotate", "scale", "size", "height", "order",
        "active", "face", "player", "attach", "anim", "tile", "scroll", "tint",
    };

    private static readonly string[] DecisionFields = { "options", "answer", "right", "wrong", "ending" };

    private static readonly string[] BeatFields =
    {
        "t", "actor", "to", "by", "jump", "rotate", "scale", "dur", "ease", "face", "show", "look", "expression",
        "anim", "sound", "volume", "signal",
    };

    /// <summary>
    /// Never returns null. Text that does not parse, or a root that CheckObject rejects, gives a
    /// document with empty lists, and LevelLibrary takes that emptiness together with the reader's
    /// problems as the sign to skip its further checks.
    /// </summary>
    public static LevelDocument Read(string json, string file, string name, JsonContentReader reader)
    {
        var document = new LevelDocument { File = file, Name = name };
        if (!reader.TryParse(json, out var parsed) || parsed is null)
        {
            return document;
        }
        // The parsed document owns the memory behind its JsonElements, so everything kept must be
        // copied into the model before this block ends.
        using (parsed)
        {
            var root = parsed.RootElement;
            if (!reader.CheckObject(root, "", TopFields))
            {
                return document;
            }
            reader.TryString(root, "", "title", false, out var title);
            reader.TryString(root, "", "story", false, out var story);
            // Title and Story can be set only at construction, so a second document replaces the
            // first. This has to come before the lists are filled, or their entries would be lost
            // with the old one.
            document = new LevelDocument { File = file, Name = name, Title = title, Story = story };
            if (reader.TryArray(root, "", "actors", true, out var actors))
            {
                var i = 0;
                foreach (var item in actors.EnumerateArray())
                {
                    // The index advances for a rejected entry too, so paths match positions in the
                    // file: when the first actor is dropped, the second still reports as actors[1]
                    // although it lands at index 0 of the list.
                    var actor = ReadActor(item, JsonContentReader.Item("actors", i++), reader);
                    if (actor is not null)
                    {
                        document.Actors.Add(actor);
                    }
                }
            }
            if (reader.TryArray(root, "", "intro", true, out var intro))
            {
                ReadBeats(intro, "intro", reader, document.Intro);
            }
            if (reader.TryArray(root, "", "decisions", true, out var decisions))
            {
                var i = 0;
                foreach (var item in decisions.EnumerateArray())
                {
                    var decision = ReadDecision(item, JsonContentReader.Item("decisions", i++), reader);
                    if (decision is not null)
                    {
                        document.Decisions.Add(decision);
                    }
                }
                // Counts the entries of the array, not the decisions accepted. A single malformed
                // entry thus brings its own problem without this one on top.
                if (i == 0)
                {
                    reader.Problem("decisions", "a level needs at least one decision point");
                }
            }
        }
        return document;
    }

    /// <summary>
    /// Returns null when CheckObject rejects the item or its name cannot be read, since later
    /// lookups go by name. Any other bad field leaves the ActorDef default in place, such as 3.5
    /// for tile, and the actor is kept.
    /// </summary>
    private static ActorDef? ReadActor(JsonElement item, string path, JsonContentReader reader)
    {
        if (!reader.CheckObject(item, path, ActorFields))
        {
            return null;
        }
        if (!reader.TryString(item, path, "name", true, out var name))
        {
            return null;
        }
        // Attach writes a target as "actor/Part", so a slash inside a name would make that
        // reference ambiguous. The actor stays in the list, and the recorded problem is what stops
        // the level.
        if (name.Length == 0 || name.Contains('/'))
        {
            reader.Problem(JsonContentReader.Field(path, "name"), "a name needs letters and no '/'");
        }
        var actor = new ActorDef { Name = name, Path = path };
        // Counts how many of the three sources were read. With more than one, the later block
        // overwrites Kind (picture and ground end as Ground), and the count of 2 is what reveals
        // the clash.
        var kinds = 0;
        if (reader.TryString(item, path, "picture", false, out var picture))
        {
            actor.Kind = ActorKind.Picture;
            actor.Picture = picture;
            kinds++;
        }
        if (reader.TryString(item, path, "figure", false, out var figure))
        {
            actor.Kind = ActorKind.Figure;
            actor.Figure = figure;
            kinds++;
        }
        // A ground has no field of its own for its pattern; the name goes into Picture, and Kind
        // tells the two uses apart.
        if (reader.TryString(item, path, "ground", false, out var ground))
        {
            actor.Kind = ActorKind.Ground;
            actor.Picture = ground;
            kinds++;
        }
        // The Has tests separate a missing source from a malformed one. With "picture": 5 the
        // count is 0, but the field is there and TryString has dealt with it, so no misleading
        // "needs one of" follows.
        if (kinds != 1 && !JsonContentReader.Has(item, "picture") && !JsonContentReader.Has(item, "figure") && !JsonContentReader.Has(item, "ground"))
        {
            reader.Problem(path, "an actor needs one of picture, figure or ground");
        }
        else if (kinds > 1)
        {
            reader.Problem(path, "an actor takes only one of picture, figure or ground");
        }
        if (reader.TryObject(item, path, "looks", false, out var looks))
        {
            var looksPath = JsonContentReader.Field(path, "looks");
            foreach (var look in reader.MapEntries(looks, looksPath))
            {
                if (reader.TryString(look.Value, JsonContentReader.Field(looksPath, look.Name), out var lookPicture))
                {
                    actor.Looks[look.Name] = lookPicture;
                }
            }
        }
        if (reader.TryPair(item, path, "at", false, out var at))
        {
            actor.At = at;
        }
        if (reader.TryNumber(item, path, "rotate", false, out var rotate))
        {
            actor.Rotate = rotate;
        }
        if (reader.TryScale(item, path, "scale", out var scale))
        {
            actor.Scale = scale;
        }
        // Zero in Size and Height means "not given" to the model, so an authored zero is refused
        // here rather than quietly read as the picture's own size.
        if (reader.TryPair(item, path, "size", false, out var size, NumberRule.Positive))
        {
            actor.Size = size;
        }
        if (reader.TryNumber(item, path, "height", false, out var height, NumberRule.Positive))
        {
            actor.Height = height;
        }
        if (reader.TryInt(item, path, "order", false, out var order))
        {
            actor.Order = order;
        }
        if (reader.TryBool(item, path, "active", out var active))
        {
            actor.Active = active;
        }
        if (ReadFace(item, path, reader, out var face))
        {
            actor.FaceLeft = face < 0;
        }
        if (reader.TryBool(item, path, "player", out var player))
        {
            actor.Player = player;
        }
        if (reader.TryString(item, path, "attach", false, out var attach))
        {
            actor.Attach = attach;
        }
        if (reader.TryString(item, path, "anim", false, out var anim))
        {
            actor.Anim = anim;
        }
        if (reader.TryNumber(item, path, "tile", false, out var tile, NumberRule.Positive))
        {
            actor.Tile = tile;
        }
        if (reader.TryNumber(item, path, "scroll", false, out var scroll))
        {
            actor.Scroll = scroll;
        }
        if (reader.TryColor(item, path, "tint", false, out var tint))
        {
            actor.Tint = tint;
        }
        // Asks whether the fields are present, not whether they were read, so a malformed tile on
        // a picture is reported as misplaced too. Kind must be settled by now; it is Picture when
        // no source was read.
        if (actor.Kind != ActorKind.Ground && (JsonContentReader.Has(item, "tile") || JsonContentReader.Has(item, "scroll")))
        {
            reader.Problem(path, "tile and scroll belong to a ground");
        }
        return actor;
    }

    private static DecisionDef? ReadDecision(JsonElement item, string path, JsonContentReader reader)
    {
        if (!reader.CheckObject(item, path, DecisionFields))
        {
            return null;
        }
        var decision = new DecisionDef { Path = path };
        if (reader.TryArray(item, path, "options", true, out var options))
        {
            var field = JsonContentReader.Field(path, "options");
            // The length is tested before indexing because reading past the end of a JsonElement
            // array throws. With any other count both options stay empty.
            if (options.GetArrayLength() != 2)
            {
                reader.Problem(field, "expected two option pictures [\"option 1\", \"option 2\"]");
            }
            else
            {
                if (reader.TryString(options[0], JsonContentReader.Item(field, 0), out var o1))
                {
                    decision.Option1 = o1;
                }
                if (reader.TryString(options[1], JsonContentReader.Item(field, 1), out var o2))
                {
                    decision.Option2 = o2;
                }
            }
        }
        if (reader.TryInt(item, path, "answer", true, out var answer))
        {
            // An answer out of range is recorded but still stored. LevelLayout.Segments treats
            // everything except 2 as 1, so an answer of 3 would place the right branch at option
            // 1.
            if (answer is not (1 or 2))
            {
                reader.Problem(JsonContentReader.Field(path, "answer"), $"the right option is 1 or 2, not {answer}");
            }
            decision.Answer = answer;
        }
        // Beats are filed by outcome, not by option number; the answer decides their place on the
        // timeline. For the first decision with answer 2, the right beats start at 60 s and the
        // wrong ones at 30 s.
        if (reader.TryArray(item, path, "right", true, out var right))
        {
            ReadBeats(right, JsonContentReader.Field(path, "right"), reader, decision.Right);
        }
        if (reader.TryArray(item, path, "wrong", true, out var wrong))
        {
            ReadBeats(wrong, JsonContentReader.Field(path, "wrong"), reader, decision.Wrong);
        }
        if (reader.TryString(item, path, "ending", false, out var ending))
        {
            if (!Staging.MishapEndings.IsCategory(ending))
            {
                reader.Problem(JsonContentReader.Field(path, "ending"),
                    $"unknown ending \"{ending}\" (allowed: {string.Join(", ", Staging.MishapEndings.Categories)})");
            }
            decision.Ending = ending;
        }
        return decision;
    }

    /// <summary>
    /// Appends to the caller's list in file order; nothing here sorts by t, and the times stay
    /// relative to the start of the branch.
    /// </summary>
    private static void ReadBeats(JsonElement array, string path, JsonContentReader reader, List<BeatDef> beats)
    {
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var beat = ReadBeat(item, JsonContentReader.Item(path, i++), reader);
            if (beat is not null)
            {
                beats.Add(beat);
            }
        }
    }

    /// <summary>
    /// Fields left out stay null, or 0 for face, which means "leave unchanged". The checks that
    /// compare fields depend on the earlier reads, so to and by must be read before jump, and every
    /// action before the tests at the end.
    /// </summary>
    private static BeatDef? ReadBeat(JsonElement item, string path, JsonContentReader reader)
    {
        if (!reader.CheckObject(item, path, BeatFields))
        {
            return null;
        }
        var beat = new BeatDef { Path = path };
        // A beat cannot come before its branch starts.
        if (reader.TryNumber(item, path, "t", true, out var t, NumberRule.NotNegative))
        {
            beat.T = t;
        }
        if (reader.TryString(item, path, "actor", false, out var actor))
        {
            beat.Actor = actor;
        }
        if (reader.TryPair(item, path, "to", false, out var to))
        {
            beat.To = to;
        }
        if (reader.TryPair(item, path, "by", false, out var by))
        {
            beat.By = by;
        }
        if (beat.To.HasValue && beat.By.HasValue)
        {
            reader.Problem(path, "give either to or by, not both");
        }
        if (reader.TryNumber(item, path, "jump", false, out var jump))
        {
            beat.Jump = jump;
            // Tests the values read rather than the jump's size, so even a jump of 0 needs a to or
            // by beside it.
            if (!beat.To.HasValue && !beat.By.HasValue)
            {
                reader.Problem(JsonContentReader.Field(path, "jump"), "a jump needs to or by");
            }
        }
        if (reader.TryNumber(item, path, "rotate", false, out var rotate))
        {
            beat.Rotate = rotate;
        }
        if (reader.TryScale(item, path, "scale", out var scale))
        {
            beat.Scale = scale;
        }
        if (reader.TryNumber(item, path, "dur", false, out var dur, NumberRule.NotNegative))
        {
            beat.Dur = dur;
        }
        if (reader.TryEnum<Ease>(item, path, "ease", out var ease))
        {
            beat.Ease = ease;
        }
        if (ReadFace(item, path, reader, out var face))
        {
            beat.Face = face;
        }
        if (reader.TryBool(item, path, "show", out var show))
        {
            beat.Show = show;
        }
        if (reader.TryString(item, path, "look", false, out var look))
        {
            beat.Look = look;
        }
        if (reader.TryString(item, path, "expression", false, out var expression))
        {
            beat.Expression = expression;
        }
        if (reader.TryString(item, path, "anim", false, out var anim))
        {
            beat.Anim = anim;
        }
        if (reader.TryString(item, path, "sound", false, out var sound))
        {
            beat.Sound = sound;
        }
        if (reader.TryNumber(item, path, "volume", false, out var volume, NumberRule.Fraction))
        {
            beat.Volume = volume;
        }
        if (reader.TryEnum<LevelSignal>(item, path, "signal", out var signal))
        {
            beat.Signal = signal;
        }
        // Presence counts, not the value: "show": false is an action as much as true. Sound and
        // signal are left out because they work without an actor.
        var actorAction = beat.Moves || beat.Show.HasValue || beat.Look is not null || beat.Expression is not null || beat.Anim is not null;
        if (actorAction && beat.Actor.Length == 0)
        {
            reader.Problem(path, "moves, show, look, expression and anim need an actor");
        }
        // A beat without t already has a problem for the required field, so this one is held back:
        // {} is reported for t alone, {"t": 2} for having nothing to do. An actor or a volume by
        // itself does not count as something to do.
        if (!actorAction && beat.Sound is null && beat.Signal is null && JsonContentReader.Has(item, "t"))
        {
            reader.Problem(path, "a beat needs something to do (to, by, rotate, scale, face, show, look, expression, anim, sound or signal)");
        }
        // Narrower than Moves, because a turn by face takes no time: face with a dur of 1 and
        // nothing else is reported, while a dur of 0 passes anywhere.
        if (beat.Dur > 0 && !beat.To.HasValue && !beat.By.HasValue && !beat.Rotate.HasValue && !beat.Scale.HasValue)
        {
            reader.Problem(JsonContentReader.Field(path, "dur"), "dur belongs to a move (to, by, rotate or scale)");
        }
        return beat;
    }

    /// <summary>
    /// Shared by actors and beats. False covers both an absent field and an unusable one, and only
    /// the latter leaves a problem; face is then 0, so callers keep their default. The match is
    /// case-sensitive, so "Left" is refused.
    /// </summary>
    private static bool ReadFace(JsonElement item, string path, JsonContentReader reader, out int face)
    {
        face = 0;
        if (!reader.TryString(item, path, "face", false, out var text))
        {
            return false;
        }
        switch (text)
        {
            case "left":
                face = -1;
                return true;
            case "right":
                face = 1;
                return true;
            default:
                reader.Problem(JsonContentReader.Field(path, "face"), $"expected \"left\" or \"right\", not \"{text}\"");
                return false;
        }
    }
}
