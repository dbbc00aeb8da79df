/*
 * Checks the spot HatCameraSpot.Choose picks for the hat screen's camera when the snake's body
 * lies in various ways round its head. Pose lays out joints in the head's space, and the test
 * carries them into a turned and leaning world pose before the call. It then works out for itself,
 * from the returned position and rotation, how far each piece of body in front of the head appears
 * from it.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Cameras;

public class HatCameraSpotTests
{
    /// <summary>
    /// The offset's Z turned positive: how far behind the chosen spot the eye stands.
    /// </summary>
    static readonly float StandBack = -HatsScreenTemplate.CameraOffset.Z;

    /// <summary>Body joints in the head's space (forward −X, up +Y), one pose each, in body order from the neck.</summary>
    static Vector3[] Pose(string name)
    {
        var joints = new List<Vector3>();
        // Adds count joints with both ends included, so two runs that meet repeat the joint at
        // their corner. Count must be at least 2, since a single joint would divide zero by zero.
        void Line(Vector3 from, Vector3 to, int count)
        {
            for (int i = 0; i < count; i++) joints.Add(Vector3.Lerp(from, to, i / (count - 1f)));
        }
        const float y = SnakeTemplate.BodyRadius;
        joints.Add(Vector3.Zero); // the head's own joint, under the skull
        if (name == "fresh, folded forward beside the head")
        {
            // a new snake whose few joints lie forward beside the face: the tube between them counts too
            joints.Add(new Vector3(0.45f, y, 0f));
            joints.Add(new Vector3(-0.6f, y, 0.56f));
            joints.Add(new Vector3(-1.8f, y, 1.12f));
            return joints.ToArray();
        }
        // The poses below share this straight neck, which runs back from the head along +X.
        Line(new Vector3(0.45f, y, 0f), new Vector3(3f, y, 0f), 10);
        switch (name)
        {
            case "straight":
                Line(new Vector3(3f, y, 0f), new Vector3(12f, y, 0f), 30);
                break;
            case "looped across the face":
                Line(new Vector3(3f, y, 0f), new Vector3(3f, y, 3f), 10);
                Line(new Vector3(3f, y, 3f), new Vector3(-1.4f, y, 3f), 15);
                // With forward at −X, x = −1.4 is in front of the face, so this run crosses the
                // view from one side to the other.
                Line(new Vector3(-1.4f, y, 3f), new Vector3(-1.4f, y, -4f), 24);
                break;
            case "curled round the front and one side":
                Line(new Vector3(3f, y, 0f), new Vector3(3f, y, 1.6f), 6);
                Line(new Vector3(3f, y, 1.6f), new Vector3(-1.6f, y, 1.6f), 16);
                Line(new Vector3(-1.6f, y, 1.6f), new Vector3(-1.6f, y, -1.6f), 12);
                Line(new Vector3(-1.6f, y, -1.6f), new Vector3(-0.8f, y, -1.6f), 4);
                break;
            case "coiled all round":
                for (int i = 0; i < 60; i++)
                {
                    // One full turn whose radius grows from 1.5 to 3.27; halfway, at joint 30, the
                    // body passes in front of the face at x = −2.4.
                    float a = i / 60f * MathF.Tau, r = 1.5f + i * 0.03f;
                    joints.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
                }
                break;
        }
        return joints.ToArray();
    }

    public static TheoryData<string, float> Poses
    {
        get
        {
            // Each pose is tried with the head upright and leaning by 70°.
            var data = new TheoryData<string, float>();
            foreach (var pose in new[] { "straight", "fresh, folded forward beside the head", "looped across the face", "curled round the front and one side", "coiled all round" })
                foreach (float lean in new[] { 0f, 70f })
                    data.Add(pose, lean);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void No_piece_of_body_nearer_than_the_head_shows_close_to_it_on_the_hat_screen(string pose, float lean)
    {
        // a head somewhere on the planet's side, turned and leaning, so its own space is not the world's
        var headRotation = Quat.AngleAxis(lean, Vector3.Normalize(new Vector3(1f, 0f, 1f))) * Quat.AngleAxis(35f, Vector3.UnitY);
        var headPosition = new Vector3(4f, 9f, -2f);
        // Rotates first and then moves, the same for joints, knob and expected camera place.
        Vector3 World(Vector3 local) => headPosition + headRotation.Rotate(local);
        var joints = Array.ConvertAll(Pose(pose), World);
        var knob = World(SnakeTemplate.HatKnobPosition);

        var (position, rotation) = HatCameraSpot.Choose(headPosition, headRotation, SnakeTemplate.HatCameraPosition, knob, joints, StandBack);

        Assert.True(Vector3.Dot(Vector3.Normalize(knob - position), rotation.Forward()) > 0.999f, "the camera looks at the hat");
        // Height is taken along the head's own up, which the lean tilts away from the world's.
        Assert.True(Vector3.Dot(position - headPosition, headRotation.Up()) > 0.5f, "the camera stays above the ground");
        // every piece of body nearer than the head keeps its edge well off the head in the picture
        var eye = position - rotation.Forward() * StandBack;
        // Angles are measured at the eye, which stands StandBack behind the chosen position.
        var toHead = Vector3.Normalize(knob - eye);
        float headDistance = Vector3.Distance(knob, eye);
        var tube = new List<Vector3>();
        for (int i = 0; i + 1 < joints.Length; i++)
            for (int k = 0; k < 20; k++) tube.Add(Vector3.Lerp(joints[i], joints[i + 1], k / 20f));
        // The samples of a stretch end at 19/20 of it and the next stretch supplies its end, so
        // the last joint has to be added.
        tube.Add(joints[^1]);
        foreach (var piece in tube)
        {
            var d = piece - eye;
            // Pieces as far off as the head or farther cannot cover it, so they may show anywhere.
            if (Vector3.Dot(d, toHead) >= headDistance - HatCameraSpot.HeadDepth) continue;
            // The angle to the piece's middle less the angle its own radius fills: a middle 20°
            // off with a 5° half-width shows its edge at 15°.
            float degrees = (MathF.Acos(Vector3.Dot(Vector3.Normalize(d), toHead)) - MathF.Asin(SnakeTemplate.BodyRadius / d.Length())) * 180f / MathF.PI;
            Assert.True(degrees >= HatCameraSpot.ClearAngle - 0.5f, $"the body at {piece} shows {degrees:0.0}° from the head");
        }
        if (pose == "straight")
            Assert.True(Vector3.Distance(position, World(SnakeTemplate.HatCameraPosition)) < 1e-3f, "a clear face keeps the front view");
    }
}
