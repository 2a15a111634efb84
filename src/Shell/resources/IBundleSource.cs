using System.Collections;

namespace Mornel;

/// <summary>
/// Where the resource manager finds a bundle file and whether it must be fetched first. The update manager
/// answers this once it runs; until then <see cref="LocalBundleSource"/> does.
/// </summary>
public interface IBundleSource
{
    /// <summary>True when the bundle is not on the device yet and must be fetched before it can be opened.</summary>
    bool NeedDownload(string bundleName);

    /// <summary>A frame task that ends when the bundle's download has finished or given up.</summary>
    IEnumerator WaitforDownloadComplete(string bundleName);

    /// <summary>The local file to open: the downloaded copy when there is one, else the packaged one.</summary>
    string GetABUrl(string bundleName);
}
