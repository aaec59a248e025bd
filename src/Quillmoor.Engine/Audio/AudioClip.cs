namespace Quillmoor.Engine.Audio;

/// <summary>
/// A sound: mono 32-bit float samples at <see cref="SampleRate"/>. Samples are rendered on first
/// use (synthesis can be slow for long tracks), so a headless run that never plays sound never pays for it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, int sampleRate, double lengthSeconds, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        LengthSeconds = lengthSeconds;
        samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(string name, int sampleRate, float[] data)
        : this(name, sampleRate, data.Length / (double)sampleRate, () => data)
    {
    }

    public string Name { get; }
    public int SampleRate { get; }
    public double LengthSeconds { get; }

    /// <summary>True once the samples exist (rendered or given).</summary>
    public bool IsRendered => samples.IsValueCreated;

    /// <summary>The samples; renders them on first access (thread-safe).</summary>
    public float[] Samples => samples.Value;

    public override string ToString() => Name;
}
