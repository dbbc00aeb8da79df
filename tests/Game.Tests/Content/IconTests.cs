/*
 * Gathers by reflection the name of each public static field of type Icon and runs one test case
 * per name, so an icon declared that way is covered without editing the test. Named turns the name
 * back into the icon, which draws into a recording painter, and the recorded calls are measured
 * against the box. Another test checks that a cloned image keeps the same icon reference.
 */
using System.Reflection;
using Tova.Content;
using Tova.Engine;
using Xunit;
using Kind = Tova.Engine.RecordingUiPainter.Kind;

namespace Tova.Game.Tests.Content;

public class IconTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var f in typeof(Icon).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(Icon)) names.Add(f.Name);
        return names;
    }

    static Icon Named(string name) => (Icon)typeof(Icon).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_icon_draws_something_inside_its_square_and_goes_by_its_name(string name)
    {
        var icon = Named(name);
        var p = new RecordingUiPainter();
        var box = new UiRect(10, 10, 100, 100);
        icon.Draw(p, box, Color.White);

        Assert.Equal(name, icon.ToString());
        Assert.NotEmpty(p.Calls);
        foreach (var c in p.Calls)
        {
            // A line's width or height can be negative, which would defeat the bounds check, so it
            // is turned round first: X 90 with width -40 becomes X 50 with width 40.
            var r = c.Kind == Kind.Line
                ? new UiRect(Math.Min(c.Rect.X, c.Rect.XMax), Math.Min(c.Rect.Y, c.Rect.YMax), Math.Abs(c.Rect.Width), Math.Abs(c.Rect.Height))
                : c.Rect;
            Assert.True(r.X >= box.X - 1 && r.Y >= box.Y - 1 && r.XMax <= box.XMax + 1 && r.YMax <= box.YMax + 1, $"{name}: {c.Kind} {r} leaves the box");
        }
    }

    [Fact]
    public void An_icon_in_a_cloned_image_is_the_same_art()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Image>().Icon = Icon.Star;

        var clone = SceneObject.Instantiate(template);

        Assert.Same(Icon.Star, clone.GetComponent<Image>()!.Icon);
    }
}
