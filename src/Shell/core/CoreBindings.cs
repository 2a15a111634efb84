namespace Mornel;

/// <summary>The core's classes as scripts see them: the constants, the toolbox, timers, the worker and the framework's base classes.</summary>
internal static class CoreBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(AppConst), "Mornel.AppConst"),
        (typeof(Util), "Mornel.Util"),
        (typeof(TimerManager), "Mornel.TimerManager"),
        (typeof(TimerInfo), "Mornel.TimerInfo"),
        (typeof(ThreadManager), "Mornel.ThreadManager"),
        (typeof(Base), "Base"),
        (typeof(Manager), "Manager"),
        (typeof(View), "View"),
        (typeof(IMessage), "IMessage"),
        (typeof(ThreadEvent), "ThreadEvent"),
        (typeof(NotiData), "NotiData"),
        (typeof(Action<NotiData>), "System.Action_NotiData"),
    ];
}
