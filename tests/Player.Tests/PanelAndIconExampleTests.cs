using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class PanelAndIconExampleTests
{
    [Fact]
    public void The_example_shows_the_sample_panel_and_an_icon_set_with_a_colon_in_a_window()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-panel-icon-").FullName;
        var shot = Path.Combine(package, "shot.png");
        try
        {
            new PackBuild(Path.Join(Repository, "samples", "demo"), Path.Join(package, "StreamingAssets")).Run();
            var example = Path.Join(Repository, "examples", "panel-and-icon.lua");
            var result = PlayerProcess.Run(["lua", example, "--window", "--package", package, "--screenshot", shot]);

            Assert.True(result.ExitCode == 0, result.Output + result.Error);
            Assert.Contains("panel LoginPanel and icon gem are shown", result.Output);
            Assert.DoesNotContain("exception:", result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            PictureChecks.AssertNear(new Color32(23, 26, 36), picture.GetPixel(1000, 600), "the camera's background");
            PictureChecks.AssertNear(new Color32(90, 189, 240), picture.GetPixel(112, 112), "the gem of icon_gem.bdl at the icon's centre");
            // The panel, 560 × 380 in the middle: its background, a child's icon and its button.
            PictureChecks.AssertNear(new Color32(34, 40, 58), picture.GetPixel(400, 300), "the panel's sliced background");
            PictureChecks.AssertNear(new Color32(206, 156, 66), picture.GetPixel(488, 330), "the coin in the panel's icon row");
            PictureChecks.AssertNear(new Color32(70, 120, 220), picture.GetPixel(640, 490), "the panel's enter button");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    private static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Join(dir.FullName, "Mornel.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository was not found above the test's folder.");
        }
    }
}
