namespace Mornel.Pack;

/// <summary>One bundle ready to be written: its assets, the bundles it depends on, and the fingerprint of its inputs.</summary>
public sealed record BundlePlan(BundleSource Source, IReadOnlyList<PlannedAsset> Assets, IReadOnlyList<string> Dependencies, byte[] Fingerprint);
