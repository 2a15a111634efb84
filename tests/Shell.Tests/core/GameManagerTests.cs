/*
 * Drives the start-up from Main's first frame to the running scripts, against a small game
 * released for the test, and checks its order, its frame pacing, quitting and the calls that
 * scripts make back into the game manager. Boot releases a StartUpWorld and adds a Main component;
 * nothing runs until the test steps the engine, so a test can stop at a chosen point and look.
 * Progress is read chiefly from the log, where the game's scripts write "lua: ..." lines, and from
 * ScriptsRun, which turns true once the game manager reports itself initialized.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class GameManagerTests : ShellTest
{
    /// <summary>
    /// The log lines of the two font requests, in the order they are made; tests use the second one
    /// to stop between requesting and loading.
    /// </summary>
    private const string FirstFont = "Load Font shared_fangzhengzhunyuanjianti";
    private const string SecondFont = "Load Font shared_fangzhengcuyuanjianti";

    /// <summary>
    /// Null until Boot has run; it owns the update server, if there is one, and Dispose releases
    /// it.
    /// </summary>
    private StartUpWorld? world;

    [Fact]
    public void Start_up_runs_from_Main_to_Game_OnInitOK_in_order_and_destruction_unloads_the_network_and_closes_Lua()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);

        string[] milestones =
        [
            "[GameManager.Awake]", "ABManager.GetInstance", "ResManager.Initialize", FirstFont, SecondFont, "Font Load Complete",
            "lua: Main.lua", "lua: Main", "lua: Logic/Game", "lua: Logic/Network", "lua: Network.Start", "lua: Game.OnInitOK",
        ];
        // Log lines are reduced to the milestone they start with, and the order in the array
        // decides ties: "lua: Main.lua" also starts with "lua: Main", so the longer text has to
        // stand first. A milestone logged twice would appear twice and fail the comparison.
        Assert.Equal(milestones, Infos().Where(t => milestones.Any(t.StartsWith)).Select(t => milestones.First(t.StartsWith)));
        Assert.DoesNotContain(Logs.Messages, m => m.Type is LogType.Error or LogType.Exception);
        // Init: the managers survive scene changes, one SDK dispatcher, the game's frame rate, the screen kept awake.
        Assert.Equal(Engine.PersistentScene, GameManagerObject.Scene);
        Assert.Single(Engine.LoadedScenes.SelectMany(s => s.RootObjects), o => o.Name == "TG" && o.GetComponent<TGImpl>() is not null);
        Assert.Equal((30, true), (Application.TargetFrameRate, Screen.KeepAwake));

        // Both events go through AppEventsManager in the released Main.lua, which logs the flag it
        // was given.
        Engine.RaiseApplicationFocus(false);
        Engine.RaiseApplicationPause(true);
        Assert.Equal(["lua: focus false", "lua: pause true"], Infos().Where(t => t.StartsWith("lua: focus") || t.StartsWith("lua: pause")));

        // Fetched before the scene object is destroyed, so that its state can still be inspected
        // afterwards.
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        SceneObject.DestroyImmediate(GameManagerObject);
        Assert.Null(lua.State);
        // Everything from the unload line onwards is compared, so this fixes the order and also
        // shows that no other plain log line follows.
        Assert.Equal(["lua: Network.Unload", "~GameManager was destroyed"], Infos().SkipWhile(t => t != "lua: Network.Unload"));
    }

    [Fact]
    public void Start_up_frames_run_back_to_back_until_the_scripts_run_and_keep_the_pace_afterwards()
    {
        Boot(serverUp: true);
        // No pacing rule is set before the chain has started; the rule is a delegate that is asked
        // anew whether frames may run back to back.
        Assert.Null(Engine.RunsUnpaced);
        StepUntil(() => Engine.RunsUnpaced is not null);   // the chain starts on the game manager's first frame
        Assert.True(Engine.RunsUnpaced!());
        StepUntil(() => ScriptsRun);
        // Assert.False also fails on null, so the delegate must still be set and answer false;
        // having been removed would not pass.
        Assert.False(Engine.RunsUnpaced?.Invoke());
    }

    [Fact]
    public void A_start_up_that_waits_on_the_network_goes_back_to_the_pace_after_two_seconds()
    {
        Boot(serverUp: false);
        StepUntil(() => Engine.RunsUnpaced is not null);
        var started = Time.RealTimeSinceStart;
        StepUntil(() => TGImpl.Instance is not null);   // stalled here: without the server's list the update goes no further
        // Steps up to 1.9 seconds after the chain started, less what has already gone by: with 0.3
        // seconds elapsed it steps 1.6. The 0.2 seconds below then cross the two-second limit.
        Engine.StepSeconds(1.9 - (Time.RealTimeSinceStart - started));
        Assert.True(Engine.RunsUnpaced?.Invoke());
        Engine.StepSeconds(0.2);
        Assert.False(Engine.RunsUnpaced?.Invoke());
    }

    [Fact]
    public void The_update_manager_starts_its_check_exactly_one_frame_after_it_was_created()
    {
        Boot(serverUp: true);
        // The check's first act is to make the hot-update folder, which nothing before it makes.
        Assert.False(Directory.Exists(Util.DataPath));
        StepUntil(() => ABManager.Instance is not null);
        // The update manager exists here but has not begun its check; the single step that follows
        // is the one frame of the test's name.
        Assert.False(Directory.Exists(Util.DataPath));
        Engine.Step();
        Assert.True(Directory.Exists(Util.DataPath));
    }

    [Fact]
    public void With_the_update_server_down_start_up_reaches_the_fonts_with_the_packaged_manifest_and_shows_the_notice_for_half_a_second()
    {
        var backdrop = Engine.CreateObject("CanvasCameraLoginBg");
        var notice = Engine.CreateObject("Image");
        notice.Transform.SetParent(backdrop.Transform, worldPositionStays: false);
        // Hidden at first, so that its becoming active can only be the work of the start-up.
        notice.SetActive(false);
        Boot(serverUp: false);

        StepUntil(() => notice.ActiveSelf);
        Assert.Contains("ResManager Init by : " + Application.StreamingAssetsPath + "/StreamingAssets", Infos());
        // 0.4 seconds after the notice appeared the backdrop is still there, and after 0.6 it is
        // gone, which brackets the half second without relying on an exact frame.
        Engine.StepSeconds(0.4);
        Assert.False(backdrop.IsDestroyed);
        Engine.StepSeconds(0.2);
        Assert.True(backdrop.IsDestroyed);

        StepUntil(() => TGImpl.Instance is not null);
        Assert.Contains("Font Load Complete", Infos());
        Assert.False(ScriptsRun);   // without the server's list the update goes no further
    }

    [Fact]
    public void Both_font_bundles_are_requested_before_the_first_is_loaded_and_Init_runs_once()
    {
        Boot(serverUp: true);
        StepUntil(() => Infos().Contains(SecondFont));
        var resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;
        // The second request has been logged while the first bundle is still incomplete, so the
        // requests do not wait for one another.
        Assert.False(resources.CheckBundleComplete("shared_fangzhengzhunyuanjianti.bdl", false));
        Assert.DoesNotContain("Font Load Complete", Infos());

        StepUntil(() => ScriptsRun);
        // Runs on for a second, so that a repeated font completion or a second Init would have
        // shown up before the counts below are taken.
        Engine.StepSeconds(1);
        Assert.Single(Infos(), t => t == "Font Load Complete");
        Assert.Single(Engine.LoadedScenes.SelectMany(s => s.RootObjects), o => o.Name == "TG");
    }

    [Fact]
    public void Focus_and_pause_before_the_scripts_run_call_nothing_and_raise_nothing()
    {
        Boot(serverUp: true);
        // Raised before any frame has run; the focus event further down comes at a later stage,
        // after the resource manager was initialized but still before the scripts.
        Engine.RaiseApplicationFocus(false);
        Engine.RaiseApplicationPause(true);
        StepUntil(() => Infos().Contains("ResManager.Initialize"));
        Engine.RaiseApplicationFocus(true);

        StepUntil(() => ScriptsRun);
        Assert.DoesNotContain(Infos(), t => t.StartsWith("lua: focus") || t.StartsWith("lua: pause"));
        Assert.DoesNotContain(Logs.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Quitting_before_Init_tells_the_update_manager_and_the_scripts_but_no_SDK_dispatcher()
    {
        // Without the second font bundle the start-up stops after the font requests, before Init.
        Boot(serverUp: true, fonts: [GameManager.FontBundles[0]]);
        StepUntil(() => Infos().Contains(SecondFont));
        Engine.StepSeconds(0.5);
        // The list must be missing now, or finding it after the quit would prove nothing.
        Assert.False(File.Exists(Util.DataPath + ABManager.FILELIST_NAME));
        // The start-up stopped before the game's scripts, so the test defines the quit handler
        // itself and counts its calls in a Lua global.
        Lua.DoString("AppEventsManager = { OnApplicationQuit = function() quitCalls = (quitCalls or 0) + 1 end }");
        object? quitCalls = null;
        // Read during the Quitting event and kept in a C# variable, so the check after the quit
        // does not depend on Lua still being open.
        Engine.Quitting += () => quitCalls = Lua.DoString("return quitCalls")[0];

        Engine.RequestQuit();

        // A Lua number arrives as a double, hence 1.0; no call would give null and a second call
        // 2.0.
        Assert.Equal(1.0, quitCalls);
        Assert.True(File.Exists(Util.DataPath + ABManager.FILELIST_NAME));   // the update manager wrote its list
        Assert.Null(TGImpl.Instance);
        Assert.DoesNotContain("Font Load Complete", Infos());
    }

    [Fact]
    public void A_Main_lua_without_Main_stops_the_start_up_with_the_error_logged()
    {
        // This Main.lua runs and logs but defines no function Main; the other two scripts keep
        // their usual text, so their absence from the log shows that the start-up stopped.
        Boot(serverUp: true, scripts: new Dictionary<string, string> { ["Main.lua"] = "Mornel.Util.Log('lua: Main.lua')" });
        StepUntil(() => Infos().Contains("lua: Main.lua"));
        // Leaves time for later steps of the chain to show themselves if the error had not ended
        // it.
        Engine.StepSeconds(0.5);

        Assert.Contains(Logs.Messages, m => m.Type is LogType.Error or LogType.Exception && m.Text.Contains("Main.lua defines no global function Main"));
        Assert.DoesNotContain(Infos(), t => t is "lua: Logic/Game" or "lua: Network.Start" or "lua: Game.OnInitOK");
        Assert.False(ScriptsRun);
    }

    [Fact]
    public void Low_memory_frees_what_nothing_holds_in_Lua()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        // The table holds its values weakly, and nothing else refers to the inner table, so
        // held[1] turns nil once a collection has run. The outer table is a global and survives,
        // so the check can still index it.
        Lua.DoString("held = setmetatable({}, { __mode = 'v' }); held[1] = {}");

        Application.RaiseLowMemory();

        Assert.Contains("<color='red'>Low Memory!!!</color>", Infos());
        Assert.Equal(true, Lua.DoString("return held[1] == nil")[0]);
    }

    [Fact]
    public void Scripts_reach_the_game_manager()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        Lua.DoString("Mornel.LuaHelper.GetGameManager():LogCurrentTime('from a script')");
        // Only the start of the line is compared, because the time that follows changes from run
        // to run.
        Assert.Contains(Infos(), t => t.StartsWith("[from a script] <color='red'>时刻：", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_after_Init_writes_the_update_list_then_tells_the_SDK_then_the_scripts()
    {
        // Installed before Boot, so the recorder is already in place when the start-up reaches the
        // SDK.
        TGImpl.ResetForTests(new QuitRecorder());
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        // With the old list deleted, the "True" logged by the recorder can only come from a list
        // written during the quit, before the SDK was told.
        File.Delete(Util.DataPath + ABManager.FILELIST_NAME);

        Engine.RequestQuit();

        string[] steps = ["sdk: exitGame, the update list on the disk: True", "lua: quit"];
        Assert.Equal(steps, Infos().Where(steps.Contains));
    }

    [Fact]
    public void A_script_checks_the_resources_again_and_the_scripts_start_again_once_the_local_check_has_ended()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        Lua.DoString("checking = Mornel.LuaHelper.GetGameManager():CheckResource()");
        // Fetches the task that the script call returned, so that the test can wait for its end.
        var checking = Lua.Eval<FrameTask>("return checking");

        Assert.NotNull(SceneObject.Find("Update(Clone)"));   // the local check's update screen, made inside the call
        // Only the first start of the scripts is in the log so far; the second must wait for the
        // check to end.
        Assert.Single(Infos(), t => t == "lua: Game.OnInitOK");
        StepUntil(() => checking.IsDone);
        Assert.Null(SceneObject.Find("Update(Clone)"));
        Assert.Equal(2, Infos().Count(t => t == "lua: Game.OnInitOK"));
        // Starts at the first Game.OnInitOK, passes over it and one further script line, and
        // compares the next five, which are the second run of the scripts in the same order as the
        // first.
        Assert.Equal(["lua: Main", "lua: Logic/Game", "lua: Logic/Network", "lua: Network.Start", "lua: Game.OnInitOK"],
            Infos().Where(t => t.StartsWith("lua: ", StringComparison.Ordinal)).SkipWhile(t => t != "lua: Game.OnInitOK").Skip(2).Take(5));
    }

    [Fact]
    public void A_script_that_reports_the_resources_ready_starts_the_scripts_again_at_once()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        Lua.DoString("Mornel.LuaHelper.GetGameManager():OnResourceInited()");
        // No frame is stepped between the call and these counts, so the restart has to happen
        // inside the call itself.
        Assert.Equal(2, Infos().Count(t => t == "lua: Game.OnInitOK"));
        Assert.Equal(2, Infos().Count(t => t == "lua: Network.Start"));
    }

    [Fact]
    public void Checking_for_resources_to_extract_waits_one_frame_and_does_nothing_else()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        // Taken right before the call; an equal count at the end shows that neither the call nor
        // the frame it waits for logged a message of any kind.
        var before = Logs.Messages.Count;
        var task = Lua.Eval<FrameTask>("return Mornel.LuaHelper.GetGameManager():CheckExtractResource()");
        Assert.False(task.IsDone);
        Engine.Step();
        Assert.True(task.IsDone);
        Assert.Equal(before, Logs.Messages.Count);
    }

    [Fact]
    public void A_script_plays_a_movie_from_the_streaming_assets_without_waiting_for_it()
    {
        Boot(serverUp: true);
        StepUntil(() => ScriptsRun);
        // The call hands back the player itself and no frame is stepped afterwards, so the script
        // is not held up by the movie.
        var movie = Lua.Eval<MoviePlayer>("return Mornel.LuaHelper.GetGameManager():PlayCG('cg/intro.mp4')");
        Assert.Equal(Path.Combine(Application.StreamingAssetsPath, "cg/intro.mp4"), movie.Path);
        // Headless there is no screen: the movie ends at once, says why, and the game goes on.
        Assert.True(movie.IsDone);
        Assert.Contains(Infos(), t => t == $"Movie \"{movie.Path}\" not played: a headless engine has no screen.");
    }

    /// <summary>
    /// False as long as no game manager is registered, since the lookup then gives null and null ==
    /// true is false; StepUntil can therefore poll it from the first frame.
    /// </summary>
    private static bool ScriptsRun => AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)?.Initialized == true;

    /// <summary>
    /// Built anew from the log at every call, so a polling condition sees new lines. Warnings and
    /// errors are left out and have to be checked on Logs.Messages.
    /// </summary>
    private List<string> Infos() => Logs.Messages.Where(m => m.Type == LogType.Log).Select(m => m.Text).ToList();

    // The first scene's entry: "Main" starts the framework up on its first frame, and the chain runs from there.
    private void Boot(bool serverUp, IReadOnlyDictionary<string, string>? scripts = null, string[]? fonts = null)
    {
        // Has to come before the first step: Release sets the application's data path to the new
        // package, where the start-up finds its settings and bundles.
        world = StartUpWorld.Release(TempPath("game"), serverUp, scripts, fonts);
        Screen.KeepAwake = false;   // a process-wide wish: an earlier test may have made it
        Engine.CreateObject("Main").AddComponent<Main>();
    }

    public override void Dispose()
    {
        // The base class cleans up first and the update server is stopped last; the server is
        // absent if the test never booted or booted without one.
        base.Dispose();
        world?.Dispose();
    }

    // An edition that only notes the quit, and whether the update manager had written its list by then.
    private sealed class QuitRecorder : ISDKAPIBase
    {
        public override void ExitGame() =>
            Log.Info("sdk: exitGame, the update list on the disk: " + File.Exists(Util.DataPath + ABManager.FILELIST_NAME));
    }
}
