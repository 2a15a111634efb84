/*
 * Packs the sample releases, builds the app folder from release 1, then runs its player against
 * servers that offer release 2. The steps must keep their order, as each uses what an earlier one
 * left in the temporary folder. Run starts both outside programs and returns the exit code with
 * the console text, which also serves as the failure message.
 */
using System.Diagnostics;
using System.Net;
using Mornel.Play;

namespace EndToEnd.Tests;

/// <summary>
/// ./mornel app: the folder players get runs the game by itself, with the .NET runtime it carries and the installation
/// package beside the player, against the servers its packed settings name.
/// </summary>
public sealed class AppFolderTests
{
    /// <summary>
    /// The servers use fixed ports, so an address of its own keeps this test clear of others
    /// running at the same time.
    /// </summary>
    private const string Address = "127.0.6.31";
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);   // the publish compiles the player for linux-x64 first

    [Fact]
    public async Task The_app_folder_updates_and_starts_the_game_from_its_own_package_and_runtime()
    {
        using var work = new TempFolder();
        var releases = new SampleReleases(Path.Join(Repository.Root, "samples", "demo"), Path.Join(Repository.Root, "samples", "demo-v2"),
            work.Path, IPAddress.Parse(Address));
        releases.Prepare(TextWriter.Null, interactive: false);
        var app = Path.Join(work.Path, "app");

        var (made, madeLog) = Run("bash", [Path.Join(Repository.Root, "mornel"), "app", releases.PackageV1, app]);
        Assert.True(made == 0, madeLog);
        Assert.True(File.Exists(Path.Join(app, "libcoreclr.so")), "the runtime is in the folder");
        Assert.True(File.Exists(Path.Join(app, "StreamingAssets", "files.txt")), "the package is in the folder");

        // Declared after the temporary folder and so disposed before it: the servers stop while
        // their files still exist.
        await using var servers = await LocalServers.StartAsync(IPAddress.Parse(Address), releases.ServerV2, work.Path, TimeSpan.Zero);
        var script = Path.Join(work.Path, "start.txt");
        // Without the final quit the player would go on until RunLimit and fail the test.
        File.WriteAllText(script, "click ConfirmUpdate/ButtonYes\nwait-log Game.OnInitOK\nquit\n");
        var (code, log) = Run(Path.Join(app, "mornel-player"),
            ["--headless", "--data-dir", Path.Join(work.Path, "data"), "--trust-root", servers.RootCertificatePath, "--input", script]);
        Assert.True(code == 0, log);
        Assert.Contains("下载完成=>Flush:", log);
        // The line breaks on both sides demand a whole line; a logged script step that merely
        // mentions Game.OnInitOK does not count.
        Assert.Contains("\nGame.OnInitOK\n", log);
    }

    // Runs a program to its end with the console lines of both streams in one text.
    private static (int Code, string Output) Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = new System.Text.StringBuilder();
        DataReceivedEventHandler add = (_, e) =>
        {
            if (e.Data is null) return;
            // The two streams report on different threads, so appends take turns.
            lock (output) output.Append(e.Data).Append('\n');
        };
        process.OutputDataReceived += add;
        process.ErrorDataReceived += add;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            // Takes child processes along, so nothing the program started outlives the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(program)} did not end within {RunLimit.TotalMinutes} minutes:\n{output}");
        }
        // The wait with a limit can return before the last lines are delivered; this one also
        // waits for both streams to end.
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }
}
