/*
 * Measures what one frame of the engine costs once it has warmed up, in time and in allocated
 * bytes. Run calls Measure, which builds a synthetic scene through Build, steps it until it is
 * warm, then times a fixed number of further steps and hands the result to ToText or ToJson. The
 * nested behaviours are the scene's load, and they share one Stats object whose counters show that
 * signals, routines and tweens really ran. Those counters also run during warm-up, so Measure
 * reports differences, not totals.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;

namespace Quillmoor.Desktop.Bench;

/// <summary>What one benchmark run measured.</summary>
public sealed record EngineBenchmarkResult(
    int Objects,
    int WarmupFrames,
    int Frames,
    long AllocatedBytes,
    double MedianMicroseconds,
    double P99Microseconds,
    long SignalsFired,
    long RoutineResumes,
    long TweensCompleted)
{
    /// <summary>
    /// A run of zero frames gives 0 here rather than NaN, which the JSON writer would refuse.
    /// </summary>
    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;
}

/// <summary>
/// The engine's steady-state cost: a headless scene of 500 objects (per-frame and after-frame behaviours,
/// passive ones, running routines, looping tweens on game and unscaled time, a UI canvas, an animated
/// figure and a looping timeline with signals, activation, transform, animation and a muted audio
/// track), stepped at 60 frames per second. It reports the bytes allocated per frame on the stepping
/// thread (the target is 0) and the median time of one frame (the target is under 20 µs).
/// </summary>
public static class EngineBenchmark
{
    /// <summary>
    /// Counts the group roots, the timeline's cast and the canvas with its children, not just the
    /// crowd's members.
    /// </summary>
    public const int ObjectCount = 500;
    public const int DefaultWarmupFrames = 2_000;
    public const int DefaultFrames = 10_000;
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Warm-up also lasts at least this long: frames are so short that a warm-up counted in frames alone
    /// ends before the runtime has recompiled the hot methods with full optimisation.
    /// </summary>
    public static readonly TimeSpan DefaultWarmupTime = TimeSpan.FromSeconds(1.5);

    public static string Run(bool json)
    {
        var result = Measure(DefaultFrames, DefaultWarmupFrames, DefaultWarmupTime);
        return json ? ToJson(result) : ToText(result);
    }

    /// <summary>
    /// The scene, the warm-up and the timed loop run on the calling thread, which the allocation
    /// counter depends on. At least one timed frame is needed for a meaningful median.
    /// </summary>
    public static EngineBenchmarkResult Measure(int frames, int warmupFrames, TimeSpan warmupTime)
    {
        var stats = new Stats();
        using var runtime = new Runtime(new RuntimeOptions { LogToFile = false, Seed = 1 });
        var objects = 0;
        runtime.LoadScene("bench", scene => objects = Build(scene, stats));
        var warming = Stopwatch.StartNew();
        // Goes on until both limits are met. At 20 µs a frame, 2000 frames take only 40 ms, so the
        // 1.5 s limit usually decides.
        for (var i = 0; i < warmupFrames || warming.Elapsed < warmupTime; i++)
        {
            runtime.Step(FrameSeconds);
        }
        // Read from the clock because the time limit can carry the warm-up well past warmupFrames.
        var warmedFrames = (int)runtime.Clock.Frame;

        // Allocated before the baseline is read, so the array does not count as garbage of the
        // frames.
        var ticks = new long[frames];
        var signalsBefore = stats.Signals;
        var resumesBefore = stats.RoutineResumes;
        var tweensBefore = stats.TweensCompleted;
        // Counts this thread's allocations only; work that a step hands to another thread would
        // not show up.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Step(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        // Taken before the statistics below, whose own arrays would otherwise be charged to the
        // frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var micros = Statistics.Microseconds(ticks);
        var median = Statistics.Median(micros);
        return new EngineBenchmarkResult(
            objects,
            warmedFrames,
            frames,
            allocated,
            median,
            Statistics.Percentile(micros, 0.99),
            stats.Signals - signalsBefore,
            stats.RoutineResumes - resumesBefore,
            stats.TweensCompleted - tweensBefore);
    }

    public static string ToText(EngineBenchmarkResult r)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Engine benchmark: {r.Objects} objects, {r.Frames} frames of 1/60 s after {r.WarmupFrames} warm-up frames\n");
        text.Append(CultureInfo.InvariantCulture, $"  allocated: {r.AllocatedBytesPerFrame:0.###} bytes/frame ({r.AllocatedBytes} bytes in all; target 0)\n");
        text.Append(CultureInfo.InvariantCulture, $"  time:      median {r.MedianMicroseconds:0.0} µs/frame, 99th percentile {r.P99Microseconds:0.0} µs (target: median under 20 µs)\n");
        text.Append(CultureInfo.InvariantCulture, $"  activity:  {r.SignalsFired} signals, {r.RoutineResumes} routine resumes, {r.TweensCompleted} tweens completed");
        return text.ToString();
    }

    public static string ToJson(EngineBenchmarkResult r)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the stream earlier could
        // give truncated JSON.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("objects", r.Objects);
            writer.WriteNumber("warmupFrames", r.WarmupFrames);
            writer.WriteNumber("frames", r.Frames);
            writer.WriteNumber("allocatedBytes", r.AllocatedBytes);
            // Left unrounded, unlike the times, so that a single small allocation spread over
            // 10000 frames still differs from 0.
            writer.WriteNumber("allocatedBytesPerFrame", r.AllocatedBytesPerFrame);
            writer.WriteNumber("medianMicroseconds", Math.Round(r.MedianMicroseconds, 2));
            writer.WriteNumber("p99Microseconds", Math.Round(r.P99Microseconds, 2));
            writer.WriteNumber("signalsFired", r.SignalsFired);
            writer.WriteNumber("routineResumes", r.RoutineResumes);
            writer.WriteNumber("tweensCompleted", r.TweensCompleted);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Builds the scene; returns the number of objects made.</summary>
    private static int Build(Scene scene, Stats stats)
    {
        var made = 0;
        // Creates an object and counts it. One without a parent is not in the scene until the
        // caller adds it, as happens with the stage, the canvas and the groups.
        SceneObject Make(string name, SceneObject? parent, bool ui = false)
        {
            var o = new SceneObject(name, ui);
            if (parent is not null)
            {
                o.Transform.SetParent(parent.Transform, keepWorld: false);
            }
            made++;
            return o;
        }

        // The timeline's cast: a receiver, a figure with an animated arm, a mover and a prop that blinks.
        var stage = Make("Stage", null);
        var receiver = Make("Receiver", stage).AddComponent<SignalReceiver>();
        receiver.Stats = stats;
        var figure = Make("Figure", stage);
        var arm = Make("Arm", figure);
        arm.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var animator = figure.AddComponent<Animator>();
        animator.Set = FigureAnimations();
        animator.DefaultState = "Idle";
        var mover = Make("Mover", stage);
        var prop = Make("Prop", stage);
        prop.AddComponent<Spinner>();
        var timelineObject = Make("Timeline", stage);
        var player = timelineObject.AddComponent<TimelinePlayer>();
        receiver.Player = player;
        // The clip is 80 samples at 8000 Hz, or 10 ms of silence; the track is there for its
        // bookkeeping, not for sound.
        var audio = new AudioTrack("Sound", new[] { new AudioClipRef(1, new AudioClip("beat", 8000, new float[80])) }) { Muted = true };
        player.Asset = new TimelineAsset("bench", 4, new TimelineTrack[]
        {
            new SignalTrack("Beats", Beats()),
            new ActivationTrack("Blink", new[] { new ActivationClip(0.5, 1.5), new ActivationClip(2, 3) }),
            new TransformTrack("Walk", new[]
            {
                new TransformKey(0, Vector2.Zero, 0, Vector2.One),
                new TransformKey(2, new Vector2(5, 1), 90, new Vector2(2, 2), Ease.InOutSine),
                new TransformKey(4, Vector2.Zero, 0, Vector2.One),
            }),
            new AnimationTrack("Moves", new[] { new AnimationClipRef(0, 2, "Idle"), new AnimationClipRef(2, 4, "Wave") }),
            audio,
        });
        // Bindings pair with the tracks by position: Beats with the receiver, Blink with the prop,
        // Walk with the mover, Moves with the figure, and nothing for the sound. Reordering the
        // tracks means reordering this array too.
        player.Bindings = new SceneObject?[] { receiver.Object, prop, mover, figure, null };

        // A screen: a canvas with buttons, images and texts that nothing presses.
        var canvasObject = Make("Canvas", null, ui: true);
        canvasObject.AddComponent<Canvas>().SortingLayerName = SortingLayers.UI;
        // Sixteen buttons 100 high at a pitch of 110, from y = -800 to 850, so neighbours leave a
        // gap of 10.
        for (var i = 0; i < 16; i++)
        {
            var button = Make("Button" + i, canvasObject, ui: true);
            ((UIRect)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, i * 110 - 800), new Vector2(400, 100));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var label = Make("Label", button, ui: true);
            ((UIRect)label.Transform).Stretch();
            label.AddComponent<Text>().Value = "Level " + (i + 1);
        }

        // The crowd: groups of per-frame, after-frame, passive, routine and tween behaviours.
        var group = 0;
        var kind = 0;
        SceneObject? root = null;
        SceneObject? last = null;
        // A pass makes exactly one object, so the loop stops at 500 sharp. The cast and the canvas
        // take 40; the other 460 are 18 full groups of 25 (a root and 24 members) and a last one
        // with 9 members.
        while (made < ObjectCount)
        {
            if (root is null || root.Transform.ChildCount >= 24)
            {
                root = Make("Group" + group++, null);
                scene.Add(root);
                // The root itself was counted, so the limit is tested again before a member is
                // made.
                continue;
            }
            var o = Make("Member", root);
            o.Transform.LocalPosition = new Vector3(kind % 7, kind % 5, 0);
            // Ten members in a row give three spinners, one follower, three passive ones, one
            // looper and two pulsers.
            switch (kind++ % 10)
            {
                case 0:
                case 1:
                case 2:
                    o.AddComponent<Spinner>();
                    break;
                case 3:
                    // The member made just before is a spinner here, which turns but does not
                    // move, so the follower closes in on a fixed point.
                    o.AddComponent<Follower>().Target = last?.Transform;
                    break;
                case 4:
                case 5:
                case 6:
                    o.AddComponent<Passive>();
                    break;
                case 7:
                    o.AddComponent<Looper>().Stats = stats;
                    break;
                default:
                    var pulser = o.AddComponent<Pulser>();
                    pulser.Stats = stats;
                    // The switch has already raised kind, so remainder 8 sees an odd number and
                    // runs on game time, while remainder 9 sees an even one and runs on unscaled
                    // time.
                    pulser.Unscaled = kind % 2 == 0;
                    break;
            }
            last = o;
        }
        scene.Add(stage);
        scene.Add(canvasObject);
        // Sound off, as a level does it: mute the audio track and rebuild at the same time.
        var time = player.Time;
        // The position is saved first and put back afterwards, so the rebuild has no say in where
        // the timeline stands.
        player.RebuildGraph();
        player.Time = time;
        return made;
    }

    /// <summary>
    /// Fourteen beats from 0.25 to 3.5 s, then the rewind. It comes at 3.9 s, ahead of the
    /// timeline's 4 s end, so one pass fires 15 signals in about 234 frames. The markers carry
    /// method names as text, and nameof keeps them in step with a rename.
    /// </summary>
    private static IEnumerable<SignalMarker> Beats()
    {
        for (var i = 1; i < 15; i++)
        {
            yield return new SignalMarker(i * 0.25, nameof(SignalReceiver.Beat));
        }
        yield return new SignalMarker(3.9, nameof(SignalReceiver.Rewind));
    }

    /// <summary>
    /// The state names are those the Moves track and DefaultState use, and "Arm" is the name of the
    /// child Build puts under the figure. Wave ends in the pose it starts with, so its loop has no
    /// jump.
    /// </summary>
    private static AnimationSet FigureAnimations() => new("figure", new[]
    {
        new AnimationState("Idle", 1, true, new[]
        {
            new PoseChannel("Arm", new[] { new PoseKey(0, Vector2.Zero, 0, Vector2.One), new PoseKey(1, Vector2.Zero, 10, Vector2.One) }),
        }),
        new AnimationState("Wave", 0.5f, true, new[]
        {
            new PoseChannel("Arm", new[]
            {
                new PoseKey(0, Vector2.Zero, -30, Vector2.One),
                new PoseKey(0.25f, new Vector2(0, 0.1f), 30, new Vector2(1.1f, 1.1f)),
                new PoseKey(0.5f, Vector2.Zero, -30, Vector2.One),
            }),
        }),
    });

    /// <summary>
    /// One instance serves the whole scene. Plain fields are raised in place, so counting adds no
    /// garbage to the figures.
    /// </summary>
    private sealed class Stats
    {
        public long Signals;
        public long RoutineResumes;
        public long TweensCompleted;
    }

    private sealed class SignalReceiver : Behaviour
    {
        public Stats? Stats;
        public TimelinePlayer? Player;

        public void Beat() => Stats!.Signals++;

        public void Rewind()
        {
            Stats!.Signals++;
            // Sends the timeline back to its start from inside its own signal, which keeps it
            // running for the whole benchmark. Build sets Player before the stage joins the scene.
            Player!.Time = 0;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void OnFrame()
        {
            var t = Transform;
            // 90 degrees a second is 1.5 a frame, a full turn in 240 frames. The remainder keeps
            // the angle small, so float precision does not fade over a long run.
            t.LocalRotation = (t.LocalRotation + 90f * Object.Scene!.Runtime.Clock.Delta) % 360f;
        }
    }

    private sealed class Follower : Behaviour
    {
        public Transform? Target;

        protected override void OnAfterFrame()
        {
            if (Target is not null)
            {
                // Covers a tenth of the remaining distance a frame, so about 35% is left after ten
                // frames.
                Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, Target.LocalPosition, 0.1f);
            }
        }
    }

    /// <summary>
    /// Overrides no frame callback, so it adds the cost of objects that merely exist.
    /// </summary>
    private sealed class Passive : Behaviour
    {
        public int Value;

        protected override void OnStart() => Value = 1;
    }

    private sealed class Looper : Behaviour
    {
        public Stats? Stats;

        protected override void OnStart() => StartRoutine(Loop());

        /// <summary>
        /// Runs without end through three kinds of wait: game time, a single frame and real time.
        /// One round adds three resumes.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Stats!.RoutineResumes++;
                yield return null;
                Stats.RoutineResumes++;
                yield return Wait.RealSeconds(0.05f);
                Stats.RoutineResumes++;
            }
        }
    }

    private sealed class Pulser : Behaviour
    {
        public Stats? Stats;
        public bool Unscaled;
        private Action? restart;
        private bool grow;
        /// <summary>
        /// False only until the first Restart, which OnStart calls before a tween exists to be
        /// counted.
        /// </summary>
        private bool running;

        protected override void OnStart()
        {
            // One delegate for the object's life: restarting the tween allocates nothing.
            restart = Restart;
            Restart();
        }

        private void Restart()
        {
            if (running)
            {
                Stats!.TweensCompleted++;
            }
            running = true;
            // Turns true on the first call, so the scale goes to 1.5, then back to 1, and so on.
            grow = !grow;
            var to = grow ? new Vector3(1.5f, 1.5f, 1) : Vector3.One;
            // Completion calls Restart again, so one tween follows another, each lasting 0.4 s or
            // about 24 frames at normal speed.
            Object.Scene!.Runtime.Tweens.Scale(Transform, to, 0.4f, Ease.OutBack, Unscaled).OnComplete(restart);
        }
    }
}
