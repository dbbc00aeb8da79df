using System.Collections;
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.App;

/// <summary>
/// Sets up one moment of play for screenshots and look-dev: prey just ahead of the snake, meteors coming
/// down in front of it, a bomb going off, the open portal straight ahead, a coin in the snake's path, the
/// hat screen, a crate before and after its egg is opened, or a snake grown to 400 segments as fast as its
/// trail allows. The snake cannot be hurt.
/// </summary>
public sealed class ShotStage : Behaviour
{
    /// <summary>The moments by the name --stage takes, each set up by a routine of its own.</summary>
    static readonly (string Name, Func<ShotStage, IEnumerator> SetUp)[] Moments =
    {
        ("prey", s => s.Prey()),
        ("meteor", s => s.Meteors()),
        ("explosion", s => s.Explosion()),
        ("portal", s => s.Portal(closeUp: false)),
        ("gate", s => s.Portal(closeUp: true)),
        ("coin", s => s.Coins()),
        ("hats", s => s.ShopStage()),
        ("crate", s => s.ShopStage()),
        ("crate-open", s => s.ShopStage()),
        ("long", s => s.LongSnake()),
    };

    public static readonly string[] Names = Array.ConvertAll(Moments, m => m.Name);

    /// <summary>Middle segments of the long snake of the "long" stage.</summary>
    public const int LongSegments = 400;

    public string Stage = "";
    public PlayFieldTemplate.Built Play = null!;

    Asteroid level = null!;
    SnakeHead head = null!;
    PlanetShape shape = null!;
    Vector3 heading;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        yield return new WaitForSeconds(1.1f);
        var current = Play.Levels.Level;
        var snake = Play.Player.Head;
        if (current == null || snake == null) yield break;
        level = current;
        head = snake;
        // the way the snake crawls, from where it was a moment ago
        var before = head.Transform.Position;
        yield return new WaitForSeconds(0.1f);
        heading = head.Transform.Position - before;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : head.Transform.Forward;
        shape = level.GetComponent<WorldPicker>()!.Shape;
        head.InvincibilityTimer = float.PositiveInfinity;
        foreach (var (name, setUp) in Moments)
            if (name == Stage) { yield return setUp(this); break; }
    }

    /// <summary>Sheep and chickens just ahead of the snake.</summary>
    IEnumerator Prey()
    {
        var spawners = new[] { Play.Spawning.m_SheepSpawner!, Play.Spawning.m_ChickenSpawner! };
        for (int i = 0; i < 5; i++)
        {
            var spawner = spawners[i % 2];
            var item = spawner.Spawn();
            if (item == null) continue;
            var up = Ahead(head.Transform, 4.5f + i * 0.8f, (i - 2) * 1.3f);
            item.Spawn(shape.SurfacePoint(up), Stand(up, heading), null, spawner);
        }
        yield break;
    }

    /// <summary>Three meteors coming down in front of the snake, one after the other.</summary>
    IEnumerator Meteors()
    {
        var meteors = Play.Spawning.m_MeterSpawner!;
        for (int i = 0; i < 3; i++)
        {
            var m = meteors.Spawn();
            if (m == null) continue;
            var up = Ahead(head.Transform, 3f + i * 2f, i == 1 ? -2f : 2f);
            m.Spawn(shape.SurfacePoint(up), Stand(up, heading), null, meteors);
            yield return new WaitForSeconds(0.15f);
        }
    }

    /// <summary>A bomb lit ahead of the snake.</summary>
    IEnumerator Explosion()
    {
        var bomb = level.GetComponentInChildren<BombFuse>();
        if (bomb == null) yield break;
        var at = Ahead(head.Transform, 13f, 1.5f);
        bomb.Transform.SetPositionAndRotation(shape.SurfacePoint(at) + at * 0.4f, Stand(at, heading));
        bomb.GetComponent<SurfaceFaller>()?.Reset(at, bomb.Transform.Position);
        bomb.Light();
    }

    /// <summary>The guards gone and the snake facing the open portal; close up, crawling into it.</summary>
    IEnumerator Portal(bool closeUp)
    {
        foreach (var guard in level.GetComponentsInChildren<DestroyBeforePortal>()) guard.GetComponent<CrystalGuard>()?.Shatter();
        yield return new WaitForSeconds(0.1f);
        if (level.Exit == null) yield break;
        var exitUp = Vector3.Normalize(level.Exit.Transform.Position - level.Transform.Position);
        var side = Vector3.Normalize(Vector3.Cross(exitUp, Vector3.UnitX));
        var startUp = Vector3.Normalize(exitUp + side * (closeUp ? 5f / shape.Radius : 0.3f));
        var toward = Vector3.Normalize(level.Exit.Transform.Position - shape.SurfacePoint(startUp));
        var player = Play.Player;
        player.Position = shape.SurfacePoint(startUp) + startUp * 0.3f;
        player.Rotation = Stand(startUp, toward);
        // the head's forward is its local -X: it faces the ring
        player.Rotation *= Quat.AngleAxis(90f, Vector3.UnitY);
        var tracker = head.GetComponent<SurfaceTracker>();
        if (tracker != null) { tracker.RealUp = startUp; tracker.OrientOnSurface(); }
        head.GetComponent<SnakeMover>()?.SnapOrienter();
    }

    /// <summary>One coin just ahead (picked up a moment later) and two more waiting further on.</summary>
    IEnumerator Coins()
    {
        var dropper = Play.Content.GetComponentInChildren<LootDropper>()!;
        var spots = new[] { (2.6f, 0f, dropper.coins), (5.5f, 1.4f, dropper.coins), (7f, -1.6f, dropper.goldCoins) };
        foreach (var (forward, across, pool) in spots)
        {
            var coinUp = Ahead(head.Transform, forward, across);
            var coin = pool?.Take(shape.SurfacePoint(coinUp), Stand(coinUp, heading));
            coin?.GetComponent<LootHop>()?.Rest(shape.SurfacePoint(coinUp), coinUp);
        }
        yield break;
    }

    /// <summary>The snake grown to <see cref="LongSegments"/> segments as fast as its trail allows.</summary>
    IEnumerator LongSnake()
    {
        var placer = Play.Player.SegmentPlacer;
        if (placer?.m_SegmentPrefab == null) yield break;
        float crawled = 0f;
        var last = head.Transform.Position;
        while (placer.Segments.Count < LongSegments)
        {
            // a segment only once the head has laid down trail past where it will lie
            float length = (placer.Segments.Count + 2) * SnakeTemplate.MiddleSegmentJoints * Chaser.Spacing + 1f;
            if (crawled > length)
            {
                var s = Instantiate(placer.m_SegmentPrefab.SceneObject, placer.Root);
                s.SetActive(true);
                placer.AddSegment(s.GetComponent<Segment>()!);
                continue;
            }
            yield return null;
            crawled += Vector3.Distance(last, head.Transform.Position);
            last = head.Transform.Position;
        }
    }

    /// <summary>The screens over a frozen game, as the main menu would open them.</summary>
    IEnumerator ShopStage()
    {
        var game = Play.Content.AddComponent<State>();
        var root = new SceneObject("Screens").AddComponent<Root>();
        root.EntryState = game;
        var shop = Scene!.FindObjectOfType<Shop>()!;
        shop.Root = root;
        yield return null;
        var save = Play.Container.Resolve<ISave>();
        if (Stage == "hats")
        {
            foreach (var id in new[] { HatItemId.bunny_ears, HatItemId.cowboy, HatItemId.magichat, HatItemId.viking, HatItemId.ricehat })
                shop.UnlockHat(id);
            save.Data.customisationData.currentHat = HatItemId.magichat;
            var hats = HatsScreenTemplate.Build(root.Transform, root);
            Play.Container.Inject(hats);
            root.PushState(hats, null);
            yield break;
        }
        shop.PushHatCrate(HatItemId.none);
        if (Stage != "crate-open") yield break;
        yield return new WaitForSeconds(0.6f);
        Scene.FindObjectOfType<Tova.Crate>()?.Tap();
    }

    /// <summary>
    /// Steps across the flat plane at the head, then normalises: with the planet centred on the
    /// origin this is the direction of that point, and SurfacePoint brings it back to the ground.
    /// </summary>
    Vector3 Ahead(Transform head, float forward, float side)
    {
        var right = Vector3.Normalize(Vector3.Cross(head.Up, heading));
        var p = head.Position + heading * forward + right * side;
        return Vector3.Normalize(p);
    }

    /// <summary>
    /// Removes the part of forward that lies along up, so the object stands upright; if almost
    /// nothing is left, only up is matched.
    /// </summary>
    static Quaternion Stand(Vector3 up, Vector3 forward)
    {
        var f = forward - up * Vector3.Dot(forward, up);
        return f.LengthSquared() < 1e-6f ? Quat.FromToRotation(Vector3.UnitY, up) : Quat.LookRotation(Vector3.Normalize(f), up);
    }
}
