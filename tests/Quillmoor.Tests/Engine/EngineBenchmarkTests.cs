using Quillmoor.Desktop.Bench;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Engine;

/// <summary>Not a timing test: the benchmark scene must be busy and allocate nothing per frame.</summary>
public sealed class EngineBenchmarkTests
{
    private readonly ITestOutputHelper output;

    public EngineBenchmarkTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        // The warm-up runs the very frames that are measured, in a benchmark scene of its own: on a loaded
        // machine the runtime compiles and tiers up the hot code later, which a frame count alone does not wait for.
        EngineBenchmark.Measure(frames: 3_000, warmupFrames: 3_000, warmupTime: TimeSpan.Zero);
        var result = EngineBenchmark.Measure(frames: 3_000, warmupFrames: 3_000, warmupTime: TimeSpan.Zero);
        output.WriteLine(EngineBenchmark.ToText(result));

        Assert.Equal(EngineBenchmark.ObjectCount, result.Objects);
        Assert.True(result.SignalsFired > 100, "the timeline plays and fires its signals");
        Assert.True(result.RoutineResumes > 1_000, "routines run");
        Assert.True(result.TweensCompleted > 100, "tweens loop");
        Assert.Equal(0, result.AllocatedBytes);
    }

    [Fact]
    public void ReportReadsAsTextOrJson()
    {
        var result = new EngineBenchmarkResult(500, 10, 20, 40, 5.5, 9.25, 3, 4, 5);

        Assert.Contains("2 bytes/frame", EngineBenchmark.ToText(result), StringComparison.Ordinal);
        using var json = System.Text.Json.JsonDocument.Parse(EngineBenchmark.ToJson(result));
        Assert.Equal(2.0, json.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(5.5, json.RootElement.GetProperty("medianMicroseconds").GetDouble());
    }
}
