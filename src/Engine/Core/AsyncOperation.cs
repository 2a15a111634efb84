namespace Engine;

/// <summary>
/// Work that finishes later (a web request, a bundle load, a scene load). A frame task that yields one resumes
/// on the first frame after it is done; <see cref="Completed"/> is raised on the main thread at that point.
/// </summary>
public abstract class AsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not. May be read from any thread.</summary>
    public abstract bool IsDone { get; }

    /// <summary>Fraction done, from 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once, on the main thread, in the frame the engine first sees the operation done.</summary>
    public event Action<AsyncOperation>? Completed;

    private bool completionRaised;

    /// <summary>Raises <see cref="Completed"/> once; the engine calls it when it observes <see cref="IsDone"/>.</summary>
    internal void RaiseCompletedOnce()
    {
        if (completionRaised || !IsDone) return;
        completionRaised = true;
        Completed?.Invoke(this);
    }
}
