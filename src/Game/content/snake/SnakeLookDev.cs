using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// A look-development scene for the snake: head, body along a gentle S-curve and tail on a grass disc,
/// with a sun and a camera. Shots: "snake" (the whole snake from above, as in play) and "snake-head"
/// (a close-up of the head with the mouth open).
/// </summary>
public static class SnakeLookDev
{
    public const int SegmentCount = 30;
    public static readonly string[] Shots = { "snake", "snake-head" };

    /// <summary>Builds the shot into the active scene; false (and nothing built) for an unknown shot.</summary>
    public static bool Build(string shot)
    {
        if (Array.IndexOf(Shots, shot) < 0) return false;
        bool closeUp = shot == "snake-head";

        var ground = new SceneObject("Ground");
        var gb = new MeshBuilder();
        gb.Cylinder(MeshBuilder.At(new Vector3(0f, -0.12f, 0f), new Vector3(14f, 0.12f, 14f)), Color.Hex(0x8FD16A), 48);
        Visuals.Hang(ground, gb.ToMesh("LookDevGround"), new Material { Name = "Ground" });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f)));
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex(0xFFF1D6);
        light.Intensity = 1.1f;

        BuildSnake(closeUp ? 0.5f : -1f);

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        if (closeUp)
        {
            camera.FieldOfView = 35f;
            cam.Transform.Position = new Vector3(-1.9f, 1.15f, -1.25f);
            cam.Transform.LookAt(new Vector3(-0.2f, SnakeArt.BodyRadius + 0.02f, 0.05f));
        }
        else
        {
            camera.FieldOfView = 45f;
            cam.Transform.Position = new Vector3(-2.6f, 5.2f, -4.4f);
            cam.Transform.LookAt(new Vector3(1.9f, 0.2f, 0.2f));
        }
        return true;
    }

    /// <summary>The snake: joints 0.15 apart along an S-curve running back (+X) from the head at the origin.</summary>
    static void BuildSnake(float mouth)
    {
        float lift = SnakeArt.BodyRadius;
        var head = new SceneObject("SnakeHead");
        head.Transform.Position = new Vector3(0f, lift, 0f);
        SnakeArt.AddHeadVisuals(head);
        if (mouth >= 0f) head.AddComponent<HoldMouth>().EatAmount = mouth;

        // march back along the curve; each joint faces the way the snake crawls (−X of the joint)
        var p = new Vector3(SnakeHeadShape.Back, lift, 0f);
        float s = 0f;
        Vector3 back = Vector3.UnitX;
        SceneObject Joint(string name)
        {
            float heading = 0.55f * MathF.Sin(s * 1.1f);
            back = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading));
            p += back * SnakeMeshes.JointSpacing;
            s += SnakeMeshes.JointSpacing;
            var o = new SceneObject(name);
            o.Transform.SetPositionAndRotation(p, Quat.LookRotation(-back, Vector3.UnitY) * Quat.AngleAxis(90f, Vector3.UnitY));
            return o;
        }

        var body = new SceneObject("SnakeBody").AddComponent<SnakeBody>();
        body.Head = head.Transform;
        body.StartAt = SnakeBody.Anchor with { Y = 0f };
        body.Joints.Add(Joint("Neck").Transform);
        for (int i = 0; i < SegmentCount; i++) body.Joints.Add(Joint($"Segment{i}").Transform);
        body.Joints.Add(Joint("Tail").Transform);
        body.Joints.Add(Joint("TailEnd").Transform);
    }

    /// <summary>Keeps the mouth at one opening for stills.</summary>
    sealed class HoldMouth : Behaviour
    {
        public float EatAmount;
        SnakeHeadRig? rig;

        protected override void LateUpdate()
        {
            rig ??= SnakeHeadRig.Find(SceneObject);
            rig?.ApplyEat(EatAmount);
        }
    }
}
