/*
 * Checks that scenes do not share render lists, UI systems or render settings. Drawn puts one
 * object with six counted component kinds into the active scene, which is the one whose host was
 * created last, and Counts reads the matching six lists. Two hosts are alive at once, so a
 * registration that followed the active scene instead of the object's own would show up as wrong
 * counts.
 */
using Xunit;

namespace Tova.Engine.Tests.Rendering;

public class RenderListsTests
{
    static SceneObject Drawn(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        o.AddComponent<TextMesh>();
        o.AddComponent<BlobShadow>();
        o.AddComponent<ParticleSystem>();
        o.AddComponent<Camera>();
        o.AddComponent<Light>();
        return o;
    }

    /// <summary>
    /// The order is meshes, texts, blob shadows, particles, cameras, lights; the expected arrays
    /// rely on it.
    /// </summary>
    static int[] Counts(Scene s)
    {
        var r = s.Rendering;
        return new[] { r.Meshes.Count, r.Texts.Count, r.BlobShadows.Count, r.Particles.Count, r.Cameras.Count, r.Lights.Count };
    }

    [Fact]
    public void Each_scene_keeps_its_own_renderers_cameras_lights_and_ui_until_they_are_disabled_or_destroyed()
    {
        using var a = new HeadlessHost();
        var inA = Drawn("A");
        using var b = new HeadlessHost(); // now the active scene
        var inB = Drawn("B");
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, Counts(a.Scene));
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, Counts(b.Scene));
        Assert.Same(inA.GetComponent<Camera>(), a.Scene.Rendering.Cameras[0]);
        Assert.Same(inB.GetComponent<Light>(), Light.Sun(b.Scene));
        Assert.NotSame(UiSystem.For(a.Scene), UiSystem.For(b.Scene));
        Assert.Same(UiSystem.For(a.Scene), a.Scene.Ui);

        // Scene b is active by now, yet the object must leave the lists of a, and do so without a
        // step.
        inA.SetActive(false);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, Counts(a.Scene));
        SceneObject.Destroy(inB);
        // The counts are read after a step, which gives the destruction time to take effect.
        b.Step();
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, Counts(b.Scene));
        // Switching the object on again must return it to scene a, although b is still the active
        // scene.
        inA.SetActive(true);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, Counts(a.Scene));
    }

    [Fact]
    public void A_scene_starts_with_the_default_look_whatever_another_scene_changed()
    {
        using var a = new HeadlessHost();
        a.Scene.RenderSettings.Fog = false;
        a.Scene.RenderSettings.WorldCentre = new System.Numerics.Vector3(0f, 5f, 0f);
        using var b = new HeadlessHost();
        Assert.True(b.Scene.RenderSettings.Fog);
        Assert.Null(b.Scene.RenderSettings.WorldCentre);
        // Creating b must not reset the settings already changed on a.
        Assert.False(a.Scene.RenderSettings.Fog);
    }
}
