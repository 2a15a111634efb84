/*
 * Packs the sample project, runs the panel example on that package in a window, and checks the log
 * and the screenshot. The package must be built first, since the player reads it through
 * --package. Exact places are tested by single pixels, while the login box and its gold parts are
 * tested by their share of a larger area, which tolerates small changes of layout.
 */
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
            // Checked apart from the exit code, because an exception can be logged while the run
            // still ends with 0.
            Assert.DoesNotContain("exception:", result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            PictureChecks.AssertNear(new Color32(90, 189, 240), picture.GetPixel(112, 112), "the gem of icon_gem.bdl at the icon's centre");
            // The login screen covers the window with its painted sky; its framed box sits below the middle (kept
            // loose, so a restyled sample panel still passes while a missing panel or missing children do not).
            PictureChecks.AssertNear(new Color32(39, 36, 66), picture.GetPixel(1200, 60), "the login screen's painted sky");
            // The area is 480 by 240 pixels, so more than 34,560 of its 115,200 must match. The
            // painted sky does not count: its red of 39 is 19 away from the box's 20, beyond the
            // tolerance of 12.
            Assert.True(PictureChecks.Ink(picture, 400, 880, 360, 600, c => Near(c, LoginBox, 12)) > 0.3, "the login box's dark glass");
            Assert.True(PictureChecks.Ink(picture, 400, 880, 120, 600, c => c.R > 180 && c.G > 130) > 0.03, "the gold title, frame and button");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    private static readonly Color32 LoginBox = new(20, 21, 44);   // the inside of the sample's sliced frame

    /// <summary>
    /// Each channel must be within the tolerance by itself; a close match in two does not make up
    /// for the third.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static string Repository
    {
        get
        {
            // Climbs from the test's output folder towards the root and stops at the first folder
            // that holds Mornel.slnx.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Join(dir.FullName, "Mornel.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository was not found above the test's folder.");
        }
    }
}
