using System.Diagnostics;

namespace Mornel.Bench.Startup;

/// <summary>A child process (dotnet DLL ARGS, or a native program) whose console lines are watched for a marker line, for start-up timings.</summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource marked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> tail = [];

    private long peakResidentBytes;
    private readonly Task? memoryWatch;

    /// <param name="watchMemory">Read the child's peak resident memory while it runs (see <see cref="PeakResidentBytes"/>).</param>
    public ChildRun(string dll, IEnumerable<string> args, string marker, bool watchMemory = false)
        : this("dotnet", [dll, .. args], marker, dll, watchMemory)
    {
    }

    /// <summary>A native program (the app's player) rather than a DLL run by dotnet.</summary>
    public static ChildRun Program(string program, IEnumerable<string> args, string marker) => new(program, args.ToList(), marker, program, watchMemory: false);

    // name: what messages call the child (the DLL, or the program).
    private ChildRun(string program, List<string> args, string marker, string name, bool watchMemory)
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
        if (watchMemory) memoryWatch = Task.Run(WatchMemory);
    }

    /// <summary>
    /// The child's peak resident memory in bytes, the kernel's high-water mark (VmHWM), as last read: every 20 ms
    /// while it runs, so the figure misses at most what the child added in its last moments.
    /// </summary>
    public long PeakResidentBytes => Interlocked.Read(ref peakResidentBytes);

    private async Task WatchMemory()
    {
        var status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        Interlocked.Exchange(ref peakResidentBytes, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024);
            }
            catch (IOException) { return; }   // it ended between the check and the read
            await Task.Delay(20);
        }
    }

    /// <summary>Blocks until the marker line was written; fails if the process ends first or takes a minute.</summary>
    public void WaitForMarker()
    {
        if (!marked.Task.Wait(TimeSpan.FromMinutes(1))) throw new TimeoutException($"no marker within a minute; last lines:\n{string.Join('\n', Tail())}");
    }

    /// <summary>Waits up to 30 s for the process to end by itself, with the memory watch's last reading taken.</summary>
    public void WaitForExit()
    {
        process.WaitForExit(TimeSpan.FromSeconds(30));
        memoryWatch?.Wait(TimeSpan.FromSeconds(1));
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
