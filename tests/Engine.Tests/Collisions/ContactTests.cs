/*
 * Drops a ball on a box and checks the contact from landing to its end. BallOnGround builds the
 * pair inside the current HeadlessHost, and an EventLog on the ball records what the physics
 * reports while the host is stepped. The tests then read the log, the ball's height or a weak
 * reference to the removed ground.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

public class ContactTests
{
    const int Ground = 8, Ball = 10;

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0. The ball's underside starts
    /// at 1 and needs about 0.45 s to fall, so 1.5 s leaves time to settle with its centre near
    /// 0.5.
    /// </summary>
    static (Rigidbody ball, EventLog log, Collider ground) BallOnGround()
    {
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var g = new SceneObject("ground") { Layer = Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var gc = g.AddComponent<BoxCollider>();
        gc.Size = new Vector3(10, 1, 10);
        var b = new SceneObject("ball") { Layer = Ball };
        b.Transform.Position = new Vector3(0, 1.5f, 0);
        b.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = b.AddComponent<Rigidbody>();
        return (rb, b.AddComponent<EventLog>(), gc);
    }

    [Fact]
    public void A_ball_lands_touches_and_reports_the_impact()
    {
        using var host = new HeadlessHost();
        var (ball, log, _) = BallOnGround();
        host.StepSeconds(1.5f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        // Enter must come once for the whole landing, while stay may repeat.
        Assert.Equal(1, log.Count("hit:ground"));
        Assert.True(log.Count("touch:ground") > 0);
        var hit = log.Collisions[0];
        Assert.Equal("ground", hit.Collider.Name);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    public void Ignoring_stops_the_touching(string how)
    {
        using var host = new HeadlessHost();
        var (ball, log, ground) = BallOnGround();
        host.StepSeconds(1.5f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        if (how == "pair") Physics.IgnoreCollision(ball.GetComponent<Collider>()!, ground);
        else Physics.IgnoreLayerCollision(Ball, Ground);
        // A ball at rest may have gone to sleep, and the layer rule names no particular body, so
        // this case wakes it by hand. The pair case has to work without that.
        if (how == "layers") ball.WakeUp();
        host.StepSeconds(1f);
        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
        Assert.Equal(1, log.Count("part:ground"));
    }

    [Fact]
    public void A_contact_that_ended_keeps_nothing_it_touched_alive()
    {
        using var host = new HeadlessHost();
        var ground = LandThenRemoveTheGround(host);
        host.StepSeconds(0.5f);
        // The second collection reclaims what was only kept until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ground.IsAlive, "the removed ground is still held after its contact ended");
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the ground, are gone from the stack
    /// before the caller collects. Inlined, they could keep the ground alive and fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LandThenRemoveTheGround(HeadlessHost host)
    {
        var (_, log, ground) = BallOnGround();
        host.StepSeconds(1.5f);
        Assert.Equal(1, log.Count("hit:ground"));
        // The recorded collisions refer to the ground's collider, so the log itself would keep it
        // alive.
        log.Collisions.Clear();
        SceneObject.Destroy(ground.SceneObject);
        return new WeakReference(ground.SceneObject);
    }
}
