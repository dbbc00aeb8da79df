/*
 * Opens the hat screen and then an opened crate, in a landscape and a portrait window, and
 * compares the screen rectangle of each text and button with that of the coin counter. Both
 * screens go through AssertClear, which needs the counter shown, so time is stepped first to let
 * each screen come to rest.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;
using CrateScreen = Tova.ViewModel.Crate;

namespace Tova.Game.Tests.Shop;

/// <summary>The coin counter sits in the top right corner over the hat and crate screens: nothing of theirs may lie under it.</summary>
public class CounterClearanceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void No_button_or_text_of_the_hat_and_crate_screens_lies_under_the_coin_counter(int width, int height)
    {
        using var game = new ShopGame();
        game.Host.Scene.ScreenWidth = width;
        game.Host.Scene.ScreenHeight = height;

        var hats = game.OpenHats();
        game.Host.StepSeconds(1f);
        AssertClear(game, hats.SceneObject);
        hats.GoBack();
        game.Host.Step(2);

        game.Shop.PushHatCrate(HatItemId.none);
        game.Host.Step(2);
        var crate = Assert.IsType<CrateScreen>(game.Root.TopState);
        game.Counter.IsVisible = true; // as the lose and hat screens leave it
        crate.TapEgg();
        game.Host.StepSeconds(1f);
        Assert.True(crate.Revealed.Value);
        AssertClear(game, crate.SceneObject);
    }

    static void AssertClear(ShopGame game, SceneObject screen)
    {
        Assert.True(game.Counter.IsVisible);
        var counter = game.Counter.SceneObject.GetComponentsInChildren<Image>().First(i => i.Name == "Counter").GetComponent<RectTransform>()!.ScreenRect;
        // A graphic counts if it is a Text or has a Button on its own object, so a plain picture
        // may reach under the counter.
        var widgets = screen.GetComponentsInChildren<Graphic>().Where(g => g is Text || g.GetComponent<Button>() != null).ToList();
        // With no widgets the loop below would pass without checking anything.
        Assert.NotEmpty(widgets);
        foreach (var widget in widgets)
        {
            var r = widget.GetComponent<RectTransform>()!.ScreenRect;
            if (r.Width >= counter.Width * 3f && r.Height >= game.Host.Scene.ScreenHeight * 0.9f) continue; // a full-screen tap area
            var overlap = r.Intersect(counter);
            // Rectangles that only touch along an edge pass, since one side of their intersection
            // is then zero.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{widget.SceneObject.Name} {r} lies under the counter {counter}");
        }
    }
}
