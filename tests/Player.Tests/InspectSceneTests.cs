using Engine;
using Mornel.Pack;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

public sealed class InspectSceneTests
{
    [Fact]
    public void In_a_window_the_sample_packages_bundles_show_in_three_level_containers()
    {
        Screenshots.RequireDisplay();
        var package = Directory.CreateTempSubdirectory("mornel-inspect-").FullName;
        try
        {
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var levels = Path.Join(Repository.SampleContent, "levels.txt");   // read only: the test exports nothing
            using var shot = PlayerShot.Take("--scene", "inspect", "--package", package, "--levels", levels, "--frames", "60");
            Assert.Contains("sizeOthers:5MB", shot.Result.Output + shot.Result.Error);
            var picture = shot.Picture;
            // The sample names only sound.bdl at a background level: the level 1 container stays empty, the level 0
            // container holds the other tiles, and each header carries its label, count and size.
            AssertNear(new Color32(46, 54, 74), picture.GetPixel(790, 180), "the level 1 container's header");
            AssertNear(new Color32(33, 38, 51), picture.GetPixel(640, 400), "the empty level 1 container");
            AssertNear(new Color32(18, 20, 28), picture.GetPixel(455, 400), "the gap between the containers");   // beyond where a level 0 tile may reach
            foreach (var x0 in new[] { 40, 480, 920 })
                Assert.True(Ink(picture, x0, x0 + 120, 115, 180, c => c.R > 150) > 0.04, $"the header label at x {x0} is drawn");
            Assert.True(Ink(picture, 30, 370, 200, 620, c => c.B > 70 && c.B < 90 && c.R < 50) > 0.05, "tiles fill the level 0 container");
        }
        finally { Directory.Delete(package, recursive: true); }
    }
}
