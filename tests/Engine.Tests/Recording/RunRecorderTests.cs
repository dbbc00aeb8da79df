/*
 * Records a small scene, plays the recording into a fresh one and compares where a moving body
 * ends up. Record puts a RunRecorder between the scripted input and the scene and passes the
 * result through the file format, and Play feeds it to a RunPlayer. Both build the scene with
 * Ball, because a replay can match only if it starts from the same objects. In each, the host
 * comes first, since new objects join the active scene.
 */
using Xunit;

namespace Tova.Engine.Tests.Recording;

public class RunRecorderTests
{
    sealed class Mover : Behaviour
    {
        /// <summary>
        /// A running sum, so a difference in one frame's input or step stays visible in later
        /// positions.
        /// </summary>
        public float X;
        protected internal override void Update()
        {
            if (Input.GetKey(Key.D)) X += Time.DeltaTime;
            X += Input.GamepadLeftStick.X * Time.DeltaTime;
            Transform.Position = new System.Numerics.Vector3(X, 0f, 0f);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of a little scene under a recorder and returns the recording and where the mover ended.</summary>
    static (RunFile.Contents run, float x) Record(Func<int, float> step, int frames, float fixedDt = 0f)
    {
        using var host = new HeadlessHost();
        var mover = Ball();
        var rec = new RunRecorder(7, fixedDt) { Inner = host.Input };
        host.Scene.Input.Source = rec;
        host.Input.At(10, s => s.Press(Key.D));
        host.Input.At(50, s => s.Release(Key.D));
        host.Input.At(60, s => s.Stick = new System.Numerics.Vector2(0.3f, 0f));
        // The scene must run on the step that BeginFrame returns and not on the raw one, because
        // the returned step is what a replay will use.
        for (int i = 0; i < frames; i++) host.Scene.Frame(rec.BeginFrame(host.Scene, step(i)));
        var (header, bytes) = rec.Snapshot();
        return (RunFile.FromBytes(RunFile.ToBytes(header, bytes)), mover.X);
    }

    static float Play(RunFile.Contents run)
    {
        using var host = new HeadlessHost();
        var mover = Ball();
        var player = new RunPlayer(run);
        player.Prepare(host.Scene);
        Assert.True(player.PlayToEnd(host.Scene), player.Failure);
        Assert.Equal(run.Header.Frames, player.Played);
        return mover.X;
    }

    [Theory]
    [InlineData(1f / 30f, 0)]
    [InlineData(1f / 60f, 0)]
    [InlineData(1f / 144f, 0)]
    [InlineData(1f / 60f, 37)]
    public void A_recording_plays_back_to_the_same_state_at_any_frame_rate(float dt, int slowEvery)
    {
        var (run, x) = Record(i => slowEvery > 0 && i % slowEvery == 0 ? 0.25f : dt, 400);
        // The comparison has no tolerance: the live run must already have used the rounded steps
        // and input that the file holds.
        Assert.Equal(x, Play(run));
        // Guards against a match between two runs in which nothing moved.
        Assert.True(x > 0f);
    }

    [Fact]
    public void Rounded_steps_carry_their_remainder_so_recorded_time_keeps_up_with_real_time()
    {
        var (run, _) = Record(_ => 1f / 144f, 1440);
        // A frame of 1/144 s is 6.944 ms. Rounding each one to 7 ms on its own would give 1440 * 7
        // = 10080 ms, far outside the tolerance of one millisecond.
        Assert.InRange(run.Header.Seconds, 10.0 - 0.001, 10.0 + 0.001);
    }

    [Fact]
    public void A_recording_whose_input_was_changed_stops_at_the_first_second_it_no_longer_matches()
    {
        var (run, _) = Record(_ => 1f / 60f, 400);
        // the stick moved a little later than it did: the mover, and the checksums, part ways from second 1
        var frames = RecordedFrames.Decode(run);
        // Index 59 is the 60th frame, which ends about one second in. A stick of 50/127 is about
        // 0.39, while the script's 0.3 is recorded as 38/127.
        frames[59].Input.StickX = 50;
        var forged = new RunFile.Contents(run.Header, RecordedFrames.Encode(frames));
        using var host = new HeadlessHost();
        Ball();
        var player = new RunPlayer(forged);
        player.Prepare(host.Scene);
        Assert.False(player.PlayToEnd(host.Scene));
        Assert.Equal(1, player.DivergedAtSecond);
        Assert.Contains("second 1", player.Failure);
    }

    /// <summary>A body that the input moves along X, so the physics checksum sees what the input did.</summary>
    static Mover Ball()
    {
        var o = new SceneObject("Ball");
        o.AddComponent<SphereCollider>();
        // A kinematic body is not moved by gravity or contacts, so Mover alone decides its
        // position.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o.AddComponent<Mover>();
    }
}
