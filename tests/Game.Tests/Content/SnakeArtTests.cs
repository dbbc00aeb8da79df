/*
 * Tests the snake's head as SnakeArt builds it: its parts, the jaw and bite poses, the tongue's
 * flicking, cloning, and the animator that drives them. Poses are set either directly through
 * ApplyEat on the rig or through the animator's Eat and EatAmount parameters, which take effect as
 * the host steps. Jaw opening is measured as the height of the jaw's tip in the head's own space,
 * where lower means wider open. Forward is −X throughout.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Content;

public class SnakeArtTests
{
    [Fact]
    public void Head_has_drawn_skull_jaw_eyes_and_tongue_with_eyes_looking_ahead()
    {
        using var host = new HeadlessHost();
        var head = new SceneObject("Head");
        var rig = SnakeArt.AddHeadVisuals(head);

        foreach (var path in new[] { SnakeHeadRig.BitePath + "/Skull", SnakeHeadRig.JawPath, SnakeHeadRig.TonguePath, SnakeHeadRig.LeftEyePath, SnakeHeadRig.RightEyePath })
        {
            var part = head.Transform.Find(path);
            Assert.NotNull(part);
            Assert.NotNull(part!.SceneObject.GetComponent<MeshFilter>()?.Mesh);
            Assert.Same(SnakeArt.Material, part.SceneObject.GetComponent<MeshRenderer>()?.Material);
        }
        Assert.Equal(SnakeHeadShape.JawPivot, rig.Jaw.LocalPosition);

        // The eye looks along its local −X, so turning that axis by the eye gives its gaze. For a
        // unit vector, X below -0.8 keeps the gaze within about 37 degrees of straight ahead.
        var rightLook = rig.RightEye.TransformDirection(-Vector3.UnitX);
        var leftLook = rig.LeftEye.TransformDirection(-Vector3.UnitX);
        Assert.True(rightLook.X < -0.8f && leftLook.X < -0.8f, "pupils look ahead (−X)");
        Assert.True(rightLook.Z > 0f && leftLook.Z < 0f, "each eye looks a little to its own side");
        Assert.Equal(rightLook.Y, leftLook.Y, 4);
        // Compared to one decimal, so the eye may tilt up to about 18 degrees from upright.
        Assert.Equal(1f, Vector3.Dot(rig.RightEye.TransformDirection(Vector3.UnitY), Vector3.UnitY), 1);

        // building twice replaces the visuals instead of stacking a second head
        SnakeArt.AddHeadVisuals(head);
        // A frame passes before the count, and children no longer alive are skipped, so a replaced
        // root is not counted.
        host.Step();
        int roots = 0;
        foreach (var c in head.Transform.Children) if (c.Name == SnakeHeadRig.RootPath && c.SceneObject.IsAlive) roots++;
        Assert.Equal(1, roots);
    }

    [Fact]
    public void Jaw_opens_steadily_with_eat_amount_and_the_bite_shuts_it()
    {
        using var host = new HeadlessHost();
        var head = new SceneObject("Head");
        // An arbitrary position and rotation shows that the pose is applied relative to the head,
        // not to the world.
        head.Transform.SetPositionAndRotation(new Vector3(3f, 20f, -1f), Quat.Euler(30f, 70f, 10f));
        var rig = SnakeArt.AddHeadVisuals(head);

        float ChinHeight(float amount)
        {
            // ApplyEat poses the jaw at once, so no host step is needed before measuring.
            rig.ApplyEat(amount);
            var tip = rig.Jaw.TransformPoint(SnakeHeadShape.JawTip);
            return head.Transform.InverseTransformPoint(tip).Y;
        }

        float closed = ChinHeight(0f);
        float previous = closed;
        // The steps stop at OpenAt because past it the jaw closes again, and the chin would no
        // longer keep dropping.
        for (int i = 1; i <= 12; i++)
        {
            float h = ChinHeight(SnakeEatPose.OpenAt * i / 12f);
            Assert.True(h < previous - 1e-4f, $"jaw did not open further at step {i}");
            previous = h;
        }
        Assert.True(closed - previous > 0.25f, "fully open the chin drops well below the mouth line");
        // Called only to pose the jaw at 1; the height is not needed.
        ChinHeight(1f);
        Assert.True(Quat.Angle(Quaternion.Identity, rig.Jaw.LocalRotation) < 0.5f, "the bite has shut the jaw by 1");
        // NaN and negative amounts must leave the jaw closed rather than reach its rotation.
        Assert.Equal(closed, ChinHeight(float.NaN), 3);
        Assert.Equal(closed, ChinHeight(-2f), 3);
    }

    [Fact]
    public void Bite_squashes_the_head_briefly()
    {
        float peak = 0f;
        // The peak is searched for in steps of 0.01, so the test does not depend on the exact
        // amount at which it falls.
        for (float e = SnakeEatPose.OpenAt; e <= 1.1f; e += 0.01f) peak = MathF.Max(peak, SnakeEatPose.Squash(e));
        Assert.True(peak > 0.9f);
        Assert.Equal(0f, SnakeEatPose.Squash(0.3f));
        Assert.Equal(0f, SnakeEatPose.Squash(1.1f));
    }

    [Fact]
    public void Tongue_flicks_out_and_back_every_few_seconds_but_not_while_held()
    {
        using var host = new HeadlessHost();
        var rig = SnakeArt.AddHeadVisuals(new SceneObject("Head"));
        int flicks = 0;
        bool wasOut = false;
        float furthest = 0f;
        for (int f = 0; f < 60 * 10; f++)
        {
            host.Step();
            // A flick is counted only on the change from in to out, so a tongue that stays out for
            // several frames counts once.
            bool isOut = rig.Flicker.Extension > 0.95f;
            if (isOut && !wasOut) flicks++;
            wasOut = isOut;
            // Reaching forward makes this offset negative, so the minimum is the furthest reach.
            furthest = MathF.Min(furthest, rig.Tongue.LocalPosition.X - SnakeHeadShape.TongueRoot.X);
        }
        Assert.InRange(flicks, 3, 9);
        Assert.True(furthest < -0.3f, "the tongue reaches out past the snout");

        rig.ApplyEat(0.4f);
        for (int f = 0; f < 60 * 5; f++)
        {
            host.Step();
            if (rig.Flicker.Extension == 0f) continue;
            // an ongoing flick may finish, then it stays in
            Assert.True(f < 60, "tongue kept flicking while the mouth was open");
        }
    }

    [Fact]
    public void A_cloned_head_template_finds_its_own_rig_and_keeps_shared_meshes()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("HeadTemplate");
        var original = SnakeArt.AddHeadVisuals(template);
        var clone = SceneObject.Instantiate(template);
        var rig = SnakeHeadRig.Find(clone);
        Assert.NotNull(rig);
        // A rig still pointing at the template's jaw would move the template when the clone eats.
        // The meshes, in contrast, are meant to be shared.
        Assert.NotSame(original.Jaw, rig!.Jaw);
        Assert.Equal(SnakeHeadShape.TongueRoot, rig.Flicker.Rest);
        Assert.Same(SnakeMeshes.Jaw, rig.Jaw.SceneObject.GetComponent<MeshFilter>()!.Mesh);
        Assert.Null(SnakeHeadRig.Find(new SceneObject("Bare")));
    }

    [Fact]
    public void Head_animator_opens_with_eat_amount_while_eating_and_closes_after()
    {
        using var host = new HeadlessHost();
        var head = new SceneObject("Head");
        var rig = SnakeArt.AddHeadVisuals(head);
        var animator = SnakeArt.CreateHeadAnimator(head);

        float Chin() => head.Transform.InverseTransformPoint(rig.Jaw.TransformPoint(SnakeHeadShape.JawTip)).Y;
        host.Step(2);
        float closed = Chin();

        animator.SetBool("Eat", true);
        animator.SetFloat("EatAmount", 0f);
        // Twenty frames let the change into eating settle. At amount 0 the chin must stay put, so
        // the drops that follow come from EatAmount alone.
        host.Step(20);
        float previous = Chin();
        Assert.Equal(closed, previous, 3);
        // The amounts must stay in rising order and below the bite, since each is compared with
        // the one before.
        foreach (var amount in new[] { 0.1f, 0.2625f, 0.45f, 0.6f })
        {
            animator.SetFloat("EatAmount", amount);
            host.Step(2);
            float h = Chin();
            Assert.True(h < previous - 1e-3f, $"jaw did not open further at EatAmount {amount}");
            previous = h;
        }
        Assert.True(rig.Flicker.Hold, "no tongue flicks while the mouth is open");

        animator.SetFloat("EatAmount", 0.85f);
        host.Step();
        Assert.True(rig.Bite.LocalScale.Y < 0.95f, "the bite squashes the head");

        animator.SetBool("Eat", false);
        animator.SetFloat("EatAmount", 0f);
        // Thirty frames leave time to return to rest; the jaw, the squash and the tongue's hold
        // must all be undone.
        host.Step(30);
        Assert.Equal(closed, Chin(), 3);
        Assert.Equal(1f, rig.Bite.LocalScale.Y, 3);
        Assert.False(rig.Flicker.Hold);
    }
}
