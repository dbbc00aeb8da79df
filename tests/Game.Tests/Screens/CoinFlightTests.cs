/*
 * Covers the flight of collected coins to the corner counter, from the geometry that keeps a box
 * off the snake's head to whole flights in a running ScreenFlow. The geometry tests call
 * HeadOnScreen directly, while the others start play, trigger a deposit or a pickup, and step
 * frames while watching CoinFlights. The counter's amount lags behind the bank on purpose: it
 * rises only as coins land.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

/// <summary>Coins picked up in play jump from the snake to the corner counter, which counts them in, and keep clear of the head.</summary>
public class CoinFlightTests
{
    /// <summary>
    /// Box sizes are half extents, measured from the centre like the head's. In the fourth row the
    /// box's left edge is 700 - 25 = 675, just inside the head's right edge at 640 + 40 = 680.
    /// </summary>
    [Theory]
    [InlineData(640f, 300f, 40f, 640f, 300f, 25f, 25f)]   // right on the head
    [InlineData(640f, 300f, 40f, 660f, 350f, 25f, 25f)]   // over its top
    [InlineData(640f, 300f, 40f, 600f, 280f, 46f, 29f)]   // over its lower left
    [InlineData(640f, 300f, 40f, 700f, 300f, 25f, 25f)]   // just touching its right side
    [InlineData(100f, 620f, 60f, 120f, 600f, 10f, 40f)]   // a tall thin box by a big head near the corner
    public void A_box_on_the_head_moves_just_off_it(float hx, float hy, float half, float bx, float by, float w, float h)
    {
        var head = new HeadOnScreen(new Vector2(hx, hy), half);
        var box = new Vector2(bx, by);
        var size = new Vector2(w, h);
        Assert.True(head.Covers(box, size));

        var moved = head.KeepClear(box, size);

        Assert.False(head.Covers(moved, size));
        float shift = Vector2.Distance(moved, box);
        // Bounds the move by the worst case, a box centred on the head: it must travel the head's
        // half size plus its own plus the gap, so 40 + 25 + Gap in the first row. The small extra
        // absorbs rounding.
        Assert.True(shift <= half + MathF.Max(w, h) + HeadOnScreen.Gap + 1e-3f, $"moved {shift} for a head of {half}");
        Assert.True(moved.X == box.X || moved.Y == box.Y, "moved along one axis only");
    }

    [Theory]
    [InlineData(640f, 300f, 40f, 640f, 400f)]
    [InlineData(640f, 300f, 40f, 500f, 300f)]
    public void A_box_clear_of_the_head_stays_where_it_is(float hx, float hy, float half, float bx, float by)
    {
        var head = new HeadOnScreen(new Vector2(hx, hy), half);
        Assert.Equal(new Vector2(bx, by), head.KeepClear(new Vector2(bx, by), new Vector2(25f)));
        // A default head stands for no head at all, so it must leave the box alone too.
        Assert.Equal(new Vector2(bx, by), default(HeadOnScreen).KeepClear(new Vector2(bx, by), new Vector2(25f)));
    }

    [Theory]
    [InlineData(1280, 720, 1, 1)]
    [InlineData(1280, 720, 5, 5)]
    [InlineData(720, 1280, 5, 5)]
    [InlineData(1280, 720, 30, 5)]  // more than there are coins to fly: the last one carries the rest
    public void Coins_jump_to_the_counter_which_counts_them_in_as_they_land_and_then_goes(int width, int height, int value, int flying)
    {
        using var f = new ScreenFlow();
        f.Host.Scene.ScreenWidth = width;
        f.Host.Scene.ScreenHeight = height;
        f.Play();
        var flights = Flights(f);
        var bank = f.Service<IBankAccount>();
        int before = bank.GetAmount(CurrencyType.Cash).Amount;
        Assert.False(flights.CounterShown);
        Assert.Equal(before, flights.ShownAmount);

        // The deposit alone sets the coins flying; no loot object is involved in this test.
        bank.Deposit(new CurrencyAmount(CurrencyType.Cash, value));
        f.Host.Step();

        Assert.Equal(flying, flights.Flying);
        Assert.Equal(before, flights.ShownAmount); // nothing counted before a coin lands
        int most = before;
        // Ninety frames are enough for the whole flight. Checking each one catches a counter that
        // dips on the way, which the final total would hide.
        for (int frame = 0; frame < 90; frame++)
        {
            f.Host.Step();
            Assert.True(flights.ShownAmount >= most, "the counter only counts up");
            most = flights.ShownAmount;
        }
        Assert.Equal(0, flights.Flying);
        Assert.True(flights.CounterShown);
        // Each unit of value adds ten to the amount: a deposit of 5 raises it by 50, and one of 30
        // by 300 although only five coins fly.
        Assert.Equal(before + 10 * value, flights.ShownAmount);
        Assert.Equal(before + 10 * value, int.Parse(flights.Amount!.Value));

        // Once the last coin is in, the counter hides itself again within two seconds.
        f.Host.StepSeconds(2f);
        Assert.False(flights.CounterShown);
    }

    [Fact]
    public void A_coin_picked_up_by_the_snake_flies_clear_of_its_head_the_whole_way()
    {
        using var f = new ScreenFlow();
        f.Play();
        var flights = Flights(f);
        var dropper = f.Field.GetComponentInChildren<LootDropper>()!;
        var coin = dropper.Drop(dropper.goldCoins)!.GetComponent<LootObject>()!;
        f.Host.Step(2);
        coin.CollectLoot();

        var camera = f.Field.GetComponentInChildren<GameCamProvider>()!.GameCam!;
        var canvas = flights.GetComponentInParent<Canvas>()!;
        int frames = 0;
        f.Host.Step();
        // Makes sure a coin is in the air, since the loop below would otherwise check nothing and
        // pass.
        Assert.True(flights.Flying > 0);
        // The limit of 120 frames keeps a coin that never lands from hanging the test; the final
        // assertion then fails instead.
        while (flights.Flying > 0 && frames++ < 120)
        {
            // The head is located afresh each frame because the snake keeps moving. The canvas
            // scale brings it into the units of the coins' anchored positions.
            var head = HeadOnScreen.Find(camera, f.Head.Transform, canvas.ScaleFactor);
            Assert.True(head.Shown);
            foreach (var node in flights.Coins)
            {
                if (!node.SceneObject.ActiveSelf) continue;
                // Covers expects half extents, and the coin's scale counts towards its size: a
                // node 50 wide at scale 0.8 has a half width of 20.
                var half = node.SizeDelta * (0.5f * node.Transform.LocalScale.X);
                Assert.False(head.Covers(node.AnchoredPosition, half), $"frame {frames}: a coin at {node.AnchoredPosition} (half {half}) lies over the head at {head.Centre} (half {head.HalfSize})");
            }
            f.Host.Step();
        }
        Assert.Equal(0, flights.Flying);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_counter_lies_clear_of_the_score_and_the_pause_button(int width, int height)
    {
        using var f = new ScreenFlow();
        f.Host.Scene.ScreenWidth = width;
        f.Host.Scene.ScreenHeight = height;
        f.Play();
        var counter = Flights(f).Counter!.ScreenRect;
        var hud = f.Field.Transform.Find("Hud")!.SceneObject;
        foreach (var name in new[] { "Score", "Pause" })
        {
            var widget = hud.GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == name).ScreenRect;
            var overlap = widget.Intersect(counter);
            // The two are apart as soon as the overlap has no extent on one axis, so edges that
            // merely touch are accepted.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{name} {widget} lies under the counter {counter}");
        }
        Assert.True(counter.X >= 0f && counter.YMax <= height, $"the counter {counter} is on screen");
    }

    /// <summary>
    /// Searches inactive objects as well, so the component is found whether or not it is showing.
    /// </summary>
    static CoinFlights Flights(ScreenFlow f) => f.Field.GetComponentInChildren<CoinFlights>(true)!;
}
