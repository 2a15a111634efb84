/*
 * Uses protoc as the reference: a test builds one descriptor set with Protoc.DescriptorSet and one
 * with ProtoCompiler.Compile from the same root folder and file names, then hands both to
 * AssertSameSet. The first theory takes its file lists from FileSets and resolves them against the
 * Protos folder beside the test assembly. The second writes a one-field proto2 file into a
 * temporary folder for each literal. No expected bytes are stored here, so the protoc that runs
 * decides what is right.
 */
namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>
/// Compiles the fixture files (Protos/) and the built-in well-known files with our compiler and with protoc, and
/// requires the same FileDescriptorSet bytes, with and without the imported files.
/// </summary>
public class ProtocComparisonTests
{
    private static readonly string Protos = Path.Combine(AppContext.BaseDirectory, "Protos");

    /// <summary>
    /// A set is one string of names separated by single spaces, which the test splits again, so a
    /// name must not contain a space. The twelve sets give 24 cases, one with and one without
    /// imports for each. The two game files are listed in both orders because the order of the
    /// request is part of the input.
    /// </summary>
    public static TheoryData<string, bool> FileSets()
    {
        string[] sets =
        [
            "scalars.proto",
            "game/player.proto",
            "game/player.proto game/common.proto",
            "game/common.proto game/player.proto",
            "options/annotated.proto",
            "options/annotated.proto scalars.proto options/defs.proto game/player.proto",
            "edge/scopes.proto",
            "edge/keywords.proto",
            "google/protobuf/descriptor.proto",
            "google/protobuf/any.proto google/protobuf/api.proto google/protobuf/duration.proto google/protobuf/empty.proto",
            "google/protobuf/field_mask.proto google/protobuf/source_context.proto google/protobuf/struct.proto",
            "google/protobuf/timestamp.proto google/protobuf/type.proto google/protobuf/wrappers.proto",
        ];
        var data = new TheoryData<string, bool>();
        foreach (var set in sets)
        {
            data.Add(set, true);
            data.Add(set, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FileSets))]
    public void The_descriptor_set_is_byte_for_byte_protocs(string files, bool includeImports)
    {
        var list = files.Split(' ');
        var expected = Protoc.DescriptorSet(Protos, list, includeImports);
        AssertSameSet(expected, ProtoCompiler.Compile(list, Protos, includeImports));
    }

    // A mismatch is shown decoded, field by field, before the bytes are compared.
    private static void AssertSameSet(byte[] expected, byte[] actual)
    {
        // The decoded texts can be equal although the bytes differ, for instance when fields are
        // written in another order. The byte comparison below therefore has to stay as the final
        // check.
        if (!expected.AsSpan().SequenceEqual(actual)) Assert.Equal(Protoc.Decode(expected), Protoc.Decode(actual));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Many literals sit on a limit: 16777217 is 2^24 + 1, the first whole number a float cannot
    /// hold, 5e-324 is the smallest positive double, and 037777777777 is octal for 4294967295, the
    /// largest uint32.
    /// </summary>
    [Theory]
    [InlineData("double", "1e20")]
    [InlineData("double", "0.1")]
    [InlineData("double", "0.0001")]
    [InlineData("double", "0.00001")]
    [InlineData("double", "123456789012345")]
    [InlineData("double", "1234567890123456")]
    [InlineData("double", "0.3333333333333333")]
    [InlineData("double", "5e-324")]
    [InlineData("double", "1.7976931348623157e308")]
    [InlineData("double", "2.5")]
    [InlineData("double", "-0")]
    [InlineData("double", "0x1F")]
    [InlineData("double", "-nan")]
    [InlineData("float", "0.1")]
    [InlineData("float", "16777217")]
    [InlineData("float", "1e-45")]
    [InlineData("float", "3.4028236e38")]
    [InlineData("float", "-inf")]
    [InlineData("int32", "-0")]
    [InlineData("int32", "0x7fffffff")]
    [InlineData("int64", "-0x8000000000000000")]
    [InlineData("uint32", "037777777777")]
    [InlineData("bytes", "\"\\x80\\u00e9\\r\\v\\?\"")]
    [InlineData("string", "'\\U0001F600 \\uD83D\\uDE00'")]
    public void A_default_is_written_as_protoc_writes_it(string type, string literal)
    {
        using var directory = new TemporaryDirectory();
        // The literal goes into the source text unchanged, so string and bytes cases bring their
        // own quotes. The case ("float", "0.1") gives "optional float f = 1 [default = 0.1];".
        directory.Write("d.proto", $"syntax = \"proto2\";\nmessage M {{ optional {type} f = 1 [default = {literal}]; }}\n");
        var expected = Protoc.DescriptorSet(directory.Path, ["d.proto"], includeImports: false);
        // The file imports nothing, so its set holds d.proto alone whether or not imports are
        // asked for.
        AssertSameSet(expected, ProtoCompiler.Compile(["d.proto"], directory.Path));
    }
}
