using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>
/// The sidechain dip under the kick: 0..1, jumping up over 4 ms at each kick and relaxing over
/// ~200 ms. Evaluated per block from the kick positions, wrapping around the loop.
/// </summary>
public sealed class DuckCurve
{
    private readonly float[] shape;
    private readonly List<(int Start, float Strength)> kicks;
    private readonly int loopLength;

    public DuckCurve(List<(int Start, float Strength)> kicks, int loopLength)
    {
        this.kicks = kicks;
        this.loopLength = loopLength;
        int attack = SynthMath.Samples(0.004);
        shape = new float[SynthMath.Samples(0.25)];
        for (int j = 0; j < shape.Length; j++)
        {
            float rise = j < attack ? j / (float)attack : 1f;
            float fall = (float)Math.Exp(-(j - attack) / (0.07 * SynthMath.SampleRate));
            float end = 1f - Math.Max(0f, (j - shape.Length * 0.7f) / (shape.Length * 0.3f));
            shape[j] = rise * Math.Min(1f, fall) * end;
        }
    }

    /// <summary>Writes the curve for loop samples [from, from + block.Length).</summary>
    public void Fill(int from, Span<float> block)
    {
        block.Clear();
        int to = from + block.Length;
        foreach (var (start, strength) in kicks)
        {
            // The kick itself and its copy one loop earlier (a dip that wraps into the start).
            for (int lap = -1; lap <= 0; lap++)
            {
                int s = start + lap * loopLength;
                int a = Math.Max(from, s);
                int b = Math.Min(to, s + shape.Length);
                for (int i = a; i < b; i++)
                {
                    float v = shape[i - s] * strength;
                    if (v > block[i - from])
                    {
                        block[i - from] = v;
                    }
                }
            }
        }
    }
}
