/*
 * Assembles the world side of a game by creating scene objects under the content object and wiring
 * their components through fields. AddTo comes first, because it makes the level manager and deck
 * that the other two methods build on. AddWeather and AddLevelChange then hang the drifting
 * particles and the travel show on that same manager. The workshop is static, so games built one
 * after another share it.
 */
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The world's part of one game: the level manager with its level, the run's spawners, the cats and the blasts, and the show between planets.</summary>
public static class WorldContent
{
    /// <summary>Paints every game's planets; shared, so each world's plants are made once.</summary>
    public static readonly WorldWorkshop Workshop = new();

    /// <summary>
    /// Hands back the level manager and run spawner for the caller to wire further; the cat and
    /// explosion spawners go out through the installer's fields instead.
    /// </summary>
    public static (LevelManager levels, SpawnerManager spawning) AddTo(SceneObject content, ServiceInstaller installer, WorldChoice? worlds)
    {
        var levels = new SceneObject("Levels", content.Transform).AddComponent<LevelManager>();
        levels.m_AsteroidPrefabs.Add(LevelTemplate.Build());
        // A null choice becomes the default one, which deals every world in WorldStyle.All with
        // First at -1 and Seed at 0.
        var deck = levels.SceneObject.AddComponent<WorldDeck>();
        (worlds ?? new WorldChoice()).Deal(deck);
        // AddLevelChange copies this reference, so it must be set before that call; a deck swapped
        // in later would not reach the show.
        levels.m_Deck = deck;
        levels.m_Workshop = Workshop;
        levels.SceneObject.AddComponent<BombFreeStart>().Levels = levels;
        var spawning = LevelTemplate.BuildSpawning(content.Transform, levels);

        var cats = new SceneObject("Cats", content.Transform).AddComponent<CatSpawner>();
        cats.m_SpawnPrefab = WorldTemplates.Cat().GetComponent<Spawnable>();
        cats.m_Levels = levels;
        installer.catSpawner = cats;
        var explosions = new SceneObject("Explosions", content.Transform).AddComponent<ExplosionSpawner>();
        explosions.BombPrefab = WorldTemplates.Explosion();
        explosions.HitPrefab = WorldTemplates.Hit();
        installer.explosionSpawner = explosions;
        // Gets its IExplosionSpawner by injection and subscribes to OnExplosion, so blasts leave
        // marks without the spawner knowing of them.
        explosions.SceneObject.AddComponent<ScorchMarks>();
        return (levels, spawning);
    }

    /// <summary>The world's weather round the snake.</summary>
    public static void AddWeather(SceneObject content, LevelManager levels, PlayerProvider player)
    {
        var o = new SceneObject("Weather", content.Transform);
        var ps = WorldEffects.Emitter("Motes", o.Transform, ParticleBlend.Alpha);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 7f;
        ps.MaxParticles = 500;
        ps.StartLifetime = new ParticleRange(2f, 3.5f);
        ps.RandomStartColor = true;
        // No steady emission from the start; the rate stays zero until something holding the
        // emitter raises it.
        ps.RateOverTime = 0f;
        ps.Drag = 0.4f;
        ps.SizeOverLife = new ParticleCurve(0f, 1f, 0f, 0.3f);
        var weather = o.AddComponent<WorldWeather>();
        weather.m_Levels = levels;
        weather.m_Player = player;
        weather.m_Motes = ps;
        // Emitter puts the renderer on the same object as the particle system, so this lookup
        // finds it.
        weather.m_Renderer = ps.GetComponent<ParticleSystemRenderer>();
    }

    /// <summary>The show between planets: a swirl at the portal, a flash, and a stand-in for the next planet.</summary>
    public static void AddLevelChange(SceneObject content, LevelManager levels, Camera cam, Transform snake)
    {
        var o = new SceneObject("LevelChange", content.Transform);
        var show = o.AddComponent<LevelChangeShow>();
        show.m_Snake = snake;
        show.m_Levels = levels;
        show.m_Deck = levels.m_Deck;
        show.m_Camera = cam;

        var glow = new Material { Name = "Swirl", Color = new Color(1f, 1f, 1f, 0.85f), Emission = new Color(0.3f, 0.8f, 1f), Transparent = true, Unlit = true };
        var swirl = Visuals.Visual("Swirl", o.Transform, WorldModels.Swirl(), glow);
        // Hung under the swirl, so the ring follows when the swirl is moved, turned or scaled.
        Visuals.Visual("Ring", swirl.Transform, WorldModels.PortalRing(), WorldModels.PortalLook());
        show.m_Swirl = swirl.Transform;

        var next = new SceneObject("NextPlanet", o.Transform);
        // ground, tufts, stones, and the lava sheet that glows on its own
        for (int i = 0; i < 4; i++)
        {
            // Parts start without a mesh, and their order matters: 0 to 2 get a lit Ground
            // material, 3 the unlit Lava one, so meshes filled in later must keep to it.
            Visuals.Visual("Part" + i, next.Transform, null, new Material { Name = i < 3 ? "Ground" : "Lava", VertexColors = true, Unlit = i == 3 });
        }
        show.m_NextPlanet = next.Transform;

        var hud = new SceneObject("Flash", o.Transform) { Layer = Layers.UI };
        hud.AddComponent<RectTransform>().Stretch();
        hud.AddComponent<Canvas>().SortOrder = 50;
        var flash = new SceneObject("Light", hud.Transform) { Layer = Layers.UI };
        flash.AddComponent<RectTransform>().Stretch();
        var image = flash.AddComponent<Image>();
        // The stretched image stays in place even while invisible, so it must not catch clicks
        // meant for what lies beneath.
        image.RaycastTarget = false;
        // Fully transparent until the show gives it a colour.
        image.Color = Color.Clear;
        show.m_Flash = image;
    }
}
