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
            PictureChecks.AssertNear(Backdrop, picture.GetPixel(20, 700), "the camera's background");
            PictureChecks.AssertNear(new Color32(90, 189, 240), picture.GetPixel(112, 112), "the gem of icon_gem.bdl at the icon's centre");
            // The panel sits in the middle of the screen: mostly its own background, with its children drawn on it
            // (kept loose, so a restyled sample panel still passes while a missing panel or missing children do not).
            Assert.True(PictureChecks.Ink(picture, 400, 880, 200, 520, c => Near(c, PanelBackground, 8)) > 0.3, "the panel's background");
            Assert.True(PictureChecks.Ink(picture, 400, 880, 200, 520, c => !Near(c, PanelBackground, 16) && !Near(c, Backdrop, 16)) > 0.05,
                "the panel's title, icons and button");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    private static readonly Color32 Backdrop = new(23, 26, 36);          // the example camera's colour
    private static readonly Color32 PanelBackground = new(34, 40, 58);   // the sample panel's sliced picture

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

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
