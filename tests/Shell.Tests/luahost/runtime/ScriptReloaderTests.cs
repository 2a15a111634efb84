using Engine;
using LuaRuntime;
using Mornel;
using Mornel.LuaHost;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost.Runtime;

/// <summary>Hot reload of changed modules in a running framework, as ./mornel lua --dev and ./mornel play --dev do it.</summary>
public sealed class ScriptReloaderTests : ShellTest
{
    private const string Stateful = """
        local M = { count = 0 }
        function M.value() return '{0}:' .. M.count end
        function M.__reload(old) M.count = old.count end
        return M
        """;

    private readonly string folder;
    private readonly LuaState script;
    private readonly ScriptReloader reloader;

    public ScriptReloaderTests()
    {
        folder = Directory.CreateDirectory(TempPath("scripts")).FullName;
        Directory.CreateDirectory(Path.Join(folder, "Logic"));
        var framework = ScriptFramework.Start(Engine);
        script = framework.Lua;
        script.AddSearchPath(folder);
        reloader = framework.LuaManager.SceneObject.AddComponent<ScriptReloader>();
        reloader.Watch(script);
    }

    [Fact]
    public void A_module_that_keeps_its_state_runs_its_new_code_with_its_old_state()
    {
        Write("Logic/Counter.lua", Stateful.Replace("{0}", "v1"));
        script.DoString("counter = require 'Logic.Counter' counter.count = 5");

        Write("Logic/Counter.lua", Stateful.Replace("{0}", "v2"));
        Assert.True(reloader.Reload(Path.Join(folder, "Logic/Counter.lua")));

        Assert.Equal("v2:5", script.Eval<string>("return require('Logic.Counter').value()"));
        Assert.Equal("v1:5", script.Eval<string>("return counter.value()"));   // a table taken before keeps its code
    }

    [Fact]
    public void A_module_without_state_runs_its_new_code_from_its_next_require()
    {
        Write("plain.lua", "return { name = 'old' }");
        script.DoString("plain = require 'plain'");

        Write("plain.lua", "return { name = 'new' }");
        Assert.True(reloader.Reload(Path.Join(folder, "plain.lua")));

        Assert.Equal("old new", script.Eval<string>("return plain.name .. ' ' .. require('plain').name"));
    }

    [Theory]
    [InlineData("local M = {")]                         // does not compile
    [InlineData("error('broken on load')")]            // fails while it runs
    public void A_change_that_fails_is_logged_and_the_old_code_keeps_running(string broken)
    {
        Write("Logic/Counter.lua", Stateful.Replace("{0}", "v1"));
        script.DoString("require('Logic.Counter').count = 2");

        Write("Logic/Counter.lua", broken);
        Assert.False(reloader.Reload(Path.Join(folder, "Logic/Counter.lua")));

        Assert.Equal("v1:2", script.Eval<string>("return require('Logic.Counter').value()"));
        Assert.Single(Logs.Texts(LogType.Error, "hot reload: Logic.Counter was not reloaded, the old code keeps running"));
    }

    [Fact]
    public void Saving_a_watched_script_reloads_it_in_a_later_frame()
    {
        Write("Logic/Counter.lua", Stateful.Replace("{0}", "v1"));
        script.DoString("require('Logic.Counter').count = 3");

        Write("Logic/Counter.lua", Stateful.Replace("{0}", "saved"));

        StepUntil(() => script.Eval<string>("return require('Logic.Counter').value()") == "saved:3");
    }

    private void Write(string name, string code) => File.WriteAllText(Path.Join(folder, name), code);
}
