/*
 * Follows physics objects through being switched off, changed, switched on again or destroyed.
 * Ball makes a weightless sphere, so that it moves only when a test sets its velocity or something
 * strikes it. The tests step the host so that changes reach the simulation, then compare the
 * engine's own body and shape objects by identity, or count the bodies in the world. References
 * and counts are taken before the switching, as the baseline.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

/// <summary>Objects that a pool switches off and on keep their simulation body and shapes, and still collide.</summary>
public class PooledBodyTests
{
    static (SceneObject obj, Rigidbody rb, SphereCollider collider) Ball(Vector3 at)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return (o, rb, c);
    }

    [Fact]
    public void Switched_off_and_on_the_body_and_its_shape_come_back()
    {
        using var host = new HeadlessHost();
        var (obj, rb, collider) = Ball(Vector3.Zero);
        host.Step();
        var body = rb.body;
        var shape = collider.Shape;
        // The baseline for spotting leaks: ten rounds that each left a body behind would raise the
        // count by ten.
        int bodies = host.Scene.Physics.world.RigidBodies.Count;
        for (int i = 0; i < 10; i++)
        {
            obj.SetActive(false);
            // While the object is off the collider shows no shape, yet the very same one must
            // return afterwards.
            Assert.Null(collider.Shape);
            obj.SetActive(true);
            host.Step();
        }
        Assert.Same(body, rb.body);
        Assert.Same(shape, collider.Shape);
        Assert.Same(body, collider.Shape!.RigidBody);
        Assert.Equal(bodies, host.Scene.Physics.world.RigidBodies.Count);
    }

    [Fact]
    public void A_ball_back_from_the_pool_still_hits_and_rests_where_it_was_put()
    {
        using var host = new HeadlessHost();
        var (obj, rb, _) = Ball(new Vector3(0f, 0f, 0f));
        var (_, target, _) = Ball(new Vector3(3f, 0f, 0f));
        host.Step();
        obj.SetActive(false);
        host.Step(3);
        obj.Transform.Position = new Vector3(1.5f, 0f, 0f);
        obj.SetActive(true);
        // Set after switching on. From 1.5 the surfaces are 0.5 apart, so at speed 3 they meet
        // after about 0.17 s; a ball that came back at its old place would have 2 to cross.
        rb.Velocity = new Vector3(3f, 0f, 0f);
        host.Step(30);
        Assert.True(target.Velocity.X > 0.5f, $"the target moves at {target.Velocity}");
        // Two spheres of radius 0.5 touch with centres 1 apart, so 0.9 allows a little overlap but
        // no passing through.
        Assert.True(rb.Position.X < target.Position.X - 0.9f, $"the ball at {rb.Position} stays clear of the target at {target.Position}");
    }

    [Fact]
    public void A_collider_switched_on_again_after_its_size_changed_gets_a_new_shape()
    {
        using var host = new HeadlessHost();
        var (obj, _, collider) = Ball(Vector3.Zero);
        host.Step();
        var shape = collider.Shape;
        obj.SetActive(false);
        // Changed while off, so the kept shape no longer fits and must be replaced. The bounds
        // then measure 2, the new diameter.
        collider.Radius = 1f;
        obj.SetActive(true);
        host.Step();
        Assert.NotSame(shape, collider.Shape);
        Assert.Equal(2f, collider.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_destroyed_body_lets_go_of_the_simulation_body_it_kept()
    {
        using var host = new HeadlessHost();
        var (obj, rb, _) = Ball(Vector3.Zero);
        host.Step();
        var bodies = host.Scene.Physics.world.RigidBodies;
        int live = bodies.Count;
        obj.SetActive(false);
        // Switching off alone must leave the body in the world; only destroying the object takes
        // it out. The list is read again below, so it has to be the live one.
        Assert.Equal(live, bodies.Count);
        SceneObject.Destroy(obj);
        host.Step();
        Assert.Equal(live - 1, bodies.Count);
    }

    [Fact]
    public void A_collider_left_behind_by_its_switched_off_body_stands_on_its_own()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var rb = parent.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        host.Step();
        // Destroys only the parent's body component. The child's sphere belonged to that body and
        // must now stay in the world without it.
        Component.Destroy(rb);
        host.Step();
        var found = new List<Collider>();
        // Exactly one: none would mean the sphere went with its body, and two that it was added
        // again beside the old one.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.1f, found));
    }
}
