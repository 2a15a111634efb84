namespace Zanth;

/// <summary>
/// A manager whose first-frame hook scripts may also call: the engine calls <see cref="OnFirstFrame"/> on the first
/// frame, and the manager routes it to a public <c>Start</c> of its own (the engine's hook is not public).
/// </summary>
public abstract class StartableManager : Manager
{
    protected sealed override void Start() => OnFirstFrame();

    protected abstract void OnFirstFrame();
}
