/*
 * Checks eating from the opening mouth to the longer body, mainly on a SnakeRig that Stopped has
 * brought to rest so that food stays where it was put relative to the head. The Mouth watches food
 * nearby, opens by distance, bites, and tells the replay what was eaten. Separately, food that
 * touches the head is counted, tagged GrowthPill and given a pill on the body; a Grower then takes
 * tagged food away, queues segments and adds a little speed.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class EatingTests
{
    /// <summary>
    /// A null type leaves out the GrowthPill, giving food the mouth can notice but that has no
    /// growth value. The head-space position is converted to world space just once, so the food
    /// does not follow the head afterwards.
    /// </summary>
    static SceneObject Food(SnakeRig rig, Vector3 localToHead, GrowthPillType? type = GrowthPillType.Chicken)
    {
        var t = SceneObject.CreateTemplate("Food");
        t.Layer = GameLayers.Eatable;
        var c = t.AddComponent<SphereCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        if (type != null) t.AddComponent<GrowthPill>().Type = type.Value;
        var food = rig.Host.Container.Instantiate(t);
        food.Transform.Position = rig.Head.Transform.TransformPoint(localToHead);
        return food;
    }

    /// <summary>
    /// The caller owns the rig and must dispose it. Speed is left at zero, so tests that check the
    /// speed gain set it to 3 first.
    /// </summary>
    static SnakeRig Stopped()
    {
        var rig = new SnakeRig();
        rig.Host.Step(60);
        rig.Mover.Speed = 0f;
        rig.Host.Step(30); // the head settles onto the ground normal
        return rig;
    }

    [Fact]
    public void Food_a_unit_and_a_half_from_the_mouth_opens_it_to_0_2625()
    {
        using var rig = Stopped();
        Food(rig, SnakeTemplate.MouthCentre + new Vector3(-1.5f, 0f, 0f), type: null);
        rig.Host.Step(150);
        Assert.True(rig.Mouth.IsEating);
        // The opening is 0.6 · (1 − d² / 4): at d = 1.5 this is 0.6 · (1 − 0.5625) = 0.2625. The
        // many steps before it give the mouth time to settle on that value.
        Assert.Equal(0.6f * (1f - 0.25f * 2.25f), rig.Mouth.EatTime, 4);
        Assert.Empty(rig.Reel.Focused);
    }

    [Fact]
    public void Food_three_units_away_keeps_the_mouth_shut_but_eating()
    {
        using var rig = Stopped();
        Food(rig, SnakeTemplate.MouthCentre + new Vector3(-3f, 0f, 0f), type: null);
        rig.Host.Step(30);
        Assert.Single(rig.Mouth.Eatables);
        Assert.True(rig.Mouth.IsEating);
        // At distance 3 the same formula would give −0.75, so the opening is held at zero.
        // IsEating stays true because it follows the food in Eatables, not how wide the mouth is.
        Assert.Equal(0f, rig.Mouth.EatTime, 5);
    }

    [Fact]
    public void Food_at_the_mouth_is_filmed_and_food_that_leaves_closes_the_mouth()
    {
        using var rig = Stopped();
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-0.6f, 0f, 0f), type: null);
        rig.Host.Step(10);
        Assert.NotEmpty(rig.Reel.Focused);
        Assert.Same(food.Transform, rig.Reel.Focused[^1].target);
        // 0.36 is 0.6 squared, so the reel is given the squared distance from mouth to food.
        Assert.Equal(0.36f, rig.Reel.Focused[^1].value, 2);
        food.Transform.Position = rig.Head.Transform.TransformPoint(SnakeTemplate.MouthCentre + new Vector3(-1.5f, 0f, 0f));
        rig.Host.Step(10);
        // The count is taken once the food has been out at 1.5 for a while; that it no longer
        // rises shows that filming has stopped.
        int filmed = rig.Reel.Focused.Count;
        rig.Host.Step(5);
        Assert.Equal(filmed, rig.Reel.Focused.Count);
        food.Transform.Position += rig.Head.Transform.Up * 40f;
        rig.Host.Step(3);
        Assert.Empty(rig.Mouth.Eatables);
        Assert.False(rig.Mouth.IsEating);
        Assert.Equal(0f, rig.Mouth.EatTime);
    }

    [Fact]
    public void Food_that_vanishes_at_the_mouth_finishes_the_bite()
    {
        using var rig = Stopped();
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-0.3f, 0f, 0f), type: null);
        rig.Host.Step(10);
        // Food that disappears this close counts as swallowed, so the mouth plays its bite to the
        // end. Food that merely moves away, as in the test above, resets the opening to zero
        // within three steps.
        food.SetActive(false);
        rig.Host.Step(1);
        Assert.True(rig.Mouth.IsEating);
        Assert.True(rig.Mouth.EatTime > 0f);
        rig.Host.Step(60);
        Assert.False(rig.Mouth.IsEating);
    }

    [Theory]
    [InlineData(GrowthPillType.Chicken, 1)]
    [InlineData(GrowthPillType.Lamb, 2)]
    [InlineData(GrowthPillType.ChristmasHam, 3)]
    public void Eating_tells_the_replay_what_was_eaten_and_bites(GrowthPillType type, int code)
    {
        using var rig = Stopped();
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-2f, 0f, 0f), type);
        rig.Host.Step(2);
        Assert.Single(rig.Mouth.Eatables);
        // EatOne is called directly, so the result does not depend on the food touching anything;
        // it must also take the food out of Eatables itself.
        rig.Mouth.EatOne(food);
        Assert.Equal(new[] { code }, rig.Reel.Actions);
        Assert.Empty(rig.Mouth.Eatables);
        Assert.True(rig.Mouth.IsBiting);
        rig.Host.Step(40);
        Assert.False(rig.Mouth.IsBiting);
    }

    [Theory]
    [InlineData(GrowthPillType.Chicken, 1)]
    [InlineData(GrowthPillType.Lamb, 2)]
    public void An_animal_is_worth_the_remains_it_leaves(GrowthPillType type, int code)
    {
        using var rig = Stopped();
        var animal = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-2f, 0f, 0f), type: null);
        // The animal has no GrowthPill of its own, so the code sent to the replay has to come from
        // the prefab it leaves when eaten.
        animal.AddComponent<PickUpController>().m_EatenPrefab = WorldTemplates.Remains(type);
        rig.Mouth.EatOne(animal);
        Assert.Equal(new[] { code }, rig.Reel.Actions);
    }

    [Fact]
    public void Eating_food_without_a_pill_sends_no_replay_action()
    {
        using var rig = Stopped();
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-2f, 0f, 0f), type: null);
        rig.Host.Step(2);
        rig.Mouth.EatOne(food);
        Assert.Empty(rig.Reel.Actions);
        Assert.True(rig.Mouth.IsBiting);
    }

    [Fact]
    public void Food_touched_by_the_head_counts_once_until_it_is_enabled_again()
    {
        using var rig = Stopped();
        SceneObject.Destroy(rig.Snake.GetComponentInChildren<Grower>()); // counting alone: nothing takes the food away
        rig.Host.Step();
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-4.5f, 0f, 0f), GrowthPillType.Lamb);
        var atMouth = rig.Head.Transform.TransformPoint(new Vector3(-0.5f, 0.3f, 0f));
        var away = rig.Head.Transform.TransformPoint(new Vector3(-5f, 0.3f, 0f));
        // Two steps at each place let the contact begin and end, so the next call is a fresh touch
        // and not a continued one.
        void TouchAndLeave()
        {
            food.Transform.Position = atMouth;
            rig.Host.Step(2);
            food.Transform.Position = away;
            rig.Host.Step(2);
        }

        TouchAndLeave();
        TouchAndLeave();
        Assert.Equal(1, rig.Progress.GetEaten(GrowthPillType.Lamb));
        Assert.Equal("GrowthPill", food.Tag);
        var pill = Assert.Single(rig.Pills.EatenPills);
        Assert.Equal(2, pill.Size);

        // Switching the food off and on clears its counted state, which matters for pooled food
        // that is used again as the same object.
        food.SetActive(false);
        food.SetActive(true);
        TouchAndLeave();
        Assert.Equal(2, rig.Progress.GetEaten(GrowthPillType.Lamb));
    }

    [Fact]
    public void A_grower_turns_counted_food_into_body_and_a_little_speed()
    {
        using var rig = Stopped();
        rig.Mover.Speed = 3f;
        var t = SceneObject.CreateTemplate("Grower");
        t.AddComponent<SphereCollider>().IsTrigger = true;
        t.AddComponent<Grower>();
        var grower = rig.Host.Container.Instantiate(t, rig.Placer.Transform);
        // Ten units above the head keeps the test food out of reach of the head and of the snake's
        // own Grower, so only this one can act on it.
        grower.Transform.Position = rig.Head.Transform.Position + rig.Head.Transform.Up * 10f;

        var plain = Food(rig, Vector3.Zero, type: null);
        plain.Transform.Position = grower.Transform.Position;
        rig.Host.Step(2);
        Assert.False(plain.IsDestroyed);

        var counted = Food(rig, Vector3.Zero, type: null);
        counted.Tag = "GrowthPill";
        counted.Transform.Position = grower.Transform.Position;
        rig.Host.Step(2);
        Assert.True(counted.IsDestroyed);
        // Placed and pending segments are added together because some of the five may already have
        // left the queue during the steps.
        Assert.Equal(1 + 5, rig.Placer.Segments.Count + rig.Placer.PendingSegments);
        Assert.Equal(3.01f, rig.Mover.Speed, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Food_the_head_swallows_grows_the_snake_once_and_pooled_food_goes_back_to_its_pool(bool pooled)
    {
        using var rig = Stopped();
        rig.Mover.Speed = 3f;
        int before = rig.Placer.Segments.Count + rig.Placer.PendingSegments;
        var food = Food(rig, SnakeTemplate.MouthCentre + new Vector3(-4.5f, 0f, 0f), GrowthPillType.Lamb);
        var pool = new CountingPool();
        if (pooled)
        {
            var item = food.AddComponent<Spawnable>();
            // Spawning with a pool makes that pool the owner: swallowed food must then be switched
            // off and returned exactly once, where unpooled food is destroyed.
            item.Spawn(food.Transform.Position, food.Transform.Rotation, null, pool);
        }
        rig.Host.Step(2);
        food.Transform.Position = rig.Head.Transform.TransformPoint(new Vector3(-0.5f, 0.3f, 0f));
        rig.Host.Step(5);

        Assert.Equal(1, rig.Progress.GetEaten(GrowthPillType.Lamb));
        // The contact lasts several steps, yet the growth of five and the speed gain of 0.01 may
        // happen only once.
        Assert.Equal(before + 5, rig.Placer.Segments.Count + rig.Placer.PendingSegments);
        Assert.Equal(3.01f, rig.Mover.Speed, 4);
        Assert.Equal(!pooled, food.IsDestroyed);
        Assert.Equal(pooled ? 1 : 0, pool.Returned);
        if (pooled) Assert.False(food.ActiveSelf);
    }

    sealed class CountingPool : ISpawner
    {
        public int Returned;
        public void Return(Spawnable item) => Returned++;
    }

    [Fact]
    public void A_sizer_picks_one_of_its_sizes()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<float>();
        // If the three sizes are equally likely, the chance that 60 draws miss one is about 3 ·
        // (2/3)^60, below one in a billion, so the final count is dependable without a fixed seed.
        for (int i = 0; i < 60; i++)
        {
            var t = SceneObject.CreateTemplate("Bush");
            t.AddComponent<Sizer>().Sizes = new List<float> { 0.5f, 1f, 2f };
            var o = SceneObject.Instantiate(t);
            host.Step(1);
            var s = o.Transform.LocalScale;
            Assert.Contains(s.X, new[] { 0.5f, 1f, 2f });
            Assert.Equal(new Vector3(s.X), s);
            seen.Add(s.X);
        }
        Assert.Equal(3, seen.Count);
    }
}
