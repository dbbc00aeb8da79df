/*
 * Checks that a world-space box becomes a screen rectangle measured from the top left, by
 * projecting two of its corners separately and comparing.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class BoundsExtensionsTests
{
    [Fact]
    public void A_box_in_front_of_the_camera_maps_to_a_top_left_rectangle_around_its_projection()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // Centre and size: the box spans 1 to 3 in x and y, flat at z 10.
        var box = new Bounds(new Vector3(2, 2, 10), new Vector3(2, 2, 0));

        var rect = box.ToScreenSpace(camera);

        var topLeft = camera.WorldToScreenPoint(new Vector3(1, 3, 10));
        var bottomRight = camera.WorldToScreenPoint(new Vector3(3, 1, 10));
        Assert.Equal(topLeft.X, rect.X, 3);
        // Screen points count y upwards from the bottom, hence the flip by Screen.Height.
        Assert.Equal(Screen.Height - topLeft.Y, rect.Y, 3);
        Assert.Equal(bottomRight.X - topLeft.X, rect.Width, 3);
        Assert.Equal(topLeft.Y - bottomRight.Y, rect.Height, 3);
        Assert.True(rect.Width > 0 && rect.Height > 0);
        Assert.True(rect.X > 640 && rect.Y < 360, "up and to the right of the centre");
    }
}
