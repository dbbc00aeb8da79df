using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Makes the planet of one level from the run's seed and the level number: the height field of its biome,
/// then the guards round the portal on the far side, the bombs, the plants and the rocks, every one on dry
/// ground and none near the start. A plan that fails the playability check (<see cref="PlanetReach"/>) is
/// drawn again from the next seed. Uses no shared state, so it runs on any thread.
/// </summary>
public static class PlanetGenerator
{
    /// <summary>No bomb this near the start, along the surface: the first seconds of a planet are calm.</summary>
    public const float BombClearance = 12f;
    /// <summary>Nothing stands this near the start.</summary>
    public const float StartClearance = 4f;
    const int Attempts = 8;

    /// <summary>The seed of one level of one run (never 0).</summary>
    public static int SeedOf(int runSeed, int level)
    {
        uint h = (uint)runSeed * 0x9E3779B1u ^ (uint)level * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF) | 1;
    }

    public static PlanetPlan Generate(TerrainStyle style, int biome, int runSeed, int level)
    {
        PlanetPlan plan = null!;
        int seed = SeedOf(runSeed, level);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            plan = Make(style, seed + attempt * 7919);
            plan.RunSeed = runSeed;
            plan.Level = level;
            plan.Biome = biome;
            if (PlanetReach.Problem(plan) == null) return plan;
        }
        Log.Warning($"No fair planet from seed {seed} in {Attempts} tries; playing the last one ({PlanetReach.Problem(plan)})");
        return plan;
    }

    static PlanetPlan Make(TerrainStyle style, int seed)
    {
        var plan = new PlanetPlan { Terrain = new PlanetTerrain(style, seed) };
        var rng = new Random(seed ^ 0x5BD1E995);
        AddGuards(plan, rng);
        AddBombs(plan, style, rng);
        AddPlants(plan, style, rng);
        AddRocks(plan, style, rng);
        AddLava(plan);
        return plan;
    }

    static bool Dry(PlanetPlan plan, Vector3 dir) =>
        !plan.Terrain.IsWater(plan.Terrain.HeightAt(dir)) && !plan.Terrain.IsDeadly(dir);

    /// <summary>Four guards round the portal, each on dry, not too steep ground, with a bomb beside it.</summary>
    static void AddGuards(PlanetPlan plan, Random rng)
    {
        var exit = plan.ExitDir;
        float turn = rng.NextSingle() * MathF.Tau;
        for (int i = 0; i < 4; i++)
        {
            Vector3 dir = default;
            for (int tries = 0; tries < 16; tries++)
            {
                float a = turn + i * MathF.PI / 2f + (rng.NextSingle() - 0.5f) * 0.6f;
                float reach = 0.45f + 0.2f * rng.NextSingle();
                dir = Vector3.Normalize(exit + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * reach);
                if (Dry(plan, dir) && plan.Terrain.Slope(dir) < 0.5f) break;
            }
            plan.Guards.Add(dir);
            float side = turn + i * MathF.PI / 2f;
            plan.Bombs.Add(Vector3.Normalize(dir + new Vector3(MathF.Sin(side), 0.2f, -MathF.Cos(side)) * 0.15f));
        }
    }

    static void AddBombs(PlanetPlan plan, TerrainStyle style, Random rng)
    {
        int placed = 0;
        for (int tries = 0; placed < style.Bombs && tries < style.Bombs * 20; tries++)
        {
            var dir = RandomDir(rng);
            if (plan.SurfaceDistance(dir, plan.StartDir) < BombClearance || !Dry(plan, dir)) continue;
            bool crowded = false;
            for (int i = 0; i < plan.Bombs.Count && !crowded; i++) crowded = plan.SurfaceDistance(dir, plan.Bombs[i]) < 4f;
            if (crowded) continue;
            plan.Bombs.Add(dir);
            placed++;
        }
    }

    /// <summary>Plants by chance: two trees in ten of each kind, three shrubs, three small ones; trees stand apart.</summary>
    static void AddPlants(PlanetPlan plan, TerrainStyle style, Random rng)
    {
        for (int i = 0; i < style.Plants; i++)
        {
            var dir = RandomDir(rng);
            float yaw = rng.NextSingle() * MathF.Tau;
            int roll = rng.Next(10);
            float variant = rng.NextSingle();
            if (plan.SurfaceDistance(dir, plan.StartDir) < StartClearance + 2f || Vector3.Dot(dir, plan.ExitDir) > 0.9f || !Dry(plan, dir)) continue;
            if (roll < 4 && InStartLane(plan, dir, PlanetPlan.TrunkRadius)) continue;
            var kind = roll switch { < 2 => PlanetPlan.PlantKind.TreeA, < 4 => PlanetPlan.PlantKind.TreeB, < 7 => PlanetPlan.PlantKind.Shrub, _ => PlanetPlan.PlantKind.Small };
            plan.Plants.Add(new PlanetPlan.Plant(dir, yaw, kind, variant));
        }
    }

    static void AddRocks(PlanetPlan plan, TerrainStyle style, Random rng)
    {
        for (int i = 0; i < style.Rocks; i++)
        {
            var dir = RandomDir(rng);
            float yaw = rng.NextSingle() * MathF.Tau;
            if (plan.SurfaceDistance(dir, plan.StartDir) < StartClearance + 2f || Vector3.Dot(dir, plan.ExitDir) > 0.8f || !Dry(plan, dir)) continue;
            if (InStartLane(plan, dir, PlanetPlan.RockRadius)) continue;
            plan.Rocks.Add(new PlanetPlan.Rock(dir, yaw));
        }
    }

    /// <summary>Deadly ground as spots a grid step apart, each covering its part of the lake.</summary>
    static void AddLava(PlanetPlan plan)
    {
        if (!plan.Terrain.Style.DeadlyWater) return;
        var grid = SurfaceGrid.Shared;
        float radius = grid.Spacing * plan.Radius * 0.62f;
        for (int i = 0; i < grid.Count; i++)
            if (plan.Terrain.IsDeadly(grid.Points[i])) plan.Lava.Add(new PlanetPlan.Hazard(grid.Points[i], radius));
    }

    /// <summary>Whether something of this radius at a point would stand in the snake's way straight on from the start.</summary>
    static bool InStartLane(PlanetPlan plan, Vector3 dir, float radius)
    {
        for (float d = 0f; d <= PlanetReach.StartRun + 1f; d += 0.5f)
            if (plan.SurfaceDistance(dir, plan.AlongStart(d)) < radius + PlanetReach.StartLane) return true;
        return false;
    }

    static Vector3 RandomDir(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
