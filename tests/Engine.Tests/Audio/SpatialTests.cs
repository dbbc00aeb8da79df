/*
 * Checks how loud audio sources are rendered and, separately, the order in which UI presses are
 * announced. The sound tests place a source and mostly a listener in a headless scene, play a
 * constant-valued clip and read one rendered sample through Level, so the sample divided by 0.5 is
 * the gain. The host has to exist before the scene objects, which are created without naming a
 * scene. The last test uses no audio and compares a list of recorded calls.
 */
using System.Numerics;
using Xunit;

namespace Tova.Engine.Tests.Audio;

public class SpatialTests
{
    const int Rate = 48000;

    /// <summary>
    /// A flat signal makes the reading independent of the playback position: whichever frame is
    /// rendered, only the gain can change the value.
    /// </summary>
    static AudioClip Constant(float value, int frames)
    {
        var s = new float[frames];
        Array.Fill(s, value);
        return AudioClip.Create("dc", s, 1, Rate);
    }

    /// <summary>
    /// Renders 64 values and returns the first, which is enough because the clip is constant. The
    /// clips hold 4800 frames, 0.1 s at this rate, far more than the few short reads a test makes.
    /// </summary>
    static float Level(HeadlessHost host)
    {
        var buf = new float[64];
        host.Scene.Audio.Render(buf, Rate);
        return buf[0];
    }

    [Theory]
    [InlineData(0f, 1f)]       // at the listener
    [InlineData(4f, 1f)]       // within the near distance
    [InlineData(8f, 0.4444f)]  // half as loud at twice the near distance, times the fade towards the far end (32/36)
    [InlineData(40f, 0f)]      // at the far end and beyond: silent
    [InlineData(90f, 0f)]
    public void A_spatial_source_is_loud_near_the_listener_and_fades_with_distance(float distance, float expected)
    {
        using var host = new HeadlessHost();
        host.Scene.Audio.IsDeviceDriven = true;
        new SceneObject("Ears").AddComponent<AudioListener>();
        var o = new SceneObject("Bang");
        o.Transform.Position = new Vector3(distance, 0f, 0f);
        var source = o.AddComponent<AudioSource>();
        source.Spatial = true;
        source.MinDistance = 4f;
        source.MaxDistance = 40f;
        source.PlayOneShot(Constant(0.5f, 4800));
        // Compared to three decimals, as 0.4444 is itself rounded: at distance 8, 4/8 * 32/36 *
        // 0.5 gives 0.2222.
        Assert.Equal(0.5f * expected, Level(host), 3);
    }

    [Fact]
    public void Without_a_listener_or_when_flat_a_source_plays_at_full_volume()
    {
        using var host = new HeadlessHost();
        host.Scene.Audio.IsDeviceDriven = true;
        var o = new SceneObject("Far") { };
        o.Transform.Position = new Vector3(500f, 0f, 0f);
        var source = o.AddComponent<AudioSource>();
        source.Spatial = true;
        source.PlayOneShot(Constant(0.5f, 4800));
        Assert.Equal(0.5f, Level(host), 3);

        // The listener gets no position, so it sits 500 units from the source, which expects
        // silence under the default distances.
        new SceneObject("Ears").AddComponent<AudioListener>();
        host.Step();
        Assert.Equal(0f, Level(host), 3); // out of earshot once there is someone to hear it
        source.Spatial = false;
        host.Step();
        Assert.Equal(0.5f, Level(host), 3);
    }

    [Fact]
    public void A_detached_one_shot_is_placed_and_heard_like_its_source()
    {
        using var host = new HeadlessHost();
        host.Scene.Audio.IsDeviceDriven = true;
        new SceneObject("Ears").AddComponent<AudioListener>();
        var o = new SceneObject("Portal");
        o.Transform.Position = new Vector3(8f, 0f, 0f);
        var source = o.AddComponent<AudioSource>();
        source.Spatial = true;
        source.MinDistance = 4f;
        source.MaxDistance = 40f;
        var whoosh = source.PlayOneShotDetached(Constant(0.5f, 4800))!;
        SceneObject.Destroy(o);
        host.Step();
        // The source's object is already destroyed here, so the sound must carry its own copy of
        // the placement and distances to reach the 0.2222 expected at distance 8.
        Assert.True(whoosh.Spatial);
        Assert.Equal(0.5f * 0.4444f, Level(host), 3);
    }

    [Fact]
    public void Every_button_press_is_told_to_the_scene_before_the_button_acts()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        UiSystem.For(host.Scene).ButtonPressed += b => order.Add("pressed " + b.SceneObject.Name);
        var button = new SceneObject("Play").AddComponent<Button>();
        button.OnClick.AddListener(() => order.Add("clicked"));
        // The toggle has no click listener, so its press can only show up through the scene-wide
        // event.
        var toggle = new SceneObject("Music").AddComponent<Toggle>();

        button.Click();
        toggle.Click();
        button.Interactable = false;
        button.Click();

        // The exact list checks three things at once: the scene hears of Play before its listener
        // runs, the toggle is announced too, and the click on the disabled button adds nothing.
        Assert.Equal(new[] { "pressed Play", "clicked", "pressed Music" }, order);
    }
}
