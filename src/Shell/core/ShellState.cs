using Zanth;

namespace Mornel;

/// <summary>
/// The shell's process-wide state in one place: the controller, the facade and its registry, the queues and the
/// settings. Tests reset it between cases, as a fresh process would start.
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
        LuaHelper.ResetForTests();
        NetworkManager.ClearEventsForTests();
        Crypt.ResetForTests();
        MessageManager.ResetForTests();
        ABManager.ResetForTests();
        CachePoolFactory.ResetForTests();
        ResourceCache.ResetForTests();
        ImageIconManager.ResetForTests();
        TGImpl.ResetForTests();
        SystemImpl.ResetForTests();
        Mornel.Sdk.Desktop.DesktopJavaSide.ResetForTests();
        ImageText.ResetForTests();
        StateManager.ResetForTests();
        Border.ResetForTests();
    }
}
