/*
 * Plays short generated movies in a real window and checks the pixels shown, the ways a movie ends
 * and the match between picture and sound. A test opens a WindowScene, starts a movie with
 * MoviePlayer.Play and hands RunRealTime a condition, which steps the engine until it holds; the
 * assertions then look at the state left by the last step. Movies run on the clock, so frame
 * counts are compared with ranges or minimums rather than exact values.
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
        // The 64 × 32 picture scaled to 320 wide is 160 high, which leaves 40 black rows above and
        // below: it covers rows 40 to 199, and rows 20 and 219 lie in the bars.
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel(160, 20));    // above the 2:1 picture: the black background
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel(160, 219));   // below it

        // Red fills the first ten frames and blue the next ten, so 12 is past the change and still
        // before the end, as IsDone confirms.
        RunRealTime(engine, () => movie.FramesShown >= 12);   // a second of red has passed
        var later = scene.Capture();
        Assert.True(IsBlue(later.GetPixel(160, 120)), $"the movie moved on to blue: {later.GetPixel(160, 120)}");
        Assert.False(movie.IsDone);

        using var hands = new SyntheticInput();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        hands.MovePointer((int)origin.X + 100, (int)origin.Y + 100);
        hands.Button(1, down: true);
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
        engine.AddPhaseHandler(FramePhase.Input, () =>
        {
            // The movie starts inside the very frame that reports the press, so that press is
            // still the current one while the player is new. The null check allows one start only.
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
        Assert.InRange(movie.FramesShown, 1, 3);
    }

    [Fact]
    public void The_sound_track_plays_through_the_mixer_from_the_first_frame()
    {
        using var scene = new WindowScene(320, 240);
        using var heard = AudioMixer.Of(scene.Engine).StartRecording();
        var movie = MoviePlayer.Play(movies.GreyWithTone);
        RunRealTime(scene.Engine, () => movie.FramesShown >= 5);
        movie.Stop();

        var peak = heard.Samples.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.2f);   // ffmpeg's tone is at 1/8, through the AAC encoder
        Assert.Equal(0, AudioMixer.Of(scene.Engine).PlayingCount);
    }

    [Fact]
    public void The_picture_keeps_to_the_sound_also_when_the_sound_falls_behind()
    {
        using var scene = new WindowScene(320, 240);
        var engine = scene.Engine;
        var mixer = AudioMixer.Of(engine);
        mixer.OutputKind = AudioOutputKind.Silent;   // heard the moment it is mixed, on real time
        // The recording counts from zero; adding this start puts its samples on the same scale as
        // the FramesMixed values in the list below.
        var recordedFrom = mixer.FramesMixed;
        using var heard = mixer.StartRecording();
        var movie = MoviePlayer.Play(movies.TimedBeeps);
        // Which picture was on screen from which frame of the mix on (the mixer runs at each frame's end).
        var shown = new List<(long MixedBefore, int Picture)>();
        engine.AddPhaseHandler(FramePhase.PreRender, () =>
        {
            // Frame N is grey of level 8 × N, so dividing by 8 and rounding gives N back despite
            // small coding errors: 41 / 8 = 5.1 gives 5.
            if (movie.Frame is { } frame && movie.FramesShown > 0) shown.Add((mixer.FramesMixed, (int)MathF.Round(frame.GetPixel(32, 16).R / 8f)));
        });

        // Picture 8 is 0.8 s in, between the beeps at 0.5 s and 1 s, so the later beeps show
        // whether the picture waited for the sound.
        RunRealTime(engine, () => shown.Count > 0 && shown[^1].Picture >= 8);
        // The sound stalls for 0.6 s (the mixer holds every input back, as a stalled output would).
        mixer.Paused = true;
        var resumeAt = DateTime.UtcNow.AddSeconds(0.6);
        RunRealTime(engine, () => DateTime.UtcNow >= resumeAt);
        mixer.Paused = false;
        RunRealTime(engine, () => movie.IsDone);

        var beeps = BeepOnsets(heard.Samples, recordedFrom);
        Assert.Equal(6, beeps.Count);
        for (var k = 0; k < beeps.Count; k++)
        {
            // The last entry mixed no later than the beep is the picture on screen at its onset.
            // Beep 3 sounds at 1.5 s, so pictures 14 to 16 pass.
            var picture = shown.Last(s => s.MixedBefore <= beeps[k]).Picture;
            Assert.True(Math.Abs(picture - 5 * k) <= 1, $"beep {k} (at {k * 0.5} s of the sound) was heard with frame {picture}, not {5 * k}");
        }
    }

    // The mix frames at which a beep begins: a loud sample after a fifth of a second of quiet.
    private static List<long> BeepOnsets(ReadOnlySpan<float> stereo, long firstFrame)
    {
        var onsets = new List<long>();
        // Starting a full second back lets a beep at sample 0 count as an onset.
        var lastLoud = -AudioMixer.SampleRate;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            if (MathF.Abs(stereo[2 * i]) < 0.05f) continue;
            if (i - lastLoud > AudioMixer.SampleRate / 5) onsets.Add(firstFrame + i);
            // Loud samples inside a beep keep moving this mark, so its zero crossings start no new
            // onset, while the 0.45 s of quiet between beeps does.
            lastLoud = i;
        }
        return onsets;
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
    /// Video coding shifts colours a little, so the channels are held to thresholds and not to
    /// exact values.
    /// </summary>
    private static bool IsRed(Color32 c) => c.R > 200 && c.G < 60 && c.B < 60;

    private static bool IsBlue(Color32 c) => c.B > 200 && c.R < 60 && c.G < 60;

    // A window's frames run on real time: step them until the movie (which keeps real time) gets there.
    private static void RunRealTime(EngineLoop engine, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            // Turns a movie that hangs into a failed test. The condition is tested before each
            // step, so one that already holds runs no frame.
            if (DateTime.UtcNow > deadline) Assert.Fail("the movie did not get there within 20 seconds");
            engine.Step();
            Thread.Sleep(5);
        }
    }
}
