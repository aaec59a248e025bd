namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Shared numbers and conversions of the synthesiser.</summary>
public static class SynthMath
{
    /// <summary>Every clip of the game is rendered at this rate.</summary>
    public const int SampleRate = 44100;

    public const double TwoPi = Math.PI * 2.0;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz, 60 = C4).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static float DbToGain(double db) => (float)Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => 20.0 * Math.Log10(Math.Max(gain, 1e-12));

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Per-sample multiplier that decays by 60 dB over the given time.</summary>
    public static float DecayCoefficient(double secondsTo60Db)
    {
        if (secondsTo60Db <= 0)
        {
            return 0f;
        }

        return (float)Math.Exp(-6.907755 / (secondsTo60Db * SampleRate));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
