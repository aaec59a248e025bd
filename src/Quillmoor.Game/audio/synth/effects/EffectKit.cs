using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;
namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>Small helpers shared by the one-shot effects.</summary>
public static class EffectKit
{
    public static float[] NewBuffer(double seconds) => new float[SynthMath.Samples(seconds)];

    /// <summary>Plays one instrument note into a buffer, cutting anything that runs past its end.</summary>
    public static void AddNote(float[] buffer, Instrument instrument, double startSeconds, double gateSeconds, double midi, float gain, uint seed = 1, float velocity = 0.9f)
    {
        int start = SynthMath.Samples(startSeconds);
        int gate = SynthMath.Samples(gateSeconds);
        int length = Math.Min(gate + instrument.ReleaseSamples, buffer.Length - start);
        if (length <= 0)
        {
            return;
        }

        var note = new float[gate + instrument.ReleaseSamples];
        instrument.Render(note, SynthMath.MidiToHz(midi), gate, velocity, seed);
        for (int i = 0; i < length; i++)
        {
            buffer[start + i] += note[i] * gain;
        }
    }

    /// <summary>Adds a reverb of the buffer onto itself (no wrap: effects are one-shots).</summary>
    public static void AddReverb(float[] buffer, double room, float wet, double damping = 0.45)
    {
        var wetSignal = new float[buffer.Length];
        new Reverb(room, damping).Process(buffer, wetSignal);
        BufferMath.AddScaled(buffer, wetSignal, wet);
    }

    /// <summary>Time of sample <paramref name="i"/> in seconds.</summary>
    public static double Time(int i) => i / (double)SynthMath.SampleRate;
}
