using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Breathes its object's scale gently, on unscaled time, to draw the eye (the "tap to play" hint). The
/// breathing is slow, so it moves 30 times a second, every pulse on the same frames: a menu that only
/// breathes is redrawn every other frame of a 60 Hz display.
/// </summary>
public sealed class Pulse : Behaviour
{
    public const int StepsPerSecond = 30;

    public float amount = 0.06f;
    public float period = 1.4f;

    [NotCopied] private float phase;
    [NotCopied] private long shownStep;

    protected override void OnEnable()
    {
        phase = 0f;
        shownStep = -1;
    }

    protected override void OnFrame()
    {
        phase += Runtime.Current.Clock.UnscaledDelta;
        if (phase > period)
        {
            phase -= period;
        }
        var step = (long)(Runtime.Current.Clock.UnscaledTime * StepsPerSecond);
        if (step == shownStep)
        {
            return;
        }
        shownStep = step;
        var s = 1f + amount * MathF.Sin(phase / period * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
