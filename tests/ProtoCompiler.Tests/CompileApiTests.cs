/*
 * Runs ProtoCompiler.Compile on small sets of .proto files, nearly all written to a temporary
 * directory by the test itself. Good results go through Protoc.Decode, and NamesOf takes the file
 * names out of that text, so order and repeats can be compared. Failures go through Errors, which
 * gives the reported errors as strings. Tests that decode a set or ask for protoc's first error
 * need the protoc program.
 */
namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>How files are found and named: the import root, imports, the built-in well-known files.</summary>
public class CompileApiTests
{
    /// <summary>
    /// Assert.Throws accepts this exact exception type only. The errors keep their reported order,
    /// so a test can compare the whole list.
    /// </summary>
    private static IReadOnlyList<string> Errors(Action compile) =>
        Assert.Throws<ProtoCompileException>(compile).Errors.Select(e => e.ToString()).ToList();

    /// <summary>
    /// The names are split at spaces, so a file name used here cannot contain one.
    /// </summary>
    private static string Decoded(string files, string root, bool includeImports = true) =>
        Protoc.Decode(ProtoCompiler.Compile(files.Split(' '), root, includeImports));

    [Fact]
    public void Files_are_named_by_their_path_under_the_import_root_whether_given_relative_or_absolute()
    {
        using var directory = new TemporaryDirectory();
        var absolute = directory.Write("net/login.proto", "syntax = \"proto3\";\nimport \"net/base.proto\";\nmessage Login { Base b = 1; }\n");
        directory.Write("net/base.proto", "syntax = \"proto3\";\nmessage Base {}\n");

        // Three spellings name two files: login.proto is given as an absolute and as a relative
        // path, and base.proto by a path that goes up and down again. base.proto is given last but
        // must still come first.
        var bytes = ProtoCompiler.Compile([absolute, "net/login.proto", "./net/../net/base.proto"], directory.Path, includeImports: false);

        var text = Protoc.Decode(bytes);
        Assert.Equal(["net/base.proto", "net/login.proto"], NamesOf(text));   // once each, imported file first
        // The only import of login.proto is the file given by hand above, so asking for imports
        // instead must produce the very same bytes.
        Assert.Equal(bytes, ProtoCompiler.Compile(["net/login.proto"], directory.Path, includeImports: true));
    }

    /// <summary>
    /// Depends on the layout of the text format, where a file's own name is indented by two spaces
    /// and nested names by more. The prefix is 8 characters long and the opening quote is the
    /// ninth, so [9..^1] leaves c.proto from a line that ends in "c.proto" with its quotes.
    /// </summary>
    private static List<string> NamesOf(string decodedSet) =>
        decodedSet.Split('\n').Where(l => l.StartsWith("  name: ")).Select(l => l[9..^1]).ToList();

    [Fact]
    public void Imports_come_first_in_the_set_and_each_file_once()
    {
        using var directory = new TemporaryDirectory();
        directory.Write("c.proto", "syntax = \"proto3\";\nmessage C {}\n");
        directory.Write("b.proto", "syntax = \"proto3\";\nimport \"c.proto\";\nmessage B { C c = 1; }\n");
        directory.Write("a.proto", "syntax = \"proto3\";\nimport \"b.proto\";\nimport \"c.proto\";\nimport \"google/protobuf/any.proto\";\nmessage A { B b = 1; C c = 2; }\n");

        // c.proto is given once and imported twice, yet stands once, ahead of b.proto, which needs
        // it. any.proto comes third because a.proto lists it after the other two.
        Assert.Equal(["c.proto", "b.proto", "google/protobuf/any.proto", "a.proto"], NamesOf(Decoded("a.proto c.proto", directory.Path)));
        // Without imports a given file still follows the given files it imports (as protoc orders them).
        Assert.Equal(["c.proto", "a.proto"], NamesOf(Decoded("a.proto c.proto", directory.Path, includeImports: false)));
    }

    [Fact]
    public void The_example_descriptor_set_is_its_proto_file_compiled()
    {
        // Climbs from the test's output folder to the one that holds Mornel.slnx. If no folder
        // above has it, the path becomes null at the top and Path.Combine throws, so the loop ends
        // either way.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Mornel.slnx"))) root = Path.GetDirectoryName(root)!;
        var examples = Path.Combine(root, "examples");
        // The comparison is byte for byte, so wire.pb must be written anew whenever wire.proto or
        // the compiler's output for it changes.
        Assert.Equal(ProtoCompiler.Compile(["wire.proto"], examples), File.ReadAllBytes(Path.Combine(examples, "wire.pb")));
    }

    [Fact]
    public void A_well_known_file_in_the_import_root_is_used_instead_of_the_built_in_one()
    {
        using var directory = new TemporaryDirectory();
        // The real Empty has no fields, so finding "ours" in the result shows which copy was read.
        directory.Write("google/protobuf/empty.proto", "syntax = \"proto3\";\npackage google.protobuf;\nmessage Empty { int32 ours = 1; }\n");
        directory.Write("a.proto", "syntax = \"proto3\";\nimport \"google/protobuf/empty.proto\";\nmessage A { google.protobuf.Empty e = 1; }\n");

        Assert.Contains("name: \"ours\"", Decoded("a.proto", directory.Path));
    }

    [Fact]
    public void Missing_files_misplaced_files_and_import_faults_are_reported_with_their_places()
    {
        using var directory = new TemporaryDirectory();
        directory.Write("a.proto", "syntax = \"proto3\";\nimport \"b.proto\";\n");
        directory.Write("b.proto", "syntax = \"proto3\";\nimport \"a.proto\";\n");
        directory.Write("lost.proto", "syntax = \"proto3\";\n\nimport \"nowhere.proto\";\n");
        directory.Write("twice.proto", "syntax = \"proto3\";\nimport \"b.proto\";\nimport \"b.proto\";\n");
        var outside = Path.Combine(Path.GetTempPath(), "outside.proto");

        Assert.Equal(["missing.proto: File not found."], Errors(() => ProtoCompiler.Compile(["missing.proto"], directory.Path)));
        Assert.Equal([$"{outside}: File does not reside within the import root \"{directory.Path}\"."],
            Errors(() => ProtoCompiler.Compile([outside], directory.Path)));
        Assert.Equal(["b.proto:2:1: File recursively imports itself: a.proto -> b.proto -> a.proto"],
            Errors(() => ProtoCompiler.Compile(["a.proto"], directory.Path)));
        // One missing import gives two errors: the file that was not found, which has no position,
        // and then the import statement that asked for it.
        Assert.Equal(["nowhere.proto: File not found.", "lost.proto:3:1: Import \"nowhere.proto\" was not found or had errors."],
            Errors(() => ProtoCompiler.Compile(["lost.proto"], directory.Path)));
        // Looks for one error among possibly several, because b.proto is itself part of the import
        // cycle with a.proto.
        Assert.Contains("twice.proto:3:1: Import \"b.proto\" was listed twice.", Errors(() => ProtoCompiler.Compile(["twice.proto"], directory.Path)));
    }

    [Fact]
    public void Errors_of_every_file_are_reported_together_and_only_imported_names_are_visible()
    {
        using var directory = new TemporaryDirectory();
        directory.Write("deep.proto", "syntax = \"proto3\";\npackage deep;\nmessage Deep {}\n");
        // This import is not public, so top.proto may use Middle but not deep.Deep.
        directory.Write("middle.proto", "syntax = \"proto3\";\nimport \"deep.proto\";\nmessage Middle { deep.Deep d = 1; }\n");
        directory.Write("top.proto", "syntax = \"proto3\";\nimport \"middle.proto\";\nmessage Top {\n  deep.Deep d = 1;\n  Middle m = 2;\n}\n");
        directory.Write("broken.proto", "syntax = \"proto3\";\nmessage Broken { int32 x = 1 }\n");

        // While broken.proto has a syntax error, the unresolved name in top.proto is not reported;
        // it shows up once top.proto is compiled alone. Column 30 is the closing brace, the token
        // met where the semicolon should be.
        Assert.Equal(
        [
            "broken.proto:2:30: Expected \";\".",
        ], Errors(() => ProtoCompiler.Compile(["top.proto", "broken.proto"], directory.Path)));
        Assert.Equal(
        [
            "top.proto:4:3: \"deep.Deep\" seems to be defined in \"deep.proto\", which is not imported by \"top.proto\".  To use it here, please add the necessary import.",
        ], Errors(() => ProtoCompiler.Compile(["top.proto"], directory.Path)));
        Assert.Equal(Protoc.FirstError(directory.Path, "top.proto"), Errors(() => ProtoCompiler.Compile(["top.proto"], directory.Path))[0]);
    }
}
