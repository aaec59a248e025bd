using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>
/// Mixes placed notes into a seamless loop block by block: each block gathers the notes that
/// overlap it (including tails that wrap past the loop's end into its start), dips the ducked
/// tracks under the kick, then runs echo and reverb. Before the first block the effects are fed
/// the loop's last seconds so their tails ring on into the start. Working in small blocks keeps
/// the buses in cache and the memory of a render to little more than its output.
/// </summary>
public sealed class LoopMixer
{
    private const int BlockSize = 8192;

    private readonly int n;
    private readonly List<Placement> placements;
    private readonly DuckCurve? duck;
    private readonly Echo echo;
    private readonly Reverb reverb;
    private readonly float reverbLevel;
    private readonly int warmupSamples;
    private readonly float[] dry = new float[BlockSize];
    private readonly float[] echoBus = new float[BlockSize];
    private readonly float[] reverbBus = new float[BlockSize];
    private readonly float[] curve = new float[BlockSize];
    private readonly List<(float Depth, float[] Bus)> ducked = [];

    public LoopMixer(Song song, int length, List<Placement> placements, DuckCurve? duck)
    {
        n = length;
        this.placements = placements;
        this.duck = duck;
        echo = new Echo((int)Math.Round(song.EchoBeats * song.SamplesPerBeat), song.EchoFeedback);
        reverb = new Reverb(song.ReverbRoom, song.ReverbDamping);
        reverbLevel = (float)song.ReverbLevel;
        warmupSamples = SynthMath.Samples(Math.Max(echo.TailSeconds, reverb.TailSeconds) + 0.5);
        foreach (var p in placements)
        {
            if (p.Sound.Length >= n)
            {
                throw new ArgumentException("A note longer than the whole loop cannot be placed");
            }

            if (p.Levels.DuckDepth > 0f && duck != null && DuckedBus(p.Levels.DuckDepth) == null)
            {
                ducked.Add((p.Levels.DuckDepth, new float[BlockSize]));
            }
        }
    }

    public float[] Render()
    {
        var output = new float[n];

        // Warm-up: the loop's end, as many laps as the tails need, output discarded.
        int remaining = warmupSamples;
        int position = ((n - remaining % n) % n);
        while (remaining > 0)
        {
            int count = Math.Min(Math.Min(BlockSize, n - position), remaining);
            ProcessBlock(position, count, null);
            remaining -= count;
            position = (position + count) % n;
        }

        for (int from = 0; from < n; from += BlockSize)
        {
            ProcessBlock(from, Math.Min(BlockSize, n - from), output);
        }

        return output;
    }

    private void ProcessBlock(int from, int count, float[]? output)
    {
        var d = dry.AsSpan(0, count);
        var e = echoBus.AsSpan(0, count);
        var r = reverbBus.AsSpan(0, count);
        d.Clear();
        e.Clear();
        r.Clear();
        foreach (var (_, bus) in ducked)
        {
            bus.AsSpan(0, count).Clear();
        }

        int to = from + count;
        foreach (var p in placements)
        {
            // The note where it starts, and its copy one loop earlier for a tail that wraps.
            MixOverlap(p, p.Start, from, to);
            if (p.Start + p.Sound.Length > n)
            {
                MixOverlap(p, p.Start - n, from, to);
            }
        }

        if (ducked.Count > 0)
        {
            var c = curve.AsSpan(0, count);
            duck!.Fill(from, c);
            foreach (var (depth, bus) in ducked)
            {
                var b = bus.AsSpan(0, count);
                BufferMath.MultiplyByDip(b, c, depth);
                BufferMath.AddScaled(d, b, 1f);
            }
        }

        echo.Process(e, e);
        BufferMath.AddScaled(r, e, 0.4f);
        reverb.Process(r, r);
        if (output != null)
        {
            var o = output.AsSpan(from, count);
            d.CopyTo(o);
            BufferMath.AddScaled(o, e, 1f);
            BufferMath.AddScaled(o, r, reverbLevel);
        }
    }

    private void MixOverlap(in Placement p, int start, int from, int to)
    {
        int a = Math.Max(from, start);
        int b = Math.Min(to, start + p.Sound.Length);
        if (a >= b)
        {
            return;
        }

        var src = p.Sound.AsSpan(a - start, b - a);
        int at = a - from;
        var levels = p.Levels;
        var dryTarget = levels.DuckDepth > 0f && duck != null ? DuckedBus(levels.DuckDepth)! : dry;
        BufferMath.AddScaled(dryTarget.AsSpan(at, b - a), src, levels.Dry);
        if (levels.Echo > 0f)
        {
            BufferMath.AddScaled(echoBus.AsSpan(at, b - a), src, levels.Echo);
        }

        if (levels.Reverb > 0f)
        {
            BufferMath.AddScaled(reverbBus.AsSpan(at, b - a), src, levels.Reverb);
        }
    }

    private float[]? DuckedBus(float depth)
    {
        foreach (var (d, bus) in ducked)
        {
            if (d == depth)
            {
                return bus;
            }
        }

        return null;
    }
}
