/*
 * Checks how the level manager swaps levels: the portal's event removes the old level, the snake
 * is frozen for a delay, and then a new level appears with the snake on it. The simple tests use a
 * bare hand-made level from Build and need one host step before Level is set. The two long-body
 * tests run the full play field at 30 frames a second and check where the carried body lies. In
 * place of a body touching the portal, EnterPortal raises its event directly.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class LevelFlowTests
{
    /// <summary>
    /// Has no behaviour of its own. It sits on the head object so that a test can read from its
    /// Enabled flag whether the head's scripts are frozen.
    /// </summary>
    sealed class Probe : Qelbo.Obj { }

    /// <summary>
    /// Makes a level template with a start 21 units up, a start camera and a portal, and gives it
    /// to a manager as its one prefab. It does not step the host, so Level is set only after the
    /// caller's first step.
    /// </summary>
    static (LevelManager manager, Probe snakeScript) Build(WorldFixture w)
    {
        var level = SceneObject.CreateTemplate("Level");
        var asteroid = level.AddComponent<Asteroid>();
        var start = new SceneObject("Start", level.Transform);
        start.Transform.Position = new Vector3(0f, 21f, 0f);
        var cam = new SceneObject("StartCam", level.Transform);
        var portal = new SceneObject("Portal", level.Transform);
        asteroid.Start = start.Transform;
        asteroid.StartCam = cam.Transform;
        asteroid.Exit = portal.AddComponent<Portal>();

        var snakeScript = w.Player.HeadObject.AddComponent<Probe>();
        var holder = new SceneObject("LevelManager");
        var manager = holder.AddComponent<LevelManager>();
        manager.m_AsteroidPrefabs.Add(asteroid);
        w.Container.Inject(manager);
        return (manager, snakeScript);
    }

    /// <summary>
    /// Reads the delegate behind the portal's event by reflection, since an event cannot be raised
    /// from outside its class. With no subscriber nothing happens; with no current level it throws
    /// NullReferenceException. The event is looked up by name, so renaming it breaks this at run
    /// time only.
    /// </summary>
    static void EnterPortal(LevelManager m)
    {
        var portal = m.Level!.Exit!;
        var ev = typeof(Portal).GetField("OnPlayerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)ev.GetValue(portal))?.Invoke();
    }

    [Fact]
    public void Cats_leave_after_their_lifetime_and_when_the_next_planet_is_built()
    {
        using var w = new WorldFixture();
        var (m, _) = Build(w);
        var cats = new SceneObject("Cats").AddComponent<CatSpawner>();
        cats.m_SpawnPrefab = Tova.Content.WorldTemplates.Cat().GetComponent<Spawnable>();
        cats.m_Levels = m;
        cats.CatLifetime = 2f;
        w.Container.Inject(cats);
        w.Host.Step();

        cats.Spawn(new Vector3(0f, 20.5f, 0f), Vector3.UnitY);
        // The lifetime is 2 seconds: the cat is still live after 1.5 and back in the cache after
        // 2.5.
        w.Host.StepSeconds(1.5f);
        Assert.Equal(1, cats.LiveCount);
        w.Host.StepSeconds(1f);
        Assert.Equal((0, 1), (cats.LiveCount, cats.CachedCount));

        // Now too long to matter, so only the level change can remove the cats. The final count of
        // two cached cats, not three, shows that the cached one was used again.
        cats.CatLifetime = 100f;
        cats.Spawn(new Vector3(0f, 20.5f, 0f), Vector3.UnitY);
        cats.Spawn(new Vector3(0f, 0f, 20.5f), Vector3.UnitZ);
        EnterPortal(m);
        w.Host.StepSeconds(1.2f);
        Assert.Equal((0, 2), (cats.LiveCount, cats.CachedCount));
        foreach (var c in w.Scene.FindObjectsOfType<CircleRunner>()) Assert.False(c.IsActiveAndEnabled);
    }

    [Fact]
    public void Builds_the_level_and_puts_the_snake_on_its_start()
    {
        using var w = new WorldFixture();
        var (m, _) = Build(w);
        Asteroid? seen = null;
        // Subscribed before the first step, so that the level built in that step reaches the
        // observer.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(m.CurrentLevel, a => seen = a);
        w.Host.Step();
        Assert.NotNull(m.Level);
        Assert.Same(m.Level, seen);
        Assert.Equal(new Vector3(0f, 21f, 0f), w.Player.Position);
    }

    [Fact]
    public void Two_quick_portal_entries_give_one_level_change_with_the_snake_frozen_and_no_level_meanwhile()
    {
        using var w = new WorldFixture();
        var (m, snake) = Build(w);
        w.Host.Step();
        var first = m.Level!;
        var view = m.CurrentLevel;
        int builds = 0;
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(m.CurrentLevel, a => { if (a != null) builds++; });

        EnterPortal(m);
        Assert.Throws<NullReferenceException>(() => EnterPortal(m)); // no level any more
        Assert.False(snake.Enabled);
        w.Host.Step();
        Assert.True(first.IsDestroyed);

        // The two waits bracket the delay: no level after one step and 0.9 seconds, a new one 0.15
        // seconds later.
        w.Host.StepSeconds(0.9f);
        Assert.Null(m.Level);
        Assert.False(snake.Enabled);

        w.Host.StepSeconds(0.15f);
        Assert.NotNull(m.Level);
        Assert.NotSame(first, m.Level);
        Assert.True(snake.Enabled);
        Assert.Equal(2, builds); // the current one on subscribing, then one rebuild
        Assert.Same(view, m.CurrentLevel); // no fresh view (and its subscription) per level
    }

    [Fact]
    public void Handler_is_removed_on_first_entry()
    {
        using var w = new WorldFixture();
        var (m, _) = Build(w);
        w.Host.Step();
        // Kept before the entry, since Level is null afterwards. An event without handlers holds a
        // null delegate, which is what the last assert looks for.
        var portal = m.Level!.Exit!;
        EnterPortal(m);
        var ev = typeof(Portal).GetField("OnPlayerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        Assert.Null(ev.GetValue(portal));
    }

    [Fact]
    public void Snake_that_left_from_the_far_side_crawls_forward_on_the_next_level()
    {
        // the same world whichever tests ran before: a tree in the way would keep the snake from the far side
        GameRandom.Seed(1);
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        // from the meadow to the bigger desert: the trail is laid on ground four units higher
        var play = PlayFieldTemplate.Build(host.Container, deck: new WorldDeck(new[] { WorldStyle.All[0], WorldStyle.All[3] }));
        var head = play.Player.Head!;
        // A timer at infinity never runs out, so the head stays invincible for the whole crawl.
        head.InvincibilityTimer = float.PositiveInfinity;
        var placer = play.Player.SegmentPlacer!;
        host.Step();
        // Grows the body without any eating, by cloning the placer's own segment prefab until
        // there are 30.
        while (placer.Segments.Count < 30)
        {
            var s = SceneObject.Instantiate(placer.m_SegmentPrefab!.SceneObject, placer.Root);
            s.SetActive(true);
            placer.AddSegment(s.GetComponent<Segment>()!);
        }
        // no steering: the snake crawls straight on until it is on the far side, where the portal is
        host.StepSeconds(13f);
        // Below -0.5 means more than 120 degrees round the planet from the top.
        Assert.True(Vector3.Dot(Vector3.Normalize(head.Transform.Position), Vector3.UnitY) < -0.5f, $"not on the far side: {head.Transform.Position}");

        EnterPortal(play.Levels);
        host.StepSeconds(LevelManager.LevelChangeDelay + 0.2f);
        Assert.NotNull(play.Levels.Level);
        float radius = play.Levels.Level!.GetComponent<WorldPicker>()!.Shape.Radius;
        // the body came along: every joint lies behind the head on the ground, not back through the planet
        foreach (var joint in placer.AllJoints)
        {
            var p = joint.Transform.Position;
            Assert.InRange(p.Length(), radius - 1.5f, radius + 3f);
            Assert.True(Vector3.Distance(p, head.Transform.Position) < 12f, $"joint {joint.Name} at {p}, head at {head.Transform.Position}");
        }
        var from = head.Transform.Position;
        // The head crawls along its negative Right axis. Both values are taken before the next
        // second runs, so the move is compared with the direction it began in.
        var forward = -head.Transform.Right;
        host.StepSeconds(1f);
        var moved = head.Transform.Position - from;
        Assert.True(moved.Length() > 3f, $"moved {moved.Length()} in a second");
        // 0.8 allows about 37 degrees between the move and that direction, which leaves room for
        // the curve of the ground.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.8f, $"moved {moved} with forward {forward}");
    }

    [Theory]
    // body joints, seed, worlds (from, to), degrees the head turned left just before the portal
    [InlineData(60, 1, 0, 3, 270)]
    [InlineData(300, 1, 0, 3, 270)]
    [InlineData(600, 2, 3, 0, 270)]
    [InlineData(600, 3, 0, 0, 300)]
    [InlineData(900, 1, 0, 0, 0)] // longer than a lap: straight on, the tail ends just ahead of the head
    [InlineData(900, 2, 0, 3, 0)]
    public void LongBodyCarriedToTheNextPlanetLiesClearOfTheHeadsWayOn(int joints, int seed, int from, int to, float turned)
    {
        GameRandom.Seed(seed);
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var play = PlayFieldTemplate.Build(host.Container, deck: new WorldDeck(new[] { WorldStyle.All[from], WorldStyle.All[to] }));
        var head = play.Player.Head!;
        head.InvincibilityTimer = float.PositiveInfinity;
        var placer = play.Player.SegmentPlacer!;
        host.Step();
        while (placer.AllJoints.Count < joints)
        {
            var s = SceneObject.Instantiate(placer.m_SegmentPrefab!.SceneObject, placer.Root);
            s.SetActive(true);
            placer.AddSegment(s.GetComponent<Segment>()!);
        }
        // straight on until the whole body lies on ground the head crawled, then a tight turn that the
        // player would go on steering out of, had the portal not come
        float length = placer.AllJoints[^1].Distance;
        // At four units a second, length / 4 is the time the head needs to cover its own body
        // length, and two seconds are added to spare. A body of 40 units would get 12 seconds.
        host.StepSeconds(length / 4f + 2f);
        const float DegreesPerSecond = 120f;
        // Turns 4 degrees a frame. For 270 degrees the limit is 67.5, so 68 frames run and the
        // head turns 272; for 300 it is exactly 75 frames, and for 0 the loop is skipped.
        for (int frame = 0; frame < turned / DegreesPerSecond * 30f; frame++)
        {
            var t = head.Transform;
            t.Rotation = Quat.AngleAxis(DegreesPerSecond / 30f, t.Up) * t.Rotation;
            host.Step();
        }
        EnterPortal(play.Levels);
        // The short margin starts the measurement almost as soon as the new level stands.
        host.StepSeconds(LevelManager.LevelChangeDelay + 0.05f);
        Assert.NotNull(play.Levels.Level);

        // the next four seconds straight on: only the neck may come near the head
        using var log = Log.Capture();
        // The smallest distance over 120 frames and the joints beyond the neck, kept with the
        // joint's name for the failure message.
        float closest = float.MaxValue;
        string closestJoint = "";
        for (int frame = 0; frame < 4 * 30; frame++)
        {
            host.Step();
            var at = head.Transform.Position;
            foreach (var joint in placer.AllJoints)
            {
                // Joints less than two units down the body are the neck, which is near the head
                // however the body lies.
                if (joint.Distance < 2f) continue;
                float d = Vector3.Distance(joint.Transform.Position, at);
                if (d < closest) (closest, closestJoint) = (d, joint.Name);
            }
        }
        // The head is invincible, so a collision does not end the run; it shows as a log line that
        // starts with the name of the joint hit.
        foreach (var line in log.Lines)
            Assert.False(line.Text.StartsWith("Joint", StringComparison.Ordinal) || line.Text.StartsWith("Tail", StringComparison.Ordinal), $"the head ran into its body: {line.Text}");
        Assert.True(closest > 1.2f, $"{closestJoint} came within {closest} of the head (body {length} long)");
    }

    [Fact]
    public void Camera_rig_under_the_start_view_outlives_the_portal_entry()
    {
        using var w = new WorldFixture();
        var (m, _) = Build(w);
        w.Host.Step();
        // A child is destroyed with its parent, and the start camera belongs to the level that the
        // portal removes. The rig can survive only if it is moved out before that.
        var rig = new SceneObject("Rig", m.Level!.StartCam);
        EnterPortal(m);
        w.Host.Step();
        Assert.False(rig.IsDestroyed);
    }
}
