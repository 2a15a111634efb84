using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Tests;

/// <summary>Every benchmark of ./mornel bench sets up and runs once, so a broken one is found by the tests.</summary>
public class EveryBenchmarkRuns
{
    public static TheoryData<string> Benchmarks => new(typeof(Program).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute), true)))
        .Select(t => t.FullName!).Order());

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void Sets_up_and_runs_once(string benchmark) =>
        BenchmarkDryRun.Run(typeof(Program).Assembly.GetType(benchmark)!);
}
