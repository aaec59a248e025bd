using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Tests.Engine;

public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private abstract class CallerBase : Behaviour
    {
        public int BaseCalls;

        private void FromBase() => BaseCalls++;
    }

    private sealed class Caller : CallerBase
    {
        public readonly List<double> CalledAt = new();

        public void ActiveHomeButton() => CalledAt.Add(Object.Scene!.Runtime.Clock.Time);

        public int WithResult()
        {
            CalledAt.Add(-1);
            return 3;
        }

        private void Hidden() => CalledAt.Add(-2);
    }

    private Caller AddCaller()
    {
        var o = new SceneObject("caller");
        var caller = o.AddComponent<Caller>();
        engine.Scene.Add(o);
        return caller;
    }

    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 0.5f, 20)]
    [InlineData(0.35f, 1f, 4)]
    [InlineData(0f, 1f, 1)]
    public void CallByNameRunsOnceAfterTheDelayOfGameTime(float delay, float scale, int frames)
    {
        var caller = AddCaller();
        engine.Runtime.Clock.Scale = scale;

        caller.CallLater(nameof(Caller.ActiveHomeButton), delay);
        Assert.Empty(caller.CalledAt);
        engine.Steps(frames - 1);
        Assert.Empty(caller.CalledAt);
        engine.Step();
        Assert.Single(caller.CalledAt);
        engine.Steps(30);
        Assert.Single(caller.CalledAt);
    }

    [Fact]
    public void CallSurvivesDeactivationOfItsObject()
    {
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        caller.Object.SetActive(false);
        engine.Steps(5);

        Assert.Single(caller.CalledAt);
    }

    [Fact]
    public void CallIsDroppedWhenTheObjectIsDestroyed()
    {
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        caller.Object.Destroy();
        engine.Steps(5);

        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void CallIsDroppedWhenOnlyTheBehaviourIsDestroyed()
    {
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        caller.Destroy();
        engine.Steps(5);

        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void UnknownNameLogsAnErrorAndCallsNothing()
    {
        var caller = AddCaller();

        caller.CallLater("NoSuchMethod", 0.1f);
        engine.Steps(3);

        Assert.True(engine.Log.Contains("NoSuchMethod", LogLevel.Error));
        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void PrivateMethodsOfTheTypeAndItsBasesAndMethodsWithAResultCanBeCalled()
    {
        var caller = AddCaller();

        caller.CallLater("Hidden", 0.1f);
        caller.CallLater("FromBase", 0.1f);
        caller.CallLater(nameof(Caller.WithResult), 0.1f);
        engine.Steps(2);

        Assert.Equal(new double[] { -2, -1 }, caller.CalledAt);
        Assert.Equal(1, caller.BaseCalls);
        Assert.Equal(0, engine.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void SeveralPendingCallsRunInTheOrderTheyComeDue()
    {
        var caller = AddCaller();

        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.5f);
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.2f);
        engine.Steps(6);

        Assert.Equal(2, caller.CalledAt.Count);
        Assert.True(caller.CalledAt[0] < caller.CalledAt[1]);
    }
}
