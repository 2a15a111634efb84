/*
 * Packs the repository's sample content into a temporary package, runs the player's bundle-demo
 * scene on it in a window, and probes the screenshot for the colours of the login panel. It needs
 * a display, and the package is deleted even when a probe fails.
 */
using Engine;
using Mornel.Pack;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

public sealed class BundleDemoSceneTests
{
    [Fact]
    public void In_a_window_the_login_panel_from_the_sample_bundles_is_drawn()
    {
        Screenshots.RequireDisplay();
        var package = Directory.CreateTempSubdirectory("mornel-bundle-demo-").FullName;
        try
        {
            // The bundles go into StreamingAssets and the built-in resources file lies next to
            // that folder, because --package below names their common parent.
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            using var shot = PlayerShot.Take("--scene", "bundle-demo", "--package", package, "--frames", "30");
            var picture = shot.Picture;
            // The login screen fills the 1280 × 720 window: the painted sky, the framed box below the middle with the
            // server line and the gold login button, the title above.
            AssertNear(new Color32(50, 40, 81), picture.GetPixel(100, 100), "the painted backdrop from art.bdl", tolerance: 24);
            AssertNear(new Color32(215, 168, 85), picture.GetPixel(450, 349), "the gold edge of the sliced frame", tolerance: 24);
            AssertNear(new Color32(17, 20, 40), picture.GetPixel(640, 420), "the server line's inset field", tolerance: 24);
            AssertNear(new Color32(205, 158, 81), picture.GetPixel(640, 500), "the login button", tolerance: 24);
            // The area runs from x 460 to 820, centred on 640, the middle of the window.
            Assert.True(Ink(picture, 460, 820, 130, 210, p => p.R > 180) > 0.05, "the title in the bundled font is drawn");
        }
        finally { Directory.Delete(package, recursive: true); }
    }
}
