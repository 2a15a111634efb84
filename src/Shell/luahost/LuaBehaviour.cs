using Engine;
using Engine.Ui;
using LuaRuntime;

namespace Mornel;

/// <summary>
/// Forwards its scene object's lifetime to the Lua table named like the object: "Awake" (with the object), "Start",
/// "OnClick" and "OnDestroy". A missing table or function is skipped. Keeps this object's click registrations and
/// releases them when it goes.
/// </summary>
public class LuaBehaviour : View
{
    private readonly Dictionary<SceneObject, LuaFunction> buttons = new();

    /// <summary>Not used.</summary>
    public string? data;

    /// <summary>
    /// Makes a click on the object's button call <paramref name="luafunc"/>(go). Nothing when either is absent; an
    /// object registered already fails; an object without a button fails after it was recorded.
    /// </summary>
    public void AddClick(SceneObject? go, LuaFunction? luafunc)
    {
        if (go is null || luafunc is null) return;
        if (buttons.ContainsKey(go)) throw new ArgumentException($"\"{go.Name}\" already has a click registered; remove it first.", nameof(go));
        buttons.Add(go, luafunc);
        LuaHelper.ButtonOf(go).OnClick.AddListener(() => luafunc.Call(go));
    }

    /// <summary>Releases the object's Lua function at once, removes its click listeners and forgets it.</summary>
    public void RemoveClick(SceneObject? go)
    {
        if (go is null || !buttons.Remove(go, out var luafunc)) return;
        luafunc.Dispose();
        if (!go.IsDestroyed) go.GetComponent<Button>()?.OnClick.RemoveAllListeners();
    }

    /// <summary>Removes every registered object's click listeners, releases their functions and forgets them.</summary>
    public void ClearClick()
    {
        foreach (var (go, luafunc) in buttons)
        {
            if (!go.IsDestroyed) go.GetComponent<Button>()?.OnClick.RemoveAllListeners();
            luafunc.Dispose();
        }
        buttons.Clear();
    }

    protected override void Awake() => Util.CallMethod(SceneObject.Name, "Awake", SceneObject);

    protected override void Start() => Util.CallMethod(SceneObject.Name, "Start");

    public void OnClick() => Util.CallMethod(SceneObject.Name, "OnClick");

    public void OnClickEvent(SceneObject go) => Util.CallMethod(SceneObject.Name, "OnClick", go);

    protected override void OnDestroy()
    {
        // At quit the Lua manager closes its state before the panels under the UI root are destroyed: there is no
        // script left to tell, and calling into the closed state would fail on every panel.
        if (AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) is not { State: null }) Util.CallMethod(SceneObject.Name, "OnDestroy");
        ClearClick();
        Log.Info("~" + SceneObject.Name + " was destroy!");
    }
}
