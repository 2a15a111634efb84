using System.Collections;

namespace Mornel;

/// <summary>
/// Bundles from the device only: the copy under the persistent data folder when one was downloaded, else the one in
/// the package's streaming assets. Nothing is ever fetched.
/// </summary>
public sealed class LocalBundleSource : IBundleSource
{
    public bool NeedDownload(string bundleName) => false;

    public IEnumerator WaitforDownloadComplete(string bundleName)
    {
        yield break;
    }

    public string GetABUrl(string bundleName)
    {
        var persistent = Util.DataPath + bundleName;
        return File.Exists(persistent) ? persistent : Util.AppContentPath() + bundleName;
    }
}
