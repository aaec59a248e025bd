/*
 * Walks the song's sections in order and lays one track's step patterns on a sample timeline. Each
 * pattern repeats to fill its section; each step that starts a note gets a swung start, a gate
 * length and a varied velocity, then becomes one event for a drum or one or more pitches through
 * AddPitches. Sections without a part for the track still advance the time. Malformed patterns or
 * chords raise FormatException.
 */
using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>Turns a track's patterns in every section into timed note events.</summary>
public static class EventBuilder
{
    public static List<NoteEvent> Build(Song song, Track track)
    {
        var events = new List<NoteEvent>();
        // Seeding from the song and the track name makes the variation repeatable, and different
        // for tracks whose names hash differently. Renaming a track therefore changes its
        // velocities.
        var rng = new NoiseSource(NoiseSource.Mix(song.Seed, StableHash(track.Name)));
        double stepSamples = song.SamplesPerBeat / track.StepsPerBeat;
        int stepsPerBar = track.StepsPerBeat * song.BeatsPerBar;
        double sectionStart = 0;
        foreach (var section in song.Sections)
        {
            int totalSteps = section.Bars * stepsPerBar;
            // Chords are parsed even if this track has no part in the section, so a bad symbol
            // fails the build for any track.
            var chords = ParseChords(section, song.BeatsPerBar);
            foreach (var (partTrack, pattern) in section.Parts)
            {
                if (partTrack != track)
                {
                    continue;
                }

                var steps = track.IsDrum ? PatternParser.ParseDrums(pattern) : PatternParser.ParseNotes(pattern);
                // Only whole repeats are allowed: a 64-step section accepts 16 or 32 steps but not
                // 24.
                if (steps.Length == 0 || totalSteps % steps.Length != 0)
                {
                    throw new FormatException(
                        $"{song.Name}/{section.Name}/{track.Name}: pattern has {steps.Length} steps, which does not divide the section's {totalSteps}");
                }

                for (int s = 0; s < totalSteps; s++)
                {
                    var step = steps[s % steps.Length];
                    if (!step.StartsNote)
                    {
                        continue;
                    }

                    int length = 1;
                    // Holds are followed across the pattern's repeat, so a last note can run on
                    // into holds at the pattern's start. The section's end cuts it off.
                    while (s + length < totalSteps && steps[(s + length) % steps.Length].Kind == StepKind.Hold)
                    {
                        length++;
                    }

                    double t0 = sectionStart + SwungStep(s, song.Swing) * stepSamples;
                    double t1 = sectionStart + SwungStep(s + length, song.Swing) * stepSamples;
                    int start = (int)Math.Round(t0);
                    // Length comes from the swung times: with swing 0.2, a one-step note lasts 1.2
                    // steps from an even step and 0.8 from an odd one, before legato. It is at
                    // least one sample.
                    int gate = Math.Max(1, (int)Math.Round((t1 - t0) * (track.IsDrum ? 1.0 : track.Legato)));
                    float velocity = step.Velocity;
                    if (s % stepsPerBar == 0)
                    {
                        velocity *= 1.06f;
                    }

                    // One draw is used per note, in order, so inserting a note shifts the
                    // variation of those after it.
                    velocity *= (float)(1.0 + track.Humanize * rng.Next());
                    velocity = Math.Clamp(velocity, 0.05f, 1.1f);

                    if (track.IsDrum)
                    {
                        events.Add(new NoteEvent(start, gate, 0, velocity));
                        continue;
                    }

                    // The lookup uses the unswung step, so swing cannot push a note into the next
                    // chord.
                    var chord = ChordAt(chords, s / (double)track.StepsPerBeat);
                    AddPitches(events, step, chord, track, start, gate, velocity);
                }
            }

            // The position stays fractional and is rounded only per note, so rounding errors do
            // not build up over sections.
            sectionStart += section.Bars * song.BeatsPerBar * song.SamplesPerBeat;
        }

        return events;
    }

    /// <summary>
    /// Delays odd steps by a fraction of a step and leaves even ones on the grid.
    /// </summary>
    private static double SwungStep(int s, double swing) => (s & 1) == 1 ? s + swing : s;

    private static void AddPitches(List<NoteEvent> events, PatternStep step, ChordSymbol? chord, Track track, int start, int gate, float velocity)
    {
        int shift = track.Transpose + 12 * step.OctaveShift;
        if (step.Kind == StepKind.Note)
        {
            events.Add(new NoteEvent(start, gate, step.Value + shift, velocity));
            return;
        }

        if (chord == null)
        {
            throw new FormatException($"{track.Name}: chord-relative step without a chord");
        }

        var tones = chord.Voice(track.Register, track.RootPosition);
        // Finds the lowest root at or above Register. The second modulo handles negative
        // remainders: register 40 with root C gives -4, then 8, so 48.
        int root = track.Register + ((chord.Root - track.Register) % 12 + 12) % 12;
        switch (step.Kind)
        {
            case StepKind.Tone:
                int idx = step.Value % tones.Length;
                // Indexes past the chord climb by octaves: value 4 on a triad is its second tone,
                // 12 semitones up.
                events.Add(new NoteEvent(start, gate, tones[idx] + 12 * (step.Value / tones.Length) + shift, velocity));
                break;
            case StepKind.Root:
                events.Add(new NoteEvent(start, gate, root + shift, velocity));
                break;
            case StepKind.Fifth:
                events.Add(new NoteEvent(start, gate, root + 7 + shift, velocity));
                break;
            case StepKind.OctaveRoot:
                events.Add(new NoteEvent(start, gate, root + 12 + shift, velocity));
                break;
            case StepKind.Chord:
                // Each voice a little softer so a chord is about as loud as a single note.
                float v = velocity / MathF.Sqrt(tones.Length);
                foreach (int p in tones)
                {
                    events.Add(new NoteEvent(start, gate, p + shift, v));
                }

                break;
        }
    }

    private static List<(double Beat, ChordSymbol Chord)> ParseChords(Section section, int beatsPerBar)
    {
        var list = new List<(double, ChordSymbol)>();
        if (string.IsNullOrWhiteSpace(section.Chords))
        {
            return list;
        }

        var bars = section.Chords.Split('|');
        if (bars.Length != section.Bars)
        {
            throw new FormatException($"{section.Name}: {bars.Length} bars of chords for {section.Bars} bars");
        }

        for (int b = 0; b < bars.Length; b++)
        {
            var names = bars[b].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < names.Length; c++)
            {
                // Chords share their bar evenly: three in a 4-beat bar fall at 0, 1.33 and 2.67.
                // An empty bar adds none, so the previous chord carries on.
                list.Add((b * beatsPerBar + c * beatsPerBar / (double)names.Length, ChordSymbol.Parse(names[c])));
            }
        }

        return list;
    }

    /// <summary>
    /// Returns the last chord begun by this beat, or null before the first. Stopping early relies
    /// on ParseChords adding chords in time order.
    /// </summary>
    private static ChordSymbol? ChordAt(List<(double Beat, ChordSymbol Chord)> chords, double beat)
    {
        ChordSymbol? current = null;
        foreach (var (b, chord) in chords)
        {
            // The small tolerance keeps rounding from missing a chord that starts exactly on this
            // beat.
            if (b > beat + 1e-9)
            {
                break;
            }

            current = chord;
        }

        return current;
    }

    /// <summary>
    /// An FNV-1a style hash. string.GetHashCode differs between runs in .NET and would make the
    /// variation unrepeatable.
    /// </summary>
    private static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char ch in text)
        {
            h = (h ^ ch) * 16777619;
        }

        return h;
    }
}
