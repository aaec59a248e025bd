/*
 * Checks how the engine clock turns a raw frame length and a scale into game time and unscaled
 * time. xUnit builds a new instance, and so a new engine, for each theory row, which is why one
 * step leaves the total times equal to the deltas.
 */
using Quillmoor.Engine.Time;

namespace Quillmoor.Tests.Engine;

public sealed class ClockTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(1f, 0.1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 0.1f, 0.05f, 0.1f)]
    [InlineData(0f, 0.1f, 0f, 0.1f)]
    [InlineData(-2f, 0.1f, 0f, 0.1f)]
    [InlineData(float.NaN, 0.1f, 0f, 0.1f)]
    [InlineData(1f, 5f, Clock.MaxFrameSeconds, Clock.MaxFrameSeconds)]
    [InlineData(1f, -1f, 0f, 0f)]
    public void FrameTimeIsScaledForTheGameAndKeptUnscaledBeside(float scale, float frame, float delta, float unscaledDelta)
    {
        var clock = engine.Runtime.Clock;
        clock.Scale = scale;

        engine.Step(frame);

        Assert.Equal(delta, clock.Delta, 5);
        Assert.Equal(unscaledDelta, clock.UnscaledDelta, 5);
        Assert.Equal(delta, clock.Time, 5);
        Assert.Equal(unscaledDelta, clock.UnscaledTime, 5);
        Assert.Equal(1, clock.Frame);
    }

    [Fact]
    public void StepForCoversTheDurationInWholeFrames()
    {
        // One second divided by 0.1 second frames gives ten frames, so both the count and the
        // summed time must match.
        engine.Runtime.StepFor(1.0, 0.1f);

        Assert.Equal(10, engine.Runtime.Clock.Frame);
        Assert.Equal(1.0, engine.Runtime.Clock.Time, 5);
    }
}
