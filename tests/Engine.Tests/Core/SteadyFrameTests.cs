/*
 * Checks that frames allocate no managed memory once a scene of 100 updating components, each with
 * a waiting task, has warmed up. The counter covers only the current thread, so the engine must be
 * stepped on the thread that reads it, and nothing that allocates may come between the two
 * readings.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly EngineLoop engine = HeadlessEngine.Start();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (var i = 0; i < 100; i++) engine.CreateObject("o").AddComponent<Busy>();
        engine.Step();
        engine.Step();   // warm: lists have grown to size, every task waits again

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) engine.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Busy : Component
    {
        public int Ticks;
        /// <summary>
        /// The iterator is created once, here; yielding null afterwards boxes nothing.
        /// </summary>
        protected override void Start() => StartTask(EveryFrame());
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks++;
        protected override void FixedUpdate() => Ticks++;

        private static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }
}
