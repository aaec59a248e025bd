/*
 * Builds the object tree and the timeline asset that a level is played from. Build makes all
 * actors first, without parents, and files them by name as MadeActor records; only then does it
 * hang each on the root or on its attach point, so an actor may attach to one listed after it.
 * Afterwards it pairs the compiled timeline's clips with the objects they drive. MakeActor and
 * MakeFigure store picture objects together with a test on Appearance, and ClipsFor later turns
 * that test into the times the object is shown.
 */
using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Level.Content;

/// <summary>
/// Turns a checked level document into a level template: the root carries the level data, the timeline
/// player, the level behaviour and the signal receiver; every actor is an object (its picture or figure
/// parts below it) bound to the tracks that move, show, dress and animate it.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>
    /// Name of an actor's default picture object; the objects for other looks append an underscore
    /// and a suffix, such as "Look_open".
    /// </summary>
    public const string LookObject = "Look";
    /// <summary>
    /// Spreads actor orders apart so that a figure's parts sort among themselves: order 2 with part
    /// order 3 gives 23, still under the next actor's 30. Part orders outside 0 to 9 would mix with
    /// neighbouring actors.
    /// </summary>
    public const int OrderStep = 10;

    public static SceneObject Build(LevelDocument document, CompiledTimeline timeline, FigureKit kit, PictureLibrary pictures, Func<string, AudioClip?> sounds)
    {
        var root = new SceneObject(document.Name);
        var levelData = root.AddComponent<LevelData>();
        levelData.title = document.Title;
        levelData.story = document.Story;
        var player = root.AddComponent<TimelinePlayer>();
        var single = root.AddComponent<SingleLevel>();
        root.AddComponent<LevelSignalReceiver>();

        // Both arrays are indexed by decision point, so entry i of one belongs with entry i of the
        // other.
        levelData.answer = new int[document.Decisions.Count];
        levelData.optionSprite = new OptionSprite[document.Decisions.Count];
        for (var i = 0; i < document.Decisions.Count; i++)
        {
            var decision = document.Decisions[i];
            levelData.answer[i] = decision.Answer;
            levelData.optionSprite[i] = new OptionSprite
            {
                Option1 = Picture(pictures, decision.Option1),
                Option2 = Picture(pictures, decision.Option2),
            };
        }

        var made = new Dictionary<string, MadeActor>(StringComparer.Ordinal);
        foreach (var actor in document.Actors)
        {
            // The first actor with a name makes the object; a later one with the same name shares
            // it.
            if (!made.ContainsKey(actor.Name))
            {
                var known = timeline.Actors.TryGetValue(actor.Name, out var t);
                // A starting animation or a timeline clip is reason enough for an animator.
                // MakeActor uses this flag for picture actors only; a figure's animator depends on
                // its own states.
                var animates = actor.Anim.Length > 0 || (known && t!.Animates);
                // These appearances decide which pictures MakeFigure creates, so a figure whose
                // look the timeline leaves alone gets just its default ones.
                IReadOnlyCollection<Appearance> appearances = known && t!.ChangesLook ? t.LookClips.Keys : DefaultOnly;
                made[actor.Name] = MakeActor(actor, kit, pictures, animates, appearances);
            }
        }
        foreach (var actor in document.Actors)
        {
            var parent = root.Transform;
            // An attach point that cannot be found leaves the actor on the level root.
            if (actor.Attach.Length > 0 && FindAttachPoint(actor.Attach, made) is { } target)
            {
                parent = target.Transform;
            }
            var obj = made[actor.Name].Root;
            // An object shared by two entries of the same name keeps the parent the first entry
            // gave it.
            if (obj.Parent is null)
            {
                obj.Transform.SetParent(parent, keepWorld: false);
            }
            if (actor.Player)
            {
                single.player = obj;
            }
        }

        var tracks = new List<TimelineTrack>();
        var bindings = new List<SceneObject?>();
        // Keeps the two lists in step: the binding at index i is the object that track i drives.
        // Adding to one list alone would shift every later track onto the wrong object.
        void Add(TimelineTrack track, SceneObject? binding)
        {
            tracks.Add(track);
            bindings.Add(binding);
        }
        foreach (var actor in document.Actors)
        {
            if (!timeline.Actors.TryGetValue(actor.Name, out var t) || !made.TryGetValue(actor.Name, out var m))
            {
                continue;
            }
            if (t.Moves)
            {
                // Move, active and animation tracks bind to the actor's root, while look tracks
                // bind to picture objects below it, so switching a look never touches the
                // activation of the whole actor.
                Add(new TransformTrack(actor.Name + ".move", t.Keys), m.Root);
            }
            if (t.Toggles)
            {
                Add(new ActivationTrack(actor.Name + ".active", t.ActiveClips), m.Root);
            }
            if (t.ChangesLook)
            {
                // Each picture object gets a track of its own, because different objects are shown
                // for different appearances. A figure part's track is named like
                // "hero.look.head:smile".
                foreach (var (look, objects) in m.LookObjects)
                {
                    foreach (var (obj, shownFor) in objects)
                    {
                        Add(new ActivationTrack(actor.Name + ".look." + look, ClipsFor(t, shownFor)), obj);
                    }
                }
            }
            if (t.Animates)
            {
                Add(new AnimationTrack(actor.Name + ".anim", t.AnimClips), m.Root);
            }
        }
        var cues = new List<AudioClipRef>();
        foreach (var cue in timeline.Sounds)
        {
            // A cue whose clip cannot be found is left out, and the rest of the level is built
            // without it.
            if (sounds(cue.Clip) is { } clip)
            {
                cues.Add(new AudioClipRef(cue.Time, clip, cue.Volume));
            }
        }
        Add(new AudioTrack("sounds", cues), root);
        // Signals last: a sound at the same moment as a pausing signal still plays.
        Add(new SignalTrack("signals", timeline.Signals), root);

        // The asset and the bindings are handed over only now, when both lists are complete.
        player.Asset = new TimelineAsset(document.Name, timeline.Duration, tracks);
        player.Bindings = bindings.ToArray();
        player.PlayOnCreate = true;
        return root;
    }

    /// <summary>
    /// Collects the clips of each appearance that shows the object and joins them into ordered
    /// spans without overlap. Shown for one appearance from 0 to 2 and for another from 2 to 5, the
    /// object gets a single clip from 0 to 5.
    /// </summary>
    private static List<ActivationClip> ClipsFor(ActorTimeline timeline, Func<Appearance, bool> shownFor)
    {
        var clips = new List<ActivationClip>();
        foreach (var (appearance, lookClips) in timeline.LookClips)
        {
            if (shownFor(appearance))
            {
                clips.AddRange(lookClips);
            }
        }
        // The merge below compares a clip with the last merged one only, so it depends on clips
        // being in order of start.
        clips.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<ActivationClip>();
        foreach (var clip in clips)
        {
            // The small tolerance joins clips that meet except for rounding, so no sliver of a gap
            // is left between them. Taking the larger end matters for nested clips: 0 to 5
            // followed by 1 to 3 stays 0 to 5.
            if (merged.Count > 0 && clip.Start <= merged[^1].End + 1e-9)
            {
                merged[^1] = merged[^1] with { End = Math.Max(merged[^1].End, clip.End) };
            }
            else
            {
                merged.Add(clip);
            }
        }
        return merged;
    }

    /// <summary>
    /// Resolves "hero" to the actor's root and "hero/hand" to that figure's part, splitting at the
    /// first slash. Returns null when the actor or the part is unknown; picture and ground actors
    /// have no parts, so any path below them gives null.
    /// </summary>
    private static SceneObject? FindAttachPoint(string attach, Dictionary<string, MadeActor> made)
    {
        var slash = attach.IndexOf('/');
        var actorName = slash < 0 ? attach : attach[..slash];
        if (!made.TryGetValue(actorName, out var target))
        {
            return null;
        }
        if (slash < 0)
        {
            return target.Root;
        }
        return target.Parts.TryGetValue(attach[(slash + 1)..], out var part) ? part : null;
    }

    /// <summary>
    /// A name the library lacks yields a new picture carrying that name, so the renderers and
    /// answer options are still given a picture object.
    /// </summary>
    private static Picture Picture(PictureLibrary pictures, string name) =>
        pictures.TryGet(name, out var picture) ? picture : new Picture(name);

    /// <summary>
    /// What Build needs to know about an actor once its objects exist: where others can attach, and
    /// which objects the look tracks must switch.
    /// </summary>
    private sealed class MadeActor
    {
        public required SceneObject Root { get; init; }

        /// <summary>Part name to part object (figures).</summary>
        public Dictionary<string, SceneObject> Parts { get; } = new(StringComparer.Ordinal);

        /// <summary>For each look object: the object and which appearances (look and expression) show it.</summary>
        public Dictionary<string, List<(SceneObject obj, Func<Appearance, bool> shownFor)>> LookObjects { get; } = new(StringComparer.Ordinal);
    }

    private static readonly Appearance[] DefaultOnly = { Appearance.Default };

    /// <summary>
    /// Makes the actor's objects in their starting state but leaves the root without a parent,
    /// which Build relies on when it attaches the actors.
    /// </summary>
    private static MadeActor MakeActor(ActorDef actor, FigureKit kit, PictureLibrary pictures, bool animates, IReadOnlyCollection<Appearance> appearances)
    {
        var root = new SceneObject(actor.Name);
        var state = LevelCompiler.InitialState(actor, kit);
        root.Transform.LocalPosition = new Vector3(state.Position, 0);
        root.Transform.LocalRotation = state.Rotation;
        root.Transform.LocalScale = new Vector3(state.Scale, 1);
        root.SetActive(actor.Active);
        var made = new MadeActor { Root = root };
        var tint = actor.Tint ?? Color.White;
        switch (actor.Kind)
        {
            // A figure missing from the kit fails this guard and falls through to the default
            // case, where it is built like a picture actor.
            case ActorKind.Figure when kit.Figures.TryGetValue(actor.Figure, out var figure):
                MakeFigure(actor, figure, made, pictures, tint, appearances);
                if (figure.States.StateNames.Any())
                {
                    var animator = root.AddComponent<Animator>();
                    animator.Set = figure.States;
                    animator.DefaultState = state.Anim;
                }
                if (actor.Player)
                {
                    root.AddComponent<PlayerController>();
                }
                break;
            case ActorKind.Ground:
                {
                    var look = new SceneObject(LookObject);
                    look.Transform.SetParent(root.Transform, keepWorld: false);
                    var renderer = look.AddComponent<PictureRenderer>();
                    renderer.Picture = Picture(pictures, actor.Picture);
                    renderer.Tiled = true;
                    renderer.TileWidth = actor.Tile;
                    renderer.Size = actor.Size;
                    renderer.SortingOrder = actor.Order * OrderStep;
                    renderer.Color = tint;
                    // Only a ground that scrolls carries the scrolling component.
                    if (actor.Scroll != 0)
                    {
                        look.AddComponent<MoveOffetTexture>().scrollSpeed = actor.Scroll;
                    }
                    break;
                }
            default:
                {
                    // The pictures hang on this object between them and the root, since the root's
                    // own transform holds the initial state and is driven by the move track.
                    var pose = new SceneObject(FigureKit.PosePath);
                    pose.Transform.SetParent(root.Transform, keepWorld: false);
                    // The default picture comes first under an empty look name; the tests on that
                    // empty name below pick it out.
                    var variants = new List<(string look, string picture)> { ("", actor.Picture) };
                    foreach (var (look, picture) in actor.Looks)
                    {
                        variants.Add((look, picture));
                    }
                    foreach (var (look, picture) in variants)
                    {
                        var obj = new SceneObject(look.Length == 0 ? LookObject : LookObject + "_" + look);
                        obj.Transform.SetParent(pose.Transform, keepWorld: false);
                        var renderer = obj.AddComponent<PictureRenderer>();
                        renderer.Picture = Picture(pictures, picture);
                        renderer.Size = SizeFor(actor, renderer.Picture);
                        renderer.SortingOrder = actor.Order * OrderStep;
                        renderer.Color = tint;
                        // Only the default picture starts active; the look tracks switch the
                        // others.
                        obj.SetActive(look.Length == 0);
                        var own = look;
                        // The default picture also covers looks the actor does not list. With only
                        // "open" listed, an empty look or "broken" shows the default, and "open"
                        // shows Look_open alone.
                        Func<Appearance, bool> shownFor = look.Length == 0
                            ? current => current.Look.Length == 0 || !actor.Looks.ContainsKey(current.Look)
                            : current => current.Look == own;
                        AddLookObject(made, look.Length == 0 ? "default" : look, obj, shownFor);
                    }
                    if (animates)
                    {
                        var animator = root.AddComponent<Animator>();
                        animator.Set = kit.Moves;
                        animator.DefaultState = state.Anim;
                    }
                    break;
                }
        }
        return made;
    }

    /// <summary>
    /// The parts of a figure on its rig. A part gets one picture object for each picture it shows in the
    /// appearances the level gives the figure (its look and expression), so unused faces cost nothing.
    /// </summary>
    private static void MakeFigure(ActorDef actor, FigureDef figure, MadeActor made, PictureLibrary pictures, Color tint,
        IReadOnlyCollection<Appearance> appearances)
    {
        var rig = new SceneObject(FigureKit.RigPath);
        rig.Transform.SetParent(made.Root.Transform, keepWorld: false);
        // The figure's own scale sits on the rig, which leaves the root's scale to the actor and
        // the move track.
        rig.Transform.LocalScale = new Vector3(figure.Scale, figure.Scale, 1);
        foreach (var part in figure.Parts)
        {
            var obj = new SceneObject(part.Name);
            // The search sees only parts built so far, so a parent must come before its children
            // in figure.Parts; a part whose parent is not found hangs on the rig.
            var parent = made.Root.Find(part.ParentPath) ?? rig;
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
            obj.Transform.LocalPosition = new Vector3(part.At, 0);
            obj.Transform.LocalRotation = part.Rotate;
            obj.Transform.LocalScale = new Vector3(part.Scale, 1);
            made.Parts[part.Name] = obj;

            // The default picture must stay at index 0, because the loop below recognises it by
            // that position. Repeats are dropped: a default "face" and appearances giving "face",
            // "smile" and "smile" make two objects.
            var shown = new List<string> { figure.PictureFor(part, "", "") };
            foreach (var appearance in appearances)
            {
                var picture = figure.PictureFor(part, appearance.Look, appearance.Expression);
                if (!shown.Contains(picture))
                {
                    shown.Add(picture);
                }
            }
            foreach (var picture in shown)
            {
                var isDefault = picture == shown[0];
                var lookObj = new SceneObject(isDefault ? LookObject : LookObject + "_" + picture);
                lookObj.Transform.SetParent(obj.Transform, keepWorld: false);
                var renderer = lookObj.AddComponent<PictureRenderer>();
                renderer.Picture = Picture(pictures, picture);
                renderer.SortingOrder = actor.Order * OrderStep + part.Order;
                renderer.Color = tint;
                lookObj.SetActive(isDefault);
                // A part with a single picture looks the same in every appearance here, so it
                // stays active and needs no look track.
                if (shown.Count == 1)
                {
                    continue;
                }
                var own = picture;
                var target = part;
                // The test asks the figure again which picture an appearance gives, so one object
                // serves every appearance that shares its picture.
                AddLookObject(made, part.Name + ":" + picture, lookObj,
                    current => figure.PictureFor(target, current.Look, current.Expression) == own);
            }
        }
    }

    private static void AddLookObject(MadeActor made, string key, SceneObject obj, Func<Appearance, bool> shownFor)
    {
        if (!made.LookObjects.TryGetValue(key, out var list))
        {
            list = new List<(SceneObject, Func<Appearance, bool>)>();
            made.LookObjects[key] = list;
        }
        list.Add((obj, shownFor));
    }

    /// <summary>
    /// An explicit size wins. Otherwise a height sets the width by the picture's proportions:
    /// height 2 for a 300 by 200 picture gives 3 by 2. Zero means that neither was given.
    /// </summary>
    private static Vector2 SizeFor(ActorDef actor, Picture picture)
    {
        if (actor.Size != Vector2.Zero)
        {
            return actor.Size;
        }
        if (actor.Height > 0)
        {
            return new Vector2(actor.Height * picture.Width / picture.Height, actor.Height);
        }
        return Vector2.Zero;
    }
}
