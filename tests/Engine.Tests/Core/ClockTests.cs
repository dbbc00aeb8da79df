/*
 * Checks how the scene clock turns real frame time into scaled frame time and fixed physics steps.
 * The tests drive a headless host by a count of frames or a length of time, and StepCounter
 * records what a behaviour sees.
 */
using Xunit;

namespace Tova.Engine.Tests.Core;

public class ClockTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        protected internal override void FixedUpdate() => Steps++;
        protected internal override void Update() => LastDelta = Time.DeltaTime;
    }

    [Fact]
    public void Scaling_all_three_together_halves_the_physics_step_and_the_largest_frame()
    {
        using var host = new HeadlessHost();
        var c = host.Scene.Clock;
        c.SetScale(0.5f, 1f / 3f * 0.5f, 0.02f * 0.5f);
        Assert.Equal(0.5f, c.TimeScale);
        Assert.Equal(1f / 6f, c.MaximumDeltaTime, 6);
        Assert.Equal(0.01f, c.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_largest_step_and_runs_only_the_steps_that_fit()
    {
        using var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<StepCounter>();
        host.StepTime(5f);
        Assert.Equal(1f / 3f, s.LastDelta, 5);
        Assert.Equal(16, s.Steps); // (1/3) / 0.02 = 16.67
        // Only the scaled delta is cut to 1/3 s; the unscaled one still reports the whole frame.
        Assert.Equal(5f, host.Scene.Clock.UnscaledDeltaTime);
    }

    [Fact]
    public void Steady_frames_run_one_physics_step_per_fixed_interval()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var s = new SceneObject("s").AddComponent<StepCounter>();
        host.Step(100);
        // 100 frames of 0.01 s make 1 s, or 50 steps of 0.02 s; rounding in the summed floats may
        // leave the last step just short.
        Assert.InRange(s.Steps, 49, 50);
        host.Scene.Clock.TimeScale = 0f;
        int before = s.Steps;
        host.Step(10);
        Assert.Equal(before, s.Steps);
        // Update still runs at scale zero: LastDelta would otherwise keep the value from an
        // earlier frame.
        Assert.Equal(0f, s.LastDelta);
    }
}
