/*
 * Exercises ResourceManager against small bundles written to disk: name resolution, reference
 * counts along dependencies, request queues, failure and sweeping. Each test packages the same
 * manifest, issues requests, and steps frames until the callbacks have run. Counts rise inside the
 * request call, while files open and callbacks normally arrive in later frames, so many checks sit
 * on purpose before or after StepUntil. Success is observed through C# callbacks and failure
 * through Lua functions that append a tag to a shared list.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;

namespace Shell.Tests.Resources;

public sealed class ResourceManagerTests : ResourceFixture
{
    /// <summary>
    /// a.bdl reaches c.bdl twice, directly and through b.bdl, so one load of a counts c twice. Two
    /// entries share the file name login.bdl; their order matters, as a bare name takes the first.
    /// </summary>
    private static readonly (string, string[])[] Diamond =
    [
        ("a.bdl", ["b.bdl", "c.bdl"]),
        ("b.bdl", ["c.bdl"]),
        ("c.bdl", []),
        ("ui/login.bdl", []),
        ("other/login.bdl", []),
    ];

    /// <summary>
    /// A bare name is matched without regard to case or a missing extension: "Login" becomes
    /// "login.bdl" and finds "ui/login.bdl". A name with a slash is only lowercased and given the
    /// extension, with no need to be in the manifest. "StreamingAssets" keeps its case and gets no
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("Login", "ui/login.bdl")]
    [InlineData("login", "ui/login.bdl")]
    [InlineData("login.bdl", "ui/login.bdl")]
    [InlineData("ui/login.bdl", "ui/login.bdl")]
    [InlineData("UI/Login", "ui/login.bdl")]
    [InlineData("Nowhere/X", "nowhere/x.bdl")]   // a path is taken as it stands
    [InlineData("StreamingAssets", "StreamingAssets")]
    [InlineData("nowhere", null)]
    public void Bundle_names_resolve_to_the_first_manifest_entry_of_that_file_name(string given, string? expected)
    {
        Package(Diamond);
        Assert.Equal(expected, Resources.GetRealAssetPath(given));
        Assert.Equal(expected is null ? 1 : 0, Logs.Texts(LogType.Error, "GetRealAssetPath Error:>>").Count);
    }

    [Fact]
    public void A_diamond_counts_per_path_and_one_unload_returns_every_count_and_closes_all()
    {
        Package(Diamond);
        EngineObject?[]? loaded = null;
        Resources.LoadPrefab("a", "a", r => loaded = r, null);
        // Counted before any frame runs: a by the request, b by a, and c once by a and once by b.
        Assert.Equal((1, 1, 2), (Count("a.bdl"), Count("b.bdl"), Count("c.bdl")));

        StepUntil(() => loaded is not null);
        Assert.IsType<ObjectTemplate>(Assert.Single(loaded!));
        Assert.True(Resources.CheckBundleComplete("a.bdl", true));
        Assert.Equal(3, Bundle.GetAllOpenBundles().Length);

        // The unload walks the same paths as the load, so c drops by two, from 2 to 0, and nothing
        // stays open.
        Resources.UnloadAssetBundle("A", false);
        Assert.Null(Resources.GetAssetBundleInfo("a.bdl"));
        Assert.Null(Resources.GetAssetBundleInfo("c.bdl"));
        Assert.Empty(Bundle.GetAllOpenBundles());
        Assert.IsType<ObjectTemplate>(loaded![0]);   // assets outlive their closed bundle
        Assert.False(loaded[0]!.IsDestroyed);
    }

    [Fact]
    public void A_bundle_still_held_by_another_path_stays_open()
    {
        Package(Diamond);
        var done = 0;
        Resources.LoadPrefab("a", "a", _ => done++, null);
        Resources.LoadPrefab("c", "c", _ => done++, null);
        StepUntil(() => done == 2);

        // c stands at 3 here, two through a and one of its own. Unloading a returns two and leaves
        // the 1 that keeps it open.
        Resources.UnloadAssetBundle("a", false);
        Assert.Equal(1, Count("c.bdl"));
        Assert.Equal(["c.bdl"], Bundle.GetAllOpenBundles().Select(b => b.BundleName));
    }

    [Fact]
    public void Two_requests_in_one_frame_open_the_file_once_and_are_served_in_order_with_a_slot_per_name()
    {
        Package(Diamond);
        var order = new List<string>();
        EngineObject?[]? three = null;
        Resources.LoadPrefab("login", ["login", "missing", "login"], r => { order.Add("first"); three = r; }, null);
        Resources.LoadPrefab("ui/login.bdl", "login", _ => order.Add("second"), null);
        // One reference per request, not per asset name: the first asks for three names and still
        // counts once. Both spellings resolve to the same entry.
        Assert.Equal(2, Count("ui/login.bdl"));

        StepUntil(() => order.Count == 2);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(3, three!.Length);
        Assert.NotNull(three[0]);
        Assert.Null(three[1]);
        Assert.Same(three[0], three[2]);
        Assert.Empty(Logs.Texts(LogType.Error, ""));   // a second opening would break the open-once rule
    }

    [Fact]
    public void Asking_for_a_complete_bundle_alone_is_answered_inside_the_call()
    {
        Package(Diamond);
        EngineObject?[]? first = null;
        // With no asset names the bundle itself is the result, delivered as a one-element array.
        Resources.LoadAssetBundle("c", null, null, r => first = r);
        StepUntil(() => first is not null);

        EngineObject?[]? second = null;
        Resources.LoadAssetBundle("c", null, null, r => second = r);
        Assert.Same(Bundle.FindOpen("c.bdl"), Assert.Single(second!));
        Assert.Same(Bundle.FindOpen("c.bdl"), Lua.Eval<Bundle>("return Mornel.LuaHelper.GetResManager():GetAssetBundleInfo('c.bdl').m_AssetBundle"));
        // The request answered at once took a reference like the first one.
        Assert.Equal(2, Count("c.bdl"));
    }

    [Fact]
    public void A_failed_bundle_calls_failure_once_stays_failed_and_is_tried_again_after_its_entry_is_dropped()
    {
        // The manifest lists c.bdl but its file is not written, so the name resolves and the
        // opening fails.
        Package(Diamond, "c.bdl");
        var results = 0;
        Resources.LoadPrefab("c", "c", _ => results++, Recorder("fail1"));
        StepUntil(() => LuaCalls() == "fail1");
        Assert.Single(Logs.Texts(LogType.Log, "c.bdl bundle = null"));
        // Complete means the attempt has ended, not that a bundle is there.
        Assert.Equal(AssetBundleInfo.BundleState.Complete, Resources.GetAssetBundleInfo("c.bdl")!.m_BundleState);

        WriteBundle("c.bdl", []);   // now on the device, but the entry remembers the failure
        Resources.LoadPrefab("c", "c", _ => results++, Recorder("fail2"));
        StepUntil(() => LuaCalls() == "fail1,fail2");
        // One more frame, so that a late success callback would show in the count of results.
        Engine.Step();
        Assert.Equal(0, results);
        Assert.Equal(2, Count("c.bdl"));   // failed requests keep their references

        // This drops the entry although its count is still 2, and with it the remembered failure,
        // so the next request opens the file.
        Resources.UnloadAssetBundleAndAsset("c.bdl");
        Assert.Null(Resources.GetAssetBundleInfo("c.bdl"));
        Resources.LoadPrefab("c", "c", _ => results++, Recorder("fail3"));
        StepUntil(() => results == 1);
        Engine.Step();
        Assert.Equal("fail1,fail2", LuaCalls());
    }

    [Fact]
    public void Unused_bundles_being_served_or_opening_are_not_closed()
    {
        Package(Diamond);
        var served = false;
        Resources.LoadPrefab("c", "c", _ => served = true, null);
        // The count is forced to zero while the load is under way, so only the loading state can
        // keep the entry from the sweep.
        Resources.GetAssetBundleInfo("c.bdl")!.m_ReferencedCount = 0;
        Resources.AddRefCount("b.bdl");
        Resources.GetAssetBundleInfo("b.bdl")!.m_ReferencedCount = 0;   // known, never opened: Nil

        Resources.UnloadUnusedAB();
        Assert.NotNull(Resources.GetAssetBundleInfo("c.bdl"));
        Assert.NotNull(Resources.GetAssetBundleInfo("b.bdl"));

        StepUntil(() => served);
        // Now c is complete, unheld and no longer being served, so it goes. b has a zero count as
        // well but was never opened, and stays.
        Resources.UnloadUnusedAB();
        Assert.Null(Resources.GetAssetBundleInfo("c.bdl"));
        Assert.NotNull(Resources.GetAssetBundleInfo("b.bdl"));
    }

    [Fact]
    public void An_unresolvable_name_fails_the_caller_and_changes_nothing()
    {
        Package(Diamond);
        // The exception reaches the caller directly, before an entry is made for the name.
        Assert.Throws<ArgumentException>(() => Resources.LoadPrefab("nowhere", "x", _ => { }, null));
        Assert.Throws<ArgumentException>(() => Resources.UnloadAssetBundle("nowhere", false));
        Assert.Null(Resources.GetAssetBundleInfo("nowhere.bdl"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_next_requests_are_still_served()
    {
        Package(Diamond);
        var served = 0;
        Resources.LoadPrefab("c", "c", _ => throw new InvalidOperationException("boom"), null);
        Resources.LoadPrefab("c", "c", _ => served++, null);
        StepUntil(() => served == 1);

        // Sent after the throwing callback's batch has been served, this shows that the bundle's
        // queue still accepts and serves new requests.
        Resources.LoadPrefab("c", "c", _ => served++, null);
        StepUntil(() => served == 2);
        Assert.Single(Logs.Texts(LogType.Exception, "LoadAsset callback of c.bdl"));
    }

    [Fact]
    public void Loading_a_scene_whose_bundle_is_missing_still_calls_back_and_the_dump_lists_open_bundles_with_holders()
    {
        Package(Diamond);
        Resources.LoadScene("Nowhere", Recorder("scene"));
        StepUntil(() => LuaCalls() == "scene");

        var served = false;
        // Loading b also opens its dependency c, which accounts for the dump's total of 2.
        Resources.LoadPrefab("b", "b", _ => served = true, null);
        StepUntil(() => served);
        // These holder names only feed the dump: b's count stays 1 with two added and one removed.
        // shop is taken off again, so bag alone is listed, without its extension.
        Resources._debug_add_ref("shop.bdl", "b.bdl");
        Resources._debug_add_ref("bag.bdl", "b.bdl");
        Resources._debug_remove_ref("shop.bdl", "b.bdl");
        Resources.DebugLogLoadedBundleInfo();

        // Earlier log messages are skipped so that the dump can be compared line by line.
        var dump = Logs.Messages.Select(m => m.Text).SkipWhile(t => t != "AB in memory:===============").ToList();
        Assert.Equal(["AB in memory:===============", "b : 1 {bag  }", "c : 1 { }", "total:2", "END ABdebug================="], dump);
    }

    [Fact]
    public void A_thousand_requests_on_one_bundle_are_served_in_arrival_order_by_one_task()
    {
        Package(Diamond);
        var order = new List<int>();
        for (var i = 0; i < 1000; i++)
        {
            // The loop variable is shared by all the lambdas; without this copy each would add its
            // final value, 1000.
            var n = i;
            // Even numbers ask for the bundle alone and odd ones for an asset in it, so the order
            // must hold across both kinds of request.
            if (n % 2 == 0) Resources.LoadAssetBundle("c", null, null, _ => order.Add(n));
            else Resources.LoadPrefab("c", "c", _ => order.Add(n), null);
        }
        StepUntil(() => order.Count == 1000);
        Assert.Equal(Enumerable.Range(0, 1000), order);
        Assert.Equal(1000, Count("c.bdl"));
    }
}
