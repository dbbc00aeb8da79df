using System.Numerics;

namespace Tova;

/// <summary>
/// One generated planet: its height field and where everything on it stands, as directions from its
/// centre. Made from the run's seed and the level number alone, so a run can be played again.
/// </summary>
public sealed class PlanetPlan
{
    /// <summary>What a plant is: the two trees block prey and the snake, the rest bend out of the way.</summary>
    public enum PlantKind { TreeA, TreeB, Shrub, Small }

    public readonly record struct Plant(Vector3 Dir, float Yaw, PlantKind Kind, float Variant)
    {
        public bool IsTree => Kind is PlantKind.TreeA or PlantKind.TreeB;
    }

    public readonly record struct Rock(Vector3 Dir, float Yaw);

    /// <summary>A spot of deadly ground (lava), with its radius on the surface.</summary>
    public readonly record struct Hazard(Vector3 Dir, float Radius);

    public const float RockRadius = 0.8f, TrunkRadius = 0.35f;

    public int RunSeed, Level, Biome;
    public PlanetTerrain Terrain = null!;
    public Vector3 StartDir = Vector3.UnitY, ExitDir = -Vector3.UnitY;
    /// <summary>The way the snake faces at the start (its head's forward is its local −X), along the surface.</summary>
    public Vector3 StartHeading = -Vector3.UnitX;
    public readonly List<Vector3> Guards = new(), Bombs = new();
    public readonly List<Plant> Plants = new();
    public readonly List<Rock> Rocks = new();
    public readonly List<Hazard> Lava = new();

    public float Radius => Terrain.Radius;
    public int Seed => Terrain.Seed;

    /// <summary>The direction this far along the surface from the start, straight on the way the snake faces.</summary>
    public Vector3 AlongStart(float distance)
    {
        float a = distance / Radius;
        return Vector3.Normalize(StartDir * MathF.Cos(a) + StartHeading * MathF.Sin(a));
    }

    /// <summary>The distance along the surface between two directions (at the base radius).</summary>
    public float SurfaceDistance(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * Radius;

    /// <summary>
    /// Whether something may stand or appear here: dry ground (not water, not lava), not inside a rock or a
    /// tree, with this much room around it.
    /// </summary>
    public bool IsOpenGround(Vector3 unit, float room = 0.3f)
    {
        if (Terrain.IsWater(Terrain.HeightAt(unit)) || Terrain.IsDeadly(unit)) return false;
        for (int i = 0; i < Rocks.Count; i++)
            if (SurfaceDistance(unit, Rocks[i].Dir) < RockRadius + room) return false;
        for (int i = 0; i < Plants.Count; i++)
            if (Plants[i].IsTree && SurfaceDistance(unit, Plants[i].Dir) < TrunkRadius + room) return false;
        return true;
    }
}
