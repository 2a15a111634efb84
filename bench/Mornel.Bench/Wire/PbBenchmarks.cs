/*
 * Times protobuf encoding and decoding inside Lua, in loops that the base class calls. During
 * global setup Prepare runs first and puts the compiled schema into the Lua global SCHEMA; the
 * setup script then loads it and defines the two loops over the shared Message. The fields
 * declared in Schema have to match that message's keys and value types.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using LuaRuntime;

namespace Mornel.Bench.Wire;

/// <summary>
/// pb.encode and pb.decode of the wire benchmarks' message as a proto3 message (int64, string, bool and a repeated
/// nested message), the schema compiled by our .proto compiler; the peer is lua-cjson.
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

    protected override void Prepare(LuaState state) => state["SCHEMA"] = Schema();

    private static byte[] Schema()
    {
        var proto = new StringBuilder("syntax = \"proto3\";\npackage bench;\n");
        proto.Append("message Item { int64 id = 1; string name = 2; int64 count = 3; }\nmessage Msg {\n");
        // Follows the message's pattern of a string at each multiple of three: f3 is a string, f4
        // an int64.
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

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.encode")]
    public bool PbEncode() => Encode();

    [Benchmark(OperationsPerInvoke = Loop, Description = "pb.decode")]
    public bool PbDecode() => Decode();
}
