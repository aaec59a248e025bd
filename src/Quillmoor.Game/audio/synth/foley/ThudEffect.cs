using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"thud": something heavy lands on the ground: a dull low thump with a short knock of dust.</summary>
public static class ThudEffect
{
    public const double LengthSeconds = 0.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(61);
        var dull = new StateVariableFilter(380, 0.8);
        var dull2 = new OnePoleFilter(600);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            x[i] = dull2.LowPass(dull.LowPass(rng.Next())) * FoleyKit.Hit(t, 0.0015, 0.03) * 1.6f;
        }

        FoleyKit.AddChirp(x, 0.0, 160, 55, 0.1, 0.08, 0.9f);
        // The knock in the middle register, so small speakers still hear the landing.
        FoleyKit.AddNoiseBurst(x, 62, 0.0, 0.001, 0.022, 380, 1.5, 1.3f);
        FoleyKit.AddNoiseBurst(x, 63, 0.0, 0.0005, 0.004, 1300, 1.2, 0.3f);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = FastMath.Tanh(x[i] * 1.4f);
        }

        return FoleyKit.Finish(x, room: 0.25, wet: 0.12f, trimDb: -2, fadeIn: 0.001, fadeOut: 0.1, damping: 0.8);
    }
}
