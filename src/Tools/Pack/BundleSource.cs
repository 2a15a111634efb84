namespace Mornel.Pack;

/// <summary>The files one bundle is made from, under its manifest name ("ui/login.bdl"; "Resources" for the built-in resources).</summary>
public sealed record BundleSource(string Name, IReadOnlyList<SourceFile> Files, bool IsBuiltinResources = false);
