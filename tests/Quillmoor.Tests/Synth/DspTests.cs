/*
 * Tests the synthesiser's building blocks one at a time: oscillators, sine table, envelope, noise,
 * reverb, echo and mastering. The tests feed a known signal or seed, collect the output sample by
 * sample or as a buffer, and compare it with a value that can be worked out by hand or with a
 * slower reference. They share no state, and they need no rendered clips.
 */
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Tests.Synth;

public sealed class DspTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440.0)]
    [InlineData(Waveform.Triangle, 220.0)]
    [InlineData(Waveform.Saw, 1000.0)]
    [InlineData(Waveform.Square, 3000.0)]
    public void OscillatorsRunAtTheirFrequencyWithinRange(Waveform wave, double hz)
    {
        var osc = new Oscillator(0.1);
        // One second at 44100 Hz, so the number of cycles in the buffer equals the frequency in
        // hertz.
        var x = new float[44100];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = osc.Next(wave, hz);
        }

        int rising = 0;
        for (int i = 1; i < x.Length; i++)
        {
            // Testing below zero and then at or above zero counts a cycle once, even when a sample
            // lands exactly on zero.
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                rising++;
            }
        }

        // A tolerance of two covers the cycles cut off at the ends: 440 Hz may count 438 to 442.
        Assert.InRange(rising, hz - 2, hz + 2);
        // The upper limit above 1 leaves room for some overshoot at the edges of a waveform.
        Assert.InRange(SignalMeasures.Peak(x), 0.9f, 1.25f);
        Assert.InRange(x.Average(), -0.01, 0.01);
    }

    [Fact]
    public void SineTableMatchesMathSin()
    {
        // Phase is counted in turns, so this range covers negative phases and several wraps. The
        // odd step keeps the test off round fractions of a turn.
        for (double p = -2; p < 2; p += 0.0137)
        {
            Assert.True(Math.Abs(Math.Sin(2 * Math.PI * p) - SineTable.Sin(p)) < 1e-5, $"phase {p}");
        }

        // 1u << 30 is a quarter of the 32-bit range. With a full turn at 2^32, that is a quarter
        // turn, where the sine is 1.
        Assert.True(Math.Abs(1f - SineTable.SinFixed(1u << 30)) < 1e-5);
    }

    [Fact]
    public void EnvelopeRisesHoldsAndReleasesToZero()
    {
        int gate = 4410;
        var env = new AdsrEnvelope(0.01, 0.05, 0.5f, 0.1, gate);
        var levels = new float[env.TotalSamples];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = env.Next();
        }

        // The attack of 0.01 s takes 441 samples, so index 440 is at its top. The decay adds 2205
        // more, which ends well before the gate closes at 4410, so the last gated sample sits at
        // the sustain level.
        Assert.Equal(1f, levels[440], 2);
        Assert.Equal(0.5f, levels[gate - 1], 2);
        Assert.Equal(0f, levels[^1]);
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
    }

    [Fact]
    public void ZeroAttackStartsAtFullLevel()
    {
        var env = new AdsrEnvelope(0, 0.5, 0f, 0.05, 1000);

        Assert.Equal(1f, env.Next());
        Assert.True(env.Next() < 1f);
    }

    [Fact]
    public void SoftCeilingIsContinuousMonotonicAndBounded()
    {
        float previous = Mastering.SoftCeiling(-5f);
        for (float v = -5f; v <= 5f; v += 0.001f)
        {
            float y = Mastering.SoftCeiling(v);
            // The small tolerance absorbs float rounding. The next check limits the growth per
            // 0.001 step to 0.0015, which would expose a jump where the curve changes formula.
            Assert.True(y >= previous - 1e-6f);
            Assert.True(Math.Abs(y - previous) < 0.0015f);
            Assert.True(Math.Abs(y) < Mastering.Ceiling);
            previous = y;
        }

        // Exact equality: quiet samples must pass through untouched.
        Assert.Equal(0.3f, Mastering.SoftCeiling(0.3f));
    }

    [Fact]
    public void CircularReverbIsTheSteadyStateOfTheRepeatedLoop()
    {
        // A loop with a burst near its end: its tail must already be in the output's start.
        var loop = new float[30000];
        var noise = new NoiseSource(3);
        for (int i = 28000; i < 29000; i++)
        {
            loop[i] = noise.Next();
        }

        var circular = new float[loop.Length];
        var reverb = new Reverb(0.5, 0.5);
        LoopProcessing.ProcessCircular(reverb, loop, circular, SynthMath.Samples(reverb.TailSeconds + 0.5));

        // Reference: play the loop many times through a fresh reverb and keep the last pass.
        var reference = new Reverb(0.5, 0.5);
        var pass = new float[loop.Length];
        // The reverb keeps its state between passes and each pass overwrites the last. Six passes
        // are about four seconds, enough for the output to settle.
        for (int k = 0; k < 6; k++)
        {
            reference.Process(loop, pass);
        }

        for (int i = 0; i < loop.Length; i += 97)
        {
            Assert.True(Math.Abs(pass[i] - circular[i]) < 1e-4, $"sample {i}: {circular[i]} vs steady {pass[i]}");
        }

        // The input is silent here, so this energy can only be the wrapped tail. It also rules out
        // two silent outputs agreeing.
        Assert.True(SignalMeasures.Rms(circular.AsSpan(0, 2000)) > 1e-3);
    }

    [Fact]
    public void EchoRepeatsAfterItsDelayAndFades()
    {
        var echo = new Echo(1000, 0.5, toneHz: 20000);
        var x = new float[5000];
        x[0] = 1f;
        var y = new float[x.Length];
        echo.Process(x, y);

        Assert.Equal(1f, y[1000], 3);
        // The second repeat has been through the feedback of 0.5, so it is lower than the first.
        // The short range allows for the tone filter smearing the peak.
        Assert.InRange(Math.Abs(y[2000..2010].Max()), 0.2f, 0.5f);
        Assert.Equal(0f, y[500]);
    }

    [Fact]
    public void MusicMasteringHitsTheTargetAndRemovesDc()
    {
        var x = new float[100000];
        var noise = new NoiseSource(9);
        for (int i = 0; i < x.Length; i++)
        {
            // Loud spiky signal with an offset.
            x[i] = 0.3f + noise.Next() * (i % 5000 < 50 ? 3f : 0.2f);
        }

        Mastering.FinishMusic(x);

        // Equality to one decimal of a dB. The spikes make this hard, because holding them under
        // the ceiling also changes the RMS.
        Assert.Equal(Mastering.MusicRmsDb, SignalMeasures.Db(SignalMeasures.Rms(x)), 1);
        Assert.True(SignalMeasures.Peak(x) < Mastering.Ceiling);
        Assert.InRange(x.Average(), -0.01, 0.01);
    }

    [Fact]
    public void NoiseIsSeeded()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        var sa = Enumerable.Range(0, 64).Select(_ => a.Next()).ToArray();
        var sb = Enumerable.Range(0, 64).Select(_ => b.Next()).ToArray();
        var sc = Enumerable.Range(0, 64).Select(_ => c.Next()).ToArray();

        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
        Assert.All(sa, v => Assert.InRange(v, -1f, 1f));
    }
}
