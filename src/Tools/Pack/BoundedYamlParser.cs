using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Mornel.Pack;

/// <summary>
/// The YAML parser the builder reads with: it refuses collections nested deeper than <see cref="MaxDepth"/> and
/// aliases. YamlDotNet builds its document model by recursion, one level per nested mapping or sequence, and
/// resolves aliases by recursion too, so a file of a few bytes ("[[[[...", or an anchor whose value refers to itself)
/// would run the thread's stack out and end the process. No content file comes near the depth, and the reader does
/// not take aliases anyway.
/// </summary>
internal sealed class BoundedYamlParser(IParser inner) : IParser
{
    public const int MaxDepth = 100;

    private int depth;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        var current = inner.Current!;
        switch (current)
        {
            case AnchorAlias:
                throw new YamlException(current.Start, current.End, "aliases are not supported; write the value out");
            case MappingStart or SequenceStart when ++depth > MaxDepth:
                throw new YamlException(current.Start, current.End, $"the values are nested deeper than {MaxDepth} levels");
            case MappingEnd or SequenceEnd:
                depth--;
                break;
        }
        return true;
    }
}
