/*
 * Compares the builder's compiled schemas byte for byte with what protoc makes from the same
 * folder, so protoc must be installed for those tests to run. Two small schemas are shared, Login
 * importing Common, and are placed in different folders to test bundles, rebuilding and releases.
 * The fault cases need no reference and compare the message alone.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;
using Zanth.Utility;

namespace Mornel.Pack.Tests;

/// <summary>.proto files of the content compiled by the builder: into bundles, into a release's scripts, and their faults.</summary>
public sealed class ProtoSchemaTests
{
    private const string Common = """
        syntax = "proto3";
        package game;
        message Item { int64 id = 1; string name = 2; }
        """;

    /// <summary>
    /// Uses an imported message, a repeated field and a map. The import path counts from the
    /// content root, so Common has to be stored at proto/common.proto.
    /// </summary>
    private const string Login = """
        syntax = "proto3";
        package game;
        import "proto/common.proto";
        message Login { string user = 1; repeated Item items = 2; map<string, int32> flags = 3; }
        """;

    [Fact]
    public void Each_proto_of_a_bundle_becomes_the_descriptor_set_protoc_gives_for_it_and_its_imports()
    {
        using var content = new ContentFolder().Text("proto/common.proto", Common).Text("proto/login.proto", Login);
        var result = content.Pack();
        Assert.Equal(["proto.bdl"], result.Written);
        using var engine = HeadlessEngine.Start();
        var bundle = Bundle.LoadFromFile(content.OutFile("proto.bdl"))!;
        // The asset carries the proto's base name with ".pb" in place of ".proto".
        foreach (var name in new[] { "common", "login" })
            Assert.Equal(Protoc.DescriptorSet(content.Root, $"proto/{name}.proto"), bundle.LoadAsset<TextAsset>(name + ".pb")!.Bytes);
    }

    /// <summary>
    /// The two files lie in different folders and so in different bundles. The descriptor set of
    /// login holds its imports too, so a new field in Item changes the bytes of ui/login.bdl
    /// although login.proto itself is untouched.
    /// </summary>
    [Fact]
    public void A_change_to_an_imported_file_rebuilds_the_bundles_that_import_it()
    {
        using var content = new ContentFolder().Text("proto/common.proto", Common).Text("ui/login/login.proto", Login);
        content.Pack();
        content.Text("proto/common.proto", Common.Replace("string name = 2;", "string name = 2; int32 count = 3;"));
        Assert.Equal(["proto.bdl", "ui/login.bdl"], content.Pack().Written);
    }

    [Theory]
    [InlineData("syntax = \"proto3\";\nmessage A {\n  int32 x = 1\n}\n", "content/proto/bad.proto:4: Expected \";\".")]
    [InlineData("syntax = \"proto3\";\nmessage A {\n  Itme x = 1;\n}\n", "content/proto/bad.proto:3: \"Itme\" is not defined.")]
    [InlineData("syntax = \"proto3\";\nimport \"proto/none.proto\";\n", "content/proto/bad.proto:2: Import \"proto/none.proto\" was not found or had errors.")]
    public void A_bad_proto_fails_the_pack_with_its_file_and_line(string text, string fault)
    {
        using var content = new ContentFolder().Text("proto/bad.proto", text);
        Assert.Contains(fault, content.Fault());
    }

    [Fact]
    public void A_release_carries_the_compiled_schema_of_each_proto_among_its_scripts()
    {
        // Scripts of a release lie under lua/, so the import inside Login is rewritten to
        // "lua/proto/common.proto" to match.
        using var content = new ContentFolder()
            .Text("Settings.pirel", "WebRoot=http://127.0.0.1:8088\nPlatform=desk\nappurl=http://127.0.0.1:8088/app\n")
            .Text("Resources/version.txt", "1.0.20240301.1")
            .Text("lua/Main.lua", "function Main() end")
            .Text("lua/proto/common.proto", Common.Replace("proto/", "lua/proto/"))
            .Text("lua/proto/login.proto", Login.Replace("proto/", "lua/proto/"));
        var result = new ReleaseBuild(content.Root, content.Out) { ShownRoot = "content" }.Run();

        var expected = Protoc.DescriptorSet(content.Root, "lua/proto/login.proto");
        Assert.Equal(expected, File.ReadAllBytes(Path.Join(result.ServerFolder, "lua/proto/login.pb")));
        Assert.Contains("lua/proto/login.pb|", File.ReadAllText(Path.Join(result.ServerFolder, "files.txt")));
        using var unpacked = new TempDirectory();
        // The package holds the scripts compressed, so they are unpacked before comparing. Their
        // paths there lack the leading "lua/": lua/Main.lua comes out as Main.lua.
        Assert.False(GZip.Decompress(Path.Join(result.PackageFolder, "StreamingAssets") + "/", unpacked.Path + "/", "luabundle").Errors);
        Assert.Equal(expected, File.ReadAllBytes(Path.Join(unpacked.Path, "proto/login.pb")));
        Assert.Equal("function Main() end", File.ReadAllText(Path.Join(unpacked.Path, "Main.lua")));
    }
}
