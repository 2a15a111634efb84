namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>A service and its methods; kept in the descriptor though no wire module uses it.</summary>
internal sealed class ServiceNode : ElementNode
{
    public List<MethodNode> Methods { get; } = [];
}

/// <summary>One method of a service; the type names are resolved to full names with a leading dot when linked.</summary>
internal sealed class MethodNode : ElementNode
{
    public string InputType { get; set; } = "";
    public SourcePosition InputPosition { get; set; }
    public string OutputType { get; set; } = "";
    public SourcePosition OutputPosition { get; set; }
    public bool ClientStreaming { get; set; }
    public bool ServerStreaming { get; set; }

    /// <summary>Written with a "{ ... }" body, which gives the method an options message even when it is empty.</summary>
    public bool HasBody { get; set; }
}
