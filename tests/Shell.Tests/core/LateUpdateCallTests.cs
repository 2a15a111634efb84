/*
 * Checks the queue of callbacks that run after a frame's updates. A component and the callbacks
 * write into one list, so the order of its entries shows when each ran.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class LateUpdateCallTests : ShellTest
{
    [Fact]
    public void Callbacks_run_once_after_the_frame_updates_including_those_queued_during_the_pass()
    {
        var calls = new List<string>();
        StartFramework();
        Engine.CreateObject("updater").AddComponent<Updater>().Calls = calls;
        Engine.Step();   // every component has started

        LateUpdateCall.Add(() =>
        {
            calls.Add("first");
            LateUpdateCall.Add(() => calls.Add("queued during the pass"));
        });
        Engine.Step();
        Engine.Step();

        // The first "update" comes from the step before the callback was added. The next frame
        // gives "update", "first" and the nested callback, and the last frame only "update".
        Assert.Equal(["update", "update", "first", "queued during the pass", "update"], calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_neither_it_nor_the_others_run_again()
    {
        var calls = 0;
        StartFramework();
        LateUpdateCall.Add(() => throw new InvalidOperationException("late failure"));
        LateUpdateCall.Add(() => calls++);

        Engine.Step();
        // A callback left in the queue would run or fail again here.
        Engine.Step();

        Assert.Equal(1, calls);
        Assert.Single(Logs.Texts(LogType.Exception, "LateUpdateCall"));
    }

    public sealed class Updater : Component
    {
        public List<string> Calls = [];

        protected override void Update() => Calls.Add("update");
    }
}
