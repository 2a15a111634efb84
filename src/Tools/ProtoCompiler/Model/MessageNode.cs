namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>A range of field or value numbers; End is exclusive for messages and inclusive for enums, as written out.</summary>
internal sealed class RangeNode(int start, int end, SourcePosition position)
{
    public int Start { get; } = start;
    public int End { get; set; } = end;

    /// <summary>Written as "to max": the end is settled once the message's options are known.</summary>
    public bool EndIsMax { get; init; }

    public SourcePosition Position { get; } = position;
    public List<OptionNode> Options { get; } = [];
    public byte[]? EncodedOptions { get; set; }
}

/// <summary>A message type, or the entry type generated for a map field.</summary>
internal sealed class MessageNode : ElementNode
{
    public List<FieldNode> Fields { get; } = [];
    public List<MessageNode> Messages { get; } = [];
    public List<EnumNode> Enums { get; } = [];
    public List<FieldNode> Extensions { get; } = [];
    public List<RangeNode> ExtensionRanges { get; } = [];
    public List<OneofNode> Oneofs { get; } = [];
    public List<RangeNode> ReservedRanges { get; } = [];
    public List<(string Name, SourcePosition Position)> ReservedNames { get; } = [];
    public bool IsMapEntry { get; init; }
}

/// <summary>A oneof, written or synthetic (the one of a proto3 "optional" field).</summary>
internal sealed class OneofNode : ElementNode;
