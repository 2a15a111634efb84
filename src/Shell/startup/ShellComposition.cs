using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Mornel;

/// <summary>
/// Where the start-up room hands the lower folders what they call upward: the facade's start-up command, which
/// attaches every manager, and the bindings a new Lua state gets. It runs when the shell's assembly loads, before
/// any of its code, so every way in (the first scene's Main, ./mornel lua, a test calling StartUp) finds them set.
/// </summary>
internal static class ShellComposition
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The shell has no entry point of its own: its composition must be in place however it is entered.")]
    internal static void Compose()
    {
        AppFacade.StartUpCommandType = typeof(StartUpCommand);
        LuaManager.Bindings = ShellBindings.Bind;
    }
}
