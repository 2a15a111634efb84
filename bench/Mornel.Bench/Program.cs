using BenchmarkDotNet.Running;

namespace Mornel.Bench;

/// <summary>Runs the benchmarks chosen by the command line (./mornel bench FILTER).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
