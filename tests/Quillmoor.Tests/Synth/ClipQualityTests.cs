/*
 * Measures the rendered clips as plain signals: peak, length, loudness, band energy and loop seam.
 * Names come from ClipNames or from inline rows, and the fixture has rendered the catalogue before
 * a test starts, so the tests only look samples up and read them. The numbers come from
 * SignalMeasures, not from the synthesiser's own helpers, so a mistake there cannot hide itself.
 * One-shots are held to length, edge, loudness and tone limits, music to length, dropout, seam and
 * balance limits. A new scene sound needs both an entry in ClipNames.Scene and a row in the table
 * here.
 */
namespace Quillmoor.Tests.Synth;

/// <summary>
/// Joining the collection makes xUnit build one RenderedSoundsFixture and share it with the
/// collection's other classes, so the costly rendering is not repeated per test.
/// </summary>
[Collection(RenderedSoundsCollection.Name)]
public sealed class ClipQualityTests(RenderedSoundsFixture fixture)
{
    /// <summary>
    /// About -1 dBFS, since 20 * log10(0.89) is -1.01.
    /// </summary>
    private const float Ceiling = 0.89f;

    [Theory]
    [MemberData(nameof(ClipNames.AllData), MemberType = typeof(ClipNames))]
    public void StaysUnderTheCeilingWithFiniteSamples(string name)
    {
        var x = fixture.Samples(name);

        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        // The lower bound, about -26 dBFS, makes a clip that rendered as silence fail too.
        Assert.InRange(SignalMeasures.Peak(x), 0.05f, Ceiling);
    }

    /// <summary>
    /// EffectData is built from OneShots, so the scene sounds run through this test as well as the
    /// interface effects.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClipNames.EffectData), MemberType = typeof(ClipNames))]
    public void EffectsAreShortAndStartAndEndSilently(string name)
    {
        var x = fixture.Samples(name);
        // 44 samples are about one millisecond at 44100 Hz. The spans below take ms / 4, which is
        // 11 samples or a quarter of a millisecond.
        int ms = 44;

        Assert.InRange(x.Length / 44100.0, 0.03, 2.0);
        Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, $"{name}: ends at {x[0]} / {x[^1]}");
        // The first and last millisecond ramp: no sample there is near the clip's peak.
        float peak = SignalMeasures.Peak(x);
        // The start may already reach 30% of the peak, which leaves room for a sharp attack, while
        // the end must have faded to 5%. The length check above guarantees more than 1300 samples,
        // so both slices fit.
        Assert.True(SignalMeasures.Peak(x.AsSpan(0, ms / 4)) < 0.3f * peak, $"{name} starts with a jump");
        Assert.True(SignalMeasures.Peak(x.AsSpan(x.Length - ms / 4)) < 0.05f * peak, $"{name} ends abruptly");
    }

    [Theory]
    [InlineData("click", 0.03, 0.08)]
    [InlineData("win", 1.2, 2.0)]
    [InlineData("lose", 1.2, 2.0)]
    [InlineData("openDialog", 0.1, 0.5)]
    [InlineData("closeDialog", 0.1, 0.5)]
    public void EffectLengthsFitTheirUse(string name, double min, double max)
    {
        Assert.InRange(fixture.Sounds.Get(name).LengthSeconds, min, max);
    }

    [Fact]
    public void EffectsAreComparablyLoud()
    {
        // Loudest 50 ms of each effect, measured here independently of the mastering code.
        var levels = ClipNames.OneShots
            .Select(n => (Name: n, Db: SignalMeasures.Db(SignalMeasures.MaxWindowRms(fixture.Samples(n), 2205))))
            .ToArray();
        // With an odd number of clips the element at Length / 2 is the true median; with an even
        // number it is the upper of the middle two. A median keeps one stray clip from shifting
        // the reference for the others.
        double median = levels.Select(l => l.Db).Order().ElementAt(levels.Length / 2);

        // 5 dB is a factor of about 1.8 in amplitude either way, so two passing clips can still
        // lie up to 10 dB apart.
        Assert.All(levels, l => Assert.True(Math.Abs(l.Db - median) <= 5.0, $"{l.Name}: {l.Db:F1} dB vs median {median:F1} dB"));
    }

    /// <summary>
    /// Selects which band limits SceneSoundsFitTheirUse applies: Deep needs at least 30% of the
    /// energy below 250 Hz, Bright at least 12% above 2 kHz, and Middle must miss both. Deep and
    /// Bright check only their own band.
    /// </summary>
    public enum Weight
    {
        /// <summary>Most energy below 250 Hz: landings, rumbles, big horns.</summary>
        Deep,

        /// <summary>Neither: voices, tones, pops.</summary>
        Middle,

        /// <summary>A good part above 2 kHz: spray, hiss, shatter, glitter.</summary>
        Bright,
    }

    /// <summary>
    /// Every scene sound: how long it may last for its use in a beat, and where its weight sits, so a
    /// renamed or broken sound (a thud that hisses, a sizzle that booms) shows up.
    /// </summary>
    [Theory]
    [InlineData("splash", 0.5, 1.2, Weight.Bright)]
    [InlineData("whoosh", 0.3, 0.8, Weight.Bright)]
    [InlineData("pop", 0.1, 0.3, Weight.Middle)]
    [InlineData("thud", 0.3, 0.7, Weight.Deep)]
    [InlineData("crash", 0.8, 1.5, Weight.Bright)]
    [InlineData("squeak", 0.15, 0.5, Weight.Bright)]
    [InlineData("buzz", 0.8, 1.5, Weight.Middle)]
    [InlineData("honk", 0.3, 0.6, Weight.Middle)]
    [InlineData("crow", 1.0, 1.5, Weight.Middle)]
    [InlineData("laugh", 0.8, 1.5, Weight.Middle)]
    [InlineData("gulp", 0.3, 0.6, Weight.Middle)]
    [InlineData("creak", 0.8, 1.5, Weight.Middle)]
    [InlineData("slideWhistle", 0.7, 1.2, Weight.Middle)]
    [InlineData("horn", 1.0, 1.5, Weight.Deep)]
    [InlineData("bell", 1.0, 1.5, Weight.Middle)]
    [InlineData("mishap", 1.2, 2.0, Weight.Deep)]
    [InlineData("boing", 0.4, 0.9, Weight.Middle)]
    [InlineData("sizzle", 0.8, 1.5, Weight.Bright)]
    [InlineData("snore", 1.0, 1.5, Weight.Middle)]
    [InlineData("roar", 1.0, 1.5, Weight.Deep)]
    [InlineData("chomp", 0.25, 0.6, Weight.Middle)]
    [InlineData("sparkle", 0.8, 1.5, Weight.Bright)]
    [InlineData("tada", 1.0, 1.5, Weight.Middle)]
    [InlineData("rumble", 1.0, 1.5, Weight.Deep)]
    [InlineData("crack", 0.3, 0.8, Weight.Bright)]
    [InlineData("bark", 0.2, 0.5, Weight.Middle)]
    [InlineData("splat", 0.3, 0.7, Weight.Deep)]
    [InlineData("ghost", 1.0, 1.5, Weight.Middle)]
    [InlineData("meow", 0.5, 1.0, Weight.Middle)]
    [InlineData("sneeze", 0.8, 1.3, Weight.Bright)]
    [InlineData("clang", 0.6, 1.2, Weight.Middle)]
    [InlineData("rattle", 0.5, 1.0, Weight.Bright)]
    [InlineData("jingle", 0.5, 1.0, Weight.Bright)]
    [InlineData("caw", 0.6, 1.1, Weight.Middle)]
    [InlineData("hoot", 1.0, 1.5, Weight.Middle)]
    [InlineData("flutter", 0.6, 1.1, Weight.Middle)]
    [InlineData("beep", 0.4, 0.8, Weight.Middle)]
    [InlineData("whistle", 0.6, 1.1, Weight.Bright)]
    [InlineData("clap", 1.0, 1.5, Weight.Bright)]
    [InlineData("clack", 0.15, 0.4, Weight.Bright)]
    [InlineData("tune", 1.0, 1.5, Weight.Middle)]
    [InlineData("squelch", 0.6, 1.0, Weight.Middle)]
    [InlineData("crunch", 0.4, 0.8, Weight.Bright)]
    [InlineData("snap", 0.15, 0.35, Weight.Middle)]
    [InlineData("fanfare", 1.2, 1.5, Weight.Middle)]
    [InlineData("bang", 0.6, 1.2, Weight.Deep)]
    [InlineData("zap", 0.3, 0.6, Weight.Bright)]
    public void SceneSoundsFitTheirUse(string name, double minSeconds, double maxSeconds, Weight weight)
    {
        var x = fixture.Samples(name);
        // The filters behind BandShare have gentle slopes, so a tone near a corner counts in part.
        // The two shares are separate measurements and need not add up to one with the middle
        // band.
        double low = SignalMeasures.BandShare(x, 250, above: false);
        double high = SignalMeasures.BandShare(x, 2000, above: true);

        Assert.InRange(x.Length / 44100.0, minSeconds, maxSeconds);
        // Peaks a little under full scale: between -10 dBFS (a pure tone at the shared loudness) and -1 dBFS.
        Assert.InRange(SignalMeasures.Db(SignalMeasures.Peak(x)), -10.5, -1.0);
        // A constant offset would also pass the low-pass filter and make a sound look deeper than
        // it is.
        Assert.True(Math.Abs(x.Average()) < 1e-3, $"{name} carries an offset of {x.Average():E1}");
        string where = $"{name}: {low:P0} below 250 Hz, {high:P0} above 2 kHz";
        switch (weight)
        {
            case Weight.Deep:
                Assert.True(low >= 0.3, where);
                break;
            case Weight.Bright:
                Assert.True(high >= 0.12, where);
                break;
            default:
                Assert.True(low < 0.3 && high < 0.12, where);
                break;
        }
    }

    [Fact]
    public void EveryTableRowIsASceneSound()
    {
        // Reads the names back from the attributes of the theory above: InlineData ignores the
        // method passed to GetData, and the first value of its row is the clip name.
        var rows = typeof(ClipQualityTests).GetMethod(nameof(SceneSoundsFitTheirUse))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Cast<InlineDataAttribute>()
            .Select(a => (string)a.GetData(null!).First()[0])
            .ToArray();

        // The comparison is ordered, so a missing, extra, duplicate or moved row fails. Keep the
        // table in the order of ClipNames.Scene.
        Assert.Equal(ClipNames.Scene, rows);
    }

    [Theory]
    [MemberData(nameof(ClipNames.MusicData), MemberType = typeof(ClipNames))]
    public void MusicIsAtLeastAMinuteWithoutDropouts(string name)
    {
        var x = fixture.Samples(name);
        Assert.True(x.Length >= 60 * 44100, $"{name} is {x.Length / 44100.0:F1} s");

        // Never silent for a quarter of a second, and no DC left.
        int window = 44100 / 4;
        // Windows of 11025 samples lie end to end without overlap, and a remainder shorter than a
        // window is not measured. The 0.01 limit is -40 dB.
        for (int start = 0; start + window <= x.Length; start += window)
        {
            Assert.True(SignalMeasures.Rms(x.AsSpan(start, window)) > 0.01, $"{name} drops out at {start / 44100.0:F2} s");
        }

        Assert.True(Math.Abs(x.Average()) < 1e-3);
    }

    [Theory]
    [MemberData(nameof(ClipNames.MusicData), MemberType = typeof(ClipNames))]
    public void LoopSeamIsAsSmoothAsAnyOtherStep(string name)
    {
        var x = fixture.Samples(name);
        int n = x.Length;
        double typicalStep = SignalMeasures.MeanStep(x);
        double typicalSlopeChange = SignalMeasures.MeanSlopeChange(x);

        // When the clip loops, x[0] follows x[n - 1]. A jump there is heard as a click, and a kink
        // in the slope can be heard even when the levels meet.
        double seamStep = Math.Abs(x[0] - x[n - 1]);
        // The second difference is taken across both triples that span the seam: first x[n - 2],
        // x[n - 1], x[0], then x[n - 1], x[0], x[1].
        double slopeChangeBefore = Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]);
        double slopeChangeAfter = Math.Abs(x[1] - 2 * x[0] + x[n - 1]);

        // The limits scale with the track's own averages, so a bright track with large steps is
        // not judged by the standard of a soft one.
        Assert.True(seamStep <= 3 * typicalStep, $"{name}: seam step {seamStep:F5} vs typical {typicalStep:F5}");
        Assert.True(slopeChangeBefore <= 3 * typicalSlopeChange, $"{name}: slope change {slopeChangeBefore:F5} vs typical {typicalSlopeChange:F5}");
        Assert.True(slopeChangeAfter <= 3 * typicalSlopeChange, $"{name}: slope change {slopeChangeAfter:F5} vs typical {typicalSlopeChange:F5}");
    }

    [Fact]
    public void MusicTracksAreBalanced()
    {
        // RMS over the whole track. The allowed 1.5 dB spread between loudest and quietest is
        // about 19% in amplitude.
        var levels = ClipNames.Music.Select(n => SignalMeasures.Db(SignalMeasures.Rms(fixture.Samples(n)))).ToArray();

        Assert.True(levels.Max() - levels.Min() <= 1.5, string.Join(", ", levels.Select(l => $"{l:F2}")));
    }

    [Fact]
    public void MenuTracksAreDifferentSongs()
    {
        // Holds the sample arrays themselves, not their lengths. The loops below compare each pair
        // once, six pairs for four tracks.
        var lengths = new[] { "menu1", "menu2", "menu3", "musicInGame" }
            .Select(n => fixture.Samples(n))
            .ToArray();
        for (int a = 0; a < lengths.Length; a++)
        {
            for (int b = a + 1; b < lengths.Length; b++)
            {
                // Spans of unequal length never compare equal, so both are cut to the shorter one.
                // That way a track that is merely a longer copy of another is still caught.
                int m = Math.Min(lengths[a].Length, lengths[b].Length);
                Assert.False(lengths[a].AsSpan(0, m).SequenceEqual(lengths[b].AsSpan(0, m)));
            }
        }
    }
}
