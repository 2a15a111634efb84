/*
 * Runs the start check and the bundle downloads against a loopback update server and judges them
 * by the files on disk, the requests the server saw and the logs. A test declares bundles on the
 * world and calls Write, which makes the lists from the contents; StartUpdate then runs the
 * manager's Init to its end and starts CheckLocalABs as a task. From there the test steps frames
 * until a condition holds, because fetching and writing go on beside the frames. Tests that need a
 * damaged or missing server file change the release folder after Write, so that the lists still
 * promise the former content.
 */
using System.Collections;
using System.Text;
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

public sealed class DownloadTests : ShellTest
{
    private readonly HotUpdateWorld world;

    public DownloadTests()
    {
        // The world comes before the framework because its constructor starts the server and
        // points AppConst.WebUrl at it.
        world = new HotUpdateWorld(TempPath("release"));
        StartFramework();   // the worker thread carries the silent downloads
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Nothing_to_update_hides_the_progress_for_a_frame_writes_the_list_and_starts_the_background_download()
    {
        // a.bdl is the same in the package and on the server, so the start check has nothing to
        // fetch; later.bdl at level 3 is left to the background download.
        world.InPackage("a.bdl", "a").OnServer("a.bdl", "a").OnServer("later.bdl", "later", level: 3);
        world.Write();

        var (manager, update) = StartUpdate();
        var panel = FindPanel();
        var hiddenWhileShown = false;
        // The bar may be hidden for a single frame and the panel is gone at the end, so the state
        // is collected in each step. IsDestroyed is tested first so that ProgressShown is read
        // only from a living panel.
        StepUntil(() =>
        {
            hiddenWhileShown |= !panel.IsDestroyed && !panel.ProgressShown;
            return update.IsDone;
        });

        Assert.True(hiddenWhileShown);
        Assert.True(panel.IsDestroyed);
        // The fourth field is the location's number: a.bdl ends with "|0" because it is used from
        // the package, later.bdl with "|2" because it is still on the server.
        Assert.Equal(HotUpdateWorld.Line("a.bdl", "a", ABLocation.StreamingAssetPath) + "\n" + HotUpdateWorld.Line("later.bdl", "later", ABLocation.Web),
            File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt")));
        StepUntil(() => !manager.NeedDownload("later.bdl"));
        Assert.Equal("later", File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "later.bdl")));
    }

    /// <summary>
    /// The limit is inclusive: 1048576 bytes, exactly 1 MiB, are fetched without a question, and
    /// one byte more brings up the confirmation.
    /// </summary>
    [Theory]
    [InlineData(1048576, false)]
    [InlineData(1048577, true)]
    public void Up_to_one_mebibyte_downloads_silently_and_more_asks_first(int total, bool asks)
    {
        // Both package copies differ from the server's, so both sizes count: 1000 + (1048576 -
        // 1000) = 1048576 in the first case. No single bundle exceeds the limit, which shows that
        // the sum decides.
        world.InPackage("a.bdl", "old").InPackage("b.bdl", "old");
        world.OnServer("a.bdl", Filler(1000, 'a')).OnServer("b.bdl", Filler(total - 1000, 'b'));
        world.Write();

        var (manager, update) = StartUpdate();
        var panel = FindPanel();
        if (asks)
        {
            StepUntil(() => panel.ConfirmShown);
            // Half a second of frames gives a download started too early the time to reach the
            // server; without it the check for no bundle requests could pass merely by being
            // quick.
            Engine.StepSeconds(0.5);
            Assert.Equal("待更新资源大小：1.0MB", panel.Message);
            Assert.Equal("（本次更新包<color=#d26b18>1.0MB</color>）", panel.ConfirmText);
            Assert.DoesNotContain(world.Server.Requests, r => r.EndsWith(".bdl"));
            panel.Yes();
        }
        // The last progress shows in the frame that ends the update, whose end destroys the panel: it is read at the
        // end of every frame, before the deferred destruction.
        var progress = new List<string>();
        Engine.CreateObject("ProgressReader").AddComponent<FrameEndReader>().StartTask(ReadProgress());
        StepUntil(() => update.IsDone);

        IEnumerator ReadProgress()
        {
            while (!panel.IsDestroyed)
            {
                yield return Wait.EndOfFrame;
                // The panel can be destroyed while the task waits for the frame's end, so it is
                // checked again after the yield. Repeated texts are recorded once, which leaves
                // the last distinct one at the end of the list.
                if (!panel.IsDestroyed && (progress.Count == 0 || progress[^1] != panel.Progress)) progress.Add(panel.Progress);
            }
        }

        // The lines the game guide shows for each way: "silent dl:0" without asking, "下载完成=>Flush:" after the yes.
        Assert.Equal(asks ? [] : ["silent dl:0"], Logs.Texts(LogType.Log, "silent dl:"));
        Assert.Equal(asks ? 1 : 0, Logs.Texts(LogType.Log, "下载完成=>Flush: ").Count);
        // Without a question the panel's progress text stays empty. The index also demands at
        // least one sample, so the panel must have lived through the end of a frame.
        Assert.Equal(asks ? "更新進度：100% [1.0MB/1.0MB]" : "", progress[^1]);
        Assert.All(manager.listToUpdate!, i => Assert.Equal((true, ABLocation.PersistantAssetPath), (i.IsUpToDate, i.location)));
        Assert.Equal(Filler(total - 1000, 'b'), File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "b.bdl")));
        // The list's last line has no line break, so one is added to let "|1" match there too. The
        // match shows that the backup also records a downloaded bundle.
        Assert.Contains("|1\n", File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt.backup")) + "\n");
    }

    /// <summary>
    /// The sizes lie on either side of the 1048576 byte limit, so the same damage passes through
    /// both ways of downloading.
    /// </summary>
    [Theory]
    [InlineData(10)]        // silent, through the worker thread
    [InlineData(2000000)]   // confirmed, through the flush thread
    public void A_damaged_download_is_never_written_or_trusted(int size)
    {
        world.InPackage("a.bdl", "old").OnServer("a.bdl", Filler(size, 'a')).OnServer("good.bdl", "good", level: 0);
        world.Write();
        // Only the letters change and the length stays the same, so a size check would pass and
        // the MD5 has to reveal the damage. This must follow Write, which would put the matching
        // bytes back.
        File.WriteAllText(Path.Join(world.ServerFolder, "a.bdl"), Filler(size, 'x'));   // the server's file no longer matches its list

        var (manager, update) = StartUpdate();
        if (size > 1048576)
        {
            var panel = FindPanel();
            StepUntil(() => panel.ConfirmShown);
            panel.Yes();
        }
        StepUntil(() => update.IsDone);

        // The refused bundle keeps its server location and stays out of date, while good.bdl from
        // the same update is accepted: one failure does not undo the others.
        Assert.Equal((false, ABLocation.Web), (manager.GetABInfo("a.bdl")!.IsUpToDate, manager.GetABInfo("a.bdl")!.location));
        Assert.False(File.Exists(Path.Join(HotUpdateWorld.HotFolder, "a.bdl")));
        Assert.True(manager.GetABInfo("good.bdl")!.IsUpToDate);
        Assert.Contains(HotUpdateWorld.Line("a.bdl", Filler(size, 'a'), ABLocation.Web), File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt")));
        Assert.NotEmpty(Logs.Texts(LogType.Error, "下载失败: a.bdl"));
    }

    [Fact]
    public void A_silent_download_the_worker_gives_up_on_ends_and_the_next_bundle_still_comes()
    {
        world.InPackage("gone.bdl", "old").OnServer("gone.bdl", "new", level: 0).OnServer("next.bdl", "next", level: 0);
        world.Write();
        // The list still names gone.bdl, so the update asks for it and the fetch fails. The two
        // bundles come to 7 bytes, far below the limit, so no confirmation has to be answered.
        File.Delete(Path.Join(world.ServerFolder, "gone.bdl"));

        var (manager, update) = StartUpdate();
        StepUntil(() => update.IsDone);

        Assert.Single(Logs.Texts(LogType.Error, "Update Faild>>"));
        Assert.Equal((false, ABLocation.Web), (manager.GetABInfo("gone.bdl")!.IsUpToDate, manager.GetABInfo("gone.bdl")!.location));
        Assert.Equal("old", File.ReadAllText(manager.GetABUrl("gone.bdl")));   // the package's copy, with a warning
        Assert.Equal("next", File.ReadAllText(manager.GetABUrl("next.bdl")));
    }

    [Fact]
    public void The_download_message_cycles_its_progress_mark()
    {
        var manager = ABManager.GetInstance();
        // Each call moves the mark one step, and the fourth call is back at one dot. The mark is
        // padded to three characters, which keeps the text's length constant. The test needs a
        // manager whose mark has not been advanced yet.
        Assert.Equal([".  ", ".. ", "...", ".  "], new[] { manager.encryptStr(), manager.encryptStr(), manager.encryptStr(), manager.encryptStr() });
    }

    [Fact]
    public void The_background_download_takes_the_lowest_level_first_and_equal_levels_in_list_order()
    {
        // The list order differs from the level order on purpose: levels 7, 2, 4, 4 and 10 must be
        // fetched as 2, 4, 4, 7. The two bundles at level 4 show that a tie keeps the list's
        // order.
        world.OnServer("five.bdl", "5", level: 7).OnServer("two.bdl", "2", level: 2).OnServer("three-a.bdl", "3a", level: 4)
            .OnServer("three-b.bdl", "3b", level: 4).OnServer("never.bdl", "n", level: 10);
        world.Write();

        var (manager, update) = StartUpdate();
        // The one bundle still counted is never.bdl: level 10 is LevelMax, which the background
        // download leaves alone.
        StepUntil(() => update.IsDone && manager.m_ioThread is null && manager.m_backgroundDownloadCount == 1);

        // The server's requests also include the lists, so only the bundle names are compared, in
        // the order in which they were recorded.
        Assert.Equal(["two.bdl", "three-a.bdl", "three-b.bdl", "five.bdl"], world.Server.Requests.Where(r => r.EndsWith(".bdl")).Select(Path.GetFileName));
        Assert.True(manager.NeedDownload("never.bdl"));
        Assert.Contains(HotUpdateWorld.Line("five.bdl", "5", ABLocation.PersistantAssetPath), File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt")));
    }

    [Fact]
    public void An_on_demand_bundle_is_fetched_when_loaded_and_written_by_a_writer_started_again()
    {
        world.OnServer("ondemand.bdl", "wanted", level: 10);
        world.Write();
        var (manager, update) = StartUpdate();
        StepUntil(() => update.IsDone && manager.m_ioThread is null);   // only LevelMax left: the background download ended at once

        // The writer has already stopped here, so the request has to start it again; otherwise the
        // fetched bytes would never reach the folder and the task would not end.
        RunTask(manager.WaitforDownloadComplete("ondemand.bdl", ABDownloadTriggerFrom.RuntimeLoading));

        Assert.False(manager.NeedDownload("ondemand.bdl"));
        Assert.Equal(Path.Join(HotUpdateWorld.HotFolder, "ondemand.bdl"), manager.GetABUrl("ondemand.bdl"));
        Assert.Equal("wanted", File.ReadAllText(manager.GetABUrl("ondemand.bdl")));
    }

    [Fact]
    public void A_second_request_for_a_bundle_in_flight_waits_for_the_first_and_a_failure_wakes_it_too()
    {
        world.OnServer("slow.bdl", "slow", level: 10).OnServer("gone.bdl", "gone", level: 10);
        world.Write();
        File.Delete(Path.Join(world.ServerFolder, "gone.bdl"));
        var (manager, update) = StartUpdate();
        StepUntil(() => update.IsDone);
        // The delay is set only after the start check, so it does not slow the list downloads. It
        // keeps slow.bdl in flight long enough for the second request to find it there.
        world.Server.ResponseDelay = TimeSpan.FromMilliseconds(300);
        var host = GameManagerObject.AddComponent<TaskHost>();

        var first = host.StartTask(manager.WaitforDownloadComplete("slow.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        var second = host.StartTask(manager.WaitforDownloadComplete("slow.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        // Stopping as soon as either task ends lets the next assertion catch a second request that
        // returned ahead of the fetch.
        StepUntil(() => first.IsDone || second.IsDone);
        Assert.True(first.IsDone, "the second request ended before the fetch it waited for");
        StepUntil(() => second.IsDone);
        Assert.Equal(ABLocation.PersistantAssetPath, manager.GetABInfo("slow.bdl")!.location);
        // One request for two callers proves that the second joined the running fetch instead of
        // starting its own.
        Assert.Single(world.Server.Requests, r => r.EndsWith("slow.bdl"));

        // A failed fetch: the bundle stays on the server, its waiters wake, and it is given up after a second failure.
        var failing = host.StartTask(manager.WaitforDownloadComplete("gone.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        var waiting = host.StartTask(manager.WaitforDownloadComplete("gone.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        StepUntil(() => failing.IsDone && waiting.IsDone);
        Assert.Equal(ABLocation.Web, manager.GetABInfo("gone.bdl")!.location);
        // The failed bundle must leave the set of running downloads, or the next request would
        // wait for a fetch that no longer exists.
        Assert.Empty(manager.m_backgroundDownloading);
        Assert.True(manager.NeedDownload("gone.bdl"));
        RunTask(manager.WaitforDownloadComplete("gone.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        // NeedDownload is false here because the manager has given up, not because the file
        // arrived. A false result therefore does not prove that a bundle is on disk.
        Assert.False(manager.NeedDownload("gone.bdl"));
        // The first two tasks shared one request and the later call made the other, which gives
        // two.
        Assert.Equal(2, world.Server.Requests.Count(r => r.EndsWith("gone.bdl")));
    }

    [Fact]
    public void Forty_mebibytes_in_the_background_rewrite_the_list_after_each_sixteen_and_at_the_end()
    {
        // Each bundle is exactly 1 MiB, so the number of finished bundles equals the MiB
        // downloaded, and the limits at 16 and 32 can be read off the list.
        for (var i = 0; i < 40; i++) world.OnServer($"bg/{i:00}.bdl", Filler(1048576, (char)('a' + i % 26)), level: 3);
        world.Write();
        var (manager, update) = StartUpdate();
        StepUntil(() => update.IsDone);
        var list = Path.Join(HotUpdateWorld.HotFolder, "files.txt");
        var versions = new List<string> { File.ReadAllText(list) };

        // This loop steps the engine itself to read the list after each frame, so it needs its own
        // time limit to fail instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (manager.m_ioThread is not null || manager.m_backgroundDownloadCount > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the background download did not end");
            Engine.Step();
            // The list is read in each frame because two rewrites between two reads would look
            // like one, and the count of four versions would fail.
            var text = File.ReadAllText(list);
            if (text != versions[^1]) versions.Add(text);
            Thread.Sleep(1);
        }

        // A line ending in "|1" is a bundle in the hot-update folder, so this counts the finished
        // downloads each version of the list knew of.
        var downloaded = versions.Select(v => v.Split('\n').Count(l => l.EndsWith("|1"))).ToList();
        Assert.Equal(4, versions.Count);   // before play, after about 16 MiB, after about 32 MiB, at the end
        Assert.Equal(0, downloaded[0]);
        // The rewrite need not fall exactly on the sixteenth bundle, so a small margin is allowed
        // here and at the second mark.
        Assert.InRange(downloaded[1], 15, 17);
        Assert.InRange(downloaded[2], 31, 34);
        Assert.Equal(40, downloaded[3]);
        Assert.Equal(versions[^1], File.ReadAllText(list + ".backup"));
    }

    [Fact]
    public void Quitting_during_the_background_download_leaves_a_complete_list_and_backup()
    {
        for (var i = 0; i < 5; i++) world.OnServer($"q{i}.bdl", Filler(1000, 'q'), level: 2);
        world.Write();
        var (manager, update) = StartUpdate();
        // Waiting for q0.bdl alone means that the quit can come while the other four are still
        // under way.
        StepUntil(() => update.IsDone && !manager.NeedDownload("q0.bdl"));

        manager.BeforeExitGame();

        Assert.Null(manager.m_ioThread);
        var list = File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt"));
        // The list must name all five bundles, downloaded or not. Parsing throws on a malformed
        // line, so this also shows that the file was not cut off.
        Assert.Equal(5, ABFileInfo.parseFromTxt_dict(list, ABLocation.StreamingAssetPath).Count);
        Assert.Contains(HotUpdateWorld.Line("q0.bdl", Filler(1000, 'q'), ABLocation.PersistantAssetPath), list);
        Assert.Equal(list, File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt.backup")));
    }

    [Fact]
    public void The_list_is_not_written_before_the_start_check_and_a_write_queued_early_waits_for_the_writer()
    {
        world.OnServer("early.bdl", "early", level: 10).OnServer("bg.bdl", "bg", level: 9);
        world.Write();
        var manager = ABManager.GetInstance();
        // Before the start check the flush reports 0 and creates no file, so an unchecked state
        // cannot replace the list.
        Assert.Equal(0, manager.FlushFileListState());
        Assert.False(File.Exists(Path.Join(HotUpdateWorld.HotFolder, "files.txt")));
        Engine.Step();
        // Init runs without CheckLocalABs here, unlike in StartUpdate, to open the gap in which a
        // bundle can be requested before the writer runs.
        RunTask(manager.Init());

        var early = manager.StartTask(manager.WaitforDownloadComplete("early.bdl", ABDownloadTriggerFrom.RuntimeLoading));
        StepUntil(() => manager.m_backgroundWriteList.Count == 1);
        // The bytes have arrived and are queued, yet the request must stay open through these
        // frames: it ends with the file's writing, not with its download.
        Engine.StepSeconds(0.5);
        Assert.False(early.IsDone);
        var update = manager.StartTask(manager.CheckLocalABs());
        StepUntil(() => early.IsDone && update.IsDone);
        Assert.Equal("early", File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "early.bdl")));
    }

    [Fact]
    public void A_server_list_naming_files_outside_the_folder_writes_nothing_outside_it()
    {
        world.OnServer("fine.bdl", "fine", level: 0);
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        var evil = Encoding.UTF8.GetBytes("evil");
        var md5 = HotUpdateWorld.Md5(evil);
        var names = new[] { "../outside.bdl", "../../outside.bdl", "/tmp/outside.bdl", "sub/../../outside.bdl", "c:/outside.bdl", "..\\outside.bdl" };
        // The MD5 and the length of 4 fit the bytes of "evil", so the name alone can cause a
        // refusal. The lines are appended after Write because it would overwrite them.
        File.AppendAllText(Path.Join(world.ServerFolder, "files.txt"), string.Concat(names.Select(n => $"\n{n}|{md5}|4")));
        File.WriteAllText(Path.Join(world.ServerFolder, "fileslevel.txt"), string.Join("\n", names.Select(n => $"{n}|0")) + "\nfine.bdl|0");
        Directory.CreateDirectory(Path.Join(world.ServerFolder, "sub"));
        // Files are placed where the relative names lead from the release folder, so that a
        // request for them could find real content.
        foreach (var target in new[] { Path.Join(world.ServerFolder, "..", "outside.bdl"), Path.Join(world.ServerFolder, "..", "..", "outside.bdl") })
            File.WriteAllBytes(target, evil);
        // The snapshot follows the last setup write, as it holds lengths and write times and would
        // otherwise differ because of the test itself.
        var before = FilesOutside(HotUpdateWorld.HotFolder);

        var (manager, update) = StartUpdate();
        StepUntil(() => update.IsDone);

        Assert.Equal(["fine.bdl"], manager.m_localABInfos.Select(i => i.abName));
        Assert.Equal(before, FilesOutside(HotUpdateWorld.HotFolder));
        Assert.False(File.Exists("/tmp/outside.bdl"));
        // Six names, each refused once in the file list and once in the level list, give twelve
        // errors.
        Assert.Equal(names.Length * 2, Logs.Texts(LogType.Error, "").Count(t => t.Contains("is not a plain relative path")));
    }

    /// <summary>
    /// Returns while the start check is still running, so that a test can watch or answer the
    /// panel. The world must have been written before, since the check reads its lists.
    /// </summary>
    private (ABManager Manager, FrameTask Update) StartUpdate()
    {
        var manager = ABManager.GetInstance();
        Engine.Step();
        RunTask(manager.Init());
        return (manager, manager.StartTask(manager.CheckLocalABs()));
    }

    /// <summary>
    /// Throws at once when the panel is missing, so it has to be called while the update is showing
    /// it.
    /// </summary>
    private static UpdateScreen FindPanel() =>
        new(SceneObject.Find("Update(Clone)") ?? throw new InvalidOperationException("The update panel is not shown."));

    /// <summary>
    /// The letters used are ASCII, one byte each in UTF-8, so the length is also the bundle's size
    /// in bytes.
    /// </summary>
    private static string Filler(int length, char c) => new(c, length);

    // Every file of the test's folders but those of the hot-update folder, with its length and time.
    private List<string> FilesOutside(string folder) =>
        Directory.GetFiles(TempPath(""), "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(folder, StringComparison.Ordinal))
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):o}").Order().ToList();

    /// <summary>
    /// Has no behaviour of its own; it only carries the ReadProgress task on an object apart from
    /// the panel.
    /// </summary>
    private sealed class FrameEndReader : Component;
}
