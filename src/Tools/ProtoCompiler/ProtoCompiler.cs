using Mornel.Tools.ProtoCompiler.Linking;
using Mornel.Tools.ProtoCompiler.Model;
using Mornel.Tools.ProtoCompiler.Output;
using Mornel.Tools.ProtoCompiler.Text;

namespace Mornel.Tools.ProtoCompiler;

/// <summary>
/// Compiles .proto files (proto2 and proto3) into a binary google.protobuf.FileDescriptorSet, the schema form the
/// "pb" and "protobuf.c" Lua modules load.
/// </summary>
public static class ProtoCompiler
{
    /// <summary>
    /// Compiles the files and returns the serialized FileDescriptorSet.
    /// </summary>
    /// <param name="files">Paths of the .proto files, relative to importRoot or absolute inside it.</param>
    /// <param name="importRoot">The folder imports are resolved against; a file's descriptor name is its path
    /// relative to this folder, with forward slashes. Imports of the well-known "google/protobuf/*.proto" files
    /// that the folder lacks use the compiler's built-in copies.</param>
    /// <param name="includeImports">Also put every imported file into the set, each before the files that import
    /// it, so one load of the set defines every type it refers to. When false the set holds only the given files.</param>
    /// <exception cref="ProtoCompileException">The files have errors; each names its file, line and column.</exception>
    public static byte[] Compile(IReadOnlyList<string> files, string importRoot, bool includeImports = true)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(importRoot);
        var errors = new List<ProtoDiagnostic>();
        var loader = new SourceLoader(Path.GetFullPath(importRoot), errors);
        var requested = new List<FileNode>();
        foreach (var path in files)
            if (loader.LoadRequested(path) is { } file && !requested.Contains(file)) requested.Add(file);
        if (errors.Count > 0) throw new ProtoCompileException(errors);

        var linker = new Linker(errors, WellKnownFiles.Descriptor);
        foreach (var file in DependencyOrder(requested, [])) linker.Link(file);
        if (errors.Count > 0) throw new ProtoCompileException(errors);

        // Without imports the given files still come after those of them they import; the walk stops at any other file.
        var skipped = includeImports ? [] : requested.SelectMany(f => f.Dependencies).Where(d => !requested.Contains(d)).ToHashSet();
        return DescriptorWriter.WriteSet(DependencyOrder(requested, skipped));
    }

    // Each file after the files it imports, in import order; files in "skipped" and their imports are left out.
    private static List<FileNode> DependencyOrder(List<FileNode> files, HashSet<FileNode> skipped)
    {
        var ordered = new List<FileNode>();
        var seen = new HashSet<FileNode>(skipped);
        foreach (var file in files) Visit(file);
        return ordered;

        void Visit(FileNode file)
        {
            if (!seen.Add(file)) return;
            foreach (var dependency in file.Dependencies) Visit(dependency);
            ordered.Add(file);
        }
    }
}
