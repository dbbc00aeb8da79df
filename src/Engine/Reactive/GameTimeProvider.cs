/*
 * Keeps a tick counter that only Advance moves, and reports it as timestamp, elapsed time and a
 * UTC clock that starts at the Unix epoch. Timers enter the shared list through Schedule when
 * Change gives them a finite due time, and leave it when disposed or when a one-shot fires.
 * Advance runs the callbacks on its caller's thread, earliest due first.
 */
using System.Diagnostics;

namespace Tova.Engine;

/// <summary>
/// A time provider whose clock is the game's scaled time and whose timers fire on the main thread
/// when the loop advances it, never on the thread pool.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    readonly List<GameTimer> timers = new();
    readonly List<GameTimer> due = new();
    long ticks; // in Stopwatch ticks

    public override long TimestampFrequency => Stopwatch.Frequency;
    public override long GetTimestamp() => ticks;
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + TimeSpan.FromSeconds((double)ticks / Stopwatch.Frequency);

    public TimeSpan Elapsed => TimeSpan.FromSeconds((double)ticks / Stopwatch.Frequency);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new GameTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    /// <summary>Moves game time on and fires the timers that came due, in due order.</summary>
    public void Advance(double seconds)
    {
        // Zero or negative seconds leave the clock alone, but timers already due still fire below.
        if (seconds > 0) ticks += (long)(seconds * Stopwatch.Frequency);
        // The list is searched afresh for each firing because a callback may add, change or
        // dispose timers. The cap ends a call whose timers keep coming due; the rest wait for the
        // next Advance.
        for (int guard = 0; guard < 10000; guard++)
        {
            GameTimer? next = null;
            for (int i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.DueAt <= ticks && (next == null || t.DueAt < next.DueAt)) next = t;
            }
            if (next == null) return;
            next.Fire();
        }
    }

    internal void Schedule(GameTimer t, bool active)
    {
        // Removing first keeps a rescheduled timer in the list only once.
        timers.Remove(t);
        if (active) timers.Add(t);
    }

    internal long Now => ticks;

    internal sealed class GameTimer : ITimer
    {
        readonly GameTimeProvider owner;
        readonly TimerCallback callback;
        readonly object? state;
        long period = -1;
        public long DueAt;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan) { owner.Schedule(this, false); return true; }
            DueAt = owner.Now + ToTicks(dueTime);
            // A zero, negative or infinite period makes a one-shot, marked by -1.
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : ToTicks(period);
            owner.Schedule(this, true);
            return true;
        }

        static long ToTicks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

        public void Fire()
        {
            // Steps from the due time, not from Now, so periods don't drift: a 1 s timer advanced
            // by 3.5 s fires three times and is next due at 4 s. Rescheduling before the callback
            // lets a Change or Dispose made inside it stand.
            if (period > 0) DueAt += period;
            else owner.Schedule(this, false);
            try { callback(state); }
            catch (Exception e) { Log.Error($"Unhandled exception in a timer: {e}"); }
        }

        public void Dispose() => owner.Schedule(this, false);
        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
