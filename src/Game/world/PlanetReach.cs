using System.Numerics;

namespace Tova;

/// <summary>
/// The playability check of a generated planet: the start pose is clear (dry, no bomb, rock, tree or lava
/// near it, nothing in the snake's way for its first seconds straight on), everything stands on dry ground, and every guard and the portal can be reached from the start
/// along the surface without crossing lava or passing through a rock or a tree.
/// </summary>
public static class PlanetReach
{
    /// <summary>Room the snake needs beside a rock or a trunk to pass.</summary>
    public const float SnakeHalfWidth = 0.3f;
    /// <summary>How far straight on from the start the way must be clear: the first two seconds and more.</summary>
    public const float StartRun = 14f;
    /// <summary>Half the width of that clear way.</summary>
    public const float StartLane = 1.2f;

    /// <summary>What is wrong with the plan, or null when it is fair.</summary>
    public static string? Problem(PlanetPlan plan)
    {
        var start = plan.StartDir;
        if (!plan.IsOpenGround(start)) return "the start is in water, lava, a rock or a tree";
        for (int i = 0; i < plan.Bombs.Count; i++)
            if (plan.SurfaceDistance(plan.Bombs[i], start) < PlanetGenerator.BombClearance) return "a bomb beside the start";
        for (int i = 0; i < plan.Rocks.Count; i++)
            if (plan.SurfaceDistance(plan.Rocks[i].Dir, start) < PlanetGenerator.StartClearance) return "a rock beside the start";
        for (int i = 0; i < plan.Plants.Count; i++)
            if (plan.Plants[i].IsTree && plan.SurfaceDistance(plan.Plants[i].Dir, start) < PlanetGenerator.StartClearance) return "a tree beside the start";
        for (int i = 0; i < plan.Lava.Count; i++)
            if (plan.SurfaceDistance(plan.Lava[i].Dir, start) < PlanetGenerator.StartClearance + plan.Lava[i].Radius) return "lava beside the start";
        for (float d = 0f; d <= StartRun; d += 0.5f)
        {
            var p = plan.AlongStart(d);
            // water is crawled over; rocks, trunks and lava are not
            if (plan.Terrain.IsDeadly(p) || Blocked(plan, p, StartLane)) return "something in the snake's way from the start";
            for (int i = 0; i < plan.Lava.Count; i++)
                if (plan.SurfaceDistance(plan.Lava[i].Dir, p) < plan.Lava[i].Radius + StartLane) return "lava in the snake's way from the start";
        }
        if (!Dry(plan, plan.ExitDir)) return "the portal stands in water";
        foreach (var g in plan.Guards) if (!Dry(plan, g)) return "a guard stands in water";
        foreach (var b in plan.Bombs) if (!Dry(plan, b)) return "a bomb lies in water";
        foreach (var p in plan.Plants) if (!Dry(plan, p.Dir)) return "a plant grows in water";
        foreach (var r in plan.Rocks) if (!Dry(plan, r.Dir)) return "a rock lies in water";

        var reached = Reachable(plan);
        var grid = SurfaceGrid.Shared;
        if (!reached[grid.Nearest(plan.ExitDir)]) return "the portal cannot be reached";
        foreach (var g in plan.Guards) if (!reached[grid.Nearest(g)]) return "a guard cannot be reached";
        return null;
    }

    static bool Dry(PlanetPlan plan, Vector3 dir) => !plan.Terrain.IsWater(plan.Terrain.HeightAt(dir)) && !plan.Terrain.IsDeadly(dir);

    /// <summary>The grid points the snake can crawl to from the start.</summary>
    public static bool[] Reachable(PlanetPlan plan)
    {
        var grid = SurfaceGrid.Shared;
        var open = new bool[grid.Count];
        for (int i = 0; i < grid.Count; i++) open[i] = Walkable(plan, grid.Points[i]);
        var reached = new bool[grid.Count];
        var queue = new Queue<int>();
        int first = grid.Nearest(plan.StartDir);
        reached[first] = true;
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            int p = queue.Dequeue();
            for (int k = grid.First[p]; k < grid.First[p + 1]; k++)
            {
                int q = grid.Links[k];
                if (reached[q] || !open[q]) continue;
                reached[q] = true;
                queue.Enqueue(q);
            }
        }
        return reached;
    }

    static bool Walkable(PlanetPlan plan, Vector3 unit) => !plan.Terrain.IsDeadly(unit) && !Blocked(plan, unit, SnakeHalfWidth);

    /// <summary>Whether a rock or a trunk stands within this much room of a point.</summary>
    static bool Blocked(PlanetPlan plan, Vector3 unit, float room)
    {
        for (int i = 0; i < plan.Rocks.Count; i++)
            if (plan.SurfaceDistance(unit, plan.Rocks[i].Dir) < PlanetPlan.RockRadius + room) return true;
        for (int i = 0; i < plan.Plants.Count; i++)
            if (plan.Plants[i].IsTree && plan.SurfaceDistance(unit, plan.Plants[i].Dir) < PlanetPlan.TrunkRadius + room) return true;
        return false;
    }
}
