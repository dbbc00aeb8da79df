/*
 * Plays the real play field at 30 frames a second and measures what the chasing camera shows:
 * which way the snake heads on screen, where its head stands and how large its prey is drawn.
 * World points are projected through the game's camera and judged in screen terms. HeadInView and
 * ViewTurn gather one sample after each stepped frame, so the stretch sampled decides what is
 * measured. Every test first lets some seconds pass, so that the camera has settled.
 */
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
        // The snake runs along its own −X, so position less Right lies one unit ahead; the
        // difference of the two projected points is the heading on screen.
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
        // Sampling begins once the key is up and covers the four seconds in which the view swings
        // round, so the head may not leave the picture even during the swing.
        var inView = new HeadInView();
        for (int i = 0; i < 4f / FrameTime; i++)
        {
            host.Step();
            inView.Sample(play.GameCamera, head, FrameTime);
        }
        Assert.Equal(0, inView.OutsideFrames);
        var heading = ScreenHeading(play.GameCamera, head);
        // 0.95 allows about 18° off straight up.
        Assert.True(heading.Y > 0.95f, $"heading on screen {heading}");
        // Viewport height runs from 0 at the bottom to 1 at the top, so the head must stand in the
        // lowest third but not at the very edge.
        float y = play.GameCamera.WorldToViewportPoint(head.Position).Y;
        output.WriteLine($"heading on screen {heading}, the head at {y:F2} of the height");
        Assert.True(y is > 0.1f and < 1f / 3f, $"the head at {y} of the height");
    }

    [Fact]
    public void Pressing_the_same_key_again_steers_anew_from_the_view_as_it_is_now()
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        var play = Play(host);
        var head = play.Player.Head!.Transform;
        host.StepSeconds(1.5f);
        host.Input.Press(Key.D);
        host.StepSeconds(0.3f);
        host.Input.Release(Key.D);
        host.StepSeconds(4f);
        // A precondition: the first turn to the right now shows as straight up the screen, so
        // going right once more needs a new turn in the world.
        Assert.True(ScreenHeading(play.GameCamera, head).Y > 0.9f, "the view came round to the new heading");
        // Were the key still read by the earlier view, the snake would go on up the screen and X
        // would stay near 0.
        host.Input.Press(Key.D);
        host.StepSeconds(0.3f);
        var heading = ScreenHeading(play.GameCamera, head);
        Assert.True(heading.X > 0.9f, $"heading on screen {heading}");
    }

    /// <summary>Held down, a key does not wind the planet round the screen: after the view has come round once it stays.</summary>
    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    public void Holding_a_steering_key_turns_the_view_less_than_ten_degrees_a_second_and_keeps_the_head_in_the_picture(Key key)
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        var play = Play(host);
        var head = play.Player.Head!.Transform;
        host.StepSeconds(1.5f);
        host.Input.Press(key);
        host.StepSeconds(3f);
        // Made after three seconds of holding, so the first swing of the view is not counted in
        // the rate.
        var turn = new ViewTurn(play.GameCamera.Transform, head);
        var inView = new HeadInView();
        for (int i = 0; i < 10f / FrameTime; i++)
        {
            host.Step();
            turn.Sample();
            inView.Sample(play.GameCamera, head, FrameTime);
        }
        // A snake that has crashed would stand still and pass the turning limit for nothing.
        Assert.False(play.Player.Head!.IsDown);
        double rate = turn.DegreesPerSecond(10f);
        output.WriteLine($"{rate:F1} deg/s, the head at {inView.MeanStraightY:F2} of the height");
        Assert.True(rate < 10.0, $"the view turned {rate:F1} degrees a second");
        Assert.Equal(0, inView.OutsideFrames);
        Assert.True(inView.LowerThirdShare > 0.9, $"the head in the lower third in {inView.LowerThirdShare:P0} of the frames going straight");
    }

    /// <summary>
    /// The test takes any name but "Sheep" as the chicken.
    /// </summary>
    public static TheoryData<string> PreyKinds => new() { "Sheep", "Chicken" };

    /// <summary>
    /// A sheep and a chicken set on the ground beside the head, where play has put the real camera at its default
    /// distance: the on-screen height of their drawn bounds, turned every way they can stand.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreyKinds))]
    public void Prey_stand_at_least_35_pixels_tall_on_a_1280_by_720_screen_at_the_chasing_distance(string kind)
    {
        using var host = new HeadlessHost(frameTime: FrameTime);
        // The 35 pixels mean something only at this size, where they are about a twentieth of the
        // height.
        Assert.Equal((1280, 720), (host.Scene.ScreenWidth, host.Scene.ScreenHeight));
        var play = Play(host);
        var head = play.Player.Head!.Transform;
        // W stays down for the four seconds and through the measuring.
        host.Input.Press(Key.W);
        host.StepSeconds(4f);
        var cam = play.GameCamera;
        var template = kind == "Sheep" ? WorldTemplates.Sheep() : WorldTemplates.Chicken();
        var prey = play.Content.GetComponent<ContainerContext>()!.Container!.Instantiate(template);
        var body = prey.Transform.Find(PreyMotions.BodyPath)!;
        var bounds = body.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        // The height is measured through the body's transform, so a model still scaled down would
        // give too small a number.
        Assert.True(body.TransformVector(Vector3.UnitX).Length() > 0.9f, "the model is drawn at its full size");
        float smallest = float.MaxValue;
        // 24 headings, 15° apart; the one that shows least height decides.
        for (int turn = 0; turn < 360; turn += 15)
        {
            // beside the head, turned about the ground's up
            prey.Transform.SetPositionAndRotation(head.Position - head.Right * 1.5f,
                Quaternion.CreateFromAxisAngle(head.Up, turn * Quat.Deg2Rad) * head.Rotation);
            float low = float.MaxValue, high = float.MinValue;
            for (int corner = 0; corner < 8; corner++)
            {
                // Bits 1, 2 and 4 of the corner number choose the sign along X, Y and Z: corner 5
                // is (+, −, +).
                var local = bounds.Center + bounds.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                float y = cam.WorldToScreenPoint(body.TransformPoint(local)).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
            smallest = MathF.Min(smallest, high - low);
        }
        output.WriteLine($"{kind}: at least {smallest:F0} px tall");
        Assert.True(smallest >= 35f, $"{kind} only {smallest:F0} px tall on screen");
    }
}
