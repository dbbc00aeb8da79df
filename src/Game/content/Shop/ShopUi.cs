using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>Small builders for the shop's screen layouts: rounded panels, labels, round icon buttons and their bindings.</summary>
public static class ShopUi
{
    public static readonly Color Ink = Color.Hex(0x26314A);
    public static readonly Color Go = Color.Hex(0x4CC26A);
    public static readonly Color Warm = Color.Hex(0xFF9F3A);
    public static readonly Color Cool = Color.Hex(0x4C8DF0);

    public static RectTransform Rect(Transform parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A full-screen canvas on the UI layer.</summary>
    public static Canvas Canvas(Transform parent, string name, int sortOrder)
    {
        var rt = Rect(parent, name).Stretch();
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Panel(RectTransform rt, Color fill, float radius, float outline = 0f, Color? outlineColor = null)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = outlineColor ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rt, string value, float size, bool bold = true, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = align;
        text.Color = color ?? Color.White;
        text.Shadow = true;
        return text;
    }

    /// <summary>A label that shows a property of the nearest screen above it through a format.</summary>
    public static Text BoundLabel(RectTransform rt, string path, string format, float size, bool bold = true, Color? color = null)
    {
        var text = Label(rt, "", size, bold, TextAlign.Center, color);
        var bind = rt.SceneObject.AddComponent<RichTextBind>();
        bind.Path = path;
        bind.Format = format;
        return text;
    }

    /// <summary>A button: a rounded face with an optional icon, calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(RectTransform rt, Color face, float radius, Icon icon, Component? target, string method)
    {
        var image = Panel(rt, face, radius, 5f, Color.White);
        image.RaycastTarget = true;
        image.Icon = icon;
        image.IconColor = Color.White;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (target != null)
        {
            var click = rt.SceneObject.AddComponent<ClickBinding>();
            click.target = target;
            click.method = method;
        }
        return button;
    }

    /// <summary>Shows the object while a bool property of the screen above it is true (or false).</summary>
    public static void ActiveWhen(SceneObject o, string path, bool invert = false)
    {
        var bind = o.AddComponent<ActiveBinding>();
        bind.Path = path;
        bind.Invert = invert;
    }

    public static void InteractableWhen(SceneObject o, string path) => o.AddComponent<InteractableBinding>().Path = path;
}
