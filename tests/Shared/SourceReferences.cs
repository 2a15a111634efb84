using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Mornel.TestSupport;

/// <summary>One use of another folder's type or member: the file that names it, the folders of both, and what it names.</summary>
internal sealed record FolderReference(string File, string Folder, string Used, string UsedFolder)
{
    public override string ToString() => $"{File} uses {Used} of {UsedFolder}/";
}

/// <summary>
/// Reads which folders' types and members each source file uses, with the compiler's view: every name in the code (a
/// type, a member, an extension call, a base class) resolved to what it stands for, and that to the folder of the file
/// that declares it. Namespaces say nothing here: the shell's folders share theirs.
/// </summary>
internal static class SourceReferences
{
    /// <summary>The folder of a file that sits at the top, outside every folder.</summary>
    public const string TopLevel = "(top level)";

    // The project's implicit usings (ImplicitUsings in Directory.Build.props).
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    // Errors left by the source generators the build runs and this reading does not (regular expressions, native
    // imports): the methods they implement are declared, so every name still resolves. A call to such a method without
    // its body is dropped, and with it what the call assigns through its arguments, hence the unassigned locals.
    private static readonly string[] GeneratorErrors = ["CS8795", "CS0165"];

    /// <summary>Every .cs file below <paramref name="root"/>, with its path relative to it ('/' between folders).</summary>
    public static IEnumerable<(string Path, string Text)> FilesBelow(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(file => (Path.GetRelativePath(root, file).Replace('\\', '/'), File.ReadAllText(file)));

    /// <summary>
    /// The uses between folders in <paramref name="files"/>, compiled against the assemblies of <paramref name="against"/>
    /// (the project's own assembly left out, its sources stand for it), and the compiler's errors, which must be none
    /// for the reading to be whole.
    /// </summary>
    public static (IReadOnlyList<FolderReference> Uses, IReadOnlyList<Diagnostic> Errors) Read(
        IEnumerable<(string Path, string Text)> files, Assembly against)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, parse, f.Path)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.g.cs"));
        var compilation = CSharpCompilation.Create(
            against.GetName().Name,
            trees,
            ReferencesOf(against),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && !GeneratorErrors.Contains(d.Id))
            .ToList();
        var uses = new List<FolderReference>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var folder = FolderOf(tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (Declaration(model, name) is not var (used, usedFile) || FolderOf(usedFile) == folder) continue;
                uses.Add(new FolderReference(tree.FilePath, folder, used, FolderOf(usedFile)));
            }
        }
        return (uses.Distinct().ToList(), errors);
    }

    /// <summary>The first folder of a relative path, or <see cref="TopLevel"/> for a file outside every folder.</summary>
    public static string FolderOf(string relativePath)
    {
        var slash = relativePath.IndexOf('/');
        return slash < 0 ? TopLevel : relativePath[..slash];
    }

    // What a name stands for and the file that declares it: a type lives in the file named after it (the others add
    // members to it, partial), a member in the file that declares it, so a class may gather members from several
    // folders and each use counts against the folder of the member used. Null for what no source file declares.
    private static (string Symbol, string File)? Declaration(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = (info.Symbol ?? info.CandidateSymbols.FirstOrDefault())?.OriginalDefinition;
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        switch (symbol)
        {
            case INamedTypeSymbol type:
                return HomeOf(type) is { } home ? (type.ToDisplayString(), home) : null;
            case null or INamespaceSymbol or ITypeParameterSymbol or ILocalSymbol or IParameterSymbol or ILabelSymbol or IRangeVariableSymbol:
                return null;
            default:
                var file = SourceFiles(symbol).FirstOrDefault() ?? (symbol.ContainingType is { } owner ? HomeOf(owner) : null);
                return file is null ? null : (symbol.ContainingType is { } declaring ? declaring.ToDisplayString() + "." + symbol.Name : symbol.ToDisplayString(), file);
        }
    }

    private static string? HomeOf(INamedTypeSymbol type)
    {
        var files = SourceFiles(type).ToList();
        return files.FirstOrDefault(f => Path.GetFileName(f) == type.Name + ".cs") ?? files.FirstOrDefault();
    }

    private static IEnumerable<string> SourceFiles(ISymbol symbol) =>
        symbol.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath);

    // What the assembly was built against, all the way down, without the assembly itself.
    private static List<MetadataReference> ReferencesOf(Assembly assembly)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Queue<AssemblyName>(assembly.GetReferencedAssemblies());
        var references = new List<MetadataReference>();
        while (pending.TryDequeue(out var name))
        {
            if (!seen.Add(name.Name!)) continue;
            var loaded = Assembly.Load(name);
            references.Add(MetadataReference.CreateFromFile(loaded.Location));
            foreach (var next in loaded.GetReferencedAssemblies()) pending.Enqueue(next);
        }
        return references;
    }
}
