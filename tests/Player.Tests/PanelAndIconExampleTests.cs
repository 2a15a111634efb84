using Engine;
using Mornel.Pack;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

public sealed class PanelAndIconExampleTests
{
    [Fact]
    public void The_example_shows_the_sample_panel_and_an_icon_set_with_a_colon_in_a_window()
    {
        Screenshots.RequireDisplay();
        var package = Directory.CreateTempSubdirectory("mornel-panel-icon-").FullName;
        try
        {
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")).Run();
            var example = Path.Join(Repository.Root, "examples", "panel-and-icon.lua");
            using var shot = PlayerShot.Take("lua", example, "--window", "--package", package);

            Assert.Contains("panel LoginPanel and icon gem are shown", shot.Result.Output);
            Assert.DoesNotContain("exception:", shot.Result.Error);
            var picture = shot.Picture;
            AssertNear(new Color32(90, 189, 240), picture.GetPixel(112, 112), "the gem of icon_gem.bdl at the icon's centre");
            // The login screen covers the window with its painted sky; its framed box sits below the middle (kept
            // loose, so a restyled sample panel still passes while a missing panel or missing children do not).
            AssertNear(new Color32(39, 36, 66), picture.GetPixel(1200, 60), "the login screen's painted sky");
            Assert.True(Ink(picture, 400, 880, 360, 600, c => Near(c, LoginBox, 12)) > 0.3, "the login box's dark glass");
            Assert.True(Ink(picture, 400, 880, 120, 600, c => c.R > 180 && c.G > 130) > 0.03, "the gold title, frame and button");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    private static readonly Color32 LoginBox = new(20, 21, 44);   // the inside of the sample's sliced frame
}
