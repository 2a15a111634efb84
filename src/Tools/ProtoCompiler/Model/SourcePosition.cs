namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>Where an element was written: 1-based line and column.</summary>
internal readonly record struct SourcePosition(int Line, int Column)
{
    public static SourcePosition Of(Text.Token token) => new(token.Line, token.Column);
}
