/*
 * Plays the sdk scene for 20 frames in a real player process and checks the screenshot it saves,
 * at single points and over one stretch of text. Without a display the test fails at once and says
 * how to get one.
 */
using Engine;
using static Player.Tests.PictureChecks;

namespace Player.Tests;

public sealed class SdkBenchSceneTests
{
    [Fact]
    public void In_a_window_the_SDK_bench_shows_its_buttons_and_the_scripts_status()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        // The GUID keeps runs at the same time from sharing a file.
        var shot = Path.Combine(Path.GetTempPath(), $"mornel-sdk-{Guid.NewGuid():N}.png");
        try
        {
            var result = PlayerProcess.Run(["--scene", "sdk", "--frames", "20", "--screenshot", shot]);
            // Passing the error text makes a failed run explain itself.
            Assert.True(result.ExitCode == 0, result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            AssertNear(new Color32(230, 232, 237), picture.GetPixel(20, 700), "the background");
            AssertNear(new Color32(242, 115, 31), picture.GetPixel(50, 125), "the orange \"Log in\" button");
            AssertNear(new Color32(255, 255, 255), picture.GetPixel(1000, 300), "the status box");
            Assert.True(Ink(picture, 56, 300, 205, 225, p => p.R < 120) > 0.03, "the script's status line is drawn");
        }
        finally { File.Delete(shot); }
    }
}
