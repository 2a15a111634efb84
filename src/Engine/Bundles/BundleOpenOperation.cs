namespace Engine.Bundles;

/// <summary>A bundle being opened asynchronously; <see cref="Bundle"/> is the open bundle once done, or null when it failed (logged).</summary>
public sealed class BundleOpenOperation : AsyncOperation
{
    private volatile bool done;

    public override bool IsDone => done;

    public Bundle? Bundle { get; private set; }

    internal void Complete(Bundle? bundle)
    {
        Bundle = bundle;
        done = true;
    }
}
