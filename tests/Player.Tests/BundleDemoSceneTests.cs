using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class BundleDemoSceneTests
{
    [Fact]
    public void In_a_window_the_login_panel_from_the_sample_bundles_is_drawn()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-bundle-demo-").FullName;
        var shot = Path.Combine(package, "shot.png");
        try
        {
            new PackBuild(SampleContent(), Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var result = PlayerProcess.Run(["--scene", "bundle-demo", "--package", package, "--frames", "30", "--screenshot", shot]);
            Assert.True(result.ExitCode == 0, result.Error);
            var picture = Texture.Decode(File.ReadAllBytes(shot), shot);
            // The panel is 560 × 380 in the middle of the 1280 × 720 design; its button sits 32 above its bottom edge.
            AssertNear(new Color32(34, 40, 58), picture.GetPixel(400, 300), "the panel's sliced background");
            AssertNear(new Color32(70, 120, 220), picture.GetPixel(560, 470), "the enter button");
            AssertNear(new Color32(220, 166, 70), picture.GetPixel(488, 325), "the coin icon from icons.bdl (shaded towards its bottom)");
            Assert.True(Ink(picture, 440, 840, 200, 245) > 0.03, "the title in the bundled font is drawn");
        }
        finally { Directory.Delete(package, recursive: true); }
    }

    private static string SampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Join(dir.FullName, "samples", "demo"))) return Path.Join(dir.FullName, "samples", "demo");
        throw new DirectoryNotFoundException("samples/demo was not found above the test's folder.");
    }

    private static void AssertNear(Color32 expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 24 && Math.Abs(expected.G - actual.G) <= 24 && Math.Abs(expected.B - actual.B) <= 24,
            $"{what}: expected about {expected}, got {actual}");

    /// <summary>The share of bright (gold title) pixels in a box.</summary>
    private static double Ink(Texture picture, int x0, int x1, int y0, int y1)
    {
        int ink = 0, total = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++, total++)
                if (picture.GetPixel(x, y).R > 180) ink++;
        return (double)ink / total;
    }
}
