using Engine.Assets;

namespace Engine.Bundles;

/// <summary>
/// One entry of a bundle's index: its asset's kind, name and source path, the sub-assets stored with it (the sprites
/// cut from one texture), and where its bytes lie in the file.
/// </summary>
public sealed record BundleEntry(
    AssetKind Kind,
    string Name,
    string Path,
    IReadOnlyList<(AssetKind Kind, string Name)> SubAssets,
    long Offset,
    int StoredLength,
    int RawLength,
    EntryCompression Compression,
    uint Checksum);
