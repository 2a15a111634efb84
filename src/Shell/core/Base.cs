using Engine;
using Mornel;

/// <summary>
/// Base of the framework's components: the application facade and the managers, each found once by its registry
/// name and cached until it is destroyed. A manager not registered yet is looked up again on the next call. The
/// getter of a manager above the core sits in that manager's folder (luahost/Base.LuaManager.cs,
/// network/Base.NetManager.cs), so the core names no subsystem.
/// </summary>
public partial class Base : Component
{
    private AppFacade? m_Facade;
    private TimerManager? m_TimerMgr;
    private ThreadManager? m_ThreadMgr;
    private ObjectPoolManager? m_ObjectPoolMgr;

    protected AppFacade facade => m_Facade ??= AppFacade.Instance;

    protected TimerManager? TimerManager => Cached(ref m_TimerMgr, ManagerName.Timer);

    protected ThreadManager? ThreadManager => Cached(ref m_ThreadMgr, ManagerName.Thread);

    protected ObjectPoolManager? ObjPoolManager => Cached(ref m_ObjectPoolMgr, ManagerName.ObjectPool);

    /// <summary>Subscribes <paramref name="view"/> to the names; nothing when the list is empty or absent.</summary>
    protected void RegisterMessage(IView view, List<string>? messages)
    {
        if (messages is null || messages.Count == 0) return;
        Controller.Instance.RegisterViewCommand(view, messages.ToArray());
    }

    /// <summary>Unsubscribes <paramref name="view"/> from the names; nothing when the list is empty or absent.</summary>
    protected void RemoveMessage(IView view, List<string>? messages)
    {
        if (messages is null || messages.Count == 0) return;
        Controller.Instance.RemoveViewCommand(view, messages.ToArray());
    }

    private T? Cached<T>(ref T? cache, string name) where T : Component
    {
        if (cache is null || cache.IsDestroyed) cache = facade.GetManager<T>(name);
        return cache;
    }
}
