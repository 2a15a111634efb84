/*
 * Checks that ScriptReloader swaps a changed Lua module's code while the scripts that hold the
 * module keep the same table. The constructor makes a temporary script folder, adds it to the
 * search path of a started framework and sets the reloader to watch that state. A test writes a
 * module, requires it, writes a second version and then calls Reload with the file's path, or lets
 * the watching notice the save. The module must have been required before the second write, since
 * a reload replaces code that is already loaded.
 */
using Engine;
using LuaRuntime;
using Mornel;
using Mornel.LuaHost;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost.Runtime;

/// <summary>Hot reload of changed modules in a running framework, as ./mornel lua --dev and ./mornel play --dev do it.</summary>
public sealed class ScriptReloaderTests : ShellTest
{
    /// <summary>
    /// The {0} mark is filled with Replace, because string.Format would trip over the braces of the
    /// Lua tables. __reload receives the old module and carries its count over; without it the
    /// count would start again at 0.
    /// </summary>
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
        // The folder has to be on the search path before the tests call require, and it is in
        // place before Watch is called.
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

        // v2 comes from the new file and 5 from the old table through __reload.
        Assert.Equal("v2:5", script.Eval<string>("return require('Logic.Counter').value()"));
        Assert.Equal("v2:5", script.Eval<string>("return counter.value()"));   // the table taken before has the new code
        Assert.True(script.Eval<bool>("return counter == require('Logic.Counter')"));
    }

    [Fact]
    public void A_module_without_state_gets_its_new_code_and_values_in_the_table_its_holders_have()
    {
        Write("plain.lua", "return { name = 'old' }");
        script.DoString("plain = require 'plain'");

        Write("plain.lua", "return { name = 'new' }");
        Assert.True(reloader.Reload(Path.Join(folder, "plain.lua")));

        Assert.Equal("new new", script.Eval<string>("return plain.name .. ' ' .. require('plain').name"));
    }

    [Fact]
    public void The_new_code_works_on_the_table_its_holders_and_instances_have()
    {
        // This module has no __reload, and its functions reach the module through the local M,
        // while instances find their methods through M as metatable.
        const string shared = """
            local M = { count = 0 }
            M.__index = M
            function M.bump() M.count = M.count + 1 return '{0}:' .. M.count end
            function M.new() return setmetatable({}, M) end
            function M:kind() return '{0}' end
            return M
            """;
        Write("Logic/Shared.lua", shared.Replace("{0}", "v1"));
        // bump raises the count to 1 before the reload, so a count that survived would make the
        // next bump return 2.
        script.DoString("shared = require 'Logic.Shared' item = shared.new() shared.bump()");

        Write("Logic/Shared.lua", shared.Replace("{0}", "v2"));
        Assert.True(reloader.Reload(Path.Join(folder, "Logic/Shared.lua")));

        // bump's M is the holders' table: the count it raises is the one they read.
        Assert.Equal("v2:1 1 v2", script.Eval<string>("return shared.bump() .. ' ' .. shared.count .. ' ' .. item:kind()"));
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

        // Both the old function and the old count of 2 survive, so a failed load must not touch
        // the module's table.
        Assert.Equal("v1:2", script.Eval<string>("return require('Logic.Counter').value()"));
        Assert.Single(Logs.Texts(LogType.Error, "hot reload: Logic.Counter was not reloaded, the old code keeps running"));
    }

    [Fact]
    public void Saving_a_watched_script_reloads_it_in_a_later_frame()
    {
        Write("Logic/Counter.lua", Stateful.Replace("{0}", "v1"));
        script.DoString("require('Logic.Counter').count = 3");

        // No Reload call follows: the save alone has to trigger it.
        Write("Logic/Counter.lua", Stateful.Replace("{0}", "saved"));

        // The moment the save is noticed is not fixed, so frames are stepped until the new code
        // answers, still with the count of 3.
        StepUntil(() => script.Eval<string>("return require('Logic.Counter').value()") == "saved:3");
    }

    private void Write(string name, string code) => File.WriteAllText(Path.Join(folder, name), code);
}
