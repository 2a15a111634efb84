/*
 * Tests the update screen and the download of a new installation package. A test describes package
 * and server content in `world`, writes it out, then either shows the panel alone through
 * ShowPanel or runs the manager's check through StartUpdate. UpdateScreen reads and presses what
 * the user would see, while the test steps the engine until the awaited state appears. Publish
 * adds a second server for the package and points the settings at it, so it has to run before the
 * update starts.
 */
using Engine;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Mornel;
using Mornel.Sdk.Desktop;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

public sealed class PanelUpdateTests : ShellTest
{
    private readonly HotUpdateWorld world;

    public PanelUpdateTests()
    {
        world = new HotUpdateWorld(TempPath("release"));
        StartFramework();   // the desktop Java side answers the application id and takes the package
    }

    public override void Dispose()
    {
        appServer?.Dispose();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.456 gives 45%. Sizes are divided by 1024 and shown
    /// with one decimal, so 1000 bytes read 1.0KB and 512 read 0.5KB. A total of 0 drops the
    /// bracket even though 7 bytes are done.
    /// </summary>
    [Theory]
    [InlineData(0.456f, 1000L, 2097152L, "更新進度：45% [1.0KB/2.0MB]")]
    [InlineData(0.456f, 7L, 0L, "更新進度：45%")]
    [InlineData(1f, 1048576L, 1048576L, "更新進度：100% [1.0MB/1.0MB]")]
    [InlineData(0f, 0L, 512L, "更新進度：0% [0.0KB/0.5KB]")]
    public void Progress_shows_a_whole_percentage_and_the_sizes_unless_the_total_is_0(float progress, long done, long total, string expected)
    {
        var screen = ShowPanel();
        screen.Panel.UpdateProgress(progress, done, total);
        Assert.Equal(expected, screen.Progress);
        Assert.Equal(progress, screen.Bar);
    }

    [Fact]
    public void The_pass_flag_fills_the_bar_by_a_fifth_per_frame()
    {
        var screen = ShowPanel();
        Engine.Step();
        screen.Panel.setPassFlag();
        Assert.False(screen.Panel.IsPassMovieFinished);
        // Each frame after the flag adds 0.2, so four frames reach 0.8; the tolerance absorbs
        // float rounding. The movie counts as finished after the fifth step.
        for (var frame = 1; frame <= 4; frame++)
        {
            Engine.Step();
            Assert.Equal(0.2f * frame, screen.Bar, 0.001f);
        }
        Engine.Step();
        Assert.True(screen.Panel.IsPassMovieFinished);
    }

    [Fact]
    public void The_packages_background_picture_is_shown_at_its_own_size()
    {
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "update_bg.jpg"), global::Engine.Tests.Support.PngWriter.Solid(64, 36, new Color32(10, 20, 30, 255)));
        var screen = ShowPanel();
        var bg = SceneObject.Find("Update(Clone)/Bg")!.GetComponent<Engine.Ui.ImageElement>()!;
        // The sprite may arrive some frames after the panel is created, so size and colour are
        // checked only once it is set.
        StepUntil(() => bg.Sprite is not null);
        Assert.Equal(new System.Numerics.Vector2(64, 36), bg.RectLayout.SizeDelta);
        Assert.Equal(Color.White, bg.Color);
        Assert.False(screen.IsDestroyed);
    }

    [Fact]
    public void Once_the_update_panel_is_gone_its_background_picture_is_unloaded()
    {
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "update_bg.jpg"), global::Engine.Tests.Support.PngWriter.Solid(64, 36, new Color32(10, 20, 30, 255)));
        world.OnServer("big.bdl", new byte[SilentDownloadAbove]);   // large enough to ask first, so the picture surely arrives
        world.Write();
        var (update, background) = StartUpdateAndConfirmOnceThePictureShows();
        StepUntil(() => update.IsDone);

        Assert.Null(SceneObject.Find("Update(Clone)"));
        // TryGetTarget fails only once the texture has been collected, so a strong reference left
        // anywhere would make this assertion fail.
        Assert.False(background.TryGetTarget(out _));
    }

    private const int SilentDownloadAbove = (int)ABManager.SilentDownloadLimit + 1;

    // Outside the test's own frame, so that no local of the test keeps the panel or its picture alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (FrameTask Update, WeakReference<Texture> Background) StartUpdateAndConfirmOnceThePictureShows()
    {
        var (update, screen) = StartUpdate();
        StepUntil(() => screen.ConfirmShown);
        var bg = SceneObject.Find("Update(Clone)/Bg")!.GetComponent<Engine.Ui.ImageElement>()!;
        StepUntil(() => bg.Sprite is not null);
        // Yes is pressed only after the texture is in place, because the update then runs to its
        // end and removes the panel.
        screen.Yes();
        return (update, new WeakReference<Texture>(bg.Sprite!.Texture));
    }

    [Fact]
    public void The_no_button_of_the_confirmation_quits()
    {
        var screen = ShowPanel();
        screen.Panel.StartTask(screen.Panel.WaitforConfirm("3.0MB"));
        // No frame is stepped after StartTask, so the task has to show the question before its
        // first wait.
        Assert.True(screen.ConfirmShown);
        screen.No();
        Assert.True(Engine.HasQuit);
    }

    [Fact]
    public void A_newer_main_version_asks_downloads_the_package_and_hands_it_to_the_installer_instead_of_updating()
    {
        // 300,000 bytes / 1024 = 292.97, which the question shows as 293.0KB. The content counts
        // from 0 to 255 over and over, so comparing it with the saved file checks order as well as
        // length.
        var package = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        Publish(package, headLength: package.Length);
        world.InPackage("a.bdl", "1").OnServer("a.bdl", "2");
        world.RemoteVersion = "3.0.20240501.1";
        world.Write();

        var (update, screen) = StartUpdate();
        StepUntil(() => screen.ConfirmShown);
        Assert.Equal("（本次更新包<color=#d26b18>293.0KB</color>）", screen.ConfirmText);
        screen.Yes();
        StepUntil(() => DesktopJavaSide.Calls.Any(c => c.Method == "InstallApp"));

        var path = Path.Join(Application.PersistentDataPath, AppConst.PersistentDataDirName, "pirel.apk");
        Assert.Equal(path, DesktopJavaSide.Calls.Single(c => c.Method == "InstallApp").Arguments[0]);
        Assert.Equal(package, File.ReadAllBytes(path));
        Assert.Equal("正在下載", screen.Message);
        Assert.Equal("更新進度：100%", screen.Progress);
        // Handing over the package must not let the update go on: after another second its task
        // still runs, and a.bdl, though changed on the server, was not requested.
        Engine.StepSeconds(1);
        Assert.True(update.IsRunning);
        Assert.DoesNotContain(world.Server.Requests, r => r.EndsWith("a.bdl"));
    }

    [Theory]
    [InlineData(null, false, "0.0KB", true)]    // HEAD fails: a size of 0 is shown, and the download's own length is the announced one
    [InlineData(null, true, "0.0KB", false)]    // no length announced anywhere: nothing to check the package against
    [InlineData(2000, false, "2.0KB", false)]   // the download is shorter than HEAD announced
    public void Only_a_package_of_the_announced_size_is_handed_to_the_installer(int? headLength, bool chunked, string shownSize, bool installed)
    {
        // The package has 1000 bytes in each row; only the announced length differs. An announced
        // 2000 reads 2.0KB (1.95 rounded) and does not match the 1000 received.
        Publish(new byte[1000], headLength, chunked);
        world.OnServer("a.bdl", "a");
        world.RemoteVersion = "3.0.20240501.1";
        world.Write();

        var (_, screen) = StartUpdate();
        StepUntil(() => screen.ConfirmShown);
        Assert.Equal($"（本次更新包<color=#d26b18>{shownSize}</color>）", screen.ConfirmText);
        screen.Yes();
        // Waits for either outcome, so that the rows with a refused package end the wait through
        // their error log.
        StepUntil(() => DesktopJavaSide.Calls.Any(c => c.Method == "InstallApp") || Logs.Texts(LogType.Error, "download failed:").Count > 0);

        Assert.Equal(installed, DesktopJavaSide.Calls.Any(c => c.Method == "InstallApp"));
        Assert.Equal(installed, File.Exists(Path.Join(Application.PersistentDataPath, AppConst.PersistentDataDirName, "pirel.apk")));
    }

    [Fact]
    public void An_older_or_equal_main_version_offers_no_package_update()
    {
        world.RemoteVersion = "2.9.20240501.1";
        world.OnServer("a.bdl", "a");
        world.Write();

        var (update, _) = StartUpdate();
        StepUntil(() => update.IsDone);
        // The package address contains the application id, so a start that never asks for the id
        // has not built that address.
        Assert.DoesNotContain(DesktopJavaSide.Calls, c => c.Method == "GetApplicationId");
    }

    /// <summary>
    /// A slash at the end of the setting must not be doubled, so both rows give the same address.
    /// </summary>
    [Theory]
    [InlineData("http://apps.example/dl", "http://apps.example/dl/com/zanth/mornel/pirel.apk")]
    [InlineData("http://apps.example/dl/", "http://apps.example/dl/com/zanth/mornel/pirel.apk")]
    public void The_package_url_joins_the_setting_and_the_application_id(string appUrl, string expected)
    {
        WriteSettings(appUrl);
        Assert.Equal(expected, PanelUpdate.getAppUrl());
    }

    [Fact]
    public void The_unpacking_view_shows_its_count()
    {
        var screen = new SceneObject("Init");
        var text = new SceneObject("TextProgress");
        var info = new SceneObject("Info");
        info.Transform.SetParent(screen.Transform);
        text.Transform.SetParent(info.Transform);
        var label = text.AddComponent<Engine.Ui.TextElement>();
        // The label already has its text in the next line, with no frame in between, so the child
        // objects must be in place before the view is added.
        var view = screen.AddComponent<PanelInit>();
        Assert.Equal("正在努力解压资源", label.Text);
        view.SetTotalNum(12);
        view.WaitingUpdateProgress(5);
        Assert.Equal("正在努力解压资源<color=#a2ff48>(5/12)</color>", label.Text);
        view.Finish();
        Assert.Equal("<color=#a2ff48>解压完毕</color>", label.Text);
        Assert.False(view.IsAnimationFinish());
        EngineObject.DestroyImmediate(screen);
        // The C# object can still be called after its scene object is destroyed. Finish alone does
        // not make IsAnimationFinish true; the destruction does.
        Assert.True(view.IsAnimationFinish());
    }

    private UpdateScreen ShowPanel()
    {
        world.Write();
        return new UpdateScreen(PanelUpdate.CreatePanel());
    }

    /// <summary>
    /// Init has to finish before CheckLocalABs, which works on the lists it filled. The panel is
    /// looked up without another step, so starting the task must already have created it.
    /// </summary>
    private (FrameTask Update, UpdateScreen Screen) StartUpdate()
    {
        var manager = ABManager.GetInstance();
        Engine.Step();
        RunTask(manager.Init());
        var update = manager.StartTask(manager.CheckLocalABs());
        return (update, new UpdateScreen(SceneObject.Find("Update(Clone)")!));
    }

    // The installation package on a server of its own: HEAD may announce another length than GET delivers.
    private LoopbackServer? appServer;

    /// <summary>
    /// A null headLength makes HEAD fail with 500; any other value is announced as it is, even if
    /// it differs from the package. With chunked set, GET sends no Content-Length. Call this once
    /// per test, since Dispose releases only the server held in the field.
    /// </summary>
    private void Publish(byte[] package, int? headLength, bool chunked = false)
    {
        appServer = LoopbackServer.Start(app => app.MapMethods("/app/com/zanth/mornel/pirel.apk", ["GET", "HEAD"], async (HttpContext context) =>
        {
            if (HttpMethods.IsHead(context.Request.Method))
            {
                if (headLength is null) context.Response.StatusCode = 500;
                else context.Response.ContentLength = headLength;
                return;
            }
            if (!chunked) context.Response.ContentLength = package.Length;
            await context.Response.Body.WriteAsync(package);
        }));
        // The address is known only after the server has started, so the settings are written
        // last.
        WriteSettings(appServer.BaseUrl + "/app");
    }

    private static void WriteSettings(string appUrl)
    {
        File.WriteAllText(Path.Join(Application.DataPath, "Settings.pirel"), "appurl=" + appUrl + "\n");
        // The file just written has appurl as its one entry; PreInit has to follow for getAppUrl
        // to use it.
        GameSettings.PreInit();
    }
}
