namespace Engine.Bundles;

/// <summary>
/// Assets being loaded asynchronously from a bundle. Once done, <see cref="Asset"/> is the first asset asked for (null
/// when there was none) and <see cref="AllAssets"/> every asset of the request.
/// </summary>
public sealed class AssetLoadOperation : AsyncOperation
{
    private volatile bool done;

    public override bool IsDone => done;

    public EngineObject? Asset => AllAssets.Length > 0 ? AllAssets[0] : null;

    public EngineObject[] AllAssets { get; private set; } = [];

    internal void Complete(EngineObject[] assets)
    {
        AllAssets = assets;
        done = true;
    }
}
