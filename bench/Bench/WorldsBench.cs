using System.Diagnostics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Bench;

/// <summary>
/// Generated planets: the time to make one (plan, painted meshes and collision ground) on a worker thread,
/// as between levels; and how many of the first planets of 20 runs differ from every other one.
/// </summary>
public static class WorldsBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var workshop = new WorldWorkshop();
        int n = 0;
        double ms = BenchRunner.Median(3, 15, () =>
        {
            int biome = n % WorldStyle.All.Length;
            int seed = 1000 + n++;
            return Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                LevelManager.MakePlanet(workshop, WorldStyle.All[biome].Terrain, biome, seed, 0);
                return BenchRunner.Ms(sw);
            }).GetAwaiter().GetResult();
        });
        BenchRunner.Print("worlds.generate_ms", ms, "ms");
        BenchRunner.Print("worlds.distinct_of_20", DistinctFirstPlanets(20), "planets");
    }

    /// <summary>
    /// Among the first planets of this many runs, those that differ from every other one: in at least a
    /// tenth of their surface heights by more than half a unit, or in their water (a tenth of the points
    /// wet on one and dry on the other).
    /// </summary>
    static int DistinctFirstPlanets(int runs)
    {
        using var host = new HeadlessHost();
        var plans = new PlanetPlan[runs];
        for (int r = 0; r < runs; r++)
        {
            var deck = new SceneObject("Deck").AddComponent<WorldDeck>();
            new WorldChoice().Deal(deck);
            deck.BeginRun(GameRandomSeed(r));
            int biome = deck.Take();
            plans[r] = PlanetGenerator.Generate(deck.Biomes[biome], biome, deck.RunSeed, deck.Level);
        }
        var grid = SurfaceGrid.Shared;
        var heights = new float[runs][];
        var wet = new bool[runs][];
        for (int r = 0; r < runs; r++)
        {
            heights[r] = new float[grid.Count];
            wet[r] = new bool[grid.Count];
            for (int i = 0; i < grid.Count; i++)
            {
                heights[r][i] = plans[r].Terrain.SurfacePoint(grid.Points[i]).Length();
                wet[r][i] = plans[r].Terrain.IsWater(plans[r].Terrain.HeightAt(grid.Points[i]));
            }
        }
        int distinct = 0;
        for (int a = 0; a < runs; a++)
        {
            bool unlike = true;
            for (int b = 0; b < runs && unlike; b++)
            {
                if (a == b) continue;
                int height = 0, water = 0;
                for (int i = 0; i < grid.Count; i++)
                {
                    if (MathF.Abs(heights[a][i] - heights[b][i]) > 0.5f) height++;
                    if (wet[a][i] != wet[b][i]) water++;
                }
                unlike = height >= grid.Count / 10 || water >= grid.Count / 10;
            }
            if (unlike) distinct++;
        }
        return distinct;
    }

    /// <summary>The run seeds of 20 game starts, as the game's random numbers deal them without --seed.</summary>
    static int GameRandomSeed(int run) => new Random(run * 7919 + 13).Next(1, int.MaxValue);
}
