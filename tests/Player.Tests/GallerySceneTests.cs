/*
 * Runs the player on the gallery scene for 30 frames, then decodes the screenshot it saved and
 * samples it. Single pixels prove that a part lies at its place in its own colour, while the
 * title, made of thin strokes, is judged by its share of bright pixels. Without a display the test
 * throws, so it fails instead of passing unseen.
 */
using Engine;
using static Player.Tests.PictureChecks;

namespace Player.Tests;

public sealed class GallerySceneTests
{
    [Fact]
    public void In_a_window_the_gallery_draws_its_panels_buttons_and_slider_at_their_places()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var shot = Path.Combine(Path.GetTempPath(), $"mornel-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var result = PlayerProcess.Run(["--scene", "gallery", "--frames", "30", "--screenshot", shot]);
            Assert.True(result.ExitCode == 0, result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // Designed at 1280 × 720, so these are the layout's own coordinates.
            AssertNear(new Color32(19, 22, 28), picture.GetPixel(4, 700), "the background");
            AssertNear(new Color32(56, 133, 219), picture.GetPixel(52, 198), "the blue confirm button");
            AssertNear(new Color32(242, 184, 77), picture.GetPixel(120, 442), "the slider's gold fill");
            AssertNear(new Color32(36, 40, 51), picture.GetPixel(200, 140), "the controls panel");
            // The box is 60 by 20 pixels, so more than 60 of its 1200 must have a red above 180;
            // the bare panel, with red 36, adds none.
            Assert.True(Ink(picture, 40, 100, 100, 120, p => p.R > 180) > 0.05, "the controls panel's title is drawn");
        }
        finally { File.Delete(shot); }
    }
}
