/*
 * Times sproto encoding with packing, and unpacking with decoding, inside Lua loops that the base
 * class calls. Prepare first makes the helper module findable; the setup script then declares the
 * schema as a Lua table, looks up the Msg type and defines both loops. Field names and types in
 * that table have to match the shared Message.
 */
using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// sproto.core on the wire benchmarks' message (integer, string, boolean and a nested struct array): encode plus pack,
/// and unpack plus decode; the peer is lua-cjson.
/// </summary>
[MemoryDiagnoser]
public class SprotoBenchmarks : WireBenchmark
{
    /// <summary>
    /// Tags count from 0, one below the field number: f1 has tag 0 and f18 tag 17, so flag takes 18
    /// and items 19. The packed bytes are made once, which keeps encoding out of the decode loop.
    /// </summary>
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
        local packed = pack(encode(st, msg))
        Bench.encode = function() for _ = 1, LOOP do pack(encode(st, msg)) end end
        Bench.decode = function() for _ = 1, LOOP do decode(st, unpack(packed)) end end
        """;

    /// <summary>
    /// Must happen before the setup script, whose first line requires sproto_helpers.
    /// </summary>
    protected override void Prepare(LuaState state) => state.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto encode + pack")]
    public bool SprotoEncodeAndPack() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto unpack + decode")]
    public bool SprotoUnpackAndDecode() => Decode();
}
