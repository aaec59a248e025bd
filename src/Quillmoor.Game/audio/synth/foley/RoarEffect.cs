using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"roar": a monster, dragon or troll bellows: a huge growling "RAAWRR" that rises, strains and closes into a rumble.</summary>
public static class RoarEffect
{
    public const double LengthSeconds = 1.3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        // A big throat: every resonance lower than a person's.
        var open = Vowel.A.Scaled(0.8);
        var closed = Vowel.O.Scaled(0.75);
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(201, open);
        var sub = new Oscillator(0);
        var growl = new FoleyKit.Wander(202, 28);
        var jitter = new FoleyKit.Wander(203, 90);
        const double end = 1.2;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                // The jaws open wide at once and close slowly as the breath runs out.
                double openness = Sweep.Smooth(t, 0.18) * (1.0 - Sweep.Smooth(t - 0.75, 0.4));
                voice.SetVowel(Vowel.Lerp(closed, open, openness));
            }

            double strain = Math.Sin(Math.PI * Math.Clamp(t / end, 0.0, 1.0));
            double pitch = (78 + 45 * strain) * (1.0 + 0.06 * jitter.Next());
            float level = FoleyKit.Gate(t, 0.05, end, 0.35);
            // The growl: the throat flutters, so the buzz swells and chokes many times a second.
            float flutter = 0.65f + 0.35f * growl.Next();
            float v = voice.Next(pitch, level * flutter, level * 0.45f, 0.3f);
            float s = sub.Next(Waveform.Triangle, pitch * 0.5) * level * flutter * 0.12f;
            x[i] = FastMath.Tanh((v + s) * 3f);
        }

        return FoleyKit.Finish(x, room: 0.5, wet: 0.25f, fadeIn: 0.005, fadeOut: 0.08);
    }
}
