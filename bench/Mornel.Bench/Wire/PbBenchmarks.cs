using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// pb.encode and pb.decode of the wire benchmarks' message as the proto3 message of
/// <see cref="WireBenchmark.CompiledSchema"/>; the peer is lua-cjson.
/// </summary>
[MemoryDiagnoser]
public class PbBenchmarks : WireBenchmark
{
    /// <summary>
    /// The assert proves a full round trip before anything is timed: the third item's count is 3 *
    /// 7 = 21. Decoding reuses bytes encoded once here, so its loop holds no encoding.
    /// </summary>
    protected override string Setup => """
        local pb, msg = require "pb", Message
        assert(pb.load(SCHEMA))
        local encode, decode = pb.encode, pb.decode
        local bytes = encode("bench.Msg", msg)
        assert(decode("bench.Msg", bytes).items[3].count == 21)
        Bench.encode = function() for _ = 1, LOOP do encode("bench.Msg", msg) end end
        Bench.decode = function() for _ = 1, LOOP do decode("bench.Msg", bytes) end end
        """;

    protected override void Prepare(LuaState state) => state["SCHEMA"] = CompiledSchema();

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.encode")]
    public bool PbEncode() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.decode")]
    public bool PbDecode() => Decode();
}
