using System.Globalization;
using R3;

namespace Tova.Engine;

/// <summary>
/// One-line bindings from bindable properties to widgets. Each applies the current value at once and then
/// every notification; dispose the result to unbind. Widgets destroyed meanwhile are left alone.
/// </summary>
public static class Bind
{
    /// <summary>Shows the value through a composite format ("{0}" is the value).</summary>
    public static IDisposable Text<T>(Text text, Observable<T> source, string format = "{0}") =>
        source.Subscribe(v => { if (text.IsAlive) text.Value = SafeFormat(format, v); });

    public static IDisposable Icon(Image image, Observable<IIconArt?> source) =>
        source.Subscribe(v => { if (image.IsAlive) image.Icon = v; });

    public static IDisposable Color(Image image, Observable<Color> source) =>
        source.Subscribe(v => { if (image.IsAlive) image.Color = v; });

    public static IDisposable Texture(Image image, Observable<RenderTexture?> source) =>
        source.Subscribe(v => { if (image.IsAlive) image.Texture = v; });

    /// <summary>Shows the object while the value is true (or false, inverted).</summary>
    public static IDisposable Active(SceneObject target, Observable<bool> source, bool invert = false) =>
        source.Subscribe(v => { if (target.IsAlive) target.SetActive(v != invert); });

    public static IDisposable Interactable(Button button, Observable<bool> source) =>
        source.Subscribe(v => { if (button.IsAlive) button.Interactable = v; });

    /// <summary>Both ways: the property sets the toggle and a click on the toggle sets the property.</summary>
    public static IDisposable Toggle(Toggle toggle, ReactiveProperty<bool> property)
    {
        var sub = property.Subscribe(v => { if (toggle.IsAlive) toggle.IsOn = v; });
        Action<bool> back = v => { if (property.Value != v) property.Value = v; };
        toggle.OnValueChanged.AddListener(back);
        return Disposable.Combine(sub, Disposable.Create(() => toggle.OnValueChanged.RemoveListener(back)));
    }

    /// <summary>Fires the animator trigger named by the value each time the property is set.</summary>
    public static IDisposable Trigger(Animator animator, Observable<string> source) =>
        source.Subscribe(v => { if (animator.IsAlive && !string.IsNullOrEmpty(v)) animator.SetTrigger(v); });

    static string SafeFormat<T>(string format, T value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException e)
        {
            Log.Warning($"Bad text format '{format}': {e.Message}");
            return value?.ToString() ?? "";
        }
    }
}
