/*
 * Holds a scene's routines in a list and steps each at most once per frame in RunPass. Start makes
 * the first step at once; both go through StepOnce, which turns the yielded value into the times
 * RunPass later checks. Stopping only marks a routine as done, and entries leave the list only at
 * the end of RunPass, so indexes stay valid while a routine's code starts or stops others.
 */
using System.Collections;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Routines;

/// <summary>
/// Advances the routines of one scene. A routine runs up to its first wait inside the call that starts
/// it, then resumes in the routine pass of the first later frame whose time has reached its wait.
/// </summary>
internal sealed class RoutineRunner
{
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;
    private readonly Scene scene;
    private readonly List<Routine> routines = new();

    public RoutineRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Object.ActiveInHierarchy)
        {
            scene.Log.Warning($"Routine not started: {owner.Object.Name} is inactive", owner);
            routine.Stop();
            return routine;
        }
        // Listed before its first step, so a StopAllOf call made inside that step finds it too.
        routines.Add(routine);
        StepOnce(routine);
        return routine;
    }

    public void RunPass()
    {
        var clock = scene.Runtime.Clock;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsDone || routine.LastStepFrame >= clock.Frame)
            {
                continue;
            }
            // The tolerance absorbs rounding: a wait until 10.5 counts as over at 10.4999999999.
            if (clock.Time + 1e-9 < routine.ResumeAtScaled || clock.UnscaledTime + 1e-9 < routine.ResumeAtUnscaled)
            {
                continue;
            }
            StepOnce(routine);
        }
        routines.RemoveAll(IsFinished);
    }

    private void StepOnce(Routine routine)
    {
        var clock = scene.Runtime.Clock;
        routine.LastStepFrame = clock.Frame;
        // With both at zero, yielding null or anything but a WaitSeconds resumes in the next
        // frame's pass.
        routine.ResumeAtScaled = 0;
        routine.ResumeAtUnscaled = 0;
        object? yielded;
        try
        {
            yielded = routine.Step();
        }
        catch (Exception ex)
        {
            // A routine that throws ends here, and the pass goes on with the others.
            routine.Stop();
            scene.Log.Exception(ex, routine.Owner);
            return;
        }
        if (yielded is WaitSeconds wait)
        {
            // The duration is read now because the wait object is shared and the next Wait.Seconds
            // call overwrites it.
            if (wait.Scaled)
            {
                routine.ResumeAtScaled = clock.Time + wait.Duration;
            }
            else
            {
                routine.ResumeAtUnscaled = clock.UnscaledTime + wait.Duration;
            }
        }
    }

    public void StopAllOn(SceneObject node)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner.OwnerOrNull == node)
            {
                routines[i].Stop();
            }
        }
    }

    public void StopAllOf(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }
}
