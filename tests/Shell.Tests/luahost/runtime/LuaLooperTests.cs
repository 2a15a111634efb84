/*
 * Checks how LuaLooper drives the Lua event tables from the engine's frames: the order of the
 * beats, the times they pass, and what happens on errors, released references and destroyed
 * objects. Most tests register handlers through a LuaHostFixture, step the engine and then read
 * the Lua globals or the fixture's Errors. The missing-table test builds a bare LuaState instead.
 */
using Engine;
using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel.Tests.LuaHost;

public class LuaLooperTests
{
    [Fact]
    public void Beats_fire_fixed_then_update_then_late_every_frame_with_the_frame_times()
    {
        using var fixture = new LuaHostFixture();
        // mark returns a closure that appends its name and the current frame, so an update in
        // frame 1 leaves "update1".
        fixture.Lua.DoString("""
            trace = {}
            local function mark(name) return function(...) trace[#trace + 1] = name .. Engine.Time.FrameCount end end
            FixedUpdateBeat:Add(mark("fixed"))
            UpdateBeat:Add(mark("update"))
            LateUpdateBeat:Add(mark("late"))
            UpdateBeat:Add(function(dt, unscaled) times = string.format("%.2f/%.2f", dt, unscaled) end)
            """);
        // With the scale at 0.5 a step of 0.04 s advances game time by 0.02 s, which yields one
        // fixed beat per frame. The handler gets the scaled time first and the unscaled second,
        // hence "0.02/0.04".
        Engine.Time.TimeScale = 0.5f;
        fixture.Engine.Step(0.04);
        fixture.Engine.Step(0.04);
        Assert.Equal("fixed1,update1,late1,fixed2,update2,late2", fixture.Trace);
        Assert.Equal("0.02/0.04", fixture.Lua.Eval<string>("return times"));
    }

    [Fact]
    public void A_missing_event_table_fails_and_removes_the_looper()
    {
        using var engine = HeadlessEngine.Start();
        // No host has prepared this state, so the UpdateBeat global that Initialize looks for is
        // absent.
        using var lua = new LuaState();
        var looper = engine.CreateObject("host").AddComponent<LuaLooper>();
        var error = Assert.Throws<LuaException>(() => looper.Initialize(lua));
        Assert.Equal("Lua table UpdateBeat not exists", error.Message);
        engine.Step();
        Assert.True(looper.IsDestroyed);
    }

    [Fact]
    public void References_released_on_other_threads_are_freed_by_the_next_frame()
    {
        using var fixture = new LuaHostFixture();
        // held has weak values and does not keep the table alive; after the chunk only the C#
        // reference does.
        var table = fixture.Lua.Eval<LuaTable>("held = setmetatable({}, { __mode = 'v' }) local t = {} held[1] = t return t");
        var releaser = new Thread(table.Dispose);
        releaser.Start();
        // Join ensures that Dispose has finished before the step. The frame must release the
        // reference before Collect runs, otherwise held[1] would still be set.
        releaser.Join();
        fixture.Engine.Step();
        fixture.Lua.Collect();
        Assert.True(fixture.Lua.Eval<bool>("return held[1] == nil"));
    }

    [Fact]
    public void A_handler_error_is_reported_and_the_other_handlers_still_run()
    {
        using var fixture = new LuaHostFixture();
        // Level 0 makes error leave out the source position, so the message can be compared
        // exactly. The failing handler is added first, so 'ran' shows that the beat carried on
        // past it.
        fixture.Lua.DoString("trace = {} UpdateBeat:Add(function() error('beat broke', 0) end) UpdateBeat:Add(function() trace[#trace + 1] = 'ran' end)");
        fixture.Engine.Step();
        Assert.Equal("ran", fixture.Trace);
        Assert.Equal(["lua error:beat broke"], fixture.Errors);
    }

    [Fact]
    public void A_destroyed_scene_object_stays_a_userdata_that_scripts_cannot_use()
    {
        using var fixture = new LuaHostFixture();
        var target = fixture.Engine.CreateObject("target");
        fixture.Lua["target"] = target;
        Assert.Equal("target", fixture.Lua.Eval<string>("return target.Name"));
        EngineObject.Destroy(target);
        fixture.Engine.Step();
        // The global does not turn into nil, so a plain truth test in a script still passes for a
        // destroyed object.
        Assert.Equal("userdata", fixture.Lua.Eval<string>("return type(target)"));
        var error = Assert.Throws<LuaException>(() => fixture.Lua.DoString("return target.Name"));
        Assert.EndsWith("the Engine.SceneObject has been destroyed; test it with IsNull before using it", error.Message);
    }
}
