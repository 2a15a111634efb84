using Engine;
using LuaRuntime;

namespace Mornel;

/// <summary>Helpers for scripts beyond the managers themselves: manager lookup, type lookup and pass-through calls of Lua functions.</summary>
public static class LuaHelper
{
    /// <summary>The manager registered as "LuaManager", or null.</summary>
    public static LuaManager? GetLuaManager() => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);

    /// <summary>The manager registered as "TimeManager", or null.</summary>
    public static TimerManager? GetTimerManager() => AppFacade.Instance.GetManager<TimerManager>(ManagerName.Timer);

    /// <summary>The manager registered as "NetworkManager", or null.</summary>
    public static NetworkManager? GetNetManager() => AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network);

    /// <summary>The manager registered as "ThreadManager", or null.</summary>
    public static ThreadManager? GetThreadManager() => AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread);

    /// <summary>The type of that full name in the shell's own code, or null.</summary>
    public static Type? GetType(string classname)
    {
        ArgumentNullException.ThrowIfNull(classname);
        return typeof(LuaHelper).Assembly.GetType(classname);
    }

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
