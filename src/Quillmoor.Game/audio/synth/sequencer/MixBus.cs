using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>
/// The three loop-length buses of a song (dry, echo send, reverb send). Notes are added straight
/// into them at the track's levels, wrapping at the loop's end, so no track needs its own buffer.
/// </summary>
public sealed class MixBus
{
    public MixBus(int length)
    {
        Dry = new float[length];
        EchoSend = new float[length];
        ReverbSend = new float[length];
    }

    public float[] Dry { get; }
    public float[] EchoSend { get; }
    public float[] ReverbSend { get; }
    public int Length => Dry.Length;

    /// <summary>Adds a note at <paramref name="start"/>, wrapping around; <paramref name="duck"/> (0..1 per sample) dips it by the track's duck depth.</summary>
    public void Add(int start, ReadOnlySpan<float> note, in TrackLevels levels, float[]? duck)
    {
        int n = Length;
        int idx = ((start % n) + n) % n;
        int done = 0;
        while (done < note.Length)
        {
            int run = Math.Min(note.Length - done, n - idx);
            var src = note.Slice(done, run);
            if (duck != null && levels.DuckDepth > 0f)
            {
                AddDucked(idx, src, levels, duck);
            }
            else
            {
                BufferMath.AddScaled(Dry.AsSpan(idx, run), src, levels.Dry);
                if (levels.Echo > 0f)
                {
                    BufferMath.AddScaled(EchoSend.AsSpan(idx, run), src, levels.Echo);
                }

                if (levels.Reverb > 0f)
                {
                    BufferMath.AddScaled(ReverbSend.AsSpan(idx, run), src, levels.Reverb);
                }
            }

            done += run;
            idx = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddDucked(int at, ReadOnlySpan<float> src, in TrackLevels levels, float[] duck)
    {
        var dry = Dry.AsSpan(at, src.Length);
        var echo = EchoSend.AsSpan(at, src.Length);
        var reverb = ReverbSend.AsSpan(at, src.Length);
        var curve = duck.AsSpan(at, src.Length);
        float depth = levels.DuckDepth;
        for (int i = 0; i < src.Length; i++)
        {
            float v = src[i] * (1f - depth * curve[i]);
            dry[i] += v * levels.Dry;
            echo[i] += v * levels.Echo;
            reverb[i] += v * levels.Reverb;
        }
    }
}

/// <summary>Per-note gains of a track into each bus, loudness of the note already included.</summary>
public readonly record struct TrackLevels(float Dry, float Echo, float Reverb, float DuckDepth)
{
    public static TrackLevels For(Track track, float velocity)
    {
        float gain = SynthMath.DbToGain(track.GainDb) * velocity;
        return new TrackLevels(gain, gain * (float)track.EchoSend, gain * (float)track.ReverbSend, (float)track.Duck);
    }
}
