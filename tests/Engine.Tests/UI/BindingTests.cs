/*
 * Checks the bindings that connect a BindableProperty to a text, image, object, button, toggle or
 * animator. Each test builds a small canvas or animator in a headless host, binds it, sets the
 * property and looks at the target. A property hands its value to a new subscriber at once and
 * reports each set, even of an equal value, and the expected lists count on both. Disposing the
 * binding cuts the link but leaves the target with its last value.
 */
using R3;
using System.Numerics;
using Xunit;
using static Tova.Engine.Tests.UI.UiBuilder;

namespace Tova.Engine.Tests.UI;

public class BindingTests
{
    [Fact]
    public void A_binding_gets_the_current_value_at_once_and_every_set_even_equal_ones()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var text = Rect("score", canvas, new Vector2(0.5f), new Vector2(100, 50)).SceneObject.AddComponent<Text>();
        var score = new BindableProperty<int>(7);
        var seen = new List<int>();
        using var sub = Bind.Text(text, score, "Score: {0}");
        // The probe subscribes beside the binding and records the notifications themselves, which
        // the text cannot show when the value stays the same.
        using var probe = score.Subscribe(seen.Add);

        Assert.Equal("Score: 7", text.Value);
        score.Value = 7;
        score.Value = 8;
        Assert.Equal("Score: 8", text.Value);
        // The first 7 comes from subscribing, the second from setting an equal value, and the 8
        // from the change.
        Assert.Equal(new[] { 7, 7, 8 }, seen);

        sub.Dispose();
        score.Value = 9;
        Assert.Equal("Score: 8", text.Value);
    }

    [Fact]
    public void A_bad_format_shows_the_plain_value_and_an_empty_format_shows_nothing()
    {
        using var host = new HeadlessHost();
        // The capture must start before the binding, because the first value is formatted as soon
        // as Bind.Text is called.
        using var log = Log.Capture();
        var canvas = Canvas();
        var a = Rect("a", canvas, new Vector2(0.5f), new Vector2(100, 50)).SceneObject.AddComponent<Text>();
        var b = Rect("b", canvas, new Vector2(0.5f), new Vector2(100, 50)).SceneObject.AddComponent<Text>();
        var v = new BindableProperty<int>(3);
        // There is one argument, at index 0, so {1} refers to one that does not exist, and
        // string.Format would throw on it.
        using var s1 = Bind.Text(a, v, "{1}");
        using var s2 = Bind.Text(b, v, "");
        Assert.Equal("3", a.Value);
        Assert.Equal("", b.Value);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Image_active_and_interactable_bindings_follow_their_properties()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("b", canvas, new Vector2(0.5f), new Vector2(100, 100));
        var image = button.GetComponent<Image>()!;
        IIconArt note = new SquareIcon(), noteOff = new SquareIcon();
        var icon = new BindableProperty<IIconArt?>(note);
        var tint = new BindableProperty<Color>(Color.Red);
        var shown = new BindableProperty<bool>(false);
        var canPress = new BindableProperty<bool>(false);
        using var a = Bind.Icon(image, icon);
        using var b = Bind.Color(image, tint);
        using var c = Bind.Active(button.SceneObject, shown);
        using var d = Bind.Interactable(button, canPress);

        // Nothing has been set since the binding calls, so these values come from the binding
        // itself. They arrive even though the object is switched off.
        Assert.Same(note, image.Icon);
        Assert.Equal(Color.Red, image.Color);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.False(button.Interactable);

        icon.Value = noteOff;
        shown.Value = true;
        canPress.Value = true;
        Assert.Same(noteOff, image.Icon);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Toggle_binding_works_both_ways()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Rect("t", canvas, new Vector2(0.5f), new Vector2(100, 100));
        rt.SceneObject.AddComponent<Image>();
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        var music = new BindableProperty<bool>(true);
        var seen = new List<bool>();
        using var probe = music.Subscribe(seen.Add);
        var sub = Bind.Toggle(toggle, music);
        Assert.True(toggle.IsOn);

        // The centre of the 1280x720 screen, where the toggle is anchored.
        Tap(host, new Vector2(640, 360));
        Assert.False(toggle.IsOn);
        Assert.False(music.Value);

        music.Value = true;
        Assert.True(toggle.IsOn);
        // One entry each for subscribing, the tap and the set from code. If the toggle wrote back
        // a value it had just received, an extra entry would appear, because equal sets are
        // reported too.
        Assert.Equal(new[] { true, false, true }, seen);

        sub.Dispose();
        Tap(host, new Vector2(640, 360));
        Assert.True(music.Value);
        // The tap still flips the toggle, but its new state no longer reaches the property.
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Trigger_binding_fires_the_trigger_on_every_set_of_the_same_name()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().AddTrigger("Pop");
        var idle = c.BaseLayer.AddState("Idle", 1f, true);
        var pop = c.BaseLayer.AddState("Pop", 0.2f);
        // A transition from any state lets the trigger start Pop whatever is playing, and the exit
        // transition added next leads back to Idle.
        c.BaseLayer.AddAnyStateTransition(pop).When("Pop");
        pop.AddExitTransition(idle);
        var anim = new SceneObject("a").AddComponent<Animator>();
        anim.Controller = c;
        var name = new BindableProperty<string>("");
        using var sub = Bind.Trigger(anim, name);
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));

        name.Value = "Pop";
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Pop"));
        // Half a second is longer than the 0.2 seconds of Pop, so the animator has returned to
        // Idle before the name is set again.
        host.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle"));
        // The property already holds this name. A binding that skipped equal values would leave
        // the animator in Idle.
        name.Value = "Pop";
        host.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Pop"));
    }
}
