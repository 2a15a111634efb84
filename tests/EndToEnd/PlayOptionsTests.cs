/*
 * Checks how the launcher reads its command line and how it behaves when it cannot run as asked.
 * The parsing tests call PlayOptions.Parse directly, while the others start the launcher as a
 * child process through PlayRun and judge it by exit code, console lines and what is left in a
 * temporary work folder. A refused command line gives exit code 2, and a folder that cannot be
 * made gives 1. The messages are compared word for word, so a change to their text has to be made
 * here too.
 */
using System.Net;
using Mornel.Play;

namespace EndToEnd.Tests;

public sealed class PlayOptionsTests
{
    [Fact]
    public void The_launchers_options_are_taken_out_and_the_rest_goes_to_the_player_in_order()
    {
        // The address is joined to its option by an equals sign and the other values follow as
        // separate arguments, so both spellings are covered.
        var options = PlayOptions.Parse(["--headless", "--fresh", "--frames", "90", "--address=127.0.6.7", "--sdk-account", "hero",
            "--data-dir", "/tmp/d", "--update-delay", "250", "--input", "steps.txt"]);
        // --input and --sdk-account stay in the list with their values, in the order given;
        // --fresh, --address, --data-dir and --update-delay are gone, values included.
        Assert.Equal(["--headless", "--frames", "90", "--sdk-account", "hero", "--input", "steps.txt"], options.PlayerArguments);
        Assert.Equal((true, true), (options.Fresh, options.StartServers));
        Assert.Equal((IPAddress.Parse("127.0.6.7"), "/tmp/d", TimeSpan.FromMilliseconds(250)), (options.Address, options.DataDirectory, options.UpdateDelay));
    }

    [Theory]
    [InlineData("--address 10.0.0.1", "--address takes an IPv4 loopback address (127.x.y.z), not \"10.0.0.1\"")]
    [InlineData("--address ::1", "--address takes an IPv4 loopback address (127.x.y.z), not \"::1\"")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--work --fresh", "--work needs a value")]
    [InlineData("--update-delay 1.5", "--update-delay takes milliseconds from 0 to 60000, not \"1.5\"")]
    [InlineData("--no-servers --update-delay 100", "--update-delay slows the servers this command starts; it does nothing with --no-servers")]
    public void A_command_line_it_cannot_run_says_why_in_one_line(string commandLine, string message)
    {
        // Splitting at spaces turns "--work --fresh" into two arguments, which shows that a
        // following option is not taken as the missing value. A case here cannot hold a value that
        // contains a space.
        var e = Assert.Throws<PlayException>(() => PlayOptions.Parse(commandLine.Split(' ')));
        Assert.Equal((message, 2), (e.Message, e.ExitCode));
    }

    [Fact]
    public void A_player_option_it_cannot_run_stops_the_launcher_before_anything_is_packed_or_started()
    {
        using var work = new TempFolder();
        using var run = PlayRun.Start(["--work", work.Path, "--address", "127.0.6.8", "--frames", "zero"]);
        Assert.Equal(2, run.WaitForExit(TimeSpan.FromSeconds(30)));
        // Lines holds standard output and standard error together, so one extra line of progress
        // or a stack trace on either fails this comparison.
        Assert.Equal(["mornel play: --frames takes a whole number of at least 1, not \"zero\""], run.Lines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(work.Path));
    }

    [Fact]
    public void With_its_own_package_and_no_servers_nothing_is_packed_and_only_what_applies_is_said()
    {
        using var work = new TempFolder();
        var package = Directory.CreateDirectory(Path.Join(work.Path, "package")).FullName;
        // The test only names this folder and does not create it, so the check for v1 and v2 below
        // also passes when the launcher leaves it unmade.
        var releases = Path.Join(work.Path, "releases");
        using var run = PlayRun.Start(["--work", releases, "--no-servers", "--package", package, "--headless", "--frames", "2", "--scene", "showcase"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)) == 0, string.Join('\n', run.Lines));

        var said = run.Lines.Where(l => l.StartsWith("mornel play: ", StringComparison.Ordinal)).ToList();
        Assert.Contains("mornel play: starting no servers: the package's settings name the servers it uses", said);
        Assert.DoesNotContain(said, l => l.Contains("release v", StringComparison.Ordinal) || l.Contains("already running", StringComparison.Ordinal)
            || l.Contains("no root certificate", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Join(releases, "v1")) || Directory.Exists(Path.Join(releases, "v2")), "no release was packed");
    }

    [Theory]
    [InlineData("--data-dir", "mornel play: the data folder {0} cannot be made (", "); give --data-dir a folder you can write to")]
    [InlineData("--work", "mornel play: the releases cannot be packed into {0} (", "); give --work a folder you can write to")]
    public void A_folder_it_cannot_make_is_one_line_saying_what_to_do(string option, string start, string end)
    {
        using var work = new TempFolder();
        var file = Path.Join(work.Path, "a-file");   // nothing can be made under a file, whoever runs the test
        File.WriteAllText(file, "");
        var folder = Path.Join(file, "folder");
        // With a package of its own the data folder is made with nothing packed; without, release 1 is packed first.
        string[] args = option == "--data-dir"
            ? ["--work", Path.Join(work.Path, "releases"), "--no-servers", "--package", work.Path, "--data-dir", folder]
            : ["--work", folder, "--no-servers"];
        using var run = PlayRun.Start([.. args, "--headless", "--frames", "2", "--scene", "showcase"]);
        Assert.Equal(1, run.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.All(run.Lines, l => Assert.StartsWith("mornel play: ", l));   // progress, then the reason: no stack trace
        var line = run.Lines[^1];
        // The {0} of the expected start becomes the folder's path. The reason between the opening
        // bracket and the expected end is left unchecked.
        Assert.StartsWith(string.Format(start, folder), line);
        Assert.EndsWith(end, line);
    }
}
