using System.Numerics;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// Offsets from a part's rest pose at a time: moved by <see cref="Offset"/>, turned by
/// <see cref="Rotation"/> degrees, scaled by <see cref="Scale"/>.
/// </summary>
public readonly record struct PoseKey(float Time, Vector2 Offset, float Rotation, Vector2 Scale, Ease Ease = Ease.InOutSine);

/// <summary>The keys of one part (a descendant named by a slash path from the animated object).</summary>
public sealed record PoseChannel(string Path, PoseKey[] Keys);

/// <summary>A named animation state: channels over a duration, looping or held at its end.</summary>
public sealed record AnimationState(string Name, float Duration, bool Loop, PoseChannel[] Channels);

/// <summary>The states an <see cref="Animator"/> can play, by name.</summary>
public sealed class AnimationSet
{
    private readonly Dictionary<string, AnimationState> states;

    public AnimationSet(string name, IEnumerable<AnimationState> states)
    {
        Name = name;
        this.states = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public IEnumerable<string> StateNames => states.Keys;

    public bool TryGet(string state, out AnimationState result) => states.TryGetValue(state, out result!);

    /// <summary>Samples a channel at a time: offset, rotation and scale between the surrounding keys.</summary>
    public static (Vector2 offset, float rotation, Vector2 scale) Sample(PoseKey[] keys, float time)
    {
        if (keys.Length == 0)
        {
            return (Vector2.Zero, 0, Vector2.One);
        }
        if (time <= keys[0].Time)
        {
            return (keys[0].Offset, keys[0].Rotation, keys[0].Scale);
        }
        for (var i = 0; i < keys.Length - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time < b.Time)
            {
                var span = b.Time - a.Time;
                var e = Easing.Evaluate(a.Ease, span <= 0 ? 1 : (time - a.Time) / span);
                return (Vector2.Lerp(a.Offset, b.Offset, e), a.Rotation + (b.Rotation - a.Rotation) * e, Vector2.Lerp(a.Scale, b.Scale, e));
            }
        }
        var last = keys[^1];
        return (last.Offset, last.Rotation, last.Scale);
    }
}
