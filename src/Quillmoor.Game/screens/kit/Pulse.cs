using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>Breathes its object's scale gently, on unscaled time, to draw the eye (the "tap to play" hint).</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.06f;
    public float period = 1.4f;

    [NotCopied] private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void OnFrame()
    {
        phase += Runtime.Current.Clock.UnscaledDelta;
        if (phase > period)
        {
            phase -= period;
        }
        var s = 1f + amount * MathF.Sin(phase / period * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
