/*
 * Assembles a playable level as a template: planet, start, exit portal, guards, bombs, plants,
 * rocks and spawners. Place puts objects on the surface from a direction out of the planet's
 * centre, Prop adds a visible mesh, and Spawner wraps a template to be spawned. The planet and the
 * PlanetShape used for placing share seed and radius, so objects meet the ground that is drawn.
 * One seeded random generator feeds the scattered bombs, plants and rocks in turn, so an extra
 * draw anywhere shifts everything placed after it.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>One level: a planet with plants, rocks, bombs, crystal guards, the exit portal and the spawners of prey and meteors.</summary>
public static class LevelTemplate
{
    const float Radius = 20f;

    /// <summary>Difficulty over about three minutes: prey come slower, meteors faster.</summary>
    public static readonly (float end, float prey, float meteor)[] Stages =
    {
        (30f, 3f, 9f),
        (60f, 3.5f, 7f),
        (100f, 4f, 5f),
        (140f, 4.5f, 3.5f),
        (180f, 5f, 2.5f),
        (float.MaxValue, 5.5f, 1.8f),
    };

    /// <summary>
    /// The right-hand rotation applies first: the object turns by yaw about its own upright axis,
    /// then tilts so that this axis points along up.
    /// </summary>
    static Quaternion Stand(Vector3 up, float yaw) => Quat.FromToRotation(Vector3.UnitY, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

    /// <summary>
    /// The direction may have any length but zero, as it is normalised before use. Lift is measured
    /// along the surface's outward direction, and the same object comes back so calls can be
    /// nested.
    /// </summary>
    static SceneObject Place(SceneObject o, PlanetShape shape, Vector3 dir, float yaw = 0f, float lift = 0f)
    {
        var up = Vector3.Normalize(dir);
        o.Transform.SetPositionAndRotation(shape.SurfacePoint(up) + up * lift, Stand(up, yaw));
        return o;
    }

    static SceneObject Prop(string name, Transform parent, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = new Material { Name = name, VertexColors = true };
        return o;
    }

    public static Asteroid Build(int seed = 7)
    {
        var rng = new Random(seed);
        var shape = new PlanetShape(seed, Radius);
        var level = SceneObject.CreateTemplate("Level");
        var asteroid = level.AddComponent<Asteroid>();
        var planet = PlanetTemplate.Build(seed, Radius);
        planet.Transform.SetParent(level.Transform, false);

        var start = Place(new SceneObject("Start", level.Transform), shape, Vector3.UnitY, 0f, 0.3f);
        asteroid.Start = start.Transform;
        var startCam = new SceneObject("StartCam", level.Transform);
        // From (0, 32, -8) the view goes 0.6 forward for each unit down. After 12 down it reaches
        // z = -8 + 7.2 = -0.8 at height 20, close to the start. Z serves as the up hint because
        // the view runs mostly along Y.
        startCam.Transform.SetPositionAndRotation(new Vector3(0f, Radius + 12f, -8f), Quat.LookRotation(-Vector3.UnitY + Vector3.UnitZ * 0.6f, Vector3.UnitZ));
        asteroid.StartCam = startCam.Transform;

        // the exit on the far side, hidden while guards remain
        var exitDir = -Vector3.UnitY;
        var portal = Place(new SceneObject("Portal", level.Transform), shape, exitDir, 0f, 1.6f);
        var ring = Prop("Ring", portal.Transform, WorldModels.PortalRing());
        // Replaces the plain material from Prop with a tinted, glowing one.
        ring.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Portal", Color = new Color(0.5f, 1f, 1f), Emission = new Color(0.2f, 0.8f, 1f), VertexColors = true };
        portal.AddComponent<PortalSpin>().Ring = ring.Transform;
        WorldEffects.PortalSparkle(portal.Transform);
        var portalTrigger = portal.AddComponent<SphereCollider>();
        portalTrigger.IsTrigger = true;
        portalTrigger.Radius = 1.3f;
        var exit = portal.AddComponent<Portal>();
        exit.m_Collider = portalTrigger;
        portal.AddComponent<ActiveWhenAllDead>();
        var hum = SoundRig.Loop(portal, GameSounds.PortalHum, 0.8f, 4f, 35f);
        var portalSound = portal.AddComponent<PortalSound>();
        portalSound.m_Portal = exit;
        portalSound.Source = hum.Source;
        portalSound.Whoosh = GameSounds.PortalWhoosh;
        asteroid.Exit = exit;

        // guards around the portal, bombs next to them
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns, offset by 0.4 radians, spread the guards evenly. The 0.55 sideways
            // part tilts each about 29 degrees away from the exit direction, roughly 10 units
            // along the ground at radius 20.
            float a = i * MathF.PI / 2f + 0.4f;
            var dir = exitDir + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.55f;
            var guard = Place(new SceneObject("Guard" + i, level.Transform), shape, dir);
            var crystal = Prop("Crystal", guard.Transform, WorldModels.Crystal());
            guard.AddComponent<DestroyBeforePortal>();
            guard.AddComponent<CrystalGuard>().Crystal = crystal.Transform;
            // (sin, -cos) is at right angles to the guard's (cos, sin), so the bomb lands beside
            // its guard, a little under 3 units away, not between it and the portal.
            var bombDir = dir + new Vector3(MathF.Sin(a), 0.2f, -MathF.Cos(a)) * 0.15f;
            Place(Clone(WorldTemplates.Bomb(), level.Transform), shape, bombDir, 0f, 0.4f);
        }
        for (int i = 0; i < 6; i++)
            Place(Clone(WorldTemplates.Bomb(), level.Transform), shape, RandomDir(rng), 0f, 0.4f);

        // plants and blockers
        for (int i = 0; i < 60; i++)
        {
            var dir = RandomDir(rng);
            // Keeps plants out of a cap of about 18 degrees around the start and 26 around the
            // exit, just inside the ring of guards. A rejected draw is not repeated, so 60 is an
            // upper limit and the numbers in the names can have gaps.
            if (Vector3.Dot(dir, Vector3.UnitY) > 0.95f || Vector3.Dot(dir, exitDir) > 0.9f) continue;
            // Of ten values, 0 to 3 are trees, 4 to 6 bushes and 7 to 9 flowers. The later tests
            // for kind < 4 therefore mean "is a tree": less bend, a wider trigger and a solid
            // trunk.
            int kind = rng.Next(10);
            Mesh mesh = kind switch
            {
                < 2 => WorldModels.Tree(conical: true),
                < 4 => WorldModels.Tree(conical: false),
                < 7 => WorldModels.Bush(),
                _ => WorldModels.Flower(new Color(1f, 0.4f + 0.5f * (float)rng.NextDouble(), 0.6f)),
            };
            var plant = Place(new SceneObject("Plant" + i, level.Transform), shape, dir, (float)rng.NextDouble() * 6.28f);
            var root = Prop("Root", plant.Transform, mesh);
            var veg = plant.AddComponent<Vegetation>();
            veg.MinScale = 0.8f;
            veg.MaxScale = 1.3f;
            var bend = plant.AddComponent<PushAwayer>();
            bend.Root = root.Transform;
            bend.MaxDistance = 2f;
            bend.MaxRot = kind < 4 ? 8f : 25f;
            // The trigger sits on a child, apart from the solid trunk collider that trees carry on
            // the plant itself.
            var sense = new SceneObject("Sense", plant.Transform);
            var trigger = sense.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = kind < 4 ? 1.5f : 1f;
            var tracker = sense.AddComponent<PushAwayerTracker>();
            tracker.m_PushAwayer = bend;
            tracker.m_Collider = trigger;
            if (kind < 4) { var trunk = plant.AddComponent<SphereCollider>(); trunk.Radius = 0.35f; plant.Tag = "Blocker"; }
        }
        for (int i = 0; i < 14; i++)
        {
            var dir = RandomDir(rng);
            // Only the start is kept clear here, and skipped draws again make 14 an upper limit.
            if (Vector3.Dot(dir, Vector3.UnitY) > 0.95f) continue;
            var rock = Place(new SceneObject("Rock" + i, level.Transform), shape, dir, (float)rng.NextDouble() * 6.28f);
            Prop("Stone", rock.Transform, WorldModels.Rock());
            rock.Tag = "Blocker";
            rock.AddComponent<SphereCollider>().Radius = 0.8f;
        }

        // spawning around the snake
        var spawning = new SceneObject("Spawning", level.Transform);
        var sheep = Spawner("Sheep Spawner", spawning.Transform, WorldTemplates.Sheep(), 0.05f);
        var chickens = Spawner("Chicken Spawner", spawning.Transform, WorldTemplates.Chicken(), 0.05f);
        var meteors = Spawner("Meteor Spawner", spawning.Transform, WorldTemplates.Meteor(), 0f);
        var hams = Spawner("Ham Spawner", spawning.Transform, WorldTemplates.Ham(), 0.05f);
        var manager = spawning.AddComponent<SpawnerManager>();
        manager.m_SheepSpawner = sheep;
        manager.m_ChickenSpawner = chickens;
        manager.m_MeterSpawner = meteors;
        // Rows go over in ascending order of end time. The last ends at float.MaxValue, so the
        // table also covers runs longer than 180 seconds.
        foreach (var (end, prey, meteor) in Stages)
            manager.m_SpawnRates.Add(new SpawnerManager.SpawnRates { TimeToEnd = end, TimeToSpawnGood = prey, TimeToSpawnMeteor = meteor });
        // Ham has its own single-row rate and does not follow Stages.
        var hamRate = spawning.AddComponent<SpawnRate>();
        hamRate.m_Spawner = hams;
        hamRate.m_SpawnRates.Add(new SpawnRate.SpawnRates { MaxSpawned = 1, SpawnRateLifeTime = 60f, TimeToSpawn = 40f });
        return asteroid;
    }

    static ProximitySpawner Spawner(string name, Transform parent, SceneObject template, float height)
    {
        var o = new SceneObject(name, parent);
        var s = o.AddComponent<ProximitySpawner>();
        template.Transform.SetParent(o.Transform, false);
        // The template stays in the level as the source for spawning, so it is switched off to
        // keep it from acting as prey or a meteor itself.
        template.SetActive(false);
        s.m_SpawnPrefab = template.GetComponent<Spawnable>();
        s.HeightOffset = height;
        return s;
    }

    static SceneObject Clone(SceneObject template, Transform parent)
    {
        // Nothing is copied: the given object itself moves under the parent. Each call needs an
        // object of its own, since passing one twice would only move it again.
        template.Transform.SetParent(parent, false);
        return template;
    }

    static Vector3 RandomDir(Random rng)
    {
        while (true)
        {
            // Draws a point in a cube and keeps it only inside the unit ball, because the cube's
            // corners would otherwise get more directions. For example (0.9, 0.9, 0.1) has squared
            // length 1.63 and is drawn again. Points very near the centre are refused too, so
            // normalising is well defined. Each try uses three random numbers.
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return Vector3.Normalize(v);
        }
    }
}
