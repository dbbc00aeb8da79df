/*
 * Builds one world's plant meshes, rock mesh and two materials in the constructor, after which For
 * only picks among them, so drawing another plant makes no new mesh.
 */
using Tova.Engine;

namespace Tova.Content;

/// <summary>The meshes and materials every planet of one world shares: its plants and its rock.</summary>
[Asset]
public sealed class WorldArt
{
    public readonly Mesh TreeA, TreeB, Shrub, Rock;
    public readonly Mesh[] Small;
    public readonly Material Plant, Stone;

    public WorldArt(WorldStyle world)
    {
        TreeA = WorldModels.Plant(world.TreeA, world, world.Blossoms[0]);
        TreeB = WorldModels.Plant(world.TreeB, world, world.Blossoms[0]);
        Shrub = WorldModels.Plant(world.Shrub, world, world.Blossoms[^1]);
        // One small plant per entry of Blossoms, so the array's length also sets how many variants
        // For can choose from.
        Small = new Mesh[world.Blossoms.Length];
        for (int i = 0; i < Small.Length; i++) Small[i] = WorldModels.Plant(world.Small, world, world.Blossoms[i]);
        Rock = WorldModels.Rock(world.Rock);
        Plant = new Material { Name = "Plant", VertexColors = true, Emission = world.PlantGlow };
        Stone = new Material { Name = "Stone", VertexColors = true };
    }

    /// <summary>
    /// Kinds not named here fall to Small, picked by Variant: with 3 meshes, 0.5 gives index 1,
    /// while 1.0 gives 3, which the remainder wraps to 0.
    /// </summary>
    public Mesh For(PlanetPlan.Plant plant) => plant.Kind switch
    {
        PlanetPlan.PlantKind.TreeA => TreeA,
        PlanetPlan.PlantKind.TreeB => TreeB,
        PlanetPlan.PlantKind.Shrub => Shrub,
        _ => Small[(int)(plant.Variant * Small.Length) % Small.Length],
    };
}
