/*
 * Pins down in which frame, and in what order within it, tasks and repeating invokes run on a
 * headless engine. Tests start local iterators on one probe component, move time on through Step
 * or StepSeconds, and compare a log whose entries read name@frame. The frame count is 0 before the
 * first Step, so an entry at 0 was written inside StartTask itself.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Tasks;

public sealed class FrameTaskTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the engine, probe and log are not shared
    /// between tests. This initializer runs before the constructor body, which needs the engine to
    /// create the probe.
    /// </summary>
    private readonly EngineLoop engine = HeadlessEngine.Start();
    private readonly TaskProbe probe;
    private readonly List<string> log = new();

    public FrameTaskTests() => probe = engine.CreateObject("host").AddComponent<TaskProbe>();

    public void Dispose() => engine.Dispose();

    private void Note(string what) => log.Add($"{what}@{engine.Time.FrameCount}");

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_resumes_one_frame_later()
    {
        probe.StartTask(Steps());
        engine.Step(); engine.Step();
        Assert.Equal(["a@0", "b@1", "c@2"], log);

        IEnumerator Steps() { Note("a"); yield return null; Note("b"); yield return null; Note("c"); }
    }

    [Fact]
    public void Waiting_seconds_follows_scaled_time_and_unscaled_waits_ignore_the_scale()
    {
        engine.Time.TimeScale = 0.5f;
        probe.StartTask(Scaled());
        probe.StartTask(Unscaled());
        engine.StepSeconds(1.01);   // 61 frames of 1/60 s: 1 s unscaled, 0.5 s scaled
        Assert.Equal(["unscaled@60"], log);
        // Adds 60 frames, 121 in all. At half scale one scaled second takes 2 s, or 120 frames, so
        // the scaled wait ends just inside this call.
        engine.StepSeconds(1.0);
        Assert.Equal(["unscaled@60", "scaled@120"], log);

        IEnumerator Scaled() { yield return Wait.Seconds(1); Note("scaled"); }
        IEnumerator Unscaled() { yield return Wait.UnscaledSeconds(1); Note("unscaled"); }
    }

    [Fact]
    public void End_of_frame_and_physics_waits_resume_at_their_points_of_the_frame()
    {
        // A physics step as long as a frame gives one FixedUpdate in the first Step; another
        // length could change the expected log.
        engine.Time.FixedDeltaTime = 1f / 60;
        var recorder = probe.SceneObject.AddComponent<FramePoints>();
        recorder.Log = log;
        // The tasks start in the opposite order to the one expected, so the log order must come
        // from the points of the frame, not from the start order.
        probe.StartTask(EndOfFrame());
        probe.StartTask(Physics());
        engine.Step();
        Assert.Equal(["fixed@1", "physics-task@1", "update@1", "late@1", "end-of-frame@1"], log);

        IEnumerator EndOfFrame() { yield return Wait.EndOfFrame; Note("end-of-frame"); }
        IEnumerator Physics() { yield return Wait.PhysicsStep; Note("physics-task"); }
    }

    [Fact]
    public void A_task_waits_for_another_task_and_for_an_operation()
    {
        var op = new ManualOperation();
        var inner = probe.StartTask(Inner());
        probe.StartTask(Outer());
        // Inner resumes in frames 1 and 2 and finishes in the second; the third step shows that
        // Outer stays suspended while the operation is not done.
        engine.Step(); engine.Step(); engine.Step();
        Assert.Equal(["inner-done@2", "outer-done@2"], log);   // a finished task releases its waiter in the same frame
        op.Finish();
        engine.Step();
        Assert.Equal(["inner-done@2", "outer-done@2", "op-done@4"], log);

        IEnumerator Inner() { yield return null; yield return null; Note("inner-done"); }
        IEnumerator Outer() { yield return inner; Note("outer-done"); yield return op; Note("op-done"); }
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_a_throwing_task_ends_alone()
    {
        var failing = probe.StartTask(Failing());
        probe.StartTask(Outer());
        // Failing throws in frame 1, yet Step returns normally and Outer goes on through frame 2.
        engine.Step(); engine.Step();
        Assert.True(failing.Failed);
        Assert.Equal(["nested@0", "after-nested@1", "still-running@2"], log);

        IEnumerator Failing() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Nested() { Note("nested"); yield return null; }
        IEnumerator Outer() { yield return Nested(); Note("after-nested"); yield return null; Note("still-running"); }
    }

    [Fact]
    public void Disabling_or_destroying_the_component_stops_its_tasks()
    {
        var a = probe.StartTask(Forever());
        probe.Enabled = false;
        // Disabling stops the task at once, with no Step in between; destruction is checked after
        // one.
        Assert.True(a.WasStopped);
        probe.Enabled = true;
        var b = probe.StartTask(Forever());
        EngineObject.Destroy(probe);
        engine.Step();
        Assert.True(b.WasStopped);
        Assert.Throws<InvalidOperationException>(() => probe.StartTask(Forever()));

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Invoke_repeating_calls_after_the_delay_then_every_interval_until_cancelled()
    {
        probe.InvokeRepeating(nameof(TaskProbe.Tick), delay: 0.5f, interval: 0.25f);
        engine.StepSeconds(0.45);
        Assert.Equal(0, probe.Calls);
        engine.StepSeconds(0.6);    // reaches 1.05 s: calls at 0.5, 0.75 and 1.0
        Assert.Equal(3, probe.Calls);
        probe.CancelInvoke(nameof(TaskProbe.Tick));
        // Without the cancel this second would bring four more calls, at 1.25, 1.5, 1.75 and 2.0
        // s.
        engine.StepSeconds(1);
        Assert.Equal(3, probe.Calls);
        Assert.False(probe.IsInvoking());
    }

    private sealed class ManualOperation : AsyncOperation
    {
        private volatile bool done;
        public override bool IsDone => done;
        public void Finish() => done = true;
    }
}

/// <summary>Notes the per-frame hooks it receives into a test's log.</summary>
public class FramePoints : Component
{
    /// <summary>
    /// A test puts its own list here so that hooks and tasks are ordered in one log.
    /// </summary>
    public List<string> Log = new();
    private void Note(string what) => Log.Add($"{what}@{EngineLoop.Current.Time.FrameCount}");
    protected override void FixedUpdate() => Note("fixed");
    protected override void Update() => Note("update");
    protected override void LateUpdate() => Note("late");
}
