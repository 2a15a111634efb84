using System.Text;
using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// pb.encode and pb.decode of a 20-field proto3 message (integers, strings, a boolean) holding a nested repeated
/// message of three elements, the data of the sproto benchmarks, each run 1,000 times by a Lua loop so the figure
/// is the module's and not the cost of calling Lua from .NET. The schema comes from our .proto compiler. The
/// peer is lua-cjson encoding and decoding the same table.
/// </summary>
[MemoryDiagnoser]
public class PbBenchmarks
{
    private const int Loop = 1000;

    private const string Setup = """
        local pb, cjson = require "pb", require "cjson"
        assert(pb.load(SCHEMA))
        local msg = { flag = true, items = {} }
        for i = 1, 18 do msg["f" .. i] = i % 3 == 0 and ("value" .. i) or i * 1000 end
        for i = 1, 3 do msg.items[i] = { id = i, name = "item" .. i, count = i * 7 } end
        local encode, decode = pb.encode, pb.decode
        local bytes, json = encode("bench.Msg", msg), cjson.encode(msg)
        assert(decode("bench.Msg", bytes).items[3].count == 21)
        local jencode, jdecode = cjson.encode, cjson.decode
        Bench = {
          pb_encode = function() for _ = 1, LOOP do encode("bench.Msg", msg) end end,
          pb_decode = function() for _ = 1, LOOP do decode("bench.Msg", bytes) end end,
          cjson_encode = function() for _ = 1, LOOP do jencode(msg) end end,
          cjson_decode = function() for _ = 1, LOOP do jdecode(json) end end,
        }
        """;

    private LuaState lua = null!;
    private LuaFunction pbEncode = null!, pbDecode = null!, cjsonEncode = null!, cjsonDecode = null!;

    private static byte[] Schema()
    {
        var proto = new StringBuilder("syntax = \"proto3\";\npackage bench;\n");
        proto.Append("message Item { int64 id = 1; string name = 2; int64 count = 3; }\nmessage Msg {\n");
        for (var i = 1; i <= 18; i++) proto.Append($"  {(i % 3 == 0 ? "string" : "int64")} f{i} = {i};\n");
        proto.Append("  bool flag = 19;\n  repeated Item items = 20;\n}\n");
        var root = Directory.CreateTempSubdirectory("pb-bench-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "bench.proto"), proto.ToString());
            return Tools.ProtoCompiler.ProtoCompiler.Compile(["bench.proto"], root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [GlobalSetup]
    public void GlobalSetup()
    {
        lua = new LuaState();
        lua.OpenStandardModules();
        lua["SCHEMA"] = Schema();
        lua.DoString(Setup.Replace("LOOP", Loop.ToString()));
        pbEncode = lua.GetFunction("Bench.pb_encode")!;
        pbDecode = lua.GetFunction("Bench.pb_decode")!;
        cjsonEncode = lua.GetFunction("Bench.cjson_encode")!;
        cjsonDecode = lua.GetFunction("Bench.cjson_decode")!;
    }

    [GlobalCleanup]
    public void GlobalCleanup() => lua.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loop, Description = "peer: cjson.encode")]
    public bool CjsonEncode() => cjsonEncode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.encode")]
    public bool PbEncode() => pbEncode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "peer: cjson.decode")]
    public bool CjsonDecode() => cjsonDecode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.decode")]
    public bool PbDecode() => pbDecode.Call();
}
