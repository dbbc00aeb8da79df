/*
 * Checks when trigger events are raised, to whom and how often. Zone puts a trigger sphere of
 * radius 1 at the origin and returns its EventLog; Mover makes the collider that meets it, with a
 * log of its own. Log entries join the kind of event and the other object's name, as in
 * "enter:mover". Each test makes a change, lets the host step and only then reads the logs.
 * Centres closer than 1 + 0.5 = 1.5 overlap, which explains the positions chosen.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Collisions;

public class TriggerTests
{
    /// <summary>
    /// The zone has no Rigidbody and its object is never moved. Callers get the log and reach the
    /// collider through GetComponent.
    /// </summary>
    static EventLog Zone()
    {
        var o = new SceneObject("zone");
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        return o.AddComponent<EventLog>();
    }

    /// <summary>
    /// Only "kinematic" and "dynamic" add a Rigidbody. Any other kind, such as "transform" or
    /// "static", gives a collider alone, and the test decides how it moves.
    /// </summary>
    static SceneObject Mover(string kind, Vector3 at)
    {
        var o = new SceneObject("mover");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        if (kind == "kinematic") o.AddComponent<Rigidbody>().IsKinematic = true;
        if (kind == "dynamic") o.AddComponent<Rigidbody>();
        o.AddComponent<EventLog>();
        return o;
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    [InlineData("static")]
    public void Enter_stay_exit_as_the_other_collider_passes_through(string kind)
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var mover = Mover(kind, new Vector3(-5, 0, 0));
        if (kind == "dynamic") mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0, 0);
        // Three kinds glide through the zone: the two moved by script go 120 × 0.1 = 12 units,
        // from -5 to 7, and the dynamic one travels at 5 units a second. The "static" one jumps to
        // the centre at step 10 and out at step 60.
        for (int i = 0; i < 120; i++)
        {
            if (kind is "transform" or "kinematic") mover.Transform.Position += new Vector3(0.1f, 0, 0);
            if (kind == "static" && i == 10) mover.Transform.Position = Vector3.Zero;
            if (kind == "static" && i == 60) mover.Transform.Position = new Vector3(5, 0, 0);
            host.Step();
        }
        Assert.True(mover.Transform.Position.X > 3f);
        var e = zone.Events;
        Assert.Equal(1, zone.Count("enter:mover"));
        Assert.Equal(1, zone.Count("exit:mover"));
        Assert.True(zone.Count("stay:mover") >= 1);
        // Enter must come first and exit last, so a stay may occur only between them.
        Assert.Equal("enter:mover", e[0]);
        Assert.Equal("exit:mover", e[^1]);
        // Both sides must hear the same events in the same order. Replacing the zone's name with
        // the mover's makes the two lists comparable.
        Assert.Equal(e, mover.GetComponent<EventLog>()!.Events.Select(x => x.Replace("zone", "mover")).ToList());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_that_swells_and_shrinks_keeps_its_body_and_reaches_as_far_as_its_size(bool moving)
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var mover = Mover("transform", new Vector3(2f, 0, 0));
        var collider = mover.GetComponent<SphereCollider>()!;
        host.Step();
        // The body is remembered to prove below that scaling resizes it and does not put a new one
        // in its place.
        var body = collider.OwnBody;
        for (int i = 0; i < 30; i++)
        {
            // twice the size (radius 1) and more reaches the zone a unit away; then back to its own size
            mover.Transform.LocalScale = new Vector3(i < 15 ? 1f + 0.1f * i : 1f);
            // The tiny drift makes position and scale change in the same step; without it the
            // scale alone has to be noticed.
            if (moving) mover.Transform.Position += new Vector3(0f, 0.001f, 0f);
            host.Step();
        }
        Assert.Same(body, collider.OwnBody);
        Assert.Equal(1, zone.Count("enter:mover"));
        Assert.Equal(1, zone.Count("exit:mover"));
        // A ray from straight above measures the collider's present radius, which has to be back
        // at 0.5.
        Assert.True(collider.Raycast(new Ray(new Vector3(2f, 3f, 0f), -Vector3.UnitY), out var hit, 10f));
        Assert.Equal(3f - mover.Transform.Position.Y - 0.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_keeps_staying()
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var mover = Mover("dynamic", Vector3.Zero);
        var rb = mover.GetComponent<Rigidbody>()!;
        // Nothing pushes the mover, so three seconds are enough for it to fall asleep inside the
        // zone.
        host.StepSeconds(3f);
        Assert.True(rb.IsSleeping);
        // Clearing the log drops the enter and earlier stays, so the count covers only the
        // sleeping second.
        zone.Events.Clear();
        host.StepSeconds(1f);
        Assert.Equal(50, zone.Count("stay:mover")); // one per physics step
        // Raising stay events must not wake the body either.
        Assert.True(rb.IsSleeping);
        Assert.Equal(0, zone.Count("exit:mover"));
    }

    [Theory]
    [InlineData("disable collider", true)]
    [InlineData("deactivate object", true)]
    [InlineData("destroy collider", true)]
    [InlineData("destroy object", false)]
    public void Losing_a_collider_raises_exit_on_the_sides_still_alive(string how, bool moverHearsExit)
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var mover = Mover("transform", Vector3.Zero);
        // The log is fetched beforehand so that it can still be read once its object has been
        // destroyed.
        var log = mover.GetComponent<EventLog>()!;
        host.Step(3);
        Assert.Equal(1, zone.Count("enter:mover"));
        switch (how)
        {
            case "disable collider": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": mover.SetActive(false); break;
            case "destroy collider": Component.Destroy(mover.GetComponent<SphereCollider>()); break;
            case "destroy object": SceneObject.Destroy(mover); break;
        }
        host.Step(3);
        Assert.Equal(1, zone.Count("exit:mover"));
        // The mover hears the exit as long as its object exists, even when deactivated. Once the
        // whole object is destroyed its log gets nothing, while the zone is told in all four
        // cases.
        Assert.Equal(moverHearsExit ? 1 : 0, log.Count("exit:zone"));
        // The exit has to be the final entry: no stay may follow the loss of the collider.
        Assert.Equal(zone.Events.Count - 1, zone.Events.LastIndexOf("exit:mover"));
    }

    [Fact]
    public void Events_reach_the_body_object_of_a_child_trigger()
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 5);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var bodyLog = body.AddComponent<EventLog>();
        var child = new SceneObject("sensor", body.Transform);
        // The body stands at z = 5, so this offset places the child at the origin, inside the
        // zone.
        child.Transform.LocalPosition = new Vector3(0, 0, -5);
        var c = child.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        var childLog = child.AddComponent<EventLog>();
        host.Step(2);
        // The zone sees the name of the collider's own object, not that of the body it belongs to.
        Assert.Equal(1, zone.Count("enter:sensor"));
        Assert.Equal(1, childLog.Count("enter:zone"));
        // The body's object has no collider, yet it hears the event as well as the child, because
        // the child's collider is attached to its Rigidbody.
        Assert.Equal(1, bodyLog.Count("enter:zone"));
        Assert.Equal(body.GetComponent<Rigidbody>(), c.AttachedRigidbody);
    }

    [Fact]
    public void Ignored_pairs_neither_trigger_nor_touch()
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var mover = Mover("transform", Vector3.Zero);
        host.Step(2);
        // The two overlap at this moment, so ignoring the pair must end the contact with an exit
        // and then keep both silent though neither has moved.
        Physics.IgnoreCollision(zone.GetComponent<Collider>()!, mover.GetComponent<Collider>()!);
        host.Step(2);
        Assert.Equal(1, zone.Count("exit:mover"));
        zone.Events.Clear();
        host.Step(5);
        Assert.Empty(zone.Events);
    }

    [Theory]
    [InlineData("pair no longer ignored")]
    [InlineData("layers no longer ignored")]
    [InlineData("moved to a layer that meets")]
    [InlineData("zone becomes a trigger")]
    public void Two_colliders_standing_still_enter_once_they_may_meet(string how)
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var zoneCollider = zone.GetComponent<Collider>()!;
        // Half a unit from the centre is well inside the zone. Nothing moves from here on, so the
        // change of a rule alone must bring the enter about.
        var mover = Mover("transform", new Vector3(0.5f, 0, 0));
        var moverCollider = mover.GetComponent<Collider>()!;
        switch (how)
        {
            case "pair no longer ignored": Physics.IgnoreCollision(zoneCollider, moverCollider); break;
            case "zone becomes a trigger": zoneCollider.IsTrigger = false; break;
            // Two cases share this setup: the mover goes to layer 9, and layers 0 and 9 ignore
            // each other.
            default: mover.Layer = 9; Physics.IgnoreLayerCollision(0, 9); break;
        }
        host.Step(3);
        Assert.Empty(zone.Events);
        switch (how)
        {
            case "pair no longer ignored": Physics.IgnoreCollision(zoneCollider, moverCollider, false); break;
            case "layers no longer ignored": Physics.IgnoreLayerCollision(0, 9, false); break;
            // Layers 0 and 9 still ignore each other here. The mover meets the zone because it
            // joins the zone's layer.
            case "moved to a layer that meets": mover.Layer = 0; break;
            case "zone becomes a trigger": zoneCollider.IsTrigger = true; break;
        }
        host.Step(3);
        Assert.Equal(1, zone.Count("enter:mover"));
        Assert.True(zone.Count("stay:mover") >= 1);
        Assert.Equal(0, zone.Count("exit:mover"));
        // The contact is cut again to see the exit. The mover is on layer 9 in the "layers" case
        // and on 0 in the two others, so its current layer is what must be set to ignore the
        // zone's.
        if (how != "zone becomes a trigger") Physics.IgnoreLayerCollision(0, mover.Layer);
        else zoneCollider.IsTrigger = false;
        host.Step(2);
        Assert.Equal(1, zone.Count("exit:mover"));
    }

    [Fact]
    public void A_child_collider_moved_on_a_body_standing_still_enters_and_exits()
    {
        using var host = new HeadlessHost();
        var zone = Zone();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 5);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var child = new SceneObject("sensor", body.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        // The child first sits on its body at z = 5, out of reach of the zone.
        host.Step(2);
        Assert.Empty(zone.Events);
        // Only the child's local position changes while the body rests, so the step must notice
        // the collider's offset and not just the body's pose.
        child.Transform.LocalPosition = new Vector3(0, 0, -5);
        host.Step(2);
        Assert.Equal(1, zone.Count("enter:sensor"));
        child.Transform.LocalPosition = Vector3.Zero;
        host.Step(2);
        Assert.Equal(1, zone.Count("exit:sensor"));
    }
}
