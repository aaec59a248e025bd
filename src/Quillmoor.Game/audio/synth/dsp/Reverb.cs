using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Small mono room reverb: four parallel damped comb filters into two series all-passes. Cheap
/// enough to run over a whole minute of music, soft enough to glue the instruments together.
/// The delay lines are unrolled into fields because this loop runs for every sample of every song.
/// </summary>
public sealed class Reverb : IBlockProcessor
{
    private const int Comb0 = 1116, Comb1 = 1277, Comb2 = 1422, Comb3 = 1557, AllPass0 = 556, AllPass1 = 341;
    private const float InputGain = 0.12f;

    private readonly float[] c0 = new float[Comb0], c1 = new float[Comb1], c2 = new float[Comb2], c3 = new float[Comb3];
    private readonly float[] a0 = new float[AllPass0], a1 = new float[AllPass1];
    private readonly float feedback;
    private readonly float damp;
    private int i0, i1, i2, i3, j0, j1;
    private float s0, s1, s2, s3;

    /// <param name="roomSize">0..1, longer tails when larger.</param>
    /// <param name="damping">0..1, darker tails when larger.</param>
    public Reverb(double roomSize = 0.6, double damping = 0.4)
    {
        feedback = (float)(0.7 + 0.27 * Math.Clamp(roomSize, 0.0, 1.0));
        damp = (float)Math.Clamp(damping, 0.0, 0.95);
    }

    /// <summary>Roughly how long the tail takes to fall by 60 dB.</summary>
    public double TailSeconds => -6.9 * (Comb3 / (double)SynthMath.SampleRate) / Math.Log(feedback) + 0.1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        float fb = feedback, d1 = damp, d2 = 1f - damp;
        // Indices stay inside their lines by construction, so skip the bounds checks in this hot loop.
        ref float b0 = ref MemoryMarshal.GetArrayDataReference(c0);
        ref float b1 = ref MemoryMarshal.GetArrayDataReference(c1);
        ref float b2 = ref MemoryMarshal.GetArrayDataReference(c2);
        ref float b3 = ref MemoryMarshal.GetArrayDataReference(c3);
        ref float p0 = ref MemoryMarshal.GetArrayDataReference(a0);
        ref float p1 = ref MemoryMarshal.GetArrayDataReference(a1);
        int k0 = i0, k1 = i1, k2 = i2, k3 = i3, m0 = j0, m1 = j1;
        float t0 = s0, t1 = s1, t2 = s2, t3 = s3;
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * InputGain;

            float y0 = Unsafe.Add(ref b0, k0);
            t0 = y0 * d2 + t0 * d1;
            Unsafe.Add(ref b0, k0) = x + t0 * fb;
            if (++k0 == Comb0)
            {
                k0 = 0;
            }

            float y1 = Unsafe.Add(ref b1, k1);
            t1 = y1 * d2 + t1 * d1;
            Unsafe.Add(ref b1, k1) = x + t1 * fb;
            if (++k1 == Comb1)
            {
                k1 = 0;
            }

            float y2 = Unsafe.Add(ref b2, k2);
            t2 = y2 * d2 + t2 * d1;
            Unsafe.Add(ref b2, k2) = x + t2 * fb;
            if (++k2 == Comb2)
            {
                k2 = 0;
            }

            float y3 = Unsafe.Add(ref b3, k3);
            t3 = y3 * d2 + t3 * d1;
            Unsafe.Add(ref b3, k3) = x + t3 * fb;
            if (++k3 == Comb3)
            {
                k3 = 0;
            }

            float sum = y0 + y1 + y2 + y3;

            float q0 = Unsafe.Add(ref p0, m0);
            Unsafe.Add(ref p0, m0) = sum + q0 * 0.5f;
            sum = q0 - sum;
            if (++m0 == AllPass0)
            {
                m0 = 0;
            }

            float q1 = Unsafe.Add(ref p1, m1);
            Unsafe.Add(ref p1, m1) = sum + q1 * 0.5f;
            sum = q1 - sum;
            if (++m1 == AllPass1)
            {
                m1 = 0;
            }

            output[i] = sum;
        }

        i0 = k0;
        i1 = k1;
        i2 = k2;
        i3 = k3;
        j0 = m0;
        j1 = m1;
        s0 = t0;
        s1 = t1;
        s2 = t2;
        s3 = t3;
    }
}
