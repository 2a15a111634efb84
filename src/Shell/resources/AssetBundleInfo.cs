using Engine;
using Engine.Bundles;

/// <summary>The resource manager's record of one bundle: its manifest name, open handle, holder count and loading state.</summary>
public class AssetBundleInfo
{
    /// <summary>How far the bundle's own file has got: known, being opened, or done opening (successfully or not).</summary>
    public enum BundleState
    {
        Nil = 0,
        Loading = 1,
        Complete = 2,
    }

    public string m_BundleName;
    public int m_ReferencedCount;
    public BundleState m_BundleState = BundleState.Nil;

    /// <summary>The open bundle; none while opening or when opening failed.</summary>
    public Bundle? _ab;

    /// <summary>The open bundle (<see cref="_ab"/>) under the name scripts and tools read it by.</summary>
    public Bundle? m_AssetBundle
    {
        get => _ab;
        set => _ab = value;
    }

    public AssetBundleInfo(string bundleName, Bundle? ab)
    {
        m_BundleName = bundleName;
        _ab = ab;
    }
}
