using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Game.Tests.World;

/// <summary>A headless scene with a round "BG" planet, a stand-in snake head and the game's world services.</summary>
sealed class WorldFixture : IDisposable
{
    public const float PlanetRadius = 20f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and its scene exist when the
    /// constructor creates scene objects.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly FakePlayer Player;
    public readonly FakeStats Stats = new();
    public readonly FakeConfig Config = new();
    public readonly MustDestroyTracker Tracker;
    public readonly GameProgressTracker Progress = new();
    public readonly SceneObject Planet;
    /// <summary>
    /// Stays null when the fixture is built without explosions, despite the non-nullable type.
    /// </summary>
    public ExplosionSpawner Explosions = null!;

    public Container Container => Host.Container;
    public Scene Scene => Host.Scene;

    public WorldFixture(bool withExplosions = true, bool withPlanet = true)
    {
        Planet = Support.Ground.Icosphere(PlanetRadius, active: withPlanet);

        Player = new FakePlayer();
        Tracker = new MustDestroyTracker();
        Container.Bind<IPlayerProvider>(Player);
        Container.Bind<IStats>(Stats);
        Container.Bind<IConfig>(Config);
        Container.Bind<IMustDestroyTracker>(Tracker);
        Container.Bind<IGameProgressTracker>(Progress);
        if (withExplosions)
        {
            var holder = new SceneObject("Explosions");
            Explosions = holder.AddComponent<ExplosionSpawner>();
            Container.Bind<IExplosionSpawner>(Explosions);
        }
        Host.Step();
    }

    /// <summary>A point on the planet's surface straight along the direction.</summary>
    public static Vector3 Ground(Vector3 dir) => Vector3.Normalize(dir) * PlanetRadius;

    public void Dispose() => Host.Dispose();
}

/// <summary>The snake as the world sees it: a head object that can be placed.</summary>
sealed class FakePlayer : IPlayerProvider
{
    public readonly SceneObject HeadObject = new("Head") { Layer = GameLayers.Player };

    public Vector3 Position { get => HeadObject.Transform.Position; set => HeadObject.Transform.Position = value; }
    public Quaternion Rotation { get => HeadObject.Transform.Rotation; set => HeadObject.Transform.Rotation = value; }
    public Transform Transform => HeadObject.Transform;
    public SegmentPlacer? SegmentPlacer => null;
    /// <summary>
    /// Head and SegmentPlacer are null, so code under test has to manage with the position,
    /// rotation and transform alone.
    /// </summary>
    public SnakeHead? Head => null;

    /// <summary>Parks the head far from everything.</summary>
    public void Away() => Position = new Vector3(0f, -1000f, 0f);
}
