using System.Diagnostics;

namespace Player.Tests;

/// <summary>Runs the built player (mornel-player.dll next to the tests) as a child process, as ./mornel play does.</summary>
internal static class PlayerProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Starts the player and returns at once; its console lines are read and dropped. The caller ends it.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var process = Launch(StartInfo(args));
        // A redirected pipe has to be read, or a child that fills it blocks on its next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Starts the player and returns at once; its console lines (output and errors) arrive in <paramref name="lines"/>.</summary>
    public static Process Start(IEnumerable<string> args, out System.Collections.Concurrent.BlockingCollection<string> lines)
    {
        var process = Launch(StartInfo(args));
        var received = new System.Collections.Concurrent.BlockingCollection<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) received.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) received.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        lines = received;
        return process;
    }

    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false)
    {
        var start = StartInfo(args);
        if (withoutDisplay)
        {
            // This changes the child's copy of the environment; the test process keeps its
            // display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Launch(start);
        // Both reads begin before the wait. Otherwise a child that writes more than a pipe holds
        // would block until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Disposing a Process does not end it, so it is killed before the exception leaves.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The player ({string.Join(' ', args)}) did not finish within a minute.");
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "mornel-player.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    private static Process Launch(ProcessStartInfo start) => Process.Start(start) ?? throw new InvalidOperationException("The player did not start.");
}
