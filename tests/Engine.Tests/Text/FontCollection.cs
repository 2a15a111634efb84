namespace Engine.Tests.Text;

/// <summary>
/// Font tests share the process-wide default chain and assert on its atlas pages (which page a glyph lands on, one
/// mesh per line), so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FontCollection
{
    public const string Name = "Fonts";
}
