/*
 * Runs the update from a Lua task to show that ABManager's methods, enums and frame tasks are
 * usable from scripts. The script leaves its results in the globals before, after and status,
 * which the test polls with Eval while stepping the engine. Script and test take turns: the script
 * initializes the manager and requests a bundle, then the test starts the check that lets its
 * write finish.
 */
using Engine;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

/// <summary>The update manager as scripts reach it: the same names, the frame tasks waited for in Lua tasks.</summary>
public sealed class HotUpdateScriptTests : ShellTest
{
    private readonly ScriptFramework framework;
    private readonly HotUpdateWorld world;

    public HotUpdateScriptTests()
    {
        framework = ScriptFramework.Start(Engine);
        world = new HotUpdateWorld(TempPath("release"));
    }

    private LuaState Script => framework.Lua;

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_script_runs_the_start_check_asks_for_records_and_fetches_a_bundle_on_demand()
    {
        // The level 10 keeps later.bdl out of the start check and the background download, so only
        // the script's request fetches it.
        world.InPackage("a.bdl", "a").OnServer("a.bdl", "a").OnServer("later.bdl", "later", level: 10);
        world.Write();

        Script.DoString("""
            Task.Run(function()
              local m = ABManager.GetInstance()
              Task.WaitFrames(1)
              Task.WaitFor(m:Init())
              local info = m:GetABInfo('a.bdl')
              before = info.abName .. ' ' .. tostring(info.IsUpToDate) .. ' ' .. tostring(info.location == ABLocation.StreamingAssetPath) .. ' ' .. tostring(m:NeedDownload('later.bdl'))
              Task.WaitFor(m:WaitforDownloadComplete('later.bdl', ABDownloadTriggerFrom.RuntimeLoading))
              after = tostring(m:NeedDownload('later.bdl')) .. ' ' .. m:FlushFileListState() .. ' ' .. m:log('line') .. ' ' .. m:GetABUrl('later.bdl')
              status = m:ToString()
            end)
            """);
        // The on-demand write waits for the background writer, which the update mode starts.
        StepUntil(() => Script.Eval<string?>("return before") is not null);
        // Started once "before" is set, so Init has finished.
        ABManager.Instance!.StartTask(ABManager.Instance.CheckLocalABs());
        // The script sets status last, so a value means that it ran to its end.
        StepUntil(() => Script.Eval<string?>("return status") is not null);

        Assert.Equal("a.bdl true true true", Script.Eval<string>("return before"));
        // The two zeros are the return values of FlushFileListState and log, as Lua receives them.
        Assert.Equal($"false 0 0 {Path.Join(HotUpdateWorld.HotFolder, "later.bdl")}", Script.Eval<string>("return after"));
        Assert.Equal("待下载：0,size:0B\n下载中：0,size:0B\n", Script.Eval<string>("return status"));
        Assert.Empty(Logs.Texts(LogType.Error, "lua error:"));
    }
}
