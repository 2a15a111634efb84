namespace Mornel.Tools;

/// <summary>
/// Sorts bundles into their categories by name and adds up their sizes, as the inspection tool logs them and as
/// <c>./mornel pack --totals</c> prints them. Sizes add up in 64 bits: a package may well hold more than 2 GiB.
/// </summary>
public sealed class BundleSizeTotals
{
    private readonly long[] totals = new long[Enum.GetValues<BundleCategory>().Length];

    /// <summary>The category of a bundle name; the first rule that matches wins.</summary>
    public static BundleCategory Classify(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        // The skin, material and animator marks count only after the first character.
        if (bundleName.StartsWith("tex_shared_", StringComparison.Ordinal)) return BundleCategory.TextureShared;
        if (ContainsAfterFirst(bundleName, "@")) return BundleCategory.Skin;
        if (ContainsAfterFirst(bundleName, "mat_")) return BundleCategory.Material;
        if (ContainsAfterFirst(bundleName, "animator")) return BundleCategory.Animator;
        if (bundleName.StartsWith("guide", StringComparison.Ordinal)) return BundleCategory.Guide;
        return BundleCategory.Others;
    }

    /// <summary>The totals of the named bundles of a streaming assets folder and of its map files, measured at once.</summary>
    public static BundleSizeTotals Of(string streamingFolder, IEnumerable<string> bundleNames)
    {
        var totals = new BundleSizeTotals();
        foreach (var name in bundleNames) totals.Add(Classify(name), new FileInfo(Path.Join(streamingFolder, name)).Length);
        totals.AddMapFiles(streamingFolder);
        return totals;
    }

    /// <summary>Every line the inspection scene logs, in its order.</summary>
    public IEnumerable<string> AllLines() => BundleLines().Append(MapLine()).Append(TotalLine());

    /// <summary>Adds the files of the streaming assets folder that hold map data ("map_*") to the map total.</summary>
    public void AddMapFiles(string streamingFolder)
    {
        foreach (var file in Directory.EnumerateFiles(streamingFolder, "map_*")) Add(BundleCategory.Map, new FileInfo(file).Length);
    }

    public long this[BundleCategory category] => totals[(int)category];

    public long Total => totals.Sum();

    public void Add(BundleCategory category, long size) => totals[(int)category] += size;

    /// <summary>The log lines of the totals, in the tool's order: the bundle categories, the map files, then the sum.</summary>
    public IEnumerable<string> BundleLines()
    {
        yield return "sizeTexShared:" + ABUtil.GetFileSizeStr(this[BundleCategory.TextureShared]);
        yield return "sizeSkin:" + ABUtil.GetFileSizeStr(this[BundleCategory.Skin]);
        yield return "sizeAnimator:" + ABUtil.GetFileSizeStr(this[BundleCategory.Animator]);
        yield return "sizeMaterial:" + ABUtil.GetFileSizeStr(this[BundleCategory.Material]);
        yield return "sizeGuide:" + ABUtil.GetFileSizeStr(this[BundleCategory.Guide]);
        yield return "sizeOthers:" + ABUtil.GetFileSizeStr(this[BundleCategory.Others]);
    }

    public string MapLine() => "sizeMap:" + ABUtil.GetFileSizeStr(this[BundleCategory.Map]);

    public string TotalLine() => "Total:" + ABUtil.GetFileSizeStr(Total);

    private static bool ContainsAfterFirst(string name, string mark) =>
        name.Length > 1 && name.IndexOf(mark, 1, StringComparison.Ordinal) >= 0;
}
