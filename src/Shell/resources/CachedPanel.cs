using Engine;
using Engine.Bundles;

/// <summary>A panel template kept by <see cref="ResourceCache"/>, with the bundle it came from.</summary>
public class CachedPanel
{
    public string name;
    public Bundle? ab;
    public object? asset;

    public CachedPanel(string name, Bundle? ab, object? asset)
    {
        this.name = name;
        this.ab = ab;
        this.asset = asset;
    }
}
