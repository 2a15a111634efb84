namespace Mornel.Pack;

/// <summary>What a build did: every bundle it wrote or found unchanged, where the manifest went, and the loose files it carried.</summary>
public sealed record PackResult(IReadOnlyList<string> Written, IReadOnlyList<string> Unchanged, string ManifestPath, int AssetCount)
{
    /// <summary>The loose files of the content's "StreamingAssets" folder, by the name they have in the output.</summary>
    public IReadOnlyList<string> LooseFiles { get; init; } = [];
}
