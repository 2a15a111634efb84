namespace Engine;

/// <summary>
/// Base of everything the engine owns on its main thread (scene objects, components, assets). A destroyed object
/// stays a valid reference that reports <see cref="IsDestroyed"/>; any other use of it fails with a clear error.
/// </summary>
public abstract class EngineObject
{
    private static int lastId;
    private string name = "";

    /// <summary>A number of this object alone, for sorting and grouping (draw batches) without hashing.</summary>
    internal readonly int Id = Interlocked.Increment(ref lastId);

    /// <summary>The object's name; readable even after destruction, for messages.</summary>
    public string Name
    {
        get => name;
        set { CheckAccess(); name = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>True once the object has been destroyed (immediately, or at the end of the frame that asked).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a <see cref="Destroy"/> call and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    protected EngineObject(string name) => this.name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>Destroys the object at the end of the current frame (with its children and components). Main thread only.</summary>
    public static void Destroy(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || target.IsDestroyPending) return;
        target.CheckThread();
        target.IsDestroyPending = true;
        target.ScheduleDestroy();
    }

    /// <summary>Destroys the object now, running its destruction hooks before returning. Main thread only.</summary>
    public static void DestroyImmediate(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        target.CheckThread();
        target.DestroyNow();
    }

    /// <summary>Fails with a clear message when the object is destroyed or used off its engine's main thread.</summary>
    protected internal void CheckAccess()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The {Kind} \"{name}\" has been destroyed; test IsDestroyed before using it.");
        CheckThread();
    }

    /// <summary>What this object is called in messages ("scene object", "component Button").</summary>
    protected virtual string Kind => GetType().Name;

    /// <summary>Fails unless called on the main thread of the engine that owns the object.</summary>
    protected internal virtual void CheckThread() { }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    private protected abstract void ScheduleDestroy();

    /// <summary>Runs the destruction hooks and releases the object; ends by marking it destroyed.</summary>
    private protected abstract void DestroyNow();

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        OnMarkedDestroyed();
    }

    /// <summary>Called once the object counts as destroyed, for the engine's own bookkeeping.</summary>
    private protected virtual void OnMarkedDestroyed() { }

    public override string ToString() => IsDestroyed ? $"{name} (destroyed)" : name;
}
