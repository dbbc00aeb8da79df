/*
 * Drives a whole ShopGame through its host and checks a hat in two roles: worn by the Costume, or
 * standing alone as a preview. A test sets currentHat, steps the host and only then reads what the
 * Costume holds. Object identity and the number of Hat components in the scene together show that
 * a hat is replaced rather than piled up.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Shop;

public class WornHatTests
{
    static int HatsInScene(ShopGame game) => game.Host.Scene.FindObjectsOfType<Hat>().Count;

    [Fact]
    public void The_worn_hat_sits_on_the_knob_and_is_rebuilt_once_per_change()
    {
        using var game = new ShopGame();
        var costume = game.Host.Scene.FindObjectOfType<Costume>()!;
        Assert.Null(costume.CurrentHatInstance);

        game.Hats.currentHat = HatItemId.viking;
        game.Host.Step(2);
        var viking = costume.CurrentHatInstance!;
        Assert.Same(game.Knob, viking.Transform.Parent);
        Assert.Equal(Vector3.Zero, viking.Transform.LocalPosition);

        game.Host.Step(10);
        Assert.Same(viking, costume.CurrentHatInstance);
        // Both checks are needed: a rebuild on each step would change the instance, while an old
        // hat left behind would make the count two.
        Assert.Equal(1, HatsInScene(game));

        game.Hats.currentHat = HatItemId.cowboy;
        game.Host.Step(2);
        Assert.True(viking.IsDestroyed);
        Assert.Equal("Hat cowboy(Clone)", costume.CurrentHatInstance!.Name);
        Assert.Equal(1, HatsInScene(game));

        // an id the catalogue does not know shows no hat
        game.Hats.currentHat = (HatItemId)42;
        game.Host.Step(2);
        Assert.Null(costume.CurrentHatInstance);
    }

    [Fact]
    public void A_preview_hat_stays_where_it_was_made()
    {
        using var game = new ShopGame();
        var prefab = game.Services.Resolve<IHatDb>().GetHat(HatItemId.magichat)!.Prefab!;
        var at = new Vector3(3f, 40f, 1f);
        var preview = game.Services.Instantiate(prefab, at, Quaternion.Identity);
        // Equip is cleared before any step runs, and three steps later the hat must still have no
        // parent.
        preview.GetComponent<Hat>()!.Equip = false;
        game.Host.Step(3);
        Assert.Null(preview.Transform.Parent);
        Assert.Equal(at, preview.Transform.Position);
    }
}
