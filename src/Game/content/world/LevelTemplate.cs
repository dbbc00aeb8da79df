using System.Numerics;
using Tova.Engine;
using static Tova.Content.Visuals;

namespace Tova.Content;

/// <summary>
/// One level: a shell that picks its world each time it is built, and per world the planet with its
/// plants, rocks, bombs, crystal guards and the exit portal. The spawners of prey and meteors belong to
/// the run, not to a level (see <see cref="BuildSpawning"/>), so the run gets harder across planets.
/// </summary>
public static class LevelTemplate
{
    /// <summary>Difficulty over about three minutes of a run: prey come slower, meteors faster.</summary>
    public static readonly (float end, float prey, float meteor)[] Stages =
    {
        (30f, 3f, 9f),
        (60f, 3.5f, 7f),
        (100f, 4f, 5f),
        (140f, 4.5f, 3.5f),
        (180f, 5f, 2.5f),
        (float.MaxValue, 5.5f, 1.8f),
    };

    static Quaternion Stand(Vector3 up, float yaw) => Quat.FromToRotation(Vector3.UnitY, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

    static SceneObject Place(SceneObject o, PlanetShape shape, Vector3 dir, float yaw = 0f, float lift = 0f)
    {
        var up = Vector3.Normalize(dir);
        o.Transform.SetPositionAndRotation(shape.SurfacePoint(up) + up * lift, Stand(up, yaw));
        return o;
    }

    /// <summary>Where the camera waits while a level of this radius starts: above and behind the start, looking down.</summary>
    public static (Vector3 position, Quaternion rotation) StartView(float radius) =>
        (new Vector3(0f, radius + 12f, -8f), Quat.LookRotation(-Vector3.UnitY + Vector3.UnitZ * 0.6f, Vector3.UnitZ));

    /// <summary>The level template: every copy of it is a new planet from the deck.</summary>
    public static Asteroid Build(WorldDeck? deck = null)
    {
        var level = SceneObject.CreateTemplate("Level");
        var asteroid = level.AddComponent<Asteroid>();
        deck ??= new WorldDeck();
        level.AddComponent<WorldPicker>().Deck = deck;
        // the first world is made now, so that its collision tree grows on a worker while the rest of the game is built
        deck.TemplateOf(deck.PeekNext());
        return asteroid;
    }

    /// <summary>What stands on one world: its planet and everything on it, found by the picker by name.</summary>
    public static SceneObject BuildWorld(PlanetShape shape)
    {
        var rng = new Random(shape.Seed);
        var root = SceneObject.CreateTemplate(shape.World.Name);
        var planet = PlanetTemplate.Build(shape);
        planet.Transform.SetParent(root.Transform, false);
        AddStart(root.Transform, shape);
        var exitDir = -Vector3.UnitY;
        AddPortal(root.Transform, shape, exitDir);
        AddGuardsAndBombs(root.Transform, shape, exitDir, rng);
        AddPlants(root.Transform, shape, exitDir, rng);
        AddRocks(root.Transform, shape, rng);
        return root;
    }

    /// <summary>Where the snake starts, and where the camera waits above it.</summary>
    static void AddStart(Transform root, PlanetShape shape)
    {
        Place(new SceneObject("Start", root), shape, Vector3.UnitY, 0f, 0.3f);
        var startCam = new SceneObject("StartCam", root);
        var (viewAt, viewTurn) = StartView(shape.Radius);
        startCam.Transform.SetPositionAndRotation(viewAt, viewTurn);
    }

    /// <summary>The exit on the far side, hidden while guards remain.</summary>
    static void AddPortal(Transform root, PlanetShape shape, Vector3 exitDir)
    {
        var portal = Place(new SceneObject("Portal", root), shape, exitDir, 0f, 1.6f);
        var ring = Visual("Ring", portal.Transform, WorldModels.PortalRing(), WorldModels.PortalLook());
        portal.AddComponent<PortalSpin>().Ring = ring.Transform;
        WorldEffects.PortalSparkle(portal.Transform);
        var portalTrigger = portal.AddComponent<SphereCollider>();
        portalTrigger.IsTrigger = true;
        portalTrigger.Radius = 1.3f;
        // the ring stands on the ground: the trigger fills its lower part, where the snake crawls through
        portalTrigger.Center = new Vector3(0f, -0.7f, 0f);
        var exit = portal.AddComponent<Portal>();
        exit.m_Collider = portalTrigger;
        portal.AddComponent<ActiveWhenAllDead>();
        var hum = SoundRig.Loop(portal, GameSounds.PortalHum, 0.8f, 4f, 35f);
        var portalSound = portal.AddComponent<PortalSound>();
        portalSound.m_Portal = exit;
        portalSound.Source = hum.Source;
        portalSound.Whoosh = GameSounds.PortalWhoosh;
    }

    /// <summary>Guards around the portal with a bomb next to each, and bombs scattered over the planet.</summary>
    static void AddGuardsAndBombs(Transform root, PlanetShape shape, Vector3 exitDir, Random rng)
    {
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.4f;
            var dir = exitDir + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.55f;
            var guard = Place(new SceneObject("Guard" + i, root), shape, dir);
            var crystal = Visual("Crystal", guard.Transform, WorldModels.Crystal());
            guard.AddComponent<DestroyBeforePortal>();
            guard.AddComponent<CrystalGuard>().Crystal = crystal.Transform;
            var bombDir = dir + new Vector3(MathF.Sin(a), 0.2f, -MathF.Cos(a)) * 0.15f;
            Place(Clone(WorldTemplates.Bomb(), root), shape, bombDir, 0f, 0.4f);
        }
        for (int i = 0; i < 6; i++)
            Place(Clone(WorldTemplates.Bomb(), root), shape, RandomDir(rng), 0f, 0.4f);
    }

    /// <summary>Plants that bend away from the snake, the trees among them blockers; one mesh per kind of plant.</summary>
    static void AddPlants(Transform root, PlanetShape shape, Vector3 exitDir, Random rng)
    {
        var world = shape.World;
        var treeA = WorldModels.Plant(world.TreeA, world, world.Blossoms[0]);
        var treeB = WorldModels.Plant(world.TreeB, world, world.Blossoms[0]);
        var shrub = WorldModels.Plant(world.Shrub, world, world.Blossoms[0]);
        var small = new Mesh[world.Blossoms.Length];
        for (int i = 0; i < small.Length; i++) small[i] = WorldModels.Plant(world.Small, world, world.Blossoms[i]);
        var look = new Material { Name = "Plant", VertexColors = true };
        for (int i = 0; i < 60; i++)
        {
            var dir = RandomDir(rng);
            if (Vector3.Dot(dir, Vector3.UnitY) > 0.95f || Vector3.Dot(dir, exitDir) > 0.9f) continue;
            int kind = rng.Next(10);
            float petal = (float)rng.NextDouble();
            // nothing takes root in the water
            if (shape.IsWater(shape.HeightAt(dir))) continue;
            Mesh mesh = kind switch
            {
                < 2 => treeA,
                < 4 => treeB,
                < 7 => shrub,
                _ => small[(int)(petal * small.Length) % small.Length],
            };
            var plant = Place(new SceneObject("Plant" + i, root), shape, dir, (float)rng.NextDouble() * 6.28f);
            var stem = Visual("Root", plant.Transform, mesh, look);
            stem.GetComponent<MeshRenderer>()!.Instanced = true;
            var veg = plant.AddComponent<Vegetation>();
            veg.MinScale = 0.8f;
            veg.MaxScale = 1.3f;
            var bend = plant.AddComponent<PushAwayer>();
            bend.Root = stem.Transform;
            bend.MaxDistance = 2f;
            bend.MaxRot = kind < 4 ? 8f : 25f;
            var sense = new SceneObject("Sense", plant.Transform);
            var trigger = sense.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = kind < 4 ? 1.5f : 1f;
            var tracker = sense.AddComponent<PushAwayerTracker>();
            tracker.m_PushAwayer = bend;
            tracker.m_Collider = trigger;
            if (kind < 4) { var trunk = plant.AddComponent<SphereCollider>(); trunk.Radius = 0.35f; plant.Tag = "Blocker"; }
        }
    }

    /// <summary>Rocks the snake cannot crawl through.</summary>
    static void AddRocks(Transform root, PlanetShape shape, Random rng)
    {
        var rockMesh = WorldModels.Rock(shape.World.Rock);
        var look = new Material { Name = "Stone", VertexColors = true };
        for (int i = 0; i < 14; i++)
        {
            var dir = RandomDir(rng);
            if (Vector3.Dot(dir, Vector3.UnitY) > 0.95f) continue;
            var rock = Place(new SceneObject("Rock" + i, root), shape, dir, (float)rng.NextDouble() * 6.28f);
            Visual("Stone", rock.Transform, rockMesh, look).GetComponent<MeshRenderer>()!.Instanced = true;
            rock.Tag = "Blocker";
            rock.AddComponent<SphereCollider>().Radius = 0.8f;
        }
    }

    /// <summary>
    /// Prey and meteors around the snake for the whole run, under the given parent: their pools empty
    /// out when the snake leaves a planet, and their stage clock keeps running from one planet to the next.
    /// </summary>
    public static SpawnerManager BuildSpawning(Transform parent, LevelManager? levels)
    {
        var spawning = new SceneObject("Spawning", parent);
        var sheep = Spawner("Sheep Spawner", spawning.Transform, WorldTemplates.Sheep(), 0.05f, levels);
        var chickens = Spawner("Chicken Spawner", spawning.Transform, WorldTemplates.Chicken(), 0.05f, levels);
        var meteors = Spawner("Meteor Spawner", spawning.Transform, WorldTemplates.Meteor(), 0f, levels);
        var hams = Spawner("Ham Spawner", spawning.Transform, WorldTemplates.Ham(), 0.05f, levels);
        var manager = spawning.AddComponent<SpawnerManager>();
        manager.m_SheepSpawner = sheep;
        manager.m_ChickenSpawner = chickens;
        manager.m_MeterSpawner = meteors;
        foreach (var (end, prey, meteor) in Stages)
            manager.m_SpawnRates.Add(new SpawnerManager.SpawnRates { TimeToEnd = end, TimeToSpawnGood = prey, TimeToSpawnMeteor = meteor });
        var hamRate = spawning.AddComponent<SpawnRate>();
        hamRate.m_Spawner = hams;
        hamRate.m_SpawnRates.Add(new SpawnRate.SpawnRates { MaxSpawned = 1, SpawnRateLifeTime = 60f, TimeToSpawn = 40f });
        return manager;
    }

    static ProximitySpawner Spawner(string name, Transform parent, SceneObject template, float height, LevelManager? levels)
    {
        var o = new SceneObject(name, parent);
        var s = o.AddComponent<ProximitySpawner>();
        s.m_Levels = levels;
        template.Transform.SetParent(o.Transform, false);
        template.SetActive(false);
        s.m_SpawnPrefab = template.GetComponent<Spawnable>();
        s.HeightOffset = height;
        return s;
    }

    static SceneObject Clone(SceneObject template, Transform parent)
    {
        template.Transform.SetParent(parent, false);
        return template;
    }

    static Vector3 RandomDir(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return Vector3.Normalize(v);
        }
    }
}
