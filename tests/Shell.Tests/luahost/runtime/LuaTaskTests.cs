/*
 * Checks when Lua tasks start, wait, resume, fail and are cancelled, measured in engine frames.
 * Run loads a script that records each mark together with the frame count; the test then steps the
 * engine by hand and compares the whole trace, so both the order and the exact frame are verified.
 * Errors raised inside tasks are read from the fixture's Errors list.
 */
using Engine;

namespace Mornel.Tests.LuaHost;

public class LuaTaskTests
{
    /// <summary>
    /// The prelude comes before the body so that trace and mark exist when its tasks start. No
    /// frame has been stepped yet, so marks made straight away carry frame 0. The caller owns the
    /// fixture and must dispose it.
    /// </summary>
    private static LuaHostFixture Run(string body)
    {
        var fixture = new LuaHostFixture();
        fixture.Lua.DoString("trace = {} function mark(name) trace[#trace + 1] = name .. Engine.Time.FrameCount end\n" + body);
        return fixture;
    }

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait_then_resumes_after_the_seconds_pass()
    {
        using var fixture = Run("Task.Run(function(a, b) mark(a .. b) Task.Wait(0.5) mark('waited') end, 'x', 'y')");
        Assert.Equal("xy0", fixture.Trace);
        // Frames here last 1/60 s: 0.45 s is 27 frames, still short of the wait, and 0.05 s adds
        // the last 3, giving "waited30".
        fixture.Engine.StepSeconds(0.45);
        Assert.Equal("xy0", fixture.Trace);
        fixture.Engine.StepSeconds(0.05);
        Assert.Equal("xy0,waited30", fixture.Trace);
        Assert.False(fixture.Host.Tasks.HasRunningTasks);
    }

    [Fact]
    public void WaitFrames_resumes_exactly_that_many_frames_later()
    {
        // Starting in frame 0, the waits end in frame 0 + 1 = 1 and 1 + 3 = 4. WaitFrames(0)
        // resumes within the same frame, so 'zero' is also marked in frame 4.
        using var fixture = Run("Task.Run(function() Task.WaitFrames(1) mark('one') Task.WaitFrames(3) mark('three') Task.WaitFrames(0) mark('zero') end)");
        for (var i = 0; i < 5; i++) fixture.Engine.Step();
        Assert.Equal("one1,three4,zero4", fixture.Trace);
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_resume_at_their_points_of_the_frame()
    {
        // The physics wait begins at the end of frame 1, after that frame's fixed beat, so it
        // resumes in frame 2, between the fixed and the late beat.
        using var fixture = Run("""
            LateUpdateBeat:Add(function() mark('late') end)
            FixedUpdateBeat:Add(function() mark('fixed') end)
            Task.Run(function()
              Task.WaitEndOfFrame() mark('endofframe')
              Task.WaitPhysicsStep() mark('afterphysics')
            end)
            """);
        fixture.Engine.Step(0.02);
        fixture.Engine.Step(0.02);
        Assert.Equal("fixed1,late1,endofframe1,fixed2,afterphysics2,late2", fixture.Trace);
    }

    [Fact]
    public void WaitFor_waits_for_an_operation_or_another_task()
    {
        // WaitOn is global so that C# can call it with an operation that the script could not
        // create itself.
        using var fixture = Run("""
            function WaitOn(op) Task.Run(function() Task.WaitFor(op) mark('operation') end) end
            local first = Task.Run(function() Task.WaitFrames(2) mark('first') end)
            Task.Run(function() Task.WaitFor(first) mark('after first') end)
            """);
        var operation = new ManualOperation();
        fixture.Lua.Call("WaitOn", operation);
        fixture.Engine.Step();
        fixture.Engine.Step();
        fixture.Engine.Step();
        // Three frames have passed with the operation unfinished, so frame 4 is the earliest in
        // which its waiter can resume.
        operation.Finish();
        fixture.Engine.Step();
        // A task that ends during a frame's waits releases its waiter in the same pass; an operation that finished
        // between frames releases it on the next frame.
        Assert.Equal("first2,after first2,operation4", fixture.Trace);
    }

    [Fact]
    public void A_cancelled_task_never_resumes()
    {
        // The cancel comes while the task is still in its first wait. The host must also drop the
        // task, or HasRunningTasks would stay true.
        using var fixture = Run("local h = Task.Run(function() Task.WaitFrames(1) mark('resumed') end) Task.Cancel(h)");
        fixture.Engine.Step();
        fixture.Engine.Step();
        Assert.Equal("", fixture.Trace);
        Assert.False(fixture.Host.Tasks.HasRunningTasks);
    }

    [Fact]
    public void Errors_inside_tasks_are_reported_and_end_only_that_task()
    {
        // The two failing tasks start before the healthy one, so 'other2' shows that neither
        // failure stops it. The Lua number 42 reaches C# as a double, which is why the message
        // ends in "got Double".
        using var fixture = Run("""
            Task.Run(function() Task.WaitFrames(1) error('task broke', 0) end)
            Task.Run(function() Task.WaitFor(42) end)
            Task.Run(function() Task.WaitFrames(2) mark('other') end)
            """);
        fixture.Engine.Step();
        fixture.Engine.Step();
        Assert.Equal("other2", fixture.Trace);
        Assert.Equal(2, fixture.Errors.Count);
        Assert.Contains("lua error:task broke", fixture.Errors);
        Assert.Contains(fixture.Errors, e => e.EndsWith("Task.WaitFor needs a task, a frame task, an async operation or a web request, got Double"));
    }

    /// <summary>
    /// IsDone changes only through Finish, so the test decides between which two frames the
    /// operation completes.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        private bool done;

        public override bool IsDone => done;

        public void Finish() => done = true;
    }
}
