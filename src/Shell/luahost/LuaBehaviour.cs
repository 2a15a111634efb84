using Engine;

namespace Mornel;

/// <summary>
/// Forwards its scene object's lifetime to the Lua table named like the object: "Awake" (with the object), "Start",
/// "OnClick" and "OnDestroy". A missing table or function is skipped.
/// </summary>
public class LuaBehaviour : View
{
    /// <summary>Not used.</summary>
    public string? data;

    protected override void Awake() => Util.CallMethod(SceneObject.Name, "Awake", SceneObject);

    protected override void Start() => Util.CallMethod(SceneObject.Name, "Start");

    public void OnClick() => Util.CallMethod(SceneObject.Name, "OnClick");

    public void OnClickEvent(SceneObject go) => Util.CallMethod(SceneObject.Name, "OnClick", go);

    protected override void OnDestroy()
    {
        Util.CallMethod(SceneObject.Name, "OnDestroy");
        Log.Info("~" + SceneObject.Name + " was destroy!");
    }
}
