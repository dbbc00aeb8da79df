using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The world's part of one game: the level manager with its level, the run's spawners, the cats and the blasts, and the show between planets.</summary>
public static class WorldContent
{
    public static (LevelManager levels, SpawnerManager spawning) AddTo(SceneObject content, ServiceInstaller installer, WorldDeck? deck)
    {
        var levels = new SceneObject("Levels", content.Transform).AddComponent<LevelManager>();
        levels.m_AsteroidPrefabs.Add(LevelTemplate.Build(deck));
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
        explosions.SceneObject.AddComponent<ScorchMarks>();
        return (levels, spawning);
    }

    /// <summary>The show between planets: a swirl at the portal, a flash, and a stand-in for the next planet.</summary>
    public static void AddLevelChange(SceneObject content, LevelManager levels, Camera cam, Transform snake)
    {
        var o = new SceneObject("LevelChange", content.Transform);
        var show = o.AddComponent<LevelChangeShow>();
        show.m_Snake = snake;
        show.m_Levels = levels;
        show.m_Camera = cam;

        var glow = new Material { Name = "Swirl", Color = new Color(1f, 1f, 1f, 0.85f), Emission = new Color(0.3f, 0.8f, 1f), Transparent = true, Unlit = true };
        var swirl = Visuals.Visual("Swirl", o.Transform, WorldModels.Swirl(), glow);
        Visuals.Visual("Ring", swirl.Transform, WorldModels.PortalRing(), WorldModels.PortalLook());
        show.m_Swirl = swirl.Transform;

        var next = new SceneObject("NextPlanet", o.Transform);
        for (int i = 0; i < 3; i++)
        {
            Visuals.Visual("Part" + i, next.Transform, null, new Material { Name = "Ground", VertexColors = true });
        }
        show.m_NextPlanet = next.Transform;

        var hud = new SceneObject("Flash", o.Transform) { Layer = Layers.UI };
        hud.AddComponent<RectTransform>().Stretch();
        hud.AddComponent<Canvas>().SortOrder = 50;
        var flash = new SceneObject("Light", hud.Transform) { Layer = Layers.UI };
        flash.AddComponent<RectTransform>().Stretch();
        var image = flash.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        show.m_Flash = image;
    }
}
