namespace Mornel.Tools.ProtoCompiler;

/// <summary>Thrown when .proto files cannot be compiled; the message lists every error as "file:line:column: text".</summary>
public sealed class ProtoCompileException : Exception
{
    public ProtoCompileException(IReadOnlyList<ProtoDiagnostic> errors)
        : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    /// <summary>The errors in the order they were found.</summary>
    public IReadOnlyList<ProtoDiagnostic> Errors { get; }
}
