/*
 * Checks MoviePlayer without a window. One test gives FitInside plain numbers; the other plays a
 * movie on a headless engine, where Play returns a movie that is already done. Its Ended event and
 * the task waiting on it are then checked after two engine steps.
 */
using System.Collections;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Video;

public sealed class MoviePlayerTests
{
    /// <summary>
    /// 64 × 32 on 320 × 240 scales by the smaller of 320/64 = 5 and 240/32 = 7.5, giving 320 × 160
    /// with (240 - 160) / 2 = 40 left above.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 320, 240, 0, 40, 320, 160)]      // wider than the screen: bars above and below
    [InlineData(100, 100, 1280, 720, 280, 0, 720, 720)]  // narrower: bars left and right
    [InlineData(1920, 1080, 1280, 720, 0, 0, 1280, 720)] // same shape, scaled down
    public void The_movie_fits_the_screen_keeping_its_aspect_ratio(int vw, int vh, int sw, int sh, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), MoviePlayer.FitInside(vw, vh, sw, sh));

    [Fact]
    public void Headless_a_movie_is_logged_and_ends_at_once_telling_a_waiting_task()
    {
        using var log = new LogCapture("not played");
        using var engine = HeadlessEngine.Start();
        var ended = 0;
        var resumed = false;

        var movie = MoviePlayer.Play("cg.mp4");
        // Attached after Play has returned, so the count of 1 below needs Ended to be raised
        // later, not inside Play.
        movie.Ended += _ => ended++;
        engine.CreateObject("loader").AddComponent<Waiter>().StartTask(WaitFor(movie));
        Assert.True(movie.IsDone);

        engine.Step();
        engine.Step();
        Assert.Equal(1, ended);
        Assert.True(resumed);
        Assert.Contains("headless", Assert.Single(log.Messages).Text);
        Assert.EndsWith("StreamingAssets/cg.mp4", movie.Path);

        IEnumerator WaitFor(MoviePlayer m)
        {
            yield return m;
            resumed = true;
        }
    }

    private sealed class Waiter : Component;
}
