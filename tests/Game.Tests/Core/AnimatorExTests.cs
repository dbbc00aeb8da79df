/*
 * Tests the additions to Animator: flags that hold for one frame, and states limited to chosen
 * transforms. Each test builds a HeadlessHost first, then a model with an animator from
 * MakeAnimator, and moves time on with host.Step or animator.Evaluate. The motions are delegates
 * that shift named child objects, so a child's local position shows whether the state was allowed
 * to reach it.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class AnimatorExTests
{
    /// <summary>
    /// Records the flag in LateUpdate, which shows what a reader late in the frame still sees.
    /// Animator must be set before the first step, as it is read without a null check.
    /// </summary>
    public class LateProbe : Behaviour
    {
        public Animator? Animator;
        public readonly List<bool> Seen = new();
        protected override void LateUpdate() => Seen.Add(Animator!.GetBool("open"));
    }

    static Animator MakeAnimator(AnimatorController controller, out SceneObject o)
    {
        o = new SceneObject("model");
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_shot_flag_lasts_the_rest_of_the_frame_then_flips_back(bool value)
    {
        for (int scene = 0; scene < 2; scene++) // the helper is made again for a new scene
        {
            using var host = new HeadlessHost();
            // The flag starts as the opposite of the value under test, so both setting it and
            // flipping it back are visible changes.
            var animator = MakeAnimator(new AnimatorController().AddBool("open", !value), out var o);
            var probe = o.AddComponent<LateProbe>();
            probe.Animator = animator;

            animator.SetBoolOneShot("open", value);
            Assert.Equal(value, animator.GetBool("open"));
            host.Step();
            Assert.Equal(new[] { value }, probe.Seen);
            Assert.Equal(!value, animator.GetBool("open"));
            // A second frame shows that the flag stays flipped back and does not toggle again.
            host.Step();
            Assert.Equal(!value, animator.GetBool("open"));
        }
    }

    [Fact]
    public void Mixer_limits_the_state_to_its_transforms_and_moves_it_to_its_layer()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("idle");
        var shift = new Vector3(0, 1, 0);
        controller.BaseLayer.AddState("swing", 1f, true, new DelegateMotion((a, t, w) =>
        {
            foreach (var path in new[] { "arm", "arm/hand", "leg" })
            {
                var part = a.FindChild(path)!;
                // Blends towards the rest position plus shift, so at full weight a part that rests
                // at zero ends exactly at shift.
                a.BlendLocalPosition(part, a.RestLocalPosition(part) + shift, w);
            }
        }));
        var animator = MakeAnimator(controller, out var o);
        var arm = new SceneObject("arm", o.Transform).Transform;
        var hand = new SceneObject("hand", arm).Transform;
        var leg = new SceneObject("leg", o.Transform).Transform;
        var mixer = o.AddComponent<QelAnimationMixer>();
        mixer.AnimationName = "swing";
        // Only arm is listed. Recursive brings in arm/hand as well, while leg stays outside
        // although the motion tries to move it.
        mixer.SwingingTransforms = new[] { new QelAnimationMixer.ToAffect { Transform = arm, Recursive = true } };
        host.Step();

        Assert.Null(controller.BaseLayer.FindState("swing"));
        Assert.NotNull(controller.Layers[1].FindState("swing"));
        // The state now lives in layer 1, so it has to be played there.
        animator.Play("swing", 1);
        animator.Evaluate(0.1f);
        Assert.Equal(shift, arm.LocalPosition);
        Assert.Equal(shift, hand.LocalPosition);
        Assert.Equal(Vector3.Zero, leg.LocalPosition);
    }

    [Fact]
    public void A_mixing_transform_that_is_not_recursive_leaves_its_children_alone()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("lift", 1f, true, new DelegateMotion((a, t, w) =>
        {
            foreach (var path in new[] { "arm", "arm/hand" })
            {
                var part = a.FindChild(path)!;
                a.BlendLocalPosition(part, Vector3.UnitX, w);
            }
        }));
        var animator = MakeAnimator(controller, out var o);
        var arm = new SceneObject("arm", o.Transform).Transform;
        var hand = new SceneObject("hand", arm).Transform;
        Assert.True(animator.AddMixingTransform("lift", arm, recursive: false));
        // An unknown state name is reported by a false result, not by an exception.
        Assert.False(animator.AddMixingTransform("missing", arm));

        // No Play call is needed: lift is the only state of the base layer and already runs. The
        // motion drives both parts, so hand staying at zero is the work of the mixing limit.
        animator.Evaluate(0.1f);
        Assert.Equal(Vector3.UnitX, arm.LocalPosition);
        Assert.Equal(Vector3.Zero, hand.LocalPosition);
    }
}
