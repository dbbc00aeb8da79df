/*
 * Checks when coroutines and end-of-frame calls resume, and what cancels them. Each test puts a
 * Runner on a fresh object, starts one of its routines and steps a HeadlessHost by hand. The
 * routines and LateUpdate write to the same Log, so the order of its entries shows where in the
 * frame each piece ran.
 */
using System.Collections;
using Xunit;

namespace Tova.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Marks each frame's late phase in the log; tests that don't care about it have to filter
        /// "late" out.
        /// </summary>
        protected internal override void LateUpdate() => Log.Add("late");

        public IEnumerator EndOfFrame()
        {
            Log.Add("started");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end of frame");
        }

        public IEnumerator Seconds(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add($"after {s}s at {Time.Now:0.00}");
        }

        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer done");
        }

        IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner done");
        }

        /// <summary>
        /// Counts the calls still to run, including the pending one. With 2, the first call lowers
        /// it to 1 and asks again; the second lowers it to 0 and stops.
        /// </summary>
        public int Calls = 1;

        public void CallAtEnd() => CallAtEndOfFrame(() =>
        {
            Log.Add("called");
            if (--Calls > 0) CallAtEnd();
        });

        public IEnumerator Forever()
        {
            while (true) { Log.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_the_after_updates()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        // Gets the object's first frame out of the way, so that the log holds only the frame under
        // test.
        host.Step();
        r.Log.Clear();
        r.StartCoroutine(r.EndOfFrame());
        host.Step();
        Assert.Equal(new[] { "started", "late", "end of frame" }, r.Log);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    public void Seconds_follow_the_time_scale(float scale, float realSecondsNeeded)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.Scene.Clock.TimeScale = scale;
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Seconds(1f));
        // At scale 0.5 this is 1.9 real seconds, or 0.95 scaled, just short of the wait; the 0.15
        // below brings it to 1.025. At scale 1 the two points are 0.9 and 1.05.
        host.StepSeconds(realSecondsNeeded - 0.1f);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("after"));
        host.StepSeconds(0.15f);
        Assert.Contains(r.Log, l => l.StartsWith("after 1s"));
    }

    [Fact]
    public void Nested_routines_run_inner_first_and_stop_when_the_object_is_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Outer());
        host.Step(2);
        Assert.Equal(new[] { "inner done", "outer done" }, r.Log.Where(l => l != "late"));

        r.Log.Clear();
        r.StartCoroutine(r.Forever());
        host.Step(2);
        // Switching off drops the routine for good: switching on again must not resume it, so the
        // tick count has to stay put over the next three frames.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        int ticks = r.Log.Count(l => l == "tick");
        host.Step(3);
        Assert.Equal(ticks, r.Log.Count(l => l == "tick"));

        r.StartCoroutine(r.Forever());
        SceneObject.Destroy(r.SceneObject);
        host.Step(3);
        // Counts the scene's routines instead of log entries, so a routine that is silent but
        // still held would also fail.
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void End_of_frame_call_runs_once_after_the_after_updates_and_is_dropped_by_a_deactivation_in_between()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        host.Step();
        r.Log.Clear();
        r.Calls = 2; // asks again from inside the call: that one waits for the next frame's end
        r.CallAtEnd();
        host.Step(3);
        Assert.Equal(new[] { "late", "called", "late", "called", "late" }, r.Log);

        // off and on again in the same frame: dropped, as a waiting routine would be
        r.Log.Clear();
        r.CallAtEnd();
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.Step();
        Assert.DoesNotContain("called", r.Log);
    }
}
