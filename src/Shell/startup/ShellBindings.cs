using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel;

/// <summary>
/// The one registry of the classes scripts see, composed here above every subsystem: the engine's list and each shell
/// folder's own list of bound types and Lua names (CoreBindings, NetworkBindings, ...); a new folder joins with one
/// line below. Binding a class is one line in its folder's list: the scripting API's walk and the check that every
/// class a bound member hands out is bound catch a forgotten one.
/// </summary>
internal static class ShellBindings
{
    /// <summary>Every bound shell type and its Lua name.</summary>
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        .. LuaEngineBindings.Types,
        .. CoreBindings.Types,
        .. SettingsBindings.Types,
        .. NetworkBindings.Types,
        .. AudioBindings.Types,
        .. SdkBindings.Types,
        .. ResourceBindings.Types,
        .. HotUpdateBindings.Types,
        .. LuaHostBindings.Types,
        .. UiWidgetBindings.Types,
        .. WidgetBindings.Types,
        .. DiagnosticsBindings.Types,
        .. SceneBindings.Types,
        (typeof(GameManager), "Mornel.GameManager"),
    ];

    /// <summary>Binds the engine's classes, then the shell's, into a state.</summary>
    internal static void Bind(LuaState lua) => LuaEngineBindings.Bind(lua, Types);
}
