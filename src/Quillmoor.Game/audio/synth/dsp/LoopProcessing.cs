namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Runs an effect over a looping buffer so the result is itself a seamless loop: the effect is
/// first fed the last part of the loop (its output thrown away) so that reverb and echo tails of
/// the end are already ringing when the start is processed. With tails that die out within the
/// warm-up, the output is the effect's steady state for the loop played forever.
/// </summary>
public static class LoopProcessing
{
    public static void ProcessCircular(IBlockProcessor processor, float[] input, float[] output, int warmupSamples)
    {
        int n = input.Length;
        if (n == 0)
        {
            return;
        }

        // A tail longer than the loop needs several laps of warm-up.
        int partial = warmupSamples % n;
        var discard = new float[Math.Min(warmupSamples, n)];
        processor.Process(input.AsSpan(n - partial, partial), discard);
        for (int lap = 0; lap < warmupSamples / n; lap++)
        {
            processor.Process(input, discard);
        }

        processor.Process(input, output);
    }
}
