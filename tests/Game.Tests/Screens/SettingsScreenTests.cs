/*
 * Works the settings screen through simulated keys, gamepad buttons and pointer clicks, then
 * compares the field, the stored name and the screen on top. OpenSettings goes there from the main
 * menu and hands over a ScreenFlow that the caller must dispose. Tap, Pad and Click step the host
 * after their input, so its effect can be read at once, while typed text needs a step of its own.
 * The hints test builds its own flow, because it must fill the store before the run starts.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

/// <summary>The settings screen's player name field and its reset of the first hints, worked as a player would.</summary>
public class SettingsScreenTests
{
    static TextField FieldOf(ScreenFlow f) => f.Game.Settings.SceneObject.GetComponentInChildren<TextField>()!;

    /// <summary>
    /// Read from the store and not from the field, so a name that is only typed can be told from
    /// one that was kept.
    /// </summary>
    static string StoredName(ScreenFlow f) => f.Host.Scene.Settings.GetString(GameServerSettings.PlayerNameKey);

    static ScreenFlow OpenSettings()
    {
        var f = new ScreenFlow();
        // The main menu needs a few frames to come up before its Settings can be used.
        f.Host.Step(4);
        f.Game.MainMenu.Settings();
        f.Host.Step(2);
        Assert.Same(f.Game.Settings, f.Top);
        return f;
    }

    static void Tap(ScreenFlow f, Key k)
    {
        f.Host.Input.Tap(k);
        f.Host.Step(2);
    }

    static void Pad(ScreenFlow f, GamepadButton b)
    {
        f.Host.Input.TapButton(b);
        f.Host.Step(2);
    }

    static void Click(ScreenFlow f, Component target)
    {
        // Aims at the middle of the target's own rectangle, so the target must have a
        // RectTransform beside it. Press and release fall in separate frames, as they would with a
        // real pointer.
        var p = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Host.Input.PointerDown(p);
        f.Host.Step();
        f.Host.Input.PointerUp();
        f.Host.Step();
    }

    [Fact]
    public void A_name_typed_with_keys_is_refused_with_the_rule_and_the_old_name_kept_then_mended_and_kept_while_play_keys_stay_quiet()
    {
        using var f = OpenSettings();
        var config = f.Game.Global.GetComponent<Config>()!;
        var camera = config.CamType;
        // Two Tabs lead from the freshly opened screen to the name field; a new control ahead of
        // it would change that count.
        Tap(f, Key.Tab);
        Tap(f, Key.Tab);
        Assert.Equal("Field", f.Game.Navigator.Focused?.Name);
        Tap(f, Key.Enter);
        var field = FieldOf(f);
        Assert.True(field.IsEditing);

        // C switches the camera in play; here it is only a letter
        f.Host.Input.Press(Key.C);
        // Holding the key and typing the text are separate inputs, and a real keyboard gives both.
        // The angle brackets also make this a name that the rule refuses.
        f.Host.Input.Type("<c>");
        f.Host.Step();
        f.Host.Input.Release(Key.C);
        f.Host.Step();
        Assert.Equal(camera, config.CamType);
        Assert.Equal("<c>", field.Shown);

        Tap(f, Key.Enter);
        Assert.True(field.IsEditing); // refused: still open to mend
        // The message may be broken over lines to fit the screen, so line breaks become spaces
        // before the wording is looked for.
        Assert.Contains("only letters, digits, spaces", f.Game.Settings.NameProblem.Replace('\n', ' '));
        Assert.Equal("", StoredName(f));
        Assert.Same(f.Game.Settings, f.Top);

        // One Backspace for each of the three characters in "<c>", which the refused edit left in
        // the field.
        for (int i = 0; i < 3; i++) Tap(f, Key.Backspace);
        f.Host.Input.Type("Ada Lovelace");
        f.Host.Step();
        Tap(f, Key.Enter);
        f.Host.Step(2);
        Assert.False(field.IsEditing); // the Enter that kept it opens nothing again
        Assert.Equal("Ada Lovelace", StoredName(f));
        Assert.Equal("", f.Game.Settings.NameProblem);
        // Keeping a name must reach the online service as well as the store, without a restart.
        Assert.Equal("Ada Lovelace", f.Service<IOnlineFun>().PlayerName);

        Tap(f, Key.Escape); // the keyboard is the menus' again
        Assert.Same(f.Game.MainMenu, f.Top);
        f.Game.MainMenu.Settings();
        f.Host.Step(2);
        // The field is looked up afresh, as the settings screen has been left and opened again
        // since.
        Assert.Equal("Ada Lovelace", FieldOf(f).Text);
    }

    [Fact]
    public void A_gamepad_alone_reaches_the_name_field_opens_it_and_leaves_it_without_getting_stuck()
    {
        using var f = OpenSettings();
        Pad(f, GamepadButton.DPadUp);
        Pad(f, GamepadButton.DPadUp);
        Pad(f, GamepadButton.DPadDown);
        Assert.Equal("Field", f.Game.Navigator.Focused?.Name);
        var field = FieldOf(f);

        Pad(f, GamepadButton.South);
        Assert.True(field.IsEditing);
        Assert.True(field.EditingControls!.ActiveInHierarchy); // the on-screen keep and cancel
        Pad(f, GamepadButton.South); // nothing typed: A just closes it
        Assert.False(field.IsEditing);
        Assert.Same(f.Game.Settings, f.Top);

        // The same button opens the field again without any move, so closing it must have left the
        // focus there.
        Pad(f, GamepadButton.South);
        Assert.True(field.IsEditing);
        Pad(f, GamepadButton.East); // B cancels the edit, not the screen
        Assert.False(field.IsEditing);
        Assert.Same(f.Game.Settings, f.Top);
        // With no edit open the same button now leaves the screen, which is what keeps a gamepad
        // player from getting stuck.
        Pad(f, GamepadButton.East);
        Assert.Same(f.Game.MainMenu, f.Top);
        Assert.Equal("", StoredName(f));
    }

    [Fact]
    public void A_click_opens_the_field_and_its_keep_button_keeps_the_name_and_the_cancel_button_or_Esc_put_the_old_one_back()
    {
        using var f = OpenSettings();
        var field = FieldOf(f);
        Click(f, field);
        Assert.True(field.IsEditing);
        f.Host.Input.Type("Bo");
        f.Host.Step();
        // The keep button is clicked while the field is being edited, so pressing outside the text
        // must not drop what was typed.
        Click(f, field.ConfirmButton!);
        Assert.Equal("Bo", StoredName(f));

        Click(f, field);
        f.Host.Input.Type("b");
        f.Host.Step();
        Click(f, field.CancelButton!);
        Assert.Equal("Bo", field.Text);

        Click(f, field);
        // The space leaves a name that starts or ends with one, so Enter is refused and the edit
        // stays open. Escape then has to clear the message and bring back "Bo" without leaving the
        // screen.
        f.Host.Input.Type(" ");
        f.Host.Step();
        Tap(f, Key.Enter);
        Assert.Contains("start or end with a space", f.Game.Settings.NameProblem.Replace('\n', ' '));
        Tap(f, Key.Escape);
        Assert.Equal("", f.Game.Settings.NameProblem);
        Assert.Equal(("Bo", "Bo"), (field.Text, StoredName(f)));
        Assert.Same(f.Game.Settings, f.Top);
    }

    [Fact]
    public void Resetting_the_hints_in_the_settings_brings_them_back_also_in_a_run_under_way()
    {
        using var f = new ScreenFlow();
        // Stored before the run starts, so the run finds its hints already learnt and shows none.
        f.Host.Scene.Settings.SetString(Hints.Key, "{\"bites\":3,\"steered\":[\"keys\"],\"portal\":true}");
        f.Play();
        var hints = f.Field.GetComponentInChildren<Hints>(true)!;
        Assert.Equal("", hints.Showing);

        Tap(f, Key.Escape);
        Assert.Same(f.Game.Pause, f.Top);
        f.Game.Pause.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == "Settings").Click();
        f.Host.Step(2);
        Assert.Same(f.Game.Settings, f.Top);
        Assert.Equal("Learnt", f.Game.Settings.HintsName);
        // This button is picked by the name of its parent, where the one on the pause screen is
        // picked by its own name.
        f.Game.Settings.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Transform.Parent!.Name == "Hints").Click();
        Assert.Equal("On", f.Game.Settings.HintsName);
        // The reset removes the key altogether, and does so within the click, as no step comes
        // between.
        Assert.False(f.Host.Scene.Settings.HasKey(Hints.Key));

        // The first Escape goes from the settings back to the pause screen, the second from there
        // to the run.
        Tap(f, Key.Escape);
        Tap(f, Key.Escape);
        Assert.Same(f.Game.Game, f.Top);
        f.Host.StepSeconds(1f);
        // This is the same Hints object that was silent before the reset, so it must take up the
        // change without a new run.
        Assert.Equal(Hints.SteerKeys, hints.Showing);
    }
}
