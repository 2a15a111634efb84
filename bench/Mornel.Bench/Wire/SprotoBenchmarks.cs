using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// sproto.core on a 20-field message (integers, strings, a boolean) with a nested repeated message of three
/// elements: encode plus pack, and unpack plus decode, each run 1,000 times by a Lua loop so the figure is the
/// module's and not the cost of calling Lua from .NET. The peer is lua-cjson encoding and decoding the same table.
/// </summary>
[MemoryDiagnoser]
public class SprotoBenchmarks
{
    private const int Loop = 1000;

    private const string Setup = """
        local T = require "sproto_helpers"
        local core, cjson = T.core, require "cjson"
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
        local msg = { flag = true, items = {} }
        for i = 1, 18 do msg["f" .. i] = i % 3 == 0 and ("value" .. i) or i * 1000 end
        for i = 1, 3 do msg.items[i] = { id = i, name = "item" .. i, count = i * 7 } end
        local encode, decode, pack, unpack = core.encode, core.decode, core.pack, core.unpack
        local packed, json = pack(encode(st, msg)), cjson.encode(msg)
        local jencode, jdecode = cjson.encode, cjson.decode
        Bench = {
          sproto_encode = function() for _ = 1, LOOP do pack(encode(st, msg)) end end,
          sproto_decode = function() for _ = 1, LOOP do decode(st, unpack(packed)) end end,
          cjson_encode = function() for _ = 1, LOOP do jencode(msg) end end,
          cjson_decode = function() for _ = 1, LOOP do jdecode(json) end end,
        }
        """;

    private LuaState lua = null!;
    private LuaFunction sprotoEncode = null!, sprotoDecode = null!, cjsonEncode = null!, cjsonDecode = null!;

    [GlobalSetup]
    public void GlobalSetup()
    {
        lua = new LuaState();
        lua.OpenStandardModules();
        lua.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));
        lua.DoString(Setup.Replace("LOOP", Loop.ToString()));
        sprotoEncode = lua.GetFunction("Bench.sproto_encode")!;
        sprotoDecode = lua.GetFunction("Bench.sproto_decode")!;
        cjsonEncode = lua.GetFunction("Bench.cjson_encode")!;
        cjsonDecode = lua.GetFunction("Bench.cjson_decode")!;
    }

    [GlobalCleanup]
    public void GlobalCleanup() => lua.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loop, Description = "peer: cjson.encode")]
    public bool CjsonEncode() => cjsonEncode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto encode + pack")]
    public bool SprotoEncodeAndPack() => sprotoEncode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "peer: cjson.decode")]
    public bool CjsonDecode() => cjsonDecode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "sproto unpack + decode")]
    public bool SprotoUnpackAndDecode() => sprotoDecode.Call();
}
