/*
 * Checks how the player answers its command line: exit codes, one-line reasons on standard error,
 * the help text, the data folder and the picture a window run saves. Most tests start a real
 * player through PlayerProcess.Run, while the help test calls Program.Play in-process with its own
 * writers. The last test takes a screenshot through PlayerShot and works out where the title's
 * parts must lie, using the same text measuring code, before TitleInk counts the coloured pixels
 * there.
 */
using Engine;
using Mornel.Player;
using Mornel.Player.Showcase;

namespace Player.Tests;

public sealed class PlayerCommandLineTests
{
    /// <summary>
    /// In play mode an unusable option exits with 2 and a missing display with 1; a lua script that
    /// cannot be opened also gives 1. The whole of standard error is compared, so a good run must
    /// leave it empty. Command lines are split at spaces, so no argument here may contain one.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 120 --scene showcase", false, 0, "")]
    [InlineData("--bogus", false, 2, "mornel play: unknown option \"--bogus\" (see --help)")]
    [InlineData("--headless --frames 2 --package /nonexistent-package", false, 2, "mornel play: --package: there is no folder \"/nonexistent-package\"")]
    [InlineData("--headless --frames 2 --trust-root /nonexistent.pem", false, 2, "mornel play: --trust-root: The trusted root certificate file /nonexistent.pem does not exist.")]
    [InlineData("--headless --frames 2 --mic loud", false, 2, "mornel play: --mic: \"loud\" is not a microphone: give none, tone, stalled, system or the path of a .wav file")]
    [InlineData("--frames 2", true, 1, "mornel play: no display; run headless with --headless, or under xvfb-run")]
    [InlineData("lua /nonexistent/game.lua", false, 1, "mornel lua: cannot open /nonexistent/game.lua: No such file or directory")]
    public void The_player_process_exits_with_the_code_and_the_one_line_reason(string commandLine, bool withoutDisplay, int exitCode, string error)
    {
        var result = PlayerProcess.Run(commandLine.Split(' '), withoutDisplay);
        Assert.Equal(error, result.Error.Trim());
        Assert.Equal(exitCode, result.ExitCode);
    }

    // A data folder under a file can be neither made nor written, whoever runs the test (root writes anywhere else).
    [Theory]
    [InlineData("--headless --frames 2 --scene showcase --data-dir {0}", 2, "mornel play")]
    [InlineData("lua {1} --data-dir {0}", 1, "mornel lua")]
    public void A_data_folder_that_cannot_be_used_is_one_line_saying_what_to_do(string commandLine, int exitCode, string command)
    {
        var folder = Directory.CreateTempSubdirectory("mornel-data-").FullName;
        try
        {
            // The data folder is placed beneath a regular file, which makes creating it
            // impossible.
            var file = Path.Join(folder, "a-file");
            File.WriteAllText(file, "");
            File.WriteAllText(Path.Join(folder, "quit.lua"), "Engine.Application.Quit(0)");
            var data = Path.Join(file, "data");
            // {0} becomes the data path and {1} the script; the play case has no {1} and ignores
            // it. The script would quit with 0, so the expected 1 can only come from a failure.
            var result = PlayerProcess.Run(string.Format(commandLine, data, Path.Join(folder, "quit.lua")).Split(' '));
            Assert.Equal(exitCode, result.ExitCode);
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The text between the two parentheses is the reason for the failure and is left open,
            // so only the parts around it are compared.
            Assert.StartsWith($"{command}: --data-dir {data} cannot be created or written (", line);
            Assert.EndsWith("); give --data-dir a folder you can write to", line);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_sound_scene_runs_headless_with_a_virtual_microphone_and_logs_its_output_once()
    {
        var result = PlayerProcess.Run(["--headless", "--frames", "30", "--scene", "sound", "--mic", "tone"]);
        Assert.True(result.ExitCode == 0, result.Error);
        // With a predicate, Assert.Single fails both when the line is missing and when it is
        // logged twice; other lines are allowed.
        Assert.Single(result.Error.Split('\n'), line => line.StartsWith("Audio output: silent (headless), 48000 Hz stereo.", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        // Each entry includes the option's value, such as "--frames N", so the help must show how
        // to use an option and not just name it.
        var output = new StringWriter();
        Assert.Equal(0, Program.Play(["--help"], output, TextWriter.Null));
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--package DIR", "--trust-root FILE", "--scene NAME", "--mic none|tone|FILE.wav" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void The_data_directory_option_becomes_the_persistent_data_path()
    {
        // Neither the unique parent nor "nested" exists yet, so the player has to create both
        // levels. Clean-up therefore deletes the parent.
        var directory = Path.Combine(Path.GetTempPath(), $"mornel-data-{Guid.NewGuid():N}", "nested");
        try
        {
            Assert.Equal(0, PlayerProcess.Run(["--headless", "--frames", "1", "--scene", "showcase", "--data-dir", directory]).ExitCode);
            Assert.True(Directory.Exists(directory));
        }
        finally { Directory.Delete(Path.GetDirectoryName(directory)!, recursive: true); }
    }

    [Fact]
    public void A_window_run_saves_its_last_frame_with_the_title_in_both_scripts()
    {
        using var shot = PlayerShot.Take("--frames", "30", "--scene", "showcase");
        var picture = shot.Picture;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // Where the title's parts lie, laid out as the title is: centred, its top at 30 % of the height.
        var size = (int)(720 * 0.09f);
        // The font size is 720 × 0.09 = 64.8, cut to 64. The positions hold only while the title
        // scene uses the same size, centring and top.
        var left = (1280 - TextDrawing.Measure(TitleText.Title, size).X) / 2;
        // Gives the x at which the text after prefix begins, so prefix must match the start of the
        // title exactly, spaces included.
        float Until(string prefix) => left + TextDrawing.Measure(prefix, size).X;
        var top = 720 * 0.3f;
        var bottom = top + FontAsset.Default.GetLineMetrics(size).LineHeight;
        // The box starts after "Mornel ", so the Latin letters cannot make up for missing Chinese
        // ones. Here top is 216 pixels.
        Assert.True(TitleInk(picture, Until("Mornel "), Until("Mornel 正在加载"), top, bottom) > 0.12, "正在加载 is drawn");
        Assert.True(TitleInk(picture, Until("Mornel 正在加载 "), Until(TitleText.Title), top, bottom) > 0.08, "Loading is drawn");
        // A strip 100 pixels wide, ending 20 pixels before the title, must be almost free of ink.
        // This shows that the background does not pass for title colour and that the title starts
        // no further left than computed.
        Assert.True(TitleInk(picture, left - 120, left - 20, top, bottom) < 0.01, "nothing of the title lies left of it");
    }

    /// <summary>The share of pixels in a box that have the title's warm light colour.</summary>
    private static double TitleInk(Texture picture, float x0, float x1, float y0, float y1) =>
        Screenshots.Ink(picture, (int)x0, (int)x1, (int)y0, (int)y1, p => p.R > 220 && p.G > 170 && p.B > 100);
}
