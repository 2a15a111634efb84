/*
 * Plays real movie files in a real window and checks picture, sound and the ways a movie ends. The
 * files come from the TestMovie fixture, made once for the class; each test opens its own
 * WindowScene and drives the engine through RunRealTime until the movie reaches a state. Pixels
 * are read from screenshots, and touches are sent through SyntheticInput as X events. The
 * collection keeps these tests from running beside the other window tests.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;
using Engine.Tests.Window;

namespace Engine.Tests.Video;

[Collection(nameof(WindowCollection))]
public sealed class MovieWindowTests(TestMovie movies) : IClassFixture<TestMovie>
{
    [Fact]
    public void Frames_are_shown_fitted_on_black_in_time_and_a_touch_ends_the_movie()
    {
        using var scene = new WindowScene(320, 240);
        var engine = scene.Engine;
        var movie = MoviePlayer.Play(movies.RedThenBlue);
        var ended = 0;
        movie.Ended += _ => ended++;

        RunRealTime(engine, () => movie.FramesShown > 0);
        var first = scene.Capture();
        Assert.True(IsRed(first.GetPixel(160, 120)), $"the centre shows the first, red frame: {first.GetPixel(160, 120)}");
        // The 2:1 picture fills 320 × 160 of the 320 × 240 window, rows 40 to 199, so rows 20 and
        // 219 lie in the bars.
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel(160, 20));    // above the 2:1 picture: the black background
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel(160, 219));   // below it

        // Ten red frames come first at 10 per second, so by the twelfth shown the picture must be
        // blue; the movie has 20 frames and is not yet over.
        RunRealTime(engine, () => movie.FramesShown >= 12);   // a second of red has passed
        var later = scene.Capture();
        Assert.True(IsBlue(later.GetPixel(160, 120)), $"the movie moved on to blue: {later.GetPixel(160, 120)}");
        Assert.False(movie.IsDone);

        using var hands = new SyntheticInput();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        // X takes screen coordinates, so the window's origin is added to reach a point inside it.
        hands.MovePointer((int)origin.X + 100, (int)origin.Y + 100);
        hands.Button(1, down: true);
        // The button stays down until the movie reacts, because a press and release between two
        // frames could go unseen.
        RunRealTime(engine, () => movie.IsDone);
        hands.Button(1, down: false);
        engine.Step();
        Assert.True(movie.WasCancelled);
        Assert.Equal(1, ended);
        Assert.Null(movie.Frame);
    }

    [Fact]
    public void The_touch_that_starts_a_movie_does_not_end_it()
    {
        using var scene = new WindowScene(320, 240);
        var engine = scene.Engine;
        MoviePlayer? movie = null;
        // Play is called in the very frame that reports the press, so the movie starts while that
        // press is still current and must not take it as its own.
        engine.AddPhaseHandler(FramePhase.Input, () =>
        {
            if (movie is null && engine.Input.WasButtonPressed(PointerButton.Left)) movie = MoviePlayer.Play(movies.RedThenBlue);
        });
        engine.Step();

        using var hands = new SyntheticInput();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        hands.MovePointer((int)origin.X + 50, (int)origin.Y + 50);
        hands.Button(1, down: true);
        RunRealTime(engine, () => movie is { FramesShown: > 0 });
        hands.Button(1, down: false);
        engine.Step();
        Assert.False(movie!.IsDone);
        movie.Stop();
    }

    [Fact]
    public void A_movie_ends_by_itself_after_its_last_frame()
    {
        using var scene = new WindowScene(320, 240);
        var movie = MoviePlayer.Play(movies.ShortGreen);
        RunRealTime(scene.Engine, () => movie.IsDone);
        Assert.False(movie.WasCancelled);
        // 0.3 seconds at 10 frames per second is three frames; a slow machine may show fewer.
        Assert.InRange(movie.FramesShown, 1, 3);
    }

    [Fact]
    public void The_sound_track_plays_through_the_mixer_from_the_first_frame()
    {
        using var scene = new WindowScene(320, 240);
        // Recording starts before Play so that the beginning of the sound is caught too.
        using var heard = AudioMixer.Of(scene.Engine).StartRecording();
        var movie = MoviePlayer.Play(movies.GreyWithTone);
        RunRealTime(scene.Engine, () => movie.FramesShown >= 5);
        movie.Stop();

        var peak = heard.Samples.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.2f);   // ffmpeg's tone is at 1/8, through the AAC encoder
        // Stopping the movie must also take its sound out of the mixer.
        Assert.Equal(0, AudioMixer.Of(scene.Engine).PlayingCount);
    }

    [Fact]
    public void A_missing_file_is_logged_and_ends_at_once()
    {
        using var log = new LogCapture("not played");
        using var scene = new WindowScene(320, 240);
        var movie = MoviePlayer.Play(Path.Combine(Path.GetTempPath(), "no such movie.mp4"));
        Assert.True(movie.IsDone);
        Assert.Contains("does not exist", Assert.Single(log.Messages).Text);
    }

    /// <summary>
    /// The limits are loose because the movie's lossy encoding shifts pure colours a little.
    /// </summary>
    private static bool IsRed(Color32 c) => c.R > 200 && c.G < 60 && c.B < 60;

    private static bool IsBlue(Color32 c) => c.B > 200 && c.R < 60 && c.G < 60;

    // A window's frames run on real time: step them until the movie (which keeps real time) gets there.
    private static void RunRealTime(EngineLoop engine, Func<bool> condition)
    {
        // The deadline turns a movie that never gets there into a failed test instead of an
        // endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("the movie did not get there within 20 seconds");
            engine.Step();
            Thread.Sleep(5);
        }
    }
}
