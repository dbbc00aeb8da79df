/*
 * Checks the worlds as they are built, the order in which they are drawn, the change from one
 * level to the next in a running game, and the burn marks left on a planet. The tests of shape and
 * colour run once for each entry of WorldStyle.All and build their planet directly from the style.
 * The level test plays a whole field on a headless host and goes through three portals. The tests
 * of marks use the smaller WorldFixture instead. Tests that depend on chance seed GameRandom
 * first, so a failure can be repeated.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tova.Content;
using Tova.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tova.Game.Tests.World;

public class WorldTests(ITestOutputHelper output)
{
    /// <summary>
    /// Passes names rather than styles, so each case is listed by its world; the tests turn the
    /// name back into a style with Named.
    /// </summary>
    public static TheoryData<string> Worlds()
    {
        var data = new TheoryData<string>();
        foreach (var w in WorldStyle.All) data.Add(w.Name);
        return data;
    }

    /// <summary>
    /// Matches the exact spelling and gives null for an unknown name, so names should come from
    /// Worlds.
    /// </summary>
    static WorldStyle Named(string name) => Array.Find(WorldStyle.All, w => w.Name == name)!;

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_world_builds_a_planet_whose_start_is_dry_ground_and_whose_portal_reaches_the_ground(string name)
    {
        var shape = new PlanetShape(Named(name));
        Assert.InRange(shape.Radius, 16f, 24f);
        var world = LevelTemplate.BuildWorld(shape);

        var start = world.Transform.Find("Start")!;
        var up = Vector3.Normalize(start.Position);
        Assert.False(shape.IsWater(shape.HeightAt(up)), "the snake starts in the water");
        Assert.InRange(start.Position.Length() - shape.SurfacePoint(up).Length(), 0.1f, 0.5f);

        // the snake crawls along the ground: the portal's trigger must reach down to it
        var portal = world.GetComponentInChildren<Portal>(true)!;
        var trigger = portal.GetComponent<SphereCollider>()!;
        var centre = portal.Transform.TransformPoint(trigger.Center);
        var exitUp = Vector3.Normalize(portal.Transform.Position);
        // Projecting the centre on the exit's up gives its height from the planet's centre, and
        // taking off the radius gives the trigger's lowest point. With a centre at 21, a radius of
        // 1.5 and ground at 20, the bottom is 19.5, below the limit of 20.3. The radius is used as
        // it stands, without any scale on the portal.
        float bottom = Vector3.Dot(centre, exitUp) - trigger.Radius;
        Assert.True(bottom < shape.SurfacePoint(exitUp).Length() + 0.3f, $"the portal's trigger ends {bottom - shape.SurfacePoint(exitUp).Length()} above the ground");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Neighbouring_ground_faces_have_nearly_the_same_colour(string name)
    {
        var mesh = new PlanetShape(Named(name)).BuildMesh();
        // faces that share an edge (flat shading gives every face its own corners: match them by position)
        var faceOfEdge = new Dictionary<(Vector3, Vector3), int>();
        var steps = new List<float>();
        var tris = mesh.Triangles;
        for (int f = 0; f < tris.Length / 3; f++)
            for (int e = 0; e < 3; e++)
            {
                var a = mesh.Vertices[tris[f * 3 + e]];
                var b = mesh.Vertices[tris[f * 3 + (e + 1) % 3]];
                // Two neighbouring faces run through their shared edge in opposite directions.
                // Ordering the ends gives both the same key, provided the corner positions are
                // exactly equal.
                var key = Before(a, b) ? (a, b) : (b, a);
                // The first face to reach an edge stores it and the second takes it out again, so
                // each shared edge is measured once and only unmatched edges remain.
                if (faceOfEdge.Remove(key, out int other))
                {
                    var c1 = FaceColor(mesh, f);
                    var c2 = FaceColor(mesh, other);
                    var d = Vector3.Abs(c1 - c2);
                    steps.Add(d.X + d.Y + d.Z);
                }
                else faceOfEdge[key] = f;
            }
        steps.Sort();
        // Both are read by index from the sorted list: with 480 edges the median is entry 240 and
        // the 99th percentile entry 475.
        float median = steps[steps.Count / 2], p99 = steps[steps.Count * 99 / 100];
        output.WriteLine($"{name}: {steps.Count} edges, colour step median {median:0.000}, 99th percentile {p99:0.000}");
        // A closed surface has two faces at every edge. Anything left here means a hole, or
        // corners that do not meet exactly.
        Assert.Empty(faceOfEdge);
        // summed over red, green and blue: most borders are soft, the sharpest (shores, cliffs) still blend
        Assert.True(median < 0.1f, $"median colour step {median}");
        Assert.True(p99 < 0.5f, $"99th percentile colour step {p99}");
    }

    // faces along the water blend from corner to corner: take each face's mean
    static Vector3 FaceColor(Mesh m, int f)
    {
        var sum = Vector3.Zero;
        for (int k = 0; k < 3; k++) { var c = m.Colors[m.Triangles[f * 3 + k]]; sum += new Vector3(c.R, c.G, c.B); }
        return sum / 3f;
    }

    /// <summary>
    /// Orders points by X, then Y, then Z. Equal points give false either way round.
    /// </summary>
    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    [Fact]
    public void The_deck_starts_on_the_meadow_and_never_draws_the_same_world_twice_in_a_row()
    {
        GameRandom.Seed(3);
        var deck = new WorldDeck();
        var seen = new HashSet<string>();
        WorldStyle? last = null;
        for (int i = 0; i < 200; i++)
        {
            var next = deck.PeekNext();
            // Looking ahead twice must give the same world, and Take must then hand out that one:
            // a peek may not use up a draw.
            Assert.Same(next, deck.PeekNext());
            var world = deck.Take();
            Assert.Same(next, world);
            if (i == 0) Assert.Equal("Meadow", world.Name);
            Assert.NotSame(last, world);
            seen.Add(world.Name);
            last = world;
        }
        Assert.Equal(WorldStyle.All.Length, seen.Count);
        // another run (a restarted game has a new level manager) starts on the meadow again
        object runA = new(), runB = new();
        // The deck goes by the run object it is given. A second Take with the same object goes on
        // from the first, while a new object starts the order afresh, even in the middle of
        // another run.
        deck.Take(runA);
        Assert.NotEqual("Meadow", deck.Take(runA).Name);
        Assert.Equal("Meadow", deck.Take(runB).Name);
        // The starting world is found whatever the case of its name, and an unknown name gives
        // null.
        Assert.Equal("Snow", WorldDeck.StartingAt("snow")!.Take().Name);
        Assert.Null(WorldDeck.StartingAt("moon"));
    }

    [Fact]
    public void Level_changes_go_to_other_worlds_and_the_stage_clock_runs_on_for_the_whole_run()
    {
        GameRandom.Seed(5);
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var play = PlayFieldTemplate.Build(host.Container);
        // Keeps hits from ending the run, which has to last through three level changes.
        play.Player.Head!.InvincibilityTimer = float.PositiveInfinity;
        host.StepSeconds(35f);
        var spawning = play.Spawning;
        Assert.True(spawning.CurrentStage >= 1, $"stage {spawning.CurrentStage} after 35 s");
        // Collected once for the whole test, since the spawners belong to the play field and not
        // to the level that is replaced.
        var spawners = play.Content.GetComponentsInChildren<ProximitySpawner>(true);

        var worlds = new List<WorldStyle> { Picker(play).World };
        for (int change = 0; change < 3; change++)
        {
            // Stage and run time are noted before the portal, so that a clock restarted or paused
            // by the change would show.
            int stage = spawning.CurrentStage;
            float runTime = spawning.RunTime;
            EnterPortal(play.Levels);
            host.Step(2);
            Assert.True(play.Levels.BetweenLevels);
            // nothing is left standing in the sky where the old planet was
            foreach (var s in spawners) Assert.Equal(0, s.CurrentSpawned);
            // With the two frames already stepped, this carries the game just past the delay, and
            // the new level must be standing.
            host.StepSeconds(LevelManager.LevelChangeDelay);
            Assert.False(play.Levels.BetweenLevels);

            // The picker sits on the level object, so it has to be fetched again after each
            // change.
            var picker = Picker(play);
            Assert.NotSame(worlds[^1], picker.World);
            worlds.Add(picker.World);
            Assert.Same(spawning, play.Content.GetComponentInChildren<SpawnerManager>());
            Assert.True(spawning.CurrentStage >= stage, $"stage {spawning.CurrentStage}, was {stage}");
            Assert.True(spawning.RunTime > runTime + LevelManager.LevelChangeDelay - 0.1f, $"run time {spawning.RunTime}, was {runTime}");

            // the snake and the blob shadows stand on the new planet's ground
            var head = play.Player.Head!.Transform.Position;
            var ground = picker.Shape.SurfacePoint(Vector3.Normalize(head));
            Assert.InRange(head.Length() - ground.Length(), -0.2f, 0.8f);
            // Probes from 2 above the head and expects to hit the new planet's surface. Shadow
            // ground still tied to the old planet would miss or give another height.
            Assert.True(host.Scene.RenderSettings.ShadowGround.Probe(head + Vector3.Normalize(head) * 2f, out var shadowAt, out _));
            Assert.InRange(Vector3.Distance(shadowAt, ground), 0f, 0.05f);
            host.StepSeconds(8f);
        }
        output.WriteLine(string.Join(" → ", worlds));
        // Play on the planets adds up to only 35 + 3 × 8 = 59 s, so passing 60 also needs the time
        // between levels to count.
        Assert.True(spawning.RunTime > 60f);
        Assert.True(spawning.CurrentStage >= 2, $"stage {spawning.CurrentStage} after {spawning.RunTime} s of the run");
    }

    /// <summary>
    /// Needs a standing level: call it only while BetweenLevels is false.
    /// </summary>
    static WorldPicker Picker(PlayFieldTemplate.Built play) => play.Levels.Level!.GetComponent<WorldPicker>()!;

    /// <summary>
    /// Sets off the portal without steering the head into it. An event can be raised only from its
    /// own class, so its private backing field is read by name and the delegate called directly.
    /// Renaming OnPlayerEnter breaks this lookup at run time, not at compile time. With no
    /// subscribers nothing happens.
    /// </summary>
    static void EnterPortal(LevelManager m)
    {
        var portal = m.Level!.Exit!;
        var ev = typeof(Portal).GetField("OnPlayerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)ev.GetValue(portal))?.Invoke();
    }
}

/// <summary>
/// Burns marks on a planet and follows them until they fade or their planet is destroyed. Marks are
/// attached beneath the planet, but ScorchMarks keeps its own count of them, so both the count and
/// its references must be cleared when the planet goes.
/// </summary>
public class ScorchMarkTests
{
    [Fact]
    public void A_blast_lays_a_flat_mark_on_the_ground_that_fades_and_goes_with_its_planet()
    {
        using var w = new WorldFixture();
        var marks = new SceneObject("Marks").AddComponent<ScorchMarks>();
        w.Host.Step();
        var at = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        marks.Burn(at * (WorldFixture.PlanetRadius + 0.5f));
        Assert.Equal(1, marks.Showing);
        // The mark is looked up under the planet. If the test planet ever gets a MeshFilter of its
        // own, this search could find that one instead.
        var mark = w.Planet.GetComponentInChildren<MeshFilter>()!;
        var mesh = mark.Mesh!;
        Assert.True(mesh.Triangles.Length >= 3 * 12);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // on the ground, just above it, every face turned to the sky
            var p = mark.Transform.TransformPoint(mesh.Vertices[i]);
            // The blast was 0.5 above the ground, but the mark must lie on it, raised only
            // slightly.
            Assert.InRange(p.Length() - WorldFixture.PlanetRadius, 0.005f, 0.08f);
            Assert.True(Vector3.Dot(mesh.Normals![i], Vector3.Normalize(p)) > 0.9f, $"normal {mesh.Normals[i]} at {p}");
            Assert.InRange(Vector3.Distance(p, at * WorldFixture.PlanetRadius), 0f, marks.Size * 1.2f);
        }
        w.Host.StepSeconds(marks.HoldTime + marks.FadeTime + 0.2f);
        Assert.Equal(0, marks.Showing);

        // A fresh mark is needed here because the first has already faded; this one must vanish
        // with the planet, well before its time is up.
        marks.Burn(at * (WorldFixture.PlanetRadius + 0.5f));
        SceneObject.Destroy(w.Planet);
        w.Host.Step(2);
        Assert.Equal(0, marks.Showing);
        marks.Burn(-at * 30f); // no ground left: nothing to burn, no error
        Assert.Equal(0, marks.Showing);
    }

    [Fact]
    public void A_mark_that_went_with_its_planet_lets_go_of_it()
    {
        // The fixture's own planet stays inactive, so the burn can only land on the one made by
        // the helper.
        using var w = new WorldFixture(withPlanet: false);
        var marks = new SceneObject("Marks").AddComponent<ScorchMarks>();
        var planet = BurnOnAPlanetThenRemoveIt(w, marks);
        w.Host.Step(2);
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they still held. The scene keeps the marks alive meanwhile, so a
        // reference left in them would show.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(planet.IsAlive, "the removed planet is still held by the marks");
    }

    /// <summary>
    /// Kept out of line so that the planet's local variable ends with this call. Inlined, it could
    /// stay in the test's frame and hold the planet, failing the test for the wrong reason. Only a
    /// weak reference goes back.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference BurnOnAPlanetThenRemoveIt(WorldFixture w, ScorchMarks marks)
    {
        var planet = Support.Ground.Icosphere(WorldFixture.PlanetRadius);
        w.Host.Step();
        marks.Burn(Vector3.UnitY * (WorldFixture.PlanetRadius + 0.5f));
        Assert.Equal(1, marks.Showing);
        SceneObject.Destroy(planet);
        return new WeakReference(planet);
    }
}
