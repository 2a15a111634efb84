namespace Engine;

/// <summary>Starts an engine without a window on the calling thread, with a clock that only the caller's steps advance.</summary>
public static class HeadlessEngine
{
    /// <summary>A new headless engine whose main thread is the calling thread (frames of 1/60 s by default).</summary>
    public static EngineLoop Start(int targetFrameRate = 60) => new(new HeadlessBackend()) { TargetFrameRate = targetFrameRate };
}
