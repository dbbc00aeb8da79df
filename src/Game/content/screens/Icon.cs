/*
 * Pairs a name with a drawing function, so that layouts can pass an icon around as a value and
 * paint it at whatever size they need. Each static field binds one IconShapes method; Draw fits a
 * square into the given area, works out the line width and calls that method. An Icon holds no
 * size, colour or other state that changes, so one instance can serve many places at once.
 */
using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>The game's icons, each drawn in painter primitives by one of the <see cref="IconShapes"/>.</summary>
[Asset]
public sealed class Icon : IIconArt
{
    /// <summary>Draws a shape in the square at <c>o</c> of side <c>s</c> (y down), with lines <c>w</c> wide.</summary>
    public delegate void Shape(IUiPainter p, Vector2 o, float s, float w, Color c);

    /// <summary>
    /// A new icon needs a method in IconShapes that fits the Shape delegate, and a field here whose
    /// nameof keeps the name in step with the field.
    /// </summary>
    public static readonly Icon Play = new(nameof(Play), IconShapes.Play);
    public static readonly Icon Pause = new(nameof(Pause), IconShapes.Pause);
    public static readonly Icon Gear = new(nameof(Gear), IconShapes.Gear);
    public static readonly Icon Trophy = new(nameof(Trophy), IconShapes.Trophy);
    public static readonly Icon Hanger = new(nameof(Hanger), IconShapes.Hanger);
    public static readonly Icon Crate = new(nameof(Crate), IconShapes.Crate);
    public static readonly Icon Share = new(nameof(Share), IconShapes.Share);
    public static readonly Icon Camera = new(nameof(Camera), IconShapes.Camera);
    public static readonly Icon Note = new(nameof(Note), IconShapes.Note);
    public static readonly Icon NoteOff = new(nameof(NoteOff), IconShapes.NoteOff);
    public static readonly Icon Speaker = new(nameof(Speaker), IconShapes.Speaker);
    public static readonly Icon SpeakerOff = new(nameof(SpeakerOff), IconShapes.SpeakerOff);
    public static readonly Icon Coin = new(nameof(Coin), IconShapes.Coin);
    public static readonly Icon Close = new(nameof(Close), IconShapes.Close);
    public static readonly Icon Back = new(nameof(Back), IconShapes.Back);
    public static readonly Icon Star = new(nameof(Star), IconShapes.Star);
    public static readonly Icon Check = new(nameof(Check), IconShapes.Check);
    public static readonly Icon Restart = new(nameof(Restart), IconShapes.Restart);
    public static readonly Icon CameraFixed = new(nameof(CameraFixed), IconShapes.CameraFixed);
    public static readonly Icon CameraChase = new(nameof(CameraChase), IconShapes.CameraChase);
    public static readonly Icon Chart = new(nameof(Chart), IconShapes.Chart);
    public static readonly Icon Advert = new(nameof(Advert), IconShapes.Advert);
    public static readonly Icon Pin = new(nameof(Pin), IconShapes.Pin);
    public static readonly Icon Film = new(nameof(Film), IconShapes.Film);
    public static readonly Icon Next = new(nameof(Next), IconShapes.Next);
    public static readonly Icon Person = new(nameof(Person), IconShapes.Person);

    readonly string name;
    readonly Shape shape;

    /// <summary>
    /// Private, so the fields above are the whole set of icons.
    /// </summary>
    Icon(string name, Shape shape)
    {
        this.name = name;
        this.shape = shape;
    }

    public void Draw(IUiPainter painter, UiRect square, Color color)
    {
        var r = square.CenteredSquare();
        float s = r.Width;
        // An area with no size, as in a collapsed layout, draws nothing.
        if (s <= 0f) return;
        // Lines are 9% of the side but at least 1 wide: a side of 50 gives 4.5, while a side of 10
        // would give 0.9 and is raised to 1.
        shape(painter, r.Min, s, Math.Max(1f, s * 0.09f), color);
    }

    public override string ToString() => name;
}
