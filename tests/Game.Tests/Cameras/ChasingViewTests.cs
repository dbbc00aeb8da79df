using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.Cameras;

public class ChasingViewTests(ITestOutputHelper output)
{
    const float FrameTime = 1f / 30f;

    // the meadow of one seed: nothing stands in the way the snake turns
    static PlayFieldTemplate.Built Play(HeadlessHost host) => PlayFieldTemplate.Build(host.Container, worlds: new WorldChoice(First: 0, Seed: 1));

    /// <summary>The head's heading as the screen shows it, unit length, y to the top.</summary>
    static Vector2 ScreenHeading(Camera cam, Transform head)
    {
        Vector3 a = cam.WorldToScreenPoint(head.Position), b = cam.WorldToScreenPoint(head.Position - head.Right);
        return Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    public void A_snake_going_straight_a_new_way_is_brought_round_to_head_up_the_screen_with_its_head_low(Key key)
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        var play = Play(host);
        var head = play.Player.Head!.Transform;
        host.StepSeconds(2f);
        host.Input.Press(key);
        host.StepSeconds(0.3f);
        host.Input.Release(key);
        var inView = new HeadInView();
        for (int i = 0; i < 4f / FrameTime; i++)
        {
            host.Step();
            inView.Sample(play.GameCamera, head, FrameTime);
            var v = play.CameraMan.playerChasingCam!.View; if (i % 15 == 0) output.WriteLine($"{i * FrameTime:F1} s: yaw {v.Yaw:F1} avg {v.Average.Length():F2} rate {v.TurnRate:F1} heading {ScreenHeading(play.GameCamera, head)}, at {play.GameCamera.WorldToViewportPoint(head.Position)}");
        }
        Assert.Equal(0, inView.OutsideFrames);
        var heading = ScreenHeading(play.GameCamera, head);
        Assert.True(heading.Y > 0.95f, $"heading on screen {heading}");
        float y = play.GameCamera.WorldToViewportPoint(head.Position).Y;
        Assert.True(y is > 0.1f and < 1f / 3f, $"the head at {y} of the height");
    }
}
