/*
 * Runs DevServer.dll in a process of its own and checks what only a whole process can show: its
 * printed lines, its exit code and its reaction to a signal. Tests of running servers call Start,
 * read the output with Banner until the servers listen, then end them with Stop. Tests of a failed
 * start wait for the exit and read the error stream instead. The tests that open ports use
 * different loopback addresses and mostly port 0, and files go into temporary folders deleted in a
 * finally block.
 */
using System.Diagnostics;
using Mornel.DevServer;

namespace DevServer.Tests;

/// <summary>The servers as ./mornel serve runs them: a process of their own, stopped by a signal.</summary>
public sealed class ServeCommandTests
{
    /// <summary>
    /// The longest wait for a process to end. It keeps a hanging server from blocking the test run
    /// without end.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("INT", "127.0.6.51")]    // Ctrl+C
    [InlineData("TERM", "127.0.6.52")]
    public void A_signal_stops_the_servers_and_takes_the_temporary_voice_folder_with_them(string signal, string address)
    {
        var folder = Directory.CreateTempSubdirectory("mornel-serve-").FullName;
        try
        {
            // No --voice-dir is given, so the servers make a temporary voice folder, the one whose
            // removal is tested. The certificate path points into the test's folder to keep the
            // run from writing elsewhere.
            using var serve = Start("--address", address, "--key-port", "0", "--game-port", "0", "--voice-port", "0", "--collect-port", "0", "--ca-cert", Path.Join(folder, "ca.crt"));
            var voice = Banner(serve).Single(line => line.StartsWith("voice service", StringComparison.Ordinal));
            // The folder's name is known only from the banner: the text after "stored in " up to
            // the closing bracket. A line ending in "stored in /tmp/v)" gives "/tmp/v".
            var voiceFolder = voice[(voice.IndexOf("stored in ", StringComparison.Ordinal) + "stored in ".Length)..].TrimEnd(')');
            Assert.True(Directory.Exists(voiceFolder), $"the servers started with the voice folder {voiceFolder}");

            Stop(serve, signal);
            // Exit code 0 shows that the signal led to an orderly shutdown; a process killed by
            // the signal's default action would report another code.
            Assert.Equal(0, serve.ExitCode);
            Assert.False(Directory.Exists(voiceFolder), $"{voiceFolder} is gone");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_zones_listen_from_the_game_port_on_in_their_order_as_the_help_says()
    {
        var folder = Directory.CreateTempSubdirectory("mornel-serve-").FullName;
        try
        {
            using var serve = Start("--address", "127.0.6.53", "--key-port", "0", "--game-port", "19101", "--zones", "1,2,5", "--voice-port", "0", "--collect-port", "0",
                "--ca-cert", Path.Join(folder, "ca.crt"));
            // The part before the first comma holds the zone and its address; what follows is
            // dropped so that the comparison does not depend on it.
            var zones = Banner(serve).Where(line => line.StartsWith("game server", StringComparison.Ordinal)).Select(line => line.Split(',')[0]).ToList();
            Stop(serve, "TERM");
            // The port follows the position in the list, not the zone's number: zone 5 is third
            // and gets 19101 + 2 = 19103.
            Assert.Equal(["game server   zone 1 at 127.0.6.53:19101", "game server   zone 2 at 127.0.6.53:19102", "game server   zone 5 at 127.0.6.53:19103"], zones);
            Assert.Contains("listen on N, N + 1, ... in their order", System.Text.RegularExpressions.Regex.Replace(DevServerOptions.Usage, @"\s+", " "));   // however it wraps
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// {0} is filled in with the path of a plain file, in both the option's value and the expected
    /// message, because the temporary folder is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("--ca-cert", "{0}/ca.crt", "mornel serve: --ca-cert: the root certificate cannot be written (")]
    [InlineData("--voice-dir", "{0}/voice", "mornel serve: --voice-dir: {0}/voice cannot be made (")]
    public void A_file_it_cannot_write_is_one_line_saying_what_to_do(string option, string path, string start)
    {
        var folder = Directory.CreateTempSubdirectory("mornel-serve-").FullName;
        try
        {
            var file = Path.Join(folder, "a-file");   // nothing can be made under a file, whoever runs the test
            File.WriteAllText(file, "");
            string[] ports = ["--address", "127.0.6.54", "--key-port", "0", "--game-port", "0", "--voice-port", "0", "--collect-port", "0"];
            // The certificate row leaves out the good --ca-cert, so that the bad path is the only
            // one given. The voice row needs the good one, or the start could fail over the
            // certificate instead.
            string[] args = option == "--ca-cert" ? [.. ports, option, string.Format(path, file)] : [.. ports, "--ca-cert", Path.Join(folder, "ca.crt"), option, string.Format(path, file)];
            using var serve = Start(args);
            Assert.True(serve.WaitForExit(Limit));
            // Exactly one line on the error stream also rules out a stack trace.
            var line = Assert.Single(serve.StandardError.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(string.Format(start, file), line);
            Assert.EndsWith("you can write to", line);
            Assert.Equal(1, serve.ExitCode);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_bad_command_line_is_reported_by_the_commands_name()
    {
        using var serve = Start("--zones");
        Assert.True(serve.WaitForExit(Limit));
        // A command line that cannot be read ends with code 2, while a file that cannot be written
        // ends with 1.
        Assert.Equal((2, "mornel serve: --zones needs a value"), (serve.ExitCode, serve.StandardError.ReadToEnd().TrimEnd()));
    }

    // The lines the servers print once they listen.
    private static List<string> Banner(Process serve)
    {
        var lines = new List<string>();
        // Reading blocks until the servers print their closing line, which makes this the wait for
        // readiness as well. It also ends at null, when the process exits early, and then returns
        // the lines printed so far.
        for (var line = serve.StandardOutput.ReadLine(); line is not null && line != "press Ctrl+C to stop"; line = serve.StandardOutput.ReadLine()) lines.Add(line);
        return lines;
    }

    private static void Stop(Process serve, string signal)
    {
        // Process.Kill would end the process at once without a chance to clean up, so the kill
        // program sends the named signal.
        using (var kill = Process.Start("kill", ["-" + signal, serve.Id.ToString()])) kill.WaitForExit();
        Assert.True(serve.WaitForExit(Limit), "the servers stopped");
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server's assembly is expected beside the test assembly, in the test's output folder.
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "DevServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the servers did not start");
    }
}
