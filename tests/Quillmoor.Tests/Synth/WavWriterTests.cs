/*
 * Checks the WAV export by writing real files and reading the bytes back with the platform's own
 * readers. Clips come from the shared fixture, and a test that writes does so in a temporary
 * directory that Dispose removes afterwards. Header, sample conversion, the empty clip and the
 * export of the whole catalogue are covered separately.
 */
using System.Text;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Tests.Synth;

[Collection(RenderedSoundsCollection.Name)]
public sealed class WavWriterTests(RenderedSoundsFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so the GUID gives each test its own
    /// directory.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "quillmoor-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The conversion tests never create the directory, and deleting a missing one would throw.
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void HeaderAndSamplesRoundTrip()
    {
        Directory.CreateDirectory(directory);
        var clip = fixture.Sounds.Get("correct");
        string path = Path.Combine(directory, "correct.wav");

        WavWriter.Write(path, clip);

        // Disposed when the method returns, before Dispose deletes the directory; an open file
        // could block that.
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(r.ReadBytes(4)));
        int riffSize = r.ReadInt32();
        Assert.Equal("WAVE", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(r.ReadBytes(4)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16()); // PCM
        Assert.Equal(1, r.ReadInt16()); // mono
        Assert.Equal(44100, r.ReadInt32());
        // Bytes per second: 44100 samples of 2 bytes. The next two fields are the bytes per frame
        // and the bits per sample.
        Assert.Equal(88200, r.ReadInt32());
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(r.ReadBytes(4)));
        int dataSize = r.ReadInt32();
        Assert.Equal(clip.Samples.Length * 2, dataSize);
        // The RIFF size leaves out its own 8-byte chunk header, so it is 36 rather than 44 plus
        // the data.
        Assert.Equal(36 + dataSize, riffSize);
        Assert.Equal(44 + dataSize, new FileInfo(path).Length);

        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = r.ReadInt16();
        }

        foreach (int i in new[] { 0, 1000, 5000, pcm.Length / 2, pcm.Length - 1 })
        {
            // One 16-bit step is about 0.00003, so rounding stays within four decimals.
            Assert.Equal(clip.Samples[i], pcm[i] / 32767f, 4);
        }
    }

    /// <summary>
    /// Full scale is 32767 both ways, and 0.5 gives 16383.5, rounded to 16384. Finite values beyond
    /// the range clamp, but infinity becomes 0 like NaN, so it must be caught before the clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2.5f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void SamplesConvertWithClampingAndRounding(float sample, short expected)
    {
        Assert.Equal(expected, WavWriter.ToPcm(sample));
    }

    [Fact]
    public void EmptyClipGivesAValidHeader()
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, "empty.wav");

        WavWriter.Write(path, new AudioClip("empty", 44100, []));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44, bytes.Length);
        // The data size field is at offset 40, the last four bytes of the header.
        Assert.Equal(0, BitConverter.ToInt32(bytes, 40));
    }

    [Fact]
    public void ExportAllWritesOneFilePerClip()
    {
        // The directory is not created first here, so ExportAll has to do it.
        var paths = WavWriter.ExportAll(directory, fixture.Sounds);

        var expected = ClipNames.Effects.Concat(ClipNames.Scene).Concat(ClipNames.Music).Select(n => n + ".wav").Order();
        // Both sides are sorted because the listing order is not guaranteed. Missing files fail,
        // and so do extra ones.
        Assert.Equal(expected, Directory.GetFiles(directory).Select(Path.GetFileName).Order());
        Assert.Equal(paths.Count, expected.Count());
        long menu1Bytes = new FileInfo(Path.Combine(directory, "menu1.wav")).Length;
        Assert.Equal(44 + 2L * fixture.Samples("menu1").Length, menu1Bytes);
    }
}
