using System.Numerics;
using Xunit;

namespace Tova.Engine.Desktop.Tests.Rendering;

/// <summary>
/// What a camera sends of a piece of a long mesh (a chunk of the body's tube): nothing when its sphere lies
/// wholly outside the view or wholly behind the planet's inner ball, all of it when any part may show.
/// </summary>
public class ViewCullTests
{
    // A camera at the origin looking along +Z; the planet's inner ball 20 ahead, radius 8.
    static readonly Vector3 Planet = new(0f, 0f, 20f);
    const float PlanetRadius = 8f;

    public static TheoryData<string, Vector3, float, bool> Chunks => new()
    {
        { "in view before the planet", new Vector3(0f, 0f, 5f), 1f, true },
        { "behind the planet", new Vector3(0f, 0f, 35f), 2f, false },
        { "peeking past the planet's rim", new Vector3(0f, 12.5f, 30f), 2f, true },
        { "off to the side", new Vector3(30f, 0f, 5f), 1f, false },
        { "behind the camera", new Vector3(0f, 0f, -5f), 1f, false },
        { "across the top edge of the view", new Vector3(0f, 6.5f, 10f), 2f, true },
        { "beyond the far plane", new Vector3(0f, 0f, 260f), 2f, false },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void A_chunk_is_drawn_only_when_some_of_it_may_show(string where, Vector3 centre, float radius, bool drawn)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var frustum = new Frustum(cam);
        var occluders = new BallOccluders();
        occluders.Reset(Vector3.Zero, cam.NearClip);
        occluders.Add(Planet, PlanetRadius);
        bool sent = frustum.SeesSphere(centre, radius) && !occluders.Hides(centre, radius);
        Assert.True(sent == drawn, $"a chunk {where} is {(sent ? "drawn" : "skipped")}");
    }
}
