using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;

namespace Quillmoor.Tests.Engine;

/// <summary>A headless runtime with an empty scene, stepped by hand.</summary>
internal sealed class EngineFixture : IDisposable
{
    public EngineFixture(ScriptedInput? input = null, string? dataDirectory = null)
    {
        Input = input ?? new ScriptedInput();
        Runtime = new Runtime(new RuntimeOptions { Input = Input, DataDirectory = dataDirectory, LogToFile = false, Seed = 1 });
        Scene = Runtime.LoadScene("test", static _ => { });
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public ScriptedInput Input { get; }

    public DebugLog Log => Runtime.Log;

    public Journal Journal { get; } = new();

    public void Step(float seconds = 0.1f) => Runtime.Step(seconds);

    public void Steps(int frames, float seconds = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }

    /// <summary>A detached object with a <see cref="Recorder"/> writing to this fixture's journal.</summary>
    public SceneObject Recorded(string name, bool active = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<Recorder>();
        r.Label = name;
        r.Journal = Journal;
        if (!active)
        {
            o.SetActive(false);
        }
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        return o;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>What happened, in order ("a.create", "b.frame", ...). A plain class, so template copies share it.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>Returns what was written since the last call and forgets it.</summary>
    public string[] Take()
    {
        var taken = Entries.ToArray();
        Entries.Clear();
        return taken;
    }
}

/// <summary>Writes every lifecycle callback to a journal; <see cref="Hook"/> lets a test act inside one.</summary>
internal sealed class Recorder : Behaviour
{
    public string Label = "";
    public Journal? Journal;
    public Action<Recorder, string>? Hook;

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnFrame() => Note("frame");

    protected override void OnAfterFrame() => Note("after");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    private void Note(string moment)
    {
        Journal?.Add(Label + "." + moment);
        Hook?.Invoke(this, moment);
    }
}
