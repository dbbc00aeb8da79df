/*
 * Drives a TextField with simulated pointer, keys and pad buttons, and checks what it shows, what
 * it submits and what the rest of the game may read meanwhile. Each test builds a Fixture, queues
 * input on Host.Input and steps the host, because queued input takes effect only when a frame
 * runs. Shown is the text being edited and Text the kept one; they part while editing and meet
 * again on confirming or cancelling. While it edits, the field is the scene input's Captor, so
 * tests also check that the capture ends.
 */
using System.Numerics;
using Xunit;
using static Tova.Engine.Tests.UI.UiBuilder;

namespace Tova.Engine.Tests.UI;

public class TextFieldTests
{
    /// <summary>
    /// Half of a 1280 by 720 screen, where the field's 0.5 anchor puts it.
    /// </summary>
    static readonly Vector2 Middle = new(640, 360);

    /// <summary>A field in the middle of the screen with keep and cancel buttons beside it, shown while editing.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TextField Field;
        public readonly Button Keep, Cancel, Elsewhere;
        public readonly List<string> Submitted = new();
        public int Cancels;
        /// <summary>
        /// Submit's answer, read at each call, so a test can change it after the fixture is built.
        /// </summary>
        public bool Accept = true;

        public Fixture(string text = "Ada")
        {
            var canvas = Canvas();
            Elsewhere = Button("elsewhere", canvas, new Vector2(0.1f), new Vector2(100, 100));
            var rect = Rect("field", canvas, new Vector2(0.5f), new Vector2(300, 60));
            rect.SceneObject.AddComponent<Image>();
            var controls = Rect("editing", rect, new Vector2(1f, 0.5f), new Vector2(120, 60), new Vector2(160, 0)); // 830 to 950
            // The controls span 830 to 950, so their middle is 890; the offsets of 30 put keep at
            // 860 and cancel at 920, the points the tests tap.
            Keep = Button("keep", controls, new Vector2(0.5f), new Vector2(50, 50), new Vector2(-30, 0));
            Cancel = Button("cancel", controls, new Vector2(0.5f), new Vector2(50, 50), new Vector2(30, 0));
            Field = rect.SceneObject.AddComponent<TextField>();
            Field.MaxLength = 8;
            Field.EditingControls = controls.SceneObject;
            Field.ConfirmButton = Keep;
            Field.CancelButton = Cancel;
            // Set before Submit is attached, so the starting text cannot land in Submitted.
            Field.SetTextWithoutNotify(text);
            Field.Submit = t => { Submitted.Add(t); return Accept; };
            Field.OnCancel.AddListener(() => Cancels++);
            Host.Step();
        }

        /// <summary>
        /// Starts editing by a direct call, so no pointer press is left over in the input.
        /// </summary>
        public void Edit()
        {
            Field.Click();
            Host.Step();
        }

        public void Type(string text)
        {
            Host.Input.Type(text);
            Host.Step();
        }

        /// <summary>
        /// Steps two frames, so taps of the same key in a row count as separate presses.
        /// </summary>
        public void Tap(Key k)
        {
            Host.Input.Tap(k);
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_click_starts_editing_typed_characters_go_in_at_the_caret_and_Enter_keeps_them()
    {
        using var f = new Fixture();
        Assert.False(f.Field.EditingControls!.ActiveSelf);
        Tap(f.Host, Middle);
        Assert.True(f.Field.IsEditing);
        Assert.True(f.Field.EditingControls.ActiveSelf);
        Assert.Same(f.Field, f.Host.Scene.Input.Captor);

        // The caret starts behind "Ada": typing gives "Adaina", three Lefts put the caret back at
        // 3, Backspace takes the "a" before it ("Adina") and "e" goes in there ("Adeina").
        f.Type("ina");
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.Tap(Key.Backspace);
        f.Type("e");
        Assert.Equal("Adeina", f.Field.Shown);
        Assert.Equal("Ada", f.Field.Text);
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "Adeina" }, f.Submitted);
        Assert.Equal("Adeina", f.Field.Text);
        Assert.False(f.Field.IsEditing);
        Assert.False(f.Field.EditingControls.ActiveSelf);
        Assert.Null(f.Host.Scene.Input.Captor);
    }

    [Fact]
    public void While_editing_the_keys_and_pad_buttons_read_as_up_for_everyone_else_and_the_confirming_key_stays_up_until_released()
    {
        using var f = new Fixture();
        f.Edit();
        f.Host.Input.Press(Key.C);
        f.Host.Input.PressButton(GamepadButton.DPadDown);
        f.Host.Step();
        Assert.False(Input.GetKey(Key.C));
        Assert.False(Input.GetKeyDown(Key.C));
        Assert.False(Input.AnyKeyDown);
        Assert.False(Input.GetGamepadButton(GamepadButton.DPadDown));
        // The raw read proves that the press arrived, so the false reads above come from the
        // capture and not from lost input.
        Assert.True(f.Host.Scene.Input.RawKey(Key.C));
        f.Host.Input.Release(Key.C);
        f.Host.Input.ReleaseButton(GamepadButton.DPadDown);

        f.Host.Input.Press(Key.Enter);
        f.Host.Step();
        Assert.False(f.Field.IsEditing);
        f.Host.Step();
        Assert.False(Input.GetKey(Key.Enter)); // the press that confirmed presses nothing else
        f.Host.Input.Release(Key.Enter);
        f.Host.Step();
        // Only a fresh press after the release reads as down again.
        f.Host.Input.Tap(Key.Enter);
        f.Host.Step();
        Assert.True(Input.GetKeyDown(Key.Enter));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad B")]
    [InlineData("cancel button")]
    public void Cancelling_puts_the_old_text_back(string how)
    {
        using var f = new Fixture();
        f.Edit();
        f.Type("xyz");
        switch (how)
        {
            case "escape": f.Tap(Key.Escape); break;
            case "pad B": f.Host.Input.TapButton(GamepadButton.East); f.Host.Step(2); break;
            // Taps the cancel button's centre.
            default: Tap(f.Host, new Vector2(920, 360)); break;
        }
        Assert.False(f.Field.IsEditing);
        Assert.Equal("Ada", f.Field.Text);
        Assert.Equal(1, f.Cancels);
        Assert.Empty(f.Submitted);
        Assert.Null(f.Host.Scene.Input.Captor);
    }

    [Theory]
    [InlineData("pad A", true)]
    [InlineData("keep button", true)]
    [InlineData("press elsewhere", true)]
    [InlineData("pad A", false)]
    [InlineData("press elsewhere", false)]
    public void Confirming_asks_for_the_text_and_a_refusal_keeps_it_open_or_puts_the_old_text_back_when_left(string how, bool accepted)
    {
        using var f = new Fixture();
        f.Accept = accepted;
        f.Edit();
        f.Type("!");
        if (how == "pad A") { f.Host.Input.TapButton(GamepadButton.South); f.Host.Step(2); }
        else Tap(f.Host, how == "keep button" ? new Vector2(860, 360) : new Vector2(128, 72));
        Assert.Equal(new[] { "Ada!" }, f.Submitted);
        bool left = how == "press elsewhere";
        // Only a refusal by pad or button leaves the field open. Refused with a press elsewhere,
        // it closes and Text stays "Ada"; OnCancel stays silent either way.
        Assert.Equal(!accepted && !left, f.Field.IsEditing);
        Assert.Equal(accepted ? "Ada!" : "Ada", f.Field.Text);
        Assert.Equal(0, f.Cancels);
    }

    [Fact]
    public void Text_stops_at_the_longest_and_control_characters_and_the_press_that_began_editing_are_left_out()
    {
        using var f = new Fixture("");
        f.Host.Input.PointerDown(Middle);
        f.Host.Step();
        f.Host.Input.PointerUp();
        f.Host.Input.Type(" "); // what came with the press that began it
        f.Host.Step();
        Assert.True(f.Field.IsEditing);
        Assert.Equal("", f.Field.Shown);
        // Without the tab and the bell character eleven letters remain, and MaxLength 8 cuts them
        // to "abcdefgh".
        f.Type("a\tb\u0007cdefghijk");
        Assert.Equal("abcdefgh", f.Field.Shown);
        f.Host.Input.Press(Key.Backspace);
        f.Host.StepSeconds(0.2f);
        Assert.Equal("abcdefg", f.Field.Shown); // one press, one character
        // After 0.8 seconds in all, at most four letters may be left, so at least three more went
        // by repeating.
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Field.Shown.Length < 5, "held, it repeats");
    }

    [Fact]
    public void A_field_switched_off_while_editing_gives_the_keyboard_back()
    {
        using var f = new Fixture();
        f.Edit();
        // No key or button ends this edit, so switching the object off must itself release the
        // captor.
        f.Field.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.False(f.Field.IsEditing);
        Assert.Null(f.Host.Scene.Input.Captor);
        f.Host.Input.Tap(Key.C);
        f.Host.Step();
        Assert.True(Input.GetKeyDown(Key.C));
    }
}
