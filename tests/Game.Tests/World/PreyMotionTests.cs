/*
 * Measures how far a sheep's body moves up and down, idle and then running, by sampling its local
 * height after each frame.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class PreyMotionTests
{
    /// <summary>Lowest and highest height of the body over its rest place, over a number of frames.</summary>
    static (float min, float max) BodyHeights(WorldFixture w, Transform body, int frames)
    {
        // The extremes start inverted so that the first sampled frame replaces both; with zero
        // frames they would come back unchanged.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            w.Host.Step();
            min = MathF.Min(min, body.LocalPosition.Y);
            max = MathF.Max(max, body.LocalPosition.Y);
        }
        return (min, max);
    }

    [Fact]
    public void Idle_prey_bob_gently_and_running_prey_hop()
    {
        using var w = new WorldFixture();
        w.Player.Away();
        var sheep = w.Container.Instantiate(WorldTemplates.Sheep());
        var up = Vector3.UnitY;
        sheep.GetComponent<Spawnable>()!.Spawn(WorldFixture.Ground(up), Quaternion.Identity, null, null);
        var body = sheep.Transform.Find(PreyMotions.BodyPath)!;
        var controller = sheep.GetComponent<PickUpController>()!;

        var (idleMin, idleMax) = BodyHeights(w, body, 120);
        Assert.InRange(idleMax - idleMin, 0.02f, PreyMotions.IdleBob + 0.01f);

        controller.RunAway();
        // Ten frames pass unsampled, so the change from idling to running does not count in the
        // hop range.
        w.Host.Step(10);
        var (runMin, runMax) = BodyHeights(w, body, 60);
        // Two conditions: the hop must reach 60% of HopHeight and also rise to over three times
        // the idle top.
        Assert.True(runMax > PreyMotions.HopHeight * 0.6f && runMax > 3f * idleMax, $"hop top {runMax}, idle top {idleMax}");
        Assert.True(runMin < 0.05f, $"hop bottom {runMin}");
    }
}
