/*
 * Checks which frame rate the engine loop asks its backend to pace at after each frame. Each test
 * runs a fixed number of frames on a recording backend and then compares the whole list of
 * requested rates, so a missing or extra pacing call fails as surely as a wrong rate.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class FramePacingTests
{
    [Fact]
    public void Run_paces_every_frame_but_those_after_which_the_engine_runs_unpaced()
    {
        var backend = new PaceRecorder();
        using var engine = new EngineLoop(backend) { TargetFrameRate = 30 };
        // The rule reads the live frame count whenever the loop calls it, so its answer changes
        // during the run: counts 1 and 2 are below 3, while 3, 4 and 5 are not.
        engine.RunsUnpaced = () => engine.Time.FrameCount < 3;

        engine.Run(maxFrames: 5);

        // After frames 1 and 2 the next frame starts at once (a rate of 0); from frame 3 on at the target rate.
        Assert.Equal([0, 0, 30, 30, 30], backend.Paced);
    }

    [Fact]
    public void Without_a_rule_every_frame_keeps_the_target_rate()
    {
        var backend = new PaceRecorder();
        using var engine = new EngineLoop(backend) { TargetFrameRate = 60 };

        // RunsUnpaced is left unset here, which must mean paced, not a rate of 0.
        engine.Run(maxFrames: 3);

        Assert.Equal([60, 60, 60], backend.Paced);
    }

    // A headless backend that writes down the rate each pacing call asked for, and waits for nothing.
    private sealed class PaceRecorder : IEngineBackend
    {
        /// <summary>
        /// Everything but the pacing call is forwarded to this real headless backend, so clock,
        /// input and rendering act as in an ordinary headless run.
        /// </summary>
        private readonly HeadlessBackend inner = new();

        public List<int> Paced { get; } = [];

        public void PaceFrame(int targetFrameRate) => Paced.Add(targetFrameRate);

        public bool IsHeadless => inner.IsHeadless;
        public double RealTimeSeconds => inner.RealTimeSeconds;
        public IRenderer Renderer => inner.Renderer;
        public bool CloseRequested => inner.CloseRequested;
        public bool HasFocus => inner.HasFocus;
        public bool IsPaused => inner.IsPaused;
        public float Dpi => inner.Dpi;
        public string Title { get => inner.Title; set => inner.Title = value; }
        public string ClipboardText { get => inner.ClipboardText; set => inner.ClipboardText = value; }
        public void SetResolution(int width, int height, bool fullScreen) => inner.SetResolution(width, height, fullScreen);
        public void CaptureScreenshot(string absolutePath) => inner.CaptureScreenshot(absolutePath);
        public void BeginFrame(InputState input) => inner.BeginFrame(input);
        public void RenderFrame(Action drawFrame) => inner.RenderFrame(drawFrame);
        public void AdvanceClock(double seconds) => inner.AdvanceClock(seconds);
        public void Dispose() => inner.Dispose();
    }
}
