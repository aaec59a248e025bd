using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"caw": a crow's harsh "kaaw! kaaw!": two grating, nasal calls that open wide and sag, the second a little lower.</summary>
public static class CawEffect
{
    public const double LengthSeconds = 0.85;

    // A crow's throat is smaller than ours and its call pinched in the nose: the second resonance pushed up.
    private static readonly Vowel Open = new Vowel(760, 1500, 2600, 1f, 0.85f, 0.35f).Scaled(1.2);
    private static readonly Vowel Close = new Vowel(600, 1150, 2450, 1f, 0.6f, 0.25f).Scaled(1.2);

    private static readonly double[] Calls = [0.0, 0.42];
    private const double CallLength = 0.32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(651, Open);
        var rasp = new FoleyKit.Wander(652, 160);
        var jitter = new FoleyKit.Wander(653, 70);
        var beak = new StateVariableFilter(4200, 0.7);
        double pitch = 500, halfPhase = 0;
        float level = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                int c = t < Calls[1] ? 0 : 1;
                double local = t - Calls[c];
                double u = local / CallLength;
                voice.SetVowel(Vowel.Lerp(Open, Close, u * u));
                double lower = c == 0 ? 1.0 : 0.92;
                pitch = lower * Sweep.Exponential(560, 620, local, 0.05) * (1.0 - 0.28 * Sweep.Smooth(local - 0.08, 0.24));
                level = (c == 0 ? 1f : 0.85f) * FoleyKit.Gate(local, 0.02, CallLength, 0.1);
            }

            // The grating edge: every other beat of the throat is weaker (the rasp of a crow, an octave
            // of growl under the call), and the whole flaps irregularly.
            double hz = pitch * (1.0 + 0.05 * jitter.Next());
            halfPhase += 0.5 * hz / SynthMath.SampleRate;
            float roughness = (0.55f + 0.45f * rasp.Next()) * (1f + 0.6f * SineTable.Sin(halfPhase));
            x[i] = beak.LowPass(FastMath.Tanh(voice.Next(hz, level * roughness, level * 0.2f, 0.2f) * 2.2f));
        }

        // The "k" opening each call.
        FoleyKit.AddNoiseBurst(x, 654, Calls[0], 0.0008, 0.006, 2500, 1.5, 0.3f);
        FoleyKit.AddNoiseBurst(x, 655, Calls[1], 0.0008, 0.006, 2400, 1.5, 0.25f);
        return FoleyKit.Finish(x, room: 0.45, wet: 0.2f, fadeIn: 0.001, fadeOut: 0.06);
    }
}
