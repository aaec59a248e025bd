/*
 * Tests the shared event bus: who is called for which record type, in what order, and what clears
 * the registrations. The bus is one instance for the whole process, so the constructor and Dispose
 * both empty it; otherwise a listener left by one test would run in another. First and Second
 * append to the calls list, which starts empty because xUnit builds a new class instance per test,
 * and the assertions read that list.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Game.Core;

namespace Quillmoor.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private class Ping : IEventParameterBase
    {
        public int value;
    }

    private sealed class LoudPing : Ping
    {
    }

    private readonly List<string> calls = new();
    private readonly EventManager bus = EventManager.Instance;

    public EventManagerTests() => bus.RemoveAllListeners();

    public void Dispose() => bus.RemoveAllListeners();

    private void First(Ping p) => calls.Add("first " + p.value);

    private void Second(Ping p) => calls.Add("second " + p.value);

    [Fact]
    public void ListenersRunInRegistrationOrderInsideTheCall()
    {
        // Second goes in before First, so the expected order can only come from registration.
        bus.AddListener<Ping>(Second);
        bus.AddListener<Ping>(First);
        bus.TriggerEvent(new Ping { value = 7 });
        // No frame is stepped before this check, so delivery must finish inside TriggerEvent.
        Assert.Equal(new[] { "second 7", "first 7" }, calls);
    }

    [Fact]
    public void OnlyTheExactRecordTypeIsDelivered()
    {
        bus.AddListener<Ping>(First);
        // A LoudPing is also a Ping, so delivery by base type would record "first 1" and fail
        // here.
        bus.TriggerEvent(new LoudPing { value = 1 });
        bus.TriggerEvent(new OnLoadLevel());
        Assert.Empty(calls);
    }

    [Fact]
    public void AListenerIsRegisteredOnceAndOneRemovalUnregistersIt()
    {
        bus.AddListener<Ping>(First);
        bus.AddListener<Ping>(First);
        Assert.True(bus.IsListenerRegisted<Ping>(First));
        bus.TriggerEvent(new Ping());
        Assert.Single(calls);

        // Two adds meet a single removal: had the second add been stored, First would still be
        // registered.
        bus.RemoveListener<Ping>(First);
        Assert.False(bus.IsListenerRegisted<Ping>(First));
        bus.TriggerEvent(new Ping());
        Assert.Single(calls);
    }

    [Fact]
    public void RemovingTheFirstLeavesTheSecond()
    {
        bus.AddListener<Ping>(First);
        bus.AddListener<Ping>(Second);
        bus.RemoveListener<Ping>(First);
        bus.TriggerEvent(new Ping { value = 2 });
        Assert.Equal(new[] { "second 2" }, calls);
    }

    [Fact]
    public void RemovingAnUnknownListenerChangesAndShowsNothing()
    {
        using var rt = new Runtime();
        bus.AddListener<Ping>(Second);
        bus.RemoveListener<Ping>(First);
        bus.TriggerEvent(new Ping());
        Assert.Equal(new[] { "second 0" }, calls);
        Assert.Equal(0, rt.Log.Count);
    }

    [Fact]
    public void ASceneUnloadEmptiesBothTablesAndALoadCallsTheReloadHook()
    {
        using var rt = new Runtime();
        // Scene "a" gives the next load something to unload. The hook is set after it, so only the
        // load of "b" is counted.
        rt.LoadScene("a", _ => { });
        bus.AddListener<Ping>(First);
        var reloads = 0;
        bus.OnEventManagerReloaded = () => reloads++;
        try
        {
            rt.LoadScene("b", _ => { });
        }
        finally
        {
            // The hook sits on the shared bus and would otherwise be called by scene loads in
            // later tests.
            bus.OnEventManagerReloaded = null;
        }
        Assert.False(bus.IsListenerRegisted<Ping>(First));
        bus.TriggerEvent(new Ping());
        Assert.Empty(calls);
        Assert.Equal(1, reloads);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheNextStillRuns()
    {
        using var rt = new Runtime();
        EventDelegate<Ping> failing = _ => throw new InvalidOperationException("listener broke");
        bus.AddListener(failing);
        // Added after the failing listener, so it runs only if the exception is caught for each
        // listener separately.
        bus.AddListener<Ping>(Second);
        bus.TriggerEvent(new Ping { value = 3 });
        Assert.Equal(new[] { "second 3" }, calls);
        Assert.True(rt.Log.Contains("listener broke", LogLevel.Error));
    }
}
