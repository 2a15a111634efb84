using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Mornel.Bench;

/// <summary>Runs the benchmarks chosen by the command line (./mornel bench FILTER), in this process.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [Startup.EmptyWindow.Argument, .. var rest])
        {
            Startup.EmptyWindow.Run(rest is [var frames] ? int.Parse(frames) : 1);   // the peer, in a process of its own
            return;
        }
        // In-process: the benchmarks use the native libraries built next to this program, and start in seconds.
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
