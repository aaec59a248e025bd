using Quillmoor.Engine.Audio;
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Tests.Synth;

/// <summary>
/// Renders every clip once for the whole test run — twice in fact, from two catalogues on
/// parallel threads, which is what the determinism and thread-safety checks compare.
/// </summary>
public sealed class RenderedSoundsFixture
{
    public RenderedSoundsFixture()
    {
        Sounds = new GameSounds();
        Twin = new GameSounds();
        var jobs = new List<AudioClip>();
        jobs.AddRange(Sounds.All);
        jobs.AddRange(Twin.All);
        Parallel.ForEach(jobs, clip => _ = clip.Samples);
    }

    public GameSounds Sounds { get; }

    /// <summary>A second, independently rendered catalogue.</summary>
    public GameSounds Twin { get; }

    public float[] Samples(string name) => Sounds.Get(name).Samples;
}

[CollectionDefinition(Name)]
public sealed class RenderedSoundsCollection : ICollectionFixture<RenderedSoundsFixture>
{
    public const string Name = "Rendered sounds";
}
