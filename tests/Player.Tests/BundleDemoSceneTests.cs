/*
 * Packs the sample content, runs the player in a real window on its bundle-demo scene and checks
 * the screenshot it leaves behind. A few pixels are compared with expected colours through
 * AssertNear, and the title is checked by Ink as a share of bright pixels, since the exact shape
 * of its letters is not fixed. The test needs a display and removes its package folder at the end.
 */
using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class BundleDemoSceneTests
{
    [Fact]
    public void In_a_window_the_login_panel_from_the_sample_bundles_is_drawn()
    {
        // Throwing makes a run without a display fail with instructions, instead of passing
        // without having drawn anything.
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-bundle-demo-").FullName;
        var shot = Path.Combine(package, "shot.png");
        try
        {
            // The package has the bundles in StreamingAssets and the built-in resources file
            // beside that folder, not in it.
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var result = PlayerProcess.Run(["--scene", "bundle-demo", "--package", package, "--frames", "30", "--screenshot", shot]);
            Assert.True(result.ExitCode == 0, result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            // The login screen fills the 1280 × 720 window: the painted sky, the framed box below the middle with the
            // server line and the gold login button, the title above.
            AssertNear(new Color32(50, 40, 81), picture.GetPixel(100, 100), "the painted backdrop from art.bdl");
            AssertNear(new Color32(215, 168, 85), picture.GetPixel(450, 349), "the gold edge of the sliced frame");
            AssertNear(new Color32(17, 20, 40), picture.GetPixel(640, 420), "the server line's inset field");
            AssertNear(new Color32(205, 158, 81), picture.GetPixel(640, 500), "the login button");
            // The box is 360 by 80 pixels, 28800 in all, so more than 1440 of them must be bright.
            Assert.True(Ink(picture, 460, 820, 130, 210) > 0.05, "the title in the bundled font is drawn");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    /// <summary>
    /// Allows each channel to differ by up to 24, so an expected red of 50 accepts 26 to 74. Alpha
    /// is not compared.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 24 && Math.Abs(expected.G - actual.G) <= 24 && Math.Abs(expected.B - actual.B) <= 24,
            $"{what}: expected about {expected}, got {actual}");

    /// <summary>The share of bright (gold title) pixels in a box.</summary>
    private static double Ink(Texture picture, int x0, int x1, int y0, int y1)
    {
        // The upper bounds are exclusive. An empty box divides zero by zero as doubles and gives
        // NaN, which fails a "greater than" check.
        int ink = 0, total = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++, total++)
                if (picture.GetPixel(x, y).R > 180) ink++;
        return (double)ink / total;
    }
}
