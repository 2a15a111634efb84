using System.Collections;
using Engine;
using Engine.Bundles;
using EngineBundle = Engine.Bundles.Bundle;

namespace Mornel.Tools;

/// <summary>
/// The inspection scene's driver: reads the package's bundle manifest, measures every bundle file one per frame,
/// logs the size totals per category and lays out the uncategorised bundles as tiles in the level 1 container.
/// </summary>
public sealed class ABGameStart : Component
{
    public readonly Dictionary<string, ABInfo> dicABInfos = new();

    /// <summary>The levels file's entries when one was read: tiles then start where it puts them, otherwise all at level 1.</summary>
    public IReadOnlyDictionary<string, ABDownloadLevel>? fileLevels;

    /// <summary>The totals once every bundle was measured; null before.</summary>
    public BundleSizeTotals? Totals { get; private set; }

    /// <summary>Raised on the main thread once every bundle is measured and its tile placed.</summary>
    public event Action? Measured;

    protected override void Start()
    {
        var streaming = Application.StreamingAssetsPath;
        var manifestBundle = EngineBundle.LoadFromFile(streaming + "/StreamingAssets")
            ?? throw new InvalidOperationException($"no bundle manifest in {streaming} (is it a built package's StreamingAssets folder?)");
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        manifestBundle.Unload(false);
        if (manifest is null) throw new InvalidOperationException($"{streaming}/StreamingAssets holds no bundle manifest");

        foreach (var name in manifest.GetAllBundles()) dicABInfos[name] = new ABInfo { abName = name };
        foreach (var (name, info) in dicABInfos)
            info.directDepABInfos = manifest.GetDirectDependencies(name).Where(dicABInfos.ContainsKey).Select(d => dicABInfos[d]).ToList();
        StartTask(Measure(streaming));
    }

    private IEnumerator Measure(string streaming)
    {
        var containers = new ABContainer?[3];
        for (var i = 0; i < containers.Length; i++) containers[i] = SceneObject.Find("Container" + i)?.GetComponent<ABContainer>();
        var totals = new BundleSizeTotals();
        foreach (var info in dicABInfos.Values)
        {
            var file = new FileInfo(Path.Join(streaming, info.abName));
            var size = file.Exists ? file.Length : 0;
            info.size = (int)Math.Min(size, int.MaxValue);   // the record keeps the size as the list files do
            var category = BundleSizeTotals.Classify(info.abName);
            totals.Add(category, size);
            if (category == BundleCategory.Others)
                containers[fileLevels is null ? 1 : LevelExport.StartContainer(fileLevels, info.abName)]?.AddBundle(Bundle.Create(info), fromDrag: false);
            yield return null;
        }
        foreach (var line in totals.BundleLines()) Log.Info(line);
        totals.AddMapFiles(streaming);
        Log.Info(totals.MapLine());
        Log.Info(totals.TotalLine());
        Totals = totals;
        Measured?.Invoke();
    }
}
