/*
 * Reports what is wrong in a level document through the reader, each problem with the path of the
 * field it concerns, and carries on so that one run can show several. Check goes through the
 * actors, then the options of each decision point, then the segments that LevelLayout yields:
 * first each beat by itself, then the segment's flow as a whole. The kit, the pictures and the
 * sound lookup are only consulted, and what a run has to remember lives in local variables, so
 * nothing carries over from one document to the next.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Level.Content;

/// <summary>
/// Checks a read level against the actor kit, the pictures and the sounds, and against the rules of the
/// timeline: every decision point opens with its signal, every branch stays in its 30-second window, the
/// right branch of the last decision point ends in victory, every wrong one in game over, and no branch
/// pauses before the option panel has finished with the choice that started it.
/// </summary>
public sealed class LevelValidator
{
    /// <summary>
    /// Animation states a player's figure must have. Taking the names from the enum ties them to
    /// PlayerController: renaming a member there changes or breaks this list at compile time.
    /// </summary>
    private static readonly string[] PlayerStates =
    {
        nameof(PlayerController.State.Player_idle), nameof(PlayerController.State.Player_climb),
        nameof(PlayerController.State.Player_hurt), nameof(PlayerController.State.Player_run),
    };

    /// <summary>Repeats of a ground's pattern that can still be drawn every frame.</summary>
    public const int MaxGroundRepeats = 10_000;

    private readonly FigureKit kit;
    private readonly PictureLibrary pictures;
    private readonly Func<string, bool> soundExists;

    public LevelValidator(FigureKit kit, PictureLibrary pictures, Func<string, bool> soundExists)
    {
        this.kit = kit;
        this.pictures = pictures;
        this.soundExists = soundExists;
    }

    /// <summary>
    /// Returns nothing; the outcome is whatever the reader has been told. The actor checks do not
    /// stop the later ones, so a bad actor name can lead to further reports from beats that use it.
    /// </summary>
    public void Check(LevelDocument document, JsonContentReader reader)
    {
        CheckActors(document, reader);
        CheckOptions(document, reader);
        foreach (var segment in LevelLayout.Segments(document))
        {
            for (var i = 0; i < segment.Beats.Count; i++)
            {
                CheckBeat(document, segment.Beats[i], reader);
            }
            CheckFlow(document, segment, reader);
        }
    }

    private void CheckActors(LevelDocument document, JsonContentReader reader)
    {
        // Names are compared by exact characters, so "Hero" and "hero" are two actors.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Shared by all the CheckAttach calls of this run, so that later actors can use chains
        // already walked.
        var settled = new Dictionary<string, bool>(StringComparer.Ordinal);
        var players = 0;
        foreach (var actor in document.Actors)
        {
            // A duplicate is reported, and its other fields are still checked.
            if (!names.Add(actor.Name))
            {
                reader.Problem(JsonContentReader.Field(actor.Path, "name"), $"another actor is already named \"{actor.Name}\"");
            }
            switch (actor.Kind)
            {
                case ActorKind.Picture:
                    CheckPicture(actor.Picture, JsonContentReader.Field(actor.Path, "picture"), reader);
                    break;
                case ActorKind.Ground:
                    // A ground's picture is reported under the field "ground", not "picture".
                    CheckPicture(actor.Picture, JsonContentReader.Field(actor.Path, "ground"), reader);
                    if (actor.Size.X <= 0)
                    {
                        reader.Problem(JsonContentReader.Field(actor.Path, "size"), "a ground needs the size it covers");
                    }
                    else
                    {
                        CheckGroundRepeats(actor, reader);
                    }
                    break;
                // Only a figure the kit lacks enters this case; a known one needs no further check
                // here.
                case ActorKind.Figure when !kit.Figures.ContainsKey(actor.Figure):
                    reader.Problem(JsonContentReader.Field(actor.Path, "figure"), $"the actor kit has no figure \"{actor.Figure}\"");
                    break;
            }
            foreach (var (look, picture) in actor.Looks)
            {
                CheckPicture(picture, JsonContentReader.Field(JsonContentReader.Field(actor.Path, "looks"), look), reader);
            }
            if (actor.Looks.Count > 0 && actor.Kind != ActorKind.Picture)
            {
                reader.Problem(JsonContentReader.Field(actor.Path, "looks"), "only picture actors list looks (a figure's looks are in the actor kit)");
            }
            if (actor.Anim.Length > 0 && !HasState(actor, actor.Anim))
            {
                reader.Problem(JsonContentReader.Field(actor.Path, "anim"), $"{actor.Name} has no animation state \"{actor.Anim}\"");
            }
            if (actor.Player)
            {
                players++;
                // The first player passes, and each one after it is reported at its own place.
                if (players > 1)
                {
                    reader.Problem(JsonContentReader.Field(actor.Path, "player"), "a level has at most one player figure");
                }
                if (actor.Kind != ActorKind.Figure)
                {
                    // A player whose figure is unknown gets no report about states, since the
                    // missing figure was reported above.
                    reader.Problem(JsonContentReader.Field(actor.Path, "player"), "the player must be a figure");
                }
                else if (kit.Figures.TryGetValue(actor.Figure, out var figure))
                {
                    foreach (var state in PlayerStates)
                    {
                        if (!figure.States.TryGet(state, out _))
                        {
                            reader.Problem(JsonContentReader.Field(actor.Path, "figure"), $"figure \"{actor.Figure}\" lacks the player state \"{state}\"");
                        }
                    }
                }
            }
            if (actor.Attach.Length > 0)
            {
                CheckAttach(document, actor, reader, settled);
            }
        }
    }

    /// <summary>A ground is drawn one repeat of its pattern at a time; a tiny tile or a vast size would never finish drawing.</summary>
    private void CheckGroundRepeats(ActorDef actor, JsonContentReader reader)
    {
        // Without a positive tile width and a pattern with a positive size there is nothing to
        // count, and the divisions below need them. The negated comparisons also catch NaN, which
        // fails every comparison.
        if (!(actor.Tile > 0) || !pictures.TryGet(actor.Picture, out var pattern) || !(pattern.Width > 0) || !(pattern.Height > 0))
        {
            return;
        }
        // One repeat keeps the pattern's proportions: a tile 2 wide with a 200 by 100 pattern is 1
        // high.
        var tileHeight = actor.Tile * pattern.Height / pattern.Width;
        // The two extra repeats each way allow for partly covered tiles at the edges. Covering 20
        // by 3 with tiles of 2 by 1 counts (10 + 2) * (3 + 2) = 60.
        var repeats = (actor.Size.X / actor.Tile + 2) * (actor.Size.Y / tileHeight + 2);
        // Negated so that a NaN count is reported too, where a plain "greater than" would let it
        // pass.
        if (!(repeats <= MaxGroundRepeats))
        {
            reader.Problem(JsonContentReader.Field(actor.Path, "size"),
                $"the ground's pattern would repeat {repeats:0} times to cover it (at most {MaxGroundRepeats}); give a wider tile or a smaller size");
        }
    }

    /// <param name="settled">Actors whose chain of attachments is known to end (true) or to hang in a loop (false): a long chain is walked once, not once per link.</param>
    private void CheckAttach(LevelDocument document, ActorDef actor, JsonContentReader reader, Dictionary<string, bool> settled)
    {
        var field = JsonContentReader.Field(actor.Path, "attach");
        var slash = actor.Attach.IndexOf('/');
        // Only the part before the first slash names an actor: "hero/hand" attaches to "hero".
        var targetName = slash < 0 ? actor.Attach : actor.Attach[..slash];
        var target = document.FindActor(targetName);
        if (target is null)
        {
            reader.Problem(field, $"no actor named \"{targetName}\"");
            return;
        }
        if (slash >= 0)
        {
            var part = actor.Attach[(slash + 1)..];
            // Only figures have parts, so a part on a picture or ground target is reported. The
            // return leaves this actor unsettled, and a later chain through it walks on from it.
            if (target.Kind != ActorKind.Figure || !kit.Figures.TryGetValue(target.Figure, out var figure) || figure.FindPart(part) is null)
            {
                reader.Problem(field, $"{targetName} has no part \"{part}\"");
                return;
            }
        }
        // Follow the chain of attachments; coming back here would hang the actor on itself.
        var walked = new List<string> { actor.Name };
        // The set finds a repeat quickly, while the list keeps the names whose result is recorded
        // at the end.
        var onChain = new HashSet<string>(StringComparer.Ordinal) { actor.Name };
        var ends = true;
        var current = target;
        // Reaching an actor without an attachment, or a name that no actor has, ends the chain
        // well. The missing name is reported when the actor that holds it is checked.
        while (current is not null && current.Attach.Length > 0)
        {
            // The rest of the chain was walked for an earlier actor, so its result holds here as
            // well. An actor that leads into a known loop takes over false and is reported too.
            if (settled.TryGetValue(current.Name, out var known))
            {
                ends = known;
                break;
            }
            // A name seen before means a loop. With A on B and B on A, checking A walks to B and
            // meets A again, so both are settled as false.
            if (!onChain.Add(current.Name))
            {
                ends = false;
                break;
            }
            walked.Add(current.Name);
            var cut = current.Attach.IndexOf('/');
            current = document.FindActor(cut < 0 ? current.Attach : current.Attach[..cut]);
        }
        // Every actor on the way ends (or hangs) as this one does.
        foreach (var name in walked)
        {
            settled[name] = ends;
        }
        if (!ends)
        {
            reader.Problem(field, $"{actor.Name} would end up attached to itself");
        }
    }

    private void CheckOptions(LevelDocument document, JsonContentReader reader)
    {
        foreach (var decision in document.Decisions)
        {
            var field = JsonContentReader.Field(decision.Path, "options");
            CheckPicture(decision.Option1, JsonContentReader.Item(field, 0), reader);
            CheckPicture(decision.Option2, JsonContentReader.Item(field, 1), reader);
            // Two empty names are not called equal, because CheckPicture has already reported each
            // as missing.
            if (decision.Option1.Length > 0 && decision.Option1 == decision.Option2)
            {
                reader.Problem(field, "the two options show the same picture");
            }
        }
    }

    private void CheckBeat(LevelDocument document, BeatDef beat, JsonContentReader reader)
    {
        // Sounds come before the actor test because a beat may play a sound without naming an
        // actor.
        if (beat.Sound is { } sound && !soundExists(sound))
        {
            reader.Problem(JsonContentReader.Field(beat.Path, "sound"), $"no sound clip named \"{sound}\"");
        }
        if (beat.Actor.Length == 0)
        {
            return;
        }
        var actor = document.FindActor(beat.Actor);
        if (actor is null)
        {
            reader.Problem(JsonContentReader.Field(beat.Path, "actor"), $"no actor named \"{beat.Actor}\"");
            return;
        }
        // "default" is accepted for every actor without being listed, as it stands for the look
        // that needs no entry.
        if (beat.Look is { } look && look != "default" && !HasLook(actor, look))
        {
            reader.Problem(JsonContentReader.Field(beat.Path, "look"), $"{actor.Name} has no look \"{look}\"");
        }
        if (beat.Expression is { } expression)
        {
            CheckExpression(actor, expression, JsonContentReader.Field(beat.Path, "expression"), reader);
        }
        if (beat.Anim is { } anim && !HasState(actor, anim))
        {
            reader.Problem(JsonContentReader.Field(beat.Path, "anim"), $"{actor.Name} has no animation state \"{anim}\"");
        }
    }

    /// <summary>
    /// Checks the segment as a sequence: every beat fits the window, the first flow signal is the
    /// one this kind of segment needs, and nothing is placed after it.
    /// </summary>
    private static void CheckFlow(LevelDocument document, Segment segment, JsonContentReader reader)
    {
        // OrderBy is stable, so beats at the same time keep their order in the document; that
        // decides which of two simultaneous flow signals counts as the first.
        var beats = segment.Beats.OrderBy(static b => b.T).ToList();
        foreach (var beat in beats)
        {
            // The tolerance forgives rounding in the sum. A beat at 28 lasting 2 just fits, while
            // one lasting 2.5 ends at 30.5 and is reported.
            if (beat.T + beat.Dur > LevelLayout.BranchLength + 1e-6)
            {
                // The start is blamed when the beat begins outside the window, and the duration
                // when it only runs over the end.
                reader.Problem(JsonContentReader.Field(beat.Path, beat.T >= LevelLayout.BranchLength ? "t" : "dur"),
                    $"ends at {beat.T + beat.Dur:0.##} s, outside the 30-second window ({segment.Describe()})");
            }
        }
        var flow = beats.Where(static b => b.Signal is { } s && LevelLayout.IsFlowSignal(s)).ToList();
        var last = document.Decisions.Count - 1;
        LevelSignal expected;
        string need;
        switch (segment.Kind)
        {
            case SegmentKind.Intro:
                expected = LevelSignal.OpenOption;
                need = "decision point 0 has no OpenOption signal: the intro must end with it";
                break;
            // With three decision points, last is 2: the right branches of 0 and 1 must open the
            // next choice, and the right branch of 2 falls to the next case and must end in
            // victory.
            case SegmentKind.Right when segment.Decision < last:
                expected = LevelSignal.OpenOption;
                need = $"decision point {segment.Decision + 1} has no OpenOption signal: the right branch of decision point {segment.Decision} must end with it";
                break;
            case SegmentKind.Right:
                expected = LevelSignal.SignalVictory;
                need = $"the right branch of the last decision point ({segment.Decision}) must end in SignalVictory";
                break;
            default:
                expected = LevelSignal.SignalGameover;
                need = $"the wrong branch of decision point {segment.Decision} must end in SignalGameover";
                break;
        }
        // With no flow signal there is no closing beat for the checks below to measure against, so
        // the report goes to the segment itself.
        if (flow.Count == 0)
        {
            reader.Problem(segment.Path, need);
            return;
        }
        // The first flow signal closes the segment even when it is the wrong one; a later flow
        // signal is reported below like any other late beat.
        var closing = flow[0];
        if (closing.Signal != expected)
        {
            reader.Problem(JsonContentReader.Field(closing.Path, "signal"), $"{closing.Signal} here, but {need}");
        }
        foreach (var beat in beats)
        {
            // Only strictly later beats are reported; one at the same moment as the closing signal
            // is accepted.
            if (beat != closing && beat.T > closing.T)
            {
                reader.Problem(beat.Path, $"never plays: it comes after the branch's closing {closing.Signal} at {closing.T:0.##} s");
            }
        }
        // The intro is exempt because no choice starts it, so there is no option panel to wait
        // for.
        if (segment.Kind != SegmentKind.Intro && closing.T < LevelLayout.FirstSignalDelay)
        {
            reader.Problem(JsonContentReader.Field(closing.Path, "t"),
                $"{closing.Signal} comes {closing.T:0.##} s after the branch starts; it must come at least 4 s after, because the option panel resumes the timeline 3 s after a choice");
        }
    }

    private void CheckPicture(string name, string path, JsonContentReader reader)
    {
        // An empty name gets its own message, so a forgotten field is told apart from a misspelt
        // one.
        if (name.Length == 0)
        {
            reader.Problem(path, "a picture name is needed");
        }
        else if (!pictures.TryGet(name, out _))
        {
            reader.Problem(path, $"no picture named \"{name}\"");
        }
    }

    /// <summary>
    /// A figure's looks come from the kit and other actors' looks from the document. An unknown
    /// figure has none, so its beats' looks are reported as well.
    /// </summary>
    private bool HasLook(ActorDef actor, string look) => actor.Kind switch
    {
        ActorKind.Figure => kit.Figures.TryGetValue(actor.Figure, out var figure) && figure.Looks.ContainsKey(look),
        _ => actor.Looks.ContainsKey(look),
    };

    private void CheckExpression(ActorDef actor, string expression, string path, JsonContentReader reader)
    {
        if (actor.Kind != ActorKind.Figure)
        {
            reader.Problem(path, $"{actor.Name} is a picture: only figures change expression (a picture changes look)");
        }
        else if (kit.Figures.TryGetValue(actor.Figure, out var figure)
            && expression != FigureKit.NeutralExpression && !figure.Expressions.ContainsKey(expression))
        {
            var known = string.Join(", ", figure.Expressions.Keys.Prepend(FigureKit.NeutralExpression));
            reader.Problem(path, $"{actor.Name} has no expression \"{expression}\" (figure \"{figure.Name}\" has {known})");
        }
    }

    /// <summary>
    /// Figures bring their own states, while pictures and grounds share the kit's common moves. An
    /// unknown figure has no states, so any animation named for it is reported.
    /// </summary>
    private bool HasState(ActorDef actor, string state) => actor.Kind switch
    {
        ActorKind.Figure => kit.Figures.TryGetValue(actor.Figure, out var figure) && figure.States.TryGet(state, out _),
        _ => kit.Moves.TryGet(state, out _),
    };
}
