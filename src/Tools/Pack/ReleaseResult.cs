namespace Mornel.Pack;

/// <summary>What a release build made: the bundle build, the package and server folders, and how many files the lists name.</summary>
public sealed record ReleaseResult(PackResult Bundles, string PackageFolder, string ServerFolder, int ListedFiles, int Scripts);
