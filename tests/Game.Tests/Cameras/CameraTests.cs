/*
 * Checks how a 2D aim becomes a direction along the ground as the camera sees it, and how the
 * screen's shape picks the camera offsets. The direction tests lay ground, build a camera with its
 * provider, ask GetRelativeDirection for a direction at a ground point and judge the result by
 * geometry. Each test creates its HeadlessHost before any ground or scene object, and the host is
 * disposed when the test ends.
 */
using System.Numerics;
using Tova.Engine;
using Tova.Game.Tests.Snake;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Cameras;

public class CameraTests
{
    /// <summary>A camera straight above a flat plane, looking down with its up along +Z.</summary>
    static (Camera cam, GameCamProvider provider) OverPlane(Vector3 camPos)
    {
        Ground.Plane();
        var o = new SceneObject("cam");
        o.Transform.Position = camPos;
        o.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var cam = o.AddComponent<Camera>();
        var provider = o.AddComponent<GameCamProvider>();
        provider.m_Cam = cam;
        return (cam, provider);
    }

    [Fact]
    public void No_aim_gives_no_direction()
    {
        using var host = new HeadlessHost();
        var (_, provider) = OverPlane(new Vector3(0f, 10f, 0f));
        Assert.Equal(Vector3.Zero, provider.GetRelativeDirection(Vector3.Zero, Vector3.UnitY, Vector2.Zero));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, -0.8f)]
    public void Aim_turns_into_the_matching_screen_direction_along_the_ground(float x, float y)
    {
        using var host = new HeadlessHost();
        var (cam, provider) = OverPlane(new Vector3(1f, 10f, -2f));
        Vector3 at = new(0.5f, 0f, 0.5f);
        Vector3 dir = provider.GetRelativeDirection(at, Vector3.UnitY, new Vector2(x, y));
        Assert.Equal(1f, dir.Length(), 3);
        Assert.Equal(0f, dir.Y, 4);
        // The result is judged by projecting it back: the ground point and a point 0.1 further
        // along the direction both become screen positions, and their normalized difference must
        // match the aim. A dot product above 0.99 allows about 8 degrees of error.
        Vector3 a = cam.WorldToScreenPoint(at), b = cam.WorldToScreenPoint(at + dir * 0.1f);
        Vector2 onScreen = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        Assert.True(Vector2.Dot(onScreen, Vector2.Normalize(new Vector2(x, y))) > 0.99f, $"on screen {onScreen}");
    }

    [Fact]
    public void Aim_on_a_sphere_stays_tangent_to_the_ground()
    {
        using var host = new HeadlessHost();
        Ground.Sphere(20f);
        var o = new SceneObject("cam");
        o.Transform.Position = new Vector3(0f, 20f, 15f) + new Vector3(0f, 6f, 8f);
        // The camera looks at the very point being tested: p below is (0, 0.6, 0.8), already of
        // length 1, times 20, which is (0, 12, 16).
        o.Transform.LookAt(new Vector3(0f, 12f, 16f), Vector3.UnitY);
        var provider = o.AddComponent<GameCamProvider>();
        provider.m_Cam = o.AddComponent<Camera>();
        Vector3 p = Vector3.Normalize(new Vector3(0f, 0.6f, 0.8f)) * 20f;
        Vector3 d = provider.GetRelativeDirection(p, Vector3.Normalize(p), new Vector2(0f, 1f));
        Assert.Equal(0f, Vector3.Dot(d, Vector3.Normalize(p)), 3);
        Assert.Equal(1f, d.Length(), 3);
    }

    /// <summary>
    /// A square screen still gets the lower offsets: 720 by 720 gives 10 and 10, while one more
    /// pixel of height gives 20 and 17.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 10f, 10f)]
    [InlineData(720, 720, 10f, 10f)]
    [InlineData(720, 721, 20f, 17f)]
    public void Portrait_screens_use_the_higher_offsets(int width, int height, float chase, float fixedHeight)
    {
        using var host = new HeadlessHost();
        host.Scene.ScreenWidth = width;
        host.Scene.ScreenHeight = height;
        var cam = new SceneObject("cam").AddComponent<ThirdPersonCam>();
        Assert.Equal(chase, cam.HeightOffset);
        Assert.Equal(fixedHeight, FixedCamera.Height);
    }
}
