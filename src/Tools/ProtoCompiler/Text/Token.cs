namespace Mornel.Tools.ProtoCompiler.Text;

/// <summary>What kind of lexical element a token is.</summary>
internal enum TokenKind
{
    Identifier,
    Integer,
    Float,
    String,
    Symbol,
    End,
}

/// <summary>One lexical element of a .proto file, with the 1-based line and column where it starts.</summary>
/// <param name="Text">The source text (for strings: the literal with its quotes).</param>
/// <param name="Bytes">For strings only: the literal's value after escapes, as bytes.</param>
internal sealed record Token(TokenKind Kind, string Text, int Line, int Column, byte[]? Bytes = null)
{
    public bool Is(string symbolOrWord) => Kind is TokenKind.Symbol or TokenKind.Identifier && Text == symbolOrWord;
}
