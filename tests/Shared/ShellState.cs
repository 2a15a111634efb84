using Mornel;
using Zanth;

namespace Mornel.TestSupport;

/// <summary>
/// The shell's process-wide state in one place: the controller, the facade and its registry, the queues and the
/// settings of every subsystem. Tests and benchmarks reset it between cases, as a fresh process would start. It lives
/// with the tests, not in the shell, because naming every subsystem is what the shell's lowest folder must not do.
/// </summary>
internal static class ShellState
{
    internal static void ResetForTests()
    {
        Controller.ResetForTests();
        AppFacade.ForgetInstanceForTests();
        Facade.ClearRegistryForTests();
        LateUpdateCall.ResetForTests();
        ThreadManager.ResetForTests();
        GameSettings.ResetForTests();
        Version.ResetForTests();
        AppConst.ResetForTests();
        LuaManager.MemoryLimit = 0;
        LuaManager.DevScriptFolder = null;
        LuaManager.DebugPort = LuaManager.DefaultDebugPort;
        LuaConst.openLuaDebugger = false;
        LuaConst.openZbsDebugger = false;
        LuaHelper.ResetForTests();
        NetworkManager.ClearEventsForTests();
        Crypt.ResetForTests();
        MessageManager.ResetForTests();
        ABManager.ResetForTests();
        CachePoolFactory.ResetForTests();
        ResourceCache.ResetForTests();
        PanelManager.panelNames.Clear();
        ImageIconManager.ResetForTests();
        TGImpl.ResetForTests();
        SystemImpl.ResetForTests();
        Mornel.Sdk.Desktop.DesktopJavaSide.ResetForTests();
        ImageText.ResetForTests();
        StateManager.ResetForTests();
        Border.ResetForTests();
        Follower.ResetForTests();
    }
}
