using System.Text;
using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// What the wire-format benchmarks share: a Lua state with every module, the message they encode (a 20-field table of
/// integers, strings and a boolean holding a nested repeated message of three elements, the global <c>Message</c>),
/// and the peer, lua-cjson, encoding and decoding that table. Each benchmark runs a Lua loop of 1,000 calls, so the
/// figure is the module's and not the cost of calling Lua from .NET. A module's benchmarks give its setup script,
/// which defines <c>Bench.encode</c> and <c>Bench.decode</c> (loops of <c>LOOP</c> calls). The protobuf modules read the
/// message's schema from <see cref="CompiledSchema"/>.
/// </summary>
public abstract class WireBenchmark
{
    protected const int Loop = 1000;

    private const string Common = """
        local cjson = require "cjson"
        local msg = { flag = true, items = {} }
        for i = 1, 18 do msg["f" .. i] = i % 3 == 0 and ("value" .. i) or i * 1000 end
        for i = 1, 3 do msg.items[i] = { id = i, name = "item" .. i, count = i * 7 } end
        Message = msg
        local jencode, jdecode, json = cjson.encode, cjson.decode, cjson.encode(msg)
        Bench = {
          cjson_encode = function() for _ = 1, LOOP do jencode(msg) end end,
          cjson_decode = function() for _ = 1, LOOP do jdecode(json) end end,
        }
        """;

    private LuaState lua = null!;
    private LuaFunction encode = null!, decode = null!, cjsonEncode = null!, cjsonDecode = null!;

    /// <summary>The module's setup script; <c>Message</c> and <c>Bench</c> exist when it runs.</summary>
    protected abstract string Setup { get; }

    /// <summary>Prepares the state before the scripts run (globals, search paths).</summary>
    protected virtual void Prepare(LuaState state) { }

    /// <summary>Takes the functions a module's further benchmarks call, once the scripts have run; the argument
    /// gives the function <c>Bench.NAME</c>.</summary>
    protected virtual void Bind(Func<string, LuaFunction> bench) { }

    [GlobalSetup]
    public void GlobalSetup()
    {
        lua = new LuaState();
        JitProbe.Require(lua);
        lua.OpenStandardModules();
        Prepare(lua);
        lua.DoString(Common.Replace("LOOP", Loop.ToString()));
        lua.DoString(Setup.Replace("LOOP", Loop.ToString()));
        encode = lua.GetFunction("Bench.encode")!;
        decode = lua.GetFunction("Bench.decode")!;
        cjsonEncode = lua.GetFunction("Bench.cjson_encode")!;
        cjsonDecode = lua.GetFunction("Bench.cjson_decode")!;
        Bind(name => lua.GetFunction("Bench." + name)!);
    }

    [GlobalCleanup]
    public void GlobalCleanup() => lua.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loop, Description = "peer: cjson.encode")]
    public bool CjsonEncode() => cjsonEncode.Call();

    [Benchmark(OperationsPerInvoke = Loop, Description = "peer: cjson.decode")]
    public bool CjsonDecode() => cjsonDecode.Call();

    /// <summary>The message as the proto3 type <c>bench.Msg</c> (int64, string, bool and a repeated nested
    /// <c>bench.Item</c>), compiled by our .proto compiler into a FileDescriptorSet.</summary>
    protected static byte[] CompiledSchema()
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

    protected bool Encode() => encode.Call();

    protected bool Decode() => decode.Call();
}
