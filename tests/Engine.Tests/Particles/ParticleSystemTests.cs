/*
 * Checks the particle system by running it in a headless host and counting or inspecting its
 * particles. Make builds a system that stays idle until the test calls Play, Emit or Simulate;
 * time then passes through the host's steps or through Simulate, which moves the system on
 * directly and leaves it paused. The expected counts follow from rate, bursts and lifetime, with
 * some room where frame rounding matters. The last two tests measure memory instead and therefore
 * call Simulate without the host.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Starting by itself is switched off and the seed is fixed, so that runs can be repeated. The
    /// setup comes last and can override both. With a parent given, the new object hangs below it,
    /// which makes it a child system.
    /// </summary>
    static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem>? setup = null, Transform? parent = null)
    {
        var o = parent == null ? new SceneObject("Particles") : new SceneObject("Child", parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Seed = 42;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Rate_emits_about_rate_times_seconds_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.RateOverTime = 30f; p.StartLifetime = 0.5f; p.Duration = 10f; });
        ps.Play();
        host.StepSeconds(0.4f);
        // 30 per second for 0.4 seconds is about 12, and none has reached its lifetime of 0.5
        // seconds yet.
        Assert.InRange(ps.ParticleCount, 10, 13);
        ps.Stop();
        Assert.True(ps.IsStopped);
        Assert.False(ps.HasFinished); // still showing what was emitted
        // Longer than one lifetime, so even a particle emitted just before Stop is gone.
        host.StepSeconds(0.55f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.HasFinished);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_including_time_zero()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            // Outlasts the test, so the count is the sum of the bursts so far: 5, then 5 + 3 = 8,
            // then 8 + 5 = 13.
            p.StartLifetime = 10f;
            p.Bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) };
        });
        ps.Play();
        host.Step(1);
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(8, ps.ParticleCount);
        host.StepSeconds(0.5f); // second cycle starts: its burst at zero fires
        Assert.Equal(13, ps.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_emission_and_emit_works_while_stopped()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.MaxParticles = 7; p.StartLifetime = 5f; });
        // Of the 20 asked for, 7 fit under the limit, and emitting by hand does not start the
        // system.
        ps.Emit(20);
        Assert.Equal(7, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void One_shot_system_stops_by_itself_and_reports_finished()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 10) };
            p.StartLifetime = 0.3f;
        });
        ps.Play();
        host.Step(1);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting && ps.CycleTime > ps.Duration);
        host.StepSeconds(0.25f);
        // A little over 0.25 seconds in, the cycle of 0.2 seconds is over but the burst lives for
        // 0.3, so the system is not finished yet.
        Assert.False(ps.HasFinished);
        host.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        Assert.True(ps.HasFinished);
    }

    [Fact]
    public void Pause_freezes_particles_and_play_resumes()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.RateOverTime = 20f; p.StartLifetime = 1f; p.StartSpeed = 2f; });
        ps.Play();
        host.StepSeconds(0.3f);
        ps.Pause();
        int count = ps.ParticleCount;
        var before = ps.Particles[0].Position;
        // Twice the lifetime: had the particles gone on ageing during the pause, the count below
        // would have dropped.
        host.StepSeconds(2f);
        Assert.True(ps.IsPaused);
        Assert.Equal(count, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
        Assert.False(ps.HasFinished);
        ps.Play();
        host.StepSeconds(0.2f);
        // The first particle is about 0.5 seconds old in played time, half its lifetime, so index
        // 0 still means the same particle.
        Assert.NotEqual(before, ps.Particles[0].Position);
    }

    [Fact]
    public void Simulate_to_zero_resets_and_simulate_forward_matches_playing()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.RateOverTime = 10f; p.StartLifetime = 5f; p.Bursts = new[] { new ParticleBurst(0f, 4) }; });
        ps.Play();
        host.StepSeconds(1f);
        Assert.True(ps.ParticleCount > 4);

        // Restarting with no time to run clears the particles and leaves the system paused at the
        // start of its cycle.
        ps.Simulate(0f, true, true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.CycleTime);
        Assert.True(ps.IsPaused);

        ps.Simulate(1f);
        Assert.True(ps.IsPaused);
        Assert.InRange(ps.ParticleCount, 13, 15); // burst of 4 plus about 10 per second
        ps.Play(); // replays from where the simulation left off
        host.Step(1);
        Assert.True(ps.IsPlaying);
        // One frame past the simulated second. A Play that started over would give a time near
        // zero.
        Assert.InRange(ps.CycleTime, 1f, 1.1f);
    }

    [Fact]
    public void Control_calls_reach_child_systems_only_when_asked()
    {
        using var host = new HeadlessHost();
        var parent = Make(host, p => { p.RateOverTime = 20f; p.StartLifetime = 0.2f; });
        var child = Make(host, p => { p.RateOverTime = 20f; p.StartLifetime = 0.2f; }, parent.Transform);
        var grandchild = Make(host, p => { p.RateOverTime = 20f; p.StartLifetime = 0.2f; }, child.Transform);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsStopped);

        // Children are included by default, down to the grandchild.
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        host.StepSeconds(0.3f);

        parent.Pause();
        Assert.True(child.IsPaused && grandchild.IsPaused);

        parent.Stop();
        // Well past the lifetime of 0.2 seconds, so particles left frozen by the pause would show
        // up here.
        host.StepSeconds(0.5f);
        Assert.True(parent.HasFinished);
        Assert.Equal(0, grandchild.ParticleCount);

        // A child still busy keeps the parent alive.
        grandchild.Emit(3);
        Assert.Equal(0, parent.ParticleCount);
        // HasFinished looks at the systems below as well, while IsRunning with withChildren false
        // looks at this one alone.
        Assert.False(parent.HasFinished);
        Assert.True(parent.IsRunning(withChildren: false) == false);
        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
        Assert.True(parent.HasFinished);

        parent.Simulate(0.5f);
        // At 20 per second and a life of 0.2 seconds, about 4 particles are alive at any time
        // after the start.
        Assert.True(child.IsPaused && child.ParticleCount > 0);
    }

    [Fact]
    public void Gravity_pulls_and_world_space_particles_stay_behind_when_the_object_moves()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            // With no starting speed, gravity is the one thing that moves the particle.
            p.StartSpeed = 0f; p.StartLifetime = 10f; p.RateOverTime = 0f;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        ps.Emit(1);
        ps.Play();
        host.StepSeconds(0.5f);
        // Free fall gives 0.5 * 10 * 0.25 = 1.25 units in half a second, so the limit leaves room
        // for errors from stepping.
        Assert.True(ps.Particles[0].Position.Y < -0.5f);
        ps.Transform.Position = new Vector3(100f, 0f, 0f);
        host.Step(1);
        // The setup names no simulation space, so this also fixes world space as the default.
        Assert.InRange(ps.Particles[0].Position.X, -0.01f, 0.01f);

        var local = Make(host, p => { p.StartSpeed = 0f; p.StartLifetime = 10f; p.RateOverTime = 0f; p.SimulationSpace = ParticleSimulationSpace.Local; });
        local.Emit(1);
        local.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Step(1);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position); // stored relative to the object
    }

    [Fact]
    public void Cone_directions_stay_inside_the_angle_around_forward()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.ConeAngle = 20f; p.StartSpeed = 1f; p.MaxParticles = 500; p.StartLifetime = 9f; });
        // Turns the object's forward to world up, so that a cone that ignored the object's
        // rotation would fail.
        ps.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // Stays below MaxParticles, so the limit cuts none of them off.
        ps.Emit(300);
        foreach (var p in ps.Particles)
            Assert.True(Vec.Angle(p.Velocity, Vector3.UnitY) <= 20.01f);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.6f)]
    public void Three_key_curve_interpolates_between_keys(float t, float expected)
    {
        // Starts at 0.2, reaches 1 at time 0.5 and ends at 0. Time 0.25 is halfway to the middle
        // key: 0.2 + 0.5 * 0.8 = 0.6.
        var curve = new ParticleCurve(0.2f, 1f, 0f, 0.5f);
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Steady_playing_allocates_nothing_once_the_pool_has_grown()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.RateOverTime = 200f; p.StartLifetime = 1f; p.MaxParticles = 400; });
        ps.Play();
        // Warms the system up past one lifetime, to a steady 200 or so particles.
        host.StepSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Simulate directly, because memory used by the host's own frame would be counted
        // too. Restart must be off, or the steady state would be thrown away.
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f, withChildren: false, restart: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(200f, 1f, 1f, 0)]    // a steady stream
    [InlineData(0f, 0.5f, 1.5f, 30)] // bursts twice a cycle, some living into the next cycles
    [InlineData(40f, 0.2f, 2f, 10)]  // both, with lives of random length
    public void Playing_allocates_nothing_from_the_first_particle(float rate, float shortest, float longest, int burst)
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.RateOverTime = rate;
            p.StartLifetime = new ParticleRange(shortest, longest);
            p.Duration = 1f;
            p.Bursts = burst > 0 ? new[] { new ParticleBurst(0f, burst), new ParticleBurst(0.5f, burst) } : Array.Empty<ParticleBurst>();
        });
        ps.Play();
        int most = 0;
        // Taken after Play, so whatever Play sets up is not counted, but the first particle
        // already is.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 240 steps are 4 seconds, so four cycles of one second run, bursts included.
        for (int i = 0; i < 240; i++)
        {
            ps.Simulate(1f / 60f, withChildren: false, restart: false);
            most = Math.Max(most, ps.ParticleCount);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with an idle system: the first row needs at least one particle,
        // the others more than a single burst, which means that emissions overlapped.
        Assert.True(most > burst, $"at most {most} particles were out");
    }
}
