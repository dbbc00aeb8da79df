/*
 * Checks the planet generator for repeatable results, for variety and for planets that can be
 * played. Plan turns a biome, a run seed and a level number into a plan; the workshop paints
 * meshes from it, and PlanetReach looks for faults in it. The last test turns that check on itself
 * by spoiling a good plan in known ways, so that a null answer from it in the 200-seed test means
 * something.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class PlanetGeneratorTests
{
    /// <summary>
    /// Gives one case per entry in the style table, so a style added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Biomes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < WorldStyle.All.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The biome goes in twice: as the terrain settings of its style and as a number of its own.
    /// </summary>
    static PlanetPlan Plan(int biome, int runSeed, int level) =>
        PlanetGenerator.Generate(WorldStyle.All[biome].Terrain, biome, runSeed, level);

    /// <summary>
    /// Lays out positions, colours and triangle indices as raw bytes, so meshes are compared bit
    /// for bit with no tolerance. Other data a mesh may hold is not compared.
    /// </summary>
    static byte[] Bytes(Mesh m)
    {
        var bytes = new List<byte>();
        foreach (var v in m.Vertices) { bytes.AddRange(BitConverter.GetBytes(v.X)); bytes.AddRange(BitConverter.GetBytes(v.Y)); bytes.AddRange(BitConverter.GetBytes(v.Z)); }
        foreach (var c in m.Colors) { bytes.AddRange(BitConverter.GetBytes(c.R)); bytes.AddRange(BitConverter.GetBytes(c.G)); bytes.AddRange(BitConverter.GetBytes(c.B)); }
        foreach (var i in m.Triangles) bytes.AddRange(BitConverter.GetBytes(i));
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(Biomes))]
    public async Task The_same_seed_and_level_give_the_same_planet_byte_for_byte(int biome)
    {
        // One workshop paints both planets, one after the other, so anything it kept from the
        // first run would show up as a difference in the second.
        var workshop = new WorldWorkshop();
        var a = workshop.Paint(Plan(biome, 42, 3));
        // made on another thread, as between levels
        var b = await Task.Run(() => workshop.Paint(Plan(biome, 42, 3)));
        Assert.Equal(Bytes(a.Ground), Bytes(b.Ground));
        var pa = GroundPieces.Build(a.Plan.Terrain);
        var pb = GroundPieces.Build(b.Plan.Terrain);
        Assert.Equal(GroundPieces.Count, pa.Length);
        for (int i = 0; i < pa.Length; i++) Assert.Equal(Bytes(pa[i]), Bytes(pb[i]));
        Assert.Equal(Bytes(a.Tufts), Bytes(b.Tufts));
        Assert.Equal(a.Plan.Bombs, b.Plan.Bombs);
        Assert.Equal(a.Plan.Guards, b.Plan.Guards);
        Assert.Equal(a.Plan.Plants, b.Plan.Plants);
        Assert.Equal(a.Plan.Rocks, b.Plan.Rocks);
        Assert.Equal(a.Plan.Lava, b.Plan.Lava);
    }

    /// <summary>The share of grid points whose heights differ by more than half a unit.</summary>
    static float HeightsDiffer(PlanetPlan a, PlanetPlan b)
    {
        // Both planets are sampled in the same directions, so the heights are compared point by
        // point.
        var grid = SurfaceGrid.Shared;
        int differ = 0;
        foreach (var p in grid.Points)
            if (MathF.Abs(a.Terrain.SurfacePoint(p).Length() - b.Terrain.SurfacePoint(p).Length()) > 0.5f) differ++;
        return (float)differ / grid.Count;
    }

    /// <summary>
    /// The cases change the seed alone on the first level, the level alone, and the seed alone on a
    /// later level.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 0)]
    [InlineData(7, 7, 0, 1)]
    [InlineData(100, 101, 4, 4)]
    public void Other_seeds_or_levels_give_other_planets(int seedA, int seedB, int levelA, int levelB)
    {
        for (int biome = 0; biome < WorldStyle.All.Length; biome++)
        {
            var a = Plan(biome, seedA, levelA);
            var b = Plan(biome, seedB, levelB);
            float share = HeightsDiffer(a, b);
            Assert.True(share > 0.1f, $"{WorldStyle.All[biome].Name}: only {share:P0} of the ground differs");
            Assert.NotEqual(a.Bombs, b.Bombs);
        }
    }

    [Fact]
    public void Every_planet_of_200_seeds_is_playable()
    {
        var problems = new List<string>();
        int lava = 0;
        for (int seed = 1; seed <= 200; seed++)
        {
            // Goes through the styles in turn while the level runs from 0 to 4. Seed 7, for
            // example, gives run seed 55433 on level 2.
            int biome = seed % WorldStyle.All.Length;
            var plan = Plan(biome, seed * 7919, seed % 5);
            var problem = PlanetReach.Problem(plan);
            // Collected rather than asserted here, so that a failure lists every bad seed at once.
            if (problem != null) problems.Add($"seed {seed} ({WorldStyle.All[biome].Name}): {problem}");
            Assert.Equal(4, plan.Guards.Count);
            Assert.InRange(plan.Radius, plan.Terrain.Style.RadiusMin, plan.Terrain.Style.RadiusMax);
            // A single planet may have no lava, so only the sum over all seeds has to be above
            // zero.
            lava += plan.Lava.Count;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(lava > 0, "no volcano had lava");
    }

    [Fact]
    public void The_check_finds_a_bomb_at_the_start_a_walled_in_guard_and_spawns_in_water_or_rock()
    {
        // The plan must start without a problem. Each fault is then added alone and taken out
        // again, so the message can only come from that fault.
        var plan = Plan(0, 5, 0);
        Assert.Null(PlanetReach.Problem(plan));
        Assert.True(plan.IsOpenGround(plan.StartDir));

        // Moves the direction by at most about 0.1 radians, which is some two units on a planet of
        // radius 20.
        plan.Bombs.Add(Vector3.Normalize(plan.StartDir + new Vector3(0.1f, 0f, 0f)));
        Assert.Equal("a bomb beside the start", PlanetReach.Problem(plan));
        plan.Bombs.RemoveAt(plan.Bombs.Count - 1);
        // a rock six units straight on from the start: the snake would meet it in its first seconds
        plan.Rocks.Add(new PlanetPlan.Rock(plan.AlongStart(6f), 0f));
        Assert.Equal("something in the snake's way from the start", PlanetReach.Problem(plan));
        plan.Rocks.RemoveAt(plan.Rocks.Count - 1);
        Assert.Null(PlanetReach.Problem(plan));

        // a ring of rocks round one guard
        var guard = plan.Guards[0];
        var (t1, t2) = Tangents(guard);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            // Dividing by the radius turns 2.2 units on the ground into an offset for a unit
            // direction. Twelve rocks on that circle stand about 1.1 units apart, too close for
            // the snake to pass.
            var dir = Vector3.Normalize(guard + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * (2.2f / plan.Radius));
            plan.Rocks.Add(new PlanetPlan.Rock(dir, 0f));
        }
        var grid = SurfaceGrid.Shared;
        var reached = PlanetReach.Reachable(plan);
        Assert.False(reached[grid.Nearest(guard)]);
        // Another guard can still be reached, so the ring cuts off its own guard and not the whole
        // planet.
        Assert.True(reached[grid.Nearest(plan.Guards[2])]);
        Assert.NotNull(PlanetReach.Problem(plan));
        Assert.False(plan.IsOpenGround(plan.Rocks[^1].Dir));

        // nothing appears in the water
        int wet = 0;
        foreach (var p in grid.Points)
            if (plan.Terrain.IsWater(plan.Terrain.HeightAt(p))) { wet++; Assert.False(plan.IsOpenGround(p)); }
        // Without any water the loop above would have checked nothing.
        Assert.True(wet > 0);
    }

    /// <summary>
    /// Gives two unit vectors at right angles to each other and to up, which must itself be a unit
    /// vector. Near the poles the helper axis changes from Y to X, because the cross product of
    /// parallel vectors is zero and cannot be normalised.
    /// </summary>
    static (Vector3, Vector3) Tangents(Vector3 up)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (t1, Vector3.Cross(up, t1));
    }
}
