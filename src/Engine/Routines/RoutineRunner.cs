/*
 * Keeps one scene's routines and end-of-frame calls and moves them on when its phase methods are
 * called. Start runs a body at once to its first wait and then lists it. Each phase walks a
 * snapshot of that list, asks Due which routines may wake, and lets Advance run those to their
 * next wait. Stopping only sets IsDone; Resume sweeps finished routines out after its pass.
 */
using System.Collections;

namespace Tova.Engine;

/// <summary>Resumes routines at their wait points: after physics steps, after frame updates, at the end of the frame.</summary>
internal sealed class RoutineRunner
{
    readonly Scene scene;
    readonly List<Routine> routines = new();
    /// <summary>
    /// Snapshot walked by Resume, so routines started by a resumed body can join the main list
    /// without disturbing the loop.
    /// </summary>
    readonly List<Routine> running = new();
    List<(Behaviour owner, Action? call)> endOfFrameCalls = new();
    /// <summary>
    /// Swapped with endOfFrameCalls and cleared after use, so both lists keep their capacity.
    /// </summary>
    List<(Behaviour owner, Action? call)> callsRunning = new();

    public RoutineRunner(Scene scene) { this.scene = scene; }

    /// <summary>
    /// Finished routines still count until the next Resume pass sweeps them out.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner}' is inactive.");
            // A finished routine is returned instead of null, so a routine that yields it goes
            // straight on.
            r.IsDone = true;
            return r;
        }
        Advance(r);
        if (!r.IsDone) routines.Add(r);
        return r;
    }

    /// <summary>Calls back once at the end of this frame, as a routine waiting for it would, without a routine.</summary>
    public void CallAtEndOfFrame(Behaviour owner, Action call)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"End-of-frame call dropped: '{owner}' is inactive.");
            return;
        }
        endOfFrameCalls.Add((owner, call));
    }

    /// <summary>
    /// Leaves the list alone, as a pass may be under way; the entry goes in the next sweep.
    /// </summary>
    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].IsDone = true;
        DropCalls(owner, null);
    }

    public void StopAllFor(SceneObject o)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner.SceneObject == o) routines[i].IsDone = true;
        DropCalls(null, o);
    }

    void DropCalls(Behaviour? owner, SceneObject? o)
    {
        Drop(endOfFrameCalls, owner, o);
        Drop(callsRunning, owner, o);

        static void Drop(List<(Behaviour owner, Action? call)> calls, Behaviour? owner, SceneObject? o)
        {
            // Entries are blanked, not removed, because a running call may lead here and removal
            // would shift the indexes under RunEndOfFrameCalls.
            for (int i = 0; i < calls.Count; i++)
            {
                var b = calls[i].owner;
                if (b == owner || (o != null && b.SceneObject == o)) calls[i] = (b, null);
            }
        }
    }

    public void ResumeFixed() => Resume(Routine.Wake.FixedStep);
    public void ResumeFrame() => Resume(Routine.Wake.NextFrame);
    public void ResumeEndOfFrame()
    {
        // Routines go first, so a call they request here still runs at this frame's end.
        Resume(Routine.Wake.EndOfFrame);
        RunEndOfFrameCalls();
    }

    /// <summary>Calls asked for while these run wait for the next frame's end.</summary>
    void RunEndOfFrameCalls()
    {
        if (endOfFrameCalls.Count == 0) return;
        (callsRunning, endOfFrameCalls) = (endOfFrameCalls, callsRunning);
        for (int i = 0; i < callsRunning.Count; i++)
        {
            var (owner, call) = callsRunning[i];
            if (call == null || !owner.IsAlive || !owner.SceneObject.ActiveInHierarchy) continue;
            try { call(); }
            catch (Exception ex) { scene.ReportException(owner, "end-of-frame call", ex); }
        }
        callsRunning.Clear();
    }

    void Resume(Routine.Wake phase)
    {
        if (routines.Count == 0) return;
        running.AddRange(routines);
        float now = scene.Clock.Time, realNow = scene.Clock.UnscaledTime;
        long frame = scene.Clock.FrameCount, step = scene.Clock.FixedStepCount;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // Inactivity ends a routine for good rather than pausing it; the behaviour's own
            // Enabled flag is not consulted.
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (!Due(r, phase, now, realNow, frame, step)) continue;
            Advance(r);
        }
        running.Clear();
        routines.RemoveAll(static r => r.IsDone);
    }

    static bool Due(Routine r, Routine.Wake phase, float now, float realNow, long frame, long step)
    {
        // Physics waits compare step counts, the others frame counts, matching the stamp Advance
        // stored.
        if (r.WakeOn == Routine.Wake.FixedStep) return phase == Routine.Wake.FixedStep && step > r.WaitStamp;
        // A wait begun in frame 10 can end in frame 11 at the earliest, even for zero seconds. An
        // end-of-frame wait is exempt because it may end in the frame it began.
        if (r.WakeOn != Routine.Wake.EndOfFrame && frame <= r.WaitStamp) return false;
        switch (r.WakeOn)
        {
            case Routine.Wake.EndOfFrame: return phase == Routine.Wake.EndOfFrame;
            case Routine.Wake.FixedStep: return phase == Routine.Wake.FixedStep;
            case Routine.Wake.NextFrame: return phase == Routine.Wake.NextFrame;
            case Routine.Wake.Seconds: return phase == Routine.Wake.NextFrame && now >= r.WakeTime;
            case Routine.Wake.RealSeconds: return phase == Routine.Wake.NextFrame && realNow >= r.WakeTime;
            // If the awaited routine ends earlier in this same pass, the waiter wakes now; if it
            // stands later in the list, the waiter wakes a frame later.
            case Routine.Wake.Routine: return phase == Routine.Wake.NextFrame && ((Routine)r.WaitingFor!).IsDone;
            case Routine.Wake.Until: return phase == Routine.Wake.NextFrame && ((WaitUntil)r.WaitingFor!).Condition();
            case Routine.Wake.While: return phase == Routine.Wake.NextFrame && !((WaitWhile)r.WaitingFor!).Condition();
        }
        return false;
    }

    /// <summary>Runs the routine to its next wait.</summary>
    void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var e = r.Stack.Peek();
            bool more;
            try { more = e.MoveNext(); }
            catch (Exception ex)
            {
                scene.ReportException(r.Owner, "routine", ex);
                r.IsDone = true;
                return;
            }
            // A finished nested enumerator hands back to its parent within the same call, so its
            // ending costs no extra frame.
            if (!more) { r.Stack.Pop(); continue; }
            // The body may have stopped its own routine; then no wait is recorded.
            if (r.IsDone) return;
            r.WaitStamp = e.Current is WaitForFixedUpdate ? scene.Clock.FixedStepCount : scene.Clock.FrameCount;
            switch (e.Current)
            {
                case null: r.WakeOn = Routine.Wake.NextFrame; return;
                // At Time 2 a wait of 0.5 gives WakeTime 2.5, and the first later frame at or past
                // that resumes it.
                case WaitForSeconds w: r.WakeOn = Routine.Wake.Seconds; r.WakeTime = scene.Clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: r.WakeOn = Routine.Wake.RealSeconds; r.WakeTime = scene.Clock.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame: r.WakeOn = Routine.Wake.EndOfFrame; return;
                case WaitForFixedUpdate: r.WakeOn = Routine.Wake.FixedStep; return;
                case WaitUntil u:
                    // Already true: the body runs on at once without losing a frame.
                    if (u.Condition()) continue;
                    r.WakeOn = Routine.Wake.Until; r.WaitingFor = u; return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.WakeOn = Routine.Wake.While; r.WaitingFor = w; return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WakeOn = Routine.Wake.Routine; r.WaitingFor = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.WakeOn = Routine.Wake.NextFrame; return;
            }
        }
        r.IsDone = true;
    }
}
