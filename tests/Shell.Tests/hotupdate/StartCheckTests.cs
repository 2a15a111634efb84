/*
 * Checks what the update manager decides at start, before it downloads any bundle. The tests set
 * up the package, the server and the hot update folder an earlier run left, call world.Write, and
 * then let RunInit run the manager's Init to its end. The decision is read from each entry's
 * up-to-date flag and location, from listToUpdate for files fetched before play, and from
 * m_backgroundDownloads for the others. Without RecordEarlierRun or a version file of its own, a
 * test starts as the first run of a package.
 */
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

public sealed class StartCheckTests : ShellTest
{
    private readonly HotUpdateWorld world;

    public StartCheckTests() => world = new HotUpdateWorld(TempPath("release"));

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_first_run_takes_the_package_list_unpacks_the_scripts_and_sorts_changes_by_level()
    {
        world.InPackage("ui/login.bdl", "login v1").InPackage("ui/shop.bdl", "shop v1").InPackage("lua/game.bdl", "game v1").InPackage("same.bdl", "same");
        // Level 0 puts the changed login bundle before play. Levels 4 and 10 both land in the
        // background list, so that list includes on-demand bundles. The game and same bundles
        // match the server and need no download.
        world.OnServer("ui/login.bdl", "login v2", level: 0).OnServer("ui/shop.bdl", "shop v2", level: 4).OnServer("lua/game.bdl", "game v1").OnServer("same.bdl", "same")
            .OnServer("new.bdl", "brand new", level: 10);
        world.Write();

        var manager = RunInit();

        // A first run unpacks scripts into the hot folder, so lua/game.bdl is located there, while
        // same.bdl stays in the package.
        Assert.Equal("game v1", File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "lua", "game.bdl")));
        Assert.False(File.Exists(Path.Join(HotUpdateWorld.HotFolder, "luabundle.tmp")));
        Assert.Contains("HasPersistCache:False", Logs.Texts(LogType.Log, "HasPersistCache:"));
        Assert.Equal(["ui/login.bdl", "ui/shop.bdl", "lua/game.bdl", "same.bdl", "new.bdl"], manager.m_localABInfos.Select(i => i.abName));
        Assert.Equal((true, ABLocation.PersistantAssetPath), State(manager, "lua/game.bdl"));
        Assert.Equal((true, ABLocation.StreamingAssetPath), State(manager, "same.bdl"));
        Assert.Equal(["ui/login.bdl"], manager.listToUpdate!.Select(i => i.abName));
        Assert.Equal(["ui/shop.bdl", "new.bdl"], manager.m_backgroundDownloads.Keys);
        Assert.Equal(2, manager.m_backgroundDownloadCount);
        // The entry already has the server's digest although the new file is not downloaded yet:
        // it tells what the file should become, not what is on disk.
        Assert.Equal(HotUpdateWorld.Md5("login v2"), manager.GetABInfo("ui/login.bdl")!.md5);
        Assert.Equal(HotUpdateWorld.Line("ui/login.bdl", "login v2") + "\n", File.ReadAllText(Path.Join(HotUpdateWorld.HotFolder, "filesToUpdate.txt")));
    }

    [Fact]
    public void Temporary_files_a_killed_run_left_are_removed_before_the_check_reads_the_folder()
    {
        world.InPackage("ui/login.bdl", "login v1").OnServer("ui/login.bdl", "login v1");
        world.Write();
        HotUpdateWorld.InHotFolder("ui/login.bdl", "login v1");
        string[] leftovers = ["files.txt.writing", "ui/login.bdl.new", "ui/deep/shop.bdl.download", "pirel.apk.download", "lua/Logic/Game.lua.unpack"];
        // These names must survive because a temporary ending is only in their middle
        // (notes.new.txt) or is continued by more letters (.newer).
        string[] kept = ["ui/login.bdl", "notes.new.txt", "ui/login.bdl.newer", "recordMe.wav"];
        // Skip(1) leaves out ui/login.bdl, which is already in the folder with its full content
        // and must not be overwritten.
        foreach (var name in leftovers.Concat(kept.Skip(1))) HotUpdateWorld.InHotFolder(name, "cut short");

        var manager = RunInit();

        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Join(HotUpdateWorld.HotFolder, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Join(HotUpdateWorld.HotFolder, name)), name));
        Assert.Single(Logs.Texts(LogType.Log, "Removed 5 leftover file(s)"));
        Assert.Equal(HotUpdateWorld.Md5("login v1"), manager.GetABInfo("ui/login.bdl")!.md5);
    }

    [Fact]
    public void A_new_package_whose_first_run_ended_before_its_lists_were_written_is_set_up_again()
    {
        world.InPackage("lua/game.bdl", "game v1").OnServer("lua/game.bdl", "game v1");
        world.Write();
        var script = Path.Join(HotUpdateWorld.HotFolder, "lua", "game.bdl");
        RunInit();   // the first run records the package version and unpacks, then is killed before any list write
        // With the script gone, its return after the next start proves that it was unpacked again.
        File.Delete(script);

        var second = StartAgain();
        Assert.Equal("game v1", File.ReadAllText(script));
        Assert.Equal((true, ABLocation.PersistantAssetPath), State(second, "lua/game.bdl"));
        // Once this has written the list, the package counts as set up, and the next start does
        // not repeat the unpacking.
        Assert.Equal(0, second.FlushFileListState());

        File.Delete(script);
        StartAgain();   // the list was written: an ordinary start, nothing unpacked
        Assert.False(File.Exists(script));

        // Resets the static state of both classes to imitate a new process. The files on disk
        // stay, so they are what one run passes to the next.
        ABManager StartAgain()
        {
            Version.ResetForTests();
            ABManager.ResetForTests();
            return RunInit();
        }
    }

    [Fact]
    public void An_ordinary_start_with_a_current_hot_update_folder_asks_only_for_versions_and_lists()
    {
        world.InPackage("a.bdl", "a v1").OnServer("a.bdl", "a v2").OnServer("b.bdl", "b");
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        // Both bundles are only listed here, not written to the folder: an ordinary start goes by
        // the list and does not digest the files.
        WriteLocalList(HotUpdateWorld.Line("a.bdl", "a v2", ABLocation.PersistantAssetPath), HotUpdateWorld.Line("b.bdl", "b", ABLocation.PersistantAssetPath));

        var manager = RunInit();

        Assert.All(manager.m_localABInfos, i => Assert.Equal((true, ABLocation.PersistantAssetPath), (i.IsUpToDate, i.location)));
        Assert.Empty(manager.listToUpdate!);
        Assert.Empty(manager.m_backgroundDownloads);
        // Order and count matter as well: version, file list and level list are requested once
        // each, and no bundle.
        Assert.Equal(["update/desk/Android/version.txt", "update/desk/Android/files.txt", "update/desk/Android/fileslevel.txt"], world.Server.Requests);
    }

    [Theory]
    [InlineData("  \n")]
    [InlineData("a.bdl|9a8b")]   // cut in the middle of a line: rejected, which counts as empty
    public void An_empty_or_damaged_local_list_falls_back_to_the_backup_and_then_the_package_list_wins(string localList)
    {
        world.InPackage("a.bdl", "a v1").OnServer("a.bdl", "a v2");
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        WriteLocalList(localList);
        // If the backup had the last word, a.bdl would be up to date, as it is in the test where
        // the local list is missing altogether.
        File.WriteAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt.backup"), HotUpdateWorld.Line("a.bdl", "a v2", ABLocation.PersistantAssetPath));

        var manager = RunInit();

        // The package's digest differs from the server's: the backup's up-to-date entry was dropped.
        Assert.Equal((false, ABLocation.Web), State(manager, "a.bdl"));
        Assert.Equal(["a.bdl"], manager.listToUpdate!.Select(i => i.abName));
        Assert.Contains("HasPersistCache:True", Logs.Texts(LogType.Log, "HasPersistCache:"));
    }

    [Fact]
    public void A_missing_local_list_is_replaced_by_its_backup_and_the_package_list_stays_unread()
    {
        world.InPackage("a.bdl", "a v1").OnServer("a.bdl", "a v2");
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        Directory.CreateDirectory(HotUpdateWorld.HotFolder);
        // The package has v1 and the server v2, so a.bdl can be up to date only through this
        // backup; reading the package list would have made it outdated.
        File.WriteAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt.backup"), HotUpdateWorld.Line("a.bdl", "a v2", ABLocation.PersistantAssetPath));

        var manager = RunInit();

        Assert.Equal((true, ABLocation.PersistantAssetPath), State(manager, "a.bdl"));
    }

    /// <summary>
    /// Level 6 alone would mean the background. If the outdated copy was itself downloaded, the
    /// bundle moves before play; if the old copy is the package's, it stays a background download
    /// and NeedDownload reports it.
    /// </summary>
    [Theory]
    [InlineData(ABLocation.PersistantAssetPath, true)]
    [InlineData(ABLocation.StreamingAssetPath, false)]
    public void A_changed_background_bundle_is_fetched_before_play_when_its_old_copy_was_downloaded(ABLocation oldCopy, bool beforePlay)
    {
        world.InPackage("big.bdl", "v1").OnServer("big.bdl", "v2", level: 6);
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        WriteLocalList(HotUpdateWorld.Line("big.bdl", "v1", oldCopy));

        var manager = RunInit();

        Assert.Equal(beforePlay, manager.listToUpdate!.Any(i => i.abName == "big.bdl"));
        Assert.Equal(!beforePlay, manager.NeedDownload("big.bdl"));
    }

    [Fact]
    public void Levels_decide_before_play_background_or_on_demand()
    {
        world.InPackage("a.bdl", "1").InPackage("b.bdl", "1").InPackage("c.bdl", "1").InPackage("d.bdl", "1");
        // The levels sit at the borders: 1 is still before play, 2 is already background, and 10
        // is on demand.
        world.OnServer("a.bdl", "2").OnServer("b.bdl", "2", level: 1).OnServer("c.bdl", "2", level: 2).OnServer("d.bdl", "2", level: 10);
        world.Write();
        HotUpdateWorld.RecordEarlierRun();

        var manager = RunInit();

        Assert.Equal(["a.bdl", "b.bdl"], manager.listToUpdate!.Select(i => i.abName));   // a is not in the level list: level 1
        Assert.True(manager.NeedDownload("d.bdl"));
        Assert.Equal("c.bdl", manager.getOneBackgroundDownloadAB());
        // Removing the entry imitates a finished download. d.bdl is still in the dictionary but is
        // not handed out, since it waits for the game to load it.
        manager.m_backgroundDownloads.Remove("c.bdl");
        Assert.Null(manager.getOneBackgroundDownloadAB());   // only the on-demand bundle is left
    }

    [Fact]
    public void An_unreadable_level_list_puts_every_change_before_play()
    {
        world.InPackage("a.bdl", "1").OnServer("a.bdl", "2", level: 5);
        // The separator "|" is missing, so the list cannot be read and level 5 has no effect;
        // a.bdl is treated like an unlisted file.
        world.LevelListOverride = "a.bdl 5";
        world.Write();
        HotUpdateWorld.RecordEarlierRun();

        Assert.Equal(["a.bdl"], RunInit().listToUpdate!.Select(i => i.abName));
    }

    [Fact]
    public void A_new_package_with_a_bundle_as_a_plain_file_replaces_the_downloaded_copy()
    {
        world.InPackage("a.bdl", "a v3").OnServer("a.bdl", "a v3", level: 5);
        world.Write();
        // An older recorded version makes this start the first run of a new package.
        File.WriteAllText(Path.Join(Application.PersistentDataPath, "version.txt"), "1.0.20230101.1");
        WriteLocalList(HotUpdateWorld.Line("a.bdl", "a v2", ABLocation.PersistantAssetPath));

        var manager = RunInit();

        // The package already has the server's v3, so nothing needs fetching, and the entry moves
        // from the hot folder back to the package although the local list said otherwise.
        Assert.Equal((true, ABLocation.StreamingAssetPath), State(manager, "a.bdl"));
        Assert.Equal(Path.Join(Application.StreamingAssetsPath, "a.bdl"), manager.GetABUrl("a.bdl"));
    }

    [Fact]
    public void Without_a_package_list_the_files_themselves_are_digested()
    {
        // The digests decide: packaged.bdl is found in the package and kept.bdl in the hot folder,
        // both equal to the server's. missing.bdl is in neither, and its level 0 puts it before
        // play.
        world.InPackage("packaged.bdl", "p").OnServer("packaged.bdl", "p").OnServer("kept.bdl", "k").OnServer("missing.bdl", "m", level: 0);
        world.PackageHasList = false;
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        HotUpdateWorld.InHotFolder("kept.bdl", "k");

        var manager = RunInit();

        Assert.Equal((true, ABLocation.StreamingAssetPath), State(manager, "packaged.bdl"));
        Assert.Equal((true, ABLocation.PersistantAssetPath), State(manager, "kept.bdl"));
        Assert.Equal(["missing.bdl"], manager.listToUpdate!.Select(i => i.abName));
        Assert.False(File.Exists(Path.Join(HotUpdateWorld.HotFolder, "files.txt")));
    }

    [Fact]
    public void Without_the_servers_list_the_network_error_panel_shows_and_the_update_never_ends()
    {
        world.InPackage("a.bdl", "a").OnServer("a.bdl", "a");
        world.Write();
        // Deleted after Write, which creates it, so that the server answers 404 for this list.
        File.Delete(Path.Join(world.ServerFolder, "files.txt"));

        var manager = RunInit();

        Assert.NotNull(SceneObject.Find("NetworkNon(Clone)"));
        Assert.Equal([$"The server's files.txt could not be read from {Mornel.AppConst.WebUrl}files.txt: HTTP/1.1 404 Not Found"],
            Logs.Texts(LogType.Warning, "The server's files.txt"));   // the address a team checks its server at
        Assert.Empty(manager.m_localABInfos);
        // Null is not the same as an empty list: null means the check came to no result, and
        // CheckLocalABs then keeps waiting instead of ending as if nothing had changed.
        Assert.Null(manager.listToUpdate);
        var update = manager.StartTask(manager.CheckLocalABs());
        Engine.StepSeconds(2);
        Assert.True(update.IsRunning);

        SceneObject.Find("NetworkNon(Clone)/Box/ButtonYes")!.GetComponent<Engine.Ui.Button>()!.Press();
        Assert.True(Engine.HasQuit);
    }

    [Fact]
    public void Locations_lead_the_loader_to_the_hot_update_folder_or_the_package()
    {
        world.InPackage("a.bdl", "a").OnServer("a.bdl", "a").OnServer("b.bdl", "b2", level: 0).OnServer("c.bdl", "c");
        world.Write();
        HotUpdateWorld.RecordEarlierRun();
        // b.bdl is in neither the package nor this list, so it exists only on the server. c.bdl is
        // listed but not on disk, which shows that its path follows from the recorded location.
        WriteLocalList(HotUpdateWorld.Line("a.bdl", "a", ABLocation.StreamingAssetPath), HotUpdateWorld.Line("c.bdl", "c", ABLocation.PersistantAssetPath));

        var manager = RunInit();

        Assert.Equal(Path.Join(HotUpdateWorld.HotFolder, "c.bdl"), manager.GetABUrl("c.bdl"));
        Assert.Equal(Path.Join(Application.StreamingAssetsPath, "a.bdl"), manager.GetABUrl("a.bdl"));
        // A bundle that is only on the server and a name in no list both resolve to a path in the
        // package, each with a warning of its own. Getting a path therefore does not mean that the
        // file exists.
        Assert.Equal(Path.Join(Application.StreamingAssetsPath, "b.bdl"), manager.GetABUrl("b.bdl"));
        Assert.Single(Logs.Texts(LogType.Warning, "请求的uri不在本地：" + Mornel.AppConst.WebUrl + "b.bdl"));
        Assert.Equal(Path.Join(Application.StreamingAssetsPath, "unknown.bdl"), manager.GetABUrl("unknown.bdl"));
        Assert.Single(Logs.Texts(LogType.Warning, "LocalABInfos 不存在 key：unknown.bdl"));
    }

    /// <summary>
    /// Returns when Init has ended, with the bundles it decided to fetch still in its lists, so
    /// that tests can inspect the decision.
    /// </summary>
    private ABManager RunInit()
    {
        var manager = ABManager.GetInstance();
        Engine.Step();
        RunTask(manager.Init());
        Engine.Step();   // log messages of the last frame reach the capture
        return manager;
    }

    /// <summary>
    /// Use it only for names the manager knows: the entry is read without a null check.
    /// </summary>
    private static (bool, ABLocation) State(ABManager manager, string name)
    {
        var info = manager.GetABInfo(name)!;
        return (info.IsUpToDate, info.location);
    }

    /// <summary>
    /// Writes the list an earlier run would have left. The lines are joined as given, with no final
    /// line break, so a test can also pass blank or damaged text.
    /// </summary>
    private static void WriteLocalList(params string[] lines)
    {
        Directory.CreateDirectory(HotUpdateWorld.HotFolder);
        File.WriteAllText(Path.Join(HotUpdateWorld.HotFolder, "files.txt"), string.Join("\n", lines));
    }
}
