using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// Building blocks of the level scene sounds: short events (pings, chirps, noise bursts, struck modes)
/// added into a buffer at a time, and the envelope shapes they share.
/// </summary>
public static class FoleyKit
{
    /// <summary>One resonance of a struck object: frequency ratio to the base, level and decay time constant.</summary>
    public readonly record struct Mode(double Ratio, float Level, double Tau);

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hit(double t, double attack, double tau)
    {
        if (t < 0)
        {
            return 0f;
        }

        return t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to zero over the last <paramref name="release"/> seconds before <paramref name="end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Gate(double t, double attack, double end, double release)
    {
        if (t <= 0 || t >= end)
        {
            return 0f;
        }

        double rise = Sweep.Smooth(t, attack);
        double fall = Sweep.Smooth(end - t, release);
        return (float)(rise * fall);
    }

    /// <summary>
    /// A sine whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over
    /// <paramref name="glide"/> seconds, with a 1 ms onset and an exponential decay: drops, bubbles, bloops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddChirp(float[] x, double start, double fromHz, double toHz, double glide, double tau, float gain)
    {
        int first = SynthMath.Samples(start);
        int length = Math.Min(x.Length - first, SynthMath.Samples(glide + 6 * tau));
        if (first < 0 || length <= 0)
        {
            return;
        }

        int glideSamples = Math.Max(1, SynthMath.Samples(glide));
        int onset = SynthMath.Samples(0.001);
        double f = fromHz;
        double k = FastMath.GlideFactor(fromHz, toHz, glide);
        float env = gain, envK = FastMath.TauFactor(tau);
        uint phase = 0;
        for (int i = 0; i < length; i++)
        {
            float ramp = i < onset ? i / (float)onset : 1f;
            x[first + i] += SineTable.SinFixed(phase) * env * ramp;
            phase += SineTable.Increment(f);
            if (i < glideSamples)
            {
                f *= k;
            }

            env *= envK;
        }
    }

    /// <summary>
    /// A burst of band-passed noise: quick rise, exponential fall. Clicks and knocks when short, hiss and
    /// crunch when longer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseBurst(float[] x, uint seed, double start, double attack, double tau, double centreHz, double q, float gain)
    {
        int first = SynthMath.Samples(start);
        int length = Math.Min(x.Length - first, SynthMath.Samples(attack + 6 * tau));
        if (first < 0 || length <= 0)
        {
            return;
        }

        var rng = new NoiseSource(seed);
        var band = new StateVariableFilter(centreHz, q);
        // The band output peaks at Q times the input; divide it out so gains mean the same at any Q.
        float norm = gain / (float)Math.Max(q, 0.5);
        int rise = Math.Max(1, SynthMath.Samples(attack));
        float env = 1f, envK = FastMath.TauFactor(tau);
        for (int i = 0; i < length; i++)
        {
            float a;
            if (i < rise)
            {
                a = i / (float)rise;
            }
            else
            {
                a = env;
                env *= envK;
            }

            x[first + i] += band.BandPass(rng.Next()) * a * norm;
        }
    }

    /// <summary>A struck object: its modes ring from one onset, each with its own decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddModes(float[] x, double start, double baseHz, ReadOnlySpan<Mode> modes, float gain)
    {
        int first = SynthMath.Samples(start);
        if (first < 0 || first >= x.Length)
        {
            return;
        }

        int onset = SynthMath.Samples(0.0008);
        foreach (var mode in modes)
        {
            double hz = baseHz * mode.Ratio;
            if (hz >= SynthMath.SampleRate * 0.45)
            {
                continue;
            }

            int length = Math.Min(x.Length - first, SynthMath.Samples(7 * mode.Tau));
            uint step = SineTable.Increment(hz);
            uint phase = 0;
            float env = mode.Level * gain, envK = FastMath.TauFactor(mode.Tau);
            for (int i = 0; i < length; i++)
            {
                float ramp = i < onset ? i / (float)onset : 1f;
                x[first + i] += SineTable.SinFixed(phase) * env * ramp;
                phase += step;
                env *= envK;
            }
        }
    }

    /// <summary>Smooth random wobble in -1..1, new value every <paramref name="period"/> samples, cosine-blended.</summary>
    public struct Wander
    {
        private NoiseSource rng;
        private readonly int period;
        private float from;
        private float to;
        private int n;

        public Wander(uint seed, double hz)
        {
            rng = new NoiseSource(seed);
            period = Math.Max(1, (int)(SynthMath.SampleRate / hz));
            from = rng.Next();
            to = rng.Next();
            n = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            if (n == period)
            {
                n = 0;
                from = to;
                to = rng.Next();
            }

            float u = n++ / (float)period;
            float s = u * u * (3f - 2f * u);
            return from + (to - from) * s;
        }
    }

    /// <summary>Random numbers for scattering events (droplets, shards, crackles) reproducibly.</summary>
    public static double Uniform(ref NoiseSource rng, double from, double to) => from + (to - from) * rng.NextUnit();

    /// <summary>Applies the finishing reverb and mastering every scene sound shares.</summary>
    public static float[] Finish(float[] x, double room, float wet, double trimDb = 0, double fadeIn = 0.002, double fadeOut = 0.03, double damping = 0.5)
    {
        if (wet > 0)
        {
            EffectKit.AddReverb(x, room, wet, damping);
        }

        // Below 30 Hz there is nothing to hear, only offset that would eat headroom.
        var rumbleCut = new StateVariableFilter(30, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = rumbleCut.HighPass(x[i]);
        }

        Mastering.FinishEffect(x, trimDb, fadeIn, fadeOut);
        return x;
    }
}
