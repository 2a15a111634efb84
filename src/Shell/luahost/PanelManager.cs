using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using LuaRuntime;

namespace Mornel;

/// <summary>
/// Creates the scripts' panels under the UI root (the scene object tagged "GuiCamera") from their bundles: panel N is
/// the template N + "Panel" of the bundle N + ".bdl", driven by the Lua table of the same name.
/// </summary>
public class PanelManager : Manager
{
    /// <summary>A name-to-number table kept for scripts that read it; the panel manager itself never fills it.</summary>
    public static readonly Dictionary<string, float> panelNames = new();

    private Transform? parent;

    /// <summary>The UI root, looked up until it is found and then kept.</summary>
    public Transform Parent
    {
        get
        {
            if (parent is null || parent.IsDestroyed) parent = SceneObject.FindWithTag("GuiCamera")?.Transform;
            return parent ?? throw new InvalidOperationException("No scene object is tagged \"GuiCamera\": there is no UI root for panels.");
        }
    }

    /// <summary>Creates the panel unless the UI root already has it; <paramref name="func"/> gets the new panel.</summary>
    public void CreatePanel(string name, LuaFunction? func)
    {
        var assetName = name + "Panel";
        if (Parent.Find(assetName) is not null) return;
        StartTask(DelayOneFrame(ResourceCache.PanelBundleKey(name), assetName, func));
    }

    public void ClosePanel(string name)
    {
        if (SceneObject.Find(name + "Panel") is { } panel) SceneObject.Destroy(panel);
    }

    // The cache is looked up under the bundle key, where creation stores the template, so a panel made again comes
    // from its template at once and takes no further reference on its bundle.
    private IEnumerator DelayOneFrame(string abName, string assetName, LuaFunction? func)
    {
        if (ResourceCache.GetCachedResource(abName) is ObjectTemplate cached)
        {
            Create(cached, assetName, func);
            Log.Warning("CreatePanel from cache::>> " + SceneObject.Name);
            yield break;
        }
        yield return null;
        var resources = facade.GetManager<ResourceManager>(ManagerName.Resource)
            ?? throw new InvalidOperationException("The resource manager is not running.");
        resources.LoadAssetBundle(abName, null, null, loaded =>
        {
            if (loaded[0] is not Bundle bundle || resources.LoadPrefabFromBundle(bundle, assetName) is not { } template) return;
            ResourceCache.CachingResource(abName, template, bundle);
            Create(template, assetName, func);
            Log.Warning("CreatePanel::>> " + SceneObject.Name + " " + template);
        });
    }

    private void Create(ObjectTemplate template, string assetName, LuaFunction? func)
    {
        var panel = template.Instantiate();
        panel.Name = assetName;
        panel.Layer = Layers.NameToLayer("Default");
        panel.Transform.SetParent(Parent, false);
        panel.Transform.LocalScale = System.Numerics.Vector3.One;
        var z = panel.Transform.LocalPosition.Z;
        panel.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, z);
        panel.AddComponent<LuaBehaviour>();
        if (func is null) return;
        func.Call(panel);
        func.Dispose();
    }
}
