/*
 * Turns float samples into WAV files, one clip at a time or for a whole GameSounds catalogue.
 * ExportAll runs the path overload of Write in parallel, which opens the file and passes the
 * clip's samples to the stream overload. That one writes a 44-byte header followed by the data,
 * converting each sample with ToPcm.
 */
using System.Text;
using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>Writes clips as 16-bit PCM mono WAV files.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip.Samples, clip.SampleRate);
    }

    /// <summary>
    /// The caller keeps ownership of the stream, which stays open; an empty sample array gives a
    /// bare header.
    /// </summary>
    public static void Write(Stream stream, float[] samples, int sampleRate)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of remaining header plus the data. 100 samples
        // give 236, in a file of 244 bytes.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write(blockAlign);
        w.Write(bitsPerSample);
        w.Write("data"u8);
        w.Write(dataBytes);
        var pcm = new byte[dataBytes];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = ToPcm(samples[i]);
            // WAV data is little-endian, so the low byte goes first: -2 becomes FE FF.
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }

        w.Write(pcm);
    }

    public static short ToPcm(float sample)
    {
        // NaN and infinities become silence, while finite overshoots are held at full scale.
        float v = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
        return (short)Math.Round(v * 32767f);
    }

    /// <summary>Renders every clip (in parallel) and writes each as &lt;name&gt;.wav into <paramref name="directory"/>.</summary>
    public static IReadOnlyList<string> ExportAll(string directory) => ExportAll(directory, new GameSounds());

    /// <summary>Writes every clip of <paramref name="sounds"/> (rendering those not yet rendered, in parallel).</summary>
    public static IReadOnlyList<string> ExportAll(string directory, GameSounds sounds)
    {
        Directory.CreateDirectory(directory);
        var clips = sounds.All;
        var paths = new string[clips.Count];
        // Each index fills its own slot, so no lock is needed and paths keep catalogue order.
        Parallel.For(0, clips.Count, i =>
        {
            paths[i] = Path.Combine(directory, clips[i].Name + ".wav");
            Write(paths[i], clips[i]);
        });
        return paths;
    }
}
