namespace Player.Tests;

public sealed class LoadingSceneWindowTests
{
    [Fact]
    public void In_a_window_the_intro_movie_plays_a_click_skips_it_and_scene_1_takes_over_from_the_loader()
    {
        using var package = new SampleScenePackage();
        package.Play("loading", $"""
            wait-frames 40
            screenshot {package.File("movie.png")}
            click-at 640 360
            wait-log scene 1 has taken over
            wait-frames 2
            screenshot {package.File("hall.png")}
            """);

        // The movie fills the window: night at the top, the dawn's glow rising at the bottom centre.
        var during = package.Picture("movie.png");
        Assert.True(during.GetPixel(640, 20) is { B: > 30, R: < 50 }, $"the night sky ({during.GetPixel(640, 20)})");
        Assert.True(during.GetPixel(640, 700) is { R: > 150, G: > 120 }, $"the dawn's glow ({during.GetPixel(640, 700)})");
        // Scene 1's LoadingPanel: its gold bar in the framed box, where the loader's night-blue screen was.
        var after = package.Picture("hall.png");
        Assert.True(after.GetPixel(640, 533) is { R: > 200, G: > 150, B: < 120 }, $"the hall's bar ({after.GetPixel(640, 533)})");
    }
}
