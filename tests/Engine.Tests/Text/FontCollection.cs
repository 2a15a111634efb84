namespace Engine.Tests.Text;

/// <summary>
/// Font tests share the process-wide default chain and its atlases, and changing any fallback chain drops every
/// cached glyph, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FontCollection
{
    public const string Name = "Fonts";
}
