/*
 * Plays small animator graphs frame by frame and checks the states, their times and the angle of a
 * jaw. Jaw builds the controller for all tests but the layer one, and Head puts a controller on a
 * head with a jaw child, inside a headless host that moves on 0.1 s a frame. Tests set parameters
 * between steps, and the next step takes the transition. Each test disposes its host at the end.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A head whose jaw child opens 30 degrees when it bites; idle loops for a second.</summary>
    static AnimatorController Jaw(float fade = 0f)
    {
        var c = new AnimatorController().AddTrigger("Bite").AddBool("Asleep").AddFloat("Speed").AddInteger("Mood");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", 1f, loop: true);
        var bite = layer.AddState("Bite", 0.5f, loop: false,
            new RotationMotion { Path = "Jaw", Axis = Vector3.UnitX, FromDegrees = 0f, ToDegrees = 30f, PingPong = true });
        var sleep = layer.AddState("Sleep", 2f, loop: true);
        var run = layer.AddState("Run", 0.4f, loop: true);
        idle.AddTransition(bite, fade).When("Bite");
        // Needs no parameter: the bite leaves by itself at normalized time 1, after its 0.5 s.
        bite.AddExitTransition(idle, 1f);
        idle.AddTransition(sleep).When("Asleep");
        sleep.AddTransition(idle).WhenNot("Asleep");
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.5f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.5f);
        return c;
    }

    static (HeadlessHost host, Animator anim, Transform jaw) Head(AnimatorController c)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var head = new SceneObject("head");
        // The motions find this child by the path "Jaw", so the name has to match.
        var jaw = new SceneObject("Jaw", head.Transform).Transform;
        var anim = head.AddComponent<Animator>();
        anim.Controller = c;
        return (host, anim, jaw);
    }

    /// <summary>
    /// Measures how far the jaw is turned from rest, in degrees and without a sign, so opening the
    /// other way would read the same.
    /// </summary>
    static float JawAngle(Transform jaw) => Quat.Angle(Quaternion.Identity, jaw.LocalRotation);

    [Fact]
    public void A_trigger_starts_the_bite_which_plays_its_motion_and_returns_by_exit_time()
    {
        var (host, anim, jaw) = Head(Jaw());
        using var _ = host;
        host.Step(3);
        var info = anim.GetCurrentStateInfo();
        Assert.True(info.IsName("Idle"));
        // Three frames of 0.1 s in a state one second long.
        Assert.Equal(0.3f, info.NormalizedTime, 3);

        anim.SetTrigger("Bite");
        host.Step();                                    // taken this frame; the bite starts at 0
        Assert.True(anim.GetCurrentStateInfo().IsName("Bite"));
        Assert.False(anim.GetTrigger("Bite"));          // used up
        // Two frames are 0.2 s of the 0.5 s bite, so 0.4. The motion peaks at 0.5, which puts the
        // jaw at 0.8 of 30 degrees, or 24.
        host.Step(2);
        Assert.Equal(0.4f, anim.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(24f, JawAngle(jaw), 1);            // ping-pong: 0.4 of the way there and back
        // Brings the bite to its full 0.5 s, where the exit transition fires. Idle has no motion
        // for the jaw, so an angle left from an earlier frame would show here.
        host.Step(3);
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, JawAngle(jaw), 1);             // back at rest
    }

    [Fact]
    public void A_cross_fade_blends_the_two_motions_and_ends_in_the_new_state()
    {
        // A fade of 0.2 lasts two frames beyond the one that starts it.
        var (host, anim, jaw) = Head(Jaw(fade: 0.2f));
        using var _ = host;
        host.Step();
        anim.SetTrigger("Bite");
        host.Step();
        // Until the fade is over the old state stays the current one and the new one is reported
        // as next.
        Assert.True(anim.IsInTransition());
        Assert.True(anim.GetNextStateInfo().IsName("Bite"));
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        host.Step();                                    // halfway: bite at 0.2 of its 0.5 s -> 12 deg, weighted 0.5
        // Idle has no motion and adds nothing, so half of the bite's 12 degrees remains.
        Assert.Equal(6f, JawAngle(jaw), 1);
        host.Step();
        Assert.False(anim.IsInTransition());
        Assert.True(anim.GetCurrentStateInfo().IsName("Bite"));
    }

    [Theory]
    [InlineData("Asleep", "Sleep")]
    [InlineData("Speed", "Run")]
    [InlineData("Mood", "Idle")]   // no transition reads it
    public void Bool_and_float_conditions_switch_states(string parameter, string expected)
    {
        var (host, anim, _) = Head(Jaw());
        using var __ = host;
        host.Step();
        if (parameter == "Asleep") anim.SetBool("Asleep", true);
        if (parameter == "Speed") anim.SetFloat("Speed", 0.8f);
        if (parameter == "Mood") anim.SetInteger("Mood", 3);
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName(expected));
        // Both are reset whatever the case was, which sends Sleep and Run back to Idle and leaves
        // Idle where it is.
        anim.SetBool("Asleep", false);
        anim.SetFloat("Speed", 0f);
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        // Mood keeps the value it was given, as no transition uses it up; in the other cases it
        // was not set and reads 0.
        Assert.Equal(parameter == "Mood" ? 3 : 0, anim.GetInteger("Mood"));
    }

    [Fact]
    public void Speed_zero_freezes_and_speed_two_doubles()
    {
        var (host, anim, _) = Head(Jaw());
        using var _ = host;
        host.Step(2);
        anim.Speed = 0f;
        // Ten frames at speed 0 must add nothing to the 0.2 from before. The two at double speed
        // then add 0.2 each, which makes 0.6.
        host.Step(10);
        Assert.Equal(0.2f, anim.GetCurrentStateInfo().NormalizedTime, 3);
        anim.Speed = 2f;
        host.Step(2);
        Assert.Equal(0.6f, anim.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Looped_states_count_cycles_and_play_jumps_to_a_normalized_time()
    {
        var (host, anim, jaw) = Head(Jaw());
        using var _ = host;
        host.Step(25);
        // The time is not wrapped at the end of a loop: 2.5 means two full rounds and half of the
        // third.
        Assert.Equal(2.5f, anim.GetCurrentStateInfo().NormalizedTime, 3);

        // Switches layer 0 at once, with no step and no fade, and starts at half of the bite.
        anim.Play("Bite", 0, 0.5f);
        Assert.True(anim.GetCurrentStateInfo().IsName("Bite"));
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().NormalizedTime, 3);
        // Lets no time pass but poses the jaw for the time that Play has set.
        anim.Evaluate(0f);
        Assert.Equal(30f, JawAngle(jaw), 1);            // the top of the bite

        using var log = Log.Capture();
        anim.Play("Nope");
        anim.SetTrigger("Missing");
        anim.SetTrigger("Missing");
        Assert.True(anim.GetCurrentStateInfo().IsName("Bite"));
        // Three calls use two unknown names and two warnings are expected, so the repeated trigger
        // must not add a third.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Clones_share_the_controller_but_play_on_their_own()
    {
        var (host, anim, _) = Head(Jaw());
        using var _ = host;
        var clone = SceneObject.Instantiate(anim.SceneObject).GetComponent<Animator>()!;
        // Because the controller is shared, the current state and the set triggers have to live in
        // each animator; the bite below must not reach the clone.
        Assert.Same(anim.Controller, clone.Controller);
        host.Step();
        anim.SetTrigger("Bite");
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Bite"));
        Assert.True(clone.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void An_upper_layer_overrides_the_base_by_its_weight()
    {
        var c = new AnimatorController();
        // Equal start and end angles hold the jaw at 40 degrees at any time, so the results depend
        // on the weights alone.
        c.BaseLayer.AddState("Open", 1f, true, new RotationMotion { Path = "Jaw", ToDegrees = 40f, FromDegrees = 40f });
        var top = c.AddLayer("Shut", 0.25f);
        top.AddState("Shut", 1f, true, new RotationMotion { Path = "Jaw", ToDegrees = 0f, FromDegrees = 0f });
        var (host, anim, jaw) = Head(c);
        using var _ = host;
        host.Step();
        // The upper layer pulls a quarter of the way from 40 to 0 degrees: 40 * 0.75 = 30.
        Assert.Equal(30f, JawAngle(jaw), 1);
        // Layer 0 is the base, so index 1 is the added one; at full weight nothing of the base is
        // left.
        anim.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(0f, JawAngle(jaw), 1);
    }
}
