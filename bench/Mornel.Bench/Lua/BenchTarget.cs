namespace Mornel.Bench.Lua;

/// <summary>The .NET side both Lua hosts call in the binding benchmarks.</summary>
public sealed class BenchTarget
{
    public static double Twice(double x) => x * 2;

    public int Value { get; set; } = 3;

    public System.Numerics.Vector3 Position { get; set; } = new(1, 2, 3);

    public int Measure(string text) => text.Length;
}
