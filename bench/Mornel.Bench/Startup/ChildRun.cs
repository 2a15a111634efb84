using System.Diagnostics;

namespace Mornel.Bench.Startup;

/// <summary>A child process (dotnet DLL ARGS, or a native program) whose console lines are watched for a marker line, for start-up timings.</summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource marked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> tail = [];

    public ChildRun(string dll, IEnumerable<string> args, string marker) : this("dotnet", [dll, .. args], marker, dll)
    {
    }

    /// <summary>A native program (the app's player) rather than a DLL run by dotnet.</summary>
    public static ChildRun Program(string program, IEnumerable<string> args, string marker) => new(program, args.ToList(), marker, program);

    // name: what messages call the child (the DLL, or the program).
    private ChildRun(string program, List<string> args, string marker, string name)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start");
        DataReceivedEventHandler watch = (_, e) =>
        {
            if (e.Data is null) return;
            lock (tail)
            {
                tail.Add(e.Data);
                if (tail.Count > 40) tail.RemoveAt(0);
            }
            if (e.Data == marker) marked.TrySetResult();   // the whole line: the input script's own lines name the marker too
        };
        process.OutputDataReceived += watch;
        process.ErrorDataReceived += watch;
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => Task.Delay(500).ContinueWith(_ => marked.TrySetException(new InvalidOperationException(
            $"{Path.GetFileName(name)} exited with {process.ExitCode} before \"{marker}\"; its last lines:\n{string.Join('\n', Tail())}")));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Blocks until the marker line was written; fails if the process ends first or takes a minute.</summary>
    public void WaitForMarker()
    {
        if (!marked.Task.Wait(TimeSpan.FromMinutes(1))) throw new TimeoutException($"no marker within a minute; last lines:\n{string.Join('\n', Tail())}");
    }

    /// <summary>Waits for the process to end by itself (it was told to quit), killing it after 30 s.</summary>
    public void Dispose()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private string[] Tail()
    {
        lock (tail) return tail.ToArray();
    }
}
