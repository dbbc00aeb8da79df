/*
 * Checks the factor by which a window's size is multiplied to get the size its scene is drawn at.
 * Automatic mode limits the pixel count, full mode does not, and a software rasteriser gets 1 in
 * both.
 */
using Xunit;

namespace Tova.Engine.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 720, RenderScale.Auto, 1f)]
    [InlineData(1920, 1080, RenderScale.Auto, 1f)]      // up to 1920x1080 worth: every pixel
    [InlineData(1080, 1920, RenderScale.Auto, 1f)]
    [InlineData(2560, 1440, RenderScale.Auto, 0.75f)]
    [InlineData(3840, 2160, RenderScale.Auto, 0.5f)]
    [InlineData(2560, 1440, RenderScale.Full, 1f)]
    public void A_large_window_draws_its_scene_with_at_most_full_hd_worth_of_pixels(int width, int height, RenderScale mode, float scale)
    {
        var settings = new RenderSettings { RenderScale = mode };
        float s = settings.SceneScale(width, height);
        Assert.Equal(scale, s, 4);
        // The small margin absorbs float rounding when the scaled area lands right on the limit.
        Assert.True(width * s * (height * s) <= RenderSettings.MostScenePixels * 1.0001f || mode == RenderScale.Full);
    }

    [Theory]
    [InlineData(2560, 1440, RenderScale.Auto)]
    [InlineData(3840, 2160, RenderScale.Auto)]
    [InlineData(2560, 1440, RenderScale.Full)]
    public void A_software_rasteriser_draws_every_pixel_since_scaling_up_costs_it_more_than_it_saves(int width, int height, RenderScale mode)
    {
        var settings = new RenderSettings { RenderScale = mode };
        Assert.Equal(1f, settings.SceneScale(width, height, softwareRasteriser: true));
    }
}
