using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// The animation controller of a figure: plays one named state of its <see cref="Set"/> at a time on
/// game time, posing the figure's parts relative to their rest poses (taken when the object is created).
/// </summary>
public sealed class Animator : Behaviour
{
    [NotCopied] private readonly Dictionary<string, Transform?> parts = new(StringComparer.Ordinal);
    [NotCopied] private readonly Dictionary<Transform, (Vector3 position, float rotation, Vector3 scale)> rest = new();
    [NotCopied] private AnimationState? current;
    [NotCopied] private float stateTime;

    public AnimationSet? Set { get; set; }

    /// <summary>State to play when created; empty for none.</summary>
    public string DefaultState { get; set; } = string.Empty;

    public string? CurrentState => current?.Name;

    public float StateTime => stateTime;

    protected override void OnCreate()
    {
        if (Set is null)
        {
            return;
        }
        foreach (var name in Set.StateNames)
        {
            Set.TryGet(name, out var state);
            foreach (var channel in state.Channels)
            {
                var part = Resolve(channel.Path);
                if (part is not null && !rest.ContainsKey(part))
                {
                    rest[part] = (part.LocalPosition, part.LocalRotation, part.LocalScale);
                }
            }
        }
        if (DefaultState.Length > 0)
        {
            Play(DefaultState);
        }
    }

    /// <summary>
    /// Plays the named state from its start, or (<paramref name="settled"/>) as if it had long been playing:
    /// a state that does not loop then holds its end pose. An unknown name is logged and changes nothing.
    /// </summary>
    public void Play(string state, bool settled = false)
    {
        if (Set is null || !Set.TryGet(state, out var found))
        {
            Object.Scene?.Log.Warning($"Animator: no state {state}", this);
            return;
        }
        current = found;
        stateTime = settled && !found.Loop ? found.Duration : 0;
        Apply();
    }

    protected override void OnFrame()
    {
        if (current is null)
        {
            return;
        }
        stateTime += Object.Scene!.Runtime.Clock.Delta;
        Apply();
    }

    private void Apply()
    {
        var state = current!;
        var t = state.Loop && state.Duration > 0 ? stateTime % state.Duration : Math.Min(stateTime, state.Duration);
        for (var i = 0; i < state.Channels.Length; i++)
        {
            var channel = state.Channels[i];
            var part = Resolve(channel.Path);
            if (part is null || !rest.TryGetValue(part, out var pose))
            {
                continue;
            }
            var (offset, rotation, scale) = AnimationSet.Sample(channel.Keys, t);
            part.LocalPosition = pose.position + new Vector3(offset, 0);
            part.LocalRotation = pose.rotation + rotation;
            part.LocalScale = new Vector3(pose.scale.X * scale.X, pose.scale.Y * scale.Y, pose.scale.Z);
        }
    }

    private Transform? Resolve(string path)
    {
        if (!parts.TryGetValue(path, out var part))
        {
            part = path.Length == 0 ? Transform : Object.Find(path)?.Transform;
            parts[path] = part;
        }
        return part;
    }
}
