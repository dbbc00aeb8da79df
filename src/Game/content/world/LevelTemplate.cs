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

    /// <summary>The level template: every copy of it paints the planet its level manager has made.</summary>
    public static Asteroid Build()
    {
        var level = SceneObject.CreateTemplate("Level");
        var asteroid = level.AddComponent<Asteroid>();
        level.AddComponent<WorldPicker>();
        return asteroid;
    }

    static SceneObject? bomb;

    /// <summary>One bomb to clone from, made the first time a level needs it.</summary>
    static SceneObject BombTemplate => bomb ??= WorldTemplates.Bomb();

    /// <summary>What stands on one planet: the ground and everything on it, found by the picker by name.</summary>
    public static SceneObject BuildWorld(PaintedPlanet planet)
    {
        var shape = planet.Shape;
        var plan = planet.Plan;
        var root = SceneObject.CreateTemplate(planet.World.Name);
        PlanetTemplate.Build(planet).Transform.SetParent(root.Transform, false);
        AddStart(root.Transform, shape, plan);
        AddPortal(root.Transform, shape, plan.ExitDir);
        AddGuardsAndBombs(root.Transform, shape, plan);
        AddPlants(root.Transform, shape, plan, planet.Art);
        AddRocks(root.Transform, shape, plan, planet.Art);
        AddLava(root.Transform, shape, plan);
        return root;
    }

    /// <summary>Where the snake starts, and where the camera waits above it.</summary>
    static void AddStart(Transform root, PlanetShape shape, PlanetPlan plan)
    {
        Place(new SceneObject("Start", root), shape, plan.StartDir, 0f, 0.3f);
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

    /// <summary>The guards round the portal and the bombs where the plan puts them.</summary>
    static void AddGuardsAndBombs(Transform root, PlanetShape shape, PlanetPlan plan)
    {
        for (int i = 0; i < plan.Guards.Count; i++)
        {
            var guard = Place(new SceneObject("Guard" + i, root), shape, plan.Guards[i]);
            var crystal = Visual("Crystal", guard.Transform, WorldModels.Crystal());
            guard.AddComponent<DestroyBeforePortal>();
            guard.AddComponent<CrystalGuard>().Crystal = crystal.Transform;
        }
        for (int i = 0; i < plan.Bombs.Count; i++)
            Place(SceneObject.Instantiate(BombTemplate, root), shape, plan.Bombs[i], 0f, 0.4f).Name = "Bomb";
    }

    /// <summary>Plants that bend away from the snake, the trees among them blockers; one mesh per kind of plant.</summary>
    static void AddPlants(Transform root, PlanetShape shape, PlanetPlan plan, WorldArt art)
    {
        for (int i = 0; i < plan.Plants.Count; i++)
        {
            var p = plan.Plants[i];
            var plant = Place(new SceneObject("Plant" + i, root), shape, p.Dir, p.Yaw);
            var stem = Visual("Root", plant.Transform, art.For(p), art.Plant);
            stem.GetComponent<MeshRenderer>()!.Instanced = true;
            var veg = plant.AddComponent<Vegetation>();
            veg.MinScale = 0.8f;
            veg.MaxScale = 1.3f;
            var bend = plant.AddComponent<PushAwayer>();
            bend.Root = stem.Transform;
            bend.MaxDistance = 2f;
            bend.MaxRot = p.IsTree ? 8f : 25f;
            var sense = new SceneObject("Sense", plant.Transform);
            var trigger = sense.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = p.IsTree ? 1.5f : 1f;
            var tracker = sense.AddComponent<PushAwayerTracker>();
            tracker.m_PushAwayer = bend;
            tracker.m_Collider = trigger;
            if (p.IsTree) { plant.AddComponent<SphereCollider>().Radius = PlanetPlan.TrunkRadius; plant.Tag = "Blocker"; }
        }
    }

    /// <summary>Rocks the snake cannot crawl through.</summary>
    static void AddRocks(Transform root, PlanetShape shape, PlanetPlan plan, WorldArt art)
    {
        for (int i = 0; i < plan.Rocks.Count; i++)
        {
            var r = plan.Rocks[i];
            var rock = Place(new SceneObject("Rock" + i, root), shape, r.Dir, r.Yaw);
            Visual("Stone", rock.Transform, art.Rock, art.Stone).GetComponent<MeshRenderer>()!.Instanced = true;
            rock.Tag = "Blocker";
            rock.AddComponent<SphereCollider>().Radius = PlanetPlan.RockRadius;
        }
    }

    /// <summary>Lava kills: trigger spots over it, tagged like every other killer.</summary>
    static void AddLava(Transform root, PlanetShape shape, PlanetPlan plan)
    {
        if (plan.Lava.Count == 0) return;
        var lava = new SceneObject("Lava", root) { Tag = "PlayerKiller" };
        for (int i = 0; i < plan.Lava.Count; i++)
        {
            var spot = lava.AddComponent<SphereCollider>();
            spot.IsTrigger = true;
            spot.Radius = plan.Lava[i].Radius;
            // sunk so that its cap covers the lake's surface, not the shore above it
            spot.Center = plan.Lava[i].Dir * (shape.Radius + shape.WaterLevel - plan.Lava[i].Radius * 0.45f);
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
}
