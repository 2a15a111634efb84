using Mornel.Tools.ProtoCompiler;

namespace Mornel.Pack;

/// <summary>
/// Compiles the ".proto" files of a content folder into binary descriptor sets (what <c>pb.load</c> and
/// <c>protobuf.register</c> read) with our own compiler: "NAME.proto" gives "NAME.pb", holding the file and every file it
/// imports. Imports are resolved from the top of the content folder (<c>import "proto/common.proto";</c>), so a file's
/// name in the set is its path there. Faults are reported as the builder's other faults are: "FILE:LINE: message".
/// </summary>
public sealed class ProtoSchemas(string contentDir, string shownRoot)
{
    public const string Extension = ".proto";

    public const string CompiledExtension = ".pb";

    /// <summary>The name of the compiled set of a .proto name or path: "login.proto" → "login.pb".</summary>
    public static string CompiledName(string path) => path[..^Extension.Length] + CompiledExtension;

    public static bool IsSchema(string path) => path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The descriptor set of the .proto file at <paramref name="fullPath"/> (inside the content folder) and its imports.</summary>
    public byte[] Compile(string fullPath)
    {
        var relative = Path.GetRelativePath(contentDir, fullPath).Replace('\\', '/');
        try
        {
            return ProtoCompiler.Compile([relative], contentDir);
        }
        catch (ProtoCompileException e)
        {
            // The first fault is the one reported; any others follow it, one a line, in the same form.
            var first = e.Errors[0];
            var more = e.Errors.Skip(1).Select(d => "\n" + new PackException(Shown(d.File), d.Line, d.Message).Message);
            throw new PackException(Shown(first.File), first.Line, first.Message + string.Concat(more));
        }
    }

    private string Shown(string file) => shownRoot.EndsWith('/') ? shownRoot + file : shownRoot + "/" + file;
}
