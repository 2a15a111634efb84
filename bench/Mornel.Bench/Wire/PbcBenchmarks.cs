using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// protobuf.c driven as game scripts drive it, through the tests' stand-in for the Lua wrapper games ship, on the wire
/// benchmarks' message as the proto3 message of <see cref="WireBenchmark.CompiledSchema"/>: encode; decode, which
/// leaves the sub-messages as bytes until they are read; and decode with a field of every sub-message read, so the
/// result holds what the peer's does. The peer is lua-cjson.
/// </summary>
[MemoryDiagnoser]
public class PbcBenchmarks : WireBenchmark
{
    protected override string Setup => """
        local protobuf, msg = require "pbc_wrapper", Message
        protobuf.register(SCHEMA)
        local encode, decode = protobuf.encode, protobuf.decode
        local bytes = encode("bench.Msg", msg)
        assert(decode("bench.Msg", bytes).items[3].count == 21)
        Bench.encode = function() for _ = 1, LOOP do encode("bench.Msg", msg) end end
        Bench.decode = function() for _ = 1, LOOP do decode("bench.Msg", bytes) end end
        Bench.decode_read = function()
          for _ = 1, LOOP do
            for _, item in ipairs(decode("bench.Msg", bytes).items) do local _ = item.id end
          end
        end
        """;

    private LuaFunction decodeRead = null!;

    protected override void Prepare(LuaState state)
    {
        state["SCHEMA"] = CompiledSchema();
        state.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));
    }

    protected override void Bind(Func<string, LuaFunction> bench) => decodeRead = bench("decode_read");

    [Benchmark(OperationsPerInvoke = Loop, Description = "protobuf.c encode")]
    public bool PbcEncode() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "protobuf.c decode")]
    public bool PbcDecode() => Decode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "protobuf.c decode, sub-messages read")]
    public bool PbcDecodeAndRead() => decodeRead.Call();
}
