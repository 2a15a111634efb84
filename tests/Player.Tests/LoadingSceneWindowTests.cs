using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class LoadingSceneWindowTests
{
    [Fact]
    public void In_a_window_the_intro_movie_plays_a_click_skips_it_and_scene_1_takes_over_from_the_loader()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-loading-").FullName;
        try
        {
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var (movie, hall) = (Path.Join(package, "movie.png"), Path.Join(package, "hall.png"));
            File.WriteAllText(Path.Join(package, "input.txt"), $"""
                wait-frames 40
                screenshot {movie}
                click-at 640 360
                wait-log scene 1 has taken over
                wait-frames 2
                screenshot {hall}
                """);
            var result = PlayerProcess.Run(["--scene", "loading", "--package", package, "--input", Path.Join(package, "input.txt"), "--frames", "2000"]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("input script: done", result.Output + result.Error);

            // The movie fills the window: night at the top, the dawn's glow rising at the bottom centre.
            var during = Texture.Decode(File.ReadAllBytes(movie), movie);
            Assert.True(during.GetPixel(640, 20) is { B: > 30, R: < 50 }, $"the night sky ({during.GetPixel(640, 20)})");
            Assert.True(during.GetPixel(640, 700) is { R: > 150, G: > 120 }, $"the dawn's glow ({during.GetPixel(640, 700)})");
            // Scene 1's LoadingPanel: its gold bar in the framed box, where the loader's night-blue screen was.
            var after = Texture.Decode(File.ReadAllBytes(hall), hall);
            Assert.True(after.GetPixel(640, 533) is { R: > 200, G: > 150, B: < 120 }, $"the hall's bar ({after.GetPixel(640, 533)})");
        }
        finally { Directory.Delete(package, recursive: true); }
    }
}
