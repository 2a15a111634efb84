using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

/// <summary>The list scenes of samples/scenes, run as a person opens them (--scene NAME), scrolled by an input script.</summary>
public sealed class ListScenesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mornel-scenes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Headless frames run on a fixed clock, so where a scroll ends, and what the list shows there, is exact.
    [Theory]
    [InlineData("infinity-grid", "No.40")]     // three columns of goods: lines 11 … 16 (goods 34 … 51) are in view
    [InlineData("data-grid", "No.30")]         // two offers a row: rows 11 … 16 are in view
    [InlineData("loop-list", "铁壁20")]        // one hero a row: ranks 15 … 21 are in view
    public void The_wheel_scrolls_the_list_and_its_lua_callbacks_fill_the_entries_in_view(string scene, string shownText)
    {
        var input = Path.Join(folder, "scroll.input");
        File.WriteAllText(input, $"wait-frames 10\nwheel 640 360 -20\nwait-frames 10\nwait-text {shownText}\nquit\n");
        var result = PlayerProcess.Run(["--scene", scene, "--headless", "--input", input, "--frames", "600", "--data-dir", folder]);
        var log = File.ReadAllText(Path.Join(folder, Mornel.Player.PlayerLogFile.FileName));
        Assert.True(result.ExitCode == 0, result.Error + log);
        Assert.Contains("input script: done", log);   // the text was shown before the frames ran out
        Assert.DoesNotContain("lua error", log);
    }

    // Each story builds its widget with the bound API, scrolls it frame by frame and checks what it shows (tests/Player.Tests/lua).
    [Theory]
    [InlineData("infinity-grid")]
    [InlineData("data-grid")]
    [InlineData("loop-list")]
    public void The_widgets_story_runs_in_lua_through_the_bound_api(string widget)
    {
        var story = Path.Join(Mornel.TestSupport.Repository.Root, "tests", "Player.Tests", "lua", widget + "-story.lua");
        var result = PlayerProcess.Run(["lua", story, "--data-dir", folder]);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains(widget + ": ok", result.Output);
    }

    // In the window the same wheel turns end at the same entries (the wheel moves by whole notches, without gliding):
    // every slot in its place with its icon, name, count and number, as the reference pictures show.
    [Theory]
    [InlineData("infinity-grid")]
    [InlineData("data-grid")]
    [InlineData("loop-list")]
    public void In_a_window_the_list_mid_scroll_shows_the_entries_the_wheel_reached(string scene)
    {
        var input = Path.Join(folder, "scroll.input");
        File.WriteAllText(input, "wait-frames 10\nwheel 640 360 -20\nwait-frames 20\nquit\n");
        using var shot = PlayerShot.Take("--scene", scene, "--input", input, "--data-dir", folder);
        AssertLooksLike(shot.File, scene + "-mid-scroll");
    }
}
