namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>One part of an option name: a plain field name, or a parenthesised extension name.</summary>
internal sealed record OptionNamePart(string Name, bool IsExtension)
{
    public override string ToString() => IsExtension ? $"({Name})" : Name;
}

/// <summary>How an option value was written, which decides what field types it may be assigned to.</summary>
internal enum OptionValueKind
{
    Identifier,
    PositiveInteger,
    NegativeInteger,
    Float,
    String,
    Aggregate,
}

/// <summary>
/// An option value as written: an identifier, an integer (the magnitude of a negative one is kept apart so
/// -2^63 fits), a float, a string's bytes, or the text of an aggregate "{ ... }".
/// </summary>
internal sealed record OptionValue(OptionValueKind Kind, SourcePosition Position)
{
    public string Identifier { get; init; } = "";
    public ulong Integer { get; init; }
    public double Float { get; init; }
    public byte[] Bytes { get; init; } = [];
    public List<Text.Token> AggregateTokens { get; init; } = [];
}

/// <summary>One "name = value" option, as written on a file, message, field, enum, value, service or method.</summary>
internal sealed record OptionNode(List<OptionNamePart> Name, OptionValue Value, SourcePosition Position)
{
    public string NameText => string.Join(".", Name);
}
