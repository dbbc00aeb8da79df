using Raylib_cs;
using Xunit;

namespace Tova.Engine.Desktop.Tests.Rendering;

public class SkyTests
{
    /// <summary>
    /// The colour buffer is never cleared under the sky, which is painted after the meshes wherever they left
    /// the far depth: the corners around a planet seen from orbit must be sky, one colour along each row and
    /// darker at the top than low down.
    /// </summary>
    [DisplayFact]
    public unsafe void The_sky_fills_the_corners_around_the_planet_seen_from_orbit()
    {
        var dir = AppSmokeTests.TempDir();
        try
        {
            var png = Path.Combine(dir, "orbit.png");
            var (code, stdout, stderr) = AppSmokeTests.RunApp(new[] { "--stage", "orbit", "--seed", "3", "--fixed-dt", "--frames", "90", "--screenshot", png, "--data-dir", dir });
            Assert.True(code == 0, stdout + stderr);
            var img = Raylib.LoadImage(png);
            try
            {
                int w = img.Width, h = img.Height;
                var topLeft = Raylib.GetImageColor(img, 2, 2);
                var topRight = Raylib.GetImageColor(img, w - 3, 2);
                var lowLeft = Raylib.GetImageColor(img, 2, h * 3 / 4);
                var lowRight = Raylib.GetImageColor(img, w - 3, h * 3 / 4);
                Assert.Equal((topLeft.R, topLeft.G, topLeft.B), (topRight.R, topRight.G, topRight.B));
                Assert.Equal((lowLeft.R, lowLeft.G, lowLeft.B), (lowRight.R, lowRight.G, lowRight.B));
                Assert.True(topLeft.R + topLeft.G + topLeft.B > 0, "The top corners are black: the sky was not painted.");
                Assert.True(topLeft.R + topLeft.G + topLeft.B < lowLeft.R + lowLeft.G + lowLeft.B, "The sky has no gradient from the top down.");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
