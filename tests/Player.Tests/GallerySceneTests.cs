using Engine;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

public sealed class GallerySceneTests
{
    [Fact]
    public void In_a_window_the_gallery_draws_its_panels_buttons_and_slider_at_their_places()
    {
        using var shot = PlayerShot.Take("--scene", "gallery", "--frames", "30");
        var picture = shot.Picture;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // Designed at 1280 × 720, so these are the layout's own coordinates.
        AssertNear(new Color32(19, 22, 28), picture.GetPixel(4, 700), "the background");
        AssertNear(new Color32(56, 133, 219), picture.GetPixel(52, 198), "the blue confirm button");
        AssertNear(new Color32(242, 184, 77), picture.GetPixel(120, 442), "the slider's gold fill");
        AssertNear(new Color32(36, 40, 51), picture.GetPixel(200, 140), "the controls panel");
        Assert.True(Ink(picture, 40, 100, 100, 120, p => p.R > 180) > 0.05, "the controls panel's title is drawn");
        // Every widget and text in its place, which a few probes cannot tell; the update bar, its text and the
        // cooldown sweep move with the clock.
        AssertLooksLike(shot.File, "gallery", ignore: new Rect(30, 490, 370, 60));
    }

    [Fact]
    public void At_a_phone_size_the_window_and_the_layout_take_that_size()
    {
        using var shot = PlayerShot.Take("--scene", "gallery", "--frames", "30", "--size", "960x432");   // 20:9 held sideways
        var picture = shot.Picture;
        Assert.Equal((960, 432), (picture.Width, picture.Height));
        AssertNear(new Color32(19, 22, 28), picture.GetPixel(950, 425), "the background reaches the bottom right corner");
    }
}
