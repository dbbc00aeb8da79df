using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Paints a generated planet in its world's colours: the ground, the tufts and stones (the level manager
/// makes its collision ground). Runs on the worker that makes the next planet; the plant and
/// rock meshes of each world are made once and shared.
/// </summary>
public sealed class WorldWorkshop : PlanetWorkshop
{
    readonly Dictionary<WorldStyle, WorldArt> art = new(ReferenceEqualityComparer.Instance);

    public override PreparedPlanet Prepare(PlanetPlan plan) => Paint(plan);

    public PaintedPlanet Paint(PlanetPlan plan)
    {
        var world = WorldStyle.Of(plan.Terrain.Style);
        var planet = new PaintedPlanet(plan, world);
        var shape = planet.Shape;
        if (world.GroundGlow != Color.Black) shape.GlowSpots = GlowSpots(plan);
        planet.Ground = shape.BuildMesh(PlanetShape.Subdivisions, world.GlowingWater, out planet.Sheet);
        planet.Tufts = shape.BuildTuftMesh();
        planet.Stones = shape.BuildStoneMesh();
        planet.Art = ArtOf(world);
        return planet;
    }

    /// <summary>Where the plants stand that light the ground round them: all but the second kind of tree (pines at night).</summary>
    static System.Numerics.Vector3[] GlowSpots(PlanetPlan plan)
    {
        var spots = new List<System.Numerics.Vector3>(plan.Plants.Count);
        foreach (var p in plan.Plants)
            if (p.Kind != PlanetPlan.PlantKind.TreeB) spots.Add(System.Numerics.Vector3.Normalize(p.Dir));
        return spots.ToArray();
    }

    /// <summary>The plants and rock of a world, made the first time they are asked for.</summary>
    public WorldArt ArtOf(WorldStyle world)
    {
        lock (art)
        {
            if (!art.TryGetValue(world, out var a)) art[world] = a = new WorldArt(world);
            return a;
        }
    }
}
