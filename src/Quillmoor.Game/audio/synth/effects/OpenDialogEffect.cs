using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"openDialog": a soft upward bloop with a little air swoosh.</summary>
public static class OpenDialogEffect
{
    public const double LengthSeconds = 0.28;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render() => DialogWhoosh.Render(LengthSeconds, 420, 980, 900, 4200);
}
