/*
 * Drops the game's own meteor over a tilted spot on the planet and follows its "Landing" child
 * through the fall: on the ground below, drawing in, then gone. The checks depend on their order,
 * as each batch of steps brings the meteor lower.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class LandingMarkerTests
{
    [Fact]
    public void A_falling_meteor_marks_the_ground_where_it_will_land_until_it_is_down()
    {
        using var w = new WorldFixture();
        var m = w.Container.Instantiate(WorldTemplates.Meteor());
        var up = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        // Turns the meteor's Y axis to the local up, as the spot is not at the pole.
        m.GetComponent<Spawnable>()!.Spawn(up * (WorldFixture.PlanetRadius + 21f), Quat.FromToRotation(Vector3.UnitY, up), null, null);
        w.Host.Step(5);
        var ring = m.Transform.Find("Landing")!;
        var tracker = m.GetComponent<SurfaceTracker>()!;
        Assert.True(tracker.SurfaceOffset > 10f);
        Assert.True(ring.SceneObject.ActiveSelf);
        // on the ground below, while the rock is still high up
        Assert.InRange(ring.Position.Length(), WorldFixture.PlanetRadius - 0.2f, WorldFixture.PlanetRadius + 0.3f);
        // A dot product above 0.999 keeps the ring within about 2.6 degrees of the meteor's
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(ring.Position), Vector3.Normalize(m.Transform.Position)) > 0.999f, $"ring {ring.Position} meteor {m.Transform.Position}");
        float early = ring.LocalScale.X;
        w.Host.Step(20);
        Assert.True(tracker.SurfaceOffset < 16f, $"offset {tracker.SurfaceOffset}, active {m.ActiveInHierarchy}, enabled {m.GetComponent<Tova.Meteor>()!.Enabled}");
        Assert.True(ring.LocalScale.X < early, "the ring does not draw in as the meteor comes down");
        w.Host.Step(100);
        Assert.False(ring.SceneObject.ActiveInHierarchy);
    }
}
