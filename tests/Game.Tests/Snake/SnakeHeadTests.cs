/*
 * Checks what ends a snake's run: deadly touches, its own body, explosions and the developer key,
 * and when the start-up invincibility prevents it. HeadRig builds the whole snake under a parent
 * that carries HitReceiver, and Touch drops an object in front of the mouth. A test steps the host
 * until the invincibility timer is where it wants it, triggers the danger, then reads three
 * traces: the statistics events, the messages collected by the receiver and the speed requested
 * from the mover. The timer loses 0.02 a step, so 60 steps leave the head vulnerable.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class SnakeHeadTests
{
    sealed class HitReceiver : Behaviour
    {
        public readonly List<IGameProgressTracker> Got = new();
        /// <summary>
        /// Nothing here calls this method directly; the message reaches it by name, so the spelling
        /// has to stay as it is.
        /// </summary>
        void SnakaeHit(IGameProgressTracker tracker) => Got.Add(tracker);
    }

    /// <summary>A snake under a receiver of the end-of-run message.</summary>
    sealed class HeadRig : IDisposable
    {
        public readonly SnakeRig Rig;
        public HitReceiver Receiver = null!;

        public HeadRig()
        {
            // Receiver is filled in by this callback, so it can be used only once SnakeRig has
            // asked for its parent.
            Rig = new SnakeRig(parent: () =>
            {
                var screen = new SceneObject("GameScreen");
                Receiver = screen.AddComponent<HitReceiver>();
                return screen.Transform;
            });
        }

        /// <summary>A deadly or harmless object right in the head's mouth.</summary>
        public SceneObject Touch(string name, string tag = "Untagged", int layer = 0, float ahead = 0.5f)
        {
            var t = SceneObject.CreateTemplate(name);
            t.Tag = tag;
            t.Layer = layer;
            t.AddComponent<SphereCollider>().Radius = 0.2f;
            var head = Rig.Head.Transform;
            // The head faces its own −X axis, so a positive distance ahead becomes a negative x.
            // The object is not parented to the head, which therefore crawls towards it.
            var o = SceneObject.Instantiate(t, head.TransformPoint(new Vector3(-ahead, 0.3f, 0f)), Quaternion.Identity);
            // An instance does not keep the plain template name (see "HitEffect(Clone)" below),
            // and the tests compare this name with the one in the death event.
            o.Name = name;
            return o;
        }

        public int Effects() => Rig.Host.Scene.Roots.Count(r => r.Name == "HitEffect(Clone)");

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void While_invincible_a_deadly_touch_is_only_logged()
    {
        using var h = new HeadRig();
        using var log = Log.Capture();
        // Ten steps use up 0.2 of the one second, so about 0.8 of invincibility is left at the
        // touch.
        h.Rig.Host.Step(10);
        h.Touch("Cat", tag: "PlayerKiller");
        h.Rig.Host.Step(2);
        Assert.True(log.Contains("Cat"), string.Join("\n", log.Lines.Select(l => l.ToString())));
        Assert.Empty(h.Rig.Stats.Events);
        Assert.Empty(h.Receiver.Got);
        Assert.Equal(5f, h.Rig.Mover.Speed);
        Assert.Equal(0, h.Effects());
    }

    /// <summary>
    /// Two separate grounds for dying: the tag alone on the default layer, and the player layer
    /// alone without a tag, as the snake's own joints have it.
    /// </summary>
    [Theory]
    [InlineData("Cat", "PlayerKiller", 0)]
    [InlineData("Joint0", "Untagged", GameLayers.Player)]
    public void A_vulnerable_head_dies_on_a_deadly_touch(string name, string tag, int layer)
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(60);
        Assert.True(h.Rig.Head.InvincibilityTimer < 0f);
        h.Touch(name, tag, layer);
        h.Rig.Host.Step(2);
        var e = Assert.Single(h.Rig.Stats.Events);
        Assert.Equal("death", e.name);
        Assert.Equal(name, Assert.IsType<Properties>(e.props).hitObjectName);
        Assert.Equal(0f, h.Rig.Mover.Speed);
        Assert.Equal(1, h.Effects());
        Assert.Same(h.Rig.Progress, Assert.Single(h.Receiver.Got));
        // Speed is only the requested value; an unchanged position over ten more steps shows that
        // the movement has really ended.
        Vector3 stopped = h.Rig.Mover.Transform.Position;
        h.Rig.Host.Step(10);
        Assert.Equal(stopped, h.Rig.Mover.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(3.7f, 0)]
    [InlineData(4f, 1)]
    public void The_neck_that_bends_with_a_sharp_turn_is_never_bitten_but_the_body_farther_back_is(float chaseDistance, int deaths)
    {
        using var h = new HeadRig();
        h.Rig.Head.HarmlessNeck = 3.8f;
        h.Rig.Host.Step(60);
        var joint = h.Touch("Joint0", "Untagged", GameLayers.Player);
        // The joint sits at the same place in all three cases, so only this distance decides: 1
        // and 3.7 fall within the harmless 3.8, 4 lies beyond it.
        joint.AddComponent<Chaser>().Distance = chaseDistance;
        h.Rig.Host.Step(2);
        Assert.Equal(deaths, h.Receiver.Got.Count);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2.5f, 0)]
    public void Only_the_heads_own_collider_feels_deadly_food_not_the_mouths_reach(float ahead, int deaths)
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(60);
        h.Rig.Controls.MoveDir.Value = Vector2.Zero;
        // Holds the head still so that the food stays at the given distance. The speed is then
        // zero anyway and proves nothing, which is why the events and messages are counted.
        h.Rig.Mover.Speed = 0f;
        h.Touch("Poison", "PlayerKiller", GameLayers.Eatable, ahead);
        h.Rig.Host.Step(2);
        Assert.Equal(deaths, h.Rig.Stats.Events.Count);
        Assert.Equal(deaths, h.Receiver.Got.Count);
    }

    [Fact]
    public void Harmless_things_and_the_heads_own_body_do_nothing()
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(60);
        h.Touch("Rock");
        h.Rig.Controls.MoveDir.Value = Vector2.Zero;
        // At 0.1 units a step the head covers about 20 units, well beyond the rock half a unit
        // ahead.
        h.Rig.Host.Step(200);
        Assert.Empty(h.Rig.Stats.Events);
        Assert.Empty(h.Receiver.Got);
        Assert.Equal(5f, h.Rig.Mover.Speed);
    }

    [Fact]
    public void At_exactly_zero_invincibility_a_touch_stops_the_head_without_the_event()
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(10);
        // Zero is a case of its own: above it a touch is only logged, below it the death event is
        // recorded as well. A single step follows, so that the touch is judged before the
        // countdown makes the timer negative.
        h.Rig.Head.InvincibilityTimer = 0f;
        h.Touch("Cat", tag: "PlayerKiller");
        h.Rig.Host.Step(1);
        Assert.Empty(h.Rig.Stats.Events);
        Assert.Equal(0f, h.Rig.Mover.Speed);
        Assert.Single(h.Receiver.Got);
    }

    /// <summary>
    /// The third case differs from touches: an invincible head within range still records the
    /// event, yet keeps moving and sends no message.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false, true, true)]
    [InlineData(1.6f, false, false, false)]
    [InlineData(1.4f, true, true, false)]
    public void Explosions_within_one_and_a_half_units_kill(float distance, bool invincible, bool deathEvent, bool stops)
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(invincible ? 5 : 60);
        var head = h.Rig.Head.Transform;
        // The explosion is handled inside this call, so the results are read without another step.
        h.Rig.Explosions.Explode(head.Position + head.Up * distance, Quaternion.Identity, Vector3.One);
        Assert.Equal(deathEvent ? 1 : 0, h.Rig.Stats.Events.Count);
        if (deathEvent) Assert.Null(h.Rig.Stats.Events[0].props);
        Assert.Equal(stops ? 0f : 5f, h.Rig.Mover.Speed);
        Assert.Equal(stops ? 1 : 0, h.Receiver.Got.Count);
    }

    [Fact]
    public void A_disabled_head_stops_listening_for_explosions_and_listens_once_when_enabled_again()
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(60);
        h.Rig.Head.Enabled = false;
        // Null means that the last listener has gone, so the head was the only one and removed
        // itself.
        Assert.Null(h.Rig.Explosions.OnExplosion);
        h.Rig.Head.Enabled = true;
        h.Rig.Head.Enabled = false;
        h.Rig.Head.Enabled = true;
        Assert.Single(h.Rig.Explosions.OnExplosion!.GetInvocationList());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_K_key_ends_the_run_only_with_the_developer_keys_on(bool developer, int deaths)
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(60);
        // This switch is static and outlives the test, so it is put back in the finally block even
        // if a step throws.
        DeveloperKeys.Enabled = developer;
        try
        {
            h.Rig.Host.Input.Tap(Key.K);
            h.Rig.Host.Step(2);
        }
        finally { DeveloperKeys.Enabled = false; }
        Assert.Equal(deaths, h.Rig.Stats.Events.Count);
        Assert.Equal(deaths, h.Receiver.Got.Count);
        Assert.Equal(deaths == 1 ? 0f : 5f, h.Rig.Mover.Speed);
    }

    [Fact]
    public void Invincibility_lasts_a_second_and_keeps_counting_down()
    {
        using var h = new HeadRig();
        h.Rig.Host.Step(1);
        Assert.Equal(1f - 0.02f, h.Rig.Head.InvincibilityTimer, 4);
        h.Rig.Host.Step(100);
        // 101 steps give 1 − 2.02 = −1.02: the timer runs on below zero instead of stopping there.
        // The looser precision leaves room for accumulated float rounding.
        Assert.Equal(1f - 101 * 0.02f, h.Rig.Head.InvincibilityTimer, 3);
    }
}
