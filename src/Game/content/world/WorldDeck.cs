using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Which world comes next: a run starts on the first one, then each new level draws another at random,
/// never the one just played. Each world's level is built once, when first needed, and cloned after.
/// Every copy of the level template shares the one deck; a new run (another level manager) starts over.
/// </summary>
[Asset]
public sealed class WorldDeck
{
    readonly WorldStyle[] worlds;
    readonly Dictionary<WorldStyle, SceneObject> templates = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<WorldStyle, PlanetShape> shapes = new(ReferenceEqualityComparer.Instance);
    int last = -1, next = -1;
    readonly int first;
    object? run;

    /// <param name="first">The world a run starts on.</param>
    public WorldDeck(WorldStyle[]? worlds = null, int first = 0)
    {
        this.worlds = worlds is { Length: > 0 } ? worlds : WorldStyle.All;
        this.first = Math.Clamp(first, 0, this.worlds.Length - 1);
    }

    /// <summary>A deck of all worlds whose run starts on the named one (any case); null if there is none.</summary>
    public static WorldDeck? StartingAt(string name)
    {
        for (int i = 0; i < WorldStyle.All.Length; i++)
            if (string.Equals(WorldStyle.All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return new WorldDeck(null, i);
        return null;
    }

    public IReadOnlyList<WorldStyle> Worlds => worlds;

    /// <summary>The world a run starts on.</summary>
    public WorldStyle First => worlds[first];

    /// <summary>The world of the level that was built last, if any.</summary>
    public WorldStyle? Current => last >= 0 ? worlds[last] : null;

    /// <summary>The world the next level of the run will be, drawn now if not yet drawn.</summary>
    /// <param name="run">What the run's levels belong to (its level manager); another one starts a new run.</param>
    public WorldStyle PeekNext(object? run = null)
    {
        if (run != null && !ReferenceEquals(run, this.run))
        {
            this.run = run;
            last = next = -1;
        }
        if (next < 0) next = Draw();
        return worlds[next];
    }

    /// <summary>Takes the next world: the one a new level is built on.</summary>
    public WorldStyle Take(object? run = null)
    {
        var world = PeekNext(run);
        last = next;
        next = -1;
        return world;
    }

    int Draw()
    {
        if (last < 0) return first;
        if (worlds.Length == 1) return 0;
        int i = GameRandom.Shared.Next(worlds.Length - 1);
        return i >= last ? i + 1 : i;
    }

    public PlanetShape ShapeOf(WorldStyle world)
    {
        if (!shapes.TryGetValue(world, out var shape)) shapes[world] = shape = new PlanetShape(world);
        return shape;
    }

    /// <summary>The level's content on this world, built the first time it is asked for.</summary>
    public SceneObject TemplateOf(WorldStyle world)
    {
        if (!templates.TryGetValue(world, out var template))
            templates[world] = template = LevelTemplate.BuildWorld(ShapeOf(world));
        return template;
    }

    /// <summary>
    /// Starts building the collision ground of this world's planet off the main thread, so the frame that
    /// builds its level only takes it (called when the snake enters the portal, a second before).
    /// </summary>
    public void PrepareGround(WorldStyle world)
    {
        var planet = TemplateOf(world).Transform.Find("Planet");
        var collider = planet?.SceneObject.GetComponent<MeshCollider>();
        if (collider?.SharedMesh != null) MeshCollider.Prepare(collider.SharedMesh, collider.Transform.LossyScale);
    }

    /// <summary>The meshes of the bare planet, ground and detail (the next planet growing into view between levels).</summary>
    public void GroundOf(WorldStyle world, List<Mesh> meshes)
    {
        meshes.Clear();
        var planet = TemplateOf(world).Transform.Find("Planet");
        if (planet == null) return;
        foreach (var filter in planet.SceneObject.GetComponentsInChildren<MeshFilter>(true))
            if (filter.Mesh != null) meshes.Add(filter.Mesh);
    }
}
