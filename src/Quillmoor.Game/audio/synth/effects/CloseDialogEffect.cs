using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"closeDialog": the opening bloop turned downward and a touch shorter.</summary>
public static class CloseDialogEffect
{
    public const double LengthSeconds = 0.24;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render() => DialogWhoosh.Render(LengthSeconds, 860, 360, 3800, 900);
}
