namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>What every named element of a .proto file has: a name, a position and its options.</summary>
internal abstract class ElementNode
{
    public string Name { get; set; } = "";
    public SourcePosition Position { get; set; }

    /// <summary>The full name without a leading dot ("pkg.Outer.Inner"), set when the file is linked.</summary>
    public string FullName { get; set; } = "";

    public List<OptionNode> Options { get; } = [];

    /// <summary>The serialized options message, set once the options are interpreted; null when there are none.</summary>
    public byte[]? EncodedOptions { get; set; }
}
