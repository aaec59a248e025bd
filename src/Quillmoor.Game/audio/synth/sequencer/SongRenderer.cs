using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>
/// Renders a song into one seamless loop. Notes that ring past the end are folded onto the start,
/// and echo and reverb are run over the loop's end first, so the last sample leads into the first
/// exactly as any other pair of neighbours. Identical notes of a track (same pitch, length and
/// velocity band) are rendered once and mixed as copies, which is most of a song's notes.
/// </summary>
public static class SongRenderer
{
    private const int DrumVariants = 4;

    /// <summary>Velocity is quantised to this many bands for the tone of cached notes; loudness stays exact.</summary>
    private const int VelocityBands = 10;

    public static float[] Render(Song song)
    {
        int n = song.LengthSamples;
        var bus = new MixBus(n);

        var allEvents = new List<NoteEvent>[song.Tracks.Count];
        for (int t = 0; t < song.Tracks.Count; t++)
        {
            allEvents[t] = EventBuilder.Build(song, song.Tracks[t]);
        }

        float[]? duck = NeedsDucking(song) ? BuildDuckCurve(song, allEvents, n) : null;

        for (int t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            uint trackSeed = NoiseSource.Mix(song.Seed, (uint)(t + 1) * 7919u);
            if (track.Drum != null)
            {
                RenderDrums(track, allEvents[t], bus, duck, trackSeed);
            }
            else
            {
                RenderNotes(track, allEvents[t], bus, duck, trackSeed);
            }
        }

        var echo = new Echo((int)Math.Round(song.EchoBeats * song.SamplesPerBeat), song.EchoFeedback);
        LoopProcessing.ProcessCircular(echo, bus.EchoSend, bus.EchoSend, SynthMath.Samples(echo.TailSeconds + 0.5));
        var reverb = new Reverb(song.ReverbRoom, song.ReverbDamping);
        BufferMath.AddScaled(bus.ReverbSend, bus.EchoSend, 0.4f);
        LoopProcessing.ProcessCircular(reverb, bus.ReverbSend, bus.ReverbSend, SynthMath.Samples(reverb.TailSeconds + 0.5));

        var master = bus.Dry;
        BufferMath.AddScaled(master, bus.EchoSend, 1f);
        BufferMath.AddScaled(master, bus.ReverbSend, (float)song.ReverbLevel);
        Mastering.FinishMusic(master);
        return master;
    }

    private static void RenderNotes(Track track, List<NoteEvent> events, MixBus bus, float[]? duck, uint seed)
    {
        var instrument = track.Instrument!;
        int release = instrument.ReleaseSamples;
        var cache = new Dictionary<(int Midi, int Gate, int Band), float[]>();
        foreach (var ev in events)
        {
            int band = Math.Clamp((int)Math.Round(ev.Velocity * VelocityBands), 1, VelocityBands + 1);
            var key = (ev.Midi, ev.Gate, band);
            if (!cache.TryGetValue(key, out var note))
            {
                note = new float[ev.Gate + release];
                uint noteSeed = NoiseSource.Mix(seed, (uint)(ev.Midi * 131071 + ev.Gate * 31 + band));
                instrument.Render(note, SynthMath.MidiToHz(ev.Midi), ev.Gate, band / (float)VelocityBands, noteSeed);
                cache.Add(key, note);
            }

            bus.Add(ev.Start, note, TrackLevels.For(track, ev.Velocity), duck);
        }
    }

    private static void RenderDrums(Track track, List<NoteEvent> events, MixBus bus, float[]? duck, uint seed)
    {
        var variants = new float[DrumVariants][];
        for (int v = 0; v < variants.Length; v++)
        {
            variants[v] = track.Drum!.Render(NoiseSource.Mix(seed, (uint)v + 101u));
        }

        var rng = new NoiseSource(seed);
        foreach (var ev in events)
        {
            var hit = variants[rng.NextBits() % DrumVariants];
            bus.Add(ev.Start, hit, TrackLevels.For(track, ev.Velocity), duck);
        }
    }

    private static bool NeedsDucking(Song song)
    {
        foreach (var t in song.Tracks)
        {
            if (t.Duck > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>0..1 curve that jumps up (over 4 ms) at each kick and relaxes over ~200 ms, wrapping around the loop.</summary>
    private static float[] BuildDuckCurve(Song song, List<NoteEvent>[] events, int n)
    {
        var curve = new float[n];
        int attack = SynthMath.Samples(0.004);
        int length = SynthMath.Samples(0.25);
        var shape = new float[length];
        for (int j = 0; j < length; j++)
        {
            float rise = j < attack ? j / (float)attack : 1f;
            float fall = (float)Math.Exp(-(j - attack) / (0.07 * SynthMath.SampleRate));
            float end = 1f - Math.Max(0f, (j - length * 0.7f) / (length * 0.3f));
            shape[j] = rise * Math.Min(1f, fall) * end;
        }

        for (int t = 0; t < song.Tracks.Count; t++)
        {
            if (song.Tracks[t].Drum is not KickDrum)
            {
                continue;
            }

            foreach (var ev in events[t])
            {
                float strength = Math.Min(1f, ev.Velocity);
                for (int j = 0; j < length; j++)
                {
                    int idx = (ev.Start + j) % n;
                    float v = shape[j] * strength;
                    if (v > curve[idx])
                    {
                        curve[idx] = v;
                    }
                }
            }
        }

        return curve;
    }
}
