namespace Mornel.Tools.ProtoCompiler.Text;

/// <summary>Stops the parse of one file at the first lexical or grammatical error.</summary>
internal sealed class SyntaxError(int line, int column, string message) : Exception(message)
{
    public int Line { get; } = line;
    public int Column { get; } = column;
}
