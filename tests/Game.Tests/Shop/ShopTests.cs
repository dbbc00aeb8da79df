/*
 * Checks what a hat costs and when one can be bought, first on Shop itself and then through the
 * crate screen that PushHatCrate puts on the stack. The purchase is made while the crate opens;
 * tapping the egg only reveals the result, and Equip wears the hat and closes the screen. Cash and
 * owned hats are set before that, since together they decide whether a crate is for sale.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;
using CrateScreen = Tova.ViewModel.Crate;

namespace Tova.Game.Tests.Shop;

public class ShopTests
{
    [Fact]
    public void Crates_sell_the_hats_in_order_for_100_each_until_the_cash_runs_out()
    {
        using var game = new ShopGame();
        game.Cash = 250;
        // 250 pays for two hats at 100 each and leaves 50, too little for a third.
        Assert.Equal(2, game.Shop.MaxHatPurchase);
        Assert.True(game.Shop.CanPurchaseHat);

        Assert.Equal(HatItemId.bunny_ears, game.Shop.BuyRandomHat());
        Assert.Equal(150, game.Cash);
        Assert.Equal(HatItemId.cowboy, game.Shop.BuyRandomHat());
        Assert.Equal(50, game.Cash);
        Assert.Equal(HatItemId.none, game.Shop.BuyRandomHat());
        Assert.Equal(50, game.Cash);

        // the hats and the balance reached storage together
        var stored = game.Stored;
        Assert.True(stored.customisationData.IsHatUnlocked(HatItemId.cowboy));
        Assert.Equal(50, stored.bankData.Accounts.Single(a => a.Type == CurrencyType.Cash).Amount);
        // The army hat is next in order, so its staying locked shows that the refused third
        // purchase handed nothing out.
        Assert.False(game.Hats.IsHatUnlocked(HatItemId.armyhat));
    }

    /// <summary>
    /// Each row holds the owned hats, the cash and whether a crate is for sale. The last two rows
    /// sit on either side of the price: 99 is refused, 100 is enough.
    /// </summary>
    public static TheoryData<HatItemId[], int, bool> Owned => new()
    {
        // all ten crate hats, with and without the Christmas hat: nothing left to buy
        { Range(HatItemId.bunny_ears, HatItemId.horns), 10000, false },
        { Range(HatItemId.bunny_ears, HatItemId.santa), 10000, false },
        // one missing: still for sale, the Christmas hat does not count
        { Range(HatItemId.bunny_ears, HatItemId.viking).Append(HatItemId.santa).ToArray(), 10000, true },
        { Array.Empty<HatItemId>(), 99, false },
        { Array.Empty<HatItemId>(), 100, true },
    };

    /// <summary>
    /// Both ends are included, which is what the + 1 is for. It relies on the hats having
    /// consecutive enum values: up to horns covers the crate hats, up to santa adds the Christmas
    /// hat, and up to viking leaves out horns.
    /// </summary>
    static HatItemId[] Range(HatItemId from, HatItemId to) =>
        Enumerable.Range((int)from, to - from + 1).Select(i => (HatItemId)i).ToArray();

    [Theory]
    [MemberData(nameof(Owned))]
    public void A_crate_is_for_sale_while_a_hat_is_missing_and_one_is_affordable(HatItemId[] owned, int cash, bool forSale)
    {
        using var game = new ShopGame();
        game.Own(owned);
        game.Cash = cash;
        Assert.Equal(forSale, game.Shop.CanPurchaseHat);
        if (forSale) return;
        // nothing to sell or no money: a purchase charges nothing
        Assert.Equal(HatItemId.none, game.Shop.BuyRandomHat());
        Assert.Equal(cash, game.Cash);
    }

    [Fact]
    public void The_no_hat_entry_is_sold_like_any_other_when_it_is_the_missing_one()
    {
        using var game = new ShopGame();
        game.Hats.hats.Clear(); // a save that lost its "no hat" entry
        game.Own(Range(HatItemId.bunny_ears, HatItemId.horns));
        // Another hat is worn, so that putting on "no hat" at the end is a visible change.
        game.Hats.currentHat = HatItemId.viking;
        game.Cash = 250;
        Assert.True(game.Shop.CanPurchaseHat);

        game.Shop.PushHatCrate(HatItemId.none);
        game.Host.Step(2);
        var crate = (CrateScreen)game.Root.TopState!;
        // Opening the crate has already taken the 100, before the egg is tapped.
        Assert.Equal(150, game.Cash);
        Assert.True(game.Stored.customisationData.IsHatUnlocked(HatItemId.none));
        Assert.False(game.Shop.CanPurchaseHat); // the store button no longer offers a crate that never buys
        crate.egg!.Tap();
        Assert.Equal(game.Services.Resolve<IHatDb>().GetHat(HatItemId.none)!.Description, crate.Title.Value);
        crate.Equip();
        Assert.Equal(HatItemId.none, game.Hats.currentHat);

        // The same return value was a real purchase above; only the unchanged balance shows that
        // this time nothing was bought.
        Assert.Equal(HatItemId.none, game.Shop.BuyRandomHat()); // now nothing is left: nothing is charged
        Assert.Equal(150, game.Cash);
    }

    [Fact]
    public void A_crate_opened_without_enough_cash_shows_no_hat_still_reports_it_and_keeps_the_worn_hat()
    {
        using var game = new ShopGame();
        game.Own(HatItemId.viking);
        game.Hats.currentHat = HatItemId.viking;
        game.Cash = 99;

        game.Shop.PushHatCrate(HatItemId.none);
        game.Host.Step(2);
        var crate = (CrateScreen)game.Root.TopState!;

        Assert.Equal(HatItemId.none, crate.HatItemId);
        // The statistics event is sent for the opened crate even though no money changed hands.
        Assert.Equal(new[] { "BoughtHat" }, game.Stats.Names);
        Assert.Null(crate.GetComponentInChildren<ViewModel.DisplayHatBinding>()!.HatInstance);
        crate.egg!.Tap();
        Assert.Equal("Not enough Cash", crate.Title.Value);

        crate.Equip();
        // The crate's HatItemId is none here as well, but it stands for a failed purchase, so
        // Equip must not take the viking hat off.
        Assert.Equal(HatItemId.viking, game.Hats.currentHat);
        Assert.Equal(99, game.Cash);
    }

    [Fact]
    public void A_crate_buys_a_hat_reveals_it_when_the_egg_is_tapped_and_wearing_it_closes_the_screen()
    {
        using var game = new ShopGame();
        game.Shop.PushHatCrate(HatItemId.none);
        game.Host.Step(2);
        var crate = (CrateScreen)game.Root.TopState!;
        Assert.Equal(HatItemId.bunny_ears, crate.HatItemId);
        // A new save starts with 10000, and the price is gone before the hat is revealed.
        Assert.Equal(10000 - 100, game.Cash);
        var binding = crate.GetComponentInChildren<ViewModel.DisplayHatBinding>()!;
        Assert.NotNull(binding.HatInstance);
        Assert.NotNull(binding.HatInstance!.GetComponent<HatDisplay>());

        game.Host.Input.Tap(Key.Space); // the egg opens from the keyboard too
        game.Host.Step(2);
        Assert.True(crate.Revealed.Value);
        Assert.Equal("Bunny Ears", crate.Title.Value);
        // The egg must also have moved the screen's animator on, not just set the Revealed flag.
        Assert.True(crate.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("Reveal"));

        crate.Equip();
        Assert.Equal(HatItemId.bunny_ears, game.Hats.currentHat);
        Assert.Equal(HatItemId.bunny_ears, game.Stored.customisationData.currentHat);
        Assert.Single(game.Root.Stack);
        // The screen leaves the stack at once, but its object is only checked for destruction
        // after a short time.
        game.Host.StepSeconds(0.1f);
        Assert.True(crate.IsDestroyed);
    }
}
