/*
 * Keeps running tweens in a growing array of slots and steps them in one pass per frame. The
 * public starters read the target's present value and hand it to Start, which fills a free slot
 * and returns a handle holding the slot's index and generation. Advance then writes eased values
 * to the targets until each slot is released. It reads the frame number and deltas from the shared
 * clock, so the clock has to move on before it, and a second call in one frame would add the same
 * delta twice.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Time;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tweens;

/// <summary>
/// Tweens of a transform's scale or position and a UI rectangle's anchored position. Each animates from
/// the value at its start to the end value over its duration with an easing curve, on game time or
/// (with <c>unscaled</c>) on unscaled time, and runs its completion action once at the end. A tween
/// first moves in the frame after the one that started it. Several tweens may drive one target; each
/// writes in turn. A tween whose target is destroyed ends silently. Slots are reused, so steady
/// animation allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private Slot[] slots = new Slot[32];
    private readonly Clock clock;
    private readonly Func<Diagnostics.DebugLog> log;

    internal TweenSystem(Clock clock, Func<Diagnostics.DebugLog> log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>
    /// Counted by scanning the slots. A tween whose target was destroyed still counts until the
    /// next Advance releases it.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].Alive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool unscaled = false) =>
        Start(target, Property.Scale, target.LocalScale, to, duration, ease, unscaled);

    public TweenHandle LocalPosition(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool unscaled = false) =>
        Start(target, Property.LocalPosition, target.LocalPosition, to, duration, ease, unscaled);

    public TweenHandle AnchoredPosition(UIRect target, Vector2 to, float duration, Ease ease = Ease.Linear, bool unscaled = false) =>
        Start(target, Property.AnchoredPosition, new Vector3(target.AnchoredPosition, 0), new Vector3(to, 0), duration, ease, unscaled);

    private TweenHandle Start(Transform target, Property property, Vector3 from, Vector3 to, float duration, Ease ease, bool unscaled)
    {
        var index = FreeSlot();
        // Taken only after FreeSlot, which may replace the array; an earlier reference would write
        // into the old one.
        ref var slot = ref slots[index];
        // Makes handles from the slot's previous tween stale, so they can't kill or alter this
        // one.
        slot.Generation++;
        slot.Alive = true;
        slot.Target = target;
        slot.Property = property;
        slot.From = from;
        slot.To = to;
        slot.Duration = Math.Max(0, duration);
        slot.Elapsed = 0;
        slot.Ease = ease;
        slot.Unscaled = unscaled;
        slot.StartFrame = clock.Frame;
        slot.OnComplete = null;
        return new TweenHandle(this, index, slot.Generation);
    }

    private int FreeSlot()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (!slots[i].Alive)
            {
                return i;
            }
        }
        // With all 32 slots taken, the array grows to 64 and index 32, the first new one, is
        // returned. It never shrinks, so indexes held by handles stay in range.
        var old = slots.Length;
        Array.Resize(ref slots, old * 2);
        return old;
    }

    /// <summary>
    /// Replaces any action set before; for a tween that has ended or been killed the action is
    /// dropped without being run.
    /// </summary>
    internal void SetOnComplete(int index, int generation, Action? action)
    {
        if (slots[index].Alive && slots[index].Generation == generation)
        {
            slots[index].OnComplete = action;
        }
    }

    internal bool IsAlive(int index, int generation) => slots[index].Alive && slots[index].Generation == generation;

    internal void Kill(int index, int generation)
    {
        if (IsAlive(index, generation))
        {
            slots[index].Alive = false;
            slots[index].Target = null;
            slots[index].OnComplete = null;
        }
    }

    internal void Advance()
    {
        // The length is read anew each pass because a completion action may start tweens and grow
        // the array. Those carry the current frame as StartFrame and are skipped until the next
        // one.
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (!slot.Alive || slot.StartFrame >= clock.Frame)
            {
                continue;
            }
            var target = slot.Target!;
            if (target.Object.IsDestroyed)
            {
                Kill(i, slot.Generation);
                continue;
            }
            slot.Elapsed += slot.Unscaled ? clock.UnscaledDelta : clock.Delta;
            // With a duration of 0.5 and deltas of 0.25, t is 0.5 and then 1. A zero duration
            // gives 1 at once, avoiding a division by zero and finishing even while game time is
            // stopped.
            var t = slot.Duration <= 0 ? 1f : Math.Min(1f, slot.Elapsed / slot.Duration);
            var e = Easing.Evaluate(slot.Ease, t);
            var value = slot.From + (slot.To - slot.From) * e;
            Apply(target, slot.Property, value);
            if (t < 1f)
            {
                continue;
            }
            // The slot is released before the action runs, so the action sees its own tween as
            // inactive and may reuse the slot. The slot reference must not be used after the call,
            // since the slot may hold another tween or the array may have been replaced.
            var done = slot.OnComplete;
            slot.Alive = false;
            slot.Target = null;
            slot.OnComplete = null;
            if (done is null)
            {
                continue;
            }
            try
            {
                done();
            }
            catch (Exception ex)
            {
                log().Exception(ex, target.Object);
            }
        }
    }

    private static void Apply(Transform target, Property property, Vector3 value)
    {
        switch (property)
        {
            case Property.Scale:
                target.LocalScale = value;
                break;
            case Property.LocalPosition:
                target.LocalPosition = value;
                break;
            case Property.AnchoredPosition:
                ((UIRect)target).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
        }
    }

    private enum Property : byte
    {
        Scale,
        LocalPosition,
        AnchoredPosition,
    }

    private struct Slot
    {
        public bool Alive;
        /// <summary>
        /// Survives release and rises with each start, so index and generation together identify
        /// one tween.
        /// </summary>
        public int Generation;
        public Transform? Target;
        public Property Property;
        public Vector3 From;
        public Vector3 To;
        public float Duration;
        public float Elapsed;
        public Ease Ease;
        public bool Unscaled;
        public long StartFrame;
        public Action? OnComplete;
    }
}

/// <summary>A started tween; chain <see cref="OnComplete"/> to run an action when it ends.</summary>
public readonly struct TweenHandle
{
    private readonly TweenSystem? system;
    private readonly int index;
    private readonly int generation;

    internal TweenHandle(TweenSystem system, int index, int generation)
    {
        this.system = system;
        this.index = index;
        this.generation = generation;
    }

    /// <summary>
    /// A default handle has no system and reports inactive; its other methods do nothing.
    /// </summary>
    public bool IsActive => system?.IsAlive(index, generation) ?? false;

    public TweenHandle OnComplete(Action? action)
    {
        system?.SetOnComplete(index, generation, action);
        return this;
    }

    /// <summary>
    /// Leaves the target at its last written value and discards the completion action.
    /// </summary>
    public void Kill() => system?.Kill(index, generation);
}
