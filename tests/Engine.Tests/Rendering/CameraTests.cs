/*
 * Checks the camera's mapping between world, screen and clip space, its pixel area, and the choice
 * and order of cameras. MakeCamera builds a posed camera inside the HeadlessHost that each test
 * opens first. The expected pixels follow from a 1280 by 720 screen with y growing upwards, so its
 * centre is (640, 360). Screen points carry the depth along the camera's forward axis in Z.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var o = new SceneObject("Camera");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        o.Transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    /// <summary>
    /// Position and Euler angles in degrees. The poses run from no rotation to a steep pitch with
    /// 170 degrees of roll, because a mix-up of axes or signs can stay hidden in the plain pose.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3f, -2f, 5f), new Vector3(20f, 130f, 0f) },
        { new Vector3(0f, 10f, -7f), new Vector3(55f, 0f, 30f) },
        { new Vector3(-4f, 1f, 2f), new Vector3(-80f, 270f, 170f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Right_axis_shows_right_and_up_axis_shows_up_on_screen_and_in_clip_space(Vector3 position, Vector3 euler)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(position, Quat.Euler(euler));
        var t = cam.Transform;
        // A point straight ahead must land on the screen centre at depth 10, whatever the pose.
        var centre = t.Position + t.Forward * 10f;

        var c = cam.WorldToScreenPoint(centre);
        var r = cam.WorldToScreenPoint(centre + t.Right);
        var u = cam.WorldToScreenPoint(centre + t.Up);
        Assert.Equal(640f, c.X, 2);
        Assert.Equal(360f, c.Y, 2);
        Assert.Equal(10f, c.Z, 3);
        Assert.True(r.X > c.X + 1f && MathF.Abs(r.Y - c.Y) < 0.01f);
        Assert.True(u.Y > c.Y + 1f && MathF.Abs(u.X - c.X) < 0.01f);

        // The matrices handed to the graphics library agree: right is +x, up is +y in clip space, in front is visible.
        var vp = cam.GpuViewMatrix * cam.GpuProjectionMatrix;
        // Vector4.Transform treats the point as a row vector, so the view matrix stands before the
        // projection in the product. Dividing by W turns clip space into normalised coordinates.
        Vector3 Ndc(Vector3 p) { var v = Vector4.Transform(new Vector4(p, 1f), vp); return new Vector3(v.X, v.Y, v.Z) / v.W; }
        var nc = Ndc(centre);
        Assert.True(Ndc(centre + t.Right).X > nc.X + 0.01f);
        Assert.True(Ndc(centre + t.Up).Y > nc.Y + 0.01f);
        Assert.InRange(nc.Z, -1f, 1f);
        // Pixels 0 to 1280 map to -1 to 1, so 640 gives 640 / 1280 * 2 - 1 = 0. This ties the
        // screen methods to the matrices used for drawing.
        Assert.Equal((c.X / 1280f) * 2f - 1f, nc.X, 3);
        Assert.Equal((c.Y / 720f) * 2f - 1f, nc.Y, 3);
        var behind = Vector4.Transform(new Vector4(t.Position - t.Forward * 5f, 1f), vp);
        // W is tested before any division, since dividing by a negative W would flip the signs and
        // hide that the point is behind the camera.
        Assert.True(behind.W < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1280f, 720f, 30f)]
    [InlineData(100f, 650f, 2.5f)]
    [InlineData(900f, 33f, 120f)]
    public void Screen_point_ray_and_world_to_screen_round_trip(float x, float y, float depth)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), Quat.Euler(25f, 40f, 10f), 55f);

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // This is 10 units along the ray, not 10 units of depth. Away from the screen centre the
        // two differ, so only X and Y are compared below.
        var hit = ray.GetPoint(10f);
        var back = cam.WorldToScreenPoint(hit);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(1f, ray.Direction.Length(), 4);

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // Here the depth went in as Z, so it must come back as well.
        Assert.Equal(depth, screen.Z, 3);
    }

    [Fact]
    public void Viewport_and_render_texture_set_the_pixel_rect()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The right half of the screen covers pixels 640 to 1280, which puts its centre at 960.
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 4f));
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);

        // The half-width viewport has to go first, or it would also apply to the texture and give
        // 240 instead of 160.
        cam.Viewport = ViewportRect.Full;
        cam.TargetTexture = new RenderTexture(320, 180);
        var c2 = cam.WorldToScreenPoint(new Vector3(0f, 0f, 4f));
        Assert.Equal(160f, c2.X, 2);
        Assert.Equal(90f, c2.Y, 2);
        Assert.Throws<InvalidOperationException>(() => cam.ReadPixels()); // nothing drawn without a GPU
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_then_the_lowest_depth_and_draw_order_puts_textures_first()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity); a.Depth = 3f;
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity); b.Depth = 1f;
        var off = MakeCamera(Vector3.Zero, Quaternion.Identity); off.Depth = 10f; off.TargetTexture = new RenderTexture(8, 8);
        // No camera is tagged yet, so the depths 3, 1 and 10 decide and b wins.
        Assert.Same(b, Camera.Main);
        a.Tag = Camera.MainCameraTag;
        // The tag outranks depth, so a wins with 3 against 1, but only while it is enabled.
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        a.Enabled = true;

        var order = new List<Camera>();
        Camera.GetDrawOrder(host.Scene, order);
        // The camera with a texture comes first in spite of its depth of 10; the others follow by
        // rising depth, 1 then 3.
        Assert.Equal(new[] { off, b, a }, order);
    }
}
