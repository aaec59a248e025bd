using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Engine.Timeline;

/// <summary>A marker: at <see cref="Time"/>, call the parameterless method <see cref="Method"/> on the bound receiver.</summary>
public readonly record struct SignalMarker(double Time, string Method);

/// <summary>Calls named operations on a behaviour of the bound object when playback passes its markers.</summary>
public sealed class SignalTrack : TimelineTrack
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly SignalMarker[] markers;

    public SignalTrack(string name, IEnumerable<SignalMarker> markers) : base(name)
    {
        this.markers = markers.OrderBy(m => m.Time).ToArray();
    }

    public IReadOnlyList<SignalMarker> Markers => markers;

    public override int EventCount => markers.Length;

    public override double EventTime(int index) => markers[index].Time;

    internal override void FireEvent(TimelinePlayer player, int trackIndex, int eventIndex)
    {
        var receiver = player.GetBinding(trackIndex);
        var method = markers[eventIndex].Method;
        if (!receiver.Exists())
        {
            player.Object.Scene?.Log.Warning($"Signal {method} has no receiver", player);
            return;
        }
        for (var i = 0; i < receiver!.ComponentCount; i++)
        {
            var component = receiver.GetComponentAt(i);
            var info = Methods.GetOrAdd((component.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes));
            if (info is null)
            {
                continue;
            }
            try
            {
                info.Invoke(component, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                player.Object.Scene?.Log.Exception(ex.InnerException, component);
            }
            return;
        }
        player.Object.Scene?.Log.Warning($"Signal {method}: no receiver on {receiver.Name} has that operation", player);
    }
}

/// <summary>An interval [Start, End) of a clip track.</summary>
public readonly record struct ActivationClip(double Start, double End);

/// <summary>The bound object is active inside its clips and inactive outside them.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    public ActivationTrack(string name, IEnumerable<ActivationClip> clips) : base(name)
    {
        Clips = clips.OrderBy(c => c.Start).ToArray();
    }

    public IReadOnlyList<ActivationClip> Clips { get; }

    internal override void Evaluate(TimelinePlayer player, int trackIndex, double time)
    {
        var target = player.GetBinding(trackIndex);
        if (!target.Exists())
        {
            return;
        }
        var inside = false;
        for (var i = 0; i < Clips.Count; i++)
        {
            if (time >= Clips[i].Start && time < Clips[i].End)
            {
                inside = true;
                break;
            }
        }
        target!.SetActive(inside);
    }
}

/// <summary>A pose of the bound object at a time; the ease shapes the way to the next key.</summary>
public readonly record struct TransformKey(double Time, Vector2 Position, float Rotation, Vector2 Scale, Ease Ease = Ease.Linear);

/// <summary>Moves, turns and scales the bound object between keyframes (held before the first and after the last).</summary>
public sealed class TransformTrack : TimelineTrack
{
    private readonly TransformKey[] keys;

    public TransformTrack(string name, IEnumerable<TransformKey> keys) : base(name)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<TransformKey> Keys => keys;

    internal override void Evaluate(TimelinePlayer player, int trackIndex, double time)
    {
        var target = player.GetBinding(trackIndex);
        if (keys.Length == 0 || !target.Exists())
        {
            return;
        }
        var (position, rotation, scale) = Sample(time);
        var t = target!.Transform;
        t.LocalPosition = new Vector3(position, t.LocalPosition.Z);
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(scale, t.LocalScale.Z);
    }

    public (Vector2 position, float rotation, Vector2 scale) Sample(double time) => Sample(keys, time);

    /// <summary>The pose of time-sorted keys at a time: held before the first key and after the last.</summary>
    public static (Vector2 position, float rotation, Vector2 scale) Sample(IReadOnlyList<TransformKey> keys, double time)
    {
        if (time <= keys[0].Time)
        {
            return (keys[0].Position, keys[0].Rotation, keys[0].Scale);
        }
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time < b.Time)
            {
                var span = b.Time - a.Time;
                var u = span <= 0 ? 1f : (float)((time - a.Time) / span);
                var e = Easing.Evaluate(a.Ease, u);
                return (Vector2.Lerp(a.Position, b.Position, e), a.Rotation + (b.Rotation - a.Rotation) * e, Vector2.Lerp(a.Scale, b.Scale, e));
            }
        }
        var last = keys[^1];
        return (last.Position, last.Rotation, last.Scale);
    }
}

/// <summary>From Start to End the bound object's animation controller plays State.</summary>
/// <summary>
/// An animation state played from Start to End. <paramref name="Settled"/>: the state was already playing
/// before the clip begins (a branch carrying it on from its decision point), so a state that does not
/// loop is entered at its end pose instead of playing again.
/// </summary>
public readonly record struct AnimationClipRef(double Start, double End, string State, bool Settled = false);

/// <summary>Plays animation states on the bound object's <see cref="Animator"/> as playback enters each clip.</summary>
public sealed class AnimationTrack : TimelineTrack
{
    public AnimationTrack(string name, IEnumerable<AnimationClipRef> clips) : base(name)
    {
        Clips = clips.OrderBy(c => c.Start).ToArray();
    }

    public IReadOnlyList<AnimationClipRef> Clips { get; }

    internal override void Evaluate(TimelinePlayer player, int trackIndex, double time)
    {
        var current = -1;
        for (var i = 0; i < Clips.Count; i++)
        {
            if (time >= Clips[i].Start && time < Clips[i].End)
            {
                current = i;
            }
        }
        ref var state = ref player.TrackState(trackIndex);
        if (current == state)
        {
            return;
        }
        state = current;
        if (current < 0)
        {
            return;
        }
        var animator = player.GetBinding(trackIndex)?.GetComponent<Animator>();
        if (animator.Exists())
        {
            animator!.Play(Clips[current].State, Clips[current].Settled);
        }
    }
}

/// <summary>A sound that starts at Start.</summary>
public readonly record struct AudioClipRef(double Start, AudioClip Clip, float Volume = 1f);

/// <summary>Starts its sounds when playback passes their start; a muted track (after a rebuild) plays nothing.</summary>
public class AudioTrack : TimelineTrack
{
    private readonly AudioClipRef[] clips;

    public AudioTrack(string name, IEnumerable<AudioClipRef> clips) : base(name)
    {
        this.clips = clips.OrderBy(c => c.Start).ToArray();
    }

    public IReadOnlyList<AudioClipRef> Clips => clips;

    public override int EventCount => clips.Length;

    public override double EventTime(int index) => clips[index].Start;

    internal override void FireEvent(TimelinePlayer player, int trackIndex, int eventIndex)
    {
        var runtime = player.Object.Scene?.Runtime;
        runtime?.Audio.Play(clips[eventIndex].Clip, clips[eventIndex].Volume, loop: false);
    }
}
