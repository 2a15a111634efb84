using Engine;

namespace Mornel.Player;

/// <summary>
/// Saves the last frame of a windowed script run as a PNG picture: the frame in which a quit was asked for or the
/// frame limit was reached, or, when the run ends otherwise (its tasks are done), one more frame drawn after it.
/// </summary>
internal sealed class LastFrameShot
{
    private readonly EngineLoop engine;
    private readonly string path;
    private readonly DateTime started = DateTime.UtcNow;
    private bool asked;

    public LastFrameShot(EngineLoop engine, string path, int? lastFrame)
    {
        this.engine = engine;
        this.path = path;
        engine.AddPhaseHandler(FramePhase.PreRender, () =>
        {
            if (!asked && (engine.IsQuitRequested || engine.Time.FrameCount == lastFrame)) Capture();
        });
    }

    /// <summary>Called once the run has ended; true when this run's picture is on disk.</summary>
    public bool Save()
    {
        if (!asked && !engine.HasQuit)
        {
            Capture();
            engine.Step();
        }
        // An older picture of the same name does not count.
        return asked && File.Exists(path) && File.GetLastWriteTimeUtc(path) >= started.AddSeconds(-1);
    }

    private void Capture()
    {
        asked = true;
        engine.CaptureScreenshot(path);
    }
}
