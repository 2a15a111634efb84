namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>How a file imports another.</summary>
internal enum ImportKind { Normal, Public, Weak }

/// <summary>One import statement.</summary>
internal sealed record ImportNode(string Path, ImportKind Kind, SourcePosition Position);

/// <summary>A parsed .proto file; its Name is the path relative to the import root, with forward slashes.</summary>
internal sealed class FileNode : ElementNode
{
    public string Syntax { get; set; } = "proto2";
    public bool IsProto3 => Syntax == "proto3";
    public string? Package { get; set; }
    public SourcePosition PackagePosition { get; set; }
    public List<ImportNode> Imports { get; } = [];
    public List<MessageNode> Messages { get; } = [];
    public List<EnumNode> Enums { get; } = [];
    public List<ServiceNode> Services { get; } = [];
    public List<FieldNode> Extensions { get; } = [];

    /// <summary>The imported files in import order, set once they are loaded.</summary>
    public List<FileNode> Dependencies { get; } = [];
}
