using System.Numerics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Game.Level.Content;

/// <summary>Where an actor stands, how it looks and what it plays at one moment.</summary>
public readonly record struct ActorState(Vector2 Position, float Rotation, Vector2 Scale, bool Active, string Look, string Anim, string Expression = "")
{
    public Appearance Appearance => new(Look, Expression);
}

/// <summary>What an actor wears and what its face shows: a look ("" for the default) and an expression ("" for neutral).</summary>
public readonly record struct Appearance(string Look, string Expression)
{
    public static readonly Appearance Default = new("", "");
}

/// <summary>Everything the timeline does to one actor, in timeline seconds.</summary>
public sealed class ActorTimeline
{
    public required ActorDef Actor { get; init; }

    public List<TransformKey> Keys { get; } = new();

    public List<ActivationClip> ActiveClips { get; } = new();

    /// <summary>Each appearance the actor takes (look and expression) to the clips in which it shows.</summary>
    public Dictionary<Appearance, List<ActivationClip>> LookClips { get; } = new();

    public List<AnimationClipRef> AnimClips { get; } = new();

    public bool Moves { get; set; }

    public bool Toggles { get; set; }

    public bool ChangesLook { get; set; }

    public bool Animates { get; set; }
}

public sealed record SoundCue(double Time, string Clip, float Volume);

/// <summary>A level's beats laid onto the timeline.</summary>
public sealed class CompiledTimeline
{
    public Dictionary<string, ActorTimeline> Actors { get; } = new(StringComparer.Ordinal);

    public List<SignalMarker> Signals { get; } = new();

    public List<SoundCue> Sounds { get; } = new();

    public double Duration { get; set; }

    /// <summary>Each actor's state when decision point i opens (index = decision point).</summary>
    public List<Dictionary<string, ActorState>> StatesAtDecisions { get; } = new();
}

/// <summary>
/// Lays the beats of every segment onto the timeline. Each branch starts from the scene as it stood when
/// its decision point opened, so a jump to a branch (or a rewind) always finds every actor where the
/// story left it. Later moves of an actor interrupt earlier ones from wherever the actor has got to.
/// </summary>
public static class LevelCompiler
{
    private const double JumpSamplesPerSecond = 24;

    public static CompiledTimeline Compile(LevelDocument document, FigureKit kit)
    {
        var result = new CompiledTimeline { Duration = LevelLayout.Duration(document.Decisions.Count) };
        var initial = new Dictionary<string, ActorState>(StringComparer.Ordinal);
        foreach (var actor in document.Actors)
        {
            if (result.Actors.ContainsKey(actor.Name))
            {
                continue;
            }
            result.Actors[actor.Name] = new ActorTimeline { Actor = actor };
            initial[actor.Name] = InitialState(actor, kit);
        }
        MarkWhatChanges(document, result);

        // Both branches of a decision point start from the scene as it stood when the decision point opened.
        var segments = LevelLayout.Segments(document);
        var entry = initial;
        Dictionary<string, ActorState>? next = null;
        var runs = new List<(Segment segment, SegmentRun run)>();
        foreach (var segment in segments)
        {
            var run = SegmentRun.Play(segment, segment.Kind == SegmentKind.Intro ? initial : entry, result.Actors);
            runs.Add((segment, run));
            if (segment.Kind != SegmentKind.Wrong)
            {
                // The next decision point opens inside this segment (the intro or a right branch).
                next = run.StatesAt(run.OpenOptionTime ?? LevelLayout.BranchLength);
                result.StatesAtDecisions.Add(next);
            }
            if (segment.Kind != SegmentKind.Right && next is not null)
            {
                entry = next;
            }
        }
        // The right branch of the last decision point opens no decision point.
        if (result.StatesAtDecisions.Count > document.Decisions.Count)
        {
            result.StatesAtDecisions.RemoveAt(result.StatesAtDecisions.Count - 1);
        }

        runs.Sort(static (a, b) => a.segment.Start.CompareTo(b.segment.Start));
        foreach (var (segment, run) in runs)
        {
            run.Emit(segment.Start, segment.Kind != SegmentKind.Intro, result);
        }
        return result;
    }

    public static ActorState InitialState(ActorDef actor, FigureKit kit)
    {
        var scale = actor.Scale;
        if (actor.FaceLeft)
        {
            scale.X = -MathF.Abs(scale.X);
        }
        var anim = actor.Anim;
        if (anim.Length == 0 && actor.Kind == ActorKind.Figure && kit.Figures.TryGetValue(actor.Figure, out var figure))
        {
            anim = figure.DefaultState;
        }
        return new ActorState(actor.At, actor.Rotate, scale, actor.Active, "", anim);
    }

    private static void MarkWhatChanges(LevelDocument document, CompiledTimeline result)
    {
        void Mark(List<BeatDef> beats)
        {
            foreach (var beat in beats)
            {
                if (!result.Actors.TryGetValue(beat.Actor, out var timeline))
                {
                    continue;
                }
                timeline.Moves |= beat.Moves;
                timeline.Toggles |= beat.Show.HasValue;
                timeline.ChangesLook |= beat.Look is not null || beat.Expression is not null;
                timeline.Animates |= beat.Anim is not null;
            }
        }
        Mark(document.Intro);
        foreach (var decision in document.Decisions)
        {
            Mark(decision.Right);
            Mark(decision.Wrong);
        }
    }

    /// <summary>Pose sampled exactly as the engine's transform track samples it.</summary>
    public static (Vector2 position, float rotation, Vector2 scale) Sample(List<TransformKey> keys, double time) => TransformTrack.Sample(keys, time);

    /// <summary>One segment played from its entry states, in seconds from the segment's start.</summary>
    private sealed class SegmentRun
    {
        private readonly Dictionary<string, ActorState> entry;
        private readonly Dictionary<string, List<TransformKey>> keys = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<(double t, bool on)>> active = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<(double t, string look)>> looks = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<(double t, string expression)>> expressions = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<(double t, string anim)>> anims = new(StringComparer.Ordinal);
        private readonly List<(double t, LevelSignal signal)> signals = new();
        private readonly List<(double t, string clip, float volume)> sounds = new();

        private SegmentRun(Dictionary<string, ActorState> entry)
        {
            this.entry = entry;
        }

        public double? OpenOptionTime { get; private set; }

        public static SegmentRun Play(Segment segment, Dictionary<string, ActorState> entry, Dictionary<string, ActorTimeline> actors)
        {
            var run = new SegmentRun(entry);
            foreach (var (name, state) in entry)
            {
                run.keys[name] = new List<TransformKey> { new(0, state.Position, state.Rotation, state.Scale) };
                run.active[name] = new List<(double, bool)>();
                run.looks[name] = new List<(double, string)>();
                run.expressions[name] = new List<(double, string)>();
                run.anims[name] = new List<(double, string)>();
            }
            foreach (var beat in segment.Beats.OrderBy(static b => b.T))
            {
                run.Apply(beat, actors);
            }
            return run;
        }

        private void Apply(BeatDef beat, Dictionary<string, ActorTimeline> actors)
        {
            double t = beat.T;
            if (beat.Signal is { } signal)
            {
                signals.Add((t, signal));
                if (signal == LevelSignal.OpenOption && OpenOptionTime is null)
                {
                    OpenOptionTime = t;
                }
            }
            if (beat.Sound is { } sound)
            {
                sounds.Add((t, sound, beat.Volume));
            }
            if (!actors.ContainsKey(beat.Actor))
            {
                return;
            }
            var name = beat.Actor;
            if (beat.Show is { } show)
            {
                active[name].Add((t, show));
            }
            if (beat.Look is { } look)
            {
                looks[name].Add((t, look == "default" ? "" : look));
            }
            if (beat.Expression is { } expression)
            {
                expressions[name].Add((t, expression == FigureKit.NeutralExpression ? "" : expression));
            }
            if (beat.Anim is { } anim)
            {
                anims[name].Add((t, anim));
            }
            if (beat.Moves)
            {
                Move(keys[name], beat, t);
            }
        }

        private static void Move(List<TransformKey> list, BeatDef beat, double t)
        {
            var (position, rotation, scale) = Sample(list, t);
            list.RemoveAll(k => k.Time > t);
            if (beat.Face != 0)
            {
                var faced = new Vector2(MathF.Abs(scale.X) * beat.Face, scale.Y);
                list.Add(new TransformKey(t, position, rotation, scale));
                scale = faced;
            }
            var targetPosition = beat.To ?? (beat.By is { } by ? position + by : position);
            var targetRotation = beat.Rotate ?? rotation;
            var targetScale = scale;
            if (beat.Scale is { } s)
            {
                targetScale = new Vector2(MathF.Abs(s.X) * (scale.X < 0 ? -1 : 1), s.Y);
            }
            var duration = beat.Dur;
            if (duration <= 0)
            {
                list.Add(new TransformKey(t, position, rotation, scale));
                list.Add(new TransformKey(t, targetPosition, targetRotation, targetScale));
                return;
            }
            if (beat.Jump != 0)
            {
                var steps = Math.Max(6, (int)Math.Ceiling(duration * JumpSamplesPerSecond));
                for (var i = 0; i <= steps; i++)
                {
                    var u = i / (float)steps;
                    var p = Vector2.Lerp(position, targetPosition, u) + new Vector2(0, 4 * beat.Jump * u * (1 - u));
                    list.Add(new TransformKey(t + duration * u, p, rotation + (targetRotation - rotation) * u,
                        Vector2.Lerp(scale, targetScale, u)));
                }
                return;
            }
            list.Add(new TransformKey(t, position, rotation, scale, beat.Ease));
            list.Add(new TransformKey(t + duration, targetPosition, targetRotation, targetScale));
        }

        public Dictionary<string, ActorState> StatesAt(double t)
        {
            var states = new Dictionary<string, ActorState>(StringComparer.Ordinal);
            foreach (var (name, start) in entry)
            {
                var (position, rotation, scale) = Sample(keys[name], t);
                states[name] = new ActorState(position, rotation, scale,
                    Last(active[name], t, start.Active), Last(looks[name], t, start.Look), Last(anims[name], t, start.Anim),
                    Last(expressions[name], t, start.Expression));
            }
            return states;
        }

        private static T Last<T>(List<(double t, T value)> changes, double time, T initial)
        {
            var value = initial;
            foreach (var (t, v) in changes)
            {
                if (t <= time)
                {
                    value = v;
                }
            }
            return value;
        }

        public void Emit(double start, bool carriesOn, CompiledTimeline result)
        {
            var end = start + LevelLayout.BranchLength;
            foreach (var (name, timeline) in result.Actors)
            {
                var state = entry[name];
                if (timeline.Moves)
                {
                    var list = keys[name];
                    foreach (var k in list)
                    {
                        timeline.Keys.Add(k with { Time = start + Math.Min(k.Time, LevelLayout.BranchLength) });
                    }
                    var (position, rotation, scale) = Sample(list, LevelLayout.BranchLength);
                    timeline.Keys.Add(new TransformKey(end, position, rotation, scale));
                }
                if (timeline.Toggles)
                {
                    EmitIntervals(active[name], state.Active, start, end, on => on, timeline.ActiveClips);
                }
                if (timeline.ChangesLook)
                {
                    var changes = AppearanceChanges(state.Appearance, looks[name], expressions[name]);
                    foreach (var appearance in Appearances(timeline, state.Appearance, changes))
                    {
                        if (!timeline.LookClips.TryGetValue(appearance, out var clips))
                        {
                            clips = new List<ActivationClip>();
                            timeline.LookClips[appearance] = clips;
                        }
                        EmitIntervals(changes, state.Appearance, start, end, current => current == appearance, clips);
                    }
                }
                if (timeline.Animates)
                {
                    EmitAnimations(anims[name], state.Anim, carriesOn, start, end, timeline.AnimClips);
                }
            }
            foreach (var (t, signal) in signals)
            {
                result.Signals.Add(new SignalMarker(start + t, signal.ToString()));
            }
            foreach (var (t, clip, volume) in sounds)
            {
                result.Sounds.Add(new SoundCue(start + t, clip, volume));
            }
        }

        /// <summary>Look and expression changes merged in time order: the appearance from each change on.</summary>
        private static List<(double t, Appearance appearance)> AppearanceChanges(Appearance entry,
            List<(double t, string look)> lookChanges, List<(double t, string expression)> expressionChanges)
        {
            var events = new List<(double t, bool isLook, string value)>();
            events.AddRange(lookChanges.Select(static c => (c.t, true, c.look)));
            events.AddRange(expressionChanges.Select(static c => (c.t, false, c.expression)));
            var ordered = events.OrderBy(static e => e.t).ToList();
            var current = entry;
            var changes = new List<(double t, Appearance appearance)>();
            foreach (var (t, isLook, value) in ordered)
            {
                current = isLook ? current with { Look = value } : current with { Expression = value };
                if (changes.Count > 0 && changes[^1].t == t)
                {
                    changes[^1] = (t, current);
                }
                else
                {
                    changes.Add((t, current));
                }
            }
            return changes;
        }

        private static Appearance[] Appearances(ActorTimeline timeline, Appearance entry, List<(double t, Appearance appearance)> changes)
        {
            var seen = new HashSet<Appearance> { Appearance.Default, entry };
            foreach (var (_, appearance) in changes)
            {
                seen.Add(appearance);
            }
            foreach (var key in timeline.LookClips.Keys)
            {
                seen.Add(key);
            }
            return seen.ToArray();
        }

        private static void EmitIntervals<T>(List<(double t, T value)> changes, T initial, double start, double end,
            Func<T, bool> isOn, List<ActivationClip> clips)
        {
            var on = isOn(initial);
            var from = start;
            foreach (var (t, value) in changes.OrderBy(static c => c.t))
            {
                var now = isOn(value);
                var at = Math.Min(start + t, end);
                if (now == on)
                {
                    continue;
                }
                if (on && at > from)
                {
                    Append(clips, from, at);
                }
                on = now;
                from = at;
            }
            if (on && end > from)
            {
                Append(clips, from, end);
            }
        }

        private static void Append(List<ActivationClip> clips, double from, double to)
        {
            if (clips.Count > 0 && Math.Abs(clips[^1].End - from) < 1e-9)
            {
                clips[^1] = clips[^1] with { End = to };
                return;
            }
            clips.Add(new ActivationClip(from, to));
        }

        /// <summary>
        /// The segment's animation clips. A branch carries on the state its decision point was playing:
        /// that clip is settled, so a pop or a fall that ended before the panel opened does not play again.
        /// </summary>
        private static void EmitAnimations(List<(double t, string anim)> changes, string initial, bool carriesOn, double start, double end, List<AnimationClipRef> clips)
        {
            var current = initial;
            var settled = carriesOn;
            var from = start;
            foreach (var (t, anim) in changes.OrderBy(static c => c.t))
            {
                var at = Math.Min(start + t, end);
                if (current.Length > 0 && at > from)
                {
                    clips.Add(new AnimationClipRef(from, at, current, settled));
                }
                current = anim;
                settled = false;
                from = at;
            }
            if (current.Length > 0 && end > from)
            {
                clips.Add(new AnimationClipRef(from, end, current, settled));
            }
        }
    }
}
