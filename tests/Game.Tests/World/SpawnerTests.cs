/*
 * Checks how spawners hand out pooled items, where they put them and how a timed rate drives them.
 * Each test builds its own WorldFixture, and Spawner adds a live ProximitySpawner whose source
 * point is the fixture's player. The pool is filled during the first Host.Step, so tests step once
 * before they spawn. Tests that spawn first move the player to (0, 20, 0), the top of the planet,
 * which has a radius of 20. The last test uses bare scene objects to check destruction by chance.
 */
using System.Numerics;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class SpawnerTests
{
    /// <summary>
    /// Builds item and holder as templates and instantiates the holder through the container. The
    /// name is set again on the live object because the spawner's log line is compared with it
    /// exactly.
    /// </summary>
    static ProximitySpawner Spawner(WorldFixture w, string name = "Sheep")
    {
        var item = SceneObject.CreateTemplate("Item");
        item.AddComponent<Spawnable>();
        var holder = SceneObject.CreateTemplate(name);
        holder.AddComponent<ProximitySpawner>().m_SpawnPrefab = item.GetComponent<Spawnable>();
        var live = w.Container.Instantiate(holder);
        live.Name = name;
        var s = live.GetComponent<ProximitySpawner>()!;
        s.m_SourcePoint = w.Player.Transform;
        return s;
    }

    [Fact]
    public void Prewarms_ten_idle_items_at_the_end_of_the_first_frame()
    {
        using var w = new WorldFixture();
        var s = Spawner(w);
        Assert.Empty(s.Cached);
        w.Host.Step();
        Assert.Equal(10, s.Cached.Count);
        Assert.Equal(0, s.CurrentSpawned);
        foreach (var item in s.Cached) Assert.False(item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Emptying the pool first leaves just the returned items in it, so the whole order can be
    /// compared. Spawn takes from the end. A returned item ends up first and the one that was first
    /// goes last, so A returned into [X, Y] gives [A, Y, X] and not [A, X, Y].
    /// </summary>
    [Fact]
    public void Pool_order_after_returning_into_X_Y_is_A_Y_X()
    {
        using var w = new WorldFixture();
        w.Player.Position = new Vector3(0f, 20f, 0f);
        var s = Spawner(w);
        w.Host.Step();
        var items = new List<Spawnable>();
        while (s.Cached.Count > 0) items.Add(s.Spawn()!);
        var (x, y, a) = (items[0], items[1], items[2]);
        s.Return(x);
        s.Return(y); // [Y, X]
        s.Spawn();   // takes X → [Y]
        s.Return(x); // [X, Y]
        Assert.Equal(new[] { x, y }, s.Cached);
        s.Return(a);
        Assert.Equal(new[] { a, y, x }, s.Cached);
        Assert.Same(x, s.Spawn());
    }

    [Fact]
    public void An_empty_pool_logs_and_still_spawns_and_its_count_never_goes_below_zero()
    {
        using var w = new WorldFixture();
        w.Player.Position = new Vector3(0f, 20f, 0f);
        using var log = Log.Capture();
        var s = Spawner(w, "Chickens");
        w.Host.Step();
        for (int i = 0; i < 10; i++) s.Spawn();
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("SAPWNING NEW: "));
        var extra = s.Spawn();
        Assert.NotNull(extra);
        Assert.Contains(log.Lines, l => l.Text == "SAPWNING NEW: Chickens");
        Assert.Equal(11, s.CurrentSpawned);
        // Eleven are out, so the first eleven returns bring the count to 0 and the other four must
        // leave it there. Returning the same item again still counts down.
        for (int i = 0; i < 15; i++) s.Return(extra!);
        Assert.Equal(0, s.CurrentSpawned);
    }

    [Fact]
    public void Spawns_on_the_surface_about_ten_from_the_source()
    {
        using var w = new WorldFixture();
        w.Player.Position = new Vector3(0f, 20f, 0f);
        var s = Spawner(w);
        w.Host.Step();
        for (int i = 0; i < 8; i++)
        {
            var item = s.Spawn()!;
            var p = item.Transform.Position;
            Assert.InRange(p.Length(), 19.8f, 20.05f);
            // The angle between the item and the player's direction, times the radius of 20, is
            // the distance along the ground: 0.5 radians is 10. The clamp is needed because
            // rounding can push the dot product just past 1, where Acos gives NaN.
            float arc = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), Vector3.UnitY), -1f, 1f)) * 20f;
            Assert.InRange(arc, 9f, 11.5f);
            Assert.True(Vector3.Dot(item.Transform.Up, Vector3.Normalize(p)) > 0.98f);
            Assert.True(item.SceneObject.ActiveSelf);
            Assert.Same(s, item.Owner);
        }
    }

    /// <summary>
    /// Sets up a single stage lasting 100 s, longer than the test plays, so the cap and interval
    /// stay the same throughout.
    /// </summary>
    static (SpawnRate rate, ProximitySpawner spawner) Rate(WorldFixture w, int max, float interval)
    {
        var s = Spawner(w);
        var holder = SceneObject.CreateTemplate("Rate");
        var r = holder.AddComponent<SpawnRate>();
        r.m_Spawner = s;
        r.m_SpawnRates.Add(new SpawnRate.SpawnRates { MaxSpawned = max, SpawnRateLifeTime = 100f, TimeToSpawn = interval });
        var live = w.Container.Instantiate(holder).GetComponent<SpawnRate>()!;
        return (live, s);
    }

    [Fact]
    public void Spawn_rate_waits_at_its_cap_and_a_countdown_at_exactly_zero_waits_one_more_frame()
    {
        using var w = new WorldFixture();
        // A quarter second and the 0.5 interval are exact in binary, so the countdown really lands
        // on 0. A frame time such as 0.1 would blur the case being tested.
        w.Host.FrameTime = 0.25f;
        w.Player.Position = new Vector3(0f, 20f, 0f);
        var (rate, s) = Rate(w, max: 1, interval: 0.5f);
        w.Host.Step(); // pools fill; countdown 0.5 → 0.25
        w.Host.Step(); // 0.25 → 0: not below 0 yet
        Assert.Equal(0, s.CurrentSpawned);
        w.Host.Step(); // → −0.25: spawn
        Assert.Equal(1, s.CurrentSpawned);
        w.Host.Step(8); // at the cap: no countdown
        Assert.Equal(1, s.CurrentSpawned);
        // The timer went back to the full interval at the spawn, dropping the 0.25 s overshoot,
        // and stands still while the cap is reached.
        Assert.Equal(0.5f, rate.CurrentSpawnTimer);
        // one returned: the countdown runs again, exactly 0 waits, then a spawn
        var live = s.Cached.Count == 9 ? FindLive(w) : null;
        Assert.NotNull(live);
        live!.Return();
        w.Host.Step(2);
        Assert.Equal(0, s.CurrentSpawned);
        w.Host.Step();
        Assert.Equal(1, s.CurrentSpawned);
    }

    /// <summary>
    /// Takes the first Spawnable found without checking that it is out. The caller asks only when
    /// nine of the ten are cached, which leaves one out.
    /// </summary>
    static Spawnable? FindLive(WorldFixture w)
    {
        foreach (var sp in w.Scene.FindObjectsOfType<Spawnable>()) return sp;
        return null;
    }

    [Fact]
    public void Percent_chance_destroy_with_chance_zero_never_destroys()
    {
        using var w = new WorldFixture();
        for (int i = 0; i < 20; i++) new SceneObject("p" + i).AddComponent<PercentChanceDestroy>().Chance = 0f;
        var sure = new SceneObject("sure");
        sure.AddComponent<PercentChanceDestroy>().Chance = 1f;
        w.Host.Step(2);
        // Twenty-one components were made, so a count of 20 also shows that the one with chance 1
        // is gone.
        Assert.Equal(20, w.Scene.FindObjectsOfType<PercentChanceDestroy>().Count);
        Assert.True(sure.IsDestroyed);
    }
}
