using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Drops coins beside the snake when it eats: now and then a coin for a chicken or a lamb, always a gold
/// coin for a Christmas ham. The coins hop out to one side, so the snake has to turn to pick them up.
/// </summary>
public class LootDropper : Obj
{
    /// <summary>Share of chickens and lambs that leave a coin.</summary>
    public float CoinChance = 0.35f;
    public float MinDistance = 1.6f, MaxDistance = 2.6f;
    public LootSpawner? coins;
    public LootSpawner? goldCoins;
    /// <summary>Coins left on a planet go when the next one is built.</summary>
    public LevelManager? levels;
    public int Seed = 4242;

    [Inject(Optional = true)] IGameProgressTracker? tracker = null;
    [Inject(Optional = true)] IPlayerProvider? player = null;

    IDisposable? subscription, levelSubscription;
    Random random = null!;
    int lastScore, lastHams;

    protected override void Start()
    {
        random = new Random(Seed); // its own draws, so coins never change how the world plays
        levelSubscription = levels?.CurrentLevel.Subscribe(_ => { coins?.ReturnAll(); goldCoins?.ReturnAll(); });
        if (tracker == null) return;
        lastScore = tracker.GrowthPillCount.CurrentValue;
        lastHams = tracker.GetEaten(GrowthPillType.ChristmasHam);
        subscription = tracker.GrowthPillCount.Subscribe(OnScore);
    }

    protected override void OnDestroy()
    {
        subscription?.Dispose();
        levelSubscription?.Dispose();
    }

    void OnScore(int score)
    {
        if (score <= lastScore || tracker == null) { lastScore = score; return; }
        lastScore = score;
        int hams = tracker.GetEaten(GrowthPillType.ChristmasHam);
        bool ham = hams > lastHams;
        lastHams = hams;
        if (ham) Drop(goldCoins);
        else if (random.NextDouble() < CoinChance) Drop(coins);
    }

    /// <summary>Throws one coin from the head to a spot beside and a little behind it.</summary>
    public Spawnable? Drop(LootSpawner? pool)
    {
        if (pool == null || player == null || player.Head == null) return null;
        var head = player.Transform;
        var up = head.Up;
        float side = random.Next(2) == 0 ? -1f : 1f;
        float distance = MinDistance + (MaxDistance - MinDistance) * (float)random.NextDouble();
        // the head looks along its −X: right is +Z, behind is +X
        var dir = Vector3.Normalize(head.Forward * side + head.Right * 0.35f);
        var spot = head.Position + dir * distance;
        var hit = SurfaceTracker.SurfaceHitInfo(spot + up, up);
        var ground = hit.Collider != null ? hit.Point : spot;
        var groundUp = hit.Collider != null ? Vector3.Normalize(hit.Normal) : up;
        var item = pool.Take(head.Position + up * 0.5f, head.Rotation);
        item?.GetComponent<LootHop>()?.Hop(head.Position + up * 0.5f, ground, groundUp);
        return item;
    }
}
