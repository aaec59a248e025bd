using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"clap": a short round of applause: a crowd of hands clapping out of step, swelling at once and dying away.</summary>
public static class ClapEffect
{
    public const double LengthSeconds = 1.4;

    private const int Hands = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var scatter = new NoiseSource(701);
        uint seed = 7010;
        for (int h = 0; h < Hands; h++)
        {
            // Everyone claps at their own pace, a little unevenly, and stops when they like.
            double rate = FoleyKit.Uniform(ref scatter, 4.2, 6.2);
            double stop = FoleyKit.Uniform(ref scatter, 0.75, 1.15);
            double body = FoleyKit.Uniform(ref scatter, 900, 2000);
            float size = (float)FoleyKit.Uniform(ref scatter, 0.5, 1.0);
            double t = 0.02 + 0.12 * scatter.NextUnit();
            while (t < stop)
            {
                float fade = 1f - 0.7f * (float)Sweep.Smooth(t - 0.5, stop - 0.5);
                float gain = size * fade * (float)(0.75 + 0.25 * scatter.NextUnit());
                // A clap: a sharp crack of air with the ring of the cupped hands under it.
                FoleyKit.AddNoiseBurst(x, seed++, t, 0.0004, 0.003, 2400, 0.7, 0.6f * gain);
                FoleyKit.AddNoiseBurst(x, seed++, t, 0.0006, 0.008, body, 2, 0.5f * gain);
                t += (1.0 + 0.12 * scatter.Next()) / rate;
            }
        }

        return FoleyKit.Finish(x, room: 0.55, wet: 0.3f, fadeIn: 0.005, fadeOut: 0.2);
    }
}
