namespace Mornel.Pack;

/// <summary>
/// One content file of a bundle: where it is, its path inside the bundle ("/" separated), how errors name it, what it
/// becomes, the asset name it gets, and its side file of settings when it has one ("icon.png.yaml").
/// </summary>
public sealed record SourceFile(string FullPath, string RelativePath, string ShownPath, SourceKind Kind, string AssetName, string? SideFile);
