/*
 * Checks that QelTime ties the scene clock's settings together and keeps game time apart from
 * pause time. Each test adds the component to a fresh headless host and steps frames of 1/60 s
 * where activation or elapsed time matters.
 */
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelTimeTests
{
    [Fact]
    public void Scale_sets_time_scale_frame_cap_and_physics_step_together()
    {
        using var host = new HeadlessHost();
        var time = new SceneObject("time").AddComponent<QelTime>();

        time.TimeGameDeltaScale = 0.5f;

        var clock = host.Scene.Clock;
        Assert.Equal(0.5f, clock.TimeScale, 6);
        // At scale 0.5 the frame cap is 1/6 s and the physics step 0.01 s, so both must follow the
        // scale, not just TimeScale.
        Assert.Equal(1f / 6f, clock.MaximumDeltaTime, 6);
        Assert.Equal(0.01f, clock.FixedDeltaTime, 6);
        Assert.Equal(0.5f, time.TimeGameDeltaScale, 6);
        Assert.Equal(0.01f, time.FixedGameDeltaTime, 6);
    }

    [Fact]
    public void Paused_game_time_is_zero_while_pause_time_runs()
    {
        using var host = new HeadlessHost();
        var time = new SceneObject("time").AddComponent<QelTime>();
        // This step has to come before the pause, because the first activation clears IsPaused.
        host.Step();
        time.IsPaused = true;
        host.Step();

        Assert.Equal(0f, time.TimeGameDeltaTime);
        Assert.Equal(0f, Obj.GameDeltaTime);
        Assert.Equal(1f / 60f, time.TimePauseDeltaTime, 5);
        Assert.Equal(1f / 60f, Obj.PauseDeltaTime, 5);

        time.IsPaused = false;
        // Read without another step: the frame's game time is back as soon as the pause ends.
        Assert.Equal(1f / 60f, Obj.GameDeltaTime, 5);
    }

    [Fact]
    public void Pause_callback_hears_only_changes_and_start_unpauses()
    {
        using var host = new HeadlessHost();
        var heard = new List<bool>();
        var time = new SceneObject("time").AddComponent<QelTime>();
        time.OnPauseChange = heard.Add;

        time.IsPaused = true;
        time.IsPaused = true;
        Assert.Equal(new[] { true }, heard);

        host.Step(); // first activation: unpauses and says so
        Assert.False(time.IsPaused);
        Assert.Equal(new[] { true, false }, heard);

        time.OnPauseChange = null;
        // With no listener a change must still go through without throwing.
        time.IsPaused = true;
        Assert.True(time.IsPaused);
    }
}
