/*
 * Follows coins from their pool and back: a LootSpawner hands one out, LootHop lets it hop or lays
 * it to rest, LootObject pays when it is collected, and the coin ends up in the pool's Cached list
 * again. Some tests call CollectLoot themselves, others put the coin under the snake's head and
 * let the touch do it. Because the pool hands the same objects out again, the tests also check
 * that a collected coin comes back visible and collectable.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Shop;

public class LootTests
{
    static LootDropper Dropper(ShopGame game) => game.Play.Content.GetComponentInChildren<LootDropper>()!;

    /// <summary>A coin from the pool, resting on the far side of the planet where the snake is not.</summary>
    static LootObject Coin(ShopGame game, LootSpawner pool)
    {
        // The planet is centred on the origin, so the negated direction of the head points to the
        // opposite side.
        var up = -Vector3.Normalize(game.Play.Player.Head!.Transform.Position);
        var item = pool.Take(up * 20f, Quaternion.Identity)!;
        // Rest lays the coin down without a hop, so it counts as landed straight away.
        item.GetComponent<LootHop>()!.Rest(up * 20f, up);
        return item.GetComponent<LootObject>()!;
    }

    /// <summary>
    /// The texts hang under the shared effects container and not under the coin, so they do not
    /// depend on the coin staying active.
    /// </summary>
    static IEnumerable<TextMesh> ValueTexts(ShopGame game) =>
        LootObject.FXContainer.SceneObject.GetComponentsInChildren<TextMesh>();

    [Theory]
    [InlineData(false, 1, 10)]
    [InlineData(true, 5, 50)]
    public void A_coin_pays_ten_times_its_value_once_and_shows_its_value(bool star, int value, int credited)
    {
        using var game = new ShopGame();
        var dropper = Dropper(game);
        var coin = Coin(game, star ? dropper.goldCoins! : dropper.coins!);
        Assert.Equal(value, coin.amount.Amount);
        game.Host.Step(2);
        int before = game.Cash;

        coin.CollectLoot();
        // The second call must change nothing: one payment and one text are expected below.
        coin.CollectLoot();

        Assert.Equal(before + credited, game.Cash);
        var text = Assert.Single(ValueTexts(game));
        // The tenfold value is made by joining strings, not by multiplying: "+", then 1, then "0"
        // reads "+10", and a star coin's 5 reads "+50".
        Assert.Equal(coin.valuePrefix + value + coin.valueSuffix, text.Text);
        Assert.Equal("+" + credited, text.Text); // what lands in the bank
    }

    [Fact]
    public void A_silent_coin_goes_back_to_its_pool_at_once_and_a_sounding_one_when_its_sound_ends()
    {
        using var game = new ShopGame();
        var pool = Dropper(game).coins!;
        var silent = Coin(game, pool);
        silent.playAudio = false;
        game.Host.Step(2);
        silent.CollectLoot();
        // No step lies between collecting and this check, so the return to the pool has to happen
        // within the call.
        Assert.False(silent.SceneObject.ActiveSelf);
        Assert.Contains(silent.spawnable!, pool.Cached);

        var sounding = Coin(game, pool);
        sounding.playAudio = true;
        // 22050 samples at 44100 a second last half a second: after 0.3 seconds the coin is still
        // out, after 0.6 it is back.
        sounding.collectClip = AudioClip.Create("jingle", new float[22050], 1, 44100);
        game.Host.Step(2);
        sounding.CollectLoot();
        // The coin vanishes from sight at once but stays out of the pool, because it has to play
        // its sound to the end.
        Assert.False(sounding.GetComponent<Renderer>()!.Enabled);
        game.Host.StepSeconds(0.3f);
        Assert.DoesNotContain(sounding.spawnable!, pool.Cached);
        game.Host.StepSeconds(0.3f);
        Assert.Contains(sounding.spawnable!, pool.Cached);

        // taken again, it is whole: seen and collectable
        var again = pool.Take(Vector3.UnitY * 20f, Quaternion.Identity)!.GetComponent<LootObject>()!;
        Assert.True(again.GetComponent<Renderer>()!.Enabled);
        Assert.True(again.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void The_head_picks_up_a_coin_it_touches_once_the_coin_has_landed()
    {
        using var game = new ShopGame();
        var dropper = Dropper(game);
        var head = game.Play.Player.Head!.Transform;
        int before = game.Cash;

        // thrown out of the bite: it hops away and is not picked up on the way
        var thrown = dropper.Drop(dropper.coins)!;
        game.Host.Step(3);
        Assert.False(thrown.GetComponent<LootHop>()!.Landed);
        Assert.Equal(before, game.Cash);

        var item = dropper.coins!.Take(head.Position, head.Rotation)!;
        // A coin lying at the head is picked up within a few steps; unlike the thrown one it has
        // already landed.
        item.GetComponent<LootHop>()!.Rest(head.Position, head.Up);
        game.Host.Step(5);
        Assert.Equal(before + 10, game.Cash);
        // back to its pool once its jingle has played
        game.Host.StepSeconds(Tova.Content.GameSounds.Coin.Length + 0.1f);
        Assert.Contains(item, dropper.coins.Cached);
    }

    [Theory]
    [InlineData(0.1f)] // resumed while its jingle still plays
    [InlineData(2f)] // it went back to its pool under the pause
    public void A_coin_pays_once_though_the_game_is_covered_and_uncovered_after_it_was_picked_up(float covered)
    {
        using var game = new ShopGame();
        var pool = Dropper(game).coins!;
        var head = game.Play.Player.Head!.Transform;
        var item = pool.Take(head.Position, head.Rotation)!;
        item.GetComponent<LootHop>()!.Rest(head.Position, head.Up);
        var coin = item.GetComponent<LootObject>()!;
        int before = game.Cash;
        game.Host.Step(5);
        Assert.Equal(before + 10, game.Cash);

        var cover = new SceneObject("Cover").AddComponent<Tova.ViewModel.State>();
        // Pushing any state over the entry screen freezes the play content, and popping it lets
        // the content run again.
        game.Root.PushState(cover, null);
        game.Host.StepSeconds(covered);
        game.Root.PopState();
        // Without the move the head might have left the coin behind, and the test would pass
        // without a second touch ever taking place.
        if (item.SceneObject.ActiveSelf) item.Transform.Position = head.Position; // still out: under the head again
        game.Host.Step(5);
        Assert.Equal(before + 10, game.Cash);
        // Resuming must not make a collected coin visible again while it waits for its sound to
        // end.
        if (item.SceneObject.ActiveSelf) Assert.False(coin.GetComponent<Renderer>()!.Enabled);

        // out of its pool again later, it is whole and pays once more
        game.Host.StepSeconds(Tova.Content.GameSounds.Coin.Length + 0.1f);
        Assert.Contains(item, pool.Cached);
        var again = pool.Take(head.Position, head.Rotation)!;
        // The pool returns the same object, so the coin variable from above still refers to the
        // one under test.
        Assert.Same(item, again);
        again.GetComponent<LootHop>()!.Rest(head.Position, head.Up);
        Assert.True(coin.GetComponent<Renderer>()!.Enabled);
        game.Host.Step(5);
        // Counted from the start: 10 for the first pick-up and 10 for this one, nothing for the
        // time under the cover.
        Assert.Equal(before + 20, game.Cash);
    }

    [Fact]
    public void A_coin_left_lying_blinks_and_goes_back_to_its_pool()
    {
        using var game = new ShopGame();
        var pool = Dropper(game).coins!;
        var coin = Coin(game, pool);
        int before = game.Cash;
        var hop = coin.GetComponent<LootHop>()!;
        hop.Lifetime = 2f; // short, before the snake can come round the planet
        hop.BlinkTime = 1f;
        game.Host.StepSeconds(1.5f);
        Assert.True(coin.SceneObject.ActiveSelf);
        // The checks lie on both sides of the two-second lifetime: at 1.5 seconds the coin is
        // still out, at 2.5 it is gone.
        game.Host.StepSeconds(1f);
        Assert.Contains(coin.spawnable!, pool.Cached);
        Assert.Equal(before, game.Cash);
    }

    /// <summary>
    /// Each row holds what was eaten, the coin chance and the name of the expected pool, with null
    /// for no coin. The ham row has a chance of 0 to show that its star coin does not depend on it.
    /// </summary>
    public static TheoryData<GrowthPillType, float, string?> Bites => new()
    {
        { GrowthPillType.ChristmasHam, 0f, "Star Coins" },
        { GrowthPillType.Chicken, 1f, "Coins" },
        { GrowthPillType.Lamb, 1f, "Coins" },
        { GrowthPillType.Chicken, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Bites))]
    public void A_bite_may_leave_a_coin_and_a_ham_always_leaves_a_star_coin(GrowthPillType eaten, float chance, string? pool)
    {
        using var game = new ShopGame();
        var dropper = Dropper(game);
        dropper.CoinChance = chance;
        var progress = game.Play.Content.GetComponent<ContainerContext>()!.Container!.Resolve<IGameProgressTracker>();

        // The bite is reported to the play content's own tracker, so the snake need not reach any
        // food.
        progress.AteGrowthPill(eaten);
        game.Host.Step();

        // Only active coins count, as those waiting in a pool are not lying on the ground.
        var out_ = dropper.GetComponentsInChildren<LootObject>().Where(l => l.SceneObject.ActiveSelf).ToList();
        if (pool == null) { Assert.Empty(out_); return; }
        var coin = Assert.Single(out_);
        // A coin stays a child of the pool it came from, so the parent's name tells star coins
        // from plain ones.
        Assert.Equal(pool, coin.Transform.Parent!.Name);
    }
}
