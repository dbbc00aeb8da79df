using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>
/// The game's one UI style, as building blocks: cream rounded panels, bold titles with a soft shadow, big round
/// icon buttons with a caption, wide pill buttons, and the bindings that tie them to a screen.
/// Canvases are laid out for 1280x720 and scale so that a 720x1280 window gets the same units turned upright.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Cream = Color.Hex(0xFFF7E8);
    public static readonly Color Ink = Color.Hex(0x3B2F4A);
    public static readonly Color SoftInk = Color.Hex(0x7A6B86);
    public static readonly Color Green = Color.Hex(0x4CC26A);
    public static readonly Color Orange = Color.Hex(0xFF9F43);
    public static readonly Color Blue = Color.Hex(0x4A90E2);
    public static readonly Color Purple = Color.Hex(0x9B6DD6);
    public static readonly Color Red = Color.Hex(0xE8605D);
    public static readonly Color Gold = Color.Hex(0xFFD75E);
    public static readonly Color Night = Color.Hex(0x1B2A4A);

    /// <summary>A root canvas; higher sort orders draw on top.</summary>
    public static SceneObject Canvas(Transform? parent, string name, int sortOrder = 0)
    {
        var o = parent != null ? new SceneObject(name, parent) : SceneObject.CreateTemplate(name);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>().Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, out RectTransform rect)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = Layers.UI };
        rect = o.AddComponent<RectTransform>();
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var o = Node(parent, name, out var rect);
        rect.Place(anchor, size, position, new Vector2(0.5f));
        return o;
    }

    /// <summary>A full-screen tint that also keeps clicks from reaching what lies beneath.</summary>
    public static Image Backdrop(SceneObject parent, Color color)
    {
        var o = Node(parent, "Backdrop", out var rect);
        rect.Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = Plate(Node(parent, name, new Vector2(0.5f), size, position), Cream, 36f, 6f);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A rounded shape of one colour on the object, with an optional outline; clicks go through it.</summary>
    public static Image Plate(SceneObject o, Color color, float radius, float outline = 0f, Color? outlineColor = null)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = outlineColor ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box,
        Vector2 position = default, Color? color = null, bool bold = true, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var o = Node(parent, name, anchor, box, position);
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = color ?? Ink;
        label.Shadow = shadow;
        if (shadow) label.ShadowOffset = new Vector2(0f, size * 0.07f);
        return label;
    }

    /// <summary>
    /// A big round icon button with a caption under it, calling an operation of its screen by name (with no
    /// name, the code that builds it listens to it).
    /// </summary>
    public static Button RoundButton(SceneObject parent, string name, Icon? icon, Color color, float diameter,
        Vector2 anchor, Vector2 position, string? method, string caption = "", Color? captionColor = null)
    {
        var o = Node(parent, name, anchor, new Vector2(diameter), position);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = diameter * 0.5f;
        image.OutlineWidth = MathF.Max(4f, diameter * 0.05f);
        image.OutlineColor = Color.White;
        image.Icon = icon;
        image.IconScale = 0.55f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        if (method != null) Call(o, method);
        if (caption.Length > 0)
            Label(o, "Caption", caption, MathF.Max(22f, diameter * 0.2f), new Vector2(0.5f, 0f), new Vector2(diameter * 2f, 40f),
                new Vector2(0f, -28f), captionColor ?? Ink);
        return button;
    }

    /// <summary>A wide pill button with an icon and a word, its word in the child "Text"; calls as <see cref="RoundButton"/> does.</summary>
    public static Button PillButton(SceneObject parent, string name, Icon? icon, string text, Color color, Vector2 size,
        Vector2 anchor, Vector2 position, string? method)
    {
        var o = Node(parent, name, anchor, size, position);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size.Y * 0.5f;
        image.OutlineWidth = 5f;
        image.OutlineColor = Color.White;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        if (method != null) Call(o, method);
        if (icon == null)
        {
            Label(o, "Text", text, size.Y * 0.48f, new Vector2(0.5f), new Vector2(size.X - size.Y * 0.5f, size.Y), Vector2.Zero,
                Color.White, shadow: true);
            return button;
        }
        var iconObj = Node(o, "Icon", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.8f), new Vector2(size.Y * 0.6f, 0f));
        var iconImage = iconObj.AddComponent<Image>();
        iconImage.Color = Color.Clear;
        iconImage.Icon = icon;
        iconImage.IconScale = 0.75f;
        iconImage.RaycastTarget = false;
        Label(o, "Text", text, size.Y * 0.42f, new Vector2(0.5f), new Vector2(size.X - size.Y * 1.2f, size.Y), new Vector2(size.Y * 0.3f, 0f),
            Color.White, shadow: true);
        return button;
    }

    /// <summary>The button calls this operation of the screen it ends up under.</summary>
    public static void Call(SceneObject button, string method) => button.AddComponent<ButtonCall>().Method = method;

    public static RichTextBind BindText(Text label, string path, string format = "{0}")
    {
        var bind = label.SceneObject.AddComponent<RichTextBind>();
        bind.Path = path;
        bind.Format = format;
        return bind;
    }

    /// <summary>Shows the object while the screen's flag is true (false when inverted); the binding sits on a parent that stays active.</summary>
    public static SceneObject ShowWhen(SceneObject parent, string name, string path, bool invert = false)
    {
        var holder = Node(parent, name + "Holder", out var rect);
        rect.Stretch();
        var shown = Node(holder, name, out var inner);
        inner.Stretch();
        BindActive(holder, path, shown, invert);
        return shown;
    }

    /// <summary>Shows <paramref name="target"/> while the screen's flag is true (false when inverted); the binding sits on <paramref name="on"/>, which may be the target itself.</summary>
    public static void BindActive(SceneObject on, string path, SceneObject target, bool invert = false)
    {
        var bind = on.AddComponent<ActiveBind>();
        bind.Path = path;
        bind.Target = target;
        bind.Invert = invert;
    }

    public static void BindInteractable(Button button, string path) =>
        button.SceneObject.AddComponent<InteractableBinding>().Path = path;

    public static void BindIcon(Image image, string path) => image.SceneObject.AddComponent<IconBind>().Path = path;

    /// <summary>A small icon drawn without a disc of its own.</summary>
    public static Image Glyph(SceneObject parent, string name, Icon icon, Color color, float size, Vector2 anchor, Vector2 position)
    {
        var o = Node(parent, name, anchor, new Vector2(size), position);
        var image = o.AddComponent<Image>();
        image.Color = Color.Clear;
        image.Icon = icon;
        image.IconColor = color;
        image.IconScale = 1f;
        image.RaycastTarget = false;
        return image;
    }
}
