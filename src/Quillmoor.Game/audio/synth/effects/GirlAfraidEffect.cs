using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>
/// "girlAfraid": a cartoon "eek!". A buzzy glottal-like pulse swoops up into a trembling high
/// note and is shaped by "ee" vowel formants; a tiny "k" closes it. Pure synthesis, no voice.
/// </summary>
public static class GirlAfraidEffect
{
    public const double LengthSeconds = 0.75;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(77);
        var source = new Oscillator(0);
        var f1 = new StateVariableFilter(450, 4);
        var f2 = new StateVariableFilter(2700, 7);
        var f3 = new StateVariableFilter(3500, 8);
        var kFilter = new StateVariableFilter(3000, 2);
        var breathFilter = new StateVariableFilter(3000, 1.5);
        const double voiceEnd = 0.56;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // Pitch: a quick swoop up, a shaky hold, a little drop at the end.
            double pitch = Sweep.Exponential(620, 1150, t, 0.09);
            pitch *= 1.0 + 0.035 * Math.Sin(SynthMath.TwoPi * 11 * t) * Math.Min(1.0, t / 0.15);
            pitch *= 1.0 - 0.12 * Sweep.Smooth(t - 0.42, 0.14);
            double amp = Math.Min(1.0, t / 0.025) * Math.Clamp((voiceEnd - t) / 0.08, 0.0, 1.0);
            amp *= 1.0 + 0.15 * Math.Sin(SynthMath.TwoPi * 11 * t + 1.0);

            // Narrow pulse is rich in harmonics for the formants to shape.
            float glottal = source.Next(Waveform.Square, pitch, 0.18f);
            float breath = breathFilter.BandPass(rng.Next()) * 0.08f;
            float s = (glottal + breath) * (float)amp;
            float voice = f1.BandPass(s) * 0.7f + f2.BandPass(s) * 1.1f + f3.BandPass(s) * 0.6f;

            // The "k": a short burst of band-passed noise after a tiny gap.
            double kt = t - (voiceEnd + 0.03);
            float k = kt > 0 && kt < 0.04 ? kFilter.BandPass(rng.Next()) * (float)(Math.Min(1.0, kt / 0.002) * Math.Exp(-kt / 0.01)) * 0.8f : 0f;
            x[i] = voice + k;
        }

        EffectKit.AddReverb(x, 0.35, 0.25f);
        Mastering.FinishEffect(x, fadeInSeconds: 0.004, fadeOutSeconds: 0.05);
        return x;
    }
}
