using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// protobuf.c driven as game scripts drive it, through the tests' stand-in for the Lua wrapper games ship: encode, and
/// decode with every lazy sub-message expanded (so the result holds what the peer's holds), of the wire benchmarks'
/// message as the proto3 message of <see cref="WireBenchmark.CompiledSchema"/>; the peer is lua-cjson.
/// </summary>
[MemoryDiagnoser]
public class PbcBenchmarks : WireBenchmark
{
    protected override string Setup => """
        local protobuf, msg = require "pbc_wrapper", Message
        protobuf.register(SCHEMA)
        local encode, decode, extract = protobuf.encode, protobuf.decode, protobuf.extract
        local bytes = encode("bench.Msg", msg)
        assert(extract(decode("bench.Msg", bytes)).items[3].count == 21)
        Bench.encode = function() for _ = 1, LOOP do encode("bench.Msg", msg) end end
        Bench.decode = function() for _ = 1, LOOP do extract(decode("bench.Msg", bytes)) end end
        """;

    protected override void Prepare(LuaState state)
    {
        state["SCHEMA"] = CompiledSchema();
        state.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));
    }

    [Benchmark(OperationsPerInvoke = Loop, Description = "protobuf.c encode")]
    public bool PbcEncode() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "protobuf.c decode")]
    public bool PbcDecode() => Decode();
}
