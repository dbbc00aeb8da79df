using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// Sits on the level template: each time the level is built it takes the next world from the deck,
/// builds that world's planet under itself, points the level's start, start view and exit at it, and
/// sets the sky and the shadows' ground to match.
/// </summary>
public class WorldPicker : Obj
{
    public WorldDeck Deck = null!;

    [Inject] Container m_Container = null!;

    /// <summary>The world this level stands on.</summary>
    public WorldStyle World { get; private set; } = null!;
    public PlanetShape Shape { get; private set; } = null!;

    protected override void Awake()
    {
        Deck ??= new WorldDeck();
        World = Deck.Take(GetComponentInParent<LevelManager>(true));
        Shape = Deck.ShapeOf(World);
        var content = m_Container.Instantiate(Deck.TemplateOf(World), Transform);
        var level = GetComponent<Asteroid>();
        if (level != null)
        {
            level.Start = content.Transform.Find("Start")!;
            level.StartCam = content.Transform.Find("StartCam")!;
            level.Exit = content.GetComponentInChildren<Portal>(true);
        }
        Log.Info("Level on the " + World.Name + " world");
        var look = Scene!.RenderSettings;
        ApplySky(look, World);
        look.WorldCentre = Transform.Position;
        var shape = Shape;
        look.ShadowGround = new SphereShadowGround(Transform.Position, shape.Radius, shape.HeightAt);
    }

    /// <summary>The sky, fog and ambient light of a world.</summary>
    public static void ApplySky(RenderSettings look, WorldStyle world)
    {
        look.SkyTop = world.SkyTop;
        look.SkyHorizon = world.SkyHorizon;
        look.FogColor = world.Fog;
        look.AmbientSky = world.AmbientSky;
        look.AmbientGround = world.AmbientGround;
    }
}
