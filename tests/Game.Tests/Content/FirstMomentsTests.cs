using System.Numerics;
using Tova.Content;
using Tova.Game.Tests.Screens;
using Xunit;

namespace Tova.Game.Tests.Content;

public class FirstMomentsTests
{
    /// <summary>
    /// In a run's first moments the trail under the body has not caught up yet; the drawn body never reaches
    /// farther from the head than its own length down the trail, so it is never a long flat slab.
    /// </summary>
    [Fact]
    public void The_body_drawn_in_a_runs_first_moments_lies_no_farther_from_the_head_than_its_length()
    {
        using var f = new ScreenFlow();
        f.Host.Step(4);
        f.Game.MainMenu.StartGame();
        var placer = f.Field.GetComponentInChildren<SegmentPlacer>()!;
        var body = placer.GetComponent<SnakeBody>()!;
        int drawn = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            f.Host.Step();
            drawn = 0;
            var head = f.Head.Transform.Position;
            var joints = placer.AllJoints;
            for (int i = 1; i < joints.Count; i++)
            {
                int k = body.TubeJoint(i);
                if (k < 0) continue;
                drawn++;
                var centre = body.Tube.RingCentre(body.Tube.RingOfJoint(k));
                Assert.True(Vector3.Distance(centre, head) < joints[i].CurrentDistance + 1f,
                    $"frame {frame}: joint {i} drawn {Vector3.Distance(centre, head):F2} from the head, {joints[i].CurrentDistance:F2} down the body");
            }
        }
        Assert.True(drawn >= placer.AllJoints.Count / 2, $"only {drawn} of {placer.AllJoints.Count} joints are drawn");
    }
}
