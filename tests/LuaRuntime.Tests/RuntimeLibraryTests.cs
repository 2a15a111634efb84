/*
 * Checks what Lua scripts see of the runtime's library: events, beat events, tasks, coroutines and
 * print. Tests of events and tasks call Start first, while coroutines and print are used without
 * it. Errors in event handlers go to the log, task misuse throws out of DoString, and a failing
 * coroutine reports its error in the result of Resume.
 */
namespace LuaRuntime.Tests;

public class RuntimeLibraryTests
{
    [Fact]
    public void Events_call_handlers_with_their_owner_and_survive_changes_while_firing()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            lua.Start();
            var calls = lua.DoString("""
                local ev = Event.New("probe")
                local calls = {}
                local owner = { name = "owner" }
                local function second() calls[#calls + 1] = "second" end
                local function late() calls[#calls + 1] = "late" end
                local function first(self, x)
                  calls[#calls + 1] = self.name .. x
                  ev:Remove(first, owner)   -- itself
                  ev:Remove(second)         -- one that has not run yet in this fire
                  ev:Add(late)              -- runs from the next fire on
                end
                ev:Add(first, owner)
                ev:Add(first, owner)        -- twice: once
                ev:Add(second)
                ev:Add(function() error("handler broke", 0) end)
                ev:Fire(1)
                ev:Fire(2)
                return table.concat(calls, ","), ev:Count()
                """);
            // The first fire runs only "first" and the failing handler, because "second" is
            // removed before its turn and "late" has to wait. The second fire runs the failing
            // handler and "late".
            Assert.Equal("owner1,late", calls[0]);
            // The failing handler and "late" remain; an error does not remove a handler.
            Assert.Equal(2.0, calls[1]);
        }
        Assert.Equal(["lua error:handler broke", "lua error:handler broke"], log.Errors);
    }

    [Fact]
    public void Start_defines_the_beat_events_once()
    {
        using var lua = new LuaState();
        Assert.Null(lua["UpdateBeat"]);
        lua.Start();
        lua.DoString("UpdateBeat:Add(function() end)");
        lua.Start();
        // The handler added between the two Start calls must survive the second one, so the sum is
        // 1 + 0 + 0.
        Assert.Equal(1, lua.Eval<int>("return UpdateBeat:Count() + LateUpdateBeat:Count() + FixedUpdateBeat:Count()"));
        Assert.True(lua.Eval<bool>("return type(Task.Run) == 'function' and type(Task.WaitFor) == 'function'"));
    }

    [Fact]
    public void Tasks_without_an_engine_host_fail_clearly()
    {
        using var lua = new LuaState();
        lua.Start();
        var error = Assert.Throws<LuaException>(() => lua.DoString("Task.Run(function() end)"));
        Assert.EndsWith("tasks need the engine: no task host is installed", error.Message);
        var outside = Assert.Throws<LuaException>(() => lua.DoString("Task.Wait(1)"));
        Assert.EndsWith("Task.Wait must be called inside a task (Task.Run)", outside.Message);
    }

    [Fact]
    public void A_coroutine_is_resumed_step_by_step_and_its_error_comes_back_with_a_traceback()
    {
        using var lua = new LuaState();
        var co = lua.Eval<LuaCoroutine>("""
            return coroutine.create(function(a)
              local b = coroutine.yield(a + 1, "first")
              error("stopped at " .. b)
            end)
            """);
        // The argument becomes a = 1, and the yield hands back a + 1 = 2 with "first".
        var first = co.Resume(1);
        Assert.Equal(LuaResumeStatus.Yielded, first.Status);
        Assert.Equal(new object?[] { 2.0, "first" }, first.Values);
        // The value passed here becomes the result of the waiting yield, so b is "two" when the
        // error is raised.
        var second = co.Resume("two");
        Assert.Equal(LuaResumeStatus.Failed, second.Status);
        // Eval names its chunk "eval", and the error call is on its third line.
        Assert.Equal("[string \"eval\"]:3: stopped at two", second.Error);
        Assert.Contains("stack traceback", second.StackTrace);
        Assert.False(co.CanResume);
        // Resuming a dead coroutine reports Failed again and does not throw.
        Assert.Equal(LuaResumeStatus.Failed, co.Resume().Status);

        var finishing = lua.Eval<LuaCoroutine>("return coroutine.create(function() return 'done' end)");
        Assert.Equal(new object?[] { "done" }, finishing.Resume().Values);
        // A normal return ends the coroutine as well, so it cannot be resumed after its values are
        // delivered.
        Assert.False(finishing.CanResume);
    }

    [Fact]
    public void Print_writes_through_the_print_handler()
    {
        using var lua = new LuaState();
        var lines = new List<string>();
        lua.PrintHandler = lines.Add;
        lua.DoString("print('a', 1, nil, true) print()");
        // The handler gets one text per print call, with the arguments joined by tabs and nil
        // written out; a print without arguments still gives an empty line.
        Assert.Equal(["a\t1\tnil\ttrue", ""], lines);
    }
}
