/*
 * Runs the release builder, the update server and the client's update manager against each other.
 * One content folder is built as release 1, then partly overwritten and built again, so the two
 * outputs differ where the test changed something. The client starts from the first output and
 * downloads from the second, and the test compares files, locations and server requests with what
 * each change should cause. A second test checks that the builder rejects incomplete settings and
 * wrong level lists.
 */
using System.Net;
using Engine;
using Engine.Assets;
using Mornel;
using Mornel.DevServer;
using Mornel.Pack;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

/// <summary>
/// A game team's round: release 1 becomes the installation package, release 2 goes onto the update server, and the
/// client with package 1 updates to release 2: what changed is fetched (a large change after confirmation, the
/// background level during play), what did not change stays in the package.
/// </summary>
public sealed class ReleaseUpdateTests : ShellTest
{
    private readonly string content;

    public ReleaseUpdateTests() => content = TempPath("content");

    [Fact]
    public void A_client_with_release_1_updates_to_release_2_published_over_it()
    {
        // The fixed seed makes both blobs repeatable. Random bytes hardly compress, so the changed
        // bundle stays close to 1,500,000 bytes, and 1,500,000 / 1,048,576 = 1.43 is shown as
        // 1.4MB below.
        var random = new Random(5);
        WriteRelease1(random);
        // Release 1 has to be built before the writes below, because both builds read the same
        // folder.
        var v1 = new ReleaseBuild(content, TempPath("v1")).Run();

        var big = new byte[1_500_000];
        random.NextBytes(big);
        Write("big/blob.bytes", big);                           // changed, over 1 MiB: the user confirms
        Write("ui/shop/price.txt", "price: 120 gold");           // changed, fetched before play
        Write("lua/Logic/Game.lua", "return 'game v2'");        // a script changed on the server
        Write("music/theme.txt", "theme v2");                   // level 3: fetched in the background
        Write("extra/note.txt", "fetched when loaded");          // new, level 10: only when the game loads it
        Write("levels.txt", "music.bdl|3\nextra.bdl|LevelMax\n");
        var v2 = new ReleaseBuild(content, TempPath("v2")).Run();

        Application.DataPath = v1.PackageFolder;
        // Going up three folders strips update/desk/Android from the server folder, so request
        // paths keep that prefix and match WebUrl. Port 0 lets the system pick a free port, which
        // is why BaseUrl is read after the start.
        using var server = UpdateServer.Start(IPAddress.Loopback, 0, Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(v2.ServerFolder)))!);
        AppConst.WebUrl = server.BaseUrl + "/update/desk/Android/";
        StartFramework();
        var manager = ABManager.GetInstance();
        Engine.Step();
        RunTask(manager.Init());
        var update = manager.StartTask(manager.CheckLocalABs());
        var screen = new UpdateScreen(SceneObject.Find("Update(Clone)")!);
        StepUntil(() => screen.ConfirmShown);
        Assert.Equal("（本次更新包<color=#d26b18>1.4MB</color>）", screen.ConfirmText);
        screen.Yes();
        // The task ends when the files needed before play are there; the music bundle comes over
        // the I/O thread, so both have to be over.
        StepUntil(() => update.IsDone && manager.m_ioThread is null);   // the background download is over

        var hot = ABManager.HotUpdateFolder;
        Assert.Equal(File.ReadAllBytes(Path.Join(v2.ServerFolder, "big.bdl")), File.ReadAllBytes(Path.Join(hot, "big.bdl")));
        // GetABUrl gives the path the loader would use, so this checks the recorded location
        // together with the content.
        Assert.Equal(File.ReadAllBytes(Path.Join(v2.ServerFolder, "ui/shop.bdl")), File.ReadAllBytes(manager.GetABUrl("ui/shop.bdl")));
        Assert.Equal(File.ReadAllBytes(Path.Join(v2.ServerFolder, "music.bdl")), File.ReadAllBytes(manager.GetABUrl("music.bdl")));
        Assert.Equal("return 'game v2'", File.ReadAllText(Path.Join(hot, "lua/Logic/Game.lua")));
        Assert.Equal("function Main() end", File.ReadAllText(Path.Join(hot, "lua/Main.lua")));   // unpacked from the package
        Assert.Equal(Path.Join(Application.StreamingAssetsPath, "ui/login.bdl"), manager.GetABUrl("ui/login.bdl"));
        // Leaves out the version and list files. What remains are changed files alone: the
        // unchanged login bundle, lua/Main.lua and the on-demand extra.bdl must not appear.
        var fetched = server.Requests.Where(r => !r.EndsWith(".txt")).Select(r => r["update/desk/Android/".Length..]).Order();
        Assert.Equal(["big.bdl", "lua/Logic/Game.lua", "music.bdl", "ui/shop.bdl"], fetched);
        Assert.True(manager.NeedDownload("extra.bdl"));

        // The game loads the on-demand bundle: the resource manager asks the update manager, which fetches it.
        var resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;
        Assert.Same(manager, resources.BundleSource);
        var ready = false;
        resources.Initialize("StreamingAssets", () => ready = true);
        StepUntil(() => ready);
        EngineObject?[]? loaded = null;
        resources.LoadAsset<TextAsset>("extra", ["note"], assets => loaded = assets, null, false, null);
        StepUntil(() => loaded is not null);
        Assert.Equal("fetched when loaded", ((TextAsset)loaded![0]!).Text);
        Assert.Equal(Path.Join(hot, "extra.bdl"), manager.GetABUrl("extra.bdl"));
        // With the on-demand bundle fetched too, no entry may be left behind the server's release.
        Assert.All(manager.m_localABInfos, i => Assert.True(i.IsUpToDate, i.abName));
    }

    /// <summary>
    /// Each row overwrites one file of a valid release, so the refusal comes from that file:
    /// settings without Platform, a level for a bundle that does not exist, and 11, one above level
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("Settings.pirel", "WebRoot=http://x\n", "Platform=NAME")]
    [InlineData("levels.txt", "nothing.bdl|3\n", "there is no bundle or script \"nothing.bdl\"")]
    [InlineData("levels.txt", "ui/login.bdl|11\n", "is not a download level")]
    public void A_release_without_what_the_update_needs_is_refused(string file, string text, string reason)
    {
        WriteRelease1(new Random(1));
        Write(file, text);
        Assert.Contains(reason, Assert.Throws<PackException>(() => new ReleaseBuild(content, TempPath("out")).Run()).Message);
    }

    private void WriteRelease1(Random random)
    {
        Write("Settings.pirel", "WebRoot=http://127.0.0.1:8088\nPlatform=desk\nappurl=http://127.0.0.1:8088/app\n");
        Write("levels.txt", "# background\nmusic.bdl|3\n");
        Write("Resources/version.txt", "1.0.20240301.1");
        // The templates come from the test's output folder; GetFiles throws if that folder is
        // missing.
        foreach (var template in Directory.GetFiles(Path.Join(AppContext.BaseDirectory, "hotupdate", "templates")))
            Write("Resources/" + Path.GetFileName(template), File.ReadAllBytes(template));
        var blob = new byte[200_000];
        random.NextBytes(blob);
        Write("big/blob.bytes", blob);
        Write("ui/login/title.txt", "welcome");
        Write("ui/shop/price.txt", "price: 100 gold");
        Write("music/theme.txt", "theme v1");
        Write("lua/Main.lua", "function Main() end");
        Write("lua/Logic/Game.lua", "return 'game v1'");
    }

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing folders and replaces an existing file, which is how release 2 is written
    /// over release 1.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Join(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
