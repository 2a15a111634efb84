namespace Mornel.Pack;

/// <summary>A fault in the content, reported as "FILE:LINE: what is wrong" (the line left out when unknown).</summary>
public sealed class PackException(string file, int line, string message) : Exception(line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}")
{
    public string File { get; } = file;

    public int Line { get; } = line;
}
