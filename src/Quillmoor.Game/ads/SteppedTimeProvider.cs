/*
 * Keeps a simulated UTC time and a tick count that change only inside Advance. CreateTimer hands
 * out timers that enter the shared list through Change, and Advance repeatedly picks the earliest
 * one due, moves the clock to its due time and runs its callback on the calling thread. One lock
 * guards the clock, the list and the timers' schedules, while callbacks run outside it.
 */
namespace Quillmoor.Game.Ads;

/// <summary>
/// A clock that moves only when told to. Headless runs drive it by the frames they step (so the advert
/// waits last as long as the simulated play, not the wall clock), and tests drive it by hand. Thread-safe:
/// timers may be created on worker threads while the main thread advances the time.
/// </summary>
public sealed class SteppedTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<SteppedTimer> timers = new();
    private readonly TimeZoneInfo zone;
    private DateTimeOffset now;
    /// <summary>
    /// Grows by the same steps as now, but starts at zero whatever the start date, so timestamps
    /// measure only simulated time.
    /// </summary>
    private long elapsedTicks;

    public SteppedTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        now = start;
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>
    /// Must match the unit of elapsedTicks, or elapsed times computed from two timestamps would be
    /// wrongly scaled.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Timers waiting to fire.</summary>
    public int ActiveTimerCount
    {
        get
        {
            lock (gate)
            {
                return timers.Count;
            }
        }
    }

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate)
        {
            return now;
        }
    }

    public override long GetTimestamp()
    {
        lock (gate)
        {
            return elapsedTicks;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the time on, firing every timer that falls due on the way, each at its own due time.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(by), "Time only moves forward");
        }
        DateTimeOffset target;
        lock (gate)
        {
            target = now + by;
        }
        // With a timer due at 2 s and a period of 3 s, advancing from 0 to 9 s fires it at 2, 5
        // and 8 s, leaves it due at 11 s and ends at 9 s.
        while (true)
        {
            SteppedTimer? due;
            lock (gate)
            {
                due = EarliestDueBy(target);
                if (due is null)
                {
                    elapsedTicks += (target - now).Ticks;
                    now = target;
                    return;
                }
                elapsedTicks += (due.DueAt - now).Ticks;
                now = due.DueAt;
                // Rescheduled or removed before the callback runs, so a Change or Dispose made
                // inside the callback has the last word.
                if (due.Period > TimeSpan.Zero)
                {
                    due.DueAt = now + due.Period;
                }
                else
                {
                    timers.Remove(due);
                }
            }
            // Outside the lock, so other threads can read the clock or create timers while the
            // callback runs.
            due.Fire();
        }
    }

    private SteppedTimer? EarliestDueBy(DateTimeOffset target)
    {
        SteppedTimer? earliest = null;
        for (var i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            // A timer due exactly at the target counts; on a tie the one listed first wins.
            if (t.DueAt <= target && (earliest is null || t.DueAt < earliest.DueAt))
            {
                earliest = t;
            }
        }
        return earliest;
    }

    private sealed class SteppedTimer : ITimer
    {
        private readonly SteppedTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;

        public SteppedTimer(SteppedTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public DateTimeOffset DueAt { get; set; }

        public TimeSpan Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                // Removing first keeps a timer in the list at most once, however often it is
                // changed.
                owner.timers.Remove(this);
                // Zero stands for one-shot, so an infinite and a zero period behave alike.
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                if (dueTime == Timeout.InfiniteTimeSpan)
                {
                    return true;
                }
                // A zero due time does not fire here; it waits for the next Advance, even one by
                // zero.
                DueAt = owner.now + dueTime;
                owner.timers.Add(this);
                return true;
            }
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner.gate)
            {
                owner.timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
