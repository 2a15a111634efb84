/*
 * Checks that the manifest and a bundle missing from the package both arrive over HTTP from a
 * loopback server. FetchingSource tells from the disk whether a bundle is lacking, and its
 * coroutine writes the downloaded bytes into the data folder, where the normal opening then finds
 * them. The test sets the update address and the bundle source before it initialises the resource
 * manager.
 */
using System.Collections;
using Engine;
using Engine.Tests.Support;
using Engine.Assets;
using Engine.Bundles;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Mornel;

namespace Shell.Tests.Resources;

public sealed class OnDemandDownloadTests : ResourceFixture
{
    /// <summary>Fetches bundles the device lacks from the update address into the persistent data folder.</summary>
    private sealed class FetchingSource : IBundleSource
    {
        private readonly LocalBundleSource local = new();
        public int Fetches;

        /// <summary>
        /// The disk is asked on each call and nothing is remembered, so the answer changes once the
        /// file has been written.
        /// </summary>
        public bool NeedDownload(string bundleName) => !File.Exists(local.GetABUrl(bundleName));

        public IEnumerator WaitforDownloadComplete(string bundleName)
        {
            // Counted before the request is sent, so a failed attempt would count too.
            Fetches++;
            using var request = WebRequest.Get(AppConst.WebUrl + bundleName);
            yield return request.Send();
            var path = Util.DataPath + bundleName;
            // Bundle names may contain a folder, as "extra/new.bdl" does, and WriteAllBytes does
            // not create one.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, request.Bytes);
        }

        public string GetABUrl(string bundleName) => local.GetABUrl(bundleName);
    }

    [Fact]
    public void The_manifest_comes_from_the_update_server_and_a_bundle_only_it_has_is_fetched_before_opening()
    {
        var manifest = new BundleWriter("StreamingAssets");
        manifest.Add(AssetKind.BundleManifest, BundleManifest.AssetName, "manifest", AssetPayloads.Manifest([("extra/new.bdl", [])]));
        var manifestBytes = manifest.ToArray();
        WriteBundle("extra/new.bdl", []);
        var bundleBytes = File.ReadAllBytes(Path.Join(Application.StreamingAssetsPath, "extra/new.bdl"));
        File.Delete(Path.Join(Application.StreamingAssetsPath, "extra/new.bdl"));   // only the server has it
        using var server = LoopbackServer.Start(app =>
        {
            app.MapGet("/update/StreamingAssets", () => Results.Bytes(manifestBytes));
            app.MapGet("/update/extra/new.bdl", () => Results.Bytes(bundleBytes));
        });
        // The trailing slash matters because bundle names are appended directly to this address.
        AppConst.WebUrl = server.Url("/update/");
        var source = new FetchingSource();
        Resources.BundleSource = source;

        var ready = false;
        Resources.Initialize("StreamingAssets", () => ready = true);
        StepUntil(() => ready);
        Assert.Single(Logs.Texts(LogType.Log, "ResManager Init by web : Success!"));
        Assert.Equal(["extra/new.bdl"], Resources.AllManifest);

        EngineObject?[]? loaded = null;
        Resources.LoadPrefab("new", "new", r => loaded = r, null);
        // Asked while the first request is still under way; the single fetch counted below shows
        // that both share one download.
        Resources.LoadPrefab("new", "new", _ => { }, null);
        StepUntil(() => loaded is not null);
        Assert.IsType<ObjectTemplate>(loaded![0]);
        Assert.Equal(1, source.Fetches);
        Assert.True(File.Exists(Util.DataPath + "extra/new.bdl"));
    }
}
