/*
 * Tests how keyboard and gamepad move through the screens: which button has the focus, which
 * screen a press opens and where going back leads. Each test taps a key or button on the host's
 * input and then steps a few frames, because a tap takes effect only when frames run. The outcome
 * is read from the top state of the screen stack and from the navigator's focused button. Some
 * screens are opened by calling the menu's own methods, so that those tests are about leaving the
 * screen and not about finding its button.
 */
using Tova.Engine;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class MenuNavigatorTests
{
    [Fact]
    public void Esc_pauses_the_run_and_the_gamepad_moves_the_focus_presses_and_goes_back()
    {
        using var f = new ScreenFlow();
        f.Play();
        var input = f.Host.Input;
        input.Tap(Key.Escape);
        f.Host.Step(2);
        Assert.Same(f.Game.Pause, f.Top);
        // Pause opens with Resume focused, so one step down lands on Settings.
        Assert.Equal("Resume", f.Game.Navigator.Focused?.Name);

        input.TapButton(GamepadButton.DPadDown);
        f.Host.Step(2);
        Assert.Equal("Settings", f.Game.Navigator.Focused?.Name);
        input.TapButton(GamepadButton.South);
        f.Host.Step(2);
        Assert.Same(f.Game.Settings, f.Top);

        // East goes back one screen at a time: from Settings to Pause first, and from Pause to the
        // running game with the next press.
        input.TapButton(GamepadButton.East);
        f.Host.Step(2);
        Assert.Same(f.Game.Pause, f.Top);
        input.TapButton(GamepadButton.East);
        f.Host.Step();
        Assert.Same(f.Game.Game, f.Top);
    }

    [Fact]
    public void Tab_walks_the_menu_buttons_in_reading_order_and_wraps()
    {
        using var f = new ScreenFlow();
        f.Host.Step(5);
        var seen = new List<string?>();
        // Five buttons and six presses: the sixth must land on Play again, which shows the wrap.
        for (int i = 0; i < 6; i++)
        {
            f.Host.Input.Tap(Key.Tab);
            f.Host.Step(2); // a frame up between two presses
            seen.Add(f.Game.Navigator.Focused?.Name);
        }
        Assert.Equal(new[] { "Play", "Settings", "Hats", "Runs", "Trophy", "Play" }, seen);
    }

    [Fact]
    public void The_hats_button_opens_the_customisation_screen_and_Esc_brings_the_menu_back()
    {
        using var f = new ScreenFlow();
        f.Host.Step(5);
        f.Game.MainMenu.ShowCustomisation();
        f.Host.Step(2);
        Assert.Same(f.Game.Hats, f.Top);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(3);
        Assert.Same(f.Game.MainMenu, f.Top);
    }

    [Fact]
    public void The_leaderboard_opens_over_the_menu_and_Esc_closes_it_without_leaving_the_menu()
    {
        using var f = new ScreenFlow();
        f.Host.Step(5);
        f.Game.MainMenu.ShowLeaderboard();
        // The leaderboard is no state on the screen stack. The menu stays on top while it is open,
        // so its own IsOpen flag has to be checked.
        Assert.True(f.Game.Leaderboard.IsOpen);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step();
        Assert.False(f.Game.Leaderboard.IsOpen);
        Assert.Same(f.Game.MainMenu, f.Top);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void On_the_crate_screen_one_press_opens_the_egg_and_the_next_wears_the_hat(string hand)
    {
        using var f = new ScreenFlow();
        f.Host.Step(5);
        var input = f.Host.Input;
        // Sends the confirming press of the device under test and lets two frames pass, so the
        // next call counts as a new press and not as the same one held.
        void Press()
        {
            if (hand == "keyboard") input.Tap(Key.Enter);
            else input.TapButton(GamepadButton.South);
            f.Host.Step(2);
        }
        // The shop service puts the crate screen on the stack directly, so no run has to be played
        // or lost first. The argument is none, while the hat worn at the end is bunny_ears.
        f.Service<Service.IShop>().PushHatCrate(Service.HatItemId.none);
        f.Host.Step(2);
        var crate = Assert.IsType<Tova.ViewModel.Crate>(f.Top);

        Press();
        Assert.True(crate.Revealed.Value);
        Assert.Same(crate, f.Top); // the hat shows before anything else happens
        Assert.Null(f.Game.Navigator.Focused); // no ring around the whole screen

        Press();
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.Equal(Service.HatItemId.bunny_ears, f.Service<Service.ISave>().Data.customisationData.currentHat);
    }
}
