/*
 * Runs the player in a window on the SDK scene for 20 frames and checks the saved picture, first
 * at a few named spots, so that a failure says what is missing, and then as a whole against the
 * "sdk-bench" reference.
 */
using Engine;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

public sealed class SdkBenchSceneTests
{
    [Fact]
    public void In_a_window_the_SDK_bench_shows_its_buttons_and_the_scripts_status()
    {
        using var shot = PlayerShot.Take("--scene", "sdk", "--frames", "20");
        var picture = shot.Picture;
        AssertNear(new Color32(230, 232, 237), picture.GetPixel(20, 700), "the background");
        AssertNear(new Color32(242, 115, 31), picture.GetPixel(50, 125), "the orange \"Log in\" button");
        AssertNear(new Color32(255, 255, 255), picture.GetPixel(1000, 300), "the status box");
        // Single glyph pixels are too fragile to probe, so enough dark pixels in the line's area
        // count as text.
        Assert.True(Ink(picture, 56, 300, 205, 225, p => p.R < 120) > 0.03, "the script's status line is drawn");
        // Every widget and text in its place, which a few probes cannot tell.
        AssertLooksLike(shot.File, "sdk-bench");
    }
}
