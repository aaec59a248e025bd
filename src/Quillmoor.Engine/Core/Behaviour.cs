using System.Collections;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Engine.Core;

/// <summary>
/// A component with a lifecycle. The scene calls, for each behaviour:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in a scene (a copy made active
/// runs it inside the copying call; an object created inactive runs it when first switched on);</item>
/// <item><see cref="OnEnable"/> right after creation and at every later switch-on;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame that begins with the behaviour enabled;</item>
/// <item><see cref="OnFrame"/> every frame, then <see cref="OnAfterFrame"/> after every frame;</item>
/// <item><see cref="OnDisable"/> when switched off or destroyed, and <see cref="OnDestroy"/> when destroyed
/// (only if it was created).</item>
/// </list>
/// When a whole subtree becomes active, every creation callback of the subtree runs before the first
/// enable callback. Exceptions thrown by callbacks are logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [NotCopied] internal bool created;
    [NotCopied] internal bool started;
    [NotCopied] internal bool enableNotified;
    [NotCopied] internal bool queuedForStart;
    [NotCopied] internal long sequence;
    private bool enabled = true;

    /// <summary>The behaviour's own switch; it runs only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            OwnerOrNull?.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && (OwnerOrNull?.ActiveInHierarchy ?? false);

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    /// <summary>
    /// Starts a deferred routine on this behaviour's object. It runs at once up to its first wait, and
    /// stops when the object is switched off or destroyed (switching only this behaviour off does not
    /// stop it). On an inactive object nothing runs: a warning is logged and the routine is already done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Object.Scene is { } scene
        ? scene.Routines.Start(this, routine)
        : throw new InvalidOperationException("Routines run only on objects in a scene");

    public void StopAllRoutines() => Object.Scene?.Routines.StopAllOf(this);

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delaySeconds"/> of game time. Switching the object off does not cancel the call;
    /// destroying the behaviour does.
    /// </summary>
    public void CallLater(string methodName, float delaySeconds) => Object.Scene?.DelayedCalls.Schedule(this, methodName, delaySeconds);
}
