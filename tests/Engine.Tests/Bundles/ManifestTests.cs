/*
 * Checks how a BundleManifest answers questions about dependencies and bundle names, using one
 * small hand-made graph that the tests share and only read.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class ManifestTests
{
    // a -> b, c; b -> c: the diamond; d -> a pulls in the whole diamond; e and f refer to each other.
    private static readonly BundleManifest manifest = new(
    [
        ("a.bdl", ["b.bdl", "c.bdl"]),
        ("b.bdl", ["c.bdl"]),
        ("c.bdl", []),
        ("d.bdl", ["a.bdl"]),
        ("e.bdl", ["f.bdl"]),
        ("f.bdl", ["e.bdl"]),
    ]);

    [Theory]
    [InlineData("a.bdl", "b.bdl,c.bdl", "b.bdl,c.bdl")]
    [InlineData("b.bdl", "c.bdl", "c.bdl")]
    [InlineData("c.bdl", "", "")]
    [InlineData("d.bdl", "a.bdl", "a.bdl,b.bdl,c.bdl")]
    [InlineData("e.bdl", "f.bdl", "f.bdl")]
    [InlineData("missing.bdl", "", "")]
    public void Direct_and_all_dependencies_follow_the_manifest_order_once_each(string bundle, string direct, string all)
    {
        // For d.bdl the direct list is just a.bdl, while the full list adds b.bdl and c.bdl; c.bdl
        // is reached through both a and b yet appears once. In the e/f cycle the bundle asked
        // about is left out of its own result. An unknown name gives empty lists, not an
        // exception.
        Assert.Equal(Split(direct), manifest.GetDirectDependencies(bundle));
        Assert.Equal(Split(all), manifest.GetAllDependencies(bundle));

        // Splitting an empty string would give one empty entry, not an empty array.
        static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');
    }

    [Fact]
    public void Every_bundle_is_listed_in_order_and_a_duplicate_is_refused()
    {
        Assert.Equal(["a.bdl", "b.bdl", "c.bdl", "d.bdl", "e.bdl", "f.bdl"], manifest.GetAllBundles());
        Assert.Throws<ArgumentException>(() => new BundleManifest([("a.bdl", []), ("a.bdl", [])]));
    }
}
