using Engine.Assets;

namespace Mornel.Pack;

/// <summary>An asset a bundle will hold: its kind, name, sub-assets, the file it comes from, and how its bytes are made.</summary>
public sealed class PlannedAsset(AssetKind kind, string name, SourceFile source, IReadOnlyList<(AssetKind Kind, string Name)> subAssets)
{
    public AssetKind Kind { get; } = kind;

    public string Name { get; } = name;

    public SourceFile Source { get; } = source;

    public IReadOnlyList<(AssetKind Kind, string Name)> SubAssets { get; } = subAssets;

    /// <summary>
    /// Bytes made while planning from more files than the asset's own (a compiled schema holds the files it imports):
    /// they enter the bundle's fingerprint, so a change to any of those files rebuilds the bundle.
    /// </summary>
    public byte[]? Derived { get; set; }

    /// <summary>A scene's place in the builder's scene order (the built-in resources' scenes first, then bundle by bundle); -1 for other assets.</summary>
    public int BuildIndex { get; set; } = -1;

    /// <summary>Makes the entry's bytes (set once the content has been read and checked).</summary>
    public Func<byte[]> Encode { get; set; } = () => throw new InvalidOperationException("The asset was not compiled.");
}
