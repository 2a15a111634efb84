/*
 * Checks how PlayerOptions.Parse turns command-line arguments into options. One theory feeds it
 * lines it accepts and compares the whole resulting object, and another feeds it lines it refuses
 * and compares the whole message of the PlayerUsageException. A third covers unknown scene names,
 * whose message also depends on the scenes that LuaScenes lists. The rows hold a command line as
 * one string, and Split cuts it into the argument array that Parse takes.
 */
using Mornel.Player;

namespace Player.Tests;

public sealed class PlayerOptionsTests
{
    /// <summary>
    /// An expected object names just the options its line should change, and the rest keep the
    /// defaults of PlayerOptions. A row therefore also fails when parsing touches an option that
    /// the line did not mention. The web address row expects the trailing slash to be dropped.
    /// </summary>
    public static TheoryData<string, PlayerOptions> Accepted => new()
    {
        { "--headless --frames 120", new PlayerOptions { Headless = true, Frames = 120 } },
        { "--frames=30 --screenshot shot.png", new PlayerOptions { Frames = 30, ScreenshotPath = "shot.png" } },
        { "--data-dir /tmp/d --package /tmp/p --trust-root ca.pem", new PlayerOptions { DataDirectory = "/tmp/d", PackageDirectory = "/tmp/p", TrustRootFile = "ca.pem" } },
        { "", new PlayerOptions { Scene = "main" } },   // the game's own first scene by default
        { "--scene main", new PlayerOptions { Scene = "main" } },
        { "--scene showcase", new PlayerOptions { Scene = "showcase" } },
        { "--scene gallery", new PlayerOptions { Scene = "gallery" } },
        { "--scene sound --mic tone", new PlayerOptions { Scene = "sound", Microphone = "tone" } },
        { "--frames 5 --frames 7", new PlayerOptions { Frames = 7 } },   // the last one counts
        { "--help", new PlayerOptions { ShowHelp = true } },
        { "--sdk-account alice --sdk-pay decline", new PlayerOptions { Sdk = new() { Account = "alice", ApprovePayments = false } } },
        { "--sdk-pay=approve", new PlayerOptions { Sdk = new() { ApprovePayments = true } } },
        { "--headless --confirm-update yes", new PlayerOptions { Headless = true, ConfirmUpdate = true } },
        { "--confirm-update=no", new PlayerOptions { ConfirmUpdate = false } },
        { "--size 1280x576", new PlayerOptions { Size = (1280, 576) } },
        { "--size 720x1600", new PlayerOptions { Size = (720, 1600) } },
        { "--web-root https://cdn.example/game/", new PlayerOptions { WebRoot = "https://cdn.example/game" } },
    };

    /// <summary>
    /// Expected and parsed options are separate instances, so this comparison rests on value
    /// equality of PlayerOptions and of its nested Sdk object. A new option must take part in that
    /// equality, or a wrong value for it would pass here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Command_lines_it_can_run_give_these_options(string commandLine, PlayerOptions expected) =>
        Assert.Equal(expected, PlayerOptions.Parse(Split(commandLine)));

    /// <summary>
    /// Messages are compared in full, so rewording one means changing its row. The rows also fix
    /// some finer rules: --help does not hide a later bad option, "--headless" after "--frames" is
    /// not taken as its value while "-3" is, 99999999999 is refused like any bad number although it
    /// is all digits, and the "x" in a size must be lower case.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--help --bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("showcase", "unexpected argument \"showcase\" (see --help)")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--frames 0", "--frames takes a whole number of at least 1, not \"0\"")]
    [InlineData("--frames -3", "--frames takes a whole number of at least 1, not \"-3\"")]
    [InlineData("--frames 2.5", "--frames takes a whole number of at least 1, not \"2.5\"")]
    [InlineData("--frames 99999999999", "--frames takes a whole number of at least 1, not \"99999999999\"")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--mic", "--mic needs a value")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window: a headless run draws no pixels")]
    [InlineData("--sdk-account a|b", "--sdk-account: an account name cannot contain \"|\": \"a|b\"")]
    [InlineData("--sdk-pay maybe", "--sdk-pay: the answer is approve or decline, not \"maybe\"")]
    [InlineData("--web-root cdn.example", "--web-root takes an http:// or https:// address without \"=\" or blanks, not \"cdn.example\"")]
    [InlineData("--confirm-update y", "--confirm-update takes yes or no, not \"y\"")]
    [InlineData("--size 1280", "--size takes WIDTHxHEIGHT in pixels, each from 320 to 8192 (e.g. 1280x576), not \"1280\"")]
    [InlineData("--size 100x100", "--size takes WIDTHxHEIGHT in pixels, each from 320 to 8192 (e.g. 1280x576), not \"100x100\"")]
    [InlineData("--size 1280X720", "--size takes WIDTHxHEIGHT in pixels, each from 320 to 8192 (e.g. 1280x576), not \"1280X720\"")]
    public void Command_lines_it_cannot_run_fail_with_one_line_that_says_why(string commandLine, string message) =>
        Assert.Equal(message, Assert.Throws<PlayerUsageException>(() => PlayerOptions.Parse(Split(commandLine))).Message);

    /// <summary>
    /// "loop-list" on its own is a known scene, as the last assertion shows, so the second row is
    /// refused purely for the path in front of it.
    /// </summary>
    [Theory]
    [InlineData("login")]
    [InlineData("../scenes/loop-list")]   // only plain names are looked up among the scene scripts
    public void An_unknown_scene_is_refused_with_the_names_of_the_built_in_and_the_Lua_scenes(string name)
    {
        var message = Assert.Throws<PlayerUsageException>(() => PlayerOptions.Parse(["--scene", name])).Message;
        // The built-in names are written out in order, while the Lua names come from LuaScenes: a
        // new built-in scene needs a change here, a new Lua scene does not.
        Assert.Equal($"unknown scene \"{name}\" (scenes: main, showcase, gallery, bundle-demo, sdk, sound, inspect, {string.Join(", ", LuaScenes.Names())})", message);
        // Without these two checks an empty list of Lua scenes would still match the message
        // above, which is built from the same list.
        Assert.Contains("widgets", LuaScenes.Names());
        Assert.Contains("loop-list", LuaScenes.Names());
    }

    /// <summary>
    /// Cuts at blanks and knows no quotes, so a row cannot hold a value with a blank in it.
    /// Dropping empty entries turns the empty command line into no arguments at all, not into one
    /// empty argument.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
