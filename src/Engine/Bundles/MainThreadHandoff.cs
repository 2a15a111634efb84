namespace Engine.Bundles;

/// <summary>
/// Runs work on a pool thread and its completion on the main thread of the engine that asked, at the start of a later
/// frame, so an asynchronous load always takes at least one frame, as frame tasks expect. Without an engine (tools)
/// the completion runs on the pool thread.
/// </summary>
internal static class MainThreadHandoff
{
    public static void Run<T>(Func<T> work, Action<T?, Exception?> complete)
    {
        var engine = EngineLoop.CurrentOrNull;
        Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try { result = work(); }
            catch (Exception e) { error = e; }
            if (engine is null) complete(result, error);
            else engine.Post(() => complete(result, error));
        });
    }

    /// <summary>Runs <paramref name="complete"/> at the start of the next frame (at once without an engine).</summary>
    public static void NextFrame(Action complete)
    {
        if (EngineLoop.CurrentOrNull is { } engine) engine.Post(complete);
        else complete();
    }
}
