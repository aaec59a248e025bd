using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>"electricSock": a crackly zap — a falling spark, then a jittery buzz full of sputtering crackles.</summary>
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
        var body = new StateVariableFilter(2200, 1.5);
        var crackle = new StateVariableFilter(4500, 1.0);
        var tone = new OnePoleFilter(9000);
        double buzzHz = 110;
        int segment = SynthMath.Samples(0.018);
        float gate = 1f;
        float gateTarget = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if (i % segment == 0)
            {
                // Every few milliseconds the arc jumps: new pitch, new strength.
                buzzHz = 85 + 70 * rng.NextUnit();
                gateTarget = 0.35f + 0.65f * rng.NextUnit();
            }

            gate += (gateTarget - gate) * 0.01f;
            double zapHz = Sweep.Exponential(3200, 180, t, 0.07);
            float zap = spark.Next(Waveform.Saw, zapHz) * (float)Math.Exp(-t / 0.035);
            float hum = buzz.Next(Waveform.Square, buzzHz, 0.3f) * 0.6f + buzz2.Next(Waveform.Saw, buzzHz * 2.01) * 0.4f;
            // Ring modulation gives the metallic "electric" edge.
            hum *= 0.6f + 0.4f * SineTable.Sin(t * 1430);
            float humEnv = (float)(Math.Min(1.0, t / 0.03) * Math.Clamp((LengthSeconds - 0.05 - t) / 0.35, 0.0, 1.0));
            float pop = rng.NextUnit() < 0.02f ? rng.Next() * 3f : 0f;
            float crack = crackle.BandPass(pop + rng.Next() * 0.15f);
            float v = zap * 0.9f + body.BandPass(hum) * gate * humEnv * 1.2f + crack * humEnv * 0.9f;
            x[i] = tone.LowPass(v);
        }

        EffectKit.AddReverb(x, 0.3, 0.2f);
        Mastering.FinishEffect(x, trimDb: -1, fadeInSeconds: 0.002, fadeOutSeconds: 0.06);
        return x;
    }
}
