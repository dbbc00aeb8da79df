using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// Sits on the level template: each time the level is built it paints the planet its level manager has
/// made, points the level's start, start view and exit at it, and sets the sky, the light, the shadows'
/// ground and the music to match.
/// </summary>
public class WorldPicker : Obj
{
    [Inject] Container m_Container = null!;
    [Inject(Optional = true)] IOrchestra? m_Orchestra = null;

    /// <summary>The world this level stands on.</summary>
    public WorldStyle World { get; private set; } = null!;
    public PlanetShape Shape { get; private set; } = null!;
    public PaintedPlanet Planet { get; private set; } = null!;

    protected override void Awake()
    {
        var levels = GetComponentInParent<LevelManager>(true);
        Planet = levels?.Planet as PaintedPlanet ?? Fallback(levels?.Plan);
        World = Planet.World;
        Shape = Planet.Shape;
        var content = m_Container.Instantiate(LevelTemplate.BuildWorld(Planet), Transform);
        var level = GetComponent<Asteroid>();
        if (level != null)
        {
            level.Start = content.Transform.Find("Start")!;
            level.StartCam = content.Transform.Find("StartCam")!;
            level.Exit = content.GetComponentInChildren<Portal>(true);
        }
        var plan = Planet.Plan;
        Log.Info($"Level {plan.Level + 1} on the {World.Name} world (seed {plan.Seed}, radius {Shape.Radius:0.0})");
        // the world's own piece (already asked for when the snake entered the portal)
        if (m_Orchestra != null) m_Orchestra.Piece = Array.IndexOf(WorldStyle.All, World);
        var look = Scene!.RenderSettings;
        ApplySky(look, World);
        look.WorldCentre = Transform.Position;
        look.ShadowGround = new SphereShadowGround(Transform.Position, Shape.Radius, Shape.HeightAt);
    }

    /// <summary>A level built without a planet made for it (no world deck): the first world from seed 1.</summary>
    static PaintedPlanet Fallback(PlanetPlan? plan)
    {
        var world = WorldStyle.All[0];
        plan ??= PlanetGenerator.Generate(world.Terrain, 0, 1, 0);
        var planet = new WorldWorkshop().Paint(plan);
        planet.Collider = planet.Shape.BuildColliderMesh();
        return planet;
    }

    /// <summary>The sky, fog, ambient light and sun of a world.</summary>
    public static void ApplySky(RenderSettings look, WorldStyle world)
    {
        look.SkyTop = world.SkyTop;
        look.SkyHorizon = world.SkyHorizon;
        look.FogColor = world.Fog;
        look.AmbientSky = world.AmbientSky;
        look.AmbientGround = world.AmbientGround;
        look.StarCount = world.Stars;
        var scene = Scene.Active;
        var sun = scene != null ? Light.Sun(scene) : null;
        if (sun != null)
        {
            sun.Color = world.Sun;
            sun.Intensity = world.SunIntensity;
        }
    }
}
