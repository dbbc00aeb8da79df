/*
 * Sets up a complete snake for other tests: a headless host, the ground, fakes bound for the
 * game's services, and an instance of the real template. The constructor does all the work in a
 * fixed order, with ground and bindings first and the snake last, so a test can step Host straight
 * away. Tests steer the snake and observe it through the public fakes, and reach its components
 * through the lookup properties. Disposing the rig disposes the host.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Game.Tests.Services;
using Tova.Service;

namespace Tova.Game.Tests.Snake;

/// <summary>The real snake template on a sphere of radius 20, with test doubles for the game's other services.</summary>
sealed class SnakeRig : IDisposable
{
    public const float Radius = 20f;

    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly FakeCam Cam = new();
    public readonly FakeControls Controls = new();
    public readonly FakeProgress Progress = new();
    public readonly FakeStats Stats = new();
    public readonly FakeExplosions Explosions = new();
    public readonly FakeReel Reel = new();
    public readonly FakeConfig Config = new();
    public readonly SceneObject Snake;
    public readonly SceneObject HitEffect;

    /// <summary>
    /// The parent comes as a delegate because it can only be made once the host exists; it is
    /// called after all bindings are in place. With null the snake is instantiated without a
    /// parent.
    /// </summary>
    public SnakeRig(bool planet = false, Func<Transform>? parent = null)
    {
        if (planet) Ground.Planet();
        else Ground.Sphere(Radius);
        SnakeTemplate.ConfigurePhysics();
        var c = Host.Container;
        c.Bind<IGameCamProvider>(Cam);
        c.Bind<IControls>(Controls);
        c.Bind<IGameProgressTracker>(Progress);
        c.Bind<IStats>(Stats);
        c.Bind<IExplosionSpawner>(Explosions);
        c.Bind<IReelwright>(Reel);
        c.Bind<IConfig>(Config);
        HitEffect = SceneObject.CreateTemplate("HitEffect");
        var template = SnakeTemplate.Build(HitEffect);
        // The generated planet's ground has no single radius, so the snake starts 2 above Radius
        // there, against 0.05 on the smooth sphere.
        template.Transform.Position = new Vector3(0f, Radius + (planet ? 2f : 0.05f), 0f);
        Snake = c.Instantiate(template, parent?.Invoke());
    }

    /// <summary>
    /// Each property searches the snake again on every read, so nothing stale is kept. A missing
    /// component comes back as null despite the non-null type.
    /// </summary>
    public SnakeMover Mover => Snake.GetComponentInChildren<SnakeMover>()!;
    public SnakeHead Head => Snake.GetComponentInChildren<SnakeHead>()!;
    /// <summary>
    /// The placer is looked up on the snake's root object itself, the other components among its
    /// children too.
    /// </summary>
    public SegmentPlacer Placer => Snake.GetComponent<SegmentPlacer>()!;
    public SnakeEatenPillTracker Pills => Snake.GetComponentInChildren<SnakeEatenPillTracker>()!;
    public SnakeHeadAnimControl Mouth => Snake.GetComponentInChildren<SnakeHeadAnimControl>()!;

    public void Dispose() => Host.Dispose();
}
