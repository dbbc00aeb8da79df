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
    public static readonly string[] Names = { "prey", "meteor", "explosion", "portal", "gate", "coin", "hats", "crate", "crate-open", "long" };

    /// <summary>Middle segments of the long snake of the "long" stage.</summary>
    public const int LongSegments = 400;

    public string Stage = "";
    public PlayScene.Built Play = null!;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        yield return new WaitForSeconds(1.1f);
        var level = Play.Levels.Level;
        var head = Play.Player.Head;
        if (level == null || head == null) yield break;
        // the way the snake crawls, from where it was a moment ago
        var before = head.Transform.Position;
        yield return new WaitForSeconds(0.1f);
        heading = head.Transform.Position - before;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : head.Transform.Forward;
        var shape = level.GetComponent<WorldPicker>()!.Shape;
        head.InvincibilityTimer = float.PositiveInfinity;
        switch (Stage)
        {
            case "prey":
                var spawners = Play.Content.GetComponentsInChildren<ProximitySpawner>();
                for (int i = 0; i < 5; i++)
                {
                    var spawner = spawners[i % 2];
                    var item = spawner.Spawn();
                    if (item == null) continue;
                    var up = Ahead(head.Transform, 4.5f + i * 0.8f, (i - 2) * 1.3f);
                    item.Spawn(shape.SurfacePoint(up), Stand(up, heading), null, spawner);
                }
                break;
            case "meteor":
                var meteors = Find(Play.Content, "Meteor Spawner");
                for (int i = 0; i < 3; i++)
                {
                    var m = meteors.Spawn();
                    if (m == null) continue;
                    var up = Ahead(head.Transform, 3f + i * 2f, i == 1 ? -2f : 2f);
                    m.Spawn(shape.SurfacePoint(up), Stand(up, heading), null, meteors);
                    yield return new WaitForSeconds(0.15f);
                }
                break;
            case "explosion":
                var bomb = level.GetComponentInChildren<BombFuse>();
                if (bomb == null) break;
                var at = Ahead(head.Transform, 13f, 1.5f);
                bomb.Transform.SetPositionAndRotation(shape.SurfacePoint(at) + at * 0.4f, Stand(at, heading));
                bomb.GetComponent<SurfaceFaller>()?.Reset(at, bomb.Transform.Position);
                bomb.Light();
                break;
            case "portal":
            case "gate":
                foreach (var guard in level.GetComponentsInChildren<DestroyBeforePortal>()) guard.GetComponent<CrystalGuard>()?.Shatter();
                yield return new WaitForSeconds(0.1f);
                if (level.Exit == null) break;
                var exitUp = Vector3.Normalize(level.Exit.Transform.Position - level.Transform.Position);
                var side = Vector3.Normalize(Vector3.Cross(exitUp, Vector3.UnitX));
                // "gate": close in front of the ring, crawling into it
                var startUp = Vector3.Normalize(exitUp + side * (Stage == "gate" ? 5f / shape.Radius : 0.3f));
                var toward = Vector3.Normalize(level.Exit.Transform.Position - shape.SurfacePoint(startUp));
                var player = Play.Player;
                player.Position = shape.SurfacePoint(startUp) + startUp * 0.3f;
                player.Rotation = Stand(startUp, toward);
                // the head's forward is its local -X: it faces the ring
                player.Rotation *= Quat.AngleAxis(90f, Vector3.UnitY);
                var tracker = head.GetComponent<SurfaceTracker>();
                if (tracker != null) { tracker.RealUp = startUp; tracker.OrientOnSurface(); }
                head.GetComponent<SnakeMover>()?.SnapOrienter();
                break;
            case "coin":
                // one coin just ahead (picked up a moment later) and two more waiting further on
                var dropper = Play.Content.GetComponentInChildren<LootDropper>()!;
                var spots = new[] { (2.6f, 0f, dropper.coins), (5.5f, 1.4f, dropper.coins), (7f, -1.6f, dropper.goldCoins) };
                foreach (var (forward, across, pool) in spots)
                {
                    var coinUp = Ahead(head.Transform, forward, across);
                    var coin = pool?.Take(shape.SurfacePoint(coinUp), Stand(coinUp, heading));
                    coin?.GetComponent<LootHop>()?.Rest(shape.SurfacePoint(coinUp), coinUp);
                }
                break;
            case "hats":
            case "crate":
            case "crate-open":
                yield return ShopStage();
                break;
            case "long":
                var placer = Play.Player.SegmentPlacer;
                if (placer?.m_SegmentPrefab == null) break;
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
                break;
        }
    }

    Vector3 heading;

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

    Vector3 Ahead(Transform head, float forward, float side)
    {
        var right = Vector3.Normalize(Vector3.Cross(head.Up, heading));
        var p = head.Position + heading * forward + right * side;
        return Vector3.Normalize(p);
    }

    static Quaternion Stand(Vector3 up, Vector3 forward)
    {
        var f = forward - up * Vector3.Dot(forward, up);
        return f.LengthSquared() < 1e-6f ? Quat.FromToRotation(Vector3.UnitY, up) : Quat.LookRotation(Vector3.Normalize(f), up);
    }

    static ProximitySpawner Find(SceneObject content, string name)
    {
        foreach (var s in content.GetComponentsInChildren<ProximitySpawner>())
            if (s.Name == name) return s;
        throw new InvalidOperationException("no " + name);
    }
}
