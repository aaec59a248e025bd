using System.Collections;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Routines;

/// <summary>A running deferred routine; <see cref="Stop"/> ends it where it waits.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal double ResumeAtScaled { get; set; }

    internal double ResumeAtUnscaled { get; set; }

    internal long LastStepFrame { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next wait; returns the yielded value, marking it done at its end.</summary>
    internal object? Step()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            return top.Current;
        }
        IsDone = true;
        return null;
    }
}
