using System.Globalization;
using System.Reflection;
using R3;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Shows the property in the label on its object through <see cref="Format"/> ("{0}" is the value).</summary>
public class RichTextBind : PropertyBinding<object>
{
    /// <summary>A composite format; empty shows an empty text.</summary>
    public string Format = "";

    Text? label;

    protected override bool FindTarget()
    {
        label = GetComponent<Text>();
        if (label == null) Log.Warning($"{nameof(RichTextBind)} on {Name} has no label");
        return label != null;
    }

    // Any kind of value can be shown: an observable of ints, strings or floats passes its values on as objects.
    protected override Observable<object>? Adapt(object? member)
    {
        if (member is Observable<object> direct) return direct;
        for (var t = member?.GetType(); t != null; t = t.BaseType)
        {
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(Observable<>)) continue;
            return (Observable<object>)AsObjects.MakeGenericMethod(t.GetGenericArguments()[0]).Invoke(null, new[] { member })!;
        }
        return null;
    }

    static readonly MethodInfo AsObjects = typeof(RichTextBind).GetMethod(nameof(Boxed), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Observable<object> Boxed<TValue>(Observable<TValue> source) => source.Select(static v => (object)v!);

    protected override void Apply(object value)
    {
        if (label != null && label.IsAlive) label.Value = Formatted(value);
    }

    string Formatted(object? value)
    {
        if (string.IsNullOrEmpty(Format)) return "";
        try { return string.Format(CultureInfo.InvariantCulture, Format, value); }
        catch (FormatException e)
        {
            Log.Warning($"Bad text format '{Format}' on {Name}: {e.Message}");
            return value?.ToString() ?? "";
        }
    }

    public override string Description => "Text.text=" + Formatted(Path);
}
