using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"pop": a bubble or a cork: a tiny snap and a round upward "bloop".</summary>
public static class PopEffect
{
    public const double LengthSeconds = 0.22;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        FoleyKit.AddNoiseBurst(x, 5, 0.0, 0.0005, 0.003, 2800, 1.2, 0.9f);
        FoleyKit.AddChirp(x, 0.001, 330, 1150, 0.04, 0.035, 1f);
        // A quieter octave gives the bloop its hollow, rounded tone.
        FoleyKit.AddChirp(x, 0.001, 660, 2300, 0.04, 0.02, 0.2f);
        return FoleyKit.Finish(x, room: 0.2, wet: 0.12f, fadeIn: 0.0008, fadeOut: 0.04);
    }
}
