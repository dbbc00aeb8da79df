/*
 * Tests the components that tie widgets to the bindable properties of a context found by name.
 * Widgets builds a small tree with the context at its root and a label, a button and an animator
 * below it, and each bind is given the path of one property. After one step of the host the
 * widgets show the starting values; later changes to a property reach them at once, without
 * another step. A path that no context offers is covered separately, since it must only warn.
 */
using Qelbo;
using Tova.Engine;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class ScreenBindingTests
{
    /// <summary>
    /// The members are fields and a property on purpose of coverage: view and canBuy are found as
    /// fields, Score as a property, and the binds must resolve both kinds by name.
    /// </summary>
    public class Context : Obj, IBindingContext
    {
        public readonly BindableProperty<string> view = new("Offer");
        public readonly BindableProperty<bool> canBuy = new(false);
        public BindableProperty<int> Score { get; } = new(7);
    }

    /// <summary>
    /// Host is created by its field initialiser, so it exists before the constructor's body makes
    /// the first scene object.
    /// </summary>
    sealed class Widgets : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Context Context;
        public readonly Animator Animator;
        public readonly Button Button;
        public readonly Text Label;
        public readonly RichTextBind TextBind;
        public readonly AnimationTriggerBind TriggerBind;
        public readonly InteractableBinding ButtonBind;

        /// <summary>
        /// Context sits on the screen and the binds one or two levels below it, so each of them has
        /// to look up through its parents.
        /// </summary>
        public Widgets(string format)
        {
            var screen = new SceneObject("Screen");
            Context = screen.AddComponent<Context>();
            var panel = new SceneObject("Panel", screen.Transform);
            Animator = panel.AddComponent<Animator>();
            Animator.Controller = new AnimatorController().AddTrigger("Offer").AddTrigger("Final");
            TriggerBind = panel.AddComponent<AnimationTriggerBind>();
            TriggerBind.Path = "view";
            var button = new SceneObject("Crate", panel.Transform);
            button.AddComponent<RectTransform>();
            Button = button.AddComponent<Button>();
            ButtonBind = button.AddComponent<InteractableBinding>();
            ButtonBind.Path = "canBuy";
            var label = new SceneObject("Score", panel.Transform);
            label.AddComponent<RectTransform>();
            Label = label.AddComponent<Text>();
            TextBind = label.AddComponent<RichTextBind>();
            TextBind.Path = "Score";
            TextBind.Format = format;
            // Path and Format are all set before this step, in which the binds start and write the
            // first values to their widgets.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// With 7 and then 12 as the score, the middle format gives "&lt;b&gt;7&lt;/b&gt; pts" and then
    /// "&lt;b&gt;12&lt;/b&gt; pts". An empty format leaves the label empty, whatever the value.
    /// </summary>
    [Theory]
    [InlineData("{0}", "7", "12")]
    [InlineData("<b>{0}</b> pts", "<b>7</b> pts", "<b>12</b> pts")]
    [InlineData("", "", "")]
    public void The_label_shows_the_value_through_its_format_at_start_and_on_every_change(string format, string first, string later)
    {
        using var w = new Widgets(format);
        Assert.Equal(first, w.Label.Value);
        w.Context.Score.Value = 12;
        Assert.Equal(later, w.Label.Value);
        // The description puts the path where the value would go, as in "Text.text=<b>Score</b>
        // pts" for the middle case.
        Assert.Equal("Text.text=" + (format.Length == 0 ? "" : string.Format(format, "Score")), w.TextBind.Description);
    }

    [Fact]
    public void The_button_follows_its_flag_and_the_trigger_fires_on_every_set_even_to_the_same_name()
    {
        using var w = new Widgets("{0}");
        Assert.False(w.Button.Interactable);
        Assert.Equal("Unteractable=False", w.ButtonBind.Description);
        w.Context.canBuy.Value = true;
        Assert.True(w.Button.Interactable);

        Assert.Equal("Anim value: Offer", w.TriggerBind.Description);
        w.Context.view.Value = "Final";
        Assert.True(w.Animator.GetTrigger("Final"));
        // Clearing the trigger first means that the next check can only pass if setting the same
        // name again fires it again.
        w.Animator.ResetTrigger("Final");
        w.Context.view.Value = "Final";
        Assert.True(w.Animator.GetTrigger("Final"));
    }

    [Fact]
    public void A_path_no_context_has_leaves_the_widget_alone_with_a_warning()
    {
        using var log = Log.Capture();
        var host = new HeadlessHost();
        try
        {
            var screen = new SceneObject("Screen");
            screen.AddComponent<Context>();
            var label = screen.AddComponent<Text>();
            // A value the bind must not overwrite, not even with an empty text, when its path
            // leads nowhere.
            label.Value = "kept";
            screen.AddComponent<RichTextBind>().Path = "nothing";
            host.Step();
            Assert.Equal("kept", label.Value);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'nothing'"));
        }
        finally { host.Dispose(); }
    }
}
