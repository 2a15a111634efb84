using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// One ./mornel play run as a child process (the launcher built next to the tests), with its console lines
/// collected as they come, so a test can wait for a line, kill the run mid-way or read the whole log.
/// </summary>
internal sealed class PlayRun : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly object gate = new();

    private PlayRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the launcher with <paramref name="args"/>.</summary>
    public static PlayRun Start(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "mornel-play.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new PlayRun(Process.Start(start) ?? throw new InvalidOperationException("the launcher did not start"));
    }

    /// <summary>The lines written so far (standard output and error, in arrival order).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>Waits for a line that contains <paramref name="text"/>; false when the run ended or the limit passed first.</summary>
    public bool WaitForLine(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                if (process.HasExited || clock.Elapsed > limit) return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(100));
            }
            return true;
        }
    }

    /// <summary>Waits for the run to end and returns its exit code; a run still going after <paramref name="limit"/> is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            Assert.Fail($"the run did not end within {limit.TotalSeconds} s; its last lines:\n{string.Join('\n', Lines.TakeLast(30))}");
        }
        process.WaitForExit();   // the last lines are in once the output streams closed
        return process.ExitCode;
    }

    /// <summary>Asks the launcher to stop (SIGTERM), as a service manager or a terminal closing would.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]) ?? throw new InvalidOperationException("kill did not start");
        kill.WaitForExit();
    }

    /// <summary>Kills the launcher and the player at once, as a crash or kill -9 would.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }
}
