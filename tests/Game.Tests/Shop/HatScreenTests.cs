/*
 * Drives the hat screen, mostly through ShopGame, which pushes it over the play content, and once
 * through ScreenFlow, which reaches it from the main menu. Hats are owned and the worn one is set
 * before the screen opens, because the strip opens on the worn hat. After each move of the strip a
 * second is stepped so that the focus has settled before it is read. Equip stores the choice and
 * closes the screen, while GoBack closes it and restores the hat worn at the start.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Game.Tests.Screens;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Shop;

public class HatScreenTests
{
    /// <summary>
    /// Single also checks the strip itself: it throws if the hat has no card or more than one.
    /// </summary>
    static CustomisationCard Card(Hats hats, HatItemId id) =>
        hats.HatsContents!.cards.Single(c => c.hatItemId == id);

    static void Settle(ShopGame game) => game.Host.StepSeconds(1f);

    [Fact]
    public void The_card_in_the_middle_wears_its_hat_on_the_snake_and_its_neighbours_keep_theirs()
    {
        using var game = new ShopGame();
        game.Own(HatItemId.bunny_ears, HatItemId.cowboy);
        game.Hats.currentHat = HatItemId.cowboy;
        game.Host.Step(2);
        var costume = game.Host.Scene.FindObjectOfType<Costume>()!;
        // The snake must wear the hat before the screen opens, or the null check after opening
        // would prove nothing.
        Assert.NotNull(costume.CurrentHatInstance);

        var hats = game.OpenHats();
        Settle(game);

        Assert.Null(costume.CurrentHatInstance); // only the cards' hats are shown
        var middle = Card(hats, HatItemId.cowboy);
        Assert.True(middle.IsFocused);
        Assert.Equal(1f, middle.Focus, 2);
        // A hat follows its card's focus: at 1 it sits on the snake's hat knob, at 0 it stays at
        // the card's own hatRoot.
        Assert.True(Vector3.Distance(middle.DisplayHatInstance!.Transform.Position, game.Knob.Position) < 0.01f);
        // These are the cards on either side of the cowboy hat. The army hat is not owned, yet its
        // card shows a model too.
        foreach (var id in new[] { HatItemId.bunny_ears, HatItemId.armyhat })
        {
            var side = Card(hats, id);
            Assert.False(side.IsFocused);
            Assert.Equal(0f, side.Focus); // a card width or more from the middle
            Assert.True(Vector3.Distance(side.DisplayHatInstance!.Transform.Position, side.hatRoot!.Position) < 0.01f);
        }
        // The status speaks for the focused card, here the owned cowboy hat, and not for the
        // locked army hat beside it.
        Assert.Equal(HatsContents.Unlocked, hats.HatsContents!.UnlockStatus.Value);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_head_and_its_tallest_hats_stay_whole_above_the_strip_in_any_window_with_the_ground_under_them(int width, int height)
    {
        using var game = new ShopGame();
        game.Host.Scene.ScreenWidth = width;
        game.Host.Scene.ScreenHeight = height;
        game.Own(HatItemId.magichat, HatItemId.bunny_ears, HatItemId.santa);
        var head = game.Play.Player.Head!;
        foreach (var hat in new[] { HatItemId.magichat, HatItemId.bunny_ears, HatItemId.santa })
        {
            game.Hats.currentHat = hat;
            var hats = game.OpenHats();
            Settle(game);
            var cam = hats.HatsContents!.GetComponentInChildren<Camera>()!;
            var model = Card(hats, hat).DisplayHatInstance!;
            // The limit is a share of the window height: 410 / 720 is about 0.57 in the wide
            // window and 410 / 1280 about 0.32 in the tall one.
            float stripTop = 410f / height; // the strip and the buttons under it, in canvas units of a 1 : 1 canvas
            var points = new List<Vector3> { head.Transform.Position - head.Transform.Up * 0.35f }; // where it meets the ground
            foreach (var o in new[] { head.SceneObject, model })
                foreach (var filter in o.GetComponentsInChildren<MeshFilter>())
                {
                    // Parts without a mesh, without a renderer or with the renderer switched off
                    // are not seen, so they may lie outside the view.
                    if (filter.Mesh == null || filter.SceneObject.GetComponent<Renderer>() is not { Enabled: true }) continue;
                    var b = filter.Mesh.Bounds;
                    for (int c = 0; c < 8; c++)
                    {
                        // The three low bits of c pick the side on each axis, so 0 to 7 visit all
                        // eight corners: c = 5 gives (1, -1, 1). The box encloses the mesh, which
                        // makes the check a little stricter than the visible shape.
                        var corner = b.Center + b.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                        points.Add(Vector3.Transform(corner, filter.Transform.LocalToWorldMatrix));
                    }
                }
            foreach (var p in points)
            {
                var v = cam.WorldToViewportPoint(p);
                // Viewport coordinates run from 0 to 1 with Y upwards, so the strip sets the lower
                // limit. Z must be positive because a point behind the camera can still project
                // into that range.
                Assert.True(v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y <= 1f && v.Y >= stripTop,
                    $"{hat} at {width}x{height}: a point at {v} is cut off or under the strip (from {stripTop})");
            }
            // Each hat needs a freshly opened screen, as the strip picks its starting card from
            // the worn hat. Going back leaves that hat as it was set above.
            hats.HatsContents!.GoBack();
            game.Host.Step(2);
        }
    }

    /// <summary>
    /// Each name must match a case in the switch of the test; an unknown one would send no input
    /// and fail on the focus check.
    /// </summary>
    public static TheoryData<string> Inputs => new() { "arrow key", "mouse wheel", "gamepad", "stick", "drag" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_strip_moves_on_to_the_next_card(string input)
    {
        using var game = new ShopGame();
        var hats = game.OpenHats();
        Settle(game);
        Assert.True(Card(hats, HatItemId.none).IsFocused); // nothing worn: the strip opens on "no hat"

        var scripted = game.Host.Input;
        switch (input)
        {
            case "arrow key": scripted.Tap(Key.Right); game.Host.Step(); break;
            // Scroll keeps its value until it is set again, so it is cleared after one step;
            // otherwise Settle would go on feeding it to the strip. The stick below is reset for
            // the same reason.
            case "mouse wheel": scripted.Scroll = -1f; game.Host.Step(); scripted.Scroll = 0f; break;
            case "gamepad":
                scripted.PressButton(GamepadButton.DPadRight); game.Host.Step();
                scripted.ReleaseButton(GamepadButton.DPadRight); break;
            case "stick": scripted.Stick = new Vector2(1f, 0f); game.Host.Step(); scripted.Stick = Vector2.Zero; break;
            case "drag":
                // press on the strip and pull it a card to the left
                var from = new Vector2(900f, 240f);
                scripted.PointerDown(from);
                game.Host.Step();
                // Ten moves of 24 add up to 240, from x = 900 to 660, with a step after each so
                // that the strip sees a movement and not one jump.
                for (int i = 1; i <= 10; i++) { scripted.MovePointer(from - new Vector2(24f * i, 0f)); game.Host.Step(); }
                scripted.PointerUp();
                game.Host.Step();
                break;
        }
        Settle(game);

        Assert.True(Card(hats, HatItemId.bunny_ears).IsFocused);
        Assert.False(Card(hats, HatItemId.none).IsFocused);
        // The status has moved along with the focus: bunny ears are not owned in this game.
        Assert.Equal(HatsContents.Locked, hats.HatsContents!.UnlockStatus.Value);
    }

    [Fact]
    public void Equip_wears_an_owned_hat_and_closes_but_does_nothing_on_a_locked_one()
    {
        using var game = new ShopGame();
        game.Own(HatItemId.cowboy);
        var hats = game.OpenHats();
        Settle(game);
        var contents = hats.HatsContents!;

        // Nothing is worn, so the strip starts on "no hat": the first Next leads to the bunny
        // ears, the second to the cowboy hat.
        contents.strip!.Next();
        Settle(game);
        contents.EquipClicked(); // bunny ears: not owned
        // Two entries are the play content and the hat screen on top of it, so the screen is still
        // open.
        Assert.Equal(2, game.Root.Stack.Count);
        Assert.Equal(HatItemId.none, game.Hats.currentHat);

        contents.strip!.Next();
        Settle(game);
        contents.EquipClicked();
        Assert.Single(game.Root.Stack);
        // Read back from storage rather than from the live data, which shows that equipping also
        // writes the save.
        Assert.Equal(HatItemId.cowboy, game.Stored.customisationData.currentHat);
        game.Host.Step(2);
        var worn = game.Host.Scene.FindObjectOfType<Costume>()!.CurrentHatInstance!;
        // The costume hangs the worn hat on the head's knob, so the parent tells it apart from a
        // model shown by a card.
        Assert.Same(game.Knob, worn.Transform.Parent);
    }

    [Theory]
    [InlineData(HatItemId.armyhat, "In a crate: 100 Cash")]
    [InlineData(HatItemId.santa, "Eat a Christmas ham")]
    public void A_locked_hat_says_how_to_get_it_and_the_crate_button_what_it_gives_and_costs(HatItemId hat, string how)
    {
        using var game = new ShopGame();
        var hats = game.OpenHats();
        var contents = hats.HatsContents!;
        // JumpTo takes a position in the strip and not a hat id, so the card's index is looked up
        // first.
        contents.strip!.JumpTo(Array.FindIndex(contents.cards, c => c.hatItemId == hat));
        Settle(game);
        // The values come from the Text components on the screen, so a broken binding fails here
        // even if the view model is right.
        var shown = contents.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(HatsContents.Locked, shown);
        Assert.Contains(how, shown);
        Assert.DoesNotContain(hat == HatItemId.santa ? "In a crate: 100 Cash" : "Eat a Christmas ham", shown);
        Assert.Contains("New hat", shown);
        // Contains compares whole entries of the list: the price must stand as a text of its own,
        // and "In a crate: 100 Cash" does not satisfy it.
        Assert.Contains("100 Cash", shown);
    }

    [Fact]
    public void Going_back_puts_the_starting_hat_back_and_hides_the_counter()
    {
        using var game = new ShopGame();
        game.Own(HatItemId.bunny_ears, HatItemId.cowboy);
        game.Hats.currentHat = HatItemId.cowboy;
        var hats = game.OpenHats();
        Settle(game);
        Assert.True(game.Counter.IsVisible);

        var contents = hats.HatsContents!;
        // One card back from the cowboy hat, which is worn and therefore focused, are the bunny
        // ears.
        contents.strip!.Previous();
        Settle(game);
        contents.PurchaseClicked(); // try the bunny ears on, screen stays open
        // On an owned hat PurchaseClicked changes the worn hat at once, so GoBack has something to
        // undo.
        Assert.Equal(HatItemId.bunny_ears, game.Hats.currentHat);
        Assert.Equal(2, game.Root.Stack.Count);

        Assert.True(hats.GoBack()); // Esc or the gamepad's B
        Assert.Equal(HatItemId.cowboy, game.Hats.currentHat);
        Assert.Single(game.Root.Stack);
        Assert.False(game.Counter.IsVisible);
        game.Host.Step(2);
        // The costume on the snake must follow as well, not just the saved value; the steps before
        // this let it change the model.
        Assert.Equal("Hat cowboy(Clone)", game.Host.Scene.FindObjectOfType<Costume>()!.CurrentHatInstance!.Name);
    }

    public static TheoryData<string> Hands => new() { "keyboard", "gamepad", "mouse" };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_no_hat_card_takes_the_worn_hat_off(string hand)
    {
        using var f = new ScreenFlow();
        f.Host.Step(5);
        f.Service<IShop>().UnlockHat(HatItemId.cowboy);
        var save = f.Service<ISave>();
        save.Data.customisationData.currentHat = HatItemId.cowboy;
        f.Host.Step(2);
        var costume = f.Field.GetComponentInChildren<Costume>()!;
        // Guards the last assertion: the hat can only be seen to come off if it was on the snake
        // first.
        Assert.NotNull(costume.CurrentHatInstance);

        // opened from the menu with the same hand, so a key-driven focus is already on show
        var input = f.Host.Input;
        switch (hand)
        {
            case "keyboard":
                for (int i = 0; i < 2; i++) { input.Tap(Key.Down); f.Host.Step(2); } // the ring shows on Play, then moves down
                input.Tap(Key.Enter);
                break;
            case "gamepad":
                for (int i = 0; i < 2; i++) { input.TapButton(GamepadButton.DPadDown); f.Host.Step(2); }
                input.TapButton(GamepadButton.South);
                break;
            // The menu's method is called directly here, so no key has moved the focus and the
            // Equip check below is left out for the mouse.
            case "mouse": f.Game.MainMenu.ShowCustomisation(); break;
        }
        f.Host.StepSeconds(1f);
        Assert.Same(f.Game.Hats, f.Top);
        var contents = f.Game.Hats.HatsContents!;
        if (hand != "mouse") Assert.Equal("Equip", f.Game.Navigator.Focused?.Name); // and stays there past the locked bunny ears
        for (int i = 0; i < 2; i++) // from the cowboy hat past the bunny ears to "no hat"
        {
            switch (hand)
            {
                case "keyboard": input.Tap(Key.Left); break;
                case "gamepad": input.TapButton(GamepadButton.DPadLeft); break;
                case "mouse": Click(f, contents, "Previous"); break;
            }
            f.Host.Step(2);
        }
        f.Host.StepSeconds(1f);
        var bare = contents.cards.Single(c => c.hatItemId == HatItemId.none);
        Assert.True(bare.IsFocused);
        Assert.Equal("No Hat", bare.Name.Value);
        // "No hat" is a card like the others but has no model to show.
        Assert.Null(bare.DisplayHatInstance);

        // Key and gamepad press whatever holds the focus, so this works only because Equip kept it
        // while the strip moved.
        switch (hand)
        {
            case "keyboard": input.Tap(Key.Enter); break;
            case "gamepad": input.TapButton(GamepadButton.South); break;
            case "mouse": Click(f, contents, "Equip"); break;
        }
        f.Host.Step(3);
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.Equal(HatItemId.none, save.Data.customisationData.currentHat);
        // The same costume that wore the cowboy hat above is bare once the menu is back on top.
        Assert.Null(costume.CurrentHatInstance);
    }

    static void Click(ScreenFlow f, HatsContents contents, string button)
    {
        // Single makes the click fail if the screen has no button of that name or several. The
        // centre of its screen rectangle is where the pointer goes.
        var at = contents.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == button)
            .GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Host.Input.PointerDown(at);
        // Press and release each get their own step, so that the input is seen going down before
        // it comes up.
        f.Host.Step();
        f.Host.Input.PointerUp();
        f.Host.Step();
    }
}
