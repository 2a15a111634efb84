using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// sproto.core on the wire benchmarks' message (integer, string, boolean and a nested struct array): encode plus pack,
/// and unpack plus decode, then the 0-packing alone (pack of the encoded message, unpack of the packed one, set
/// against the peer's encode and decode); the peer is lua-cjson.
/// </summary>
[MemoryDiagnoser]
public class SprotoBenchmarks : WireBenchmark
{
    protected override string Setup => """
        local T = require "sproto_helpers"
        local core, msg = T.core, Message
        local fields = {}
        for i = 1, 18 do fields[i] = { name = "f" .. i, tag = i - 1, type = i % 3 == 0 and "string" or "integer" } end
        fields[19] = { name = "flag", tag = 18, type = "boolean" }
        fields[20] = { name = "items", tag = 19, type = "Item", array = true }
        local _, ty = T.load { types = {
          { name = "Msg", fields = fields },
          { name = "Item", fields = { { name = "id", tag = 0, type = "integer" }, { name = "name", tag = 1, type = "string" },
                                      { name = "count", tag = 2, type = "integer" } } },
        } }
        local st = ty "Msg"
        local encode, decode, pack, unpack = core.encode, core.decode, core.pack, core.unpack
        local encoded = encode(st, msg)
        local packed = pack(encoded)
        assert(unpack(packed):sub(1, #encoded) == encoded)
        Bench.encode = function() for _ = 1, LOOP do pack(encode(st, msg)) end end
        Bench.decode = function() for _ = 1, LOOP do decode(st, unpack(packed)) end end
        Bench.pack = function() for _ = 1, LOOP do pack(encoded) end end
        Bench.unpack = function() for _ = 1, LOOP do unpack(packed) end end
        """;

    private LuaFunction pack = null!, unpack = null!;

    /// <summary>
    /// Must happen before the setup script, whose first line requires sproto_helpers.
    /// </summary>
    protected override void Prepare(LuaState state) => state.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));

    protected override void Bind(Func<string, LuaFunction> bench)
    {
        pack = bench("pack");
        unpack = bench("unpack");
    }

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto encode + pack")]
    public bool SprotoEncodeAndPack() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto unpack + decode")]
    public bool SprotoUnpackAndDecode() => Decode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto pack")]
    public bool SprotoPack() => pack.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto unpack")]
    public bool SprotoUnpack() => unpack.Call();
}
