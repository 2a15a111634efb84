namespace Mornel.Pack;

/// <summary>What a build did: every bundle it wrote or found unchanged, and where the manifest went.</summary>
public sealed record PackResult(IReadOnlyList<string> Written, IReadOnlyList<string> Unchanged, string ManifestPath, int AssetCount);
