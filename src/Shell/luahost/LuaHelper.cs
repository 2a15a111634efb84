using Engine;
using Engine.Ui;
using LuaRuntime;

namespace Mornel;

/// <summary>
/// Helpers for scripts beyond the managers themselves: manager lookup, type lookup, button clicks with tags and
/// pass-through calls of Lua functions. Main thread only. The start-up room adds the game manager's lookup
/// (startup/LuaHelper.GameManager.cs).
/// </summary>
public static partial class LuaHelper
{
    private static readonly Dictionary<SceneObject, ButtonCallback> buttons = new();

    /// <summary>A click registration made through <see cref="AddClick"/>: the Lua function and its tag.</summary>
    public sealed class ButtonCallback
    {
        public LuaFunction? callback;
        public string? tag;

        public static ButtonCallback Create(LuaFunction callback, string? tag) => new() { callback = callback, tag = tag };
    }

    /// <summary>The manager registered as "LuaManager", or null.</summary>
    public static LuaManager? GetLuaManager() => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);

    /// <summary>The manager registered as "TimeManager", or null.</summary>
    public static TimerManager? GetTimerManager() => AppFacade.Instance.GetManager<TimerManager>(ManagerName.Timer);

    /// <summary>The manager registered as "PanelManager", or null.</summary>
    public static PanelManager? GetPanelManager() => AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);

    /// <summary>The manager registered as "ResourceManager", or null.</summary>
    public static ResourceManager? GetResManager() => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);

    /// <summary>The manager registered as "NetworkManager", or null.</summary>

    public static NetworkManager? GetNetManager() => AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network);

    /// <summary>The manager registered as "ThreadManager", or null.</summary>
    public static ThreadManager? GetThreadManager() => AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread);

    /// <summary>The manager registered as "SoundManager", or null.</summary>
    public static SoundManager? GetSoundManager() => AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);

    /// <summary>The manager registered as "VoiceManager", or null.</summary>
    public static Zanth.VoiceManager? GetVoiceManager() => AppFacade.Instance.GetManager<Zanth.VoiceManager>(ManagerName.Voice);

    /// <summary>The type of that full name in the shell's own code, or null.</summary>
    public static Type? GetType(string classname)
    {
        ArgumentNullException.ThrowIfNull(classname);
        return typeof(LuaHelper).Assembly.GetType(classname);
    }

    /// <summary>
    /// Makes a click on the object's button call <paramref name="luafunc"/>(go). Nothing when either is absent; an
    /// object registered already fails and changes nothing; an object without a button fails after it was recorded.
    /// </summary>
    public static void AddClick(SceneObject? go, LuaFunction? luafunc, string? tag)
    {
        if (go is null || luafunc is null) return;
        if (buttons.ContainsKey(go)) throw new ArgumentException($"\"{go.Name}\" already has a click registered; remove it first.", nameof(go));
        buttons.Add(go, ButtonCallback.Create(luafunc, tag));
        ButtonOf(go).OnClick.AddListener(() => luafunc.Call(go));
    }

    /// <summary>
    /// Removes the object's click listeners and forgets its registration. Its Lua function is released after all
    /// updates of this frame, so a click handler may remove its own registration while it runs.
    /// </summary>
    public static void RemoveClick(SceneObject? go)
    {
        if (go is null || !buttons.Remove(go, out var entry)) return;
        if (!go.IsDestroyed) go.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        var callback = entry.callback;
        LateUpdateCall.Add(() => callback?.Dispose());
        entry.callback = null;
    }

    /// <summary>
    /// Forgets the registrations of the living objects with this tag, so they can be registered again. Their
    /// listeners stay on the buttons and their functions stay alive; registrations of destroyed objects remain.
    /// </summary>
    public static void RemoveClickByTag(string? tag)
    {
        var tagged = buttons.Where(b => b.Value.tag == tag && !b.Key.IsDestroyed).Select(b => b.Key).ToList();
        foreach (var go in tagged) buttons.Remove(go);
    }

    /// <summary>The button of an object, or a clear error when it has none.</summary>
    internal static Button ButtonOf(SceneObject go) =>
        go.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{go.Name}\" has no Button to take a click listener.");

    /// <summary>Forgets every click registration (tests only).</summary>
    internal static void ResetForTests() => buttons.Clear();

    /// <summary>Calls <paramref name="func"/>, when given, with the buffer's bytes as a Lua string, then logs their count.</summary>
    public static void OnCallLuaFunc(ByteBuffer data, LuaFunction? func)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = data.ToBytes();
        func?.Call(bytes);
        Log.Warning("OnCallLuaFunc length:>>" + bytes.Length);
    }

    /// <summary>Logs the text and its length, then calls <paramref name="func"/> with it when given.</summary>
    public static void OnJsonCallFunc(string data, LuaFunction? func)
    {
        ArgumentNullException.ThrowIfNull(data);
        Log.Warning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        func?.Call(data);
    }
}
