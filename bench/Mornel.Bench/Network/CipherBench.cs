using BenchmarkDotNet.Attributes;
using Zanth;

namespace Mornel.Bench.Network;

/// <summary>The frame cipher against copying the same bytes into a new array, which it must stay within 1.5 times of.</summary>
[MemoryDiagnoser]
public class CipherBench
{
    [Params(64, 16 * 1024)]
    public int PayloadBytes;

    private byte[] content = [];

    [GlobalSetup]
    public void Setup()
    {
        Crypt.KeyString = string.Join(",", Enumerable.Range(1, 20).Select(i => i * 7));
        content = new byte[PayloadBytes];
        new Random(2).NextBytes(content);
    }

    [Benchmark(Baseline = true)]
    public byte[] Copy() => content.AsSpan().ToArray();

    [Benchmark]
    public byte[] Encrypt() => Crypt.Encrypt(content);
}
