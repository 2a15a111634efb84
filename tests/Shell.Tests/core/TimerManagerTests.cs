/*
 * Checks the shared timer that calls TimerUpdate on its registered targets at a fixed interval.
 * Each test creates TickCounter components, wraps them in TimerInfo entries, steps the engine and
 * compares the counts. The timer starts with the framework, so entries tick from the first Step
 * without a call to StartTimer. Stop, remove and resume take the entry itself, so a test that uses
 * them keeps its TimerInfo.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class TimerManagerTests : ShellTest
{
    private readonly TimerManager timers;

    public TimerManagerTests()
    {
        StartFramework();
        timers = AppFacade.Instance.GetManager<TimerManager>(ManagerName.Timer)!;
    }

    [Fact]
    public void The_timer_ticks_from_its_first_frame_and_then_once_a_second()
    {
        var target = Target("a");
        var info = new TimerInfo("a", target);
        timers.AddTimerEvent(info);
        timers.AddTimerEvent(info);   // added once

        Engine.Step();
        Assert.Equal((1, 1L), (target.Ticks, info.tick));
        Assert.Equal(1f, timers.Interval);

        Engine.StepSeconds(2.5);
        // The first tick came at 0 s; 2.5 s more bring those at 1 s and 2 s, which makes three.
        Assert.Equal(3, target.Ticks);
        Assert.Equal(3L, info.tick);
    }

    [Fact]
    public void Stopped_entries_skip_ticks_removed_ones_go_and_resumed_ones_tick_again()
    {
        var stopped = Target("stopped");
        var removed = Target("removed");
        var kept = Target("kept");
        var stoppedInfo = new TimerInfo("stopped", stopped);
        var removedInfo = new TimerInfo("removed", removed);
        var keptInfo = new TimerInfo("kept", kept);
        foreach (var info in new[] { stoppedInfo, removedInfo, keptInfo }) timers.AddTimerEvent(info);
        timers.StopTimerEvent(stoppedInfo);
        timers.RemoveTimerEvent(removedInfo);
        // Removal takes effect at the next tick, so a resume before then keeps the entry, while
        // one after it comes too late.
        timers.RemoveTimerEvent(keptInfo);
        timers.ResumeTimerEvent(keptInfo);   // taken back before the tick

        Engine.Step();
        Assert.Equal((0, 0, 1), (stopped.Ticks, removed.Ticks, kept.Ticks));

        // A stopped entry stays registered, so it can be resumed even after ticks have passed.
        timers.ResumeTimerEvent(stoppedInfo);
        timers.ResumeTimerEvent(removedInfo);   // already gone: nothing happens
        Engine.StepSeconds(1);
        Assert.Equal((1, 0, 2), (stopped.Ticks, removed.Ticks, kept.Ticks));
    }

    [Fact]
    public void A_failing_target_is_logged_and_the_others_still_tick()
    {
        var failing = Target("failing");
        failing.Fail = true;
        var healthy = Target("healthy");
        // Added before the healthy target, so that an exception ending the pass would leave the
        // healthy one at zero.
        timers.AddTimerEvent(new TimerInfo("failing", failing));
        timers.AddTimerEvent(new TimerInfo("healthy", healthy));

        Engine.Step();

        Assert.Equal(1, healthy.Ticks);
        Assert.Single(Logs.Texts(LogType.Exception, "TimerUpdate of failing"));
    }

    [Fact]
    public void Stopping_the_timer_ends_the_ticks_and_a_second_start_adds_a_second_tick()
    {
        var target = Target("a");
        timers.AddTimerEvent(new TimerInfo("a", target));
        Engine.Step();
        timers.StopTimer();
        // Long enough for three more ticks if the timer were still running.
        Engine.StepSeconds(3);
        Assert.Equal(1, target.Ticks);

        timers.StartTimer(0.5f);
        timers.StartTimer(0.5f);
        // Slightly more than a second, so that the tick due at 1 s falls inside the span.
        Engine.StepSeconds(1.01);
        Assert.Equal(0.5f, timers.Interval);
        Assert.Equal(1 + 2 * 3, target.Ticks);   // two ticks, each at 0, 0.5 and 1 s
    }

    /// <summary>
    /// The middle value is the limit itself, and it is refused too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.00001f)]
    [InlineData(-1f)]
    public void An_interval_not_above_ten_microseconds_fails(float interval) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => timers.StartTimer(interval));

    /// <summary>
    /// The check is made in the TimerInfo constructor, so such a target never reaches the manager.
    /// </summary>
    [Fact]
    public void A_target_that_is_not_a_timer_behaviour_is_refused() =>
        Assert.Throws<ArgumentException>(() => new TimerInfo("x", Engine.CreateObject("plain")));

    private TickCounter Target(string name) => Engine.CreateObject(name).AddComponent<TickCounter>();

    public sealed class TickCounter : Component, ITimerBehaviour
    {
        public int Ticks;
        public bool Fail;

        public void TimerUpdate()
        {
            // Counted before the throw, so a failing target still shows that it was called.
            Ticks++;
            if (Fail) throw new InvalidOperationException("timer target failed");
        }
    }
}
