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

        var ordered = new List<FileNode>();
        foreach (var file in requested) AddWithDependencies(file, ordered);
        var linker = new Linker(errors, WellKnownFiles.Descriptor);
        foreach (var file in ordered) linker.Link(file);
        if (errors.Count > 0) throw new ProtoCompileException(errors);
        return DescriptorWriter.WriteSet(includeImports ? ordered : requested);
    }

    private static void AddWithDependencies(FileNode file, List<FileNode> ordered)
    {
        if (ordered.Contains(file)) return;
        foreach (var dependency in file.Dependencies) AddWithDependencies(dependency, ordered);
        ordered.Add(file);
    }
}
