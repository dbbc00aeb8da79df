/*
 * Runs rigid bodies for a known number of steps or seconds and compares velocity, position and
 * sleep state with simple mechanics. Ball supplies a dynamic body with a sphere of radius 0.5,
 * which some tests then turn kinematic. Changes are made through the body or through its
 * transform, and the checks after a step make sure that the two agree. Only the last test sets
 * Physics.Gravity.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

public class RigidbodyTests
{
    static Rigidbody Ball(string name, Vector3 at, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Without angular drag a spin given by a test does not fade from step to step.
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]    // at the centre: full strength, straight up
    [InlineData(5f, 0f, 5f)]     // half way: half
    [InlineData(10f, 0f, 0f)]    // at the radius: nothing
    [InlineData(15f, 0f, 0f)]    // beyond: nothing
    [InlineData(5f, 5f, 5f)]     // the upwards modifier turns the push, not its strength
    public void Explosion_impulse_falls_off_with_distance(float distance, float upwards, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = Ball("ball", new Vector3(distance, 0, 0), mass: 2f);
        host.Step();
        // The speed gained is impulse × (1 - distance / radius) / mass, and nothing from the
        // radius outwards. At distance 5 that is 20 × 0.5 / 2 = 5. The upwards value leaves this
        // number alone and only tilts the direction, here to (5, 5, 0) normalised.
        rb.AddExplosionForce(20f, Vector3.Zero, 10f, upwards, ForceMode.Impulse);
        var v = rb.Velocity;
        Assert.Equal(expectedSpeed, v.Length(), 3);
        // A zero velocity has no direction, and normalising it would give NaN.
        if (expectedSpeed == 0f) return;
        // At the very centre no direction leads away from the explosion, so the push goes straight
        // up.
        var expectedDir = distance == 0f ? Vector3.UnitY : Vector3.Normalize(new Vector3(distance, upwards, 0));
        Assert.True(Vector3.Dot(Vector3.Normalize(v), expectedDir) > 0.9999f, $"direction {v}");
    }

    [Fact]
    public void Explosion_force_mode_acts_over_one_step()
    {
        using var host = new HeadlessHost();
        var rb = Ball("ball", new Vector3(5, 0, 0), mass: 2f);
        host.Step();
        // No mode is passed, so the push must act as a force over the step and not as an impulse:
        // 100 × 0.5 falloff / mass 2 gives an acceleration of 25, times the step's length.
        rb.AddExplosionForce(100f, Vector3.Zero, 10f);
        host.StepTime(host.Scene.Clock.FixedDeltaTime); // exactly one physics step
        float expected = 100f * 0.5f / 2f * host.Scene.Clock.FixedDeltaTime;
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Freezing_as_kinematic_and_unfreezing_gives_back_the_exact_velocities()
    {
        using var host = new HeadlessHost();
        var rb = Ball("ball", Vector3.Zero);
        rb.Velocity = new Vector3(1.25f, -0.5f, 3.1f);
        rb.AngularVelocity = new Vector3(0.3f, 2f, -1f);
        host.Step(5);
        // The velocities are read after five steps, so what is kept is the motion at the moment of
        // freezing and not the values first assigned.
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        var frozenAt = rb.Position;

        rb.IsKinematic = true;
        host.Step(30);
        // Thirty steps as a kinematic body must not carry it along with its old velocity, neither
        // in the body nor in the transform.
        Assert.Equal(frozenAt, rb.Position);
        Assert.Equal(frozenAt, rb.Transform.Position);

        rb.IsKinematic = false;
        // The velocities are handed back by the caller once the body is dynamic again, and they
        // must read back exactly, with no tolerance.
        rb.Velocity = v;
        rb.AngularVelocity = w;
        Assert.Equal(v, rb.Velocity);
        Assert.Equal(w, rb.AngularVelocity);
        host.Step();
        // The next step has to use the restored velocity: the body moves on by velocity × step
        // length, to within 0.01.
        Assert.True(Vector3.Distance(rb.Position, frozenAt + v * host.Scene.Clock.FixedDeltaTime) < 0.01f);
    }

    [Theory]
    [InlineData("kinematic body")]
    [InlineData("collider alone")]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_body(string pusherKind)
    {
        using var host = new HeadlessHost();
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-3, 0, 0);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 2);
        if (pusherKind == "kinematic body") pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = Ball("ball", Vector3.Zero);
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 carry the pusher 6 units, from x = -3 to 3. It is moved by its
            // transform only, with or without a Rigidbody.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }
        // The pusher's half width of 0.5 plus the ball's radius of 0.5 keeps the centres 1 apart.
        // Asking for 0.9 allows a small overlap but fails if the pusher went through the ball.
        Assert.True(ball.Position.X > pusher.Transform.Position.X + 0.9f, $"ball at {ball.Position}, pusher at {pusher.Transform.Position}");
    }

    [Fact]
    public void Move_position_carries_a_kinematic_body_there_within_the_step()
    {
        using var host = new HeadlessHost();
        var rb = Ball("mover", Vector3.Zero);
        rb.IsKinematic = true;
        host.Step();
        rb.MovePosition(new Vector3(0.5f, 0, 0));
        // The move is asked for before the step and must be complete after this single one, in the
        // transform and the body alike.
        host.Step();
        Assert.Equal(new Vector3(0.5f, 0, 0), rb.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), rb.Position);
    }

    [Fact]
    public void Dynamic_body_writes_its_pose_to_the_transform()
    {
        using var host = new HeadlessHost();
        var rb = Ball("ball", Vector3.Zero);
        rb.Velocity = new Vector3(0, 0, 2f);
        host.StepSeconds(1f);
        // Two units per second for one second should end near z = 2.
        Assert.InRange(rb.Transform.Position.Z, 1.9f, 2.1f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_move_of_an_awake_collider_less_body_is_kept_by_the_step(bool sphereElsewhere)
    {
        using var host = new HeadlessHost();
        // The body under test has no collider of its own. This far-off kinematic ball decides
        // whether the scene holds any collider at all, and the result must be the same either way.
        if (sphereElsewhere) Ball("elsewhere", new Vector3(0, -50, 0)).IsKinematic = true;
        var o = new SceneObject("body");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 1f);
        host.Step(3);
        Assert.False(rb.IsSleeping);
        // The body is awake and moving when its transform is set. The step must take the new place
        // over and not write the old simulated pose back. Only X is checked, as the body goes on
        // drifting along Z.
        o.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.InRange(rb.Transform.Position.X, 9.99f, 10.01f);
    }

    [Theory]
    [InlineData("turned dynamic")]
    [InlineData("ground moved under it")]
    public void A_ball_falling_onto_ground_lands_on_it(string how)
    {
        using var host = new HeadlessHost();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        // A kinematic ball already touches the ground when it is let go; the other falls from higher up.
        var ball = Ball("ball", new Vector3(0, how == "turned dynamic" ? 0.5f : 2f, 0));
        if (how == "turned dynamic") ball.IsKinematic = true;
        var ground = new SceneObject("ground");
        // The ground's top lies at -0.5 + 0.5 = 0, so a ball of radius 0.5 rests with its centre
        // at 0.5. In the second case the ground starts 40 units aside, clear of the ball.
        ground.Transform.Position = new Vector3(how == "ground moved under it" ? 40f : 0f, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        // In 0.2 s the free ball falls about 0.2 units, from 2 to roughly 1.8, so it is still
        // above the surface when the ground is put under it.
        host.StepSeconds(0.2f);
        if (how == "turned dynamic") ball.IsKinematic = false;
        else ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The lowest point is tracked through all steps because a ball that sank deep and was
        // pushed out again would still pass the check on its final height.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.True(lowest > 0.4f, $"sank to {lowest}");
    }
}
