using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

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
        var placements = new List<Placement>();
        var kicks = new List<(int Start, float Strength)>();
        bool ducking = false;
        for (int t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            var events = EventBuilder.Build(song, track);
            uint trackSeed = NoiseSource.Mix(song.Seed, (uint)(t + 1) * 7919u);
            if (track.Drum != null)
            {
                PlaceDrums(track, events, placements, trackSeed, n);
                if (track.Drum is KickDrum)
                {
                    foreach (var ev in events)
                    {
                        kicks.Add((ev.Start % n, Math.Min(1f, ev.Velocity)));
                    }
                }
            }
            else
            {
                PlaceNotes(track, events, placements, trackSeed, n);
            }

            ducking |= track.Duck > 0;
        }

        var mixer = new LoopMixer(song, n, placements, ducking ? new DuckCurve(kicks, n) : null);
        var master = mixer.Render();
        Mastering.FinishMusic(master);
        return master;
    }

    private static void PlaceNotes(Track track, List<NoteEvent> events, List<Placement> placements, uint seed, int n)
    {
        var instrument = track.Instrument!;
        int release = instrument.ReleaseSamples;
        var cache = new Dictionary<long, float[]>();
        foreach (var ev in events)
        {
            int band = Math.Clamp((int)Math.Round(ev.Velocity * VelocityBands), 1, VelocityBands + 1);
            long key = ((long)ev.Gate << 16) | ((long)ev.Midi << 5) | (uint)band;
            if (!cache.TryGetValue(key, out var note))
            {
                note = new float[ev.Gate + release];
                uint noteSeed = NoiseSource.Mix(seed, (uint)(ev.Midi * 131071 + ev.Gate * 31 + band));
                instrument.Render(note, SynthMath.MidiToHz(ev.Midi), ev.Gate, band / (float)VelocityBands, noteSeed);
                cache.Add(key, note);
            }

            placements.Add(new Placement(ev.Start % n, note, TrackLevels.For(track, ev.Velocity)));
        }
    }

    private static void PlaceDrums(Track track, List<NoteEvent> events, List<Placement> placements, uint seed, int n)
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
            placements.Add(new Placement(ev.Start % n, hit, TrackLevels.For(track, ev.Velocity)));
        }
    }
}
