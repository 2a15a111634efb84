using Engine;
using Mornel;

/// <summary>Loads one icon sprite from its own bundle ("icon_" + name) through the resource manager.</summary>
public static class IconLoadManager
{
    /// <summary>Called when an icon load ends, with no sprite when the bundle had none of that name.</summary>
    public delegate void OnSpriteLoadComplete(string name, Sprite? sprite);

    public static void StartLoad(string name, OnSpriteLoadComplete callback)
    {
        var resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)
            ?? throw new InvalidOperationException("The resource manager is not running.");
        var bundleName = "icon_" + name;
        resources.LoadSprite(bundleName, name, loaded =>
        {
            callback(name, loaded.Length > 0 ? loaded[0] as Sprite : null);
            resources.UnloadAssetBundle(bundleName, false);
        }, null);
    }
}
