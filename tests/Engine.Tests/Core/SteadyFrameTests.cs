/*
 * Guards the rule that a warmed-up engine frame allocates no managed memory, first for components
 * with frame callbacks and tasks, then for a canvas of images and texts. Both tests build a scene,
 * step it until lists and buffers have grown, and then read the thread's allocation counter before
 * and after further steps. Warming must come first, or one-time growth would be counted as a cost
 * of each frame.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Core;

[Collection(QuietProcessCollection.Name)]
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

        // The counter covers the calling thread alone and is not lowered by a garbage collection,
        // so the difference is what these steps allocated on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) engine.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_canvas_of_images_and_texts_allocates_nothing_in_a_steady_frame_nor_in_a_full_rebuild()
    {
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>();
        var icons = Sprite.FromTexture(new Texture(64, 64, "icons"));
        var graphics = new List<Graphic>();
        for (var i = 0; i < 50; i++)
        {
            var image = engine.CreateObject($"icon{i}").AddComponent<ImageElement>();
            image.Transform.SetParent(canvas.Transform, false);
            image.RectLayout.AnchoredPosition = new Vector2(i * 20 - 500, 0);
            image.Sprite = icons;
            var text = engine.CreateObject($"text{i}").AddComponent<TextElement>();
            text.Transform.SetParent(canvas.Transform, false);
            text.RectLayout.AnchoredPosition = new Vector2(i * 20 - 500, -10);
            text.Text = $"物品{i}";
            graphics.AddRange([image, text]);
        }
        engine.Step();
        // Dirtying everything before the warm step sends it through the rebuild path too;
        // otherwise the first measured rebuild might still be growing buffers.
        foreach (var g in graphics) g.SetAllDirty();
        engine.Step();   // warm: glyphs in the atlas, buffers and the renderer's records grown to size

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) engine.Step();
        var steady = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read afresh so that the second figure leaves out the first loop.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            foreach (var g in graphics) g.SetAllDirty();
            engine.Step();
        }
        var rebuilt = GC.GetAllocatedBytesForCurrentThread() - before;

        // A canvas that drew nothing would pass the allocation check for free, so some draw calls
        // must exist.
        Assert.NotEmpty(((HeadlessRenderer)engine.Renderer).Calls);
        Assert.Equal((0L, 0L), (steady, rebuilt));
    }

    private sealed class Busy : Component
    {
        public int Ticks;
        protected override void Start() => StartTask(EveryFrame());
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks++;
        protected override void FixedUpdate() => Ticks++;

        /// <summary>
        /// The iterator is created once, in Start, and never ends; resuming it and yielding null
        /// allocates nothing, so what is measured is the engine's own handling of the task.
        /// </summary>
        private static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }
}
