/*
 * Sums a falling saw with hiss, a ring-modulated buzz and random pops in one loop, then adds
 * reverb and masters the result. A randomly chosen target drives gate, which scales both the buzz
 * level and the chance of a pop, so crackles thin out when the arc drops. All random choices and
 * noise share one seeded generator, so adding or moving a draw changes everything after it.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>
/// "electricSock": a crackly zap — a falling spark, then an arcing buzz that sputters on and off
/// with sharp crackles, as in a cartoon shock.
/// </summary>
public static class ElectricShockEffect
{
    public const double LengthSeconds = 0.8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(41);
        var buzz = new Oscillator(0);
        var buzz2 = new Oscillator(0.25);
        var spark = new Oscillator(0);
        var body = new StateVariableFilter(1800, 1.2);
        var crackle = new StateVariableFilter(3500, 1.5);
        var hiss = new StateVariableFilter(5000, 0.8);
        double buzzHz = 110;
        int segment = SynthMath.Samples(0.022);
        float gate = 1f;
        float gateTarget = 1f;
        double zapHz = 3200;
        double zapK = FastMath.GlideFactor(3200, 180, 0.07);
        float zapEnv = 1f, zapEnvK = FastMath.TauFactor(0.03);
        int end = x.Length - SynthMath.Samples(0.05);
        int rise = SynthMath.Samples(0.03);
        int fall = SynthMath.Samples(0.3);
        uint ring = 0;
        uint ringStep = SineTable.Increment(1430);
        for (int i = 0; i < x.Length; i++)
        {
            // True at i = 0, so the starting buzzHz and gateTarget are replaced before use; after
            // that it recurs every 970 samples.
            if (i % segment == 0)
            {
                // The arc jumps every few milliseconds: new pitch, and it may nearly drop out.
                buzzHz = 85 + 70 * rng.NextUnit();
                float r = rng.NextUnit();
                // For example, r = 0.2 gives 0.08, while r = 0.6 gives 0.8; open targets lie
                // between 0.65 and 1.
                gateTarget = r < 0.3f ? 0.08f : 0.5f + 0.5f * r;
            }

            // Closes 2% of the gap per sample, so the level slides to its new target instead of
            // clicking.
            gate += (gateTarget - gate) * 0.02f;
            zapHz = Math.Max(180, zapHz * zapK);
            float zap = spark.Next(Waveform.Saw, zapHz) * zapEnv + hiss.BandPass(rng.Next()) * zapEnv * 0.4f;
            zapEnv *= zapEnvK;

            float hum = buzz.Next(Waveform.Square, buzzHz, 0.3f) * 0.6f + buzz2.Next(Waveform.Saw, buzzHz * 2.01) * 0.4f;
            // Ring modulation gives the metallic "electric" edge.
            hum *= 0.6f + 0.4f * SineTable.SinFixed(ring);
            ring += ringStep;
            // Rises over 0.03 s, starts falling at 0.45 s and reaches zero at 0.75 s; the clamp
            // holds it there, leaving the last 0.05 s to the reverb tail.
            float humEnv = Math.Min(1f, i / (float)rise) * Math.Clamp((end - i) / (float)fall, 0f, 1f);
            float pop = rng.NextUnit() < 0.006f * gate ? rng.Next() * 4f : 0f;
            float v = zap * 0.8f + body.BandPass(hum) * gate * humEnv * 1.3f + crackle.BandPass(pop) * humEnv;
            x[i] = v;
        }

        EffectKit.AddReverb(x, 0.3, 0.2f);
        Mastering.FinishEffect(x, trimDb: -1, fadeInSeconds: 0.002, fadeOutSeconds: 0.06);
        return x;
    }
}
